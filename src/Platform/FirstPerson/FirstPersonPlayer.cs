using Bonewave.Platform.Rigs;

namespace Bonewave.Platform.FirstPerson;

/// <summary>What a player is built with; every part can be replaced by the game.</summary>
public sealed class PlayerBuildOptions
{
    /// <summary>The weapons to carry (none unless given: the game brings its own).</summary>
    public IEnumerable<WeaponDefinition> Weapons { get; set; }

    /// <summary>The projectile a weapon fires; null leaves the definition's own, and a definition without one gets the framework's bullet.</summary>
    public Func<WeaponDefinition, Template> Projectile { get; set; }

    /// <summary>Builds a weapon's visible model under the given object (simple solids unless given).</summary>
    public Action<WeaponDefinition, Transform> Model { get; set; }

    /// <summary>The reload length of a weapon: its reload clip's length (the weapon rig's reload clip, or the definition's value without a rig, unless given).</summary>
    public Func<WeaponDefinition, float> ReloadLength { get; set; }

    /// <summary>Give each weapon its rig and animator (draw, fire, reload clips whose events reach the weapon object) when its definition has a rig.</summary>
    public bool WeaponRigs { get; set; } = true;

    /// <summary>Add a second camera that draws only the "Weapon" layer over the world.</summary>
    public bool WeaponCamera { get; set; } = true;

    /// <summary>Fill the surface effects with the framework's puffs when nothing is registered for bullets yet.</summary>
    public bool DefaultImpacts { get; set; } = true;

    /// <summary>Walk with the physics capsule (gravity, walls, platforms); off, the player walks a flat floor and feels no walls.</summary>
    public bool PhysicsBody { get; set; } = true;

    /// <summary>The aim line stops at the first thing it hits, so shots converge where the crosshair is.</summary>
    public bool AimAtHits { get; set; } = true;

    public float EyeHeight { get; set; } = 1.6f;
    public float MaxHealth { get; set; } = 100f;
}

/// <summary>
/// A built first-person player and the handles to its parts. The object is tagged "Player" on layer
/// "LocalPlayer" and holds the event handler, damage handler, inventory, look, input and controller; the head
/// holds the camera ("MainCamera"), the weapon camera and the weapon handler, whose holder holds the weapons.
/// Each weapon has a magazine type and an ammunition type of its own, named after it.
/// </summary>
public sealed class FirstPersonPlayer : Behaviour
{
    readonly Dictionary<int, FirstPersonWeapon> _weapons = new();
    readonly Dictionary<int, MagazineType> _magazines = new();
    readonly Dictionary<int, AmmunitionType> _ammunition = new();

    public Transform Head { get; private set; }
    public Camera Camera { get; private set; }
    public Camera WeaponCamera { get; private set; }
    public PlayerEventHandler Events { get; private set; }
    public PlayerDamageHandler DamageHandler { get; private set; }
    public PlayerInventory Inventory { get; private set; }
    public WeaponHandler WeaponHandler { get; private set; }
    public FirstPersonLook Look { get; private set; }
    public FirstPersonInput PlayerInput { get; private set; }
    public FirstPersonController Controller { get; private set; }

    /// <summary>The framework's scope view (right click on the scoped weapon).</summary>
    public FirstPersonScope Scope { get; private set; }

    /// <summary>The physics capsule, when built with one.</summary>
    public CharacterMotor Motor { get; private set; }

    static int AimMask => FirstPersonBullet.DefaultMask;

    static Vector3? AimProbe(Ray ray, float distance) =>
        Physics.Raycast(ray.origin, ray.direction, out var hit, distance, AimMask, QueryTriggerInteraction.Ignore) ? hit.point : null;

    public IReadOnlyDictionary<int, FirstPersonWeapon> Weapons => _weapons;

    public FirstPersonWeapon Weapon(int id) => _weapons.TryGetValue(id, out var w) ? w : null;
    public MagazineType MagazineType(int id) => _magazines.TryGetValue(id, out var m) ? m : null;
    public AmmunitionType AmmunitionType(int id) => _ammunition.TryGetValue(id, out var a) ? a : null;

