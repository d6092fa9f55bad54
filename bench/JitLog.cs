using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bonewave.Bench;

/// <summary>
/// Listens to the runtime's compiler events (and its allocation samples, one per 100 KB), so a slow frame can be matched with the methods compiled while it ran
/// (names and the reason: first call, tier-up, on-stack replacement).
/// </summary>
public sealed class JitLog : EventListener
{
    readonly ConcurrentQueue<(DateTime at, string what)> _events = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Jit (0x10) and Loader (0x8), verbose: a method load names its method and its tier
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)(0x10 | 0x8 | 0x1));
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
        {
            int t = e.PayloadNames!.IndexOf("TypeName");
            _events.Enqueue((e.TimeStamp.ToUniversalTime(), $"allocated past 100 KB at a {(t >= 0 ? e.Payload![t] : "?")} thread {e.OSThreadId}"));
            return;
        }
        if (e.EventName != "MethodLoadVerbose_V2" && e.EventName != "MethodLoadVerbose_V1" && e.EventName != "MethodLoadVerbose") return;
        string Get(string n) { int i = e.PayloadNames!.IndexOf(n); return i >= 0 ? e.Payload![i]?.ToString() ?? "" : ""; }
        _events.Enqueue((e.TimeStamp.ToUniversalTime(), $"{Get("MethodNamespace")}::{Get("MethodName")} [flags {Get("MethodFlags")}] thread {e.OSThreadId}"));
    }

    /// <summary>Prints the methods compiled during each wave-1 frame slower than 2 ms.</summary>
    public void Print(List<(DateTime at, int wave, int index)> starts, List<double> wave1, List<double> wave5)
    {
        Thread.Sleep(1500);   // the events arrive with a delay
        var all = _events.ToArray();
        var dump = Environment.GetEnvironmentVariable("JITLOG_DUMP");
        if (!string.IsNullOrEmpty(dump)) File.WriteAllLines(dump, all.Select(x => $"{x.at:HH:mm:ss.ffffff} {x.what}"));
        for (int k = 0; k + 1 < starts.Count; k++)
        {
            var (at, wave, index) = starts[k];
            var times = wave == 1 ? wave1 : wave5;
            int i = wave == 1 ? index - 1 : index;   // wave 1 lost its first frame
            if (i < 0 || i >= times.Count || times[i] < 1.5) continue;
            var end = starts[k + 1].at;
            var inside = all.Where(x => x.at >= at && x.at < end).ToArray();
            Console.WriteLine($"-- wave {wave} frame {i + (wave == 1 ? 1 : 0)}: {times[i]:0.00} ms, {inside.Length} methods compiled");
            foreach (var x in inside.Take(60)) Console.WriteLine("   " + x.what);
        }
    }
}
