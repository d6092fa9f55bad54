namespace Bonewave.Engine;

/// <summary>Draws a mesh with one material per sub-mesh slot (slot 0 for a single mesh).</summary>
public class MeshRenderer : Behaviour
{
    Material[] _materials = { new Material() };

    public Mesh mesh { get; set; }

    public Material[] materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    public Material material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material[1];
            _materials[0] = value;
        }
    }

    public Material sharedMaterial { get => material; set => material = value; }

    /// <summary>Index into the scene's lightmap list, or -1 for none.</summary>
    public int lightmapIndex { get; set; } = -1;

    /// <summary>Scale x, scale y, offset x, offset y of the lightmap coordinates.</summary>
    public Vector4 lightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    public bool castShadows { get; set; } = true;

    /// <summary>Drawn as a camera-facing quad of this size instead of the mesh (effects).</summary>
    public bool billboard { get; set; }
    public Vector2 billboardSize { get; set; } = Vector2.One;

    public Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var b = mesh.bounds;
            return new Bounds(transform.TransformPoint(b.center), b.size * transform.lossyScale);
        }
    }

    /// <summary>Renderers in the order they became enabled; the renderer walks this list.</summary>
    public static IReadOnlyList<MeshRenderer> All => Registry;
    // room for a crowded arena's worst moment (every skeleton's bones and dress, crates and their planks, casings):
    // growing it doubles its array in the frame one renderer too many wakes, mid-fight
    static readonly List<MeshRenderer> Registry = new(4096);

    protected override void OnEnable() { Registry.Add(this); }
    protected override void OnDisable() { Registry.Remove(this); }
}

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A view of the scene. Cameras draw in depth order; a later camera draws over an earlier one.</summary>
public class Camera : Behaviour
{
    static readonly List<Camera> Registry = new();

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.05f;
    public float farClipPlane { get; set; } = 500f;
    public float depth { get; set; }
    public int cullingMask { get; set; } = -1;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color backgroundColor { get; set; } = new(0.35f, 0.42f, 0.5f, 1f);

    /// <summary>Normalised viewport rectangle (x, y, width, height).</summary>
    public Vector4 rect { get; set; } = new(0, 0, 1, 1);

    public static Camera main
    {
        get
        {
            Camera best = null;
            foreach (var c in Registry)
                if (c.CompareTag("MainCamera") && (best == null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            Registry.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            return Registry;
        }
    }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;

    public Matrix4x4 worldToCameraMatrix => Matrix4x4.CreateLookAt(transform.position, transform.position + transform.forward, transform.up);

    public Matrix4x4 projectionMatrix => Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>Screen position in pixels (lower-left origin) and distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix * projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, 0);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * pixelWidth, (ndc.Y * 0.5f + 0.5f) * pixelHeight, clip.W);
    }

    /// <summary>A ray from the camera through a screen point (pixels, lower-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float x = screen.X / Math.Max(1, pixelWidth) * 2f - 1f;
        float y = screen.Y / Math.Max(1, pixelHeight) * 2f - 1f;
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var dirLocal = new Vector3(x * t * aspect, y * t, -1f);
        return new Ray(transform.position, Vector3.Normalize(transform.TransformDirection(dirLocal)));
    }

    protected override void OnEnable() { Registry.Add(this); }
    protected override void OnDisable() { Registry.Remove(this); }
}

/// <summary>A ray with an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

public enum LightType { Directional, Point, Spot }

/// <summary>A light; the renderer uses the first directional light plus the ambient colour.</summary>
public class Light : Behaviour
{
    static readonly List<Light> Registry = new();

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;

    public static IReadOnlyList<Light> All => Registry;

    protected override void OnEnable() { Registry.Add(this); }
    protected override void OnDisable() { Registry.Remove(this); }
}

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);
    public static bool fog { get; set; } = true;
    public static Color fogColor { get; set; } = new(0.35f, 0.42f, 0.5f, 1f);
    public static float fogStartDistance { get; set; } = 30f;
    public static float fogEndDistance { get; set; } = 120f;
}

/// <summary>How the window covers the display: a window, exclusive full screen, or a borderless window the size of the display.</summary>
public enum WindowMode { Windowed, FullScreen, Borderless }

/// <summary>The window's size in pixels (the headless host keeps 1280×720).</summary>
public static class Screen
{
    /// <summary>The window's mode as the host last set it.</summary>
    public static WindowMode windowMode { get; set; }

    /// <summary>The player's choice of window mode; the host carries it out.</summary>
    public static event Action<WindowMode> WindowModeRequested;

    public static void RequestWindowMode(WindowMode mode) => WindowModeRequested?.Invoke(mode);

    static Screen() => EngineLoop.EngineReset += ResetResolution;

    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static bool fullScreen { get; set; }
    public static float dpi { get; set; } = 96f;

    /// <summary>The area not covered by a notch or rounded corners; the whole screen on the desktop.</summary>
    public static (float x, float y, float width, float height) safeArea => (0, 0, width, height);

    /// <summary>Raised by the host when the window changes size.</summary>
    public static event Action<int, int> Resized;

    public static void SetSize(int w, int h)
    {
        if (w == width && h == height) return;
        width = w;
        height = h;
        Resized?.Invoke(w, h);
    }

    /// <summary>The resolution the 3D view is drawn at (0: the window's own); the interface always uses the window's pixels.</summary>
    public static int renderWidth { get; private set; }
    public static int renderHeight { get; private set; }

    /// <summary>
    /// Sets the resolution the 3D view is drawn at, scaled up to the window. It never resizes the window or changes
    /// its mode: on the desktop those belong to the player (<paramref name="fullscreen"/> is only recorded).
    /// </summary>
    public static void SetResolution(int w, int h, bool fullscreen)
    {
        renderWidth = Math.Max(0, w);
        renderHeight = Math.Max(0, h);
        requestedFullScreen = fullscreen;
    }

    /// <summary>The full-screen flag last passed to <see cref="SetResolution"/> (not acted on).</summary>
    public static bool requestedFullScreen { get; private set; }

    /// <summary>The player's own switch between window and full screen; the host carries it out.</summary>
    public static event Action<bool> FullScreenRequested;

    public static void RequestFullScreen(bool on) => FullScreenRequested?.Invoke(on);

    /// <summary>The display's own resolution (the monitor the window is on; the window's size without one).</summary>
    public static (int width, int height) nativeResolution { get; set; } = (1280, 720);

    static void ResetResolution()
    {
        renderWidth = renderHeight = 0;
        requestedFullScreen = false;
        FullScreenRequested = null;
        WindowModeRequested = null;
    }
}
