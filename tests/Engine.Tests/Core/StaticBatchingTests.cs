/*
 * Checks that StaticBatching.Combine merges fixed renderers sharing a material into one mesh and
 * switches the merged ones off. Triangle and Part build a small level with two stone walls, one
 * lone wooden board and a stone crate with a Rigidbody. The results are compared in world space,
 * so the test does not depend on the space in which the merged vertices are stored.
 */
namespace Bonewave.Engine.Tests;

public class StaticBatchingTests : IDisposable
{
    readonly EngineHarness _h = new();
    public void Dispose() => _h.Dispose();

    static Mesh Triangle()
    {
        var m = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            triangles = new[] { 0, 1, 2 },
        };
        m.MarkChanged();
        return m;
    }

    static MeshRenderer Part(Transform parent, string name, Vector3 at, Mesh mesh, Material mat)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Set after parenting, so at is a world place. The other way round, SetParent with false
        // would take it as local and add the root's z of 10 again.
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return r;
    }

    [Fact]
    public void Parts_that_stay_put_merge_per_material_and_moving_ones_are_left_alone()
    {
        var root = new GameObject("Level");
        root.transform.position = new Vector3(0, 0, 10);
        var stone = new Material(Color.white);
        var wood = new Material(Color.red);
        var tri = Triangle();
        var a = Part(root.transform, "wall a", new Vector3(1, 0, 10), tri, stone);
        var b = Part(root.transform, "wall b", new Vector3(5, 0, 10), tri, stone);
        var board = Part(root.transform, "board", new Vector3(0, 2, 10), tri, wood);
        // Shares stone with the walls, so it is the Rigidbody and not the material that keeps it
        // out.
        var crate = Part(root.transform, "crate", new Vector3(3, 0, 10), tri, stone);
        crate.gameObject.AddComponent<BoxCollider>();
        crate.gameObject.AddComponent<Rigidbody>();
        a.transform.localScale = new Vector3(-1, 1, 1);   // mirrored

        var made = StaticBatching.Combine(root);

        var merged = Assert.Single(made);
        Assert.Same(stone, merged.material);
        Assert.False(a.enabled);
        Assert.False(b.enabled);
        Assert.True(board.enabled);   // alone in its material: nothing to gain
        Assert.True(crate.enabled);   // it moves
        var world = merged.mesh.vertices.Select(v => merged.transform.TransformPoint(v)).ToArray();
        // Corner (1,0,0) scaled by -1 is (-1,0,0), and the wall's place (1,0,10) moves it to
        // (0,0,10).
        Assert.Contains(world, p => Vector3.Distance(p, new Vector3(0, 0, 10)) < 1e-4f);   // a's +X corner, mirrored
        Assert.Contains(world, p => Vector3.Distance(p, new Vector3(6, 0, 10)) < 1e-4f);
        // both faces still face +Z: the mirrored one's winding was turned
        var m = merged.mesh;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding faces. Mirrored without a
            // swap of indices, the edges are (-1,0,0) and (0,1,0), whose product points to -Z.
            var n = Vector3.Cross(m.vertices[m.triangles[i + 1]] - m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 2]] - m.vertices[m.triangles[i]]);
            Assert.True(n.Z > 0, $"triangle {i / 3} faces {n}");
        }
    }
}
