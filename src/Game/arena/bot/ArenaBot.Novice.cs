namespace Bonewave.Game.Arena;

/// <summary>A person's limits, for the bot that measures how hard an arena is (<c>--autoplay novice</c>).</summary>
public sealed class NoviceLimits
{
    /// <summary>Seconds a skeleton must be in sight before the player acts on it.</summary>
    public float ReactionSeconds = 0.25f;
    /// <summary>Fastest turn of the view, degrees a second (yaw; pitch is slower).</summary>
    public float TurnDegreesPerSecond = 200f, PitchDegreesPerSecond = 120f;
    /// <summary>Aim error on a new target, the error it settles to, and how fast it settles (seconds).</summary>
    public float AimErrorDegrees = 5f, SteadyAimErrorDegrees = 0.8f, AimSettleSeconds = 0.7f;
    /// <summary>Half the angle of view in which a skeleton can be noticed.</summary>
    public float SightHalfAngle = 50f;
    /// <summary>Seconds a skeleton that went out of sight is remembered where it was last seen.</summary>
    public float MemorySeconds = 3f;
    /// <summary>Its own random source, so the novice's hand shakes the same way in every run of a seed.</summary>
    public System.Random Random = new(1);
}

public sealed partial class ArenaBot
{
    /// <summary>The limits of a person playing; null: the bot knows where every enemy is and aims true.</summary>
    public readonly NoviceLimits Limits;

    public ArenaBot(NoviceLimits limits) : this() { Limits = limits; }

    /// <summary>A novice's limits, with a hand that shakes after <paramref name="seed"/>.</summary>
    public static NoviceLimits Novice(int seed) => new() { Random = new System.Random(unchecked(seed * 7919 + 17)) };

    /// <summary>An enemy as the bot knows it: where it is (or was last seen), and whether it is in sight now.</summary>
    struct Threat
    {
        public MinimapPoint Mark;
        public Vector3 Pos;
        public bool Visible;
    }

    sealed class Sighting
    {
        public float InSightSince = -1f, LastSeen = float.NegativeInfinity, FeltAt = float.NegativeInfinity;
        public Vector3 LastPos;
    }

    readonly List<Threat> _threats = new(32);
    readonly Dictionary<MinimapPoint, Sighting> _sightings = new(32);
    float _lastHealth = -1f;

    /// <summary>The living enemies the bot knows of this frame: all of them, or for a novice those seen or felt.</summary>
    void RefreshThreats()
    {
        _threats.Clear();
        var eye = Eye;
        var marks = MinimapPoint.Active;
        float now = Time.time;
        var lim = Limits;
        float health = _player.Events.Health;
        bool hurt = lim != null && _lastHealth >= 0f && health < _lastHealth;
        _lastHealth = health;
        if (hurt) FeelBlow(now);
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            if (Dead(mark)) continue;
            var p = mark.transform.position;
            bool visible = !Physics.Linecast(eye, p + new Vector3(0, 1.3f, 0), WallMask);
            if (lim == null)
            {
                _threats.Add(new Threat { Mark = mark, Pos = p, Visible = visible });
                continue;
            }
            var s = SightingOf(mark);
            bool inView = visible && InView(p + new Vector3(0, 1.3f, 0), lim.SightHalfAngle);
            if (inView)
            {
                if (s.InSightSince < 0f) s.InSightSince = now;
                if (now - s.InSightSince >= lim.ReactionSeconds) { s.LastSeen = now; s.LastPos = p; }
            }
            else s.InSightSince = -1f;
            // a blow felt: the damage arc shows where it came from, and after a moment the player turns there
            if (now - s.FeltAt >= lim.ReactionSeconds && now - s.FeltAt < lim.MemorySeconds && s.LastSeen < s.FeltAt + lim.ReactionSeconds)
            {
                s.LastSeen = s.FeltAt + lim.ReactionSeconds;
                s.LastPos = p;
            }
            if (now - s.LastSeen > lim.MemorySeconds) continue;
            bool seenNow = s.LastSeen >= now - 1e-4f;
            _threats.Add(new Threat { Mark = mark, Pos = seenNow ? p : s.LastPos, Visible = seenNow });
        }
    }

    Sighting SightingOf(MinimapPoint mark)
    {
        if (!_sightings.TryGetValue(mark, out var s)) _sightings[mark] = s = new Sighting();
        return s;
    }

    bool InView(Vector3 point, float halfAngle)
    {
        var cam = _player.Camera.transform;
        var d = point - cam.position;
        float len = d.Length();
        if (len < 0.5f) return true;
        return Vector3.Dot(cam.forward, d / len) >= MathF.Cos(halfAngle * MathF.PI / 180f);
    }

    /// <summary>The nearest living enemy is taken for the one that struck (the blow's arc points there).</summary>
    void FeelBlow(float now)
    {
        var p = _player.transform.position;
        MinimapPoint nearest = null;
        float best = 12f * 12f;
        var marks = MinimapPoint.Active;
        for (int i = 0; i < marks.Count; i++)
        {
            if (Dead(marks[i])) continue;
            float d = Vector3.DistanceSquared(marks[i].transform.position, p);
            if (d < best) { best = d; nearest = marks[i]; }
        }
        if (nearest != null) SightingOf(nearest).FeltAt = now;
    }

    NewEnemy _aimTarget;
    float _aimSince, _aimAngle;

    /// <summary>A person's aim: off by an error that shrinks the longer the eyes stay on the same target.</summary>
    Vector3 Unsteady(Vector3 aim)
    {
        var lim = Limits;
        if (lim == null) return aim;
        float now = Time.time;
        if (_target != _aimTarget)
        {
            _aimTarget = _target;
            _aimSince = now;
            _aimAngle = (float)(lim.Random.NextDouble() * MathF.Tau);
        }
        // the hand wanders: the error turns slowly about the target
        _aimAngle += (float)(lim.Random.NextDouble() - 0.5) * 0.25f;
        float t = now - _aimSince;
        float err = lim.SteadyAimErrorDegrees + (lim.AimErrorDegrees - lim.SteadyAimErrorDegrees) * MathF.Exp(-t / lim.AimSettleSeconds);
        var cam = _player.Camera.transform;
        float off = Vector3.Distance(cam.position, aim) * MathF.Tan(err * MathF.PI / 180f);
        return aim + cam.right * (MathF.Cos(_aimAngle) * off) + cam.up * (MathF.Sin(_aimAngle) * off);
    }

    /// <summary>The most a person turns the view in one frame, degrees (yaw, pitch); unlimited for the bot.</summary>
    Vector2 TurnLimit()
    {
        if (Limits == null) return new Vector2(25f, 15f);
        float dt = MathF.Max(Time.unscaledDeltaTime, 1f / 240f);
        return new Vector2(Limits.TurnDegreesPerSecond * dt, Limits.PitchDegreesPerSecond * dt);
    }

    int _wanderNode = -1;

    /// <summary>No enemy known and nothing to fetch: a person walks the arena from cover to cover, looking ahead.</summary>
    void Wander()
    {
        var cover = ZR_CoverControl.Instance;
        if (cover == null || cover.myZR_CoverNodes.Length == 0) return;
        var nodes = cover.myZR_CoverNodes;
        if (_wanderNode < 0 || _wanderNode >= nodes.Length
            || Vector3.DistanceSquared(nodes[_wanderNode].transform.position, _player.transform.position) < 2.5f)
            _wanderNode = Limits.Random.Next(nodes.Length);
        if (!Walk(nodes[_wanderNode].transform.position, faceMove: true)) _wanderNode = -1;
    }
}
