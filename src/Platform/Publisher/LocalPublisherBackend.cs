using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Bonewave.Platform.Services;

namespace Bonewave.Platform.Publisher;

/// <summary>
/// The publisher's servers on this machine: an HTTP server on 127.0.0.1 (an ephemeral port) inside the game process
/// serving the remote configuration (promotions on, both feeds pointing here), the icon and video feeds, the icons
/// (drawn here as PNGs), short promotional videos (made with ffmpeg when it is there), a reachability answer, an
/// analytics collector that keeps nothing, and a "Date" header on every answer for the network clock.
/// Any process of the machine can connect, so the server gives none of them a hold on the game: at most
/// <see cref="MaxConnections"/> connections at once (more are turned away), a request must arrive within
/// <see cref="IdleTimeout"/>, every answer closes its connection, and the only files it serves are the videos it
/// made itself, read without following a link.
/// </summary>
public sealed class LocalPublisherBackend : IDisposable
{
    /// <summary>Connections served at once; the game itself never needs more than a handful.</summary>
    public const int MaxConnections = 32;

    /// <summary>Time a connection has to send its request before it is dropped.</summary>
    public static TimeSpan IdleTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Time an answer may take to be taken by a slow reader.</summary>
    public static TimeSpan SendTimeout = TimeSpan.FromSeconds(60);

    const int MaxHeadBytes = 8 * 1024;
    const int MaxPostBytes = 64 * 1024;
    const long MaxVideoBytes = 50 << 20;

    static LocalPublisherBackend _instance;
    static readonly object Gate = new();

    readonly TcpListener _listener;
    readonly string _mediaFolder;
    readonly Dictionary<int, Task<string>> _videos = new();
    readonly CancellationTokenSource _stop = new();
    readonly SemaphoreSlim _slots = new(MaxConnections, MaxConnections);
    int _warnedAccept;

    /// <summary>The running backend of this process, started on first use.</summary>
    public static LocalPublisherBackend Shared
    {
        get
        {
            lock (Gate) return _instance ??= new LocalPublisherBackend(Path.Combine(Application.temporaryCachePath, "publisher"));
        }
    }

    public LocalPublisherBackend(string mediaFolder)
    {
        _mediaFolder = mediaFolder;
        // the media addresses in the feeds name the port, and the ad cache knows media by address: so the port of the
        // last run is asked for first, and a fresh ephemeral one only when it is taken
        int remembered = RememberedPort();
        _listener = Listen(remembered) ?? Listen(0);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        if (Port != remembered) RememberPort(Port);
        ServesVideos = Ffmpeg.IsAvailable;
        if (ServesVideos)
        {
            for (int i = 1; i <= PublisherCatalog.Games.Length; i++)
            {
                int index = i;
                _videos[i] = Task.Run(() => MakeVideo(index));
            }
        }
        else Debug.Log("ffmpeg not found: the local publisher backend serves no promotional videos");
        _ = Task.Run(Serve);
        Debug.Log($"Local publisher backend on {BaseUrl}");
    }

