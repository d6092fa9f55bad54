namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// Wields, fires, reloads and switches the player's weapons. Sits two levels above the weapon objects
/// (handler → holder → weapon). A weapon can be taken out while its magazine (by the weapon's id) is in the
/// enabled inventory. Firing is refused between shots faster than the weapon's rate, while the weapon is
/// being drawn, and during the reload attack-sleep that every reload begins with (a switch of weapon ends
/// both); an empty magazine with rounds in stock reloads by itself when <see cref="AutoReload"/> is on
/// (never for melee weapons). All timing is game time.
/// </summary>
public sealed class WeaponHandler : Behaviour
{
    const float Due = 1e-5f;   // a time due within this counts as due (float frame lengths)
    readonly List<FirstPersonWeapon> _weapons = new();
    FirstPersonWeapon _current;
    float _nextShotAt = float.NegativeInfinity;
    float _drawReadyAt;
    float _attackSleepUntil = float.NegativeInfinity;
    float _reloadEndsAt;
    bool _reloading;
    bool _wasHeld;
    Vector3 _holderRest;
    float _kick;
    AudioSource _audio;

    /// <summary>Seconds firing stays blocked when a reload begins (set from the weapon's reload clip length).</summary>
    public float ReloadAttackSleep { get; set; } = 1f;

    /// <summary>Copy the wielded weapon's reload length into <see cref="ReloadAttackSleep"/> whenever a weapon is taken out.</summary>
    public bool SyncReloadSleepWithReloader { get; set; } = true;

    /// <summary>Reload by itself when the magazine runs dry.</summary>
    public bool AutoReload { get; set; } = true;

    public PlayerInventory Inventory { get; set; }
    public PlayerEventHandler Events { get; set; }
    public FirstPersonLook Look { get; set; }

    /// <summary>The view the aim line comes from (the player's camera); this object unless set.</summary>
    public Transform AimOrigin { get; set; }

    /// <summary>Metres to the aim point when nothing is hit.</summary>
    public float AimDistance { get; set; } = 200f;

    /// <summary>Finds what the aim line hits first; without one the aim point is <see cref="AimDistance"/> ahead.</summary>
    public Func<Ray, float, Vector3?> AimProbe { get; set; }

    /// <summary>Sent with "SetSource" to every projectile: the shooter (the player root unless set).</summary>
    public Transform Source { get; set; }

    /// <summary>Parent of ejected casings (none: the scene's top level).</summary>
    public Transform CasingParent { get; set; }

    /// <summary>The camera whose narrowing counts as looking through a scope.</summary>
    public Camera ViewCamera { get; set; }

    /// <summary>Held fire input, written each frame by the player's input (or a test); shots happen in LateUpdate.</summary>
    public bool TriggerHeld { get; set; }

    public IReadOnlyList<FirstPersonWeapon> Weapons => _weapons;
    public FirstPersonWeapon CurrentWeapon => _current;

    /// <summary>The wielded weapon's id, 0 with none.</summary>
    public int CurrentWeaponIndex => _current != null ? _current.Id : 0;

    public Magazine CurrentMagazine => _current != null && Inventory != null ? Inventory.GetMagazine(_current.Id) : null;
    public int LoadedRounds => CurrentMagazine?.Rounds ?? 0;
    public int ReserveRounds
    {
        get
        {
            var m = CurrentMagazine;
            return m != null ? Inventory.CountAmmunition(m.Type.Ammunition) : 0;
        }
    }

    public bool IsReloading => _reloading;

    /// <summary>Game time until which firing is blocked by a reload's attack-sleep.</summary>
    public float AttackSleepUntil => _attackSleepUntil;

    /// <summary>Raised when a weapon is taken out (null when holstered).</summary>
    public event Action<FirstPersonWeapon> WeaponChanged;
    public event Action<FirstPersonWeapon> Fired;
    public event Action<FirstPersonWeapon> ReloadStarted, ReloadFinished;

    /// <summary>The trigger was pulled on an empty magazine that cannot be refilled.</summary>
    public event Action<FirstPersonWeapon> DryFire;

    bool _wired;

    protected override void Awake() => Wire();

    // also run by the first call that needs it: a scene builder may hand out weapons before anything is awake
    void Wire()
    {
        if (_wired) return;
        _wired = true;
        Events ??= GetComponentInParent<PlayerEventHandler>();
        Inventory ??= GetComponentInParent<PlayerInventory>();
        Look ??= GetComponentInParent<FirstPersonLook>();
        Source ??= transform.root;
        AimOrigin ??= transform;
        CollectWeapons();
        _audio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        // the player's own weapon is the last thing a crowded mix may drop
        _audio.priority = 0;
        if (Events != null)
        {
            Events.WeaponHandler ??= this;
            Events.Reload.SetConditions(CanReload);
            Events.Reload.Started += BeginReload;
            Events.Reload.Stopped += OnReloadStopped;
            Events.Aim.SetConditions(() => _current != null && _current.Definition.Scoped && !_reloading);
        }
    }

