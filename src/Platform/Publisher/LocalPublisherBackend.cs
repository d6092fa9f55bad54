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
/// </summary>
public sealed class LocalPublisherBackend : IDisposable
{
    static LocalPublisherBackend _instance;
    static readonly object Gate = new();

    HttpListener _listener;
    readonly string _mediaFolder;
    readonly Dictionary<int, Task<string>> _videos = new();
    readonly CancellationTokenSource _stop = new();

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
        for (int attempt = 0; ; attempt++)
        {
            int port = attempt == 0 && remembered > 0 ? remembered : FreePort();
            // a listener that failed to start is closed: each attempt gets its own
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { _listener.Start(); Port = port; break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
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

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public bool ServesVideos { get; }
    public int Answered => Volatile.Read(ref _answered);
    int _answered;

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
        try { return int.TryParse(File.ReadAllText(PortFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 1024 and < 65536 ? p : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    void RememberPort(int port)
    {
        try { Directory.CreateDirectory(_mediaFolder); File.WriteAllText(PortFile, port.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        var response = ctx.Response;
        try
        {
            response.Headers["Date"] = DateTime.UtcNow.ToString("r", CultureInfo.InvariantCulture);
            response.Headers["Cache-Control"] = "no-store";
            string path = ctx.Request.Url?.AbsolutePath ?? "/";
            if (ctx.Request.HttpMethod == "POST")
            {
                // the collector keeps nothing: the request body is left unread
                response.StatusCode = path == "/collect" ? 204 : 405;
                return;
            }
            switch (path)
            {
                case "/config.json":
                    await Send(response, "application/json", Encoding.UTF8.GetBytes(Config())).ConfigureAwait(false);
                    return;
                case "/feeds/icons.tsv":
                    await Send(response, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(PublisherCatalog.IconFeed(BaseUrl))).ConfigureAwait(false);
                    return;
                case "/feeds/videos.tsv":
                    await Send(response, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(PublisherCatalog.VideoFeed(BaseUrl, ServesVideos))).ConfigureAwait(false);
                    return;
                case "/generate_204":
                case "/time":
                    response.StatusCode = 204;
                    return;
            }
            if (TryIndex(path, "/media/icon-", ".png", out int icon) && icon <= PublisherCatalog.Games.Length)
            {
                await Send(response, "image/png", PublisherCatalog.Icon(icon)).ConfigureAwait(false);
                return;
            }
            if (TryIndex(path, "/media/video-", ".mp4", out int video) && _videos.TryGetValue(video, out var made))
            {
                string file = await made.ConfigureAwait(false);
                if (file != null) { await Send(response, "video/mp4", await File.ReadAllBytesAsync(file).ConfigureAwait(false)).ConfigureAwait(false); return; }
                response.StatusCode = 503;
                return;
            }
            response.StatusCode = 404;
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
        finally
        {
            Interlocked.Increment(ref _answered);
            try { response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    string Config() =>
        "{\"showIconAd\":true,\"showVideoAd\":true," +
        $"\"iconAdConfigURL\":\"{BaseUrl}/feeds/icons.tsv\",\"videoAdConfigURL\":\"{BaseUrl}/feeds/videos.tsv\"}}";

    static async Task Send(HttpListenerResponse response, string type, byte[] body)
    {
        response.StatusCode = 200;
        response.ContentType = type;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
    }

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
        if (File.Exists(file) && new FileInfo(file).Length > 0) return file;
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
        string part = file + ".part.mp4";   // ffmpeg picks the container by the last extension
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
        try { _listener.Stop(); _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException) { }
    }
}
