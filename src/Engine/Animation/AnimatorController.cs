namespace Bonewave.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition's condition compares a parameter with its threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool true, or a trigger set.</summary>
    If,
    /// <summary>Bool false, or a trigger not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }
    /// <summary>Floats as they are; ints, bools (1/0) and triggers (0) as floats.</summary>
    public float defaultValue { get; }
}

public readonly struct AnimatorCondition
{
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }

    public string parameter { get; }
    public AnimatorConditionMode mode { get; }
    public float threshold { get; }
}

/// <summary>
/// A move from one state to another: taken when all conditions hold and, with an exit time, once the state has
/// played that far. A trigger in its conditions is consumed when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> _conditions = new();
    internal int[] _paramIndex;   // resolved per condition when the controller is built

    internal AnimatorStateTransition(AnimatorState destination, bool fromAnyState)
    {
        destinationState = destination;
        isAnyState = fromAnyState;
    }

    public AnimatorState destinationState { get; }
    public bool isAnyState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Whether it waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the source state from which the transition may be taken (1 = the end of one pass).</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Cross-fade length, seconds (0: a cut).</summary>
    public float duration { get; set; } = 0.15f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }
    /// <summary>
    /// For transitions from any state: whether it may restart the state it leads to. When false, the conditions
    /// holding while that state already plays consume its triggers and change nothing (so a trigger fired again
    /// and again while its state plays is not kept for later).
    /// </summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        destinationState?.controller?.Changed();
        return this;
    }

    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0, parameter);
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0, parameter);
    public AnimatorStateTransition Greater(string parameter, float v) => AddCondition(AnimatorConditionMode.Greater, v, parameter);
    public AnimatorStateTransition Less(string parameter, float v) => AddCondition(AnimatorConditionMode.Less, v, parameter);
    public AnimatorStateTransition Equal(string parameter, float v) => AddCondition(AnimatorConditionMode.Equals, v, parameter);

    public AnimatorStateTransition ExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Duration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public override string ToString() => $"{(isAnyState ? "Any" : "")}→{destinationState?.name}";
}

/// <summary>
/// A blend of clips along one float parameter: the two children whose thresholds enclose the value share the
/// weight. Children play in step (one normalised time), so a walk and a run blend without their feet drifting apart.
/// </summary>
public sealed class BlendTree1D
{
    internal readonly List<(float threshold, AnimationClip clip)> _children = new();
    internal int _paramIndex = -1;

    public BlendTree1D(string parameter) => this.parameter = parameter;

    public string parameter { get; }
    public IReadOnlyList<(float threshold, AnimationClip clip)> children => _children;

    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        int i = _children.Count;
        while (i > 0 && _children[i - 1].threshold > threshold) i--;
        _children.Insert(i, (threshold, clip));
        return this;
    }

    /// <summary>Weights of the children for a parameter value (into a caller-owned span, length = children).</summary>
    internal void Weights(float v, Span<float> w)
    {
        w.Clear();
        int n = _children.Count;
        if (n == 0) return;
        if (v <= _children[0].threshold) { w[0] = 1; return; }
        if (v >= _children[n - 1].threshold) { w[n - 1] = 1; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = _children[i].threshold, b = _children[i + 1].threshold;
            if (v < a || v > b) continue;
            float t = b > a ? (v - a) / (b - a) : 0f;
            w[i] = 1 - t;
            w[i + 1] = t;
            return;
        }
    }
}

