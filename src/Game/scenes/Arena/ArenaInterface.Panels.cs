/*
 * Builds the dialogs that interrupt or end the fight, and the scope view. Each builder leaves its
 * root hidden and hands ui the roots, buttons, sliders and texts that change during play; only the
 * screenshot preview has its clicks wired here. The scope and the passed-wave panels are put
 * together by hand, the others start from Dialog, and the result panels share StarSlot and
 * Figures. BuildGameOver ends with BuildShare, which needs its camera button and has to lie over
 * its panel.
 */
using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

public static partial class ArenaInterface
{
    /// <summary>
    /// Gives back two objects with different uses: root is the full-screen dimmer, hidden at first,
    /// which is switched on and off to show the dialog, and the returned panel is the parent for
    /// its contents. The edge takes the title's colour at 0.55 opacity, so titleColor matters even
    /// when a null titleKey leaves the title out.
    /// </summary>
    static Transform Dialog(Transform canvas, string name, Vector2 size, out GameObject root, string titleKey, Color titleColor)
    {
        root = Modal(canvas, name);
        var panel = Card(root.transform, "Panel", Slate, Centre, Vector2.Zero, size, 24).transform;
        Img(panel, "Edge", ArenaSprites.Frame((int)size.X, (int)size.Y, 24, 3f), new Color(titleColor.r, titleColor.g, titleColor.b, 0.55f), Centre, Vector2.Zero, size);
        if (titleKey != null) Localised(panel, "Title", titleKey, 40, V(0.5f, 1f), V(0, -48), V(size.X - 40, 54), titleColor, bold: true, outline: true);
        return panel;
    }

    /// <summary>
    /// The sliders take their positions from MyData once, while the panel is built; a setting
    /// changed elsewhere afterwards does not move them by itself. The numbers beside them are
    /// separate texts, kept in ui so that they can be rewritten as a slider moves.
    /// </summary>
    static void BuildPause(Transform canvas, ZR_GameUI ui)
    {
        var panel = Dialog(canvas, "PauseUI", V(560, 480), out var root, "Game.Pause", Gold);
        ui.pauseUI = root;
        Localised(panel, "LookLabel", "Game.LookSensitivity", 20, V(0.5f, 1f), V(-60, -112), V(360, 30), Ink, TextAnchor.MiddleLeft);
        ui.lookValueText = Label(panel, "LookValue", "0.5", 22, V(0.5f, 1f), V(200, -112), V(80, 30), Gold, bold: true);
        // The range starts at 0.05 rather than 0, so the slider cannot turn looking around off
        // altogether. Smoothing may go down to 0.
        ui.lookSlider = Bar(panel, "LookSlider", V(0.5f, 1f), V(0, -146), V(440, 14), Ember, 0.05f, 1f, MyData.LookSensitivity, handle: true);
        Localised(panel, "SmoothLabel", "Game.LookSmooth", 20, V(0.5f, 1f), V(-60, -196), V(360, 30), Ink, TextAnchor.MiddleLeft);
        ui.smoothValueText = Label(panel, "SmoothValue", "0.5", 22, V(0.5f, 1f), V(200, -196), V(80, 30), Gold, bold: true);
        ui.smoothSlider = Bar(panel, "SmoothSlider", V(0.5f, 1f), V(0, -230), V(440, 14), Ember, 0f, 1f, MyData.LookSmooth, handle: true);
        // Its key, Game.Resume, makes Btn mark it as the cancel button, so Esc resumes the game;
        // Exit has no such mark and takes a deliberate press.
        ui.pauseResumeBtn = Btn(panel, "PauseResumeBtn", "Game.Resume", null, V(0.5f, 0f), V(-120, 56), V(200, 56), Leaf, 24);
        ui.pauseResumeBtn.focusFirst = true;
        ui.pauseExitBtn = Btn(panel, "PauseExitBtn", "Game.Exit", null, V(0.5f, 0f), V(120, 56), V(200, 56), new Color(0.55f, 0.22f, 0.2f, 1f), 24);
        // a player's bug report: the run so far, saved into the data folder (F9 does the same at any time)
        ui.pauseReportBtn = Btn(panel, "PauseReportBtn", "Game.SaveReport", null, V(0.5f, 0f), V(0, 140), V(440, 46), Sky, 20);
        // Empty until there is something to report. At 34 high and centred 182 above the bottom,
        // it fills 165 to 199, between the report button (top at 163) and the smoothing slider at
        // 250.
        ui.pauseReportText = Label(panel, "PauseReportText", "", 13, V(0.5f, 0f), V(0, 182), V(520, 34), Ink);
    }

