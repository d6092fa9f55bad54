using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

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
    /// <summary>The small skull over the crosshair on a head shot, and the bigger one that confirms a kill.</summary>
    public Image HeadShotMark, KillMark;

    /// <summary>Hits and head shots of the run so far (one per skeleton struck in a frame).</summary>
    public int Hits, HeadShots;
    public RectTransform DamageDirection;
    public Image DamageArc;
    public RectTransform Radar;
    public Image[] RadarDots = Array.Empty<Image>();
    public Image HealthFill;
    public float RadarRange = 30f;

    /// <summary>Below this health the warning shows; below <see cref="HealthOfferBelow"/> the offer comes once.</summary>
    public float LowHealthBelow = 30f, HealthOfferBelow = 40f;
    public float HitMarkerSeconds = 0.18f, DamageSeconds = 1.1f, KillMarkSeconds = 0.7f;

    int _shownWeapon = int.MinValue;
    float _hitLeft, _damageLeft, _killLeft, _headLeft;
    Vector3 _damageFrom;
    readonly List<GameObject> _targets = new(16);
    /// <summary>
    /// The handler actually subscribed to, kept so that OnDisable unhooks that one even if
    /// ui.myDamageHandler has changed since.
    /// </summary>
    PlayerDamageHandler _subscribed;

    /// <summary>Enemies whose health the hit marker watches, with the health and head hits last seen.</summary>
    readonly Dictionary<GameObject, (float health, int heads)> _lastSeen = new(16);

    readonly Dictionary<GameObject, NewEnemy> _enemyOf = new(16);

    float EnemyHealth(GameObject root, out int heads)
    {
        if (!_enemyOf.TryGetValue(root, out var e))
        {
            e = root.GetComponentInChildren<NewEnemy>(true);
            _enemyOf[root] = e;
        }
        heads = e != null ? e.HeadHits : 0;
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

    static readonly Color KillRed = new(1f, 0.3f, 0.25f, 1f), HeadGold = new(1f, 0.8f, 0.25f, 1f);

    /// <summary>
    /// Shows the hit marker (a hit on a skeleton): white for the body, a larger gold cross and a small skull for a head
    /// shot, red with a skull that pops up for a kill (gold if the killing hit was to the head).
    /// </summary>
    public void ShowHit(bool lethal, bool head = false)
    {
        Hits++;
        if (head) HeadShots++;
        _hitLeft = HitMarkerSeconds * (lethal ? 1.8f : head ? 1.4f : 1f);
        var c = lethal ? KillRed : head ? HeadGold : ArenaInterfaceColors.Ink;
        float grow = head || lethal ? 1.35f : 1f;
        foreach (var p in HitMarkerParts)
        {
            p.color = c;
            p.transform.localScale = new Vector3(grow, grow, 1f);
        }
        if (HitMarker != null && !HitMarker.activeSelf) HitMarker.SetActive(true);
        if (head && !lethal && HeadShotMark != null)
        {
            _headLeft = HitMarkerSeconds * 2.5f;
            if (!HeadShotMark.gameObject.activeSelf) HeadShotMark.gameObject.SetActive(true);
        }
        if (lethal && KillMark != null)
        {
            _killLeft = KillMarkSeconds;
            KillMark.color = head ? HeadGold : KillRed;
            if (!KillMark.gameObject.activeSelf) KillMark.gameObject.SetActive(true);
            if (HeadShotMark != null && HeadShotMark.gameObject.activeSelf) HeadShotMark.gameObject.SetActive(false);
        }
        ArenaSounds.Confirm(lethal, head);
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
        if (_headLeft > 0f)
        {
            _headLeft -= dt;
            if (_headLeft <= 0f && HeadShotMark != null) HeadShotMark.gameObject.SetActive(false);
        }
        if (_killLeft > 0f)
        {
            _killLeft -= dt;
            if (KillMark != null)
            {
                // pops in large, settles, then fades
                float t = 1f - Math.Clamp(_killLeft / KillMarkSeconds, 0f, 1f);
                float scale = 1f + 0.5f * MathF.Max(0f, 1f - t * 5f);
                KillMark.transform.localScale = new Vector3(scale, scale, 1f);
                var c = KillMark.color;
                c.a = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
                KillMark.color = c;
                if (_killLeft <= 0f) KillMark.gameObject.SetActive(false);
            }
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

    /// <summary>
    /// Nothing here remembers an earlier call, so both ui methods are called again on each frame
    /// that their conditions hold. Health 35 meets only the offer's limit, 25 meets both.
    /// </summary>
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
        // Height is ignored and -Z counts as 0 degrees: a viewer facing -Z with a point towards +X
        // gets 90. The difference is not wrapped, so it can pass 180, which the sine, cosine and
        // rotation that use it accept.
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
            // Distance scales linearly up to RadarRange and then sticks to the rim: with half at
            // 92 and a range of 30, a mark 15 units away sits at 46 and one 40 away at 92.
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
            float h = EnemyHealth(t, out int heads);
            if (h < 0f) continue;
            if (_lastSeen.TryGetValue(t, out var before) && h < before.health && before.health > 0f && t.activeInHierarchy)
                ShowHit(h <= 0f, heads != before.heads);
            _lastSeen[t] = (h, heads);
        }
    }
}

/// <summary>Colours the arena's code shares with its interface builder.</summary>
public static class ArenaInterfaceColors
{
    public static readonly Color Ink = new(0.97f, 0.95f, 0.9f, 1f);
}
