using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

/// <summary>
/// The desktop's keys for the arena's on-screen buttons (Esc pause and resume, right click the scope view, the
/// wheel its zoom), and the one switch of gameplay input: the player moves, looks and fires only while both input
/// areas are on, time runs and no panel is up; otherwise the cursor is free for the panels.
/// </summary>
public sealed class ArenaControls : Behaviour
{
    public ZR_GameUI ui;
    public FirstPersonInput playerInput;

    protected override void OnEnable()
    {
        if (playerInput == null) return;
        playerInput.PauseKeyTogglesGlobalPause = false;
        playerInput.ScopeWithZoomKey = false;
        playerInput.PauseRequested += OnPauseKey;
        playerInput.ZoomRequested += OnZoomKey;
    }

    protected override void OnDisable()
    {
        if (playerInput != null)
        {
            playerInput.PauseRequested -= OnPauseKey;
            playerInput.ZoomRequested -= OnZoomKey;
        }
        Input.gameplayEnabled = true;
    }

    void OnPauseKey()
    {
        if (ui == null) return;
        if (ui.pauseUI != null && ui.pauseUI.activeSelf) { ui.OnClickPauseUIResumeBtn(); return; }
        if (ui.IsZoomed) { ui.OnClickZoomUQuitZoomBtn(); return; }
        if (!ui.AnyModalOpen && Time.timeScale > 0f && !MyData.isPlayerDie) ui.OnClickGameUIPauseBtn();
    }

    void OnZoomKey()
    {
        if (ui == null) return;
        if (ui.IsZoomed) ui.OnClickZoomUQuitZoomBtn();
        else ui.OnClickGameUIZoomBtn();
    }

    /// <summary>Whether the player's own input should run now.</summary>
    public bool GameplayInputOn =>
        ui != null && AreaOn(ui.MoveCollider) && AreaOn(ui.ShootCollider) && Time.timeScale > 0f && !ui.AnyModalOpen
        && !MyData.isPlayerDie && (ui.myEventHandler == null || ui.myEventHandler.InputEnabled);

    static bool AreaOn(Behaviour b) => b == null || b.enabled;

    // a fight stops when the player looks away from it (unless the player asked it to run on)
    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus) PauseInBackground();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseInBackground();
    }

    void PauseInBackground()
    {
        if (ui == null || PlayerSettings.RunInBackground || !GameplayInputOn) return;
        if (ui.pauseUI != null && ui.pauseUI.activeSelf) return;
        ui.OnClickGameUIPauseBtn();
    }

    protected override void Update()
    {
        if (ui == null) return;
        // the ammunition page's key, as the heads-up display's button
        if (Input.GetActionDown(InputAction.Ammo) && ui.addBulletBtn != null && ui.addBulletBtn.gameObject.activeInHierarchy && GameplayInputOn)
            ui.OnClickAddBulletBtn();
        if (ui.IsZoomed)
        {
            // a switch away from the sniper ends the scope view
            if (!MyData.isSniperGunNow_b) ui.OnClickZoomUQuitZoomBtn();
            else if (Input.mouseScrollDelta != 0f && ui.zoomSlider != null)
                ui.zoomSlider.value = Math.Clamp(ui.zoomSlider.value + Input.mouseScrollDelta * 0.1f, 0f, 1f);
        }
    }

    /// <summary>How close the player must come to an ammunition crate to kick it open when every weapon is empty.</summary>
    public float KickReach = 1.35f;

    int _kickCheckFrame;

    /// <summary>
    /// With no round left in any weapon a crate could never be shot open and the wave could never end: an ammunition
    /// crate the player walks into then breaks (a kick), and gives its pack as if shot.
    /// </summary>
    void KickEmptyHanded()
    {
        if (++_kickCheckFrame % 6 != 0 || ui.Player == null || !GameplayInputOn) return;
        var inv = ui.myZR_PlayerInventory;
        if (inv == null || inv.myInventory == null || inv.HoldsAnyRounds()) return;
        var p = ui.Player.transform.position;
        foreach (var c in ui.CrateList)
        {
            if (c == null || !c.activeInHierarchy || c.GetComponent<NewCrateGetBullet>() == null) continue;
            var d = c.transform.position - p;
            d.Y = 0;
            if (d.LengthSquared() > KickReach * KickReach) continue;
            var handle = c.GetComponent<CrateDamageHandle>();
            if (handle != null) handle.Damage(handle.currentHealth + 10);
            return;
        }
    }

    protected override void LateUpdate()
    {
        if (ui != null) KickEmptyHanded();
        bool on = GameplayInputOn;
        if (Input.gameplayEnabled != on) Input.gameplayEnabled = on;
        // the second before the weapon panel is no fight: the cursor stays free through it
        if (ui != null && ui.Opening) Input.WithdrawCursorLock();
    }
}
