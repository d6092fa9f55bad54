namespace Bonewave.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still at time scale 0.</summary>
    Normal,
    /// <summary>Real frame time: plays on behind a paused game (menus).</summary>
    UnscaledTime,
}

/// <summary>What a layer of an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speedMultiplier)
    {
        this.state = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speedMultiplier = speedMultiplier;
    }

    internal AnimatorState state { get; }

    /// <summary>Passes played: the whole part counts loops, the fraction is the progress through the current pass.
    /// A clip that does not loop goes on past 1 while it holds its last pose.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds one pass takes at the state's speed.</summary>
    public float length { get; }
    public float speed => state?.speed ?? 0f;
    public float speedMultiplier { get; }
    public bool loop => state?.isLooping ?? false;
    public int shortNameHash => state?.nameHash ?? 0;
    public int fullPathHash => state?.fullPathHash ?? 0;
    public int tagHash => state == null ? 0 : Animator.StringToHash(state.tag);
    public string name => state?.name;

    /// <summary>The state's name, or "Base Layer." and its name.</summary>
    public bool IsName(string name)
    {
        if (state == null || name == null) return false;
        int h = Animator.StringToHash(name);
        return h == state.nameHash || h == state.fullPathHash;
    }

    public bool IsTag(string tag) => state != null && state.tag == tag;

    public override string ToString() => state == null ? "(none)" : $"{state.name} t={normalizedTime:0.###}";
}
