using System.Globalization;

namespace Bonewave.Desktop.Host;

/// <summary>
/// --camera: every drawn frame is seen from one place looking at another, to frame a screenshot. The main camera moves
/// for the drawing only and is put back right after it, so play (aim, sight lines, the bot) is untouched.
/// </summary>
public sealed class ShotCamera
{
    readonly Vector3 _eye, _target;
    readonly Action<float> _before, _after;
    Transform _moved;
    Vector3 _localPosition;
    Quaternion _localRotation;

    public ShotCamera(Vector3 eye, Vector3 target)
    {
        _eye = eye;
        _target = target;
        _before = Place;
        _after = PutBack;
    }

    /// <summary>"X,Y,Z,TX,TY,TZ": the eye and the point it looks at, in metres; false for anything else or a zero-length look.</summary>
    public static bool TryParse(string s, out Vector3 eye, out Vector3 target)
    {
        eye = target = default;
        if (string.IsNullOrWhiteSpace(s)) return false;
        var parts = s.Split(',');
        if (parts.Length != 6) return false;
        var v = new float[6];
        for (int i = 0; i < 6; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        eye = new Vector3(v[0], v[1], v[2]);
        target = new Vector3(v[3], v[4], v[5]);
        return (target - eye).LengthSquared() > 1e-6f;
    }

    /// <summary>Hooks in around the renderer; call after the renderer is installed.</summary>
    public void Install()
    {
        EngineLoop.AddSystem(FrameStage.Render, _before, SystemOrder.Renderer - 100);
        EngineLoop.AddSystem(FrameStage.Render, _after, SystemOrder.Renderer + 100);
    }

    void Place(float _)
    {
        var cam = Camera.main;
        if (cam == null) return;
        _moved = cam.transform;
        _localPosition = _moved.localPosition;
        _localRotation = _moved.localRotation;
        _moved.position = _eye;
        _moved.rotation = Quat.LookRotation(_target - _eye);
    }

    void PutBack(float _)
    {
        if (_moved == null) return;
        if (!_moved.gameObject.IsDestroyed)
        {
            _moved.localPosition = _localPosition;
            _moved.localRotation = _localRotation;
        }
        _moved = null;
    }
}
