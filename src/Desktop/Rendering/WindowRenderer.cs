using System.Diagnostics;
using Bonewave.Desktop.Text;
using Raylib_cs;
using Debug = Bonewave.Engine.Debug;
using Image = Bonewave.Engine.Image;
using RlColor = Raylib_cs.Color;
using Texture2D = Bonewave.Engine.Texture2D;
namespace Bonewave.Desktop.Rendering;

/// <summary>
/// The engine's render stage in a raylib window: begins the frame, draws the cameras, the canvases, immediate
/// labels and the debug overlay, and takes any screenshot asked for. The host shows the frame with
/// <see cref="EndFrame"/> after the engine's end-of-frame routines, so those can still read the drawn pixels.
/// Create it after the window is open; it keeps GPU copies of meshes, textures and labels until the scene ends.
/// </summary>
public sealed class WindowRenderer : IDisposable
{
    readonly GpuCache _gpu;
    readonly SceneRenderer _scene;
    readonly LabelTextures _labels, _debugLabels;
    readonly UiRenderer _ui;
    readonly DebugOverlay _overlay;
    readonly TextRasterizer _rasterizer;
    readonly Action<float> _render;
    readonly Action<Scene> _sceneLoaded;
    readonly List<string> _screenshots = new();
    readonly Stopwatch _frameClock = Stopwatch.StartNew();
    long _lastFrameTicks;
    bool _drawing, _disposed;

    public WindowRenderer()
    {
        _gpu = new GpuCache();
        _scene = new SceneRenderer(_gpu);
        _rasterizer = TextRasterizer.CreateDefault();
        _labels = new LabelTextures(_rasterizer, 512);
        _debugLabels = new LabelTextures(_rasterizer, 64);
        _ui = new UiRenderer(_gpu, _labels);
        _overlay = new DebugOverlay(_debugLabels);
        _render = Render;
        _sceneLoaded = _ => OnSceneEnded();
    }

    /// <summary>Draw the canvases (the render benchmark turns them off to time the 3D view alone).</summary>
    public bool DrawInterface { get; set; } = true;

    /// <summary>Draw nothing (the frames a --fast-forward run skips).</summary>
    public bool Suspended { get; set; }

    /// <summary>The F3 overlay: gizmos and frame figures.</summary>
    public bool DebugOverlayVisible { get => _overlay.Visible; set => _overlay.Visible = value; }

    /// <summary>Draw an animated figure's parts in one call per material (the render benchmark compares it with one call per part).</summary>
    public bool MergeFigures { get => _scene.MergeFigures; set => _scene.MergeFigures = value; }

    /// <summary>F3: frame figures, then the ad page, then nothing.</summary>
    public void CycleDebugOverlay() => _overlay.Cycle();

    public OverlayPage DebugOverlayPage { get => _overlay.Page; set => _overlay.Page = value; }

    public int LastDrawCalls => _scene.DrawCalls;
    public int GpuMeshes => _gpu.MeshCount;
    public int GpuTextures => _gpu.TextureCount;
    public int LabelTextureCount => _labels.Count;

    /// <summary>Screenshots written so far (full paths).</summary>
    public List<string> Saved { get; } = new();

    /// <summary>Hooks into the engine's frame; call again after every engine reset.</summary>
    public void Install()
    {
        EngineHost.Plug(new HostServices { Render = _render, FrameGrabber = ScreenCapture.Grab });
        SceneManager.sceneLoaded += _sceneLoaded;
        TextGlyphBoxes.Source = _glyphs ??= new UiTextGlyphSource(_rasterizer);
    }

    UiTextGlyphSource _glyphs;

    /// <summary>Saves a PNG of this frame once it is drawn (before it is shown).</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    void OnSceneEnded()
    {
        _gpu.ReleaseSceneResources();
        _scene.ForgetBatches();
        _ui.ForgetDestroyed();
        UploadAhead();
        _warmPending = true;
    }

    bool _warmPending;

    /// <summary>Pipelines software GL compiled ahead so far (see <see cref="PipelineWarmup"/>).</summary>
    public int PipelinesWarmed => _scene.PipelinesWarmed;

    /// <summary>
    /// Puts the meshes and textures of the new scene and of the kept objects (the pool's sleeping copies too), and the
    /// pictures of its panels, shown or not, on the GPU now: the first frame to show a skeleton, a crate or a panel
    /// would otherwise stop to upload it.
    /// </summary>
    void UploadAhead()
    {
        foreach (var mr in EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (mr.mesh is not null) _gpu.TryGetMesh(mr.mesh, mr.gameObject, out _);
            foreach (var m in mr.materials)
                if (m?.mainTexture is { } t) _gpu.GetTexture(t, mr.gameObject);
        }
        foreach (var img in EngineObject.FindObjectsOfType<Image>(includeInactive: true))
            if (img.sprite?.texture is { } t) _gpu.GetTexture(t, img.gameObject);
        foreach (var raw in EngineObject.FindObjectsOfType<RawImage>(includeInactive: true))
            if (raw.texture is { } t) _gpu.GetTexture(t, raw.gameObject);
    }

    // the scene a loading screen holds back, and how far its objects have been walked for their GPU copies
    Scene _aheadScene;
    readonly Stack<Bonewave.Engine.Transform> _aheadWalk = new();

