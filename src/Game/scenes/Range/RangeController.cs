/*
 * Polls the player once per frame and copies its state to the HUD, touching a text or object only
 * when the value differs from what is shown. RangeScene.Build adds this component before it fills
 * the public fields, so Update does nothing until Player is set. Hits come in between polls
 * through PlayerHits.Struck, whose handler only sets a deadline for Update to compare with the
 * clock.
 */
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>The range's heads-up display and the standing-up of a fallen target.</summary>
public sealed class RangeController : Behaviour
{
    public FirstPersonPlayer Player;
    public RangeTarget Target;
    public Enemy Walker;
    public Text AmmoText, WeaponText, HealthText;
    public GameObject Crosshair, TargetDown, Reloading, Paused;

    /// <summary>
    /// Start at -1 so that even a first reading of 0 rounds counts as a change and is written.
    /// </summary>
    int _shownLoaded = -1, _shownReserve = -1, _shownWeapon = -1;
    float _shownHealth = -1f;
    bool _markerShown;
    Image[] _crossImages;

    bool _armed;
    float _markerUntil;
    Action<RaycastHit> _onStruck;
    static readonly Color CrossColor = new(1f, 1f, 1f, 0.85f), MarkerColor = new(1f, 0.25f, 0.2f, 1f);

    protected override void OnEnable()
    {
        // Kept in a field because OnDisable must remove the same delegate instance; a hit at 10.00
        // s holds the marker until 10.12 s.
        _onStruck ??= _ => _markerUntil = Time.time + 0.12f;
        PlayerHits.Struck += _onStruck;
    }

    protected override void OnDisable() => PlayerHits.Struck -= _onStruck;

    void HandOverAllWeapons()
    {
        var inventory = Player.GetComponent<ZR_PlayerInventory>();
        foreach (var w in ArenaControllerBase.AllWeapons) MyData.SetOwned(w, 1);
        inventory.OnUpdateWeaponList();
        // Three magazines in reserve per weapon: a magazine of 30 gives 90 rounds.
        foreach (var r in WeaponRecords.All) Player.Inventory.GiveAmmunition(Player.AmmunitionType(r.Id), r.Magazine * 3);
        Player.WeaponHandler.TrySelectWeapon((int)Weapons.AK47);
    }

    protected override void Update()
    {
        if (Player == null) return;
        // The flag is set before the call, so the handover is never tried twice.
        if (!_armed) { _armed = true; HandOverAllWeapons(); }
        // no arena raises the start here: the walker sets off at once, and again each time it stands up
        if (Walker != null && Walker.isActiveAndEnabled && Walker.myCurrentState == Enemy.CurrentState.Guard && !Walker.isWalking) Walker.OnStartMove();
        bool marker = Time.time < _markerUntil;
        if (Crosshair != null && _markerShown != marker)
        {
            _markerShown = marker;
            _crossImages ??= Crosshair.GetComponentsInChildren<Image>();
            foreach (var img in _crossImages) img.color = marker ? MarkerColor : CrossColor;
        }
        var e = Player.Events;
        if (e.CurrentWeaponIndex != _shownWeapon || e.CurrentWeaponLoadedRounds != _shownLoaded || e.CurrentWeaponReserveRounds != _shownReserve)
        {
            _shownWeapon = e.CurrentWeaponIndex;
            _shownLoaded = e.CurrentWeaponLoadedRounds;
            _shownReserve = e.CurrentWeaponReserveRounds;
            var w = Player.WeaponHandler.CurrentWeapon;
            if (WeaponText != null) WeaponText.text = w != null ? w.Definition.Name : "-";
            // A weapon index of 0 or below shows "0/0" whatever the counts are.
            if (AmmoText != null) AmmoText.text = _shownWeapon <= 0 ? "0/0" : _shownLoaded + " / " + _shownReserve;
        }
        if (e.Health != _shownHealth && HealthText != null)
        {
            _shownHealth = e.Health;
            HealthText.text = _shownHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Reloading != null && Reloading.activeSelf != e.Reload.Active) Reloading.SetActive(e.Reload.Active);
        if (Paused != null && Paused.activeSelf != GlobalPause.IsPaused) Paused.SetActive(GlobalPause.IsPaused);
        bool scoped = e.Aim.Active;
        // Equality means a mismatch here, since the crosshair should be active exactly when not
        // scoped.
        if (Crosshair != null && Crosshair.activeSelf == scoped) Crosshair.SetActive(!scoped);
        if (TargetDown != null && Target != null && TargetDown.activeSelf != Target.IsDown) TargetDown.SetActive(Target.IsDown);
    }
}
