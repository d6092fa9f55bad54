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

    public static INetTimeProbe Probe { get; set; } = new WebNetTimeProbe();

    static NetTime() => EngineLoop.EngineReset += () => Probe = new WebNetTimeProbe();
}

/// <summary>The probe over the engine's web layer: both requests run off the frame and answer on the main thread.</summary>
public sealed class WebNetTimeProbe : INetTimeProbe
{
    public void CheckConnection(Action<bool> done) => MyTools.CheckForInternetConnectionAsync(done);

    public void Get(string url, Action<bool, string> done) =>
        new WebRequest(url) { discardBody = true, timeout = 10 }
            .Send(r => done?.Invoke(r.result == WebResult.Success, r.GetResponseHeader("Date")));
}
