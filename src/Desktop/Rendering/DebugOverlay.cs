/*
 * Asks live components, on each drawing call, for immediate labels or gizmo shapes: an EngineLoop
 * pass has them fill a buffer that is cleared beforehand and drawn right after. Labels and panel
 * text both end in DrawLabel, which tints a white texture taken from LabelTextures. Visible gates
 * the gizmos and the panel but not the immediate labels. DrawPanel also keeps the running frame
 * time, so it belongs in each frame even while the overlay is hidden.
 */
using Bonewave.Desktop.Text;
using Raylib_cs;
using Color = Bonewave.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Bonewave.Desktop.Rendering;

/// <summary>
/// Immediate labels (<c>OnGui</c>, every frame) and, while F3 has it on, the debug overlay: the gizmos that
/// components draw in <c>OnDrawGizmos</c>, in the main view, and a panel of frame figures.
/// </summary>
internal sealed class DebugOverlay : IDisposable
{
    readonly LabelTextures _labels;
    readonly ImmediateGui _gui = new();
    readonly GizmoDrawer _gizmos = new();
    readonly Func<Behaviour, bool> _wantsGui = EngineLoop.WantsGui;
    readonly Func<Behaviour, bool> _wantsGizmos = EngineLoop.WantsGizmos;
    readonly Action<Behaviour> _callGui, _callGizmos;
    string _stats = "";
    /// <summary>
    /// Time the cached panel text was built, in seconds; negative forces a rebuild at the next
    /// draw.
    /// </summary>
    double _statsAt = -1;
    float _frameMs;

    public DebugOverlay(LabelTextures labels)
    {
        _labels = labels;
        // Built once and kept, so the passes made while drawing create no new closures.
        _callGui = b => b.CallOnGui(_gui);
        _callGizmos = b => b.CallOnDrawGizmos(_gizmos);
    }

    public bool Visible { get; set; }

    /// <summary>What the panel shows: frame figures, or the ad page for people who tune ads.</summary>
    public OverlayPage Page { get; set; }

    /// <summary>F3: hidden → frame figures → ads → hidden.</summary>
    public void Cycle()
    {
        if (!Visible) { Visible = true; Page = OverlayPage.Frame; }
        else if (Page == OverlayPage.Frame) Page = OverlayPage.Ads;
        else Visible = false;
        // Without this, the new page could show the former page's text for up to a quarter of a
        // second.
        _statsAt = -1;
    }

    public void DrawImmediateLabels()
    {
        _gui.Clear();
        EngineLoop.ForEachLive(_wantsGui, _callGui);
        var labels = _gui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            DrawLabel(l.Text, l.Size, l.X, l.Y, l.Color);
        }
    }

    void DrawLabel(string text, float size, float x, float y, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        var label = _labels.Get(text, Math.Max(6, size), new TextStyle(TextColor.White), out var tex);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        // The texture has padding around its text, so it is shifted back to put the text itself at
        // x, y: with x 16 and padding 2 it is drawn at 14. The tint is premultiplied to match the
        // blend mode.
        Raylib.DrawTexture(tex, (int)MathF.Round(x) - label.Padding, (int)MathF.Round(y) - label.Padding, Rl.ToRlPremultiplied(color));
        Raylib.EndBlendMode();
    }

    /// <summary>Gizmos in the main view's space; call with that view's matrices set.</summary>
    public void DrawGizmos(Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        if (!Visible) return;
        _gizmos.Clear();
        EngineLoop.ForEachLive(_wantsGizmos, _callGizmos);
        if (_gizmos.Shapes.Count == 0) return;
        // Flushes what is already batched, so it is drawn with the old matrices and not the
        // gizmos' ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.DisableDepthTest();
        foreach (var s in _gizmos.Shapes)
        {
            var c = Rl.ToRl(s.Color);
            switch (s.ShapeKind)
            {
                case GizmoDrawer.Kind.Line: Raylib.DrawLine3D(s.A, s.B, c); break;
                // A sphere carries its radius in B.X, whereas a cube uses the whole of B as its
                // size.
                case GizmoDrawer.Kind.WireSphere: Raylib.DrawSphereWires(s.A, s.B.X, 8, 12, c); break;
                case GizmoDrawer.Kind.WireCube: Raylib.DrawCubeWiresV(s.A, s.B, c); break;
            }
        }
        // The shapes are only batched until here; they must be drawn while these matrices are
        // still set.
        Rlgl.DrawRenderBatchActive();
    }

    public void DrawPanel(FrameStats stats)
    {
        // Smooths before the visibility check, so the figure has settled when the panel opens. The
        // first sample is taken whole; after that 16 ms followed by 26 ms gives 17.
        _frameMs = _frameMs <= 0 ? stats.FrameMs : _frameMs * 0.9f + stats.FrameMs * 0.1f;
        if (!Visible) return;
        double now = Time.realtimeSinceStartupAsDouble;
        if (Page == OverlayPage.Ads)
        {
            if (now - _statsAt > 0.25 || _statsAt < 0) { _statsAt = now; _stats = "ADS   (F3 hides)\n" + AdDebugReport.Build(); }
            int lines = 1;
            foreach (char ch in _stats) if (ch == '\n') lines++;
            // The box grows with the report: three lines make 12 + 3 * 19 = 69 pixels.
            Raylib.DrawRectangle(8, 8, Math.Min(Screen.width - 16, 1000), 12 + lines * 19, new RlColor(0, 0, 0, 190));
            DrawLabel(_stats, 14, 16, 14, new Color(1f, 0.9f, 0.7f, 1f));
            return;
        }
        if (now - _statsAt > 0.25 || _statsAt < 0)
        {
            _statsAt = now;
            // The rate comes from the smoothed time, so 20 ms reads as 50 fps.
            _stats = $"{(_frameMs > 0 ? 1000f / _frameMs : 0):0} fps  {_frameMs:0.0} ms\n"
                   + $"draw calls {stats.DrawCalls}  culled {stats.Culled}  interface {stats.UiElements}\n"
                   + $"GPU meshes {stats.Meshes}  textures {stats.Textures}  labels {stats.Labels}\n"
                   + $"scene {SceneManager.GetActiveScene().name}  {Screen.width}x{Screen.height}  F3: ad page";
        }
        Raylib.DrawRectangle(8, 8, 430, 104, new RlColor(0, 0, 0, 170));
        DrawLabel(_stats, 15, 16, 14, new Color(0.75f, 1f, 0.75f, 1f));
    }

    /// <summary>
    /// Nothing to release here: the label textures come from the LabelTextures passed in.
    /// </summary>
    public void Dispose() { }
}

public enum OverlayPage { Frame, Ads }

/// <summary>Figures of one drawn frame.</summary>
internal readonly record struct FrameStats(float FrameMs, int DrawCalls, int Culled, int UiElements, int Meshes, int Textures, int Labels);
