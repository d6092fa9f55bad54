/*
 * Builds three dialogs on the menu's canvas: the settings, the language choice and the key
 * bindings. Each is a Modal shade holding a Panel, gets its rows and buttons, and is switched off
 * before its builder ends. BuildSettings stores the widgets in HomeSettingsPanel and in home, then
 * builds the other two dialogs and hands them to the same settings component. It reads canvas,
 * home and fps from the Ui, so BuildMenu must have finished first. Values and captions left empty
 * here are for those components to fill.
 */
using Bonewave.Platform.Localization;

namespace Bonewave.Game;

public static partial class HomeScene
{
    /// <summary>
    /// Rows are placed by hand: y counts down from the column's top, so a new row means shifting
    /// the ones below it.
    /// </summary>
    static void BuildSettings(Ui ui)
    {
        var home = ui.home;
        var modal = Modal(ui.canvas, "SettingUI");
        home.settingUI = modal;
        var panel = Panel(modal.transform, "SettingPanel", V(940, 580), "Home.Settings");
        var settings = modal.AddComponent<HomeSettingsPanel>();
        settings.fpsReadout = ui.fps;

        home.settingCloseBtn = KeyButton(panel, "SettingCloseBtn", "Game.Close", V(1f, 1f), V(-80, -34), V(130, 46), Secondary, 20);

        // Both columns are 420 by 440 in a panel 940 wide: the left one covers x 40 to 460, the
        // right one 480 to 900. Their top is 70 below the panel's, just under the 68 high header.
        var left = UiKit.Rect(panel, "LeftColumn", V(0f, 1f), V(0f, 1f), V(250, -290), V(420, 440)).transform;
        var right = UiKit.Rect(panel, "RightColumn", V(1f, 1f), V(1f, 1f), V(-250, -290), V(420, 440)).transform;
        // Listing the columns swaps their sides. The loop near the end adds their direct children
        // as well, so it has to stay after the last row is made: a row added later would keep its
        // left-to-right place.
        var mirror = modal.AddComponent<RtlMirror>();
        mirror.elements.Add(left.GetComponent<RectTransform>());
        mirror.elements.Add(right.GetComponent<RectTransform>());
        mirror.elements.Add(home.settingCloseBtn.rectTransform);

        SectionTitle(left, "Settings.Sound", -24);
        (settings.volumeSlider, settings.volumeValue) = SliderRow(left, "Settings.Volume", -70, 0f, 1f);
        (settings.muteBtn, settings.muteValue) = SwitchRow(left, "Settings.Mute", -118);
        SectionTitle(left, "Settings.Controls", -176);
        (settings.sensitivitySlider, settings.sensitivityValue) = SliderRow(left, "Game.LookSensitivity", -222, 0.01f, 1f);
        (settings.smoothSlider, settings.smoothValue) = SliderRow(left, "Game.LookSmooth", -270, 0f, 1f);
        (settings.invertBtn, settings.invertValue) = SwitchRow(left, "Settings.InvertLook", -318);
        (settings.fovSlider, settings.fovValue) = SliderRow(left, "Settings.FieldOfView", -366, PlayerSettings.MinFieldOfView, PlayerSettings.MaxFieldOfView);
        // The field of view moves in whole steps between the limits set in PlayerSettings.
        settings.fovSlider.wholeNumbers = true;
        settings.keysBtn = KeyButton(left, "KeysBtn", "Settings.KeyBindings", V(0f, 1f), V(210, -420), V(420, 46), Secondary, 20);

        SectionTitle(right, "Settings.Display", -24);
        (settings.fullScreenBtn, settings.fullScreenValue) = SwitchRow(right, "Settings.FullScreen", -64);
        (settings.renderScaleBtn, settings.renderScaleValue) = SwitchRow(right, "Settings.RenderScale", -104);
        (settings.frameRateBtn, settings.frameRateValue) = SwitchRow(right, "Settings.FrameRate", -144);
        (settings.showFpsBtn, settings.showFpsValue) = SwitchRow(right, "Settings.ShowFPS", -184);
        (settings.backgroundBtn, settings.backgroundValue) = SwitchRow(right, "Settings.Background", -224);
        SectionTitle(right, "Home.Language", -270);
        settings.languageBtn = KeyButton(right, "LanguageBtn", "Language.Current", V(0f, 1f), V(210, -314), V(420, 46), Secondary, 22);

        SectionTitle(right, "Settings.Legal", -360);
        // The two buttons share the column's 420: one covers 0 to 206, the other 214 to 420.
        home.privacyBtn = KeyButton(right, "PrivacyBtn", "Home.Privacy", V(0f, 1f), V(103, -404), V(206, 44), Secondary, 17);
        home.termsBtn = KeyButton(right, "TermsBtn", "Home.Terms", V(0f, 1f), V(317, -404), V(206, 44), Secondary, 17);

        var notice = UiKit.Text(panel, "LegalNotice", "", 18, V(0.5f, 0f), V(0, 44), V(860, 56), color: Muted);
        // Made before LegalNotice, which is handed this component as its hyperlink.
        var link = notice.gameObject.AddComponent<TextHyperlink>();
        link._showTestBound = false;
        link.underlineColor = Accent.WithAlpha(0.85f);
        notice.gameObject.AddComponent<LegalNotice>().hyperlink = link;

        var screenGo = new GameObject("SetScreen");
        screenGo.transform.SetParent(modal.transform, false);
        settings.setScreen = screenGo.AddComponent<SetScreen>();
        screenGo.SetActive(false);

        // right to left, each row runs from the right as well
        foreach (var column in new[] { left, right })
            for (int i = 0; i < column.childCount; i++)
                if (column.GetChild(i).GetComponent<RectTransform>() is RectTransform rt) mirror.elements.Add(rt);

        // These dialogs are children of the canvas, not of SettingUI, so each is shown and hidden
        // on its own. Created later, they come after SettingUI among the canvas's children.
        settings.languagePanel = BuildLanguagePanel(ui.canvas);
        settings.keysPanel = BuildKeysPanel(ui.canvas);
        modal.SetActive(false);
    }

