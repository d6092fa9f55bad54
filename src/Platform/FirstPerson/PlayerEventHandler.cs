namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// The player's event hub: what the heads-up display reads (current weapon, its loaded and reserve rounds,
/// health) and what the game drives (the next-weapon attempt, the reload, dead and aim activities, the
/// gameplay-input switch). Sits on the player object beside the other player components.
/// </summary>
public sealed class PlayerEventHandler : Behaviour
{
    bool _inputEnabled = true;

    public PlayerActivity Dead { get; } = new("Dead");
    public PlayerActivity Reload { get; } = new("Reload");

    /// <summary>Looking through the scope of a scoped weapon.</summary>
    public PlayerActivity Aim { get; } = new("Aim");

    public WeaponHandler WeaponHandler { get; set; }
    public PlayerDamageHandler DamageHandler { get; set; }
    public PlayerInventory Inventory { get; set; }

    /// <summary>
    /// The gameplay-input switch: while off, the player neither moves, looks nor fires. Switching it also switches
    /// the engine's gameplay input (so the desktop frees the cursor for the panels of a dead or held player).
    /// </summary>
    public bool InputEnabled
    {
        get => _inputEnabled;
        set
        {
            if (_inputEnabled == value) return;
            _inputEnabled = value;
            if (DrivesEngineInput) Input.gameplayEnabled = value;
            InputEnabledChanged?.Invoke(value);
        }
    }

    /// <summary>Whether <see cref="InputEnabled"/> also sets <see cref="Input.gameplayEnabled"/> (on by default).</summary>
    public bool DrivesEngineInput { get; set; } = true;

    public event Action<bool> InputEnabledChanged;

    /// <summary>The id of the wielded weapon (1..12), or 0 with no weapon in hand.</summary>
    public int CurrentWeaponIndex => WeaponHandler != null ? WeaponHandler.CurrentWeaponIndex : 0;

    /// <summary>Rounds in the wielded weapon's magazine (0 with none).</summary>
    public int CurrentWeaponLoadedRounds => WeaponHandler != null ? WeaponHandler.LoadedRounds : 0;

    /// <summary>Loose rounds of the wielded weapon's ammunition in the inventory (0 with none).</summary>
    public int CurrentWeaponReserveRounds => WeaponHandler != null ? WeaponHandler.ReserveRounds : 0;

    /// <summary>The player's current health.</summary>
    public float Health => DamageHandler != null ? DamageHandler.CurrentHealth : 0f;

    public float MaxHealth => DamageHandler != null ? DamageHandler.MaxHealth : 0f;

    /// <summary>The next-weapon attempt: takes out the next held weapon after the current one (wrapping), or the first one with none in hand.</summary>
    public bool TryNextWeapon() => WeaponHandler != null && WeaponHandler.TryNextWeapon();

    protected override void Awake()
    {
        WeaponHandler ??= GetComponentInChildren<WeaponHandler>(true);
        DamageHandler ??= GetComponent<PlayerDamageHandler>();
        Inventory ??= GetComponent<PlayerInventory>();
        Dead.Started += OnDeadStarted;
    }

    void OnDeadStarted()
    {
        // the game re-enables input and the inventory itself when it revives the player
        InputEnabled = false;
        Aim.ForceStop();
        Reload.ForceStop();
        WeaponHandler?.Holster();
        if (Inventory != null) Inventory.enabled = false;
    }
}
