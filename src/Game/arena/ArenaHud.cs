using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

/// <summary>
/// The heads-up display beyond the controller's counters: the weapon's name, the reload line, the crosshair with its
/// hit marker, where the last blow came from, and the radar with the living skeletons around the player. It also
/// raises the low-health warning and the health offer when the player's health runs low.
/// </summary>
public sealed class ArenaHud : Behaviour
{
    public const int MaxRadarDots = 12;

    public ZR_GameUI ui;
    public Text WeaponNameText, ReloadingText;
    public GameObject Crosshair, HitMarker;
    public Image[] HitMarkerParts = Array.Empty<Image>();
    public RectTransform DamageDirection;
    public Image DamageArc;
    public RectTransform Radar;
    public Image[] RadarDots = Array.Empty<Image>();
    public Image HealthFill;
    public float RadarRange = 30f;

    /// <summary>Below this health the warning shows; below <see cref="HealthOfferBelow"/> the offer comes once.</summary>
    public float LowHealthBelow = 30f, HealthOfferBelow = 40f;
    public float HitMarkerSeconds = 0.18f, DamageSeconds = 1.1f;

    int _shownWeapon = int.MinValue;
    float _hitLeft, _damageLeft;
    Vector3 _damageFrom;
    readonly List<GameObject> _targets = new(16);
    PlayerDamageHandler _subscribed;

    /// <summary>Enemies whose health the hit marker watches, with the health last seen.</summary>
    readonly Dictionary<GameObject, float> _lastHealth = new(16);

    readonly Dictionary<GameObject, NewEnemy> _enemyOf = new(16);

    float EnemyHealth(GameObject root)
    {
        if (!_enemyOf.TryGetValue(root, out var e))
        {
            e = root.GetComponentInChildren<NewEnemy>(true);
            _enemyOf[root] = e;
        }
        return e != null && !e.isDie ? e.currentHealth : e != null ? 0f : -1f;
    }

    protected override void OnEnable()
    {
        _subscribed = ui != null ? ui.myDamageHandler : null;
        if (_subscribed != null) _subscribed.Damaged += OnPlayerDamaged;
        EnemyMeleeBullet.StruckPlayer += OnStruckFrom;
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.Damaged -= OnPlayerDamaged;
        _subscribed = null;
        EnemyMeleeBullet.StruckPlayer -= OnStruckFrom;
    }

    /// <summary>Shows the hit marker (a hit on a skeleton).</summary>
    public void ShowHit(bool lethal)
    {
        _hitLeft = HitMarkerSeconds * (lethal ? 1.8f : 1f);
        var c = lethal ? new Color(1f, 0.3f, 0.25f, 1f) : ArenaInterfaceColors.Ink;
        foreach (var p in HitMarkerParts) p.color = c;
        if (HitMarker != null && !HitMarker.activeSelf) HitMarker.SetActive(true);
        ArenaSounds.Confirm(lethal);
    }

    void OnPlayerDamaged(int amount)
    {
        _damageLeft = DamageSeconds;
        _damageFrom = NearestEnemy(out bool found);
        if (!found) _damageFrom = ui.Player != null ? ui.Player.transform.position + ui.Player.transform.forward : Vector3.Zero;
        if (DamageDirection != null && !DamageDirection.gameObject.activeSelf) DamageDirection.gameObject.SetActive(true);
    }

    /// <summary>A strike names where it came from: the indicator points there rather than at the nearest skeleton.</summary>
    void OnStruckFrom(Vector3 origin) => _damageFrom = origin;

    Vector3 NearestEnemy(out bool found)
    {
        found = false;
        if (ui == null || ui.Player == null) return Vector3.Zero;
        var p = ui.Player.transform.position;
        float best = float.MaxValue;
        Vector3 at = Vector3.Zero;
        var marks = MinimapPoint.Active;
        for (int i = 0; i < marks.Count; i++)
        {
            var q = marks[i].transform.position;
            float d = Vector3.DistanceSquared(q, p);
            if (d < best) { best = d; at = q; found = true; }
        }
        return at;
    }