    /// <summary>
    /// The caption takes x 0 to 236, the slider 241 to 351 and the value 368 to 420, filling the
    /// column's width. The slider starts at min and the value text empty; the caller stores both so
    /// that the settings component can set them.
    /// </summary>
    static (Slider, Text) SliderRow(Transform column, string key, float y, float min, float max)
    {
        RowLabel(column, key, y);
        var s = UiKit.Slider(column, "Slider." + key, V(0f, 1f), V(296, y), V(110, 12), min, max, min);
        var value = UiKit.Text(column, "Value." + key, "", 19, V(0f, 1f), V(394, y), V(52, 32), TextAnchor.MiddleRight, Ink);
        return (s, value);
    }

    /// <summary>
    /// The returned text is the button's own caption, so writing the value there changes what the
    /// switch shows. The button covers x 300 to 420, clear of the row's caption.
    /// </summary>
    static (Button, Text) SwitchRow(Transform column, string key, float y)
    {
        RowLabel(column, key, y);
        var b = UiKit.Button(column, "Switch." + key, "", V(0f, 1f), V(360, y), V(120, 34), color: Secondary, fontSize: 18);
        return (b, b.GetComponentInChildren<Text>());
    }

    /// <summary>
    /// Makes one button per language, six to a row, and gives each to LanguageSetting together with
    /// its language record.
    /// </summary>
    static GameObject BuildLanguagePanel(Transform canvas)
    {
        var modal = Modal(canvas, "LanguageUI", 0.7f);
        var panel = Panel(modal.transform, "LanguagePanel", V(900, 470), "Home.Language");
        var setting = modal.AddComponent<LanguageSetting>();
        // the grid in the languages' numbering, each button showing the language by its own name (the table's)
        if (LocalizationManager.LoadedTable == null) LocalizationManager.Load();
        var grid = new List<Component>();
        int i = 0;
        foreach (var lang in LanguageRecords.ByValueOrder)
        {
            // The ninth language (i = 8) gets column 2 and row 1, so x = -71 and y = -212.
            // Subtracting 2.5 centres the six columns.
            int col = i % 6, row = i / 6;
            var b = UiKit.Button(panel, "Btn." + lang.Name, lang.NativeName,
                V(0.5f, 1f), V((col - 2.5f) * 142, -130 - row * 82), V(132, 62), color: setting.defaultColor, fontSize: 20);
            var t = b.GetComponentInChildren<Text>();
            // The text carries the tag of the language it names, which need not be the one the
            // menu is shown in.
            t.language = lang.Tag;
            setting.SetButton(lang, b);
            grid.Add(b);
            i++;
        }
        // The close button is left out, as it is centred and has no side to swap.
        MirrorInRtl(modal, grid);
        var close = KeyButton(panel, "CloseBtn", "Game.Close", V(0.5f, 0f), V(0, 46), V(200, 50), Secondary, 20);
        close.onClick.AddListener(() => { MySound.PlayBtnSound(); modal.SetActive(false); });
        modal.SetActive(false);
        return modal;
    }

