namespace Bonewave.Engine;

/// <summary>Immediate-mode labels drawn over the frame (the frame-rate readout). Collected each frame; drawn by the renderer.</summary>
public sealed class ImmediateGui
{
    public readonly struct Label
    {
        public Label(float x, float y, string text, int size, Color color) { X = x; Y = y; Text = text; Size = size; Color = color; }
        public float X { get; }
        public float Y { get; }
        public string Text { get; }
        public int Size { get; }
        public Color Color { get; }
    }

    readonly List<Label> _labels = new();
    public IReadOnlyList<Label> Labels => _labels;

    /// <summary>A label at a screen position in pixels from the top-left corner.</summary>
    public void DrawLabel(float x, float y, string text, int size = 20, Color? color = null) =>
        _labels.Add(new Label(x, y, text, size, color ?? Color.white));

    public void Clear() => _labels.Clear();
}

/// <summary>Lines and shapes behaviours draw in OnDrawGizmos, shown by the debug overlay.</summary>
public sealed class GizmoDrawer
{
    public enum Kind { Line, WireSphere, WireCube }

    public readonly struct Shape
    {
        public Shape(Kind kind, Vector3 a, Vector3 b, Color color) { ShapeKind = kind; A = a; B = b; Color = color; }
        public Kind ShapeKind { get; }
        public Vector3 A { get; }
        public Vector3 B { get; }
        public Color Color { get; }
    }

    readonly List<Shape> _shapes = new();
    public Color color { get; set; } = Color.white;
    public IReadOnlyList<Shape> Shapes => _shapes;

    public void DrawLine(Vector3 from, Vector3 to) => _shapes.Add(new Shape(Kind.Line, from, to, color));
    public void DrawWireSphere(Vector3 center, float radius) => _shapes.Add(new Shape(Kind.WireSphere, center, new Vector3(radius), color));
    public void DrawWireCube(Vector3 center, Vector3 size) => _shapes.Add(new Shape(Kind.WireCube, center, size, color));
    public void Clear() => _shapes.Clear();
}