/// <summary>A state of a controller: a clip (or a blend of clips), a speed, and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> _transitions = new();
    internal int _speedParamIndex = -1;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip clip, BlendTree1D blend)
    {
        this.controller = controller;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash("Base Layer." + name);
        motion = clip;
        blendTree = blend;
    }

    public AnimatorController controller { get; }
    public string name { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
    public AnimationClip motion { get; }
    public BlendTree1D blendTree { get; }
    public string tag { get; set; } = "";
    /// <summary>Playback speed multiplier.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="speed"/>, or null.</summary>
    public string speedParameter
    {
        get => _speedParameter;
        set { _speedParameter = value; controller?.Changed(); }
    }
    string _speedParameter;
    /// <summary>When true, no transition from any state leaves this state (a death pose stays down).</summary>
    public bool ignoreAnyState { get; set; }
    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    /// <summary>Whether one pass repeats: the clip's loop flag (the first child's for a blend).</summary>
    public bool isLooping => motion?.isLooping ?? (blendTree != null && blendTree._children.Count > 0 && blendTree._children[0].clip.isLooping);

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, false);
        _transitions.Add(t);
        controller.Changed();
        return t;
    }

    public override string ToString() => name;
}

/// <summary>
/// A state machine of animation: parameters, states and transitions, shared by every animator that uses it
/// (their parameter values and playing states are their own). One layer.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorStateTransition> _anyState = new();
    readonly Dictionary<int, int> _paramByHash = new();
    readonly Dictionary<int, AnimatorState> _stateByHash = new();
    internal int version;
    int _builtVersion = -1;

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;
    /// <summary>Where an animator starts; the first state added unless set.</summary>
    public AnimatorState defaultState { get; set; }

    /// <summary>Every clip the controller plays.</summary>
    public IEnumerable<AnimationClip> animationClips
    {
        get
        {
            var seen = new HashSet<AnimationClip>();
            foreach (var s in _states)
            {
                if (s.motion != null && seen.Add(s.motion)) yield return s.motion;
                if (s.blendTree != null)
                    foreach (var (_, c) in s.blendTree._children) if (seen.Add(c)) yield return c;
            }
        }
    }

    internal void Changed() => version++;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        int hash = Animator.StringToHash(name);
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].nameHash == hash) { _parameters[i] = new AnimatorControllerParameter(name, type, defaultValue); Changed(); return this; }
        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        Changed();
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f) => Add(new AnimatorState(this, name, clip, null) { speed = speed });

    public AnimatorState AddBlendState(string name, BlendTree1D tree, float speed = 1f) => Add(new AnimatorState(this, name, null, tree) { speed = speed });

    AnimatorState Add(AnimatorState s)
    {
        _states.Add(s);
        defaultState ??= s;
        Changed();
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, true);
        _anyState.Add(t);
        Changed();
        return t;
    }

    public AnimatorState FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState FindState(int hash)
    {
        Build();
        if (_stateByHash.TryGetValue(hash, out var s)) return s;
        return null;
    }

    internal int ParameterIndex(int hash)
    {
        Build();
        return _paramByHash.TryGetValue(hash, out int i) ? i : -1;
    }

    /// <summary>Resolves names to indices once after any change, so the running animator looks nothing up by name.</summary>
    internal void Build()
    {
        if (_builtVersion == version) return;
        _builtVersion = version;
        _paramByHash.Clear();
        for (int i = 0; i < _parameters.Count; i++) _paramByHash[_parameters[i].nameHash] = i;
        _stateByHash.Clear();
        foreach (var s in _states)
        {
            _stateByHash[s.nameHash] = s;
            _stateByHash[s.fullPathHash] = s;
            s._speedParamIndex = s.speedParameter != null ? Lookup(s.speedParameter) : -1;
            if (s.blendTree != null) s.blendTree._paramIndex = Lookup(s.blendTree.parameter);
            foreach (var t in s._transitions) Resolve(t);
        }
        foreach (var t in _anyState) Resolve(t);

        void Resolve(AnimatorStateTransition t)
        {
            t._paramIndex = new int[t._conditions.Count];
            for (int i = 0; i < t._conditions.Count; i++) t._paramIndex[i] = Lookup(t._conditions[i].parameter);
        }

        int Lookup(string p) => _paramByHash.TryGetValue(Animator.StringToHash(p), out int i) ? i : -1;
    }

    public override string ToString() => name;
}