    /// <summary>Hands the player weapon <paramref name="id"/> with a full magazine (or <paramref name="loaded"/> rounds) and <paramref name="reserve"/> loose rounds.</summary>
    public bool GiveWeapon(int id, int reserve, int loaded = -1)
    {
        var type = MagazineType(id);
        if (type == null) return false;
        Inventory.GiveMagazine(type, loaded < 0 ? type.Capacity : loaded, id);
        if (reserve > 0) Inventory.GiveAmmunition(type.Ammunition, reserve);
        return true;
    }

    /// <summary>
    /// Brings the player back after a death: full health, the dead activity stopped, input and inventory on,
    /// a weapon in hand.
    /// </summary>
    public void Revive()
    {
        DamageHandler.CurrentHealth = DamageHandler.MaxHealth;
        Events.Dead.ForceStop();
        Events.InputEnabled = true;
        Inventory.enabled = true;
        Events.TryNextWeapon();
    }

    /// <summary>
    /// Hangs a model's moving parts on the rig's bones, so the clips move them: the magazine (or ammunition box)
    /// on "Magazine", the slide, bolt or pump on the bolt bone; the rig's muzzle goes where the model's barrel ends.
    /// </summary>
    static void FitModelToRig(Transform model, WeaponRig rig)
    {
        var moves = new List<(Transform part, Transform bone)>();
        foreach (Transform part in model)
        {
            if (part.name is "Magazine" or "Box") moves.Add((part, rig.Magazine));
            else if (part.name is "Slide" or "Bolt" or "Pump") moves.Add((part, rig.Bolt));
        }
        foreach (var (part, bone) in moves) part.SetParent(bone, true);
        var muzzle = model.Find("Muzzle");
        if (muzzle != null)
        {
            rig.Muzzle.position = muzzle.position;
            Destroy(muzzle.gameObject);
            muzzle.name = "OldMuzzle";
        }
    }

    /// <summary>Builds a player standing at <paramref name="position"/>, facing <paramref name="yawDegrees"/> (0: along -Z).</summary>
    public static FirstPersonPlayer Build(Vector3 position, float yawDegrees = 0f, PlayerBuildOptions options = null)
    {
        options ??= new PlayerBuildOptions();
        if (options.DefaultImpacts && !SurfaceEffects.Has(ImpactEvent.Bullet)) FirstPersonContent.RegisterDefaultImpacts();
        // built as a template so every part wakes only once the whole player is wired
        var go = EngineObject.Instantiate(new Template("Player", () => BuildParts(options)), position, Quat.Euler(0f, yawDegrees, 0f));
        return go.GetComponent<FirstPersonPlayer>();
    }

    static GameObject BuildParts(PlayerBuildOptions options)
    {
        int weaponLayer = LayerMask.NameToLayer("Weapon");
        var root = new GameObject("Player") { tag = "Player", layer = LayerMask.NameToLayer("LocalPlayer") };
        var player = root.AddComponent<FirstPersonPlayer>();

        var head = new GameObject("Head") { layer = root.layer };
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0f, options.EyeHeight, 0f);
        player.Head = head.transform;
        var cam = head.AddComponent<Camera>();
        head.tag = "MainCamera";
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.05f;
        head.AddComponent<AudioListener>();
        player.Camera = cam;
        if (options.WeaponCamera)
        {
            cam.cullingMask = ~(1 << weaponLayer);
            var wc = new GameObject("WeaponCamera") { layer = root.layer };
            wc.transform.SetParent(head.transform, false);
            var c = wc.AddComponent<Camera>();
            c.depth = 1f;
            c.clearFlags = CameraClearFlags.Depth;
            c.cullingMask = 1 << weaponLayer;
            c.fieldOfView = 55f;
            c.nearClipPlane = 0.01f;
            c.farClipPlane = 10f;
            player.WeaponCamera = c;
        }

        var pivot = new GameObject("WeaponPivot") { layer = weaponLayer };
        pivot.transform.SetParent(head.transform, false);
        var holder = new GameObject("WeaponHolder") { layer = weaponLayer };
        holder.transform.SetParent(pivot.transform, false);
        holder.transform.localPosition = new Vector3(0.2f, -0.22f, -0.52f);