    /// <summary>
    /// The side bars are 2000 wide and centred 1319 from the middle, so their inner edges lie at
    /// 319. The mask reaches 320, and that one unit of overlap keeps a bright seam from showing
    /// between them. Changing the mask's 640 means changing the 319 in all four bars.
    /// </summary>
    static void BuildZoom(Transform canvas, ZR_GameUI ui)
    {
        var root = UiKit.Stretch(canvas, "ZoomUI").transform;
        ui.zoomUI = root.gameObject;
        // the round view and black bars either side of it at any window shape
        var mask = Img(root, "Mask", ArenaSprites.ScopeMask(), Color.black, Centre, Vector2.Zero, V(640, 640));
        // black beyond the round view at any window shape: each bar's inner edge meets the mask
        UiKit.Image(root, "BarLeft", Color.black, Centre, V(-319 - 1000, 0), V(2000, 3000)).raycastTarget = false;
        UiKit.Image(root, "BarRight", Color.black, Centre, V(319 + 1000, 0), V(2000, 3000)).raycastTarget = false;
        // 700 wide is enough here: the side bars are 3000 high and already cover everything beyond
        // 319 to the left and right.
        UiKit.Image(root, "BarTop", Color.black, Centre, V(0, 319 + 1000), V(700, 2000)).raycastTarget = false;
        UiKit.Image(root, "BarBottom", Color.black, Centre, V(0, -319 - 1000), V(700, 2000)).raycastTarget = false;
        // a duplex reticle: heavy posts from the rim, fine cross hairs with range dots, a lit centre
        var line = new Color(0f, 0f, 0f, 0.9f);
        // The reticle's parts are children of the mask, so they move with it; the bars and the
        // controls belong to the root. These images bypass Img, so the pointer is turned off on
        // each one by hand.
        UiKit.Image(mask.transform, "H", line, Centre, Vector2.Zero, V(600, 2)).raycastTarget = false;
        UiKit.Image(mask.transform, "V", line, Centre, Vector2.Zero, V(2, 600)).raycastTarget = false;
        // Each post is 170 long and centred 215 out, so it runs from 130 to 300, where the
        // 600-long cross hairs end as well.
        foreach (var (name, pos, size) in new[] { ("PostLeft", V(-215, 0), V(170, 7)), ("PostRight", V(215, 0), V(170, 7)), ("PostDown", V(0, -215), V(7, 170)), ("PostUp", V(0, 215), V(7, 170)) })
            UiKit.Image(mask.transform, name, line, Centre, pos, size).raycastTarget = false;
        // The dots stand at 26, 52, 78 and 104 from the centre, so the last one ends at 107, short
        // of the posts at 130. They go left, right and down; the line above the centre has none.
        for (int i = 1; i <= 4; i++)
        {
            Img(mask.transform, "DotL" + i, ArenaSprites.Disc(), line, Centre, V(-26 * i, 0), V(6, 6));
            Img(mask.transform, "DotR" + i, ArenaSprites.Disc(), line, Centre, V(26 * i, 0), V(6, 6));
            Img(mask.transform, "DotD" + i, ArenaSprites.Disc(), line, Centre, V(0, -26 * i), V(6, 6));
        }
        Img(mask.transform, "Ring", ArenaSprites.Ring(2f), new Color(1f, 0.2f, 0.15f, 0.85f), Centre, Vector2.Zero, V(16, 16));
        Img(mask.transform, "Centre", ArenaSprites.Disc(), new Color(1f, 0.25f, 0.15f, 1f), Centre, Vector2.Zero, V(4, 4));
        var sway = root.gameObject.AddComponent<ScopeSway>();
        sway.ui = ui;
        ui.zoomSlider = Bar(root, "ZoomSlider", V(1f, 0.5f), V(-110, 120), V(170, 14), Gold, 0f, 1f, 0.5f, handle: true);
        Localised(root, "ZoomLabel", "Game.Zoom", 16, V(1f, 0.5f), V(-110, 150), V(170, 24), Ink, bold: true);
        // catches must be true, as Img leaves the pointer off by default and the button would get
        // no clicks. The ring and the reticle on top keep that default, so a press on them still
        // lands on the disc.
        var shoot = Img(root, "ZoomShootBtn", ArenaSprites.Disc(), new Color(0.75f, 0.16f, 0.12f, 0.9f), V(1f, 0.5f), V(-110, 40), V(64, 64), catches: true);
        var sb = shoot.gameObject.AddComponent<Button>();
        sb.targetGraphic = shoot;
        Img(shoot.transform, "Ring", ArenaSprites.Ring(4f), new Color(1f, 1f, 1f, 0.5f), Centre, Vector2.Zero, V(64, 64));
        Img(shoot.transform, "Reticle", ArenaSprites.Reticle(), Ink, Centre, Vector2.Zero, V(36, 36));
        ui.zoomShootBtn = sb;
        // the scope closes with the key that opened it: the hint says which
        ui.zoomQuitBtn = KeyChip(root, "ZoomQuitBtn", InputAction.Zoom, "Game.Close", V(1f, 0.5f), V(-130, -20));
        // The scope is not a Modal, which would have started hidden, so it is switched off by
        // hand. Without this it would cover the arena from the start.
        root.gameObject.SetActive(false);
    }

