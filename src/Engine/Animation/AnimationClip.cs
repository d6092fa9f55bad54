namespace Bonewave.Engine;

/// <summary>A call by name at a moment of a clip: the animator sends <see cref="functionName"/> to its own object.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object parameter = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.parameter = parameter;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }
    public string functionName { get; }
    /// <summary>Sent as the message's argument; null sends the message without one.</summary>
    public object parameter { get; }

    public override string ToString() => $"{functionName}@{time:0.###}";
}

/// <summary>
/// One bone's motion in a clip: functions of the clip time (seconds) giving a rotation applied on top of the
/// bone's rest rotation, and optionally an offset added to its rest position (both in the parent's space).
/// </summary>
public sealed class BoneChannel
{
    internal BoneChannel(string bone, Func<float, Quaternion> rotation, Func<float, Vector3> offset)
    {
        this.bone = bone;
        this.rotation = rotation;
        this.offset = offset;
    }

    public string bone { get; }
    public Func<float, Quaternion> rotation { get; internal set; }
    public Func<float, Vector3> offset { get; internal set; }
}

/// <summary>
/// A procedural animation: per-bone functions of time, a length, a loop flag and events. Bones are found by name
/// below the animator's object, so one clip serves every copy of a rig.
/// </summary>
public sealed class AnimationClip
{
    readonly List<BoneChannel> _channels = new();
    readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = MathF.Max(1e-3f, length);
        isLooping = loop;
    }

    public string name { get; }
    /// <summary>Seconds.</summary>
    public float length { get; }
    public bool isLooping { get; }
    public IReadOnlyList<BoneChannel> channels => _channels;
    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Bumped when channels or events change, so animators rebuild their bindings.</summary>
    internal int version { get; private set; }

    /// <summary>Rotates <paramref name="bone"/> by <paramref name="rotation"/>(t) on top of its rest rotation.</summary>
    public AnimationClip Rotate(string bone, Func<float, Quaternion> rotation) => Channel(bone, rotation, null);

    /// <summary>Moves <paramref name="bone"/> by <paramref name="offset"/>(t) from its rest position.</summary>
    public AnimationClip Move(string bone, Func<float, Vector3> offset) => Channel(bone, null, offset);

    AnimationClip Channel(string bone, Func<float, Quaternion> rotation, Func<float, Vector3> offset)
    {
        foreach (var c in _channels)
        {
            if (c.bone != bone) continue;
            if (rotation != null) c.rotation = rotation;
            if (offset != null) c.offset = offset;
            version++;
            return this;
        }
        _channels.Add(new BoneChannel(bone, rotation, offset));
        version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object parameter = null) =>
        AddEvent(new AnimationEvent(time, functionName, parameter));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        version++;
        return this;
    }

    public override string ToString() => $"{name} ({length:0.###} s{(isLooping ? ", loop" : "")})";
}
