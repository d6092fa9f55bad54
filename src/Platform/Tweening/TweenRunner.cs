namespace Bonewave.Platform.Tweening;

/// <summary>Advances every tween once per frame, in the engine's after-update stage. Tweens made inside a tween callback begin on the next frame.</summary>
internal static class TweenRunner
{
    static readonly List<Tween> Active = new(64);
    static bool _hooked;
    static readonly Action<float> UpdateAction = Update;

    internal static Ease DefaultEase = Ease.OutQuad;

    static TweenRunner()
    {
        EngineLoop.EngineReset += () =>
        {
            Active.Clear();
            _hooked = false;
            DefaultEase = Ease.OutQuad;
        };
    }

    internal static int Count
    {
        get
        {
            int n = 0;
            foreach (var t in Active) if (!t._finished) n++;
            return n;
        }
    }

    internal static void Add(Tween t)
    {
        if (!_hooked)
        {
            _hooked = true;
            EngineLoop.AddSystem(FrameStage.AfterUpdate, UpdateAction, SystemOrder.Tweens);
        }
        Active.Add(t);
    }

    static void Update(float scaledDt)
    {
        float unscaledDt = Time.unscaledDeltaTime;
        int n = Active.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            if (!Active[i].Advance(scaledDt, unscaledDt)) anyDone = true;
        }
        if (anyDone) Active.RemoveAll(static t => t._finished);
    }

    internal static int KillTarget(EngineObject target, bool complete)
    {
        int killed = 0;
        // completing may start new tweens from callbacks; walk the ones that were there
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = Active[i];
            if (!t._finished && Belongs(t.Target, target)) { t.Kill(complete); killed++; }
        }
        return killed;
    }

    internal static bool HasTarget(EngineObject target)
    {
        foreach (var t in Active) if (!t._finished && Belongs(t.Target, target)) return true;
        return false;
    }

    /// <summary>A tween belongs to an object when it targets it or one of its components.</summary>
    static bool Belongs(EngineObject tweenTarget, EngineObject target) =>
        tweenTarget is not null && (ReferenceEquals(tweenTarget, target) || (tweenTarget is Component c && ReferenceEquals(c.gameObject, target)));

    internal static void KillAll()
    {
        int n = Active.Count;
        for (int i = 0; i < n; i++) Active[i].Kill();
    }
}