    /// <summary>
    /// The captions +30 and 100% are literal text, which is why the key is null: they need no
    /// translation, and changing them does not change the health given. Return takes the free
    /// offer, since focusFirst is set on that button.
    /// </summary>
    static void BuildHealthOffer(Transform canvas, ZR_GameUI ui)
    {
        var panel = Dialog(canvas, "AddHealthUI", V(520, 330), out var root, "Game.AddHealth", Blood);
        ui.addHealthUI = root;
        Img(panel, "Heart", ArenaSprites.Heart(), Blood, Centre, V(0, 20), V(96, 96));
        Label(panel, "Plus", "+", 48, Centre, V(0, 24), V(96, 96), Ink, bold: true, outline: true);
        var free = Btn(panel, "FreeAddHealthBtn", null, "+30", V(0.5f, 0f), V(-118, 64), V(210, 56), Leaf, 26);
        Img(free.transform, "Gift", ArenaSprites.Gift(), Ink, V(0f, 0.5f), V(24, 0), V(28, 28));
        ui.freeAddHealthBtn = free;
        free.focusFirst = true;
        var video = Btn(panel, "VideoAddHealthBtn", null, "100%", V(0.5f, 0f), V(118, 64), V(210, 56), Sky, 26);
        Img(video.transform, "Play", ArenaSprites.Play(), Ink, V(0f, 0.5f), V(24, 0), V(26, 26));
        // After the Play icon, so that it is among the images to grey. The offset is the one used
        // on the extra-ammunition dialog, whose buttons have the same size and height above the
        // edge.
        MarkVideoCost(ui, video.gameObject, V(0, -42));
        ui.videoAddHealthBtn = video;
    }

    /// <summary>
    /// Lays a gold star over a dark one at the same place. The gold one is 90% of the size, so 90
    /// gives 81 and a dark rim of about 4.5 shows around it. The gold star is returned so that the
    /// caller can switch it on when it is earned; the dark one stays as the empty place. The suffix
    /// Empty is also used by BuildPassLevel to find that star by name.
    /// </summary>
    static GameObject StarSlot(Transform parent, string name, Vector2 pos, float size, bool filledAlways)
    {
        Img(parent, name + "Empty", ArenaSprites.Star(), new Color(0.05f, 0.05f, 0.08f, 0.9f), V(0.5f, 1f), pos, V(size, size));
        var star = Img(parent, name, ArenaSprites.Star(), Gold, V(0.5f, 1f), pos, V(size * 0.9f, size * 0.9f));
        if (!filledAlways) star.gameObject.SetActive(false);
        return star.gameObject;
    }

