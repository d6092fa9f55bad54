/*
 * Plays the game step by step: a test sends input through RealWindow, then uses Expect to wait for
 * a status that meets a condition before it goes on. Each step starts from the screen the one
 * before it reached, so steps cannot be reordered or dropped freely. The tests share object paths
 * and helpers for recurring stretches such as closing a promotion or drawing weapons, but no
 * running game: each opens its own window, and the window-mode test opens a second on the first
 * one's folder.
 */
using System.Text.Json;
using static Bonewave.Desktop.Tests.Window.RealWindow;

namespace Bonewave.Desktop.Tests.Window;

/// <summary>
/// A person's way through the game in the real window, with real X events only (see <see cref="RealWindow"/>): the
/// mouse from the home menu to a fight and its pause, the keyboard alone the same way, and a fight that pauses
/// when the window loses focus. One game per path.
/// </summary>
public sealed class RealInputTests
{
    const string Home = "HomeCanvas/HomeUI";
    const string Play = "HomeCanvas/HomeUI/PlayBtn";
    const string SettingsBtn = "HomeCanvas/HomeUI/SideButtons/SettingBtn";
    const string Settings = "HomeCanvas/SettingUI";
    const string LookSlider = "HomeCanvas/SettingUI/SettingPanel/Fill/LeftColumn/Slider.Game.LookSensitivity";
    const string SettingsClose = "HomeCanvas/SettingUI/SettingPanel/Fill/SettingCloseBtn";
    const string Promo = "HomeCanvas/MyVideoAd/HPAdPanel";
    const string PromoClose = "HomeCanvas/MyVideoAd/HPAdPanel/CloseHPAdBtn";
    const string Map = "HomeCanvas/MapUI/Part1UI";
    const string MazeWall = "HomeCanvas/MapUI/Part1UI/Part1Level1Btn";
    const string Offer = "ArenaCanvas/ChooseWeaponUI";
    const string Cards = "ArenaCanvas/ChooseWeaponUI/Panel/ChooseWeaponRoot";
    const string Packs = "ArenaCanvas/ChooseWeaponUI/Panel/ChooseBulletRoot";
    const string OfferClose = "ArenaCanvas/ChooseWeaponUI/Panel/CloseChooseWeaponBtn";
    const string Pause = "ArenaCanvas/PauseUI";

    /// <summary>
    /// Throws if the object or its value is missing, so use it only once the panel is known to be
    /// there.
    /// </summary>
    static float Value(JsonElement s, string path) => s.GetProperty("objects").GetProperty(path).GetProperty("value").GetSingle();
    /// <summary>
    /// Gives null for a missing object or text, so a wait can ask about a screen that has not
    /// appeared yet.
    /// </summary>
    static string Text(JsonElement s, string path) => s.GetProperty("objects").TryGetProperty(path, out var o) && o.TryGetProperty("text", out var t) ? t.GetString() : null;
    /// <summary>
    /// All four conditions are needed: the scene is already MazeWall while the weapon offer is
    /// open, and a pause stops time and frees the cursor without leaving the scene.
    /// </summary>
    static bool Fighting(JsonElement s) => Scene(s) == "MazeWall" && !Active(s, Offer) && s.GetProperty("timeScale").GetSingle() > 0f && s.GetProperty("cursorCaptured").GetBoolean();
    /// <summary>
    /// Can be null, which is why callers that look inside the string use ?. and compare with true.
    /// </summary>
    static string Focused(JsonElement s) => s.GetProperty("focused").GetString();