    /// <summary>Takes up every weapon under the holder (weapons added later call this again).</summary>
    public void CollectWeapons()
    {
        _weapons.Clear();
        foreach (Transform holder in transform)
            foreach (Transform w in holder)
            {
                var fw = w.GetComponent<FirstPersonWeapon>();
                if (fw != null && fw.Definition != null) _weapons.Add(fw);
            }
        _weapons.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        if (_weapons.Count > 0) _holderRest = _weapons[0].transform.parent.localPosition;
    }

    bool Usable(FirstPersonWeapon w) =>
        w != null && Inventory != null && Inventory.enabled && Inventory.HasMagazine(w.Id) && !(Events?.Dead.Active ?? false);

    /// <summary>The next-weapon attempt: the next usable weapon after the wielded one by id (wrapping), or the first with none in hand.</summary>
    public bool TryNextWeapon()
    {
        Wire();
        int n = _weapons.Count;
        if (n == 0) return false;
        int start = _current == null ? -1 : _weapons.IndexOf(_current);
        for (int k = 1; k <= n; k++)
        {
            var w = _weapons[((start + k) % n + n) % n];
            if (w == _current) break;
            if (Usable(w)) { Equip(w); return true; }
        }
        return false;
    }

    /// <summary>Takes out the weapon with that id if it is usable.</summary>
    public bool TrySelectWeapon(int id)
    {
        Wire();
        foreach (var w in _weapons)
            if (w.Id == id)
            {
                if (w == _current) return true;
                if (!Usable(w)) return false;
                Equip(w);
                return true;
            }
        return false;
    }

    /// <summary>Puts the wielded weapon away; nothing is in hand afterwards.</summary>
    public void Holster()
    {
        if (_current == null) return;
        StopWieldActivities();
        _current.gameObject.SetActive(false);
        _current = null;
        WeaponChanged?.Invoke(null);
    }

    void Equip(FirstPersonWeapon w)
    {
        StopWieldActivities();
        if (_current != null) _current.gameObject.SetActive(false);
        _current = w;
        w.gameObject.SetActive(true);
        _drawReadyAt = Time.time + w.Definition.DrawSeconds;
        Play(w.Definition.DrawSound);
        // the old weapon's reload and rate belong to it: the new one is held back by its draw alone
        _attackSleepUntil = float.NegativeInfinity;
        _nextShotAt = float.NegativeInfinity;
        var reloader = w.Reloader;
        if (SyncReloadSleepWithReloader && reloader != null) ReloadAttackSleep = reloader.ReloadDuration;
        WeaponChanged?.Invoke(w);
    }

    void StopWieldActivities()
    {
        if (_reloading) CancelReload();
        Events?.Aim.ForceStop();
    }

    // ---- reloading ----

    bool CanReload()
    {
        if (_current == null || _current.Definition.Melee || _reloading || !Usable(_current)) return false;
        var m = CurrentMagazine;
        return m != null && !m.IsFull && Inventory.CountAmmunition(m.Type.Ammunition) > 0;
    }

    /// <summary>Starts a reload if one can start now (the reload activity's attempt).</summary>
    public bool TryReload()
    {
        Wire();
        if (Events != null) return Events.Reload.TryStart();
        if (!CanReload()) return false;
        BeginReload();
        return _reloading;
    }

    void BeginReload()
    {
        if (_reloading) return;
        if (!CanReload()) { Events?.Reload.ForceStop(); return; }
        _reloading = true;
        float now = Time.time;
        var reloader = _current.Reloader;
        _reloadEndsAt = now + (reloader != null ? reloader.ReloadDuration : _current.Definition.ReloadSeconds);
        _attackSleepUntil = MathF.Max(_attackSleepUntil, now + ReloadAttackSleep);
        Events?.Aim.ForceStop();
        reloader?.RaiseStarted();
        _current.PlayReload();
        Play(_current.Definition.ReloadSound);
        ReloadStarted?.Invoke(_current);
    }

    void FinishReload()
    {
        var m = CurrentMagazine;
        if (m != null)
        {
            int taken = Inventory.TakeAmmunition(m.Type.Ammunition, m.Type.Capacity - m.Rounds);
            Inventory.SetLoadedRounds(m.Id, m.Rounds + taken);
        }
        _reloading = false;
        Events?.Reload.ForceStop();
        _current?.Reloader?.RaiseFinished();
        ReloadFinished?.Invoke(_current);
    }