    /// <summary>
    /// One dimmer holds two cards, the result of a wave and the completed level, and both the root
    /// and the cards start hidden. Showing either takes two steps, the root and the right card, and
    /// the other card must be off because they share the centre.
    /// </summary>
    static void BuildPassLevel(Transform canvas, ZR_GameUI ui)
    {
        var root = Modal(canvas, "PassLevelUI", 0.5f);
        ui.passLevelUI = root;

        var info = Card(root.transform, "PassLevelInfoUI", Slate, Centre, Vector2.Zero, V(560, 420), 24).transform;
        Img(info, "Edge", ArenaSprites.Frame(560, 420, 24, 3f), new Color(1f, 0.78f, 0.32f, 0.55f), Centre, Vector2.Zero, V(560, 420));
        Localised(info, "Title", "Game.WavePassed", 40, V(0.5f, 1f), V(0, -48), V(520, 54), Gold, bold: true, outline: true);
        ui.star1 = StarSlot(info, "Star1", V(-90, -140), 90, false);
        ui.star2 = StarSlot(info, "Star2", V(0, -128), 110, false);
        StarSlot(info, "Star3", V(90, -140), 90, false);
        ui.passLevelSlider = Bar(info, "PassLevelSlider", V(0.5f, 0.5f), V(0, -30), V(420, 16), Gold, 0f, 1f, 0f);
        // the wave numbers under the bar, and the kills' label and count, follow the bar's direction
        var mirror = info.gameObject.AddComponent<RtlMirror>();
        // The bar is 420 wide and runs from 0 to 1, so tick i stands at the value i/9, less 2
        // units: tick 1 at about -165, tick 9 at 208. The ticks go into the mirror as they are
        // made, so that they still match the bar when it fills from the right.
        for (int i = 1; i <= 9; i++)
            mirror.elements.Add(Label(info, "Tick" + i, i.ToString(), 13, V(0.5f, 0.5f), V(-210 + 420f * i / 9f - 2, -52), V(24, 18), new Color(0.8f, 0.8f, 0.8f, 1f)).rectTransform);
        mirror.elements.Add(Localised(info, "KillsLabel", "Game.Kills", 22, V(0.5f, 0f), V(-64, 128), V(140, 30), Ink).rectTransform);
        ui.killCount1Text = Label(info, "Kills", "0", 30, V(0.5f, 0f), V(46, 128), V(80, 36), Ember, bold: true);
        mirror.elements.Add(ui.killCount1Text.rectTransform);
        // the first star earned is the first read
        foreach (var star in new[] { "Star1", "Star1Empty", "Star3", "Star3Empty" })
            mirror.elements.Add(info.Find(star).GetComponent<RectTransform>());
        // Star2 is left out of the mirror because it stands on the centre line. The others are
        // listed with their Empty partners, or a gold star would part from its dark place.
        ui.closePassLevelInfoBtn = Btn(info, "ClosePassLevelInfoBtn", "Game.NextWave", null, V(0.5f, 0f), V(0, 54), V(240, 58), Ember, 26);
        ui.closePassLevelInfoBtn.focusFirst = true;
        info.gameObject.SetActive(false);
        ui.passLevelInfoUI = info.gameObject;

        // the end panels stay no taller than 540: the banner shown under them leaves no more above it
        var done = Card(root.transform, "LevelCompleteUI", Slate, Centre, Vector2.Zero, V(640, 540), 24).transform;
        Img(done, "Edge", ArenaSprites.Frame(640, 540, 24, 3f), new Color(1f, 0.78f, 0.32f, 0.7f), Centre, Vector2.Zero, V(640, 540));
        Localised(done, "Title", "Game.LevelComplete", 40, V(0.5f, 1f), V(0, -48), V(600, 54), Gold, bold: true, outline: true);
        StarSlot(done, "Star1", V(-100, -150), 96, true);
        StarSlot(done, "Star2", V(0, -134), 120, true);
        StarSlot(done, "Star3", V(100, -150), 96, true);
        // Has to come before the next line, which reads the kills text out of the view.
        ui.levelCompleteFigures = Figures(done, V(0, -50));
        // The same text object under a second name, not a copy: writing to killCount2Text changes
        // the kills cell of the figures.
        ui.killCount2Text = ui.levelCompleteFigures.kills;
        ui.nextArenaBtn = Btn(done, "NextArenaBtn", "Game.NextArena", null, V(0.5f, 0f), V(-135, 56), V(250, 58), Leaf, 24);
        ui.nextArenaBtn.focusFirst = true;
        ui.backHomeBtn = Btn(done, "BackHomeBtn", "Game.Home", null, V(0.5f, 0f), V(135, 56), V(250, 58), Ember, 24);
        done.gameObject.SetActive(false);
        ui.levelCompleteUI = done.gameObject;
    }