    protected override void Update()
    {
        if (ui == null) return;
        var e = ui.myEventHandler;
        if (e != null)
        {
            int idx = e.CurrentWeaponIndex;
            if (idx != _shownWeapon && WeaponNameText != null)
            {
                _shownWeapon = idx;
                WeaponNameText.text = idx <= 0 ? "-" : ui.WeaponDisplayName((ZR_GameUI.Weapons)idx);
            }
            if (ReloadingText != null && ReloadingText.gameObject.activeSelf != e.Reload.Active) ReloadingText.gameObject.SetActive(e.Reload.Active);
            if (HealthFill != null)
            {
                float h = Math.Clamp(e.Health / 100f, 0f, 1f);
                HealthFill.color = h < 0.3f ? new Color(0.9f, 0.22f, 0.16f, 1f) : h < 0.6f ? new Color(0.95f, 0.7f, 0.2f, 1f) : new Color(0.36f, 0.82f, 0.38f, 1f);
            }
            WatchHealth(e);
        }
        if (Crosshair != null && Crosshair.activeSelf == ui.IsZoomed) Crosshair.SetActive(!ui.IsZoomed);

        float dt = Time.deltaTime;
        if (_hitLeft > 0f)
        {
            _hitLeft -= dt;
            if (_hitLeft <= 0f && HitMarker != null) HitMarker.SetActive(false);
        }
        if (_damageLeft > 0f)
        {
            _damageLeft -= dt;
            if (DamageArc != null)
            {
                var c = DamageArc.color;
                c.a = Math.Clamp(_damageLeft / DamageSeconds, 0f, 1f) * 0.9f;
                DamageArc.color = c;
            }
            if (DamageDirection != null && ui.Player != null)
                DamageDirection.transform.localRotation = Quat.Euler(0, 0, -BearingDegrees(ui.Player.transform, _damageFrom));
            if (_damageLeft <= 0f && DamageDirection != null) DamageDirection.gameObject.SetActive(false);
        }
        UpdateRadar();
        WatchEnemyHits();
    }

    void WatchHealth(PlayerEventHandler e)
    {
        if (MyData.isPlayerDie || e.Dead.Active) return;
        float h = e.Health;
        if (h > 0f && h < LowHealthBelow) ui.OnShowLowHealthUI();
        if (h > 0f && h < HealthOfferBelow && !ui.AnyModalOpen && Time.timeScale > 0f) ui.OnShowAddHealthUI();
    }

    /// <summary>Degrees clockwise from the player's view direction to a point, seen from above.</summary>
    public static float BearingDegrees(Transform viewer, Vector3 point)
    {
        var f = viewer.forward;
        var d = point - viewer.position;
        float a = MathF.Atan2(d.X, -d.Z) - MathF.Atan2(f.X, -f.Z);
        return a * 180f / MathF.PI;
    }

    void UpdateRadar()
    {
        if (Radar == null || ui.Player == null) return;
        var player = ui.Player.transform;
        float half = Radar.sizeDelta.X * 0.5f - 8f;
        int n = 0;
        var marks = MinimapPoint.Active;
        for (int i = 0; i < marks.Count && n < RadarDots.Length; i++)
        {
            var at = marks[i].transform.position;
            var d = at - player.position;
            float dist = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            float bearing = BearingDegrees(player, at) * MathF.PI / 180f;
            float r = MathF.Min(dist / RadarRange, 1f) * half;
            var dot = RadarDots[n++];
            dot.rectTransform.anchoredPosition = new Vector2(MathF.Sin(bearing) * r, MathF.Cos(bearing) * r);
            if (!dot.gameObject.activeSelf) dot.gameObject.SetActive(true);
        }
        for (int i = n; i < RadarDots.Length; i++)
            if (RadarDots[i].gameObject.activeSelf) RadarDots[i].gameObject.SetActive(false);
    }

    void WatchEnemyHits()
    {
        ui.CollectEnemies(_targets);
        foreach (var t in _targets)
        {
            float h = EnemyHealth(t);
            if (h < 0f) continue;
            if (_lastHealth.TryGetValue(t, out float before) && h < before && before > 0f && t.activeInHierarchy) ShowHit(h <= 0f);
            _lastHealth[t] = h;
        }
    }
}

/// <summary>Colours the arena's code shares with its interface builder.</summary>
public static class ArenaInterfaceColors
{
    public static readonly Color Ink = new(0.97f, 0.95f, 0.9f, 1f);
}
