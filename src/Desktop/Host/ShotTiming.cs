namespace Bonewave.Desktop.Host;

/// <summary>
/// When a windowed run draws and when it takes --screenshot. With --fast-forward the run steps frames of 1/60 s, as
/// a headless run does (real time included), and draws none of them until the given time or until
/// the --shot-when object shows, whichever comes first. With --shot-when PATH[#N] the shot is taken --at seconds
/// (unscaled: panels stop game time) after that object shows for the first (or Nth) time, and the run then ends;
/// without it, at --at seconds into the run.
/// </summary>
public sealed class ShotTiming
{
    readonly float? _fastForward;
    readonly bool _wantsShot;
    readonly float _at;
    readonly int _showing = 1;
    double? _seenAt;
    int _shown;
    bool _forwardDone, _shotTaken, _wasActive;

    public ShotTiming(float? fastForward, string shotWhen, bool wantsShot, float at)
    {
        _fastForward = fastForward;
        _wantsShot = wantsShot;
        _at = at;
        if (shotWhen != null && TrySplit(shotWhen, out var path, out int n)) { WatchPath = path; _showing = n; }
        else WatchPath = shotWhen;
    }

    /// <summary>"PATH#N": the Nth showing of PATH; false for a plain path.</summary>
    public static bool TrySplit(string shotWhen, out string path, out int showing)
    {
        int hash = shotWhen.LastIndexOf('#');
        path = shotWhen;
        showing = 1;
        if (hash <= 0 || !int.TryParse(shotWhen.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
            return false;
        path = shotWhen[..hash];
        showing = n;
        return true;
    }

    // a hand-over without a shot of its own times the fast-forward's end
    public ShotTiming(GameOptions o) : this(o.FastForward, o.ShotWhen ?? o.HandOver, o.Screenshot != null, o.At) { }

    /// <summary>Every frame lasts 1/60 s of game time, however long it takes to draw.</summary>
    public bool FixedStep => _fastForward != null;

    /// <summary>The interface object whose first showing times the shot, or null.</summary>
    public string WatchPath { get; }

    /// <summary>True once the watched object has shown the time that counts.</summary>
    public bool Seen => _seenAt != null;

    /// <summary>The shot was asked for: a --shot-when run ends after that frame.</summary>
    public bool ShotTaken => _shotTaken;

    /// <summary>
    /// Called before each frame with the unscaled time, the frame's length and whether the watched object is active
    /// now; says whether to draw it and whether to take the screenshot of it.
    /// </summary>
    public (bool draw, bool shoot) Next(double now, float dt, bool watchedActive)
    {
        if (WatchPath != null && _seenAt == null)
        {
            if (watchedActive && !_wasActive && ++_shown == _showing) _seenAt = now;
            _wasActive = watchedActive;
        }
        if (!_forwardDone && (_fastForward is not float until || now + dt >= until - 1e-6 || _seenAt != null)) _forwardDone = true;
        bool shoot = false;
        if (_wantsShot && !_shotTaken && _forwardDone)
        {
            double due = WatchPath == null ? _at : _seenAt is double seen ? seen + _at : double.PositiveInfinity;
            shoot = now + dt >= due - 1e-6;
            _shotTaken = shoot;
        }
        return (_forwardDone, shoot);
    }
}