    void CancelReload()
    {
        if (!_reloading) return;
        _reloading = false;
        Events?.Reload.ForceStop();
        _current?.Reloader?.RaiseCancelled();
    }

    void OnReloadStopped()
    {
        // stopped from outside (the dead activity, a test): the magazine stays as it was
        if (_reloading) CancelReload();
    }

    // ---- firing ----

    /// <summary>Whether a shot could leave now (trigger aside).</summary>
    public bool CanFire
    {
        get
        {
            if (!Usable(_current)) return false;
            float now = Time.time;
            if (now < _attackSleepUntil - Due || now < _nextShotAt - Due || now < _drawReadyAt - Due) return false;
            return _current.Definition.Melee || LoadedRounds > 0;
        }
    }

    /// <summary>One pull of the trigger now: fires if the weapon may fire; an empty magazine starts an automatic reload.</summary>
    public bool TryFire()
    {
        Wire();
        return TryFire(pressed: true);
    }

    bool TryFire(bool pressed)
    {
        var w = _current;
        if (!Usable(w)) return false;
        float now = Time.time;
        if (now < _attackSleepUntil - Due || now < _nextShotAt - Due || now < _drawReadyAt - Due) return false;
        var def = w.Definition;
        var mag = CurrentMagazine;
        if (!def.Melee && (mag == null || mag.IsEmpty))
        {
            if (AutoReload && CanReload()) TryReload();
            else if (pressed) { Play(def.DryFireSound); DryFire?.Invoke(w); }
            return false;
        }
        // a shot after the attack-sleep ends a reload that is still running
        if (_reloading) CancelReload();

        float interval = def.SecondsPerShot;
        // keep the rate exact when the trigger is held: the next shot is due one interval after the last was due
        _nextShotAt = now - _nextShotAt < interval + Due ? _nextShotAt + interval : now + interval;

        w.Shoot(Source, AimPoint(), CurrentSpread(def), CasingParent);
        Play(def.FireSound);
        if (!def.Melee) Inventory.SetLoadedRounds(mag.Id, mag.Rounds - 1);
        Look?.AddRecoil(def.RecoilKick);
        _kick = MathF.Min(_kick + def.RecoilKickBack, 0.2f);
        Fired?.Invoke(w);

        if (!def.Melee && AutoReload && mag.IsEmpty) TryReload();
        return true;
    }

    /// <summary>Loudness of the weapon sounds, 0..1.</summary>
    public float Volume { get; set; } = 1f;

    void Play(AudioClip clip)
    {
        if (clip != null && _audio != null) _audio.PlayOneShot(clip, Volume);
    }

    float CurrentSpread(WeaponDefinition def)
    {
        bool scoped = (Events != null && Events.Aim.Active) || (ViewCamera != null && ViewCamera.fieldOfView < 45f);
        return scoped && def.Scoped ? def.ScopedSpreadDegrees : def.SpreadDegrees;
    }

    /// <summary>Where the aim line from the view meets the world (or <see cref="AimDistance"/> ahead).</summary>
    public Vector3 AimPoint()
    {
        var o = AimOrigin;
        var ray = new Ray(o.position, o.forward);
        var hit = AimProbe?.Invoke(ray, AimDistance);
        return hit ?? ray.GetPoint(AimDistance);
    }

    protected override void LateUpdate()
    {
        if (_current != null && !Usable(_current) && !(Events?.Dead.Active ?? false))
            Holster();   // its magazine was taken away or the inventory switched off

        if (_reloading && Time.time >= _reloadEndsAt - Due) FinishReload();
        // an empty magazine with rounds in stock reloads once the weapon is in hand: drawn empty, or given rounds
        // while empty, it would otherwise wait for a pull of the trigger or a press of the reload key
        else if (AutoReload && !_reloading && _current != null && !_current.Definition.Melee && Time.time >= _drawReadyAt - Due
                 && CurrentMagazine is { IsEmpty: true } && CanReload())
            TryReload();

        bool held = TriggerHeld;
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        if (_current != null && held && (pressed || _current.Definition.Automatic)) TryFire(pressed);

        // the weapon model comes back from its recoil push
        if (_current != null && _weapons.Count > 0)
        {
            _kick = MathF.Max(0f, _kick - Time.deltaTime * 0.6f);
            var holder = _current.transform.parent;
            holder.localPosition = _holderRest + new Vector3(0, 0, _kick);
        }
    }

    protected override void OnDisable()
    {
        TriggerHeld = false;
        _wasHeld = false;
    }
}