    [Fact]
    public void With_the_mouse_a_person_sets_the_look_goes_to_the_map_and_back_fights_in_MazeWall_and_pauses()
    {
        Require();
        using var w = new RealWindow();
        var home = w.Expect("the home menu", s => Scene(s) == "Home" && Active(s, Play));
        Assert.False(home.GetProperty("cursorCaptured").GetBoolean(), "the cursor is captured on the home menu");

        w.Click(SettingsBtn);
        w.Expect("the settings panel", s => Active(s, Settings));
        ClosePromotion(w, byKey: false);
        // a press at four fifths of the look slider's track
        var r = w.Status().GetProperty("objects").GetProperty(LookSlider).GetProperty("rect");
        // The rect is read as x, y, width, height. With x 100 and width 200 the press lands at 100
        // + 160 = 260, halfway down the slider.
        w.ClickAt((int)(r[0].GetSingle() + r[2].GetSingle() * 0.8f), (int)(r[1].GetSingle() + r[3].GetSingle() / 2));
        // The band around 0.8 allows for the slider's ends not matching its rect exactly.
        var set = w.Expect("the look sensitivity follows the click", s => Value(s, LookSlider) > 0.7f && Value(s, LookSlider) < 0.9f);
        // Kept now, while the slider can be read, because the expected turn in the fight is worked
        // out from it.
        float look = MathF.Round(Value(set, LookSlider) * 100f) / 100f;
        w.Click(SettingsClose);
        w.Expect("the settings closed", s => !Active(s, Settings) && Active(s, Play));
        ClosePromotion(w, byKey: false);

        w.Click(Play);
        w.Expect("the map", s => Active(s, Map));
        w.Keys("Escape");
        w.Expect("Esc goes back to the menu", s => Active(s, Home) && !Active(s, Map));
        w.Click(Play);
        w.Expect("the map again", s => Active(s, Map));
        w.Click(MazeWall);
        w.Expect("MazeWall's weapon offer", s => Scene(s) == "MazeWall" && Active(s, Cards), 90);

        DrawWeaponsByClicks(w);
        var fight = w.Expect("the fight: the cursor is captured", Fighting, 30);

        // the view turns by the look setting: a pixel of motion is mouse scale × degrees per unit × sensitivity
        float expectedPerPixel = 0.1f * 10f * (MathF.Round((look / 5f + 0.03f) * 100f) / 100f);
        // Read before the mouse moves, as the turn is measured against it.
        float yaw0 = fight.GetProperty("yaw").GetSingle();
        w.MoveBy(300, 0, 30);
        Thread.Sleep(800);
        float turned = Delta(yaw0, w.Status().GetProperty("yaw").GetSingle());
        // Moving right lowers the yaw, hence the minus. With look 0.8 the sensitivity is 0.8 / 5 +
        // 0.03 = 0.19, so a pixel turns 0.19° and 300 pixels 57°; a fifth either way allows 45.6°
        // to 68.4°. The turn must stay under 180°, or Delta would report it the other way round.
        Assert.InRange(-turned, 300 * expectedPerPixel * 0.8f, 300 * expectedPerPixel * 1.2f);
        w.Steps.Add($"turned {turned:F1}°");

        HitASkeleton(w, expectedPerPixel);

        // one wheel step, shorter than any frame, takes out the next weapon
        int weapon = w.Status().GetProperty("weapon").GetInt32();
        // Button 5 is the wheel turned down in X. The weapon number is read first, and 0 is not
        // accepted as the next weapon.
        Xdo("click", "5");
        w.Expect("a wheel step changes the weapon", s => s.GetProperty("weapon").GetInt32() != weapon && s.GetProperty("weapon").GetInt32() != 0, 10);

        // Taken before Escape, as the bright side of the comparison with the paused picture.
        var fighting = w.Picture("real-mouse-fight");
        w.Keys("Escape");
        w.Expect("Esc pauses: the panel, time stopped, the cursor free", s => Active(s, Pause) && s.GetProperty("timeScale").GetSingle() == 0f && !s.GetProperty("cursorCaptured").GetBoolean());
        // The next check looks at pixels, not at the status, so the panel gets time to show on
        // screen.
        Thread.Sleep(300);
        // what the player sees: the pause panel's dark face over the middle of the arena
        var paused = w.Picture("real-mouse-pause");
        Assert.True(MiddleLuma(paused) < MiddleLuma(fighting) - 5, $"the middle of the window is no darker under the pause panel ({MiddleLuma(paused):F0} against {MiddleLuma(fighting):F0})");
        w.Keys("Escape");
        w.Expect("Esc again resumes", s => !Active(s, Pause) && Fighting(s));
    }