    /// <summary>Longest a loading frame spends putting the next scene's meshes and textures on the GPU.</summary>
    const double AheadBudgetMs = 2.0;

    /// <summary>
    /// While a loading screen counts, the scene built behind it has its meshes and textures put on the GPU a slice a
    /// frame, so the frame it comes in on uploads (almost) nothing.
    /// </summary>
    void UploadNextSceneAhead()
    {
        var next = SceneManager.BuiltPendingScene;
        if (next is null) { _aheadScene = null; _aheadWalk.Clear(); return; }
        if (!ReferenceEquals(next, _aheadScene))
        {
            _aheadScene = next;
            _aheadWalk.Clear();
            for (int i = next._roots.Count - 1; i >= 0; i--) _aheadWalk.Push(next._roots[i].transform);
        }
        if (_aheadWalk.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        while (_aheadWalk.Count > 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadBudgetMs)
        {
            var t = _aheadWalk.Pop();
            var go = t.gameObject;
            if (go._destroyed) continue;
            for (int i = t._children.Count - 1; i >= 0; i--) _aheadWalk.Push(t._children[i]);
            if (go.GetComponent<MeshRenderer>() is { } mr)
            {
                if (mr.mesh is not null) _gpu.TryGetMesh(mr.mesh, go, out _);
                foreach (var m in mr.materials)
                    if (m?.mainTexture is { } tex) _gpu.GetTexture(tex, go);
            }
            if (go.GetComponent<Image>() is { sprite.texture: { } it }) _gpu.GetTexture(it, go);
            if (go.GetComponent<RawImage>() is { texture: { } rt }) _gpu.GetTexture(rt, go);
        }
    }

    void Render(float dt)
    {
        if (Suspended) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        BeginFrame();
        UploadNextSceneAhead();
        if (_warmPending)
        {
            // drawn first: the clear below covers it
            _warmPending = false;
            long t0 = Stopwatch.GetTimestamp();
            int n = _scene.WarmPipelines();
            if (n > 0) Debug.Log($"Render pipelines: {n} new drawn ahead in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        }
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        DrawScene(w, h);
        if (_scene.LastCamera is not null) _overlay.DrawGizmos(_scene.LastView, _scene.LastProjection, w, h);

        // back to the 2D view of the whole window
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        if (DrawInterface) _ui.Draw(h);
        _overlay.DrawImmediateLabels();
        if (DrawInterface) _ui.Draw(h, overlays: true);

        long now = _frameClock.ElapsedTicks;
        float ms = _lastFrameTicks == 0 ? 0 : (float)((now - _lastFrameTicks) * 1000.0 / Stopwatch.Frequency);
        _lastFrameTicks = now;
        _overlay.DrawPanel(new FrameStats(ms, _scene.DrawCalls, _scene.Culled, _ui.ElementsDrawn, _gpu.MeshCount, _gpu.TextureCount, _labels.Count));
        Rlgl.DrawRenderBatchActive();

        if (_screenshots.Count > 0)
        {
            foreach (var path in _screenshots)
            {
                try
                {
                    var full = ScreenCapture.Save(path);
                    Saved.Add(full);
                    Debug.Log($"Screenshot saved to {full}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError($"Screenshot could not be saved to {path}: {e.Message}");
                }
            }
            _screenshots.Clear();
        }
    }

    /// <summary>The 3D view at the resolution the game asked for (<see cref="Screen.SetResolution"/>), scaled to the window; the window's own otherwise.</summary>
    void DrawScene(int w, int h)
    {
        int rw = Screen.renderWidth, rh = Screen.renderHeight;
        if (rw <= 0 || rh <= 0 || (rw >= w && rh >= h))
        {
            _scene.Draw(w, h);
            return;
        }
        rw = Math.Min(rw, w);
        rh = Math.Min(rh, h);
        if (_view.Id == 0 || _view.Texture.Width != rw || _view.Texture.Height != rh)
        {
            if (_view.Id != 0) Raylib.UnloadRenderTexture(_view);
            _view = Raylib.LoadRenderTexture(rw, rh);
            Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_view);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        _scene.Draw(rw, rh);
        Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        // render textures are stored bottom row first: flip while scaling up
        Raylib.DrawTexturePro(_view.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    RenderTexture2D _view;

    void BeginFrame()
    {
        if (_drawing) return;
        Raylib.BeginDrawing();
        _drawing = true;
    }

    /// <summary>
    /// Draws and shows the scene as it was built, before its first engine frame: the loading screen is up while that
    /// frame does the start-up's first-time work (the components' first Start and Update, the first physics step).
    /// </summary>
    public void ShowAsBuilt()
    {
        Render(0f);
        EndFrame();
    }

    /// <summary>Shows the frame (and lets raylib poll the devices and wait for the frame's turn).</summary>
    public void EndFrame()
    {
        BeginFrame();
        Raylib.EndDrawing();
        _drawing = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineLoop.RemoveSystem(FrameStage.Render, _render);
        SceneManager.sceneLoaded -= _sceneLoaded;
        Texture2D.FrameGrabber = null;
        if (ReferenceEquals(TextGlyphBoxes.Source, _glyphs)) TextGlyphBoxes.Source = null;
        _labels.Dispose();
        _debugLabels.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        if (_view.Id != 0) Raylib.UnloadRenderTexture(_view);
        _gpu.Dispose();
        _rasterizer.Dispose();
    }
}