        var defs = options.Weapons ?? Array.Empty<WeaponDefinition>();
        foreach (var source in defs)
        {
            var def = source;
            if (options.Projectile != null) def.ProjectileTemplate = options.Projectile(def) ?? def.ProjectileTemplate;
            def.ProjectileTemplate ??= FirstPersonBullet.TemplateFor(def);
            def.MuzzleFlashTemplate ??= FirstPersonContent.MuzzleFlash;
            def.CasingTemplate ??= FirstPersonContent.CasingFor(def);

            var w = new GameObject(def.Name) { layer = weaponLayer };
            w.transform.SetParent(holder.transform, false);
            var rigDef = options.WeaponRigs ? def.Rig : null;
            var fw = w.AddComponent<FirstPersonWeapon>();
            fw.Definition = def;
            var reloader = w.AddComponent<WeaponReloader>();
            if (rigDef != null)
            {
                var rig = WeaponRig.Build(w.transform, rigDef);
                var model = new GameObject("Model") { layer = weaponLayer };
                model.transform.SetParent(rig.Root, false);
                (options.Model ?? WeaponModels.Build)(def, model.transform);
                FitModelToRig(model.transform, rig);
                fw.Model = rig.Root;
                fw.Muzzle = rig.Muzzle;
                var animator = w.AddComponent<Animator>();
                animator.runtimeAnimatorController = RigControllers.Weapon(rigDef);
                fw.Animator = animator;
                reloader.ReloadDuration = options.ReloadLength?.Invoke(def) ?? WeaponClips.Reload(rigDef).length;
            }
            else
            {
                var model = new GameObject("Model") { layer = weaponLayer };
                model.transform.SetParent(w.transform, false);
                (options.Model ?? WeaponModels.Build)(def, model.transform);
                fw.Model = model.transform;
                reloader.ReloadDuration = options.ReloadLength?.Invoke(def) ?? def.ReloadSeconds;
            }
            w.SetActive(false);

            var ammo = new AmmunitionType(def.Name + "_Bullet");
            player._weapons[def.Id] = fw;
            player._ammunition[def.Id] = ammo;
            player._magazines[def.Id] = new MagazineType(def.Name, def.MagazineCapacity, ammo);
        }

        player.Events = root.AddComponent<PlayerEventHandler>();
        player.DamageHandler = root.AddComponent<PlayerDamageHandler>();
        player.DamageHandler.MaxHealth = options.MaxHealth;
        player.DamageHandler.CurrentHealth = options.MaxHealth;
        player.Inventory = root.AddComponent<PlayerInventory>();
        player.Look = root.AddComponent<FirstPersonLook>();
        player.Look.Head = head.transform;
        if (options.PhysicsBody)
        {
            var motor = root.AddComponent<CharacterMotor>();
            motor.radius = 0.35f;
            motor.height = 1.8f;
            motor.center = new Vector3(0, 0.9f, 0);
            player.Motor = motor;
        }
        player.Controller = root.AddComponent<FirstPersonController>();
        if (player.Motor != null) player.Controller.Body = new MotorCharacterBody(player.Motor);
        player.Controller.Head = head.transform;
        player.PlayerInput = root.AddComponent<FirstPersonInput>();

        var handler = pivot.AddComponent<WeaponHandler>();
        handler.AimOrigin = head.transform;
        handler.Source = root.transform;
        handler.ViewCamera = cam;
        if (options.AimAtHits) handler.AimProbe = AimProbe;
        player.WeaponHandler = handler;

        player.Events.WeaponHandler = handler;
        player.Events.DamageHandler = player.DamageHandler;
        player.Events.Inventory = player.Inventory;
        player.DamageHandler.Events = player.Events;
        handler.Events = player.Events;
        handler.Inventory = player.Inventory;
        handler.Look = player.Look;
        player.PlayerInput.Events = player.Events;
        player.PlayerInput.Look = player.Look;
        player.PlayerInput.Controller = player.Controller;
        player.PlayerInput.Weapons = handler;
        player.Controller.Events = player.Events;
        var scope = head.AddComponent<FirstPersonScope>();
        scope.Events = player.Events;
        scope.View = cam;
        scope.WeaponView = player.WeaponCamera;
        scope.Look = player.Look;
        player.Scope = scope;
        return root;
    }
}
