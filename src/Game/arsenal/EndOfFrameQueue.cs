namespace Bonewave.Game.Arsenal;

/// <summary>
/// Runs queued calls once the frame has been drawn, without a routine per call (hit tests happen on every shot).
/// </summary>
public static class EndOfFrameQueue
{
    static readonly List<Action> Pending = new(32), Running = new(32);
    static bool _hooked;
    static readonly Action<float> RunAction = Run;

    static EndOfFrameQueue()
    {
        EngineLoop.EngineReset += () => { Pending.Clear(); Running.Clear(); _hooked = false; };
    }

    public static void Add(Action call)
    {
        if (!_hooked)
        {
            _hooked = true;
            // after everything the render stage draws
            EngineLoop.AddSystem(FrameStage.Render, RunAction, 10000);
        }
        Pending.Add(call);
    }

    static void Run(float dt)
    {
        if (Pending.Count == 0) return;
        Running.AddRange(Pending);
        Pending.Clear();
        for (int i = 0; i < Running.Count; i++) Running[i]();
        Running.Clear();
    }
}