    /// <summary>
    /// The stars are built filled, as on the completed-level card, so nothing has to switch them
    /// on. Only the figures and the two buttons are handed to ui.
    /// </summary>
    static void BuildWin(Transform canvas, ZR_GameUI ui)
    {
        var panel = Dialog(canvas, "WinUI", V(640, 540), out var root, "Game.Victory", Gold);
        ui.winUI = root;
        StarSlot(panel, "Star1", V(-100, -150), 96, true);
        StarSlot(panel, "Star2", V(0, -134), 120, true);
        StarSlot(panel, "Star3", V(100, -150), 96, true);
        ui.winFigures = Figures(panel, V(0, -40));
        ui.winRateBtn = Btn(panel, "WinRateBtn", "Home.Rate", null, V(0.5f, 0f), V(-120, 56), V(200, 56), Sky, 24);
        ui.winHomeBtn = Btn(panel, "WinHomeBtn", "Game.Home", null, V(0.5f, 0f), V(120, 56), V(200, 56), Ember, 24);
        // Return goes on home, not to the store
        ui.winHomeBtn.focusFirst = true;
    }

    /// <summary>The run's figures in two rows of three: time, kills, head shots; accuracy, stars, best so far.</summary>
    static RunFiguresView Figures(Transform panel, Vector2 centre)
    {
        var block = Card(panel, "RunFigures", new Color(0.03f, 0.03f, 0.05f, 0.55f), Centre, centre, V(570, 150), 16, catches: false).transform;
        var view = block.gameObject.AddComponent<RunFiguresView>();
        // Each entry ties a caption's key to the view field that receives the value's text. The
        // order of the entries is the order on screen, row by row, so moving one moves its cell
        // without touching the view.
        var cells = new (string key, Action<Text> set)[]
        {
            ("Game.Time", t => view.time = t), ("Game.Kills", t => view.kills = t), ("Game.HeadShots", t => view.headShots = t),
            ("Game.Accuracy", t => view.accuracy = t), ("Game.Stars", t => view.stars = t), ("Game.Best", t => view.best = t),
        };
        // read from the right in a right-to-left language
        var mirror = block.gameObject.AddComponent<RtlMirror>();
        for (int i = 0; i < cells.Length; i++)
        {
            // i % 3 picks the column and i < 3 the row: i = 4 gives (0, -36), the middle of the
            // lower row. Cells 180 wide at steps of 185 reach 275 from the centre, inside the
            // block's 285. A seventh entry would land on the lower row again, over the fourth.
            var at = V(-185 + 185 * (i % 3), i < 3 ? 36 : -36);
            // Substring(5) cuts off the prefix "Game.", so Game.HeadShots names the objects
            // HeadShotsLabel and HeadShots. A key with a prefix of another length would give a
            // clipped name.
            var label = Localised(block, cells[i].key.Substring(5) + "Label", cells[i].key, 16, Centre, at + V(0, 15), V(180, 22), new Color(0.78f, 0.78f, 0.8f, 1f));
            // Shows a dash until the view is filled. Index 1, the kills, is the one in Ember; the
            // colour follows the position in the array, not the key.
            var value = Label(block, cells[i].key.Substring(5), "-", 26, Centre, at + V(0, -12), V(180, 34), i == 1 ? Ember : Ink, bold: true);
            cells[i].set(value);
            // Caption and value are both added, so that they change sides together.
            mirror.elements.Add(label.rectTransform);
            mirror.elements.Add(value.rectTransform);
        }
        return view;
    }