    /// <summary>
    /// The order here is the order on screen: the first six rows fill the left column, the other
    /// five the right. Moving uses four slots of one action, so action and slot together name a
    /// binding.
    /// </summary>
    static readonly (string key, InputAction action, int slot)[] KeyRows =
    {
        ("Action.Forward", InputAction.Move, 0), ("Action.Left", InputAction.Move, 1), ("Action.Back", InputAction.Move, 2),
        ("Action.Right", InputAction.Move, 3), ("Action.Fire", InputAction.Fire, 0), ("Action.Reload", InputAction.Reload, 0),
        ("Action.NextWeapon", InputAction.NextWeapon, 0), ("Action.Zoom", InputAction.Zoom, 0), ("Action.Ammo", InputAction.Ammo, 0),
        ("Action.Pause", InputAction.Pause, 0), ("Action.Screenshot", InputAction.Screenshot, 0),
    };

    /// <summary>
    /// Each entry of KeyRows becomes a caption and a key button, and is passed to KeyBindingsPanel
    /// with its action and slot. The key texts start empty.
    /// </summary>
    static GameObject BuildKeysPanel(Transform canvas)
    {
        var modal = Modal(canvas, "KeysUI", 0.7f);
        var panel = Panel(modal.transform, "KeysPanel", V(780, 520), "Settings.KeyBindings");
        var keys = modal.AddComponent<KeyBindingsPanel>();
        var mirrored = new List<Component>();
        for (int i = 0; i < KeyRows.Length; i++)
        {
            var (key, action, slot) = KeyRows[i];
            // Entry 8 ("Action.Ammo") gets column 1 and row 2, so x = 190 and y = -224. There is
            // room for twelve entries: a thirteenth would have column 2, which has the same x as
            // column 1, and cover the seventh.
            int col = i / 6, row = i % 6;
            var column = UiKit.Rect(panel, "Row." + key, V(0.5f, 1f), V(0.5f, 1f), V(col == 0 ? -190 : 190, -112 - row * 56), V(360, 50)).transform;
            var label = Label(column, "Label", key, 21, V(0f, 0.5f), V(95, 0), V(190, 40), TextAnchor.MiddleLeft, Muted);
            var b = UiKit.Button(column, "Key", "", V(1f, 0.5f), V(-75, 0), V(150, 44), color: Secondary, fontSize: 20);
            // The row itself is mirrored to change columns, its caption and button to change ends
            // within the row.
            mirrored.Add(column);
            mirrored.Add(label);
            mirrored.Add(b);
            keys.rows.Add(new KeyBindingsPanel.Row { action = action, slot = slot, button = b, keyText = b.GetComponentInChildren<Text>() });
        }
        keys.resetBtn = KeyButton(panel, "ResetBtn", "Settings.ResetKeys", V(0.5f, 0f), V(-120, 46), V(210, 50), Secondary, 20);
        keys.backBtn = KeyButton(panel, "BackBtn", "Game.Close", V(0.5f, 0f), V(120, 46), V(210, 50), fontSize: 20);
        mirrored.Add(keys.resetBtn);
        mirrored.Add(keys.backBtn);
        MirrorInRtl(modal, mirrored);
        modal.SetActive(false);
        return modal;
    }
}
