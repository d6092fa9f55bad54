namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// One weapon of the player, on its own object under the weapon holder (the handler sits two levels up).
/// Only the wielded weapon's object is active. Firing follows one protocol for every projectile: spawn it
/// through the framework's spawner at the muzzle looking at the aim point, send it "SetSource" with the
/// shooter, set its scale, turn it by the spread, and send it "OnMessage_CanFire" last.
/// </summary>
public sealed class FirstPersonWeapon : Behaviour
{
    Transform _muzzle, _casingPort;
    GameObject _flash;

    public WeaponDefinition Definition { get; set; }
    public int Id => Definition?.Id ?? 0;

    /// <summary>Where projectiles and the flash appear: the active descendant named "Muzzle" (any case) unless set.</summary>
    public Transform Muzzle
    {
        get => _muzzle != null ? _muzzle : _muzzle = FindChild(transform, "muzzle") ?? transform;
        set => _muzzle = value;
    }

    /// <summary>Where casings leave the weapon: the descendant named "CasingPort" unless set; the muzzle without one.</summary>
    public Transform CasingPort
    {
        get => _casingPort != null ? _casingPort : _casingPort = FindChild(transform, "casingport") ?? Muzzle;
        set => _casingPort = value;
    }

    /// <summary>The visible model, pushed back by recoil (the weapon object itself unless set).</summary>
    public Transform Model { get; set; }

    public WeaponReloader Reloader => GetComponent<WeaponReloader>();

    /// <summary>Plays the weapon's clips: trigger "Fire" on every shot, "Reload" when a reload begins (its events reach this object).</summary>
    public Animator Animator { get; set; }

    static readonly int FireTrigger = Animator.StringToHash("Fire");
    static readonly int ReloadTrigger = Animator.StringToHash("Reload");

    internal void PlayReload()
    {
        if (Animator != null && Animator.isActiveAndEnabled) Animator.SetTrigger(ReloadTrigger);
    }

    /// <summary>The muzzle flash, once the first shot created it.</summary>
    public GameObject MuzzleFlash => _flash;

    /// <summary>Raised after each shot, with the number of projectiles spawned.</summary>
    public event Action<int> Fired;

    /// <summary>
    /// One shot: <see cref="WeaponDefinition.ProjectilesPerShot"/> projectiles toward <paramref name="aimPoint"/>, each
    /// turned by a random angle up to <paramref name="spreadDegrees"/>; the flash and a casing. Returns the projectiles spawned.
    /// </summary>
    public int Shoot(Transform source, Vector3 aimPoint, float spreadDegrees, Transform casingParent = null)
    {
        var def = Definition;
        if (def == null) return 0;
        var muzzle = Muzzle;
        var origin = muzzle.position;
        var toAim = aimPoint - origin;
        var aim = toAim.LengthSquared() > 0.01f ? Quat.LookRotation(toAim, Vector3.UnitY) : muzzle.rotation;

        int spawned = 0;
        int count = Math.Max(1, def.ProjectilesPerShot);
        if (def.ProjectileTemplate != null)
        {
            for (int i = 0; i < count; i++)
            {
                var p = FirstPersonServices.Spawn(def.ProjectileTemplate, origin, aim, null);
                if (p == null) continue;
                p.SendMessage("SetSource", source, SendMessageOptions.DontRequireReceiver);
                p.transform.localScale = def.ProjectileScale;
                p.transform.rotation = aim * SpreadRotation(spreadDegrees);
                p.SendMessage("OnMessage_CanFire", SendMessageOptions.DontRequireReceiver);
                spawned++;
            }
        }

        if (def.MuzzleFlashTemplate != null)
        {
            if (_flash == null)
            {
                _flash = FirstPersonServices.Spawn(def.MuzzleFlashTemplate, origin, muzzle.rotation, muzzle);
                // drawn by whichever camera draws the weapon
                if (_flash != null) SetLayer(_flash.transform, muzzle.gameObject.layer);
            }
            if (_flash != null)
            {
                _flash.transform.SetPositionAndRotation(origin, muzzle.rotation);
                _flash.SendMessage("Shoot", SendMessageOptions.DontRequireReceiver);
            }
        }

        if (def.CasingTemplate != null)
        {
            var port = CasingPort;
            FirstPersonServices.Spawn(def.CasingTemplate, port.position, port.rotation, casingParent);
        }

        if (Animator != null && Animator.isActiveAndEnabled) Animator.SetTrigger(FireTrigger);
        Fired?.Invoke(spawned);
        return spawned;
    }

    /// <summary>A turn of up to <paramref name="degrees"/> away from the forward axis, evenly spread over the cone's disc.</summary>
    public static Quaternion SpreadRotation(float degrees)
    {
        if (degrees <= 0f) return Quaternion.Identity;
        float roll = Random.Range(0f, 360f);
        float angle = degrees * MathF.Sqrt(Random.value);
        return Quat.AngleAxis(roll, new Vector3(0, 0, -1)) * Quat.AngleAxis(angle, Vector3.UnitY);
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    static Transform FindChild(Transform place, string lowered)
    {
        for (int i = 0; i < place.childCount; i++)
        {
            var c = place.GetChild(i);
            if (c.gameObject.activeSelf && string.Equals(c.name, lowered, StringComparison.OrdinalIgnoreCase)) return c;
            var deeper = FindChild(c, lowered);
            if (deeper != null) return deeper;
        }
        return null;
    }
}

/// <summary>The reload of one weapon: how long it takes (its reload clip's length) and what happens meanwhile.</summary>
public sealed class WeaponReloader : Behaviour
{
    float _duration = 2.5f;

    /// <summary>Seconds a reload takes: the length of the weapon's reload animation.</summary>
    public float ReloadDuration
    {
        get => _duration;
        set => _duration = MathF.Max(0f, value);
    }

    public event Action ReloadStarted, ReloadFinished, ReloadCancelled;

    internal void RaiseStarted() => ReloadStarted?.Invoke();
    internal void RaiseFinished() => ReloadFinished?.Invoke();
    internal void RaiseCancelled() => ReloadCancelled?.Invoke();
}
