using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bonewave.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for tests of web paths, written on a plain socket so it can misbehave on
/// purpose: any status, a delay, a body that trickles, stops short, never ends, or a connection that is accepted and
/// never answered; headers added, garbled or left out (every answer carries a "Date" unless told otherwise).
/// <code>
/// using var server = new LocalHttpServer();
/// server.Serve("/config.json", Answer.Text("{\"adsRate\":90}", "application/json"));
/// server.Serve("/slow", Answer.Status(200).Delay(5000));
/// server.ServeFolder("/media/", folder);
/// var url = server.Url("/config.json");
/// </code>
/// Unknown paths answer 404. Each answer closes its connection.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly TcpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentDictionary<string, Func<ServedRequest, Answer>> _routes = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, string> _folders = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<ServedRequest> _requests = new();
    readonly ConcurrentDictionary<TcpClient, byte> _clients = new();
    int _open, _maxOpen;

    public LocalHttpServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start(backlog: 64);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The clock of the "Date" header.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{(path.StartsWith('/') ? path : "/" + path)}";

    /// <summary>Every request received so far, in order of arrival.</summary>
    public IReadOnlyList<ServedRequest> Requests => _requests.ToArray();

    public int CountOf(string path) => _requests.Count(r => r.Path == path);

    /// <summary>The most connections that were open at one time.</summary>
    public int MaxConcurrentConnections => Volatile.Read(ref _maxOpen);

    public LocalHttpServer Serve(string path, Answer answer) { _routes[path] = _ => answer; return this; }

    public LocalHttpServer Serve(string path, Func<ServedRequest, Answer> handler) { _routes[path] = handler; return this; }

    /// <summary>Serves the files of <paramref name="folder"/> under the address prefix <paramref name="prefix"/>.</summary>
    public LocalHttpServer ServeFolder(string prefix, string folder) { _folders[prefix.EndsWith('/') ? prefix : prefix + "/"] = folder; return this; }

    /// <summary>An address on this machine where nothing listens: connecting to it is refused.</summary>
    public static string RefusedUrl(string path = "/")
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    /// <summary>A host name that never resolves (the reserved top-level name ".invalid").</summary>
    public static string UnresolvableUrl(string path = "/") => "http://no-such-host.invalid" + path;

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    async Task Handle(TcpClient client)
    {
        _clients[client] = 0;
        int open = Interlocked.Increment(ref _open);
        int seen;
        while (open > (seen = Volatile.Read(ref _maxOpen)) && Interlocked.CompareExchange(ref _maxOpen, open, seen) != seen) { }
        try
        {
            client.NoDelay = true;
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null) return;
            _requests.Enqueue(request);
            await Respond(stream, Find(request), _stop.Token);
        }
        catch (Exception) { /* the client went away or the server stopped */ }
        finally
        {
            Interlocked.Decrement(ref _open);
            _clients.TryRemove(client, out _);
            client.Dispose();
        }
    }

    Answer Find(ServedRequest request)
    {
        if (_routes.TryGetValue(request.Path, out var handler)) return handler(request);
        foreach (var (prefix, folder) in _folders)
        {
            if (!request.Path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            string name = Uri.UnescapeDataString(request.Path[prefix.Length..]);
            if (name.Contains("..") || name.Contains('/')) break;
            string file = Path.Combine(folder, name);
            if (File.Exists(file)) return Answer.Bytes(File.ReadAllBytes(file), ContentTypeOf(file));
        }
        return Answer.Status(404);
    }

    static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".mp4" => "video/mp4",
        ".json" => "application/json",
        ".txt" or ".tsv" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };

    static async Task<ServedRequest> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>(1024);
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length < 2) return null;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var len) && int.TryParse(len, out int length) && length > 0)
        {
            body = new byte[Math.Min(length, 16 << 20)];
            int read = 0;
            while (read < body.Length)
            {
                int n = await stream.ReadAsync(body.AsMemory(read));
                if (n == 0) break;
                read += n;
            }
        }
        string target = first[1];
        int q = target.IndexOf('?');
        return new ServedRequest(first[0], q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..], headers, body);
    }

    async Task Respond(NetworkStream stream, Answer a, CancellationToken stop)
    {
        if (a.DelayMs > 0) await Task.Delay(a.DelayMs, stop);
        if (a.NeverAnswers) { await Task.Delay(Timeout.Infinite, stop); return; }
        if (a.Raw != null) { await stream.WriteAsync(a.Raw, stop); return; }

        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(a.StatusCode).Append(' ').Append(Reason(a.StatusCode)).Append("\r\n");
        if (a.DateHeader != null) head.Append("Date: ").Append(a.DateHeader).Append("\r\n");
        else if (!a.OmitDate) head.Append("Date: ").Append(Now().ToUniversalTime().ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        if (a.ContentType != null) head.Append("Content-Type: ").Append(a.ContentType).Append("\r\n");
        foreach (var (k, v) in a.Headers) head.Append(k).Append(": ").Append(v).Append("\r\n");
        if (a.Endless) head.Append("Transfer-Encoding: chunked\r\n");
        else head.Append("Content-Length: ").Append(a.DeclaredLength ?? a.Body.Length).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop);

        if (a.Endless)
        {
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'x');
            var prefix = Encoding.ASCII.GetBytes($"{chunk.Length:X}\r\n");
            var crlf = "\r\n"u8.ToArray();
            while (!stop.IsCancellationRequested)
            {
                await stream.WriteAsync(prefix, stop);
                await stream.WriteAsync(chunk, stop);
                await stream.WriteAsync(crlf, stop);
                if (a.TrickleDelayMs > 0) await Task.Delay(a.TrickleDelayMs, stop);
            }
            return;
        }
        if (a.TrickleDelayMs > 0)
        {
            for (int i = 0; i < a.Body.Length; i++)
            {
                await stream.WriteAsync(a.Body.AsMemory(i, 1), stop);
                await Task.Delay(a.TrickleDelayMs, stop);
            }
        }
        else await stream.WriteAsync(a.Body, stop);
        await stream.FlushAsync(stop);
    }

    static string Reason(int code) => code switch
    {
        200 => "OK",
        204 => "No Content",
        301 => "Moved Permanently",
        302 => "Found",
        404 => "Not Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _clients.Keys) c.Dispose();
    }
}

