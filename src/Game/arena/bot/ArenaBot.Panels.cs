/*
 * Each frame while the arena is still being played, Think asks Panels first and lets the bot fight
 * only when it returns false. Panels tests in a fixed order: a click under way, the cooldown after
 * it, a full-screen ad, a video still awaited, then the game's panels. A click spans two frames,
 * Click writing the press into the shared input frame and StepClick the release. Video offers go
 * through AskVideo, and the tried flags turn the bot to another button afterwards.
 */
using Bonewave.Platform.Ads;

namespace Bonewave.Game.Arena;

public sealed partial class ArenaBot
{
    Button _clickTarget;
    Vector2 _clickAt;
    /// <summary>
    /// _clickPhase is 1 between press and release, otherwise 0; _cooldownUntil is a value of
    /// _frame, not a time.
    /// </summary>
    int _clickPhase, _cooldownUntil;
    bool _triedThirdWeapon, _triedTriple, _triedHealthVideo;
    readonly HashSet<char> _triedBulletVideo = new();
    int _lastTriplePanelWave = -1;
    /// <summary>
    /// Unscaled time of the last video click; negative while none is awaited.
    /// </summary>
    float _videoAskedAt = -1f;

    /// <summary>Handles whatever panel is up; true while the panels keep the bot busy.</summary>
    bool Panels()
    {
        if (_clickPhase > 0) { StepClick(); return true; }
        // Panels get some frames to react to a click; if none is left open, false lets the fight
        // go on meanwhile.
        if (_frame < _cooldownUntil) return _ui.AnyModalOpen || AdSimulator.FullScreenAdShowing;

        // Comes before the video wait, which would otherwise return first and leave the ad's close
        // button unpressed.
        if (AdSimulator.FullScreenAdShowing) { CloseAd(); return true; }
        if (VideoPending()) return true;

        var ui = _ui;
        if (On(ui.continueUI)) { if (Click(ui.continueBtn)) ContinuesUsed++; return true; }
        if (On(ui.gameOverUI) || On(ui.winUI)) return true;
        if (On(ui.passLevelUI))
        {
            if (On(ui.passLevelInfoUI)) Click(ui.closePassLevelInfoBtn);
            return true;
        }
        if (On(ui.pauseUI)) { Click(ui.pauseResumeBtn); return true; }
        if (On(ui.addHealthUI))
        {
            if (!_triedHealthVideo && HasVideo()) { _triedHealthVideo = true; AskVideo(ui.videoAddHealthBtn); }
            else Click(ui.freeAddHealthBtn);
            return true;
        }
        if (On(ui.addAmmoPanel))
        {
            // A new wave earns one more try: on wave 3 the first visit with a video ready asks for
            // it, later ones close the panel.
            if (_lastTriplePanelWave != ui.currentLevelCount) { _lastTriplePanelWave = ui.currentLevelCount; _triedTriple = false; }
            if (!_triedTriple && HasVideo()) { _triedTriple = true; AskVideo(ui.videoAdd3XBulletBtn); }
            else Click(ui.closeAddAmmoPanelBtn);
            return true;
        }
        if (On(ui.chooseWeaponUI))
        {
            if (On(ui.chooseWeaponRoot)) ChooseWeapons();
            else if (On(ui.chooseBulletRoot)) ChooseBullets();
            return true;
        }
        // A modal with no branch above is left alone but still holds the fight back.
        if (ui.AnyModalOpen) return true;
        // the free pack: the add-ammunition button of the heads-up display has its key
        if (On(ui.addBulletBtn) && Input.gameplayEnabled && WantsAmmunitionPage()) { Press(AmmunitionKey); _cooldownUntil = _frame + 20; return true; }
        return false;
    }

    /// <summary>The free pack is still there, or a video pack not yet tried.</summary>
    bool WantsAmmunitionPage()
    {
        var ui = _ui;
        if (!ui.hasFreeGetBullet) return true;
        if (!HasVideo()) return false;
        // A slot drops out once tried, so the bot does not keep reopening the page for a video
        // that gave nothing.
        return (ui.hasGetWeaponA && !ui.hasGetBulletA && !_triedBulletVideo.Contains('A'))
            || (ui.hasGetWeaponB && !ui.hasGetBulletB && !_triedBulletVideo.Contains('B'))
            || (ui.hasGetWeaponC && !ui.hasGetBulletC && !_triedBulletVideo.Contains('C'));
    }

    /// <summary>
    /// Takes one step per call; while the panel stays up, later calls take the next, until only
    /// closing is left.
    /// </summary>
    void ChooseWeapons()
    {
        var ui = _ui;
        if (!ui.hasGetWeaponA && ui.currentGetWeaponCount < 2) { Click(ui.chooseWeaponABtn); return; }
        if (!ui.hasGetWeaponB && ui.currentGetWeaponCount < 2) { Click(ui.chooseWeaponBBtn); return; }
        if (!ui.hasGetWeaponC && !_triedThirdWeapon && HasVideo()) { _triedThirdWeapon = true; AskVideo(ui.chooseWeaponCBtn); return; }
        if (On(ui.CloseChooseWeaponBtn)) Click(ui.CloseChooseWeaponBtn);
    }

