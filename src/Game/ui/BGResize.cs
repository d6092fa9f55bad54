/*
 * Measures the canvas and the sprite once in Start, then derives the picture's sizeDelta from the
 * stored sizes; a later ResizeBG call reuses those fields without measuring again.
 */
namespace Bonewave.Game.Ui;

/// <summary>Sizes a background picture to cover its canvas while keeping its proportions (it overflows in one direction).</summary>
public class BGResize : Behaviour
{
    public RectTransform canvas;
    public float canvasW, canvasH, imgW, imgH;

    protected override void Start()
    {
        if (canvas != null)
        {
            var r = canvas.rect;
            canvasW = r.width;
            canvasH = r.height;
        }
        var img = GetComponent<Image>();
        if (img != null && img.sprite != null)
        {
            imgW = img.sprite.rect.width;
            imgH = img.sprite.rect.height;
        }
        ResizeBG();
    }

    public void ResizeBG()
    {
        // Both heights are divisors below, so a zero one leaves the size untouched.
        if (imgH <= 0 || canvasH <= 0) return;
        float p = imgW / imgH, c = canvasW / canvasH;
        // A 1000x1000 picture on a 640x1136 canvas has p = 1 above c = 0.56, so it becomes
        // 1136x1136 and overflows sideways.
        Vector2 size = p == c ? new Vector2(canvasW, canvasH)
            : p > c ? new Vector2(p * canvasH, canvasH)
            : new Vector2(canvasW, canvasW / p);
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.sizeDelta = size;
    }
}
