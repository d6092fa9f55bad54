/*
 * Connects the arena's buttons and sliders to the controller's handlers and takes those
 * connections down again. Start calls WireButtons once, and OnDestroy calls UnwireButtons. Button
 * pairs are remembered in a list as they are wired, so teardown simply walks that list. The three
 * sliders bypass it and are added and removed by name, so a new slider needs a line in both
 * methods.
 */
namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    /// <summary>
    /// Keeps the very delegate given to AddListener, so RemoveListener gets the same one back.
    /// </summary>
    readonly List<(Button button, Action handler)> _wired = new();

    void Wire(Button b, Action handler)
    {
        // A button the scene leaves unset is skipped and gets no entry.
        if (b == null) return;
        b.onClick.AddListener(handler);
        _wired.Add((b, handler));
    }

    /// <summary>Every button of the arena's interface to its handler.</summary>
    void WireButtons()
    {
        Wire(chooseWeaponABtn, OnClickChooseWeaponUIWeaponABtn);
        Wire(chooseWeaponBBtn, OnClickChooseWeaponUIWeaponBBtn);
        Wire(chooseWeaponCBtn, OnClickChooseWeaponUIWeaponCBtn);
        Wire(chooseBulletABtn, OnClickChooseWeaponUIBulletABtn);
        Wire(chooseBulletBBtn, OnClickChooseWeaponUIBulletBBtn);
        Wire(chooseBulletCBtn, OnClickChooseWeaponUIBulletCBtn);
        Wire(CloseChooseWeaponBtn, OnClickChooseWeaponUICloseBtn);
        Wire(addBulletBtn, OnClickAddBulletBtn);
        Wire(videoAdd3XBulletBtn, OnClickVideoAdd3XBulletBtn);
        Wire(closeAddAmmoPanelBtn, OnClickCloseAddAmmoPanelBtn);
        Wire(pauseBtn, OnClickGameUIPauseBtn);
        Wire(nextWeaponBtn, OnClickGameUINextWeaponBtn);
        Wire(reloadBtn, OnClickGameUIReloadBtn);
        Wire(zoomBtn, OnClickGameUIZoomBtn);
        Wire(pauseResumeBtn, OnClickPauseUIResumeBtn);
        Wire(pauseExitBtn, OnClickPauseUIExitBtn);
        Wire(pauseReportBtn, OnClickPauseUIReportBtn);
        Wire(freeAddHealthBtn, OnClickFreeAddHealthBtn);
        Wire(videoAddHealthBtn, OnClickVideoAddHealthBtn);
        Wire(zoomShootBtn, OnClickZoomUIShootBtn);
        Wire(zoomQuitBtn, OnClickZoomUQuitZoomBtn);
        Wire(closePassLevelInfoBtn, OnClickClosePassLevelInfoBtn);
        Wire(backHomeBtn, OnClickBackHomeBtn);
        Wire(nextArenaBtn, OnClickNextArenaBtn);
        Wire(continueBtn, OnClickGameUIContinueVideoBtn);
        Wire(gameOverExitBtn, OnClickGameOverUIExitBtn);
        Wire(gameOverShareBtn, OnClickGameOverUIShareBtn);
        Wire(gameOverCameraBtn, OnClickGameOverUICameraBtn);
        Wire(winRateBtn, OnClickWinUIRateBtn);
        Wire(winHomeBtn, OnClickBackHomeBtn);
        // Start calls InitLookSliders after this, so these listeners are already attached when it
        // runs.
        if (lookSlider != null) lookSlider.onValueChanged.AddListener(OnLookSlider);
        if (smoothSlider != null) smoothSlider.onValueChanged.AddListener(OnSmoothSlider);
        if (zoomSlider != null) zoomSlider.onValueChanged.AddListener(OnZoomSlider);
    }

    /// <summary>
    /// The slider event passes a float that the real handlers do not take; a named method, unlike a
    /// lambda written twice, can also be matched again for removal.
    /// </summary>
    void OnLookSlider(float _) => OnLookValueChanged();
    void OnSmoothSlider(float _) => OnSmoothValueChanged();
    void OnZoomSlider(float _) => OnClickZoomUIChangeZoomView();

    void UnwireButtons()
    {
        foreach (var (b, h) in _wired) if (b != null) b.onClick.RemoveListener(h);
        // Emptying the list makes a repeated call harmless for the buttons.
        _wired.Clear();
        if (lookSlider != null) lookSlider.onValueChanged.RemoveListener(OnLookSlider);
        if (smoothSlider != null) smoothSlider.onValueChanged.RemoveListener(OnSmoothSlider);
        if (zoomSlider != null) zoomSlider.onValueChanged.RemoveListener(OnZoomSlider);
    }
}
