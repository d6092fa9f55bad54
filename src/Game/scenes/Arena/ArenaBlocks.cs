using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// Building blocks of the arenas laid out in code: solid boxes with a surface, walls with a coping, and the marks
/// every arena carries (crate nodes, the cover-node root, the enemy spawn root and the player's start spots).
/// </summary>
public static class ArenaBlocks
{
    /// <summary>A box with a collider and a surface; <paramref name="yaw"/> turns it about Y (degrees).</summary>
    public static GameObject Solid(Transform parent, string name, Vector3 position, Vector3 size, Material mat, SurfaceType surface, float yaw = 0f) =>
        Solids.Box(parent, name, position, size, mat, surface, Quat.Euler(0f, yaw, 0f));

    /// <summary>A wall standing on the floor (on "Default", so it stops sight) with a darker coping on top.</summary>
    public static GameObject Wall(Transform parent, string name, Vector3 foot, Vector3 size, Material stone, Material cap, float yaw = 0f)
    {
        var wall = Solid(parent, name, foot + new Vector3(0, size.Y / 2, 0), size, stone, SurfaceType.Stone, yaw);
        if (cap == null) return wall;
        var top = new GameObject("Coping");
        top.transform.SetParent(wall.transform, false);
        top.transform.localPosition = new Vector3(0, size.Y / 2 + 0.08f, 0);
        var r = top.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Box(new Vector3(size.X + 0.16f, 0.16f, size.Z + 0.16f), 0.5f);
        r.material = cap;
        return wall;
    }

    /// <summary>The crate nodes (tag "CrateRespawnPoint"), each standing on its foot point.</summary>
    public static void CrateNodes(Transform root, IEnumerable<Vector3> feet)
    {
        var crates = new GameObject("CrateNodes").transform;
        crates.SetParent(root, false);
        foreach (var p in feet)
        {
            var node = new GameObject("CrateNode") { tag = "CrateRespawnPoint" };
            node.transform.SetParent(crates, false);
            node.transform.position = p + new Vector3(0, ArenaContent.CrateSize / 2f, 0);
            node.AddComponent<NewCrateNode>().nodeSize = new Vector3(ArenaContent.CrateSize);
        }
    }

    /// <summary>The cover-node root (tag "CoverNodeRoot") and the enemy spawn root (tag "EnemyBornPosRoot").</summary>
    public static void EnemyMarks(Transform root, IReadOnlyList<Vector3> coverNodes, IReadOnlyList<Vector3> spawnSpots)
    {
        var cover = new GameObject("CoverNodeRoot") { tag = "CoverNodeRoot" };
        cover.transform.SetParent(root, false);
        foreach (var p in coverNodes)
        {
            var node = new GameObject("CoverNode");
            node.transform.SetParent(cover.transform, false);
            node.transform.position = p;
            node.AddComponent<ZR_CoverNode>();
        }
        cover.AddComponent<ZR_CoverControl>();

        var born = new GameObject("EnemyBornPosRoot") { tag = "EnemyBornPosRoot" };
        born.transform.SetParent(root, false);
        foreach (var p in spawnSpots)
        {
            var spot = new GameObject("EnemyBornPos");
            spot.transform.SetParent(born.transform, false);
            spot.transform.position = p;
        }
    }

    /// <summary>The player's start spots (tag "PlayerBornPos"), each with its facing.</summary>
    public static void PlayerSpots(Transform root, IEnumerable<(Vector3 at, float yaw)> spots)
    {
        var starts = new GameObject("PlayerBornPositions");
        starts.transform.SetParent(root, false);
        foreach (var (at, yaw) in spots)
        {
            var spot = new GameObject("PlayerBornPos") { tag = "PlayerBornPos" };
            spot.transform.SetParent(starts.transform, false);
            spot.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        }
    }
}
