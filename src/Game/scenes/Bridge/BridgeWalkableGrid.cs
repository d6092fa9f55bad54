using System.Collections;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// The bridge arena's walkable grid: its platforms, bridges and walls, with each door an obstacle until it has
/// risen clear of a walker's head. Then the grid is baked again over a few frames (the old one serves meanwhile),
/// so skeletons and the bot path across that bridge from then on. The bakes in play write into room made while the
/// level loads (a second grid among it), so a door opening makes no garbage.
/// </summary>
public sealed class BridgeWalkableGrid : Behaviour
{
    public Transform Root;
    public readonly List<MovingPlatform> Doors = new();
    public Vector2 BoundsMin, BoundsMax;
    /// <summary>How far a door must have risen before its cells are walkable (a skeleton's height and some).</summary>
    public float ClearHeight = 2f;

    readonly List<float> _startY = new();
    readonly List<bool> _clear = new();
    bool _baking, _again;
    readonly NavBakeBuffers _buffers = new();
    readonly NavBakeInput _input = new();
    readonly List<BoxCollider> _boxes = new();
    NavBakeSettings _settings;

    /// <summary>Number of bakes since the scene was built (the first included).</summary>
    public int Bakes { get; private set; }

    static readonly NavBakeSettings Settings = new() { cellSize = 0.25f, agentRadius = 0.45f };

    /// <summary>Bakes at once and makes the grid active (called by the builder, before the first frame).</summary>
    public void BakeNow()
    {
        Capture();
        NavGrid.active = NavBaker.Bake(Input(), WithBounds(), _buffers);
        _buffers.MakeSpare();
        Bakes++;
    }

    void Capture()
    {
        if (_startY.Count == Doors.Count) return;
        _startY.Clear();
        _clear.Clear();
        foreach (var d in Doors)
        {
            _startY.Add(d != null ? d.transform.position.Y : 0f);
            _clear.Add(false);
        }
    }

    public bool IsClear(int door) => door >= 0 && door < _clear.Count && _clear[door];

    protected override void Update()
    {
        Capture();
        for (int i = 0; i < Doors.Count; i++)
        {
            if (_clear[i] || Doors[i] == null) continue;
            if (Doors[i].transform.position.Y - _startY[i] < ClearHeight) continue;
            _clear[i] = true;
            if (_baking) _again = true;
            else StartCoroutine(Rebake());
        }
    }

    IEnumerator Rebake()
    {
        _baking = true;
        do
        {
            _again = false;
            NavGrid made = null;
            var steps = NavBaker.BakeSteps(Input(), WithBounds(), g => made = g, NavBaker.DefaultCellsPerSlice, _buffers);
            while (steps.MoveNext()) yield return null;
            if (made != null)
            {
                NavGrid.active = made;
                Bakes++;
            }
        } while (_again);
        _baking = false;
    }

    NavBakeSettings WithBounds()
    {
        if (_settings == null || _settings.boundsMin != BoundsMin || _settings.boundsMax != BoundsMax)
        {
            _settings = Settings.Clone();
            _settings.boundsMin = BoundsMin;
            _settings.boundsMax = BoundsMax;
        }
        return _settings;
    }

    /// <summary>Every box of the level, and the doors that still stand in the way where they stand now.</summary>
    NavBakeInput Input()
    {
        var nav = _input.Clear();
        int ground = LayerMask.NameToLayer("Ground");
        _boxes.Clear();
        Root.gameObject.GetComponentsInChildren(false, _boxes);
        foreach (var c in _boxes)
        {
            if (c.GetComponent<MovingPlatform>() != null) continue;
            // only the platforms and the bridges are floors; the tops of walls, towers and lintels are not
            nav.AddBox(c.transform.TransformPoint(c.center), c.size * c.transform.lossyScale, c.transform.rotation, walkableTop: c.gameObject.layer == ground);
        }
        for (int i = 0; i < Doors.Count; i++)
        {
            var d = Doors[i];
            if (d == null || _clear[i]) continue;
            var c = d.GetComponent<BoxCollider>();
            if (c != null) nav.AddBox(c.transform.TransformPoint(c.center), c.size * c.transform.lossyScale, c.transform.rotation, walkableTop: false);
        }
        return nav;
    }
}