    [Fact]
    public void With_the_keyboard_alone_a_person_reaches_the_same_screens_and_fights()
    {
        Require();
        using var w = new RealWindow();
        w.Expect("the home menu", s => Scene(s) == "Home" && Active(s, Play));
        w.Keys("Tab");
        w.Expect("Play has the first focus, drawn", s => Focused(s) == Play && s.GetProperty("focusVisible").GetBoolean());
        // Shift+Tab goes the other way round, Tab comes back
        w.Keys("shift+Tab");
        // Only leaving Play is required, not where the focus lands, so the menu's other buttons
        // may change order.
        w.Expect("Shift+Tab leaves Play", s => Focused(s) != Play);
        w.Keys("Tab");
        w.Expect("Tab comes back to Play", s => Focused(s) == Play);
        w.Keys("Up");
        w.Expect("Up goes to the side buttons", s => Focused(s)?.Contains("SideButtons") == true);
        w.FocusTo(SettingsBtn, "Up", 4);
        w.Keys("Return");
        w.Expect("the settings panel", s => Active(s, Settings));
        ClosePromotion(w, byKey: true);
        // reach the look slider by Tab and step it with the arrows
        var before = w.FocusTo(LookSlider);
        w.Keys("Right", "Right");
        w.Expect("Right steps the slider up", s => Value(s, LookSlider) > Value(before, LookSlider) + 0.05f);
        w.Keys("Escape");
        w.Expect("Esc closes the settings", s => !Active(s, Settings) && Active(s, Play));
        ClosePromotion(w, byKey: true);

        w.FocusTo(Play);
        w.Keys("Return");
        w.Expect("the map", s => Active(s, Map));
        w.Keys("Escape");
        w.Expect("Esc goes back to the menu", s => Active(s, Home) && !Active(s, Map));
        // No Tab comes first: this holds only if the menu gives Play the focus again after the map
        // closes.
        w.Keys("Return");
        w.Expect("Return presses Play, the first focus", s => Active(s, Map));
        w.Keys("Return");
        w.Expect("Return takes the first arena", s => Scene(s) == "MazeWall" && Active(s, Cards), 90);

        // the first card has the first focus; Right goes to the next
        w.Keys("Return");
        w.Expect("the first card turns", s => Text(s, Cards + "/ChooseWeaponABtn/Name") is string n && n != "???");
        w.Keys("Right", "Return");
        w.Expect("the second card turns", s => Text(s, Cards + "/ChooseWeaponBBtn/Name") is string n && n != "???");
        LeaveOfferByKeys(w);
        w.Expect("the fight: the cursor is captured", Fighting, 30);

        w.Keys("Escape");
        w.Expect("Esc pauses", s => Active(s, Pause) && s.GetProperty("timeScale").GetSingle() == 0f);
        w.Keys("Tab");
        w.Expect("the pause panel has a focus", s => Focused(s)?.StartsWith(Pause) == true);
        w.Keys("Escape");
        w.Expect("Esc resumes", s => !Active(s, Pause) && Fighting(s));
    }

    [Fact]
    public void A_fight_pauses_when_the_window_loses_focus()
    {
        Require();
        using var w = new RealWindow("--scene", "MazeWall");
        w.Expect("MazeWall's weapon offer", s => Scene(s) == "MazeWall" && Active(s, Cards), 90);
        DrawWeaponsByClicks(w);
        w.Expect("the fight", Fighting, 30);
        // another window takes the keyboard: the root window of the display
        var root = Xdo("search", "--maxdepth", "0", "--onlyvisible", "--name", "");
        Xdo("windowfocus", root.Split('\n')[0]);
        w.Steps.Add("focus to the root window");
        // No key was sent after the focus moved, so the pause can only come from losing it.
        w.Expect("the pause panel", s => Active(s, Pause) && s.GetProperty("timeScale").GetSingle() == 0f && !s.GetProperty("cursorCaptured").GetBoolean());
    }

