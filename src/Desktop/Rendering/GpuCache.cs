using System.Runtime.InteropServices;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Mesh = Bonewave.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Bonewave.Engine.Texture2D;
namespace Bonewave.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures: made the first time something draws them, made again only when
/// their version changes, and released when the scene they were first drawn in ends (copies that an object
/// kept across scenes drew stay).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    sealed class MeshEntry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Valid;
        public bool Persistent;
        public bool ForNextScene;
    }

    sealed class TextureEntry
    {
        public RlTexture Gpu;
        public int Version, Width, Height;
        public bool Persistent;
        public bool ForNextScene;
    }

    readonly Dictionary<Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The drop lists are filled first and worked through afterwards, so a dictionary is not
    /// changed while it is being enumerated. They are kept to avoid allocating at each release.
    /// </summary>
    readonly List<Mesh> _dropMeshes = new();
    readonly List<Texture2D> _dropTextures = new();
    /// <summary>
    /// Staging buffer for texture uploads; it only grows and is reused from one texture to the
    /// next.
    /// </summary>
    byte[] _scratch = Array.Empty<byte>();

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    public int Uploads { get; private set; }

    /// <summary>
    /// Wraps rlgl's built-in default texture. It is not in _textures, so this class never unloads
    /// it.
    /// </summary>
    public RlTexture White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// A null user counts as belonging to the scene, so its copy goes when the scene ends.
    /// </summary>
    static bool KeptAcrossScenes(GameObject user) => user is not null && ReferenceEquals(user.scene, SceneManager.dontDestroyOnLoadScene);

    // an object of a scene still being loaded: its copies are made ahead and outlast the scene they were made in
    static bool OfNextScene(GameObject user) => user is not null && user.scene is { isLoaded: false };

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false for a mesh with nothing to draw.</summary>
    public bool TryGetMesh(Mesh mesh, GameObject user, out RlMesh gpu)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { Version = int.MinValue };
            _meshes[mesh] = e;
        }
        if (e.Version != mesh.version)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            e.Valid = Upload(mesh, out e.Gpu);
            e.Version = mesh.version;
            Uploads++;
            RenderCounters.Uploads++;
        }
        if (!e.Persistent && KeptAcrossScenes(user)) e.Persistent = true;
        if (OfNextScene(user)) e.ForNextScene = true;
        gpu = e.Gpu;
        return e.Valid;
    }

    public RlTexture GetTexture(Texture2D tex, GameObject user)
    {
        if (tex is null || tex._destroyed) return White;
        if (!_textures.TryGetValue(tex, out var e))
        {
            e = new TextureEntry { Version = int.MinValue };
            _textures[tex] = e;
        }
        if (e.Version != tex.version || e.Width != tex.width || e.Height != tex.height)
        {
            UploadTexture(tex, e);
            Uploads++;
            RenderCounters.Uploads++;
        }
        if (!e.Persistent && KeptAcrossScenes(user)) e.Persistent = true;
        if (OfNextScene(user)) e.ForNextScene = true;
        return e.Gpu;
    }

    /// <summary>Releases what only the ended scene drew.</summary>
    public void ReleaseSceneResources()
    {
        _dropMeshes.Clear();
        // what was made ahead for the scene now coming in stays, and from here on belongs to it
        foreach (var (m, e) in _meshes)
        {
            if ((!e.Persistent && !e.ForNextScene) || m._destroyed) _dropMeshes.Add(m);
            e.ForNextScene = false;
        }
        foreach (var m in _dropMeshes)
        {
            var e = _meshes[m];
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            _meshes.Remove(m);
        }
        _dropTextures.Clear();
        foreach (var (t, e) in _textures)
        {
            if ((!e.Persistent && !e.ForNextScene) || t._destroyed) _dropTextures.Add(t);
            e.ForNextScene = false;
        }
        foreach (var t in _dropTextures)
        {
            Raylib.UnloadTexture(_textures[t].Gpu);
            _textures.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
    }

    // raylib indexes with 16 bits; a bigger mesh is drawn as a plain triangle list.
    static unsafe bool Upload(Mesh m, out RlMesh g)
    {
        g = default;
        var v = m.vertices;
        var tri = m.triangles;
        if (v.Length == 0 || tri.Length < 3) return false;
        // Leftover indices are dropped: 7 indices make 2 triangles.
        int triCount = tri.Length / 3;
        bool indexed = v.Length <= ushort.MaxValue;
        // With 70,000 vertices and 300 indices the mesh is unrolled to 300 vertices, one per
        // triangle corner.
        int count = indexed ? v.Length : triCount * 3;
        var n = m.normals;
        var uv = m.uv;
        var col = m.colors32;
        // An attribute array counts only if it has one item per vertex; otherwise normals point
        // up, texture coordinates are zero and colours are left out.
        bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasCol = col.Length == v.Length;

        // The counts must be set before the Alloc calls, which size their buffers from them.
        g.VertexCount = count;
        g.TriangleCount = triCount;
        g.AllocVertices();
        g.AllocTexCoords();
        g.AllocNormals();
        if (hasCol) g.AllocColors();
        if (indexed) g.AllocIndices();

        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tri[i];
            // The unsigned compare catches negative indices too, as -1 becomes 4294967295. A bad
            // index falls back to vertex 0 instead of reading outside the array.
            if ((uint)s >= (uint)v.Length) s = 0;
            var p = v[s];
            g.Vertices[i * 3] = p.X; g.Vertices[i * 3 + 1] = p.Y; g.Vertices[i * 3 + 2] = p.Z;
            var nn = hasN ? n[s] : Vector3.UnitY;
            g.Normals[i * 3] = nn.X; g.Normals[i * 3 + 1] = nn.Y; g.Normals[i * 3 + 2] = nn.Z;
            // engine textures are addressed from the bottom row, GPU copies are stored top row first
            var t = hasUv ? uv[s] : Vector2.Zero;
            g.TexCoords[i * 2] = t.X; g.TexCoords[i * 2 + 1] = 1f - t.Y;
            if (hasCol)
            {
                var c = col[s];
                g.Colors[i * 4] = c.r; g.Colors[i * 4 + 1] = c.g; g.Colors[i * 4 + 2] = c.b; g.Colors[i * 4 + 3] = c.a;
            }
        }
        if (indexed)
            for (int i = 0; i < triCount * 3; i++) g.Indices[i] = (ushort)((uint)tri[i] < (uint)v.Length ? tri[i] : 0);

        // False asks for static buffers: a changed mesh is unloaded and uploaded anew, not updated
        // in place.
        Raylib.UploadMesh(ref g, false);
        return true;
    }

    unsafe void UploadTexture(Texture2D tex, TextureEntry e)
    {
        int w = tex.width, h = tex.height;
        bool mipmapped = tex.filterMode == FilterMode.Bilinear;
        int bytes = mipmapped ? MipChain.Bytes(w, h) : w * h * 4;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        var src = MemoryMarshal.AsBytes(tex.RawPixels.AsSpan());
        int stride = w * 4;
        // Copies rows in reverse to put the top row first: with h = 4, target row 0 comes from
        // source row 3. This pairs with the 1 - t.Y in Upload, so change both or neither.
        for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * stride, stride).CopyTo(_scratch.AsSpan(y * stride, stride));
        // Works on the flipped pixels in _scratch, so it has to follow the copy.
        int levels = mipmapped ? MipChain.Build(_scratch, w, h) : 1;

        // The version test tells a real GPU texture from a new entry, which has nothing to update
        // or unload.
        bool sameSize = e.Version != int.MinValue && e.Width == w && e.Height == h;
        fixed (byte* p = _scratch)
        {
            // a picture with smaller levels is loaded anew: raylib's update writes the full-size level only
            if (sameSize && levels == 1)
            {
                Raylib.UpdateTexture(e.Gpu, p);
            }
            else
            {
                if (e.Version != int.MinValue) Raylib.UnloadTexture(e.Gpu);
                // The image only borrows the pinned _scratch, so it must not be passed to
                // UnloadImage; the pixels are uploaded before the pin ends.
                var img = new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Gpu = Raylib.LoadTextureFromImage(img);
            }
        }
        // Set after either path, because a newly loaded texture starts with raylib's default
        // filter and wrap.
        Raylib.SetTextureFilter(e.Gpu, mipmapped ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Gpu, tex.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        e.Version = tex.version;
        e.Width = w;
        e.Height = h;
    }
}
