namespace Bonewave.Platform.Ragdoll;

/// <summary>
/// Runs every live ragdoll: targets and drives in the physics step, and around the animation each frame the
/// restore of the animated pose (before it plays) and the mapping onto the bodies (after it played).
/// </summary>
internal static class RagdollSystem
{
    static readonly List<RagdollController> Live = new();
    static bool _hooked, _resetHooked;
    static readonly Action<float> BeforeStepAction = BeforeStep;
    static readonly Action<float> BeforeSubstepAction = BeforeSubstep;
    static readonly Action<float> RestoreAction = Restore;
    static readonly Action<float> MapAction = Map;

    internal static void Add(RagdollController c)
    {
        Hook();
        if (!Live.Contains(c)) Live.Add(c);
    }

    internal static void Remove(RagdollController c) => Live.Remove(c);

    static void Hook()
    {
        if (!_resetHooked)
        {
            _resetHooked = true;
            EngineLoop.EngineReset += () =>
            {
                Live.Clear();
                _hooked = false;
                Physics.BeforeStep -= BeforeStepAction;
                Physics.BeforeSubstep -= BeforeSubstepAction;
            };
        }
        if (_hooked) return;
        _hooked = true;
        Physics.BeforeStep += BeforeStepAction;
        Physics.BeforeSubstep += BeforeSubstepAction;
        EngineLoop.AddSystem(FrameStage.Animation, RestoreAction, SystemOrder.RagdollRestore);
        EngineLoop.AddSystem(FrameStage.Animation, MapAction, SystemOrder.RagdollMap);
    }

    static void BeforeStep(float dt)
    {
        for (int i = 0; i < Live.Count; i++) Live[i].BeforeStep(dt);
    }

    static void BeforeSubstep(float h)
    {
        for (int i = 0; i < Live.Count; i++) Live[i].BeforeSubstep(h);
    }

    static void Restore(float dt)
    {
        for (int i = 0; i < Live.Count; i++) Live[i].Restore();
    }

    static void Map(float dt)
    {
        for (int i = 0; i < Live.Count; i++) Live[i].CaptureAndMap();
    }
}
