/*
 * Times three engine paths in turn: Update calls, coroutines that wait or resume, and SendMessage
 * with a plain or a boxed argument. Each case fills its own EngineHarness with objects, lets
 * Measure warm up and time whole frames, and scales the times with Per before reporting. A
 * per-call figure therefore includes its share of everything else the frame does.
 */
using System.Collections;
using System.Diagnostics;
using Bonewave.Engine;

namespace Bonewave.Bench;

/// <summary>Per-frame cost of the engine's hot paths, and what they allocate.</summary>
public static class EngineFrameBench
{
    /// <summary>
    /// Update does next to nothing, so the time measured is mostly the cost of calling it.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    sealed class Sleeper : Behaviour
    {
        /// <summary>
        /// The wait objects are static and shared, so yielding them adds no allocation of the
        /// benchmark's own to the bytes measured. This one outlasts the run: 600 frames are only 10
        /// s of game time.
        /// </summary>
        static readonly WaitForSeconds Long = new(1_000_000f);
        /// <summary>
        /// Shorter than a frame (0.001 s against about 0.0167 s), so the wait has already run out
        /// by the next frame.
        /// </summary>
        static readonly WaitForSeconds Short = new(0.001f);
        public bool Resume;
        public int Resumes;
        protected override void Start() => StartCoroutine(Run());
        IEnumerator Run()
        {
            while (true)
            {
                // Resume is read once per pass and must be set before the first one: a routine
                // that saw false sits in the long wait and does not look again.
                yield return Resume ? Short : Long;
                Resumes++;
            }
        }
    }

    sealed class Target : Behaviour
    {
        public int Total;
        /// <summary>
        /// Found by name through Sender's "Damage" string, so the two must be renamed together.
        /// </summary>
        void Damage(int amount) => Total += amount;
    }

    sealed class Sender : Behaviour
    {
        public GameObject[] Targets;
        public bool Boxed;
        protected override void Update()
        {
            var t = Targets;
            // The cast makes a new box for each call, 1000 a frame with the targets set up in Run.
            if (Boxed) for (int i = 0; i < t.Length; i++) t[i].SendMessage("Damage", (object)1, SendMessageOptions.DontRequireReceiver);
            else for (int i = 0; i < t.Length; i++) t[i].SendMessage("Damage", 1, SendMessageOptions.DontRequireReceiver);
        }
    }

    public static void Run(string[] args)
    {
        const int frames = 600;
        using (new EngineHarness(rethrowScriptExceptions: false))
        {
            for (int i = 0; i < 10_000; i++) new GameObject("t" + i).AddComponent<Ticker>();
            var (times, bytes) = Measure(frames);
            Benchmarks.ReportStats("engine-frame.update-per-call", Per(times, 10_000), "ns", ("behaviours", 10_000));
            Benchmarks.Report("engine-frame.update-bytes-per-frame", bytes, "bytes");
        }
        foreach (bool resume in new[] { false, true })
        {
            using (new EngineHarness(rethrowScriptExceptions: false))
            {
                for (int i = 0; i < 1000; i++) new GameObject("s" + i).AddComponent<Sleeper>().Resume = resume;
                var (times, bytes) = Measure(frames);
                string which = resume ? "resuming" : "waiting";
                // Dividing by 1000 here turns ns into us for the whole frame: 50,000 ns reports as
                // 50 us for all the routines together.
                Benchmarks.ReportStats($"engine-frame.routines-{which}-per-frame", Per(times, 1000), "us", ("routines", 1000));
                Benchmarks.Report($"engine-frame.routines-{which}-bytes-per-frame", bytes, "bytes");
            }
        }
        foreach (bool boxed in new[] { false, true })
        {
            using (new EngineHarness(rethrowScriptExceptions: false))
            {
                var targets = new GameObject[1000];
                for (int i = 0; i < targets.Length; i++) { targets[i] = new GameObject("target" + i); targets[i].AddComponent<Target>(); }
                var s = new GameObject("sender").AddComponent<Sender>();
                s.Targets = targets;
                s.Boxed = boxed;
                var (times, bytes) = Measure(frames);
                string which = boxed ? "object-argument" : "typed-argument";
                Benchmarks.ReportStats($"engine-frame.sendmessage-{which}-per-call", Per(times, 1000), "ns", ("callsPerFrame", 1000));
                Benchmarks.Report($"engine-frame.sendmessage-{which}-bytes-per-frame", bytes, "bytes");
            }
        }
    }

    static double[] Per(double[] ns, double n) => ns.Select(t => t / n).ToArray();

    /// <summary>Frame times in ns and mean bytes allocated per frame, after a warm-up by wall-clock time.</summary>
    static (double[] ns, double bytes) Measure(int frames)
    {
        // The objects' first frames, with their Start calls, fall into the warm-up and stay out of
        // the figures.
        Benchmarks.WarmUpFor(static () => EngineLoop.RunFrame(1f / 60f), 120);
        var times = new double[frames];
        // Read after the times array is allocated, so that is not counted. The counter covers this
        // thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(1f / 60f);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The cast keeps fractions: 300 bytes over 600 frames give 0.5, not 0.
        return (times, (after - before) / (double)frames);
    }
}
