/*
 * Builds the menu's canvas in code: a first screen with the title, the play button and a column of
 * side buttons, and a map screen with a card for each arena. BuildMenu makes the canvas and its
 * ZR_HomeUI, then passes one Ui object through BuildFirstScreen and BuildMap, which create the
 * widgets and store them in the fields of home and of the Ui. The finished Ui is returned for
 * BuildSettings, which hangs its dialogs on the same canvas and takes over the frame rate readout.
 */
using Bonewave.Platform.Localization;

namespace Bonewave.Game;

public static partial class HomeScene
{
    /// <summary>
    /// Carries references from one builder to the next. BuildFirstScreen sets watermark, camBtn and
    /// sideButtons; fps stays null until the end of BuildMenu, so code that reads it has to run on
    /// the returned object.
    /// </summary>
    internal sealed class Ui
    {
        public Transform canvas;
        public ZR_HomeUI home;
        public Stage stage;
        public GameObject watermark, camBtn, sideButtons;
        public ShowFPS fps;
    }

    /// <summary>
    /// The stage is only stored in the Ui here, not read, so the menu's layout does not depend on
    /// what the stage holds.
    /// </summary>
    static Ui BuildMenu(Stage stage)
    {
        var canvasGo = UiKit.Canvas("HomeCanvas", 10);
        var canvas = canvasGo.transform;
        var home = canvasGo.AddComponent<ZR_HomeUI>();
        var ui = new Ui { canvas = canvas, home = home, stage = stage };
        home.starTex = HomeIcons.Star;
        home.starEmptyTex = HomeIcons.StarEmpty;
        home.buttonSound = SdkSounds.ButtonClick;
        // the home music plays through the stage's two starters; the menu's own clip stays empty so it is not heard twice
        home.homeBGSound = null;

        var vignette = UiKit.FullImage(canvas, "Vignette", Color.white, HomeIcons.Vignette);
        // The vignette covers the whole window; as a pointer target it could take presses meant
        // for the widgets.
        vignette.raycastTarget = false;

        BuildFirstScreen(ui);
        BuildMap(ui);

        var fps = new GameObject("FPS").AddComponent<ShowFPS>();
        fps.transform.SetParent(canvas, false);
        // The starting state comes from the stored setting; BuildSettings later hands this same
        // component to the settings panel.
        fps.enabled = PlayerSettings.ShowFps;
        ui.fps = fps;
        return ui;
    }