    /// <summary>
    /// The 5 on the clock is only the first text shown; the countdown is not run here, but writes
    /// to the text handed to ui. The panel has no Close button, so Btn marks nothing on it as the
    /// cancel button.
    /// </summary>
    static void BuildContinue(Transform canvas, ZR_GameUI ui)
    {
        var panel = Dialog(canvas, "ContinueUI", V(520, 420), out var root, "Game.Continue", Gold);
        ui.continueUI = root;
        var clock = Img(panel, "Clock", ArenaSprites.Disc(), new Color(0.04f, 0.04f, 0.06f, 1f), Centre, V(0, 26), V(150, 150));
        Img(clock.transform, "Ring", ArenaSprites.Ring(8f), Ember, Centre, Vector2.Zero, V(150, 150));
        ui.timeCountText_ContinueUI = Label(clock.transform, "Count", "5", 80, Centre, V(0, 2), V(150, 150), Ink, bold: true, outline: true);
        var b = Btn(panel, "ContinueBtn", "Game.WatchToContinue", null, V(0.5f, 0f), V(0, 58), V(400, 62), Sky, 22);
        Img(b.transform, "Play", ArenaSprites.Play(), Ink, V(0f, 0.5f), V(30, 0), V(28, 28));
        ui.continueBtn = b;
        b.focusFirst = true;
    }

    /// <summary>
    /// From the top, the title ends at 195 above the centre, the figures fill 181 to 31, the skull
    /// and the icon's place lie below 0, and the buttons start at -183. The figures sit higher than
    /// on the victory panel because there are no stars above them.
    /// </summary>
    static void BuildGameOver(Transform canvas, ZR_GameUI ui)
    {
        var panel = Dialog(canvas, "GameOverUI", V(640, 540), out var root, "Game.GameOver", Blood);
        ui.gameOverUI = root;
        ui.gameOverFigures = Figures(panel, V(0, 106));
        Img(panel, "Skull", ArenaSprites.Skull(), new Color(0.9f, 0.86f, 0.78f, 1f), Centre, V(-120, -78), V(110, 110));
        // the cross-promotion icon's place
        var icon = Card(panel, "MyIconAD", SlateLight, Centre, V(120, -78), V(130, 130), 20, catches: false);
        // the empty place's mark, behind the icon: it must not show under the icon's name
        Label(icon.transform, "Text", "AD", 28, Centre, V(0, 8), V(120, 40), new Color(1f, 1f, 1f, 0.4f), bold: true);
        // the cross-promotion icon: the promoted app's picture and name, a click opens its store page
        var iconBtn = Img(icon.transform, "IconAdBtn", null, Color.white, Centre, V(0, 8), V(96, 96), catches: true);
        var button = iconBtn.gameObject.AddComponent<Button>();
        button.targetGraphic = iconBtn;
        // Hangs from the picture's lower edge: its box ends 64 below the place's centre, one unit
        // inside the 130-high card. As a child of the picture it is hidden along with it.
        var iconName = Label(iconBtn.transform, "Name", "", 14, V(0.5f, 0f), V(0, -14), V(126, 20), Ink, bold: true);
        // Hidden until there is an app to show; meanwhile the AD mark behind it fills the place.
        iconBtn.gameObject.SetActive(false);
        // The component sits on the place, not on the picture, so switching the picture off leaves
        // the component's own object active.
        var iconAd = icon.gameObject.AddComponent<MyIconAd>();
        iconAd.myIconAdBtn = button;
        iconAd.myIconAdImage = iconBtn;
        iconAd.myIconAdName = iconName;
        ui.myIconAD = icon.gameObject;
        ui.gameOverShareBtn = Btn(panel, "GameOverShareBtn", "Home.Share", null, V(0.5f, 0f), V(-130, 58), V(220, 58), Sky, 24);
        ui.gameOverExitBtn = Btn(panel, "GameOverExitBtn", "Game.Exit", null, V(0.5f, 0f), V(130, 58), V(220, 58), Ember, 24);
        // the way on, not the camera in the corner that reading order would give
        ui.gameOverExitBtn.focusFirst = true;
        var cam = Card(panel, "GameOverCameraBtn", SlateLight, V(1f, 1f), V(-50, -50), V(64, 64), 18);
        Img(cam.transform, "Icon", HomeIcons.Camera, Ink, Centre, Vector2.Zero, V(48, 48));
        ui.gameOverCameraBtn = cam.gameObject.AddComponent<Button>();
        ui.gameOverCameraBtn.targetGraphic = cam;
        // Comes last because later children of the canvas are drawn over earlier ones: the preview
        // must cover the game-over panel, which stays open behind it.
        BuildShare(canvas, ui, cam.gameObject);
    }

