/*
 * Stores geometry as parallel per-vertex arrays plus triangle indices, and derives bounds and
 * normals from them. Setting or editing an array triggers nothing. After a change, call
 * RecalculateNormals if the normals should follow, then MarkChanged, which refreshes the bounds
 * before raising version.
 */
namespace Bonewave.Engine;

/// <summary>Triangles with per-vertex normals, texture coordinates and colours. Shared by every renderer that draws it.</summary>
public sealed class Mesh : EngineObject
{
    string _name = "Mesh";
    public override string name { get => _name; set => _name = value; }

    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();
    public Color32[] colors32 { get; set; } = Array.Empty<Color32>();
    public int[] triangles { get; set; } = Array.Empty<int>();

    /// <summary>Bumped when the geometry changes so a renderer re-uploads it.</summary>
    public int version { get; private set; }

    public int vertexCount => vertices.Length;

    public Bounds bounds { get; private set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        // Leftover indices that form no full triple are ignored: 7 indices give two triangles.
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product's length is twice the triangle's area, so larger faces weigh more
            // in the sum. Vertices sharing an index blend smoothly; duplicated positions keep a
            // hard edge.
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].NormalizedOrZero();
        normals = n;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    /// <summary>
    /// Faces count as inside, so a default box still contains the origin.
    /// </summary>
    public bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
}
