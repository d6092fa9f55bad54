/*
 * Times the installed renderer against a hand-written raylib loop and reports the ratio between
 * them. Run opens the window, loads the scene and calls Variant twice, with AddWall changing the
 * scene in between. Variant captures one of our frames, has Snapshot turn the scene's state at
 * that moment into a flat list of Items, draws that list with BareFrame and compares the two pixel
 * buffers before Alternate does the timing. The order matters: the snapshot describes the frame
 * just drawn, so no engine frame may run between the two. RenderArenaBench uses the same helpers
 * and keeps an Uploads across repeated snapshots.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Bonewave.Desktop.Rendering;
using Bonewave.Game;
using Raylib_cs;
using Camera = Bonewave.Engine.Camera;
using Image = Raylib_cs.Image;
using Mesh = Bonewave.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Bonewave.Bench;

/// <summary>
/// The Gallery's 3D view at 1280×720 drawn two ways in one window and one run: by our renderer inside whole engine
/// frames, and by a bare raylib loop that draws the identical picture (same meshes, textures with the same
/// orientation, wrap and filter, same transforms, shader, clear, culling and draw order) with nothing else. A pixel
/// check compares one frame of each and fails the run when more than 1 % of pixels differ by more than 2 levels.
/// Two variants: the Gallery as it is (a dozen draw calls, bound by rasterising), and the Gallery with a wall of 400
/// more copies of its exhibits (hundreds of draw calls for the bare loop, so the renderer's own cost shows).
/// Blocks of frames alternate so drift hits both sides alike. Needs a display (xvfb-run).
/// </summary>
public static unsafe class RenderGalleryBench
{
    /// <summary>
    /// Width and Height also size the pixel buffers. Block times Blocks gives 600 timed frames per
    /// side, and Extra at 25 copies a row gives the 16 rows that AddWall centres on.
    /// </summary>
    internal const int Width = 1280, Height = 720, Block = 150, Blocks = 4, Extra = 400;

    /// <summary>
    /// One draw call of the bare loop, with mesh, texture and material values already looked up by
    /// Snapshot so that the timed loop does not repeat that work.
    /// </summary>
    internal struct Item
    {
        public RlMesh Mesh;
        public RlTexture Texture;
        public Raylib_cs.Color Color;
        /// <summary>
        /// Stored transposed from the engine's matrix, because raylib multiplies column vectors.
        /// </summary>
        public Matrix4x4 World;
        public Vector2 TexScale;
        public Vector3 Emission;
        /// <summary>
        /// Additive and Billboard change GL state around the draw in BareFrame; Unlit only goes to
        /// the shader.
        /// </summary>
        public bool Unlit, Additive, Billboard;
    }

    public static void Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render-gallery needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            // Exit code 3 means the bench could not run, as opposed to 1 for a failed pixel check.
            Environment.Exit(3);
        }
        using var h = new EngineHarness(rethrowScriptExceptions: false);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render-gallery");
        // Zero removes the frame cap; with one, the frame times would include waiting.
        Raylib.SetTargetFPS(0);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool failed = false;
        try
        {
            GalleryScene.Register();
            SceneManager.LoadSceneNow(GalleryScene.Name);
            // The bare loop draws no interface, so ours leaves it out until both variants have
            // been compared.
            var renderer = new WindowRenderer { DrawInterface = false };
            renderer.Install();
            var shader = new LitShader();
            // The compound assignment does not short-circuit, so the heavy variant still runs and
            // reports after the first has failed.
            failed |= !Variant("render-gallery", renderer, shader);
            AddWall();
            failed |= !Variant("render-gallery.heavy", renderer, shader);

            // This last measurement has no bare counterpart; it shows what a heavy frame costs
            // with the interface included.
            renderer.DrawInterface = true;
            Benchmarks.WarmUpFor(() => OursFrame(renderer, null), 60, TimeSpan.FromSeconds(1));
            var full = new List<double>();
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                OursFrame(renderer, null);
                full.Add(Ms(t0));
            }
            Benchmarks.ReportStats("render-gallery.heavy.ours-with-interface-frame", full, "ms");
            // Both hold GPU resources, so they go while the window's GL context still exists.
            shader.Dispose();
            renderer.Dispose();
        }
        finally { Raylib.CloseWindow(); }
        // Checked only after the window is closed, since Environment.Exit ends the process without
        // running finally blocks.
        if (failed)
        {
            Console.Error.WriteLine("render-gallery: the bare loop did not draw the same picture as our renderer");
            Environment.Exit(1);
        }
    }

    /// <summary>Times both loops on the scene as it stands; false when the pixel check fails.</summary>
    static bool Variant(string name, WindowRenderer renderer, LitShader shader)
    {
        Benchmarks.WarmUpFor(() => OursFrame(renderer, null));
        // the frame the bare loop copies, captured before it is shown
        var oursPixels = new byte[Width * Height * 4];
        OursFrame(renderer, oursPixels);
        // Taken right after our frame, so camera and transforms are still the ones that frame
        // drew.
        var bare = Snapshot(out var view, out var proj, out var eye, out var clear);
        var barePixels = new byte[Width * Height * 4];
        BareFrame(bare, shader, view, proj, eye, clear, barePixels);
        var (differing, worst) = Compare(oursPixels, barePixels);
        // Of 921,600 pixels, 9,216 differing make exactly 1.0 % and still pass; one more fails.
        double share = differing * 100.0 / (Width * Height);
        Benchmarks.Report($"{name}.pixel-check", share, "% of pixels", ("differingBy>2", differing), ("worstDifference", worst), ("goal", 1.0),
            ("passed", share <= 1.0));
        if (share > 1.0) SaveDiff(name, oursPixels, barePixels);

        // The bare loop gets its own warm-up so that its first timed block does not carry start-up
        // costs.
        Benchmarks.WarmUpFor(() => BareFrame(bare, shader, view, proj, eye, clear, null));
        // No beforeBare action is passed, so the bare loop keeps the checked view for all its
        // blocks.
        var (ours, plain, bytes) = Alternate(() => OursFrame(renderer, null), () => BareFrame(bare, shader, view, proj, eye, clear, null));
        int drawCalls = renderer.LastDrawCalls;
        string size = $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}";
        var o = Benchmarks.ReportStats($"{name}.ours-frame", ours, "ms", ("drawCalls", drawCalls), ("size", size), ("gl", Rlgl.GetVersion().ToString()));
        var p = Benchmarks.ReportStats($"{name}.bare-frame", plain, "ms", ("drawCalls", bare.Count), ("size", size));
        // The medians are compared, so a few slow frames hardly move the ratio. The goal is only
        // reported; the return value depends on the pixel check alone.
        Benchmarks.Report($"{name}.ratio", o.Median / p.Median, "x", ("goal", 1.2));
        Benchmarks.Report($"{name}.ours-fps", 1000 / o.Median, "fps", ("goal", 60));
        Benchmarks.Report($"{name}.ours-bytes-per-frame", bytes / (double)ours.Count, "bytes");
        // Many items share one mesh or texture, so each GPU id is unloaded once, through the first
        // item that carries it. Raylib's default texture is left out because raylib owns it.
        foreach (var id in bare.Select(it => it.Mesh.VaoId).Distinct()) Raylib.UnloadMesh(bare.First(it => it.Mesh.VaoId == id).Mesh);
        foreach (var t in bare.Select(it => it.Texture.Id).Distinct()) if (t != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(bare.First(it => it.Texture.Id == t).Texture);
        return share <= 1.0;
    }

    /// <summary>
    /// Frame times (ms) of both loops in alternating blocks, so drift hits both sides alike, and the bytes our side
    /// allocated.
    /// </summary>
    internal static (List<double> ours, List<double> bare, long oursBytes) Alternate(Action oursFrame, Action bareFrame, Action beforeBare = null)
    {
        // sized up front: a list growing while the frames are counted would add its own bytes to ours
        var ours = new List<double>(Blocks * Block);
        var plain = new List<double>(Blocks * Block);
        long bytes = 0;
        for (int b = 0; b < Blocks; b++)
        {
            // Counts this thread's allocations only, and only across our blocks; callers divide
            // the sum by the number of our frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                oursFrame();
                ours.Add(Ms(t0));
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Runs outside both the timing and the byte count, so a fresh snapshot here is charged
            // to neither side.
            beforeBare?.Invoke();
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bareFrame();
                plain.Add(Ms(t0));
            }
        }
        return (ours, plain, bytes);
    }

    /// <summary>A wall of small copies of the exhibits, pedestals and walls across the back of the view.</summary>
    static void AddWall()
    {
        var cam = Camera.main.transform;
        // ToList fixes the sources before any copy exists; the copies add renderers of their own
        // and must not become sources. The list must not be empty, since the loop takes a
        // remainder by its count.
        var sources = MeshRenderer.All.Where(r => r.isActiveAndEnabled && !r.billboard && r.mesh != null && r.material?.blend == Bonewave.Engine.BlendMode.Opaque).ToList();
        var root = new GameObject("Wall of copies");
        int cols = 25;
        for (int i = 0; i < Extra; i++)
        {
            var src = sources[i % sources.Count];
            var go = new GameObject("copy " + i);
            go.transform.SetParent(root.transform, false);
            // Centres the grid on the camera's axis: copy 0 lands at x -5.04, y -2.4 and copy 399
            // (column 24, row 15) at x 5.04, y 2.4.
            float x = (i % cols - (cols - 1) * 0.5f) * 0.42f, y = (i / cols - 7.5f) * 0.32f;
            go.transform.position = cam.position + cam.forward * 9f + cam.right * x + cam.up * y;
            go.transform.rotation = src.transform.rotation;
            // Shrinks large meshes to a common size: extents of length 1.5 give a factor of 0.2,
            // while anything up to 0.3 keeps factor 1.
            var s = src.transform.lossyScale * (0.3f / MathF.Max(0.3f, src.mesh.bounds.extents.Length()));
            go.transform.localScale = s;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = src.mesh;
            r.material = src.material;
        }
    }

    /// <summary>
    /// Both buffers are RGBA of equal length. A pixel's difference is its largest channel
    /// difference, alpha ignored: (10, 20, 30) against (10, 23, 29) gives 3 and counts as
    /// differing.
    /// </summary>
    internal static (int differing, int worst) Compare(byte[] a, byte[] b)
    {
        int differing = 0, worst = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (d > 2) differing++;
            worst = Math.Max(worst, d);
        }
        return (differing, worst);
    }

    internal static void SaveDiff(string name, byte[] ours, byte[] bare)
    {
        foreach (var (which, px) in new[] { ("ours", ours), ("bare", bare) })
        {
            var path = Path.Combine(Path.GetTempPath(), $"{name}.{which}.png");
            // The image borrows the managed array, so the array stays pinned while raylib reads it
            // and the image is not unloaded.
            fixed (byte* p = px)
            {
                var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.ExportImage(img, path);
            }
            Console.Error.WriteLine($"render-gallery: {which} frame saved to {path}");
        }
    }

    internal static double Ms(long t0) => (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Advances the game by a fixed 1/60 s however long the frame really takes. The capture sits
    /// between drawing and EndFrame, and timed calls pass null to avoid the cost of reading back.
    /// </summary>
    internal static void OursFrame(WindowRenderer r, byte[] capture)
    {
        EngineLoop.RunFrame(1f / 60f);
        if (capture != null) Read(capture);
        r.EndFrame();
    }

    static void Read(byte[] into)
    {
        // Flushes what raylib has batched but not yet sent, which would otherwise be missing from
        // the pixels.
        Rlgl.DrawRenderBatchActive();
        byte* p = Rlgl.ReadScreenPixels(Width, Height);
        new ReadOnlySpan<byte>(p, into.Length).CopyTo(into);
        // The pixels came from raylib's own allocator, so they are copied out and handed back to
        // it.
        Raylib.MemFree(p);
    }

    internal static void BareFrame(List<Item> items, LitShader shader, Matrix4x4 view, Matrix4x4 proj, Vector3 eye, Raylib_cs.Color clear, byte[] capture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        // Set after BeginDrawing, which resets the model-view matrix; DrawMesh then takes both
        // matrices from this state.
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        SetLighting(shader, eye);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        var mat = shader.Material;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // Blended items are still tested against depth but do not write it, so they cannot
            // hide one another. The mask is restored after each, because the next clear of the
            // depth buffer depends on it.
            if (it.Additive) { Rlgl.DisableDepthMask(); Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive); }
            if (it.Billboard) Rlgl.DisableBackfaceCulling();
            shader.SetSurface(it.TexScale, it.Unlit, it.Emission);
            mat.Maps[0].Texture = it.Texture;
            mat.Maps[0].Color = it.Color;
            Raylib.DrawMesh(it.Mesh, mat, it.World);
            if (it.Billboard) Rlgl.EnableBackfaceCulling();
            if (it.Additive) { Raylib.EndBlendMode(); Rlgl.EnableDepthMask(); }
        }
        if (capture != null) Read(capture);
        Raylib.EndDrawing();
    }

    internal static void SetLighting(LitShader shader, Vector3 eye)
    {
        // The scene needs at least one directional light, or First throws; with several, the first
        // one listed is used.
        var sun = Light.All.First(l => l.type == LightType.Directional);
        var a = RenderSettings.ambientLight;
        var f = RenderSettings.fogColor;
        shader.SetFrame(Vector3.Normalize(sun.transform.forward), new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity,
            new Vector3(a.r, a.g, a.b), eye, new Vector4(f.r, f.g, f.b, RenderSettings.fog ? 1 : 0), new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    /// <summary>The Gallery's renderers as they stand now, uploaded straight to raylib with no engine in between.</summary>
    internal static List<Item> Snapshot(out Matrix4x4 view, out Matrix4x4 proj, out Vector3 eye, out Raylib_cs.Color clear, Uploads uploads = null)
    {
        var cam = Camera.main;
        eye = cam.transform.position;
        var bg = cam.backgroundColor.ToColor32();
        clear = new Raylib_cs.Color(bg.r, bg.g, bg.b, (byte)255);
        // CreateLookAt builds a matrix for row vectors, so it is transposed for raylib.
        view = Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, eye + cam.transform.forward, cam.transform.up));
        // A perspective matrix for column vectors from the vertical field of view: 90 degrees
        // gives f = 1 and an x scale of 0.5625. Depth maps the near plane to -1 and the far plane
        // to 1, as OpenGL expects.
        float f = 1f / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f), n = cam.nearClipPlane, fa = cam.farClipPlane;
        proj = new Matrix4x4(f * Height / Width, 0, 0, 0, 0, f, 0, 0, 0, 0, (fa + n) / (n - fa), 2 * fa * n / (n - fa), 0, 0, -1, 0);
        var opaque = new List<Item>();
        var blended = new List<(float distance, Item item)>();
        // Without a shared Uploads everything is uploaded afresh, and the caller has to unload it,
        // as Variant does.
        uploads ??= new Uploads();
        var meshes = uploads.Meshes;
        var textures = uploads.Textures;
        // The quad is kept with the uploads because meshes are looked up by object; a new quad for
        // each snapshot would be uploaded again.
        var quad = uploads.Quad ??= Quad();
        foreach (var r in MeshRenderer.All)
        {
            if (!r.isActiveAndEnabled || r.material == null) continue;
            Mesh m = r.billboard ? quad : r.mesh;
            if (m == null) continue;
            if (!meshes.TryGetValue(m, out var g)) meshes[m] = g = Upload(m);
            var ls = r.transform.lossyScale;
            // Billboards ignore their own rotation: the quad is scaled, turned with the camera and
            // then moved into place.
            var world = r.billboard
                ? Matrix4x4.CreateScale(r.billboardSize.X * ls.X, r.billboardSize.Y * ls.Y, 1) * Matrix4x4.CreateFromQuaternion(cam.transform.rotation) * Matrix4x4.CreateTranslation(r.transform.position)
                : r.transform.localToWorldMatrix;
            var tex = r.material.mainTexture;
            RlTexture gt = default;
            // An untextured material gets raylib's white default texture, so its colour comes
            // through unchanged.
            if (tex == null) gt = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            else if (!textures.TryGetValue(tex, out gt)) textures[tex] = gt = UploadTexture(tex);
            var c = r.material.color.ToColor32();
            var e = r.material.emission;
            // Any blend mode other than opaque is drawn as additive.
            var item = new Item
            {
                Mesh = g,
                Texture = gt,
                Color = new Raylib_cs.Color(c.r, c.g, c.b, c.a),
                World = Matrix4x4.Transpose(world),
                TexScale = r.material.textureScale,
                Emission = new Vector3(e.r, e.g, e.b),
                Unlit = r.material.unlit,
                Additive = r.material.blend != Bonewave.Engine.BlendMode.Opaque,
                Billboard = r.billboard,
            };
            if (item.Additive) blended.Add((Vector3.DistanceSquared(r.transform.position, eye), item));
            else opaque.Add(item);
        }
        // Opaque items keep the renderers' order; blended ones follow, farthest first. Squared
        // distance sorts the same as distance and saves the root.
        opaque.AddRange(blended.OrderByDescending(b => b.distance).Select(b => b.item));
        return opaque;
    }

    /// <summary>What snapshots of one scene have put on the GPU, so a later snapshot of it uploads only what is new.</summary>
    internal sealed class Uploads
    {
        public readonly Dictionary<Mesh, RlMesh> Meshes = new();
        public readonly Dictionary<Bonewave.Engine.Texture2D, RlTexture> Textures = new();
        public Mesh Quad;
    }

    static Mesh Quad() => PrimitiveMeshes.Quad();

    static RlMesh Upload(Mesh m)
    {
        var g = new RlMesh { VertexCount = m.vertices.Length, TriangleCount = m.triangles.Length / 3 };
        g.AllocVertices(); g.AllocNormals(); g.AllocTexCoords(); g.AllocIndices();
        // Colours count only when there is one per vertex; otherwise the pointer stays null and
        // the loop below skips them.
        if (m.colors32.Length == m.vertices.Length) g.AllocColors();
        for (int i = 0; i < m.vertices.Length; i++)
        {
            var p = m.vertices[i]; var nn = m.normals[i]; var t = m.uv.Length > i ? m.uv[i] : Vector2.Zero;
            g.Vertices[i * 3] = p.X; g.Vertices[i * 3 + 1] = p.Y; g.Vertices[i * 3 + 2] = p.Z;
            g.Normals[i * 3] = nn.X; g.Normals[i * 3 + 1] = nn.Y; g.Normals[i * 3 + 2] = nn.Z;
            // V is flipped to match UploadTexture, which stores the top row first: 0.25 becomes
            // 0.75.
            g.TexCoords[i * 2] = t.X; g.TexCoords[i * 2 + 1] = 1 - t.Y;
            if (g.Colors != null) { var c = m.colors32[i]; g.Colors[i * 4] = c.r; g.Colors[i * 4 + 1] = c.g; g.Colors[i * 4 + 2] = c.b; g.Colors[i * 4 + 3] = c.a; }
        }
        // Raylib's indices are 16 bits wide, so a mesh may refer to vertices up to 65,535 only.
        for (int i = 0; i < m.triangles.Length; i++) g.Indices[i] = (ushort)m.triangles[i];
        // Fills in the buffer ids through the reference, so it has to come before the struct is
        // returned by value.
        Raylib.UploadMesh(ref g, false);
        return g;
    }

    /// <summary>Top row first (textures are addressed from the bottom row), with the texture's own filter and wrap.</summary>
    static RlTexture UploadTexture(Bonewave.Engine.Texture2D t)
    {
        int w = t.width, hh = t.height, stride = w * 4;
        // Only bilinear textures get smaller levels; the others are sampled by point from the full
        // size alone.
        bool mipmapped = t.filterMode == FilterMode.Bilinear;
        var src = MemoryMarshal.AsBytes(t.RawPixels.AsSpan());
        var bytes = new byte[mipmapped ? MipChain.Bytes(w, hh) : w * hh * 4];
        // Reverses the rows, so the last source row comes first. The full-size level must be
        // complete before the smaller ones are built in the same buffer.
        for (int y = 0; y < hh; y++) src.Slice((hh - 1 - y) * stride, stride).CopyTo(bytes.AsSpan(y * stride, stride));
        // the same smaller levels as the renderer's (the driver's own round differently, a level or two apart)
        int levels = mipmapped ? MipChain.Build(bytes, w, hh) : 1;
        RlTexture tex;
        fixed (byte* p = bytes)
            tex = Raylib.LoadTextureFromImage(new Image { Data = p, Width = w, Height = hh, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(tex, mipmapped ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return tex;
    }
}