    void ChooseBullets()
    {
        var ui = _ui;
        if (!ui.hasFreeGetBullet)
        {
            // the one free pack goes where it does the most harm: rounds in the pack times the damage of a round
            Button best = null;
            // Starts below zero, so a pack worth 0 can still be chosen.
            int most = -1;
            Consider(ui.chooseBulletABtn, ui.hasGetWeaponA && !ui.hasGetBulletA, ui.myCurrentWeaponA, ref best, ref most);
            Consider(ui.chooseBulletBBtn, ui.hasGetWeaponB && !ui.hasGetBulletB, ui.myCurrentWeaponB, ref best, ref most);
            Consider(ui.chooseBulletCBtn, ui.hasGetWeaponC && !ui.hasGetBulletC, ui.myCurrentWeaponC, ref best, ref most);
            if (best != null) { Click(best); return; }
        }
        else if (HasVideo())
        {
            if (TryBulletVideo('A', ui.chooseBulletABtn, ui.hasGetBulletA)) return;
            if (TryBulletVideo('B', ui.chooseBulletBBtn, ui.hasGetBulletB)) return;
            if (TryBulletVideo('C', ui.chooseBulletCBtn, ui.hasGetBulletC)) return;
        }
        Click(ui.CloseChooseWeaponBtn);
    }

    /// <summary>
    /// Only a strictly higher product wins, so a tie keeps the earlier slot. For example, 10 rounds
    /// for an M95 score 10 × 150 = 1500 and beat 30 pistol rounds at 30 × 45 = 1350.
    /// </summary>
    static void Consider(Button b, bool open, ZR_GameUI.Weapons w, ref Button best, ref int most)
    {
        if (!open || !On(b)) return;
        int harm = ZR_PlayerInventory.Row(w).Normal * WeaponDamage(w);
        if (harm > most) { most = harm; best = b; }
    }

    static int WeaponDamage(ZR_GameUI.Weapons w) => w switch
    {
        ZR_GameUI.Weapons.M95 => 150,
        ZR_GameUI.Weapons.Deagle or ZR_GameUI.Weapons.Pistol => 45,
        ZR_GameUI.Weapons.Revolver => ArsenalTemplates.RevolverDamage + 10,
        // a shell's pellets land together up close
        ZR_GameUI.Weapons.Shotgun => 60,
        ZR_GameUI.Weapons.MAC10 or ZR_GameUI.Weapons.P90 => ArsenalTemplates.SmallCalibreDamage,
        _ => ArsenalTemplates.RifleDamage,
    };

    /// <summary>
    /// True means the slot's one try is spent, whether or not the click or the video succeeded.
    /// </summary>
    bool TryBulletVideo(char slot, Button b, bool taken)
    {
        if (taken || !On(b) || _triedBulletVideo.Contains(slot)) return false;
        _triedBulletVideo.Add(slot);
        AskVideo(b);
        return true;
    }

    static bool On(GameObject go) => go != null && go.activeInHierarchy;
    static bool On(Component c) => c != null && c.gameObject.activeInHierarchy;

    static bool HasVideo()
    {
        var ads = Varo.Instance != null ? Varo.Instance.ads : null;
        return ads != null && ads.HasRewardAd();
    }

    /// <summary>
    /// A refused click starts no wait, as no video was asked for.
    /// </summary>
    void AskVideo(Button b)
    {
        if (Click(b)) _videoAskedAt = Time.unscaledTime;
    }

    /// <summary>A video the bot asked for has not reported yet (bounded, so a video that never shows does not stall it).</summary>
    bool VideoPending()
    {
        if (_videoAskedAt < 0f) return false;
        var e = _ui.Rewards.Current;
        // A completed video still counts as open until its reward is granted.
        bool open = e != null && !e.Granted && e.State is RewardedVideoLedger.Outcome.Requested or RewardedVideoLedger.Outcome.Completed;
        // Asked at 100 s of unscaled time, an open video holds the bot until just before 115 s.
        if (open && Time.unscaledTime - _videoAskedAt < 15f) return true;
        _videoAskedAt = -1f;
        return false;
    }

    /// <summary>Starts a click on a button at its place on screen: pointer there and press now, release next frame.</summary>
    bool Click(Button b)
    {
        if (b == null || !b.isActiveAndEnabled || !b.interactable) return false;
        var r = b.rectTransform.screenRect;
        _clickTarget = b;
        // Kept for the release, so both halves of the click land on the same point even if the
        // button moves.
        _clickAt = r.center;
        _clickPhase = 1;
        PointerTo(_clickAt, down: true);
        return true;
    }

    /// <summary>
    /// Pressed on frame 100 and released on 101, a click allows the next panel action on 119. The
    /// gap also gives a video request time to register before VideoPending looks for it.
    /// </summary>
    void StepClick()
    {
        PointerTo(_clickAt, down: false);
        _clickPhase = 0;
        _clickTarget = null;
        _cooldownUntil = _frame + 18;
    }

    void PointerTo(Vector2 at, bool down)
    {
        // Must be worked out before the position is overwritten, or the motion would be zero.
        _out.MouseDelta = at - _out.MousePosition;
        _out.MousePosition = at;
        _out.Keys[(int)KeyCode.Mouse0] = down;
    }

    /// <summary>
    /// Lasts one frame, as Fill clears the keys before each Think.
    /// </summary>
    void Press(KeyCode k) => _out.Keys[(int)k] = true;

    static KeyCode AmmunitionKey
    {
        get
        {
            // Gamepad bindings are skipped because the bot plays by keyboard; B serves when no
            // other key is bound.
            foreach (var k in Input.GetBindings(InputAction.Ammo)) if (!Input.IsGamepad(k)) return k;
            return KeyCode.B;
        }
    }

    /// <summary>The desktop ad's own close button, once its countdown allows it.</summary>
    void CloseAd()
    {
        foreach (var c in Canvas.All)
        {
            // A matching button on a lower canvas is not taken for the ad's.
            if (c.sortingOrder < 30000 || !c.isActiveAndEnabled) continue;
            foreach (var b in c.GetComponentsInChildren<Button>())
            {
                var t = b.GetComponentInChildren<Text>();
                if (t != null && t.text.StartsWith("Close", StringComparison.Ordinal) && b.isActiveAndEnabled) { Click(b); return; }
            }
        }
    }
}