    static TcpListener Listen(int port)
    {
        if (port == 0 || port > 1024)
        {
            var l = new TcpListener(IPAddress.Loopback, port);
            try { l.Start(MaxConnections); return l; }
            catch (SocketException) when (port != 0) { l.Stop(); }
        }
        return null;
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public bool ServesVideos { get; }
    public int Answered => Volatile.Read(ref _answered);
    /// <summary>Connections turned away because <see cref="MaxConnections"/> were open.</summary>
    public int TurnedAway => Volatile.Read(ref _turnedAway);
    int _answered, _turnedAway;

    public string ConfigUrl => BaseUrl + "/config.json";
    public string ReachabilityUrl => BaseUrl + "/generate_204";
    public string TimeProbeUrl => BaseUrl + "/time";
    public string CollectorUrl => BaseUrl + "/collect";

    /// <summary>Fills every service of <paramref name="settings"/> that has no address with this backend's.</summary>
    public void FillIn(ServiceSettings settings)
    {
        settings.RemoteConfig ??= ConfigUrl;
        settings.Reachability ??= ReachabilityUrl;
        settings.TimeProbe ??= TimeProbeUrl;
        settings.Collector ??= CollectorUrl;
    }

    string PortFile => Path.Combine(_mediaFolder, "port");

    int RememberedPort()
    {
        if (!RegularFile.TryReadAllBytes(PortFile, 16, out var bytes, out string problem, ownOnly: true))
        {
            if (problem != null) Debug.LogWarning($"{PortFile} not read ({problem}); the backend takes a fresh port");
            return 0;
        }
        return int.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 1024 and < 65536 ? p : 0;
    }

    void RememberPort(int port)
    {
        try { Directory.CreateDirectory(_mediaFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        RegularFile.TryWriteAllBytes(PortFile, Encoding.ASCII.GetBytes(port.ToString(CultureInfo.InvariantCulture)), out _);
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or InvalidOperationException) { return; }
            catch (SocketException e)
            {
                // out of descriptors, or a connection gone before it was taken: the server waits and goes on
                if (_stop.IsCancellationRequested) return;
                if (Interlocked.Exchange(ref _warnedAccept, 1) == 0) Debug.LogWarning("Local publisher backend cannot take a connection: " + e.Message);
                try { await Task.Delay(100, _stop.Token).ConfigureAwait(false); } catch (OperationCanceledException) { return; }
                continue;
            }
            if (!_slots.Wait(0))
            {
                Interlocked.Increment(ref _turnedAway);
                try { client.Close(0); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
                continue;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(Socket client)
    {
        using var time = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        time.CancelAfter(IdleTimeout);
        try
        {
            using var stream = new NetworkStream(client, ownsSocket: true);
            var request = await ReadRequest(stream, time.Token).ConfigureAwait(false);
            time.CancelAfter(SendTimeout);
            if (request == null) { await Send(stream, 400, null, null, time.Token).ConfigureAwait(false); return; }
            var (method, path) = request.Value;
            if (method == "POST")
            {
                // the collector keeps nothing: the request body is never read
                await Send(stream, path == "/collect" ? 204 : 405, null, null, time.Token).ConfigureAwait(false);
                return;
            }
            if (method is not ("GET" or "HEAD")) { await Send(stream, 405, null, null, time.Token).ConfigureAwait(false); return; }
            var (code, type, body) = await Route(path).ConfigureAwait(false);
            await Send(stream, code, type, method == "HEAD" ? null : body, time.Token, body?.Length ?? 0).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException) { }
        finally
        {
            Interlocked.Increment(ref _answered);
            _slots.Release();
        }
    }

    async Task<(int code, string type, byte[] body)> Route(string path)
    {
        switch (path)
        {
            case "/config.json": return (200, "application/json", Encoding.UTF8.GetBytes(Config()));
            case "/feeds/icons.tsv": return (200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(PublisherCatalog.IconFeed(BaseUrl)));
            case "/feeds/videos.tsv": return (200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(PublisherCatalog.VideoFeed(BaseUrl, ServesVideos)));
            case "/generate_204":
            case "/time":
                return (204, null, null);
        }
        if (TryIndex(path, "/media/icon-", ".png", out int icon) && icon <= PublisherCatalog.Games.Length)
            return (200, "image/png", PublisherCatalog.Icon(icon));
        if (TryIndex(path, "/media/video-", ".mp4", out int video) && _videos.TryGetValue(video, out var made))
        {
            string file = await made.ConfigureAwait(false);
            // only the file made here, as made: a link or a pipe put in its place is never served
            if (file != null && RegularFile.TryReadAllBytes(file, MaxVideoBytes, out var bytes, out _, ownOnly: true)) return (200, "video/mp4", bytes);
            return (503, null, null);
        }
        return (404, null, null);
    }

    /// <summary>The request line's method and path (query dropped), once the whole head has arrived; null for a request that is not one.</summary>
    static async Task<(string method, string path)?> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var head = new byte[MaxHeadBytes];
        int got = 0;
        while (true)
        {
            if (got == head.Length) return null;
            int n = await stream.ReadAsync(head.AsMemory(got), token).ConfigureAwait(false);
            if (n == 0) return null;
            int from = Math.Max(0, got - 3);
            got += n;
            if (head.AsSpan(from, got - from).IndexOf("\r\n\r\n"u8) >= 0) break;
        }
        int lineEnd = head.AsSpan(0, got).IndexOf("\r\n"u8);
        var parts = Encoding.ASCII.GetString(head, 0, lineEnd).Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) || !parts[1].StartsWith('/')) return null;
        string path = parts[1];
        int q = path.IndexOfAny(new[] { '?', '#' });
        return (parts[0], q < 0 ? path : path[..q]);
    }

    static async Task Send(NetworkStream stream, int code, string type, byte[] body, CancellationToken token, long length = 0)
    {
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {code} {Reason(code)}\r\n");
        head.Append("Date: ").Append(DateTime.UtcNow.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        head.Append("Cache-Control: no-store\r\nConnection: close\r\n");
        if (type != null) head.Append("Content-Type: ").Append(type).Append("\r\n");
        if (code != 204) head.Append(CultureInfo.InvariantCulture, $"Content-Length: {(body?.Length ?? length)}\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token).ConfigureAwait(false);
        if (body != null) await stream.WriteAsync(body, token).ConfigureAwait(false);
    }

    static string Reason(int code) => code switch
    {
        200 => "OK",
        204 => "No Content",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        503 => "Service Unavailable",
        _ => "Status",
    };

    string Config() =>
        "{\"showIconAd\":true,\"showVideoAd\":true," +
        $"\"iconAdConfigURL\":\"{BaseUrl}/feeds/icons.tsv\",\"videoAdConfigURL\":\"{BaseUrl}/feeds/videos.tsv\"}}";

    static bool TryIndex(string path, string prefix, string suffix, out int index)
    {
        index = 0;
        return path.StartsWith(prefix, StringComparison.Ordinal) && path.EndsWith(suffix, StringComparison.Ordinal)
            && int.TryParse(path.AsSpan(prefix.Length, path.Length - prefix.Length - suffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    /// <summary>A four-second clip per game: a moving pattern in the game's hue with a soft tone. Kept between runs.</summary>
    string MakeVideo(int index)
    {
        string file = Path.Combine(_mediaFolder, $"video-{index}.mp4");
        if (RegularFile.KindOf(file, out bool ours, out long size) == RegularFile.Kind.Regular && ours && size > 0) return file;
        try { Directory.CreateDirectory(_mediaFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var g = PublisherCatalog.Games[index - 1];
        string[] sources =
        {
            "gradients=size=480x270:rate=25:speed=0.09:type=spiral:nb_colors=4", "mandelbrot=size=480x270:rate=25",
            "gradients=size=480x270:rate=25:speed=0.02", "cellauto=size=480x270:rate=25:rule=110",
            "gradients=size=480x270:rate=25:speed=0.04:type=radial:nb_colors=5",
        };
        string source = sources[(index - 1) % sources.Length];
        // a fresh name nobody could have put a link under; ffmpeg picks the container by the last extension
        string part = $"{file}.{Guid.NewGuid():N}.part.mp4";
        var args = new[]
        {
            "-v", "error", "-nostdin", "-y",
            "-f", "lavfi", "-i", source,
            "-f", "lavfi", "-i", $"sine=frequency={220 + 110 * index}:sample_rate=44100",
            "-t", "4", "-vf", $"hue=h={(int)(g.Hue * 360)}:s=1.2,format=yuv420p",
            "-c:v", "mpeg4", "-q:v", "6", "-c:a", "aac", "-b:a", "64k", "-shortest", "-movflags", "+faststart", part,
        };
        try
        {
            using var p = Ffmpeg.Start(args);
            if (!p.WaitForExit(30_000)) { Ffmpeg.Stop(p); DropPart(part); return null; }
            if (p.ExitCode != 0 || !File.Exists(part)) { DropPart(part); return null; }
            File.Move(part, file, overwrite: true);
            return file;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Debug.LogWarning("A promotional video could not be made: " + e.Message);
            DropPart(part);
            return null;
        }
    }

    // a video ffmpeg could not finish (a full disk, a stop) is never left lying in the cache
    static void DropPart(string part)
    {
        try { File.Delete(part); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        try { _listener.Stop(); }
        catch (Exception e) when (e is ObjectDisposedException or SocketException) { }
    }
}
