namespace Bonewave.Engine;

/// <summary>Plays every enabled <see cref="Animator"/> once per frame in <see cref="FrameStage.Animation"/>, after physics.</summary>
internal static class AnimationSystem
{
    static readonly List<Animator> Animators = new();
    static bool _hooked;

    static AnimationSystem() => EngineLoop.EngineReset += () =>
    {
        Animators.Clear();
        _hooked = false;
    };

    internal static void Register(Animator a)
    {
        if (!_hooked)
        {
            _hooked = true;
            EngineLoop.AddSystem(FrameStage.Animation, Tick, SystemOrder.Animators);
        }
        if (a._listIndex >= 0) return;
        a._listIndex = Animators.Count;
        Animators.Add(a);
    }

    internal static void Unregister(Animator a)
    {
        int i = a._listIndex;
        if (i < 0 || i >= Animators.Count || Animators[i] != (object)a) return;
        int last = Animators.Count - 1;
        Animators[i] = Animators[last];
        Animators[i]._listIndex = i;
        Animators.RemoveAt(last);
        a._listIndex = -1;
    }

    static void Tick(float dt)
    {
        // an event may disable or destroy animators (its own or others): walk a count that can shrink
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : dt);
            if (i < Animators.Count && Animators[i] != (object)a) i--;   // it left the list: the swapped-in one is next
        }
    }
}
