using System.Diagnostics;
using System.Runtime.InteropServices;
using Bonewave.Desktop.Rendering;
using Bonewave.Game;
using Raylib_cs;
using Camera = Bonewave.Engine.Camera;
using Mesh = Bonewave.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Bonewave.Bench;

/// <summary>
/// The Gallery's 3D view at 1280×720 drawn two ways in one window and one run: by our renderer inside whole engine
/// frames, and by a bare raylib loop that draws the same meshes, textures and transforms with the same shader and
/// nothing else. Blocks of frames alternate so drift hits both sides alike. Needs a display (xvfb-run).
/// </summary>
public static unsafe class RenderGalleryBench
{
    internal const int Width = 1280, Height = 720, Block = 150, Blocks = 4, Warmup = 60;

    internal struct Item
    {
        public RlMesh Mesh;
        public RlTexture Texture;
        public Raylib_cs.Color Color;
        public Matrix4x4 World;
        public Vector2 TexScale;
        public bool Unlit, Additive;
    }

    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render-gallery needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            Environment.Exit(3);
        }
        using var h = new EngineHarness(rethrowScriptExceptions: false);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render-gallery");
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try
        {
            GalleryScene.Register();
            SceneManager.LoadSceneNow(GalleryScene.Name);
            var renderer = new WindowRenderer { DrawInterface = false };
            renderer.Install();
            for (int i = 0; i < Warmup; i++) OursFrame(renderer);

            var bare = Snapshot(out var view, out var proj, out var eye);
            var shader = new LitShader();
            SetLighting(shader, eye);
            for (int i = 0; i < Warmup; i++) BareFrame(bare, shader, view, proj);

            var ours = new List<double>();
            var plain = new List<double>();
            long bytes = 0;
            for (int b = 0; b < Blocks; b++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < Block; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    OursFrame(renderer);
                    ours.Add(Ms(t0));
                }
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                for (int i = 0; i < Block; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    BareFrame(bare, shader, view, proj);
                    plain.Add(Ms(t0));
                }
            }
            int drawCalls = renderer.LastDrawCalls;

            renderer.DrawInterface = true;
            for (int i = 0; i < Warmup; i++) OursFrame(renderer);
            var full = new List<double>();
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                OursFrame(renderer);
                full.Add(Ms(t0));
            }

            double oursMs = Median(ours), bareMs = Median(plain), fullMs = Median(full);
            string size = $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}";
            Benchmarks.Report("render-gallery.ours-frame", oursMs, "ms", ("fps", Math.Round(1000 / oursMs, 1)), ("meanMs", Math.Round(ours.Average(), 3)),
                ("frames", ours.Count), ("drawCalls", drawCalls), ("size", size), ("gl", Rlgl.GetVersion().ToString()));
            Benchmarks.Report("render-gallery.bare-frame", bareMs, "ms", ("fps", Math.Round(1000 / bareMs, 1)), ("meanMs", Math.Round(plain.Average(), 3)),
                ("frames", plain.Count), ("drawCalls", bare.Count), ("size", size));
            Benchmarks.Report("render-gallery.ratio", oursMs / bareMs, "x", ("goal", 1.2));
            Benchmarks.Report("render-gallery.ours-fps", 1000 / oursMs, "fps", ("goal", 60));
            Benchmarks.Report("render-gallery.ours-bytes-per-frame", bytes / (double)ours.Count, "bytes");
            Benchmarks.Report("render-gallery.ours-with-interface-frame", fullMs, "ms", ("fps", Math.Round(1000 / fullMs, 1)), ("frames", full.Count));

            shader.Dispose();
            foreach (var id in bare.Select(it => it.Mesh.VaoId).Distinct()) Raylib.UnloadMesh(bare.First(it => it.Mesh.VaoId == id).Mesh);
            foreach (var it in bare) if (it.Texture.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(it.Texture);
            renderer.Dispose();
        }
        finally { Raylib.CloseWindow(); }
    }

    internal static double Ms(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

    internal static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    internal static void OursFrame(WindowRenderer r)
    {
        EngineLoop.RunFrame(1f / 60f);
        r.EndFrame();
    }

    internal static void BareFrame(List<Item> items, LitShader shader, Matrix4x4 view, Matrix4x4 proj)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(19, 22, 28, 255));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        var mat = shader.Material;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Additive) { Rlgl.DisableDepthMask(); Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive); }
            shader.SetSurface(it.TexScale, it.Unlit, Vector3.Zero);
            mat.Maps[0].Texture = it.Texture;
            mat.Maps[0].Color = it.Color;
            Raylib.DrawMesh(it.Mesh, mat, it.World);
            if (it.Additive) { Raylib.EndBlendMode(); Rlgl.EnableDepthMask(); }
        }
        Raylib.EndDrawing();
    }

    internal static void SetLighting(LitShader shader, Vector3 eye)
    {
        var sun = Light.All.First(l => l.type == LightType.Directional);
        var a = RenderSettings.ambientLight;
        var f = RenderSettings.fogColor;
        shader.SetFrame(Vector3.Normalize(sun.transform.forward), new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity,
            new Vector3(a.r, a.g, a.b), eye, new Vector4(f.r, f.g, f.b, 1), new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    /// <summary>The Gallery's renderers as they stand now, uploaded straight to raylib with no engine in between.</summary>
    internal static List<Item> Snapshot(out Matrix4x4 view, out Matrix4x4 proj, out Vector3 eye)
    {
        var cam = Camera.main;
        eye = cam.transform.position;
        view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, eye + cam.transform.forward, cam.transform.up));
        float f = 1f / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f), n = cam.nearClipPlane, fa = cam.farClipPlane;
        proj = new Matrix4x4(f * Height / Width, 0, 0, 0, 0, f, 0, 0, 0, 0, (fa + n) / (n - fa), 2 * fa * n / (n - fa), 0, 0, -1, 0);
        var items = new List<Item>();
        var meshes = new Dictionary<Mesh, RlMesh>();
        var quad = Quad();
        foreach (var r in MeshRenderer.All)
        {
            if (!r.isActiveAndEnabled || r.material == null) continue;
            Mesh m = r.billboard ? quad : r.mesh;
            if (m == null) continue;
            if (!meshes.TryGetValue(m, out var g)) meshes[m] = g = Upload(m);
            var world = r.billboard
                ? Matrix4x4.CreateScale(r.billboardSize.X, r.billboardSize.Y, 1) * Matrix4x4.CreateFromQuaternion(cam.transform.rotation) * Matrix4x4.CreateTranslation(r.transform.position)
                : r.transform.localToWorldMatrix;
            var c = r.material.color.ToColor32();
            items.Add(new Item
            {
                Mesh = g,
                Texture = UploadTexture(r.material.mainTexture),
                Color = new Raylib_cs.Color(c.r, c.g, c.b, c.a),
                World = Matrix4x4.Transpose(world),
                TexScale = r.material.textureScale,
                Unlit = r.material.unlit,
                Additive = r.material.blend != Bonewave.Engine.BlendMode.Opaque,
            });
        }
        return items;
    }

    static Mesh Quad() => PrimitiveMeshes.Quad();

    static RlMesh Upload(Mesh m)
    {
        var g = new RlMesh { VertexCount = m.vertices.Length, TriangleCount = m.triangles.Length / 3 };
        g.AllocVertices(); g.AllocNormals(); g.AllocTexCoords(); g.AllocIndices();
        if (m.colors32.Length == m.vertices.Length) g.AllocColors();
        for (int i = 0; i < m.vertices.Length; i++)
        {
            var p = m.vertices[i]; var nn = m.normals[i]; var t = m.uv.Length > i ? m.uv[i] : Vector2.Zero;
            g.Vertices[i * 3] = p.X; g.Vertices[i * 3 + 1] = p.Y; g.Vertices[i * 3 + 2] = p.Z;
            g.Normals[i * 3] = nn.X; g.Normals[i * 3 + 1] = nn.Y; g.Normals[i * 3 + 2] = nn.Z;
            g.TexCoords[i * 2] = t.X; g.TexCoords[i * 2 + 1] = 1 - t.Y;
            if (g.Colors != null) { var c = m.colors32[i]; g.Colors[i * 4] = c.r; g.Colors[i * 4 + 1] = c.g; g.Colors[i * 4 + 2] = c.b; g.Colors[i * 4 + 3] = c.a; }
        }
        for (int i = 0; i < m.triangles.Length; i++) g.Indices[i] = (ushort)m.triangles[i];
        Raylib.UploadMesh(ref g, false);
        return g;
    }

    static RlTexture UploadTexture(Bonewave.Engine.Texture2D t)
    {
        if (t == null) return new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var bytes = MemoryMarshal.AsBytes(t.RawPixels.AsSpan()).ToArray();
        RlTexture tex;
        fixed (byte* p = bytes)
            tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }
}
