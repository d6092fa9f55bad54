using Raylib_cs;
using Material = Bonewave.Engine.Material;
using Mesh = Bonewave.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Transform = Bonewave.Engine.Transform;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Draws an animated figure's parts (every opaque mesh under the nearest object with an Animator: a skeleton's
/// bones, its skull, what it wears) that share a material in one draw call: the parts' meshes are merged once into
/// one GPU mesh whose vertices know their part, and each frame only the parts' places go up, as a uniform array.
/// A dressed skeleton costs two calls instead of fifteen or more, and its vertices stay on the GPU.
/// </summary>
internal sealed unsafe class PartGroups : IDisposable
{
    const int MaxParts = 32, MaxDepth = 8;

    sealed class Group
    {
        public Material Material;
        public readonly List<Mesh> Meshes = new(MaxParts);
        public readonly Vector4[] Rows = new Vector4[MaxParts * 4];
        public bool Visible, InUse;
        public GameObject User;
        public Mesh[] BuiltFor = Array.Empty<Mesh>();
        public int[] Versions = Array.Empty<int>();
        public RlMesh Gpu;
        public bool HasGpu;
    }

    sealed class KeyComparer : IEqualityComparer<(Transform, Material)>
    {
        public bool Equals((Transform, Material) a, (Transform, Material) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((Transform, Material) k) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1) * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item2);
    }

    readonly GpuCache _gpu;
    readonly LitShader _shader = new(LitShader.Variant.Parts);
    readonly Dictionary<(Transform, Material), Group> _groups = new(new KeyComparer());
    readonly List<Group> _active = new();
    readonly int _partsLoc;

    public PartGroups(GpuCache gpu)
    {
        _gpu = gpu;
        _partsLoc = Raylib.GetShaderLocation(_shader.Shader, "parts");
    }

    public LitShader Shader => _shader;

    /// <summary>Takes a part of a figure for this pass; false for a renderer that is not one (it is drawn alone).</summary>
    public bool TryAdd(MeshRenderer mr, Material mat, in Matrix4x4 world, bool visible)
    {
        var mesh = mr.mesh;
        if (mesh.vertexCount > 4096) return false;
        var root = FigureOf(mr.transform);
        if (root is null) return false;
        var key = (root, mat);
        if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new Group { Material = mat };
        if (!g.InUse)
        {
            g.InUse = true;
            g.Visible = false;
            g.Meshes.Clear();
            g.User = mr.gameObject;
            _active.Add(g);
        }
        int i = g.Meshes.Count;
        if (i == MaxParts) return false;
        g.Meshes.Add(mesh);
        // the rows of the engine's matrix are the columns of the shader's
        g.Rows[i * 4] = new Vector4(world.M11, world.M12, world.M13, world.M14);
        g.Rows[i * 4 + 1] = new Vector4(world.M21, world.M22, world.M23, world.M24);
        g.Rows[i * 4 + 2] = new Vector4(world.M31, world.M32, world.M33, world.M34);
        g.Rows[i * 4 + 3] = new Vector4(world.M41, world.M42, world.M43, world.M44);
        g.Visible |= visible;
        return true;
    }

    /// <summary>True for a renderer that is drawn as part of a figure.</summary>
    public bool IsPart(MeshRenderer mr) => mr.mesh is { vertexCount: <= 4096 } && FigureOf(mr.transform) is not null;

    RlMesh _warmMesh;
    readonly Vector4[] _warmRows = { Vector4.UnitX, Vector4.UnitY, Vector4.UnitZ, Vector4.UnitW };

    /// <summary>Draws one triangle through the parts shader in <paramref name="mat"/>, so its pipeline is ready.</summary>
    public void Warm(Material mat, Raylib_cs.Texture2D texture)
    {
        if (_warmMesh.VaoId == 0)
        {
            var m = new RlMesh { VertexCount = 3, TriangleCount = 1 };
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocTexCoords2(); m.AllocIndices();
            m.Vertices[3] = 1f; m.Vertices[7] = 1f;
            for (int i = 0; i < 3; i++) { m.Normals[i * 3 + 2] = 1f; m.Indices[i] = (ushort)i; }
            Raylib.UploadMesh(ref m, false);
            _warmMesh = m;
        }
        _shader.SetMaterial(mat, texture);
        fixed (Vector4* rows = _warmRows) Raylib.SetShaderValueV(_shader.Shader, _partsLoc, rows, ShaderUniformDataType.Vec4, 4);
        Raylib.DrawMesh(_warmMesh, _shader.Material, Matrix4x4.Identity);
    }

    static Transform FigureOf(Transform t)
    {
        var p = t.parent;
        for (int d = 0; p is not null && d < MaxDepth; d++, p = p.parent)
            if (p.gameObject.GetComponent<Animator>() is not null) return p;
        return null;
    }

    /// <summary>Draws this pass's figures; returns the draw calls made.</summary>
    public int Draw()
    {
        int calls = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            g.InUse = false;
            if (!g.Visible || g.Meshes.Count == 0) continue;
            if (!SameParts(g)) { Build(g); RenderCounters.Figures++; }
            if (!g.HasGpu) continue;
            _shader.SetMaterial(g.Material, _gpu.GetTexture(g.Material.mainTexture, g.User));
            fixed (Vector4* rows = g.Rows) Raylib.SetShaderValueV(_shader.Shader, _partsLoc, rows, ShaderUniformDataType.Vec4, g.Meshes.Count * 4);
            Raylib.DrawMesh(g.Gpu, _shader.Material, Matrix4x4.Identity);
            calls++;
        }
        _active.Clear();
        return calls;
    }

    static bool SameParts(Group g)
    {
        if (g.BuiltFor.Length != g.Meshes.Count) return false;
        for (int i = 0; i < g.BuiltFor.Length; i++)
            if (!ReferenceEquals(g.BuiltFor[i], g.Meshes[i]) || g.Meshes[i].version != g.Versions[i]) return false;
        return true;
    }

    // its loops would otherwise be recompiled mid-call the first time a dressed skeleton is drawn
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static void Build(Group g)
    {
        if (g.HasGpu) Raylib.UnloadMesh(g.Gpu);
        g.HasGpu = false;
        g.BuiltFor = g.Meshes.ToArray();
        g.Versions = g.BuiltFor.Select(m => m.version).ToArray();
        int verts = 0, tris = 0;
        foreach (var m in g.BuiltFor) { verts += m.vertexCount; tris += m.triangles.Length / 3; }
        if (verts == 0 || verts > ushort.MaxValue) return;
        var gpu = new RlMesh { VertexCount = verts, TriangleCount = tris };
        gpu.AllocVertices(); gpu.AllocNormals(); gpu.AllocTexCoords(); gpu.AllocTexCoords2(); gpu.AllocColors(); gpu.AllocIndices();
        int vo = 0, io = 0;
        for (int p = 0; p < g.BuiltFor.Length; p++)
        {
            var m = g.BuiltFor[p];
            var v = m.vertices; var n = m.normals; var uv = m.uv; var col = m.colors32;
            for (int i = 0; i < v.Length; i++)
            {
                int k = vo + i;
                gpu.Vertices[k * 3] = v[i].X; gpu.Vertices[k * 3 + 1] = v[i].Y; gpu.Vertices[k * 3 + 2] = v[i].Z;
                var nn = i < n.Length ? n[i] : Vector3.UnitY;
                gpu.Normals[k * 3] = nn.X; gpu.Normals[k * 3 + 1] = nn.Y; gpu.Normals[k * 3 + 2] = nn.Z;
                var t = i < uv.Length ? uv[i] : Vector2.Zero;
                // engine textures are addressed from the bottom row, GPU copies are stored top row first
                gpu.TexCoords[k * 2] = t.X; gpu.TexCoords[k * 2 + 1] = 1f - t.Y;
                gpu.TexCoords2[k * 2] = p; gpu.TexCoords2[k * 2 + 1] = 0f;
                // a part's own tints (a weapon's finishes share one material)
                var c = i < col.Length ? col[i] : new Color32(255, 255, 255, 255);
                gpu.Colors[k * 4] = c.r; gpu.Colors[k * 4 + 1] = c.g; gpu.Colors[k * 4 + 2] = c.b; gpu.Colors[k * 4 + 3] = c.a;
            }
            var tri = m.triangles;
            for (int i = 0; i < tri.Length; i++) gpu.Indices[io++] = (ushort)(vo + ((uint)tri[i] < (uint)v.Length ? tri[i] : 0));
            vo += v.Length;
        }
        Raylib.UploadMesh(ref gpu, false);
        g.Gpu = gpu;
        g.HasGpu = true;
    }

    /// <summary>Forgets the figures of the ended scene.</summary>
    public void Forget()
    {
        foreach (var g in _groups.Values) if (g.HasGpu) Raylib.UnloadMesh(g.Gpu);
        _groups.Clear();
        _active.Clear();
    }

    public void Dispose()
    {
        Forget();
        if (_warmMesh.VaoId != 0) Raylib.UnloadMesh(_warmMesh);
        _shader.Dispose();
    }
}