    [Fact]
    public void The_window_mode_chosen_in_the_settings_is_taken_at_once_and_again_at_the_next_start()
    {
        Require();
        const string Mode = "HomeCanvas/SettingUI/SettingPanel/Fill/RightColumn/Switch.Settings.FullScreen";
        // Declared outside the using block because the folder must outlive the first window: the
        // second start reads the saved mode from it.
        string dir;
        using (var w = new RealWindow())
        {
            w.Expect("the home menu", s => Scene(s) == "Home" && Active(s, Play));
            w.Click(SettingsBtn);
            w.Expect("the settings panel", s => Active(s, Settings));
            ClosePromotion(w, byKey: false);
            // The switch steps through its modes one click at a time, so the first click must give
            // full screen and the second borderless; this counts on the game starting in the mode
            // before full screen.
            w.Click(Mode);
            w.Expect("full screen", s => s.GetProperty("windowMode").GetString() == "FullScreen" && Text(s, Mode + "/Text") == "On");
            w.Click(Mode);
            w.Expect("borderless", s => s.GetProperty("windowMode").GetString() == "Borderless" && Text(s, Mode + "/Text") == "Borderless");
            dir = w.Close();
        }
        try
        {
            // Disposed at the end of the try block, so the window is gone before the finally block
            // deletes its folder.
            using var again = RealWindow.Again(dir);
            again.Expect("the next start opens borderless", s => Scene(s) == "Home" && s.GetProperty("windowMode").GetString() == "Borderless");
        }
        finally
        {
            // A folder that cannot be removed for an IOException is left behind rather than
            // failing a test that has passed.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The menu shows a promotional video over itself when a panel opens or closes: a person closes it.</summary>
    static void ClosePromotion(RealWindow w, bool byKey)
    {
        // The promotion may come a moment after the panel, so one look is taken after a pause. If
        // none has come, the helper returns quietly, since a promotion is not certain.
        Thread.Sleep(1500);
        if (!Active(w.Status(), Promo)) return;
        if (byKey) w.Keys("Escape"); else w.Click(PromoClose);
        w.Expect("the promotion closed", s => !Active(s, Promo));
    }

    /// <summary>Clicks two free cards, then Close; takes the free pack on the pack page if it comes.</summary>
    static void DrawWeaponsByClicks(RealWindow w)
    {
        w.Click(Cards + "/ChooseWeaponABtn");
        w.Expect("the first card turns", s => Text(s, Cards + "/ChooseWeaponABtn/Name") is string n && n != "???");
        w.Click(Cards + "/ChooseWeaponBBtn");
        w.Expect("the second card turns", s => Text(s, Cards + "/ChooseWeaponBBtn/Name") is string n && n != "???");
        w.Expect("Close offered", s => Active(s, OfferClose));
        w.Click(OfferClose);
        // Two outcomes end this wait: the whole offer has closed, or the cards have given way to
        // another page. Only the second, with the packs showing, needs the extra clicks below.
        var next = w.Expect("the offer moves on", s => !Active(s, Cards) || !Active(s, Offer));
        if (Active(next, Offer) && Active(next, Packs))
        {
            w.Click(Packs + "/ChooseBulletABtn");
            w.Expect("Close offered", s => Active(s, OfferClose));
            w.Click(OfferClose);
        }
        w.Expect("the offer closed", s => !Active(s, Offer), 10);
    }

    static void LeaveOfferByKeys(RealWindow w)
    {
        // At most three pages or presses are tried. If the offer is still open after that, nothing
        // fails here; the caller's wait for the fight does.
        for (int round = 0; round < 3 && Active(w.Status(), Offer); round++)
        {
            // Also ends when the offer has closed by itself, which the next line tells apart from
            // a Close button to press.
            w.Expect("Close offered", s => Active(s, OfferClose) || !Active(s, Offer));
            if (!Active(w.Status(), Offer)) break;
            if (Active(w.Status(), OfferClose)) w.FocusTo(OfferClose);
            else w.FocusTo(Packs + "/ChooseBulletABtn");
            w.Keys("Return");
            // Lets the page change before the loop looks at the offer again; otherwise the same
            // page could be handled twice.
            Thread.Sleep(1200);
        }
    }

    /// <summary>Turns onto a skeleton with the real mouse and fires until one has taken damage.</summary>
    static void HitASkeleton(RealWindow w, float degreesPerPixel)
    {
        // Limits the whole hunt to a minute, checked between rounds, so a round under way is
        // finished first.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 60)
        {
            var s = w.Status();
            // Read at the top of each round, so a hit from the previous burst ends the hunt. It
            // counts on the damage being zero on entry: with earlier damage it would return
            // without a shot.
            if (s.GetProperty("enemyDamage").GetInt32() > 0) { w.Steps.Add("a skeleton took damage"); return; }
            var enemies = s.GetProperty("enemies").EnumerateArray().Where(e => e.GetProperty("depth").GetSingle() > 0.5f).ToList();
            float cx = s.GetProperty("width").GetSingle() / 2, cy = s.GetProperty("height").GetSingle() / 2;
            // Turns 60° at a time, so six rounds look all the way round. At 0.19° a pixel that is
            // 315 mouse pixels.
            if (enemies.Count == 0)
            {
                // none in front: look round
                w.MoveBy((int)(60f / degreesPerPixel), 0, 10);
                Thread.Sleep(600);
                continue;
            }
            // The nearest by depth is chosen afresh each round, so the target may change as
            // skeletons move.
            var e = enemies.OrderBy(x => x.GetProperty("depth").GetSingle()).First();
            float dx = e.GetProperty("x").GetSingle() - cx, dy = e.GetProperty("y").GetSingle() - cy;
            // Offsets are screen pixels from the middle. Firing needs a closer match sideways (12)
            // than up and down (40); anything further off is aimed again first.
            if (MathF.Abs(dx) > 12 || MathF.Abs(dy) > 40)
            {
                // screen pixels to mouse pixels through the view's angle (60° across the height)
                float degPerScreenPx = 60f / s.GetProperty("height").GetSingle();
                // In a window 720 high, 100 pixels off is 100 * 60 / 720 = 8.3°, or about 44 mouse
                // pixels at 0.19° each; 0.8 of that moves 35. Falling a little short avoids
                // swinging past, and the next round corrects from a fresh status.
                w.MoveBy((int)(dx * degPerScreenPx / degreesPerPixel * 0.8f), (int)(dy * degPerScreenPx / degreesPerPixel * 0.8f), 6);
                Thread.Sleep(400);
                continue;
            }
            // A miss needs no handling: the next round reads the damage, then aims again.
            w.Hold(1, 700);
            Thread.Sleep(300);
        }
        Assert.Fail("no skeleton took damage within a minute of aiming and firing; steps: " + string.Join(" → ", w.Steps));
    }

    /// <summary>
    /// Mean brightness of the middle fifth of the picture each way, from every fourth pixel: at
    /// 1280 by 720 that is 64 by 36 samples. An average hides small moving details, so fight and
    /// pause can be compared.
    /// </summary>
    static double MiddleLuma((Engine.Color32[] px, int w, int h) p)
    {
        double sum = 0;
        int n = 0;
        for (int y = p.h * 2 / 5; y < p.h * 3 / 5; y += 4)
            for (int x = p.w * 2 / 5; x < p.w * 3 / 5; x += 4)
            {
                var c = p.px[y * p.w + x];
                sum += 0.3 * c.r + 0.59 * c.g + 0.11 * c.b;
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// Signed shortest turn between two angles, from -180 to 180. The remainder keeps its sign in
    /// C#, so both ends need folding: 350 to 10 gives -340, then 20; 10 to 350 gives 340, then -20.
    /// </summary>
    static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
