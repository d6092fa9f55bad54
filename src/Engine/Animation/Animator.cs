namespace Bonewave.Engine;

/// <summary>
/// Plays a controller's states on the bones below its object (found by name) in <see cref="FrameStage.Animation"/>.
/// Each frame: the playing state advances; its events that fall in the time just played are sent to this object
/// by name (each once per pass, also when a long frame steps over them or a loop wraps); then one transition may be
/// taken (transitions from any state first, then the state's own; none of the state's own while a cross-fade runs);
/// then the pose is written, blended over the cross-fade. Parameters set in Update act in the same frame.
/// Events of a state being faded out are not sent. A trigger stays set until a transition consumes it.
/// Root motion is not applied: clips animate in place.
/// </summary>
public class Animator : Behaviour
{
    AnimatorController _controller;
    int _controllerVersion = -1;

    // parameters
    float[] _values = Array.Empty<float>();
    float[] _dampVelocity = Array.Empty<float>();
    HashSet<int> _warned;

    // bones
    readonly List<Transform> _bones = new();
    readonly Dictionary<string, int> _boneByName = new();
    readonly Dictionary<Transform, (Quaternion rot, Vector3 pos)> _rest = new();
    Quaternion[] _restRot = Array.Empty<Quaternion>(), _rotA = Array.Empty<Quaternion>(), _rotB = Array.Empty<Quaternion>(), _rotOut = Array.Empty<Quaternion>();
    Vector3[] _restPos = Array.Empty<Vector3>(), _posA = Array.Empty<Vector3>(), _posB = Array.Empty<Vector3>(), _posOut = Array.Empty<Vector3>();
    bool[] _moves = Array.Empty<bool>();
    readonly Dictionary<AnimationClip, int[]> _clipMap = new();   // bone binding → channel of the clip, or -1
    bool _bound;

    // playing
    AnimatorState _cur, _src;
    double _curT, _srcT;           // normalised times; double so long plays land on their event frames
    bool _inTransition, _srcSnapshot, _posed;
    float _fadeSeconds, _fadeElapsed;
    int _stateVersion;
    bool _wasDisabled;
    internal int _listIndex = -1;

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Clips play in place; there is no root motion. Kept for code that sets it.</summary>
    public bool applyRootMotion { get; set; }
    /// <summary>When false (the default) an animator that is disabled and enabled again starts over: default state, default parameters.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }
    /// <summary>Whether clip events are sent.</summary>
    public bool fireEvents { get; set; } = true;

