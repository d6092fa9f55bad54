using Bonewave.Engine;

namespace Bonewave.Bench;

/// <summary>
/// Where a frame's managed bytes were allocated: the bytes on this thread between the edges of the frame's stages,
/// with the physics step cut at the world's own events (before the step, contacts found, substeps, after the solve,
/// after the step). A frame's segments add up to what the frame allocated.
/// </summary>
internal sealed class FrameBytes
{
    internal static readonly string[] Names =
        { "update", "routines+late", "physics-flush", "contacts", "substeps", "contacts-after", "physics-after", "animation", "frame-end", "physics-hooks", "input" };

    const int Update = 0, Late = 1, PhysicsBefore = 2, Contacts = 3, Substeps = 4, ContactsAfter = 5, PhysicsAfter = 6, Animation = 7, End = 8, Hooks = 9, InputStage = 10;

    readonly long[] _bytes = new long[Names.Length];
    int _segment;
    long _mark;
    Jitter2.World _hooked;

    public FrameBytes()
    {
        // the input stage (the devices, the bot's hands among them) ends the frame's first segment
        EngineLoop.AddSystem(FrameStage.Input, _ => Edge(Update), int.MaxValue);
        EngineLoop.AddSystem(FrameStage.AfterUpdate, _ => Edge(Late), int.MinValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => Edge(PhysicsBefore), int.MinValue);
        EngineLoop.AddSystem(FrameStage.FixedStep, _ => Edge(Late), int.MaxValue);
        EngineLoop.AddSystem(FrameStage.Animation, _ => Edge(Animation), int.MinValue);
        EngineLoop.AddSystem(FrameStage.Render, _ => Edge(End), int.MinValue);
        // first of the step's hooks (the ragdolls' drives subscribe later): the queued changes and syncs before it
        Physics.BeforeStep += _ => Edge(Hooks);
    }

    /// <summary>Starts a frame: every segment at zero.</summary>
    public void Begin()
    {
        if (PhysicsWorld.HasWorld && !ReferenceEquals(_hooked, PhysicsWorld.World))
        {
            _hooked = PhysicsWorld.World;
            _hooked.PreStep += _ => Edge(Contacts);
            _hooked.PreSubStep += _ => Edge(Substeps);
            _hooked.PostSubStep += _ => Edge(ContactsAfter);
            _hooked.PostStep += _ => Edge(PhysicsAfter);
        }
        Array.Clear(_bytes);
        _segment = InputStage;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the frame and names the segments that allocated ("physics-after 648, animation 40").</summary>
    public string Finish()
    {
        Edge(End);
        var parts = new List<string>();
        for (int i = 0; i < _bytes.Length; i++)
            if (_bytes[i] != 0) parts.Add($"{Names[i]} {_bytes[i]}");
        return string.Join(", ", parts);
    }

    void Edge(int next)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _bytes[_segment] += now - _mark;
        _segment = next;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }
}
