/*
 * Creates the in-game display, the tip line and the toast, and hands the pieces to the components
 * that drive them: ZR_GameUI gets the counters, sliders and buttons, ArenaHud the radar, crosshair
 * and hit marks. Texts get starting values only, and parts that appear on an event are built
 * inactive. A position is an anchor, as a fraction of the parent, plus an offset with y upward.
 * Later siblings draw over earlier ones, so the order of creation matters. BuildTips collects
 * titles already on the canvas, so panels with titles have to be built before it.
 */
using Bonewave.Game.Content;

namespace Bonewave.Game;

public static partial class ArenaInterface
{
    static void BuildHud(Transform canvas, ZR_GameUI ui, ArenaHud hud)
    {
        // Switching this object off hides what hangs under it; the low-health edge and the kill
        // mark are children of the canvas and are not affected.
        var root = UiKit.Stretch(canvas, "GameUI").transform;
        ui.gameUI = root.gameObject;

        // low-health edge first, so everything else draws over it
        var low = UiKit.FullImage(canvas, "LowHealthUI", new Color(0.9f, 0.05f, 0.04f, 1f), ArenaSprites.Vignette());
        // A full-screen image that took raycasts would catch the pointer wherever no other graphic
        // lies over it.
        low.raycastTarget = false;
        // white on a dark band: the red edge behind it would swallow a red or pink line
        var band = Card(low.transform, "Band", new Color(0.05f, 0.02f, 0.02f, 0.78f), V(0.5f, 0.3f), Vector2.Zero, V(340, 46), 23, catches: false);
        Img(band.transform, "Heart", ArenaSprites.Heart(), new Color(1f, 0.3f, 0.25f, 1f), V(0f, 0.5f), V(30, 0), V(26, 26));
        Localised(band.transform, "Text", "Game.LowHealth", 26, Centre, V(12, 0), V(280, 40), Ink, bold: true, outline: true);
        low.gameObject.SetActive(false);
        // It was created after the display root and would draw over it; index 0 moves it behind
        // its siblings.
        low.transform.SetSiblingIndex(0);
        ui.lowHealthUI = low.gameObject;

        // wave and enemies left, top centre
        var top = Card(root, "WavePanel", Slate, V(0.5f, 1f), V(0, -44), V(300, 72), 18, catches: false);
        Localised(top.transform, "WaveLabel", "Game.Wave", 16, V(0.2f, 0.72f), Vector2.Zero, V(110, 24), Gold, bold: true);
        ui.currentLevelCountText = Label(top.transform, "Wave", "1", 34, V(0.2f, 0.36f), Vector2.Zero, V(110, 40), Ink, bold: true);
        Img(top.transform, "Skull", ArenaSprites.Skull(), Ink, V(0.46f, 0.62f), Vector2.Zero, V(24, 24));
        ui.hasEnemyCountText = Label(top.transform, "EnemiesLeft", "0", 24, V(0.6f, 0.62f), Vector2.Zero, V(50, 30), Ink, bold: true);
        Localised(top.transform, "EnemiesLabel", "Game.Enemies", 14, V(0.82f, 0.62f), Vector2.Zero, V(100, 22), new Color(0.8f, 0.8f, 0.8f, 1f));
        ui.enemySlider = Bar(top.transform, "EnemySlider", V(0.67f, 0.26f), Vector2.Zero, V(170, 10), Blood);

        // radar, top left
        var radar = Img(root, "Radar", ArenaSprites.RadarFace(), new Color(0.45f, 0.9f, 0.55f, 0.85f), V(0f, 1f), V(92, -92), V(160, 160));
        // The quarter turn about Z makes a mark drawn pointing right point up.
        Img(radar.transform, "Player", ArenaSprites.Play(), Ink, Centre, Vector2.Zero, V(16, 16)).transform.localRotation = Quat.Euler(0, 0, 90f);
        hud.Radar = radar.rectTransform;
        hud.RadarRange = 30f;
        // The dots are made up front, up to the limit, and start hidden, so showing one in play
        // needs no new object.
        hud.RadarDots = new Image[ArenaHud.MaxRadarDots];
        for (int i = 0; i < hud.RadarDots.Length; i++)
        {
            var dot = Img(radar.transform, "Dot" + i, ArenaSprites.Disc(), Blood, Centre, Vector2.Zero, V(10, 10));
            dot.gameObject.SetActive(false);
            hud.RadarDots[i] = dot;
        }

        // health, bottom left
        var health = Card(root, "HealthPanel", Slate, V(0f, 0f), V(150, 46), V(260, 64), 18, catches: false);
        Img(health.transform, "Heart", ArenaSprites.Heart(), Blood, V(0.13f, 0.5f), Vector2.Zero, V(36, 36));
        ui.hasHealthCountText = Label(health.transform, "Health", "100%", 28, V(0.58f, 0.64f), Vector2.Zero, V(180, 34), Ink, bold: true);
        ui.healthSlider = Bar(health.transform, "HealthSlider", V(0.58f, 0.26f), Vector2.Zero, V(180, 10), Leaf);
        // The Image of the slider's fill, handed over so that its colour can be changed apart from
        // the slider's value. It relies on Bar giving the fill an Image.
        hud.HealthFill = ui.healthSlider.fillRect.GetComponent<Image>();

        // weapon and ammunition, bottom right
        var ammo = Card(root, "AmmoPanel", Slate, V(1f, 0f), V(-150, 46), V(260, 64), 18, catches: false);
        hud.WeaponNameText = Label(ammo.transform, "Weapon", "-", 18, V(0.5f, 0.76f), Vector2.Zero, V(240, 24), Gold, bold: true);
        ui.hasAmmoCountText = Label(ammo.transform, "Ammo", "0/0", 30, V(0.5f, 0.34f), Vector2.Zero, V(240, 36), Ink, bold: true);
        hud.ReloadingText = Localised(ammo.transform, "Reloading", "Game.Reload", 16, V(0.5f, 1f), V(0, 16), V(240, 24), new Color(1f, 0.85f, 0.4f, 1f), bold: true, outline: true);
        hud.ReloadingText.gameObject.SetActive(false);

        // key hints over the weapon panel, each the key bound now and what it does; a click does the same
        ui.reloadBtn = KeyChip(root, "ReloadBtn", InputAction.Reload, "Action.Reload", V(1f, 0f), V(-150, 100));
        ui.nextWeaponBtn = KeyChip(root, "NextWeaponBtn", InputAction.NextWeapon, "Action.NextWeapon", V(1f, 0f), V(-150, 136));
        ui.zoomBtn = KeyChip(root, "ZoomBtn", InputAction.Zoom, "Action.Zoom", V(1f, 0f), V(-150, 172));
        ui.pauseBtn = KeyChip(root, "PauseBtn", InputAction.Pause, "Action.Pause", V(1f, 1f), V(-122, -36));
        // the scope's hint is there only while the sniper rifle is in hand
        var sniper = ui.Player != null ? ui.Player.GetComponentInChildren<ZR_SniperGun>(true) : null;
        if (sniper != null)
        {
            sniper.ZoomButton = ui.zoomBtn.gameObject;
            // Sets the starting state to match the weapon in hand at the moment the display is
            // built.
            ui.zoomBtn.gameObject.SetActive(sniper.gameObject.activeInHierarchy);
        }
        var add = Btn(root, "AddBulletBtn", "Game.Ammo", null, V(0f, 0f), V(360, 46), V(120, 48), Ember, 18);
        Img(add.transform, "Gift", ArenaSprites.Gift(), Ink, V(0f, 1f), V(6, -4), V(26, 26));
        add.gameObject.SetActive(false);
        ui.addBulletBtn = add;

        // crosshair, hit marker and the direction of the last hit
        var cross = UiKit.Rect(root, "Crosshair", Centre, Vector2.Zero, V(40, 40)).transform;
        var c = new Color(1f, 1f, 1f, 0.9f);
        // The crosshair covers the screen centre, so its parts let the pointer through. Each bar
        // is 10 long and centred 12 out, covering 7 to 17, which leaves the middle open around the
        // dot.
        UiKit.Image(cross, "Dot", c, Centre, Vector2.Zero, V(3, 3)).raycastTarget = false;
        UiKit.Image(cross, "Left", c, Centre, V(-12, 0), V(10, 2)).raycastTarget = false;
        UiKit.Image(cross, "Right", c, Centre, V(12, 0), V(10, 2)).raycastTarget = false;
        UiKit.Image(cross, "Up", c, Centre, V(0, 12), V(2, 10)).raycastTarget = false;
        UiKit.Image(cross, "Down", c, Centre, V(0, -12), V(2, 10)).raycastTarget = false;
        hud.Crosshair = cross.gameObject;
        var marker = UiKit.Rect(root, "HitMarker", Centre, Vector2.Zero, V(36, 36)).transform;
        hud.HitMarkerParts = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Strokes at 45, 135, 225 and 315 degrees form an X with an open centre. For i = 0 the
            // stroke sits at about (8.5, 8.5) and is turned 45 degrees, so it points away from the
            // middle.
            float a = 45f + 90f * i;
            var stroke = UiKit.Image(marker, "Stroke" + i, Ink, Centre, Vector2.Zero, V(12, 3));
            stroke.raycastTarget = false;
            // MathF works in radians while Quat.Euler below takes degrees, hence both forms of the
            // angle.
            float rad = a * MathF.PI / 180f;
            stroke.rectTransform.anchoredPosition = V(MathF.Cos(rad) * 12f, MathF.Sin(rad) * 12f);
            stroke.transform.localRotation = Quat.Euler(0, 0, a);
            hud.HitMarkerParts[i] = stroke;
        }
        hud.HitMarker = marker.gameObject;
        marker.gameObject.SetActive(false);
        hud.HeadShotMark = Img(root, "HeadShotMark", ArenaSprites.Skull(), new Color(1f, 0.8f, 0.25f, 1f), Centre, V(0, 36), V(22, 22));
        hud.HeadShotMark.gameObject.SetActive(false);
        // on the canvas, not the display: the last kill of a wave hides the display at once, and is confirmed all the same
        hud.KillMark = Img(canvas, "KillMark", ArenaSprites.Skull(), new Color(1f, 0.3f, 0.25f, 1f), Centre, V(0, 50), V(40, 40));
        hud.KillMark.gameObject.SetActive(false);
        // The pivot sits at the screen centre with the arc 150 above it, so turning the pivot
        // about Z swings the arc around the crosshair. The two are handed over separately: the
        // pivot for direction, the image for its look.
        var arcPivot = UiKit.Rect(root, "DamageDirection", Centre, Vector2.Zero, V(10, 10));
        var arc = Img(arcPivot.transform, "Arc", ArenaSprites.HitArc(), new Color(1f, 0.15f, 0.1f, 0.9f), Centre, V(0, 150), V(240, 60));
        hud.DamageDirection = arcPivot;
        hud.DamageArc = arc;
        arcPivot.gameObject.SetActive(false);
    }

    /// <summary>A small clickable hint: a key cap with the action's current key, and the action's name.</summary>
    static Button KeyChip(Transform parent, string name, InputAction action, string labelKey, Vector2 anchor, Vector2 pos)
    {
        var size = V(220, 30);
        // This card keeps its raycasts because it is the button's clickable area; the key cap on
        // it gives them up so that a press there still reaches the button.
        var img = Card(parent, name, new Color(0.09f, 0.1f, 0.13f, 0.78f), anchor, pos, size, 10);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.highlightedColor = new Color(1.4f, 1.4f, 1.4f, 1f);
        var cap = Card(img.transform, "Key", new Color(0.92f, 0.9f, 0.84f, 1f), V(0f, 0.5f), V(48, 0), V(88, 22), 6, catches: false);
        var keyText = Label(cap.transform, "Text", "", 13, Centre, Vector2.Zero, V(86, 22), new Color(0.08f, 0.08f, 0.1f, 1f), bold: true);
        // On the 220 wide chip the cap spans 4 to 92 and this label 104 to 216, so a translated
        // action name has 112 to fit in.
        Localised(img.transform, "Label", labelKey, 15, V(1f, 0.5f), V(-60, 0), V(112, 26), Ink, TextAnchor.MiddleLeft);
        var hint = img.gameObject.AddComponent<KeyHint>();
        hint.action = action;
        hint.keyText = keyText;
        // Runs after both fields are set, since it fills the cap text, which was created empty.
        hint.Refresh();
        return b;
    }

    static void BuildTips(Transform canvas, ZR_GameUI ui)
    {
        var tips = Card(canvas, "TipsUI", new Color(0.04f, 0.04f, 0.06f, 0.82f), V(0.5f, 0.72f), Vector2.Zero, V(620, 50), 25, catches: false);
        ui.tipsText = Label(tips.transform, "TipsText", "", 22, Centre, Vector2.Zero, V(600, 44), ZR_GameUI.TipGreen, bold: true);
        tips.gameObject.SetActive(false);
        ui.tipsUI = tips.gameObject;
        var placement = canvas.gameObject.AddComponent<TipPlacement>();
        placement.tip = tips.rectTransform;
        // Inactive objects are included because a panel may be hidden at this point. The match is
        // on the exact object name "Title", so a heading under another name is not passed to the
        // placement.
        foreach (var title in canvas.GetComponentsInChildren<Text>(true))
            if (title.name == "Title" && title.transform.parent != tips.transform) placement.titles.Add(title.rectTransform);

        var toast = Card(canvas, "Toast", new Color(0.1f, 0.08f, 0.04f, 0.9f), V(1f, 1f), V(-250, -98), V(420, 46), 23, catches: false);
        // The frame repeats the card's width, height and corner radius so that its line follows
        // the card's edge; change them together. A radius of 23 is half the height and gives round
        // ends.
        Img(toast.transform, "Edge", ArenaSprites.Frame(420, 46, 23, 2f), new Color(1f, 0.78f, 0.32f, 0.8f), Centre, Vector2.Zero, V(420, 46));
        Img(toast.transform, "Star", ArenaSprites.Star(), Gold, V(0f, 0.5f), V(28, 0), V(30, 30));
        var toastText = Label(toast.transform, "Text", "", 20, Centre, V(12, 0), V(360, 40), Gold, bold: true);
        toast.gameObject.SetActive(false);
        // Placed on the ui object and not on the toast panel: the panel starts inactive, and a
        // component on it would not be updated while it is hidden.
        var t = ui.gameObject.AddComponent<ArenaToast>();
        t.panel = toast.gameObject;
        t.text = toastText;
    }
}