    static void BuildFirstScreen(Ui ui)
    {
        var home = ui.home;
        var screen = UiKit.Stretch(ui.canvas, "HomeUI").transform;
        home.homeUI = screen.gameObject;

        // the title on a ribbon whose gradient slowly turns
        var ribbon = UiKit.Image(screen, "TitleRibbon", Color.white, V(0.5f, 1f), V(0, -92), V(660, 118));
        var g = ribbon.gameObject.AddComponent<UIGradient>();
        g.color1 = new Color(0.42f, 0.12f, 0.06f, 0.92f);
        g.color2 = new Color(0.08f, 0.06f, 0.1f, 0.92f);
        g.angle = -30f;
        ribbon.gameObject.AddComponent<GradientAni>();
        ribbon.raycastTarget = false;
        UiKit.Image(ribbon.transform, "Edge", Frame, V(0.5f, 0f), V(0, 1), V(660, 3)).raycastTarget = false;
        var title = UiKit.Text(ribbon.transform, "Title", "BONEWAVE", 76, V(0.5f, 0.5f), V(0, 10), V(640, 96), color: new Color(1f, 0.9f, 0.7f, 1f));
        title.fontStyle = FontStyle.Bold;
        title.outlineColor = new Color(0.1f, 0.02f, 0f, 0.9f);
        Label(ribbon.transform, "Subtitle", "Home.Subtitle", 21, V(0.5f, 0f), V(0, 22), V(640, 30), color: new Color(0.95f, 0.8f, 0.6f, 1f));
        // The fade ends at 0.92, the alpha that both gradient colours of the ribbon carry; change
        // them together.
        var fade = ribbon.gameObject.AddComponent<HCTweenAlpha>();
        fade.isChildAlpha = true;
        fade.StartAlpha = 0f;
        fade.EndAlpha = 0.92f;
        fade.durtion = 0.8f;

        var play = KeyButton(screen, "PlayBtn", "Home.Play", V(0.5f, 0f), V(0, 118), V(320, 88), fontSize: 42);
        play.focusFirst = true;
        // The button swings between its own size and 1.06 times that, so the 320 wide button
        // reaches about 339 at its widest.
        var pulse = play.gameObject.AddComponent<HCTweenScale>();
        pulse.Form = Vector3.One;
        pulse.To = new Vector3(1.06f, 1.06f, 1f);
        pulse.Time = 0.9f;
        pulse.style = HCTweenBase.Style.PingPong;
        home.playBtn = play;

        // The four buttons are 54 high with centres 66 apart, which leaves gaps of 12. The last
        // one ends 255 below the column's top, so a fifth needs a column taller than 260.
        var side = UiKit.Rect(screen, "SideButtons", V(0f, 0.5f), V(0f, 0.5f), V(150, -10), V(240, 260)).transform;
        ui.sideButtons = side.gameObject;
        home.settingBtn = KeyButton(side, "SettingBtn", "Home.Settings", V(0.5f, 1f), V(0, -30), V(220, 54), Secondary);
        home.removeAdsBtn = KeyButton(side, "RemoveAdsBtn", "Home.RemoveAds", V(0.5f, 1f), V(0, -96), V(220, 54), Secondary);
        home.shareBtn = KeyButton(side, "ShareBtn", "Home.Share", V(0.5f, 1f), V(0, -162), V(220, 54), Secondary);
        home.homeRateBtn = KeyButton(side, "RateBtn", "Home.Rate", V(0.5f, 1f), V(0, -228), V(220, 54), Secondary);
        var mirror = screen.gameObject.AddComponent<RtlMirror>();
        mirror.elements.Add(side.GetComponent<RectTransform>());

        // high enough to stay clear of the banner the ad-removal panel brings back when it closes
        var cam = UiKit.Button(screen, "ScreenshotBtn", null, V(1f, 0f), V(-60, 84), V(72, 72), color: Secondary);
        UiKit.Image(cam.transform, "Icon", Ink, V(0.5f, 0.5f), Vector2.Zero, V(54, 54), HomeIcons.Camera).raycastTarget = false;
        ui.camBtn = cam.gameObject;
        // Mirrored to the left corner, the button's lower edge is at 48, still above the version
        // text, which ends at 34.
        mirror.elements.Add(cam.rectTransform);

        // wide enough for a version between releases ("v0.1.1-alpha.0.25")
        var version = UiKit.Text(screen, "Version", "v" + Application.version, 16, V(0f, 0f), V(150, 22), V(280, 24), TextAnchor.MiddleLeft, Muted);
        version.raycastTarget = false;

        // shown only in a shared picture
        var mark = UiKit.Text(ui.canvas, "Watermark", "BONEWAVE", 34, V(1f, 1f), V(-140, -34), V(260, 44), color: new Color(1f, 0.9f, 0.7f, 0.8f));
        mark.fontStyle = FontStyle.Bold;
        mark.outlineColor = new Color(0, 0, 0, 0.8f);
        mark.gameObject.SetActive(false);
        ui.watermark = mark.gameObject;
    }