    /// <summary>The screenshot preview over the game-over panel, as on the home screen: the watermark only in the picture, the camera button left out of it.</summary>
    static void BuildShare(Transform canvas, ZR_GameUI ui, GameObject cameraBtn)
    {
        var share = canvas.gameObject.AddComponent<ZR_SocialShare>();
        // clear of the pause button in the corner
        var mark = Label(canvas, "Watermark", "BONEWAVE", 34, V(1f, 1f), V(-236, -40), V(260, 44), new Color(1f, 0.9f, 0.7f, 0.8f), bold: true, outline: true);
        // Kept off during play. It belongs to the canvas rather than to the preview, so that it
        // can appear in the picture while the preview is closed.
        mark.gameObject.SetActive(false);
        share.shareWatermark = new[] { mark.gameObject };
        share.hideObjectsWhileScreenshot.Add(cameraBtn);

        var panel = Dialog(canvas, "ShareUI", V(760, 540), out var modal, "Action.Screenshot", Sky);
        // The frame is 620×352 and the picture 608×342, which leaves a dark border of 6 at the
        // sides and 5 above and below.
        Img(panel, "PictureFrame", null, new Color(0.03f, 0.03f, 0.05f, 1f), Centre, V(0, 4), V(620, 352));
        share.screenshotImage = Img(panel, "Picture", null, Color.white, Centre, V(0, 4), V(608, 342));
        // The box is 16:9, but the window may have another shape. The picture then keeps its own
        // proportions, and the frame shows in what is left over.
        share.screenshotImage.preserveAspect = true;
        // The buttons differ in width, so their centres are uneven: Save runs from -230 to 10 and
        // Close from 50 to 230, which keeps the pair centred.
        var save = Btn(panel, "SaveBtn", "Share.Save", null, V(0.5f, 0f), V(-110, 48), V(240, 54), Leaf, 22);
        // The handlers capture share and modal directly, so the preview works without going
        // through ui.
        save.onClick.AddListener(() => { MySound.PlayBtnSound(); share.ShareScreenshotAndText(); modal.SetActive(false); });
        var close = Btn(panel, "CloseBtn", "Game.Close", null, V(0.5f, 0f), V(140, 48), V(180, 54), new Color(0.3f, 0.31f, 0.36f, 1f), 20);
        // The preview is hidden before the text is shared, and the game resumes last. The key
        // Game.Close also makes this the preview's cancel button.
        close.onClick.AddListener(() => { MySound.PlayBtnSound(); modal.SetActive(false); share.ShareText(); GlobalPause.Resume(); });
        share.shareUI = modal;
        ui.socialShare = share;
    }
}