    public AnimatorController runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            RestoreRest();
            _controller = value;
            _bound = false;
            ResetRuntime();
        }
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    public bool hasBoundPlayables => _controller != null;
    public int parameterCount => _controller?.parameters.Count ?? 0;
    public IReadOnlyList<AnimatorControllerParameter> parameters => _controller?.parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();
    public int layerCount => _controller == null ? 0 : 1;

    /// <summary>A stable hash of a parameter or state name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value)
    {
        int i = Param(id, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        _values[i] = value;
        _dampVelocity[i] = 0;
    }

    /// <summary>Moves the float toward <paramref name="value"/> with critical damping: it gets about two thirds of the
    /// way in <paramref name="dampTime"/> seconds and never jumps or overshoots. Call once per frame with the frame's time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        int i = Param(id, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        if (dampTime <= 0f) { _values[i] = value; _dampVelocity[i] = 0; return; }
        if (deltaTime <= 0f) return;     // a paused frame moves nothing
        _values[i] = Mathf.SmoothDamp(_values[i], value, ref _dampVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) { int i = Param(id, AnimatorControllerParameterType.Float); return i < 0 ? 0f : _values[i]; }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    /// <summary>Also sets or clears a trigger.</summary>
    public void SetBool(int id, bool value)
    {
        int i = Param(id, AnimatorControllerParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1 : 0;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) { int i = Param(id, AnimatorControllerParameterType.Bool); return i >= 0 && _values[i] != 0; }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value)
    {
        int i = Param(id, AnimatorControllerParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) { int i = Param(id, AnimatorControllerParameterType.Int); return i < 0 ? 0 : (int)_values[i]; }

    /// <summary>Sets the trigger; it stays set until one transition consumes it (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _values[i] = 1;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id)
    {
        int i = Param(id, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _values[i] = 0;
    }

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Param(StringToHash(name), AnimatorControllerParameterType.Trigger);
        return i >= 0 && _values[i] != 0;
    }

    int Param(int hash, AnimatorControllerParameterType want)
    {
        if (_controller == null) return -1;
        Sync();
        int i = _controller.ParameterIndex(hash);
        if (i >= 0)
        {
            var t = _controller.parameters[i].type;
            bool ok = t == want
                || (want == AnimatorControllerParameterType.Bool && t == AnimatorControllerParameterType.Trigger)
                || (want == AnimatorControllerParameterType.Trigger && t == AnimatorControllerParameterType.Bool);
            if (ok) return i;
        }
        if ((_warned ??= new HashSet<int>()).Add(hash))
            Debug.LogWarning($"Animator on '{name}': controller '{_controller.name}' has no {want} parameter with hash {hash}" +
                             (i >= 0 ? $" ('{_controller.parameters[i].name}' is a {_controller.parameters[i].type})" : ""));
        return -1;
    }

    // ---- playing ----

    /// <summary>The playing state; during a cross-fade the one being faded out (when it is still a playing state).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        Sync();
        if (_inTransition && _src != null && !_srcSnapshot) return Info(_src, _srcT);
        return Info(_cur, _curT);
    }

    /// <summary>The state being faded in during a cross-fade; otherwise an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        _inTransition && _src != null && !_srcSnapshot ? Info(_cur, _curT) : default;

    public bool IsInTransition(int layerIndex) => _inTransition;

    public bool HasState(int layerIndex, int stateHash) => _controller?.FindState(stateHash) != null;

    AnimatorStateInfo Info(AnimatorState s, double t)
    {
        if (s == null) return default;
        float mult = SpeedMultiplier(s);
        float rate = MathF.Abs(s.speed * mult);
        return new AnimatorStateInfo(s, (float)t, rate > 1e-6f ? StateLength(s) / rate : float.PositiveInfinity, mult);
    }

    /// <summary>Jumps to a state at once. <paramref name="normalizedTime"/> omitted: a state already playing goes on, another starts at 0.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string label)
    {
        if (_controller == null) return;
        Sync();
        var s = _controller.FindState(hash);
        if (s == null) { Debug.LogWarning($"Animator on '{name}': no state '{label ?? hash.ToString()}'"); return; }
        if (s == _cur && float.IsNegativeInfinity(normalizedTime) && !_inTransition) return;
        _inTransition = false;
        Enter(s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Fades to a state over <paramref name="normalizedTransitionDuration"/> of the destination's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var s = Sync() ? _controller.FindState(stateName) : null;
        if (s == null) { if (_controller != null) Debug.LogWarning($"Animator on '{name}': no state '{stateName}'"); return; }
        FadeTo(s, normalizedTransitionDuration * StateLength(s), normalizedTimeOffset);
    }

    /// <summary>Fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var s = Sync() ? _controller.FindState(stateName) : null;
        if (s == null) { if (_controller != null) Debug.LogWarning($"Animator on '{name}': no state '{stateName}'"); return; }
        FadeTo(s, seconds, normalizedTimeOffset);
    }

    /// <summary>Puts the bones back in their rest pose and finds them again (after the rig or the clips changed).</summary>
    public void Rebind()
    {
        RestoreRest();
        _rest.Clear();
        _bound = false;
        ResetRuntime();
    }

    /// <summary>
    /// Finds the bones of the controller's clips now rather than on the first frame it plays: a model kept hidden
    /// until later (one of a spider's looks) then costs nothing when it first appears.
    /// </summary>
    public void Prepare()
    {
        if (Sync() && !_bound) Bind();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and writes the pose; the engine calls it each frame.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller == null) return;
        if (Lifecycle.RethrowScriptExceptions) { Step(deltaTime); return; }
        try { Step(deltaTime); }
        catch (Exception e) { Debug.LogError($"{e.GetType().Name} in animator on '{name}': {e.Message}\n{e.StackTrace}"); }
    }

    void Step(float deltaTime)
    {
        Sync();
        if (!_bound) Bind();
        if (_cur == null)
        {
            if (_controller.defaultState == null) return;
            Enter(_controller.defaultState, 0f);
            if (_cur == null) return;
        }

        double dt = Math.Max(0.0, (double)deltaTime * speed);
        int version = _stateVersion;
        double prev = _curT;
        _curT += dt * Rate(_cur);
        if (_inTransition)
        {
            if (!_srcSnapshot) _srcT += dt * Rate(_src);
            _fadeElapsed += (float)dt;
        }
        Fire(_cur, prev, _curT);
        if (version != _stateVersion || _controller == null || !isActiveAndEnabled) { if (_controller != null && _bound) Pose(); return; }
        if (_inTransition && _fadeElapsed >= _fadeSeconds) { _inTransition = false; _src = null; }
        Transitions(prev);
        Pose();
    }

    double Rate(AnimatorState s)
    {
        double len = StateLength(s);
        return len > 1e-6 ? s.speed * SpeedMultiplier(s) / len : 0;
    }

    float SpeedMultiplier(AnimatorState s) => s._speedParamIndex >= 0 && s._speedParamIndex < _values.Length ? _values[s._speedParamIndex] : 1f;

    /// <summary>Seconds of one pass at speed 1: the clip's length, or the weighted length of a blend's children.</summary>
    float StateLength(AnimatorState s)
    {
        if (s.motion != null) return s.motion.length;
        var tree = s.blendTree;
        if (tree == null || tree._children.Count == 0) return 1f;
        Span<float> w = stackalloc float[tree._children.Count];
        tree.Weights(BlendValue(tree), w);
        float len = 0;
        for (int i = 0; i < w.Length; i++) len += w[i] * tree._children[i].clip.length;
        return MathF.Max(1e-3f, len);
    }

    float BlendValue(BlendTree1D t) => t._paramIndex >= 0 && t._paramIndex < _values.Length ? _values[t._paramIndex] : 0f;

    void Transitions(double prev)
    {
        if (!_cur.ignoreAnyState)
        {
            var any = _controller._anyState;
            for (int i = 0; i < any.Count; i++)
                if (Holds(any[i], prev)) { Take(any[i]); return; }
        }
        if (_inTransition) return;
        var own = _cur._transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], prev)) { Take(own[i]); return; }
    }

    bool Holds(AnimatorStateTransition t, double prev)
    {
        if (t.destinationState == null) return false;
        if (t.hasExitTime)
        {
            bool passed;
            if (_cur.isLooping && t.exitTime < 1f)
                passed = _curT - Math.Floor(_curT) >= t.exitTime || Math.Floor(_curT) > Math.Floor(Math.Max(0, prev));
            else passed = _curT >= t.exitTime;
            if (!passed) return false;
        }
        else if (t._conditions.Count == 0) return false;   // would fire every frame: never taken

        var idx = t._paramIndex;
        for (int i = 0; i < t._conditions.Count; i++)
        {
            int p = idx != null && i < idx.Length ? idx[i] : -1;
            if (p < 0 || p >= _values.Length) return false;
            float v = _values[p];
            var c = t._conditions[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorStateTransition t)
    {
        var idx = t._paramIndex;
        for (int i = 0; i < t._conditions.Count; i++)
        {
            int p = idx[i];
            if (p >= 0 && _controller.parameters[p].type == AnimatorControllerParameterType.Trigger) _values[p] = 0;
        }
        if (t.isAnyState && !t.canTransitionToSelf && t.destinationState == _cur) return;
        FadeTo(t.destinationState, t.duration, t.offset);
    }

    void FadeTo(AnimatorState s, float seconds, float offset)
    {
        if (seconds <= 0f || _cur == null || !_posed)
        {
            _inTransition = false;
            _src = null;
            Enter(s, offset);
            return;
        }
        if (_inTransition)
        {
            // interrupted mid-fade: fade on from the pose as it stands
            Array.Copy(_rotOut, _rotA, _rotOut.Length);
            Array.Copy(_posOut, _posA, _posOut.Length);
            _srcSnapshot = true;
            _src = null;
        }
        else
        {
            _src = _cur;
            _srcT = _curT;
            _srcSnapshot = false;
        }
        _inTransition = true;
        _fadeSeconds = seconds;
        _fadeElapsed = 0f;
        Enter(s, offset);
    }

    void Enter(AnimatorState s, double normalizedTime)
    {
        _stateVersion++;
        _cur = s;
        _curT = normalizedTime;
        // events at the very start play on entering
        Fire(s, normalizedTime - 1e-6f, normalizedTime);
    }

    /// <summary>Sends the events of <paramref name="s"/> whose time lies in (from, to] (normalised), pass by pass.</summary>
    void Fire(AnimatorState s, double from, double to)
    {
        if (!fireEvents || to <= from) return;
        var clip = s.motion ?? Dominant(s);
        if (clip == null || clip.events.Count == 0) return;
        int version = _stateVersion;
        var events = clip.events;
        float len = clip.length;
        if (!s.isLooping)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double e = Math.Clamp((double)events[i].time / len, 0, 1);
                if (e > from && e <= to && !Send(events[i], version)) return;
            }
            return;
        }
        int k0 = from < 0 ? 0 : (int)Math.Floor(from), k1 = (int)Math.Floor(to);
        if (k1 - k0 > 64) k0 = k1 - 64;   // a stall of many passes: the last ones are enough
        for (int k = k0; k <= k1; k++)
            for (int i = 0; i < events.Count; i++)
            {
                double e = k + Math.Clamp((double)events[i].time / len, 0, 1);
                if (e > from && e <= to && !Send(events[i], version)) return;
            }
    }

    bool Send(AnimationEvent e, int version)
    {
        if (string.IsNullOrEmpty(e.functionName)) return true;
        if (e.parameter == null) gameObject.SendMessage(e.functionName, SendMessageOptions.DontRequireReceiver);
        else gameObject.SendMessage(e.functionName, e.parameter, SendMessageOptions.DontRequireReceiver);
        // a receiver that changed the state, the controller or this animator's life ends this frame's events
        return version == _stateVersion && _controller != null && isActiveAndEnabled;
    }

    AnimationClip Dominant(AnimatorState s)
    {
        var tree = s.blendTree;
        if (tree == null || tree._children.Count == 0) return null;
        Span<float> w = stackalloc float[tree._children.Count];
        tree.Weights(BlendValue(tree), w);
        int best = 0;
        for (int i = 1; i < w.Length; i++) if (w[i] > w[best]) best = i;
        return tree._children[best].clip;
    }

    // ---- pose ----

    void Pose()
    {
        if (_cur == null) return;
        if (_inTransition && (_src != null || _srcSnapshot))
        {
            Sample(_cur, _curT, _rotB, _posB);
            if (!_srcSnapshot) Sample(_src, _srcT, _rotA, _posA);
            float w = Mathf.Clamp01(_fadeSeconds > 0 ? _fadeElapsed / _fadeSeconds : 1f);
            w = w * w * (3f - 2f * w);
            for (int b = 0; b < _bones.Count; b++)
            {
                _rotOut[b] = Quaternion.Slerp(_rotA[b], _rotB[b], w);
                _posOut[b] = Vector3.Lerp(_posA[b], _posB[b], w);
            }
        }
        else Sample(_cur, _curT, _rotOut, _posOut);

        for (int b = 0; b < _bones.Count; b++)
        {
            var t = _bones[b];
            if (t is null || t._destroyed) continue;
            if (_moves[b]) t.SetLocalPositionAndRotation(_posOut[b], _rotOut[b]);
            else t.localRotation = _rotOut[b];
        }
        _posed = true;
    }

    static float ClipTime(AnimationClip c, double normalized, bool loop) =>
        (float)((loop ? normalized - Math.Floor(normalized) : Math.Clamp(normalized, 0, 1)) * c.length);

    void Sample(AnimatorState s, double t, Quaternion[] rot, Vector3[] pos)
    {
        int n = _bones.Count;
        if (s.motion != null)
        {
            var map = Map(s.motion);
            float ct = ClipTime(s.motion, t, s.motion.isLooping);
            var ch = s.motion.channels;
            for (int b = 0; b < n; b++)
            {
                int c = map[b];
                if (c < 0) { rot[b] = _restRot[b]; pos[b] = _restPos[b]; continue; }
                var channel = ch[c];
                rot[b] = channel.rotation != null ? _restRot[b] * channel.rotation(ct) : _restRot[b];
                pos[b] = channel.offset != null ? _restPos[b] + channel.offset(ct) : _restPos[b];
            }
            return;
        }
        var tree = s.blendTree;
        if (tree == null || tree._children.Count == 0)
        {
            Array.Copy(_restRot, rot, n);
            Array.Copy(_restPos, pos, n);
            return;
        }
        Span<float> w = stackalloc float[tree._children.Count];
        tree.Weights(BlendValue(tree), w);
        for (int b = 0; b < n; b++)
        {
            var rest = _restRot[b];
            Vector4 acc = default;
            Vector3 pacc = default;
            for (int k = 0; k < w.Length; k++)
            {
                if (w[k] <= 0f) continue;
                var clip = tree._children[k].clip;
                int c = Map(clip)[b];
                Quaternion q = rest;
                Vector3 p = _restPos[b];
                if (c >= 0)
                {
                    float ct = ClipTime(clip, t, clip.isLooping);
                    var channel = clip.channels[c];
                    if (channel.rotation != null) q = rest * channel.rotation(ct);
                    if (channel.offset != null) p += channel.offset(ct);
                }
                if (Quaternion.Dot(q, rest) < 0) q = Quaternion.Negate(q);
                acc += new Vector4(q.X, q.Y, q.Z, q.W) * w[k];
                pacc += p * w[k];
            }
            float l = acc.Length();
            rot[b] = l > 1e-6f ? new Quaternion(acc.X / l, acc.Y / l, acc.Z / l, acc.W / l) : rest;
            pos[b] = pacc;
        }
    }

    int[] Map(AnimationClip clip)
    {
        if (_clipMap.TryGetValue(clip, out var map)) return map;
        // a clip the controller did not have when the bones were bound (added later): map what is bound
        map = new int[_bones.Count];
        Array.Fill(map, -1);
        for (int c = 0; c < clip.channels.Count; c++)
            if (_boneByName.TryGetValue(clip.channels[c].bone, out int b)) map[b] = c;
        _clipMap[clip] = map;
        return map;
    }

    // ---- binding and reset ----

    /// <summary>Follows changes to the controller made after it was assigned (states or parameters added).</summary>
    bool Sync()
    {
        if (_controller == null) return false;
        if (_controllerVersion == _controller.version) return true;
        _controller.Build();
        _controllerVersion = _controller.version;
        var ps = _controller.parameters;
        if (_values.Length != ps.Count)
        {
            var old = _values;
            _values = new float[ps.Count];
            _dampVelocity = new float[ps.Count];
            for (int i = 0; i < ps.Count; i++) _values[i] = i < old.Length ? old[i] : ps[i].type == AnimatorControllerParameterType.Trigger ? 0 : ps[i].defaultValue;
        }
        _bound = false;
        return true;
    }

    void ResetRuntime()
    {
        _cur = _src = null;
        _inTransition = _srcSnapshot = _posed = false;
        _curT = _srcT = 0;
        _stateVersion++;
        if (_controller == null) { _values = Array.Empty<float>(); _dampVelocity = Array.Empty<float>(); return; }
        _controller.Build();
        _controllerVersion = _controller.version;
        var ps = _controller.parameters;
        // an animator enabled again (a weapon taken out again) starts over in the arrays it has
        if (_values.Length != ps.Count) { _values = new float[ps.Count]; _dampVelocity = new float[ps.Count]; }
        else Array.Clear(_dampVelocity);
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].type == AnimatorControllerParameterType.Trigger ? 0 : ps[i].defaultValue;
    }

    void Bind()
    {
        _bound = true;
        _bones.Clear();
        _boneByName.Clear();
        _clipMap.Clear();
        var moves = new List<bool>();
        foreach (var clip in _controller.animationClips)
        {
            foreach (var ch in clip.channels)
            {
                if (!_boneByName.TryGetValue(ch.bone, out int b))
                {
                    var t = FindBone(transform, ch.bone);
                    if (t == null) continue;
                    b = _bones.Count;
                    _bones.Add(t);
                    _boneByName[ch.bone] = b;
                    moves.Add(false);
                    if (!_rest.ContainsKey(t)) _rest[t] = (t.localRotation, t.localPosition);
                }
                if (ch.offset != null) moves[b] = true;
            }
        }
        int n = _bones.Count;
        _restRot = new Quaternion[n]; _restPos = new Vector3[n];
        _rotA = new Quaternion[n]; _rotB = new Quaternion[n]; _rotOut = new Quaternion[n];
        _posA = new Vector3[n]; _posB = new Vector3[n]; _posOut = new Vector3[n];
        _moves = moves.ToArray();
        for (int b = 0; b < n; b++)
        {
            var (r, p) = _rest[_bones[b]];
            _restRot[b] = r; _restPos[b] = p;
            _rotOut[b] = _rotA[b] = r; _posOut[b] = _posA[b] = p;
        }
        foreach (var clip in _controller.animationClips) Map(clip);
    }

    static Transform FindBone(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = FindBone(t.GetChild(i), name);
            if (r != null) return r;
        }
        return null;
    }

    void RestoreRest()
    {
        foreach (var (t, (r, p)) in _rest)
            if (t is not null && !t._destroyed) t.SetLocalPositionAndRotation(p, r);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_wasDisabled && !keepAnimatorStateOnDisable) ResetRuntime();
        _wasDisabled = false;
        AnimationSystem.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _wasDisabled = true;
        AnimationSystem.Unregister(this);
    }
}
