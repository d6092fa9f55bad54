/*
 * Generated meshes are tested for shape, size, texture mapping, sharing and merging.
 * AssertWellFormed is the common base: the tests here run it on solids, the plane, the named
 * primitives and merged meshes, and it is internal so that other test classes can call it. The
 * remaining assertions compare bounds, uvs and colours with figures worked out from the
 * parameters. Primitives are shared instances, so changing one in place would alter it for its
 * other users.
 */
using Bonewave.Engine;
using Bonewave.Game.Content;

namespace Bonewave.Game.Tests.Content;

public class ContentMeshTests
{
    /// <summary>
    /// Each name needs an arm in Solid, whose default arm throws.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "flat box", "sphere", "coarse sphere", "capsule", "short capsule", "cylinder", "cone" };

    static Mesh Solid(string name) => name switch
    {
        "box" => ContentMeshes.Box(new Vector3(2f, 1f, 0.5f)),
        "flat box" => ContentMeshes.Box(new Vector3(4f, 0.1f, 3f), uvPerMetre: 0.5f),
        "sphere" => ContentMeshes.Sphere(0.7f, 24),
        "coarse sphere" => ContentMeshes.Sphere(1f, 5),
        "capsule" => ContentMeshes.Capsule(0.3f, 2f),
        "short capsule" => ContentMeshes.Capsule(0.5f, 0.6f, 8), // shorter than its diameter: no straight part
        "cylinder" => ContentMeshes.Cylinder(0.4f, 1.5f, 12),
        "cone" => ContentMeshes.Cone(0.5f, 1.2f, 10),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Arrays agree, indices are in range, normals are unit length and every triangle winds counter-clockwise
    /// seen from the side its normals point to.</summary>
    internal static void AssertWellFormed(Mesh m)
    {
        int n = m.vertices.Length;
        Assert.True(n > 0);
        Assert.Equal(n, m.normals.Length);
        Assert.Equal(n, m.uv.Length);
        Assert.Equal(n, m.colors32.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.All(m.triangles, i => Assert.InRange(i, 0, n - 1));
        Assert.All(m.normals, nn => Assert.InRange(nn.Length(), 0.999f, 1.001f));
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives +Z. Its length is twice the triangle's area, so a
            // collapsed triangle gives almost zero and is caught first, before its direction is
            // used.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            Assert.True(face.Length() > 1e-9f, $"triangle {t / 3} has no area");
            // The sum needs no normalising, since the next line uses only the sign of the dot
            // product.
            var avg = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"triangle {t / 3} winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_well_formed_and_face_outward(string name)
    {
        // The outward test below works because these solids are convex with the origin inside. A
        // shape built off-centre could fail it with correct normals.
        var m = Solid(name);
        AssertWellFormed(m);
        // solids are built around the origin
        for (int i = 0; i < m.vertices.Length; i++)
            Assert.True(Vector3.Dot(m.normals[i], m.vertices[i]) > 0f, $"vertex {i} of {name} has an inward normal");
        Assert.All(m.uv, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
    }

    [Fact]
    public void Sizes_and_uvs_follow_the_parameters()
    {
        Assert.Equal(new Vector3(2f, 1f, 0.5f), ContentMeshes.Box(new Vector3(2f, 1f, 0.5f)).bounds.size);
        var capsule = ContentMeshes.Capsule(0.3f, 2f).bounds.size;
        // The height includes both round caps, and the width is twice the radius, 2 × 0.3 = 0.6.
        // Width is compared more loosely.
        Assert.Equal(2f, capsule.Y, 3);
        Assert.Equal(0.6f, capsule.X, 2);
        Assert.Equal(1.2f, ContentMeshes.Cone(0.5f, 1.2f).bounds.size.Y, 4);

        // a box face maps the texture once; with a texel density it repeats per metre
        var unit = ContentMeshes.Box(new Vector3(4f, 1f, 2f));
        Assert.Equal(1f, unit.uv.Max(u => u.X));
        // At 0.5 repeats per metre the 4 m side spans 4 × 0.5 = 2.
        var tiled = ContentMeshes.Box(new Vector3(4f, 1f, 2f), uvPerMetre: 0.5f);
        Assert.Equal(2f, tiled.uv.Max(u => u.X)); // the 4 m side

        // the front of a round solid (-Z) is the middle of the texture
        var sphere = ContentMeshes.Sphere(1f, 16);
        // A vertex must lie within 0.0001 of the front point. Without one FindIndex returns -1 and
        // the next line throws.
        int front = Array.FindIndex(sphere.vertices, v => Vector3.Distance(v, new Vector3(0, 0, -1)) < 1e-4f);
        Assert.Equal(0.5f, sphere.uv[front].X, 4);
        Assert.Equal(0.5f, sphere.uv[front].Y, 4);
    }

    [Fact]
    public void Plane_faces_up_and_tiles()
    {
        var p = ContentMeshes.Plane(10f, 4f, new Vector2(5f, 2f), subdivisions: 3);
        AssertWellFormed(p);
        Assert.All(p.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(10f, 0f, 4f), p.bounds.size);
        // Three subdivisions make four vertices along each side, 4 × 4 = 16.
        Assert.Equal(16, p.vertexCount);
        Assert.Equal(5f, p.uv.Max(u => u.X));
        Assert.Equal(2f, p.uv.Max(u => u.Y));
    }

    [Fact]
    public void Primitives_are_shared_per_parameter_set()
    {
        Assert.Same(ContentMeshes.Sphere(0.5f, 12), ContentMeshes.Sphere(0.5f, 12));
        Assert.NotSame(ContentMeshes.Sphere(0.5f, 12), ContentMeshes.Sphere(0.5f, 14));
        // The named box is the very instance that Box returns for a unit size, not just an equal
        // mesh.
        Assert.Same(ContentMeshes.Get("box"), ContentMeshes.Box(Vector3.One));
        foreach (var name in ContentMeshes.Names) AssertWellFormed(ContentMeshes.Get(name));
        Assert.Throws<KeyNotFoundException>(() => ContentMeshes.Get("teapot"));
    }

    [Fact]
    public void Merge_places_tints_and_keeps_parts_facing_outward()
    {
        var red = new Color32(255, 0, 0, 255);
        var half = new Color32(128, 128, 128, 255);
        var box = ContentMeshes.Box(Vector3.One);
        var ball = ContentMeshes.Sphere(0.5f, 8);
        var merged = ContentMeshes.Merge(
            (box, ContentMeshes.TRS(new Vector3(5f, 0f, 0f), Quaternion.Identity), red),
            // squashed and mirrored: normals must follow the scale and triangles must flip to stay outward
            (ball, ContentMeshes.TRS(new Vector3(-5f, 0f, 0f), Quat.Euler(0f, 30f, 0f), new Vector3(-2f, 0.5f, 1f)), half));

        AssertWellFormed(merged);
        // Parts are appended in argument order without welding vertices, so the counts add up and
        // the box's vertices come first. The colour checks and the ball loop below rely on that
        // order.
        Assert.Equal(box.vertexCount + ball.vertexCount, merged.vertexCount);
        Assert.Equal(box.triangles.Length + ball.triangles.Length, merged.triangles.Length);
        Assert.All(merged.colors32.Take(box.vertexCount), c => Assert.Equal(red, c));
        Assert.All(merged.colors32.Skip(box.vertexCount), c => Assert.Equal(half, c));
        Assert.Equal(5.5f, merged.bounds.max.X, 4);
        // Scaling makes the ball's half-width 1 along X and 0.5 along Z. Turned by 30°, an exact
        // ellipsoid reaches √(0.866² + 0.25²) ≈ 0.90 from its centre, so X is about -5.90; the
        // range leaves room for the coarse mesh.
        Assert.InRange(merged.bounds.min.X, -6.001f, -5.8f); // the squashed ball, twice as wide, turned a little
        var ballCenter = new Vector3(-5f, 0f, 0f);
        for (int i = box.vertexCount; i < merged.vertexCount; i++)
            Assert.True(Vector3.Dot(merged.normals[i], merged.vertices[i] - ballCenter) > 0f);
        // the shared parts are untouched
        Assert.Equal(new Vector3(1f), box.bounds.size);

        // tints multiply with a part's own vertex colours
        var twice = ContentMeshes.Merge((merged, Matrix4x4.Identity, half));
        // Vertex 0 belongs to the red box: 255 × 128 / 255 = 128 for red, while green and blue
        // stay 0.
        Assert.Equal(new Color32(128, 0, 0, 255), twice.colors32[0]);
    }
}