/// <summary>One request as the server received it.</summary>
public sealed record ServedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>What <see cref="LocalHttpServer"/> answers to one path: built with the static makers, refined with the With… calls.</summary>
public sealed record Answer
{
    public int StatusCode { get; init; } = 200;
    public byte[] Body { get; init; } = Array.Empty<byte>();
    public string ContentType { get; init; }
    public IReadOnlyList<(string, string)> Headers { get; init; } = Array.Empty<(string, string)>();
    public int DelayMs { get; init; }
    public bool NeverAnswers { get; init; }
    public bool Endless { get; init; }
    public int TrickleDelayMs { get; init; }
    /// <summary>A Content-Length other than the body's: larger gives a truncated body.</summary>
    public long? DeclaredLength { get; init; }
    public bool OmitDate { get; init; }
    /// <summary>The "Date" value sent as it stands (a garbled one, a chosen time).</summary>
    public string DateHeader { get; init; }
    /// <summary>Bytes sent instead of an HTTP answer.</summary>
    public byte[] Raw { get; init; }

    public static Answer Status(int code) => new() { StatusCode = code };
    public static Answer Text(string text, string contentType = "text/plain; charset=utf-8", int status = 200) =>
        new() { StatusCode = status, Body = Encoding.UTF8.GetBytes(text), ContentType = contentType };
    public static Answer Bytes(byte[] body, string contentType = "application/octet-stream") => new() { Body = body, ContentType = contentType };
    public static Answer Never() => new() { NeverAnswers = true };
    public static Answer EndlessBody(string contentType = "application/octet-stream") => new() { Endless = true, ContentType = contentType };
    public static Answer Truncated(byte[] sent, long declared) => new() { Body = sent, DeclaredLength = declared };
    public static Answer Redirect(string location, int code = 302) => new() { StatusCode = code, Headers = new[] { ("Location", location) } };
    public static Answer NotHttp() => new() { Raw = "SSH-2.0-not-a-web-server\r\n\r\n"u8.ToArray() };

    public Answer Delay(int ms) => this with { DelayMs = ms };
    /// <summary>Sends the body one byte at a time with this pause between bytes (or between chunks of an endless body).</summary>
    public Answer Trickle(int msPerByte) => this with { TrickleDelayMs = msPerByte };
    public Answer WithoutDate() => this with { OmitDate = true };
    public Answer WithDate(string raw) => this with { DateHeader = raw };
    public Answer WithHeader(string name, string value) => this with { Headers = Headers.Append((name, value)).ToArray() };
}
