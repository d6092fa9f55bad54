/*
 * Runs the construction of the interface in steps and holds the pieces that its builders share.
 * Build creates the canvas and passes it with ui to one builder after another; each adds its
 * objects under the canvas and stores in ui what has to change later. The pieces stack on each
 * other: Btn and the badges start from Card, Card from Img, Localised from Label, and these end in
 * UiKit. The order of the steps is also the order of drawing, so what is built later lies on top.
 */
using System.Collections;
using Bonewave.Game.Content;
using Bonewave.Platform.Localization;

namespace Bonewave.Game;

/// <summary>
/// Builds the arena's interface once for every arena: the heads-up display and every panel, wired into the
/// controller's fields. Sizes are reference units of the 1136×640 canvas; panels are centred and scale with the window.
/// </summary>
public static partial class ArenaInterface
{
    /// <summary>
    /// The palette shared by the builders. Ink is also the colour that Label falls back on when
    /// none is given, so changing it reaches texts that never name it.
    /// </summary>
    public static readonly Color Ink = new(0.97f, 0.95f, 0.9f, 1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.32f, 1f);
    public static readonly Color Ember = new(0.93f, 0.45f, 0.16f, 1f);
    public static readonly Color Blood = new(0.86f, 0.2f, 0.16f, 1f);
    public static readonly Color Leaf = new(0.36f, 0.82f, 0.38f, 1f);
    public static readonly Color Sky = new(0.3f, 0.62f, 0.95f, 1f);
    public static readonly Color Slate = new(0.09f, 0.1f, 0.13f, 0.94f);
    public static readonly Color SlateLight = new(0.17f, 0.18f, 0.23f, 0.96f);
    public static readonly Color Shade = new(0.01f, 0.01f, 0.02f, 0.62f);
    static readonly Color Outline = new(0f, 0f, 0f, 0.75f);

    static Vector2 V(float x, float y) => new(x, y);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The canvas and its panels, a few panels a step (a frame of the loading screen).</summary>
    public static IEnumerator Build(ZR_GameUI ui, ArenaHud hud)
    {
        // This is an iterator: nothing runs before the first step, and a caller that stops early
        // leaves the later panels unbuilt and their ui fields unset.
        var canvas = UiKit.Canvas("ArenaCanvas", 10).transform;
        BuildHud(canvas, ui, hud);
        // Hands control back between builders; the yielded numbers rise from 0.55 to 0.85 over the
        // whole run. A step added in between should keep them rising.
        yield return 0.55f;
        BuildChooseWeapon(canvas, ui);
        yield return 0.6f;
        BuildAddAmmo(canvas, ui);
        BuildPause(canvas, ui);
        yield return 0.65f;
        BuildZoom(canvas, ui);
        BuildHealthOffer(canvas, ui);
        yield return 0.7f;
        BuildPassLevel(canvas, ui);
        yield return 0.75f;
        BuildWin(canvas, ui);
        BuildContinue(canvas, ui);
        yield return 0.8f;
        BuildGameOver(canvas, ui);
        // After the panels, so that the tips are drawn over them.
        BuildTips(canvas, ui);
        // Added once the panels' sliders are in place under the canvas.
        canvas.gameObject.AddComponent<RtlSliders>();
        yield return 0.85f;
    }

    // ---- pieces ----

    static Image Img(Transform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size, bool catches = false)
    {
        var img = UiKit.Image(parent, name, color, anchor, pos, size, sprite);
        // Off unless asked for, so that decoration laid over a button does not swallow its clicks.
        // Anything to be pressed has to pass catches: true or be a Card.
        img.raycastTarget = catches;
        return img;
    }

    /// <summary>
    /// Unlike Img, a card catches the pointer by default, because it serves as a button's face or a
    /// panel's ground; badges lying on a button pass false. The sprite is made for the given size
    /// in whole units, so a fraction in size is cut off there.
    /// </summary>
    static Image Card(Transform parent, string name, Color color, Vector2 anchor, Vector2 pos, Vector2 size, int radius = 16, bool catches = true)
    {
        var img = Img(parent, name, ArenaSprites.Panel((int)size.X, (int)size.Y, radius), color, anchor, pos, size, catches);
        return img;
    }

    /// <summary>
    /// color is nullable because a Color cannot be a constant default value; null becomes Ink.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = false)
    {
        var t = UiKit.Text(parent, name, text, size, anchor, pos, box, align, color ?? Ink);
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        if (outline) t.outlineColor = Outline;
        return t;
    }

    /// <summary>
    /// The text is looked up right away, so the label is filled from the start, and the key is left
    /// on the object in a LocalizedText.
    /// </summary>
    static Text Localised(Transform parent, string name, string key, int size, Vector2 anchor, Vector2 pos, Vector2 box,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = false)
    {
        var t = Label(parent, name, LocalizationManager.Get(key), size, anchor, pos, box, color, align, bold, outline);
        t.gameObject.AddComponent<LocalizedText>().Key = key;
        return t;
    }

