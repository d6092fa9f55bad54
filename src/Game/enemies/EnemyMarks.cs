namespace Bonewave.Game.Enemies;

/// <summary>What the animated skeleton and the spider share: scene marks read as lists, layers set over a model, sight.</summary>
public static class EnemyMarks
{
    static int _sightMask = -1;

    /// <summary>Layers "Default" and "Enemy": what blocks an enemy's line to the player.</summary>
    public static int SightMask => _sightMask >= 0 ? _sightMask : _sightMask = LayerMask.GetMask("Default", "Enemy");

    /// <summary>The object tagged <paramref name="tag"/> followed by all its descendants in hierarchy order (element 0 the root).</summary>
    public static void Collect(string tag, List<Transform> into)
    {
        into.Clear();
        var root = GameObject.FindWithTag(tag);
        if (root != null) Walk(root.transform, into);
    }

    static void Walk(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), into);
    }

    /// <summary>A random index from 1 to count − 1 (the root is never picked); −1 when there is nothing but the root.</summary>
    public static int PickIndex(List<Transform> marks) => marks.Count < 2 ? -1 : Random.Range(1, marks.Count);

    /// <summary>Puts <paramref name="root"/> on <paramref name="own"/> and every descendant not tagged "Weapon" or "MiniMapPoint" on <paramref name="others"/>.</summary>
    public static void SetLayers(Transform root, int own, int others)
    {
        root.gameObject.layer = own;
        for (int i = 0; i < root.childCount; i++) SetDescendants(root.GetChild(i), others);
    }

    static void SetDescendants(Transform t, int layer)
    {
        var go = t.gameObject;
        if (!go.CompareTag("Weapon") && !go.CompareTag("MiniMapPoint")) go.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetDescendants(t.GetChild(i), layer);
    }

    /// <summary>True when the line from <paramref name="from"/> to the player's position meets nothing on "Default" or "Enemy".
    /// The enemy's own body (<paramref name="self"/>) does not block its own sight: a line that meets it goes on past it.</summary>
    public static bool ClearLine(Vector3 from, GameObject player, Transform self)
    {
        if (player == null) return false;
        var to = player.transform.position;
        for (int i = 0; i < 4; i++)
        {
            if (!Physics.Linecast(from, to, out var hit, SightMask, QueryTriggerInteraction.Ignore)) return true;
            if (self == null || hit.collider == null || !hit.collider.transform.IsChildOf(self)) return false;
            var dir = to - from;
            float len = dir.Length();
            if (len < 1e-3f) return true;
            from = hit.point + dir / len * 0.02f;
        }
        return false;
    }

    /// <summary>Adds <paramref name="listener"/> to the running arena's start event once per controller.</summary>
    public static void ListenForStart(ref UIEvent subscribedTo, Action listener)
    {
        var ui = ArenaControllerBase.Running;
        if (ui == null || ReferenceEquals(subscribedTo, ui.OnEnemyStartMove)) return;
        subscribedTo = ui.OnEnemyStartMove;
        subscribedTo.AddListener(listener);
    }

    /// <summary>The player's first-person camera (or the player itself without one).</summary>
    public static Transform PlayerEye(GameObject player)
    {
        if (player == null) return null;
        var cam = player.GetComponentInChildren<Camera>();
        return cam != null ? cam.transform : player.transform;
    }

    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Turns <paramref name="t"/> about the vertical to face <paramref name="target"/>.</summary>
    public static void Face(Transform t, Vector3 target)
    {
        var d = target - t.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-4f) t.rotation = Quat.LookRotation(d, Vector3.UnitY);
    }
}