    /// <summary>
    /// Fills home's map fields: the map's root, the part with its name text, the arena cards and
    /// the back button. The part's name is left empty here.
    /// </summary>
    static void BuildMap(Ui ui)
    {
        var home = ui.home;
        var map = UiKit.Stretch(ui.canvas, "MapUI").transform;
        home.mapUI = map.gameObject;
        var back = UiKit.Image(map, "Backdrop", new Color(0.62f, 0.58f, 0.64f, 1f), V(0.5f, 0.5f), Vector2.Zero, V(1136, 640), new Sprite(ArenaPictures.Center()));
        // The backdrop takes the pointer so that a press beside a card stops here and does not
        // reach what lies behind the map.
        back.raycastTarget = true;
        var cover = back.gameObject.AddComponent<BGResize>();
        cover.canvas = ui.canvas.GetComponent<RectTransform>();
        UiKit.FullImage(map, "Shade", new Color(0.02f, 0.02f, 0.04f, 0.45f)).raycastTarget = false;
        Label(map, "Title", "Home.ChooseArena", 44, V(0.5f, 1f), V(0, -62), V(900, 64), bold: true).outlineColor = new Color(0, 0, 0, 0.8f);

        var part = UiKit.Stretch(map, "Part1UI").transform;
        home.part1UI = part.gameObject;
        home.part1TopName = UiKit.Text(part, "Part1TopName", "", 26, V(0.5f, 1f), V(0, -112), V(600, 36), color: Accent);
        home.part1TopName.fontStyle = FontStyle.Bold;
        var ease = part.gameObject.AddComponent<HCTweenScale>();
        ease.Form = new Vector3(0.92f, 0.92f, 1f);
        ease.To = Vector3.One;
        ease.Time = 0.35f;
        // The tween does not run by itself at start; PlayOnEnable is given it instead, which ties
        // the cards' growth to the part being shown.
        ease.IsStartRun = false;
        part.gameObject.AddComponent<PlayOnEnable>().tween = ease;

        // the cards side by side in the order of play, centred
        var cards = new List<(Button btn, Image[] stars)>();
        foreach (var arena in ArenaRecords.All)
        {
            // Numbers must run from 1 without gaps for the row to be centred. With three arenas
            // the middle is 2, giving x = -340, 0 and 340; with four it is 2.5, giving -510, -170,
            // 170 and 510, which is why the division is by 2f. Cards are 306 wide, so 34 stays
            // free between them.
            float x = (arena.Number - (ArenaRecords.All.Length + 1) / 2f) * 340f;
            // The lock is decided by the arena's place alone: the first card gets no lock object,
            // the others get one whatever the player has reached. Home receives it through
            // SetArenaCard.
            var (btn, stars, lockObj) = ArenaCard(part, "Part1Level" + arena.Number + "Btn", arena.NameKey, ArenaPictures.Of(arena.Map), x, locked: !arena.IsFirst, arena.UnlockKey);
            home.SetArenaCard(arena, btn, stars, lockObj);
            cards.Add((btn, stars));
        }
        // Has to follow the loop, because the button looked up here is handed to home by
        // SetArenaCard.
        home.ArenaBtn(ArenaRecords.First).focusFirst = true;
        home.mapBackBtn = KeyButton(map, "BackBtn", "Home.Back", V(0f, 1f), V(110, -50), V(170, 50), Secondary, 22);
        // KeyButton marks a button as cancel only for the key "Game.Close", so this one is marked
        // by hand.
        home.mapBackBtn.isCancel = true;

        // a right-to-left reader meets the first arena, and an arena's first star, on the right
        var mirror = part.gameObject.AddComponent<RtlMirror>();
        // Cards and stars are both listed because a star's position is relative to its card:
        // moving the card alone would keep its first star on the left.
        foreach (var card in cards) mirror.elements.Add(card.btn.GetComponent<RectTransform>());
        foreach (var star in cards.SelectMany(c => c.stars)) mirror.elements.Add(star.rectTransform);
    }

    /// <summary>
    /// The frame is the button's graphic, and the parts laid over it let the pointer through, so a
    /// press anywhere on the card lands on the button, locked or not. The returned lock object is
    /// null when locked is false, and unlockKey is then ignored.
    /// </summary>
    static (Button, Image[], GameObject) ArenaCard(Transform parent, string name, string nameKey, Texture2D picture, float x, bool locked, string unlockKey = null)
    {
        var frame = UiKit.Image(parent, name, Frame, V(0.5f, 0.5f), V(x, -40), V(306, 366));
        var btn = frame.gameObject.AddComponent<Button>();
        btn.targetGraphic = frame;
        UiKit.Image(frame.transform, "Fill", PanelFill, V(0.5f, 0.5f), Vector2.Zero, V(300, 360)).raycastTarget = false;
        UiKit.Image(frame.transform, "Picture", Color.white, V(0.5f, 1f), V(0, -100), V(280, 180), new Sprite(picture)).raycastTarget = false;
        var label = Label(frame.transform, "Name", nameKey, 28, V(0.5f, 0f), V(0, 138), V(280, 40), bold: true);
        label.raycastTarget = false;
        var stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -66, 0 and 66, with the middle star 8 higher than its neighbours (74
            // against 66).
            stars[i] = UiKit.Image(frame.transform, "Star" + (i + 1), Color.white, V(0.5f, 0f), V((i - 1) * 66, 66 + (i == 1 ? 8 : 0)), V(60, 60), HomeIcons.StarEmpty);
            stars[i].raycastTarget = false;
        }
        GameObject lockObj = null;
        if (locked)
        {
            var shade = UiKit.Image(frame.transform, "LockObj", new Color(0.02f, 0.02f, 0.03f, 0.72f), V(0.5f, 0.5f), Vector2.Zero, V(300, 360));
            shade.raycastTarget = false;
            UiKit.Image(shade.transform, "Lock", Color.white, V(0.5f, 0.5f), V(0, 76), V(96, 96), HomeIcons.Lock).raycastTarget = false;
            Label(shade.transform, "Locked", "Home.Locked", 24, V(0.5f, 0.5f), V(0, -96), V(260, 36), color: Muted).raycastTarget = false;
            // what opens it
            if (unlockKey != null) Label(shade.transform, "Unlock", unlockKey, 18, V(0.5f, 0.5f), V(0, -132), V(280, 30), color: Accent).raycastTarget = false;
            lockObj = shade.gameObject;
        }
        return (btn, stars, lockObj);
    }
}
