namespace Bonewave.Engine;

/// <summary>A picture cut from a texture (the whole texture unless a rectangle is given).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectInt? rect = null, string name = null)
    {
        this.texture = texture;
        this.rect = rect ?? new RectInt(0, 0, texture.width, texture.height);
        this.name = name ?? texture.name;
    }

    public Texture2D texture { get; }
    public RectInt rect { get; }
    public string name { get; }
}

/// <summary>Something drawn in a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer events stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The selectable whose hover and press tints this graphic shows.</summary>
    internal Selectable _tintedBy;

    /// <summary>The colour drawn now: <see cref="color"/> times the tint of the selectable that targets this graphic.</summary>
    public Color drawColor
    {
        get
        {
            var s = _tintedBy;
            return s is not null && s.isActiveAndEnabled ? color * s.currentTint : color;
        }
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds (game time unless asked).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !isActiveAndEnabled) { color = color.WithAlpha(alpha); return; }
        StartCoroutine(Fade(alpha, duration, ignoreTimeScale));
    }

    System.Collections.IEnumerator Fade(float to, float duration, bool unscaled)
    {
        float from = color.a, t = 0f;
        while (t < duration)
        {
            t += unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            color = color.WithAlpha(from + (to - from) * Mathf.Clamp01(t / duration));
            yield return null;
        }
    }
}

public enum ImageType { Simple, Filled }

/// <summary>A coloured rectangle, optionally showing a sprite.</summary>
public sealed class Image : Graphic
{
    public Sprite sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>For filled images: the shown fraction, from the left.</summary>
    public float fillAmount { get; set; } = 1f;

    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
}

/// <summary>A raw texture drawn into a rectangle (video frames, screenshots).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D texture { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }

/// <summary>A text label: the string, its colour, size in reference units, alignment and wrapping.</summary>
public sealed class Text : Graphic
{
    string _text = "";

    public string text { get => _text; set => _text = value ?? ""; }
    public int fontSize { get; set; } = 28;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public bool wrap { get; set; } = true;

    /// <summary>Language tag for shaping (picks Chinese, Japanese or Korean forms of shared characters); null follows the interface language.</summary>
    public string language { get; set; }

    /// <summary>The interface language tag that texts without their own use.</summary>
    public static string DefaultLanguage { get; set; } = "en";

    /// <summary>Outline or shadow colour; clear for none.</summary>
    public Color outlineColor { get; set; } = Color.clear;

    public Text() { raycastTarget = false; }
}