    /// <summary>A rounded button with a label (a key of the table when <paramref name="key"/> is set).</summary>
    static Button Btn(Transform parent, string name, string key, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color color, int font = 24)
    {
        // The radius never exceeds half the height: a 56-high button gets 18, a 30-high one would
        // get 15 and fully round ends.
        var img = Card(parent, name, color, anchor, pos, size, (int)MathF.Min(18, size.Y / 2));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.highlightedColor = new Color(1.12f, 1.12f, 1.12f, 1f);
        b.pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        // With a key the text argument is ignored; with a null key it is shown as it stands.
        // Either way the child must be called Text, since BuildAddAmmo finds it by that name to
        // shift it.
        var label = key != null
            ? Localised(img.transform, "Text", key, font, Centre, Vector2.Zero, size, Ink, bold: true, outline: true)
            : Label(img.transform, "Text", text, font, Centre, Vector2.Zero, size, Ink, bold: true, outline: true);
        label.rectTransform.Stretch();
        // Esc and the gamepad's B close a panel (the weapon offer's Close starts the fight: that takes a deliberate press)
        b.isCancel = key is "Game.Close" or "Game.Resume" && name != "CloseChooseWeaponBtn";
        return b;
    }

    /// <summary>A full-screen dimmer that catches the pointer, so nothing behind a modal panel takes clicks.</summary>
    static GameObject Modal(Transform canvas, string name, float dim = 0.62f)
    {
        var root = UiKit.FullImage(canvas, name, new Color(0.01f, 0.01f, 0.02f, dim));
        root.raycastTarget = true;
        // Panels are filled while their root is inactive, so searches made during building have to
        // include inactive objects.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// Without a handle the slider is a display only: the knob is hidden and the pointer cannot
    /// move it, as on the passed-wave bar. With one it is a control, as for look sensitivity.
    /// </summary>
    static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, float min = 0f, float max = 1f, float value = 1f, bool handle = false)
    {
        var s = UiKit.Slider(parent, name, anchor, pos, size, min, max, value, fill);
        var track = s.GetComponent<Image>();
        // Half the height as radius gives round ends: 14 high gives 7. The sprite is kept at least
        // 4 high, however thin the bar.
        track.sprite = ArenaSprites.Panel((int)size.X, (int)MathF.Max(size.Y, 4), (int)(size.Y / 2));
        track.color = new Color(0.05f, 0.05f, 0.07f, 0.8f);
        var fillImg = s.fillRect.GetComponent<Image>();
        fillImg.sprite = ArenaSprites.Panel((int)size.X, (int)MathF.Max(size.Y, 4), (int)(size.Y / 2));
        var h = s.handleRect.GetComponent<Image>();
        h.sprite = ArenaSprites.Disc();
        h.gameObject.SetActive(handle);
        if (!handle) s.interactable = false;
        return s;
    }

    /// <summary>A "▶ AD" badge: the mark of an offer paid with a video.</summary>
    static GameObject VideoBadge(Transform parent, string name, Vector2 anchor, Vector2 pos)
    {
        // catches is off so that a press on the badge reaches the card or button under it. The
        // inner anchors are fractions of the width: 0.3 of 64 puts the icon's centre at about 19,
        // 0.66 the letters' at about 42.
        var badge = Card(parent, name, Sky, anchor, pos, V(64, 30), 15, catches: false);
        Img(badge.transform, "Play", ArenaSprites.Play(), Ink, V(0.3f, 0.5f), Vector2.Zero, V(22, 22));
        Label(badge.transform, "Ad", "AD", 16, V(0.66f, 0.5f), Vector2.Zero, V(34, 26), bold: true);
        return badge.gameObject;
    }

    /// <summary>
    /// Wider than the video badge, because its word is translated and needs more room than the
    /// fixed AD.
    /// </summary>
    static GameObject GiftBadge(Transform parent, string name, Vector2 anchor, Vector2 pos)
    {
        var badge = Card(parent, name, Leaf, anchor, pos, V(96, 30), 15, catches: false);
        Img(badge.transform, "Gift", ArenaSprites.Gift(), Ink, V(0.2f, 0.5f), Vector2.Zero, V(24, 24));
        Localised(badge.transform, "Free", "Game.Free", 16, V(0.62f, 0.5f), Vector2.Zero, V(64, 26), bold: true);
        return badge.gameObject;
    }

    /// <summary>
    /// An empty holder marking where a weapon picture goes. Its 10×10 size draws nothing; only its
    /// position counts.
    /// </summary>
    static Transform Point(Transform parent, string name, Vector2 anchor, Vector2 pos) =>
        UiKit.Rect(parent, name, anchor, pos, V(10, 10)).transform;
}
