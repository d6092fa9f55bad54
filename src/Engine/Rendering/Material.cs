/*
 * Plain mutable surface settings with no change notice, so an edit reaches every holder of the
 * same instance and varying one object alone takes a copy.
 */
namespace Bonewave.Engine;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>How a surface is drawn: a colour, an optional texture, blending and lighting.</summary>
public sealed class Material : EngineObject
{
    string _name = "Material";

    public Material() { }
    public Material(Color color, Texture2D texture = null) { this.color = color; mainTexture = texture; }
    /// <summary>
    /// The texture reference is shared, not cloned, so both materials show later edits to it. A
    /// property added to this class must be copied here too, or copies silently keep its default.
    /// </summary>
    public Material(Material other)
    {
        _name = other._name;
        color = other.color;
        mainTexture = other.mainTexture;
        blend = other.blend;
        unlit = other.unlit;
        textureScale = other.textureScale;
        emission = other.emission;
    }

    public override string name { get => _name; set => _name = value; }
    public Color color { get; set; } = Color.white;
    public Texture2D mainTexture { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Opaque;

    /// <summary>Drawn without the scene's light (effects, markers).</summary>
    public bool unlit { get; set; }

    public Vector2 textureScale { get; set; } = Vector2.One;
    public Color emission { get; set; } = Color.black;
}
