namespace Bonewave.Platform.FirstPerson;

/// <summary>
/// The player's health. Takes the "Damage" message (a 32-bit integer amount) on the player object; at 0 it
/// sends "Die" to its own object once, starts the dead activity and raises <see cref="PlayerDied"/>.
/// Raising the health above 0 again (a revival) makes the player alive, so a later death is reported again.
/// </summary>
public sealed class PlayerDamageHandler : Behaviour
{
    float _health = 100f;
    float _maxHealth = 100f;

    static PlayerDamageHandler()
    {
        EngineLoop.EngineReset += () => PlayerDied = null;
    }

    /// <summary>The player-death notification, raised after "Die" was sent.</summary>
    public static event Action PlayerDied;

    /// <summary>Raised after each hit that lowered health, with the amount taken.</summary>
    public event Action<int> Damaged;

    public PlayerEventHandler Events { get; set; }

    public float MaxHealth
    {
        get => _maxHealth;
        set { _maxHealth = MathF.Max(1f, value); if (_health > _maxHealth) _health = _maxHealth; }
    }

    /// <summary>Health now, 0..<see cref="MaxHealth"/>. Setting it does not kill; setting it above 0 revives.</summary>
    public float CurrentHealth
    {
        get => _health;
        set
        {
            _health = Math.Clamp(value, 0f, _maxHealth);
            if (_health > 0f && IsDead)
            {
                IsDead = false;
                Events?.Dead.ForceStop();
            }
        }
    }

    public bool IsDead { get; private set; }

    /// <summary>Hits are ignored while this is set (tests, cut scenes).</summary>
    public bool Invulnerable { get; set; }

    /// <summary>Hits are ignored while this answers true (the game holds the player's input behind a panel).</summary>
    public Func<bool> Shielded { get; set; }

    protected override void Awake()
    {
        Events ??= GetComponent<PlayerEventHandler>();
    }

    /// <summary>The "Damage" message: lowers health by <paramref name="damage"/>. Ignored while dead, disabled or inactive, and for amounts of 0 or less.</summary>
    public void Damage(int damage)
    {
        if (!isActiveAndEnabled || IsDead || Invulnerable || damage <= 0 || (Shielded != null && Shielded())) return;
        _health = MathF.Max(0f, _health - damage);
        Damaged?.Invoke(damage);
        if (_health <= 0f) HealthGone();
    }

    /// <summary>Kills the player now, whatever the health.</summary>
    public void Kill()
    {
        if (IsDead) return;
        _health = 0f;
        HealthGone();
    }

    // not named after the message it sends: a method called Die here would receive it itself
    void HealthGone()
    {
        IsDead = true;
        SendMessage("Die", SendMessageOptions.DontRequireReceiver);
        Events?.Dead.ForceStart();
        PlayerDied?.Invoke();
    }

    /// <summary>Adds health up to the maximum (a refill); returns the health now.</summary>
    public float Heal(float amount)
    {
        if (amount > 0f) CurrentHealth = _health + amount;
        return _health;
    }
}
