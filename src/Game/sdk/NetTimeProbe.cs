using System.Net.Http;

namespace Bonewave.Game;

/// <summary>What the network clock needs from the web: a reachability check and a GET whose "Date" header is read.</summary>
public interface INetTimeProbe
{
    /// <summary>Answers on the main thread whether the reachability address could be opened.</summary>
    void CheckConnection(Action<bool> done);

    /// <summary>GETs <paramref name="url"/>; answers on the main thread with success and the "Date" header (null when the answer had none).</summary>
    void Get(string url, Action<bool, string> done);
}

/// <summary>The clock probe's settings and the probe in use.</summary>
public static class NetTime
{
    /// <summary>The time-probe address: any server that answers with a standard Date header.</summary>
    public static string ProbeUrl = "https://www.google.com/";

    public static INetTimeProbe Probe { get; set; } = new HttpNetTimeProbe();

    static NetTime() => EngineLoop.EngineReset += () => Probe = new HttpNetTimeProbe();
}

/// <summary>The probe over HTTP, completed off the frame and handed back to the main thread.</summary>
public sealed class HttpNetTimeProbe : INetTimeProbe
{
    static readonly HttpClient Http = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) }) { Timeout = TimeSpan.FromSeconds(10) };

    public void CheckConnection(Action<bool> done) => MyTools.CheckForInternetConnectionAsync(done);

    public void Get(string url, Action<bool, string> done)
    {
        if (!Application.IsWebAddress(url))
        {
            done?.Invoke(false, null);
            return;
        }
        Task.Run(async () =>
        {
            bool ok = false;
            string date = null;
            try
            {
                using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                ok = true;
                if (response.Headers.TryGetValues("Date", out var values)) date = string.Join(",", values);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
            {
                ok = false;
            }
            MainThread.Post(() => done?.Invoke(ok, date));
        });
    }
}
