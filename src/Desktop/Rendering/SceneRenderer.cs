using Raylib_cs;
using Camera = Bonewave.Engine.Camera;
using EngineBlend = Bonewave.Engine.BlendMode;
using Material = Bonewave.Engine.Material;
using Mesh = Bonewave.Engine.Mesh;
using RlBlend = Raylib_cs.BlendMode;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: every enabled camera in depth order, each with its own viewport, field of view, clip
/// planes and culling mask. A camera that clears only depth draws over the ones before it (the weapon camera over
/// the main view). Opaque renderers draw first in registry order, then transparent and additive ones from far to near
/// with depth writes off. Billboards are camera-facing quads. Opaque renderers that share a mesh and a material
/// (a row of pedestals, a stack of crates) go in one instanced draw call, and an animated figure's parts in one
/// call per material (see <see cref="PartGroups"/>).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    struct Pending
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Distance;
    }

    sealed class FarToNear : IComparer<Pending>
    {
        public int Compare(Pending a, Pending b) => b.Distance.CompareTo(a.Distance);
    }

    /// <summary>The visible copies of one mesh in one material this pass, as raylib's column matrices.</summary>
    sealed class Batch
    {
        public Mesh Mesh;
        public Material Material;
        public MeshRenderer First;
        public Matrix4x4[] Worlds = new Matrix4x4[4];
        public int Count;
        public float Nearest;
    }

    // a few dozen batches, mostly in last frame's order: an insertion sort that allocates nothing
    static void SortNearFirst(List<Batch> batches)
    {
        for (int i = 1; i < batches.Count; i++)
        {
            var b = batches[i];
            int j = i - 1;
            while (j >= 0 && batches[j].Nearest > b.Nearest) { batches[j + 1] = batches[j]; j--; }
            batches[j + 1] = b;
        }
    }

    sealed class PairComparer : IEqualityComparer<(Mesh, Material)>
    {
        public bool Equals((Mesh, Material) a, (Mesh, Material) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((Mesh, Material) k) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1) * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item2);
    }

    readonly GpuCache _gpu;
    readonly LitShader _shader, _instanced;
    readonly PartGroups _parts;
    readonly Dictionary<(Mesh, Material), Batch> _batchOf = new(new PairComparer());
    readonly List<Batch> _batches = new();
    readonly Mesh _quad;
    readonly Pending[] _noPending = Array.Empty<Pending>();
    Pending[] _transparent = new Pending[64];
    int _transparentCount;
    static readonly FarToNear Sorter = new();
    readonly Vector4[] _planes = new Vector4[6];
    readonly PipelineWarmup _warmup = new();

    RlBlend _blend = RlBlend.Alpha;

    public int DrawCalls { get; private set; }

    /// <summary>Draw a figure's parts merged, in one call per material (off: one call per part).</summary>
    public bool MergeFigures { get; set; } = true;
    public int Culled { get; private set; }

    /// <summary>The last main view drawn this frame (the debug overlay draws its gizmos in it).</summary>
    public Camera LastCamera { get; private set; }
    public Matrix4x4 LastView { get; private set; }
    public Matrix4x4 LastProjection { get; private set; }

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = new LitShader();
        _instanced = new LitShader(LitShader.Variant.Instanced);
        _parts = new PartGroups(gpu);
        _quad = MakeQuad();
    }

    static Mesh MakeQuad()
    {
        var m = PrimitiveMeshes.Quad();
        m.name = "Billboard quad";
        return m;
    }

    /// <summary>Draws every camera; returns false when no camera is enabled (the frame stays the clear colour).</summary>
    public bool Draw(int width, int height)
    {
        DrawCalls = 0;
        Culled = 0;
        LastCamera = null;
        var cams = Camera.allCameras;
        bool any = false;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (cam is null || !cam.isActiveAndEnabled) continue;
            DrawCamera(cam, width, height);
            any = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
        return any;
    }

    void DrawCamera(Camera cam, int width, int height)
    {
        var r = cam.rect;
        int vx = (int)MathF.Round(Mathf.Clamp01(r.X) * width), vy = (int)MathF.Round(Mathf.Clamp01(r.Y) * height);
        int vw = Math.Max(1, (int)MathF.Round(Mathf.Clamp01(r.Z) * width)), vh = Math.Max(1, (int)MathF.Round(Mathf.Clamp01(r.W) * height));

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                var bg = Rl.ToRl(cam.backgroundColor);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: with it off only depth is cleared
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        var camT = cam.transform;
        var eye = camT.position;
        var viewRowVec = Matrix4x4.CreateLookAt(eye, eye + camT.forward, camT.up);
        var proj = Rl.Perspective(cam.fieldOfView, (float)vw / vh, Math.Max(1e-4f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 1e-3f, cam.farClipPlane));
        var view = Rl.ToRl(viewRowVec);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        if (cam.CompareTag("MainCamera") || LastCamera is null)
        {
            LastCamera = cam;
            LastView = view;
            LastProjection = proj;
        }
        ExtractPlanes(Matrix4x4.Multiply(viewRowVec, Matrix4x4.Transpose(proj)));

        SetLighting(eye);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _shader.ForgetMaterial();
        _instanced.ForgetMaterial();
        _parts.Shader.ForgetMaterial();
        SetBlend(RlBlend.Alpha);

        int mask = cam.cullingMask;
        var camRot = camT.rotation;
        var renderers = MeshRenderer.All;
        _transparentCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (mr is null || !mr.isActiveAndEnabled) continue;
            var go = mr.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            var mat = mr.material;
            if (mat is null) continue;
            var t = mr.transform;
            Matrix4x4 world;
            Vector3 center;
            float radius;
            if (mr.billboard)
            {
                var ls = t.lossyScale;
                var size = mr.billboardSize;
                center = t.position;
                world = Matrix4x4.CreateScale(size.X * ls.X, size.Y * ls.Y, 1f) * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(center);
                radius = 0.75f * MathF.Max(MathF.Abs(size.X * ls.X), MathF.Abs(size.Y * ls.Y));
            }
            else
            {
                var mesh = mr.mesh;
                if (mesh is null) continue;
                world = t.localToWorldMatrix;
                var b = mesh.bounds;
                center = Vector3.Transform(b.center, world);
                var ls = t.lossyScale;
                radius = (b.extents * new Vector3(MathF.Abs(ls.X), MathF.Abs(ls.Y), MathF.Abs(ls.Z))).Length();
            }
            bool visible = Visible(center, radius);
            // a figure's parts go whole, seen or not, so its merged mesh stays the same from frame to frame
            if (MergeFigures && mat.blend == EngineBlend.Opaque && !mr.billboard && _parts.TryAdd(mr, mat, world, visible)) { if (!visible) Culled++; continue; }
            if (!visible) { Culled++; continue; }
            if (mat.blend == EngineBlend.Opaque && !mr.billboard) AddToBatch(mr, mat, world, Vector3.DistanceSquared(center, eye) - radius * radius);
            else if (mat.blend == EngineBlend.Opaque) DrawOne(mr, mat, world);
            else
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                _transparent[_transparentCount++] = new Pending { Renderer = mr, World = world, Distance = Vector3.DistanceSquared(center, eye) };
            }
        }

        // nearest first, so the depth test spares the fragments behind (software GL pays for every one it shades)
        SortNearFirst(_batches);
        for (int i = 0; i < _batches.Count; i++) DrawBatch(_batches[i]);
        _batches.Clear();
        DrawCalls += _parts.Draw();

        if (_transparentCount > 0)
        {
            Array.Sort(_transparent, 0, _transparentCount, Sorter);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                ref var p = ref _transparent[i];
                var mat = p.Renderer.material;
                SetBlend(mat.blend == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
                DrawOne(p.Renderer, mat, p.World);
                p.Renderer = null;
            }
            Rlgl.EnableDepthMask();
            SetBlend(RlBlend.Alpha);
        }
    }

    void AddToBatch(MeshRenderer mr, Material mat, in Matrix4x4 world, float distance)
    {
        var key = (mr.mesh, mat);
        if (!_batchOf.TryGetValue(key, out var b)) _batchOf[key] = b = new Batch { Mesh = mr.mesh, Material = mat };
        if (b.Count == 0)
        {
            b.First = mr;
            b.Nearest = distance;
            _batches.Add(b);
        }
        else if (distance < b.Nearest) b.Nearest = distance;
        if (b.Count == b.Worlds.Length) Array.Resize(ref b.Worlds, b.Count * 2);
        b.Worlds[b.Count++] = Rl.ToRl(world);
    }

    const int InstancedVertexLimit = 128;
    void DrawBatch(Batch b)
    {
        int n = b.Count;
        b.Count = 0;
        var first = b.First;
        b.First = null;
        // Mesa's software GL shades an instanced draw's vertices far more slowly than a plain draw's (measured: 38
        // dressed skeletons of 300-vertex parts took half again as long), so only small meshes go instanced
        if (n == 1 || b.Mesh.vertexCount > InstancedVertexLimit)
        {
            for (int i = 0; i < n; i++) DrawOneRl(first, b.Material, b.Worlds[i]);
            return;
        }
        if (!_gpu.TryGetMesh(b.Mesh, first.gameObject, out var gpu)) return;
        _instanced.SetMaterial(b.Material, _gpu.GetTexture(b.Material.mainTexture, first.gameObject));
        fixed (Matrix4x4* worlds = b.Worlds) Raylib.DrawMeshInstanced(gpu, _instanced.Material, worlds, n);
        DrawCalls++;
    }

    /// <summary>
    /// Draws every pipeline the scene can reach once, into the frame's bottom-left pixels (clear the frame after);
    /// returns how many were new. See <see cref="PipelineWarmup"/>.
    /// </summary>
    public int WarmPipelines()
    {
        _shader.ForgetMaterial();
        _instanced.ForgetMaterial();
        _parts.Shader.ForgetMaterial();
        int n = _warmup.Run(this, _gpu, _quad, InstancedVertexLimit);
        SetBlend(RlBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return n;
    }

    public int PipelinesWarmed => _warmup.Drawn;

    internal bool IsFigurePart(MeshRenderer mr) => _parts.IsPart(mr);

    internal void WarmPlain(MeshRenderer mr, Mesh mesh, Material mat, EngineBlend blend)
    {
        if (!_gpu.TryGetMesh(mesh, mr.gameObject, out var gpu)) return;
        bool opaque = blend == EngineBlend.Opaque;
        SetBlend(blend == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
        if (opaque) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        if (mr.billboard) Rlgl.DisableBackfaceCulling();
        _shader.SetMaterial(mat, _gpu.GetTexture(mat.mainTexture, mr.gameObject));
        Raylib.DrawMesh(gpu, _shader.Material, Matrix4x4.Identity);
        if (mr.billboard) Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        SetBlend(RlBlend.Alpha);
    }

    internal void WarmInstanced(MeshRenderer mr, Mesh mesh, Material mat, Matrix4x4[] worlds)
    {
        if (!_gpu.TryGetMesh(mesh, mr.gameObject, out var gpu)) return;
        _instanced.SetMaterial(mat, _gpu.GetTexture(mat.mainTexture, mr.gameObject));
        fixed (Matrix4x4* w = worlds) Raylib.DrawMeshInstanced(gpu, _instanced.Material, w, worlds.Length);
    }

    internal void WarmParts(MeshRenderer mr, Material mat) => _parts.Warm(mat, _gpu.GetTexture(mat.mainTexture, mr.gameObject));

    /// <summary>Forgets the batches of the ended scene's meshes and materials.</summary>
    public void ForgetBatches()
    {
        _batchOf.Clear();
        _parts.Forget();
    }

    void DrawOne(MeshRenderer mr, Material mat, in Matrix4x4 world) => DrawOneRl(mr, mat, Rl.ToRl(world));

    void DrawOneRl(MeshRenderer mr, Material mat, in Matrix4x4 rlWorld)
    {
        var mesh = mr.billboard ? _quad : mr.mesh;
        if (!_gpu.TryGetMesh(mesh, mr.gameObject, out var gpu)) return;
        _shader.SetMaterial(mat, _gpu.GetTexture(mat.mainTexture, mr.gameObject));
        // billboards are seen from the front only by construction; flat quads from the scene keep culling
        if (mr.billboard) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, _shader.Material, rlWorld);
        if (mr.billboard) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    void SetBlend(RlBlend mode)
    {
        if (mode == _blend) return;
        Raylib.EndBlendMode();
        if (mode != RlBlend.Alpha) Raylib.BeginBlendMode(mode);
        _blend = mode;
    }

    void SetLighting(Vector3 eye)
    {
        Vector3 dir = new(0, -1, 0), col = Vector3.Zero;
        var lights = Light.All;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l is null || !l.isActiveAndEnabled || l.type != LightType.Directional) continue;
            dir = Vector3.Normalize(l.transform.forward);
            col = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            break;
        }
        var a = RenderSettings.ambientLight;
        var f = RenderSettings.fogColor;
        var fog = new Vector4(f.r, f.g, f.b, RenderSettings.fog ? 1f : 0f);
        var range = new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        _shader.SetFrame(dir, col, new Vector3(a.r, a.g, a.b), eye, fog, range);
        _instanced.SetFrame(dir, col, new Vector3(a.r, a.g, a.b), eye, fog, range);
        _parts.Shader.SetFrame(dir, col, new Vector3(a.r, a.g, a.b), eye, fog, range);
    }

    // planes of clip = v * m (row vectors): left, right, bottom, top, near, far
    void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 0 ? p / len : p;
        }
    }

    bool Visible(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    public void Dispose()
    {
        _shader.Dispose();
        _instanced.Dispose();
        _parts.Dispose();
    }
}
