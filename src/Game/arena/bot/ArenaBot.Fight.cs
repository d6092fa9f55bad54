using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

public sealed partial class ArenaBot
{
    readonly NavPath _path = new();
    Vector3 _pathGoal = new(float.NaN, 0, 0);
    float _pathAt = -10f;
    Vector3 _lastPos;
    float _posCheckAt, _unstickUntil;
    int _strafe = 1;
    float _ammoCheckAt;
    int _ammoTotal;
    readonly List<GameObject> _crates = new(32);
    static readonly int WallMask = LayerMask.GetMask("Default");

    void ResetFight()
    {
        _path.Clear();
        _pathGoal = new Vector3(float.NaN, 0, 0);
        _triedThirdWeapon = _triedTriple = _triedHealthVideo = false;
        _triedBulletVideo.Clear();
        _lastTriplePanelWave = -1;
        _endSeen = 0f;
        EndedAt = -1f;
        // nothing of the arena left behind may stay reachable from the bot, which outlives it
        _heads.Clear();
        _enemies.Clear();
        _headOf = null;
        _target = _watched = null;
        _crate = _badCrate = null;
        _clickTarget = null;
        _threats.Clear();
        _sightings.Clear();
        _aimTarget = null;
        _wanderNode = -1;
        _lastHealth = -1f;
    }

    Vector3 Eye => _player.Camera.transform.position;

    static readonly bool Trace = Environment.GetEnvironmentVariable("BONEWAVE_BOT_TRACE") == "1";
    static readonly float TraceStep = float.TryParse(Environment.GetEnvironmentVariable("BONEWAVE_BOT_TRACE_STEP"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 3f;
    float _traceAt;
    string _doing = "";

    void Fight()
    {
        var events = _player.Events;
        float now = Time.time;
        RefreshThreats();
        if (now >= _ammoCheckAt) { _ammoCheckAt = now + 0.5f; _ammoTotal = TotalAmmo(out _stockKills); }
        if (Trace && now >= _traceAt)
        {
            _traceAt = now + TraceStep;
            Debug.Log($"Bot: t {now:0.0} wave {_ui.currentLevelCount} left {_ui.currentLevelEnemyCount} health {events.Health} ammo {_ammoTotal} weapon {events.CurrentWeaponIndex} {events.CurrentWeaponLoadedRounds}/{events.CurrentWeaponReserveRounds} reload {events.Reload.Active}/{_player.WeaponHandler.IsReloading} sleep {_player.WeaponHandler.AttackSleepUntil - now:0.0} inv {_player.Inventory.enabled} mag {_player.WeaponHandler.CurrentMagazine?.Rounds}/{_player.WeaponHandler.CurrentMagazine?.Type.Capacity} full {_player.WeaponHandler.CurrentMagazine?.IsFull} count {(_player.WeaponHandler.CurrentMagazine != null ? _player.Inventory.CountAmmunition(_player.WeaponHandler.CurrentMagazine.Type.Ammunition) : -1)} dead {events.Dead.Active} input {events.InputEnabled} at {_player.transform.position.X:0.0},{_player.transform.position.Z:0.0} {_doing} aim {_aimPoint} th {_target?.currentHealth} kite {_kiteDir.X:0.0},{_kiteDir.Z:0.0}");
        }
        if (Trace)
        {
            int loaded = events.CurrentWeaponLoadedRounds, wi = events.CurrentWeaponIndex;
            if (wi == _lastWi && loaded < _lastLoaded) { if (_doing.StartsWith("crate")) _spentCrate += _lastLoaded - loaded; else _spentFight += _lastLoaded - loaded; }
            _lastWi = wi; _lastLoaded = loaded;
            if (!_countingBlows)
            {
                _countingBlows = true;
                EnemyMeleeBullet.StruckPlayer += _ => _strikes++;
                SpiderSpit.StruckPlayer += () => _globs++;
            }
            if (_ui.currentLevelCount != _lastWave) { Debug.Log($"Bot: wave {_lastWave} spent crate {_spentCrate} fight {_spentFight} strikes {_strikes} globs {_globs} t {now:0}"); _lastWave = _ui.currentLevelCount; _spentCrate = _spentFight = _strikes = _globs = 0; }
        }
        var enemy = NearestEnemy(out float enemyDist, out bool enemySeen, out _headOf);
        // no skeleton in sight or close: the moment to top the magazine up, before the next one comes round the corner
        _safe = !enemy.HasValue || (!enemySeen && enemyDist > 9f) || enemyDist > 22f;
        ManageWeapon(events);

        if (_ammoTotal == 0)
        {
            // nothing to shoot: walk into the nearest ammunition crate (a kick breaks it), away from the skeletons
            if (NearestAmmoCrate(out var kick, out _, out _)) { _doing = "no ammunition, kicking a crate"; Walk(kick, faceMove: true); return; }
            if (enemy.HasValue && enemyDist < 12f)
            {
                _doing = "no ammunition, keeping away";
                EnemiesWithin(12f, out var pack);
                if (Retreat(pack)) return;
            }
        }
        // short of rounds for what is still to come: the crates first, while the skeletons have not found the player
        // (not where spiders roam: every second spent among the crates there is spat at)
        bool harvest = !HoldFire && _ammoTotal > 0 && WantsRounds() && NearestAmmoCrate(out _, out _, out _);
        _harvesting = harvest;
        bool unaware = _target != null && !_target.hasFindPlayer && enemyDist > 7f;
        // the wave's last skeleton ends the wave, and its crates with it: kept at a distance until they are opened
        // (a person fights the last one: leading it round the crates is the bot's own craft)
        bool spare = harvest && Limits == null && _ui.currentLevelEnemyCount == 1 && _target != null && _target.hasFindPlayer && events.Health >= SpareHealth;
        if (spare && enemyDist < 7f && NearestAmmoCrate(out var lure, out float lureDist, out bool lureSeen))
        {
            // lead it round the maze toward the next crate, and open the crate when there is a moment for it
            _doing = "crate, leading the last one";
            if (_ui.IsZoomed) Press(KeyCode.Mouse1);
            bool open = lureSeen && lureDist < 6f && lureDist > 1.6f && enemyDist > 4f && ClearShot(lure);
            if (open && AimAt(lure)) Shoot(events);
            if (open) WatchCrateShots(events);
            // otherwise the eyes stay on the skeleton, so a turn to fight it is short
            else AimAt(enemy.Value + new Vector3(0, 1.25f, 0));
            if (Kite(NextCorner(lure))) return;
            spare = false;
        }
        if (Limits != null && enemy.HasValue && !enemySeen && enemyDist < 8f)
        {
            // a person struck from behind, or who lost sight of one close by, turns round to it while stepping away
            if (Trace) _doing = "turning to one close by";
            AimAt(enemy.Value + new Vector3(0, 1.25f, 0));
            Kite();
            return;
        }
        if (enemy.HasValue && enemySeen && enemyDist < 30f && !(harvest && unaware) && !spare)
        {
            if (Trace) _doing = "engage " + enemyDist.ToString("0.0");
            Engage(enemy.Value, enemyDist, events);
            return;
        }
        if (_ui.IsZoomed) { Press(KeyCode.Mouse1); return; }
        if ((harvest || !enemy.HasValue) && NearestAmmoCrate(out var crate, out float crateDist, out bool crateSeen))
        {
            if (Trace) _doing = "crate " + crateDist.ToString("0.0") + (crateSeen ? " seen" : "");
            // the shotgun opens a crate from up close with one or two shells: the cheapest rounds there are
            if (!Shotgun && WeaponHasRounds(ZR_GameUI.Weapons.Shotgun) && _frame % 30 == 0) Press(KeyCode.Q);
            float shootFrom = Shotgun ? 2.3f : 4f;
            if (crateSeen && crateDist < 9f && crateDist > 1.6f && _ammoTotal > 0 && ClearShot(crate))
            {
                bool onTarget = AimAt(crate);
                if (crateDist > shootFrom) Walk(crate, faceMove: false);
                if (onTarget) Shoot(events);
                WatchCrateShots(events);
            }
            else Walk(crate, faceMove: true);
            return;
        }
        if (Trace) _doing = enemy.HasValue ? "hunt " + enemyDist.ToString("0.0") : "idle";
        if (enemy.HasValue) Walk(enemy.Value, faceMove: true);
        else if (Limits != null) Wander();
    }

    Transform _headOf;
    bool _safe;
    readonly Dictionary<MinimapPoint, Transform> _heads = new(16);

    readonly Dictionary<MinimapPoint, NewEnemy> _enemies = new(16);
    NewEnemy _target, _watched;
    int _targetHealthSeen, _missedShots, _aimRoundsSeen, _aimPoint;

    // a fallen skeleton keeps its marker a moment while it collapses: it is no target and no threat
    bool Dead(MinimapPoint mark)
    {
        var e = EnemyOf(mark);
        return e != null && e.isDie;
    }

    NewEnemy EnemyOf(MinimapPoint mark)
    {
        if (_enemies.TryGetValue(mark, out var e)) return e;
        e = mark.GetComponentInParent<NewEnemy>();
        _enemies[mark] = e;
        return e;
    }

    /// <summary>Rounds spent on a skeleton that leave its health as it was: something is in the way of that aim point, so try the next.</summary>
    void WatchHits(PlayerEventHandler events)
    {
        int rounds = events.CurrentWeaponLoadedRounds;
        if (_target != _watched)
        {
            _watched = _target;
            _missedShots = 0;
            _aimPoint = 0;
            _targetHealthSeen = _target != null ? _target.currentHealth : 0;
            _aimRoundsSeen = rounds;
            return;
        }
        if (_target == null) return;
        if (rounds < _aimRoundsSeen) _missedShots += _aimRoundsSeen - rounds;
        _aimRoundsSeen = rounds;
        if (_target.currentHealth != _targetHealthSeen) { _targetHealthSeen = _target.currentHealth; _missedShots = 0; }
        if (_missedShots >= 6) { _missedShots = 0; _aimPoint = (_aimPoint + 1) % 3; }
    }

    Transform HeadOf(MinimapPoint mark)
    {
        if (_heads.TryGetValue(mark, out var head)) return head;
        var enemy = mark.GetComponentInParent<NewEnemy>();
        if (enemy != null)
            foreach (var b in enemy.boneObjs)
                if (b != null && b.name == "Head") { head = b.transform; break; }
        _heads[mark] = head;
        return head;
    }

    bool Shotgun => _player.Events.CurrentWeaponIndex == (int)ZR_GameUI.Weapons.Shotgun;

    void Engage(Vector3 target, float dist, PlayerEventHandler events)
    {
        // the skull pays a bonus: aim there when it can be hit, the chest when the shot is wide anyway
        WatchHits(events);
        var aim = _aimPoint switch
        {
            // a spider stands knee-high: its body, not the air above it
            _ when _target == null => target + new Vector3(0, 0.45f, 0),
            0 when _headOf != null && dist < (Shotgun ? 8f : 16f) => _headOf.position,
            2 => target + new Vector3(0, 0.9f, 0),
            _ => target + new Vector3(0, 1.25f, 0),
        };
        bool onTarget = AimAt(Unsteady(aim));
        bool sniper = events.CurrentWeaponIndex == (int)ZR_GameUI.Weapons.M95;
        if (sniper && !_ui.IsZoomed && dist > 10f && events.CurrentWeaponLoadedRounds > 0) Press(KeyCode.Mouse1);
        if (_ui.IsZoomed && (dist < 6f || events.CurrentWeaponLoadedRounds == 0)) Press(KeyCode.Mouse1);
        // the shotgun's pellets scatter past a few metres: shells are not spent on a far skeleton
        if (onTarget && (!Shotgun || dist < 8f)) Shoot(events, dist);

        // more than one close by, or reloading with one coming: fall back through the maze while shooting the nearest
        int near = EnemiesWithin(9f, out var centroid);
        bool dry = events.Reload.Active || events.CurrentWeaponLoadedRounds == 0;
        if (near >= 2 || (near == 1 && (dist < (Shotgun ? 5f : 7.5f) || dry)))
        {
            if (Kite() || Retreat(centroid)) return;
        }

        // keep out of reach of the strike, sidestep while shooting, close in from far
        var away = Eye - target;
        away.Y = 0;
        var flat = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var side = new Vector3(-flat.Z, 0, flat.X) * _strafe;
        Vector3 move;
        // the shotgun's pellets all land up close; anything else keeps its distance
        float keep = Shotgun ? 4.2f : 7f, close = Shotgun ? 7f : 14f;
        var weapon = _player.WeaponHandler.CurrentWeapon;
        bool steady = weapon != null && !weapon.Definition.Automatic && !Shotgun;
        if (dist < keep) move = flat + side * 0.6f;
        else if (dist > close) move = -flat + side * 0.3f;
        // a single-shot weapon is fired standing: the aim settles on the skull between pulls
        else move = steady && dist > 8f ? Vector3.Zero : side;
        if (_frame % 150 == 0) _strafe = -_strafe;
        MoveWorld(move);
    }

    static readonly Vector3[] Compass = MakeCompass(16);
    Vector3 _kiteDir;
    float _kiteAt = -10f;

    static Vector3[] MakeCompass(int n)
    {
        var d = new Vector3[n];
        for (int i = 0; i < n; i++) d[i] = new Vector3(MathF.Sin(i * MathF.Tau / n), 0f, MathF.Cos(i * MathF.Tau / n));
        return d;
    }

    /// <summary>
    /// Back-pedals while shooting: the open way that leads from every skeleton close by, kept a moment so the steps
    /// do not dither, and never into a dead end of the walkable grid; false when no way is open.
    /// </summary>
    bool Kite() => Kite(null);

    /// <summary>Weight of the way back toward the arena's middle when kiting near its edge.</summary>
    public float EdgePull = 3f;

    /// <summary>The first corner of the walkable grid's path toward <paramref name="goal"/> (the goal itself with no path).</summary>
    Vector3 NextCorner(Vector3 goal)
    {
        var pos = _player.transform.position;
        var grid = NavGrid.active;
        if (grid == null || !grid.CalculatePath(pos, goal, _lurePath)) return goal;
        for (int i = 0; i < _lurePath.corners.Count; i++)
        {
            var c = _lurePath.corners[i];
            if (Vector3.DistanceSquared(new Vector3(c.X, pos.Y, c.Z), pos) > 0.5f) return c;
        }
        return goal;
    }

    readonly NavPath _lurePath = new();

    bool Kite(Vector3? lureAt)
    {
        var grid = NavGrid.active;
        if (grid == null) return false;
        var pos = _player.transform.position;
        float now = Time.time;
        if (now - _kiteAt > 0.25f)
        {
            _kiteAt = now;
            float best = float.MinValue;
            var chosen = Vector3.Zero;
            var marks = _threats;
            // near the arena's edge the way back toward its middle counts for more: a rim or a far corner is where a pack pins the player
            var mid2 = (grid.Min + grid.Max) * 0.5f;
            var half = (grid.Max - grid.Min) * 0.5f;
            var toMid = new Vector3(mid2.X - pos.X, 0f, mid2.Y - pos.Z);
            float reach = MathF.Max(1f, MathF.Min(half.X, half.Y));
            float edge = Math.Clamp((toMid.Length() / reach - 0.55f) / 0.3f, 0f, 1f);
            if (toMid.LengthSquared() > 0.01f) toMid = Vector3.Normalize(toMid);
            for (int i = 0; i < Compass.Length; i++)
            {
                var d = Compass[i];
                if (!grid.LineWalkable(pos, pos + d * 2.5f)) continue;
                float score = 0f;
                // room to keep going: a way that stays open for several metres is not a corner
                if (grid.LineWalkable(pos, pos + d * 5f)) score += 1f;
                if (grid.LineWalkable(pos, pos + d * 8f)) score += 0.6f;
                for (int k = 0; k < marks.Count; k++)
                {
                    var to = marks[k].Pos - pos;
                    to.Y = 0;
                    float len = to.Length();
                    if (len > 14f || len < 0.01f) continue;
                    float toward = Vector3.Dot(d, to / len);
                    score -= toward * (14f - len) / 14f * 4f;
                }
                if (_kiteDir != Vector3.Zero) score += 0.4f * Vector3.Dot(d, _kiteDir);
                score += EdgePull * edge * Vector3.Dot(d, toMid);
                if (lureAt.HasValue)
                {
                    var lure = lureAt.Value - pos;
                    lure.Y = 0;
                    if (lure.LengthSquared() > 0.01f) score += 2.5f * Vector3.Dot(d, Vector3.Normalize(lure));
                }
                if (score > best) { best = score; chosen = d; }
            }
            _kiteDir = chosen;
        }
        if (_kiteDir == Vector3.Zero) return false;
        MoveWorld(_kiteDir);
        return true;
    }

    Vector3 _fleeTo;
    float _fleeChosenAt = -10f;

    int EnemiesWithin(float radius, out Vector3 centroid)
    {
        var p = _player.transform.position;
        centroid = Vector3.Zero;
        int n = 0;
        var marks = _threats;
        for (int i = 0; i < marks.Count; i++)
        {
            var q = marks[i].Pos;
            if (Vector3.DistanceSquared(q, p) > radius * radius) continue;
            centroid += q;
            n++;
        }
        if (n > 0) centroid /= n;
        return n;
    }

    /// <summary>Walks toward the open spot farthest from the skeletons close by, aiming all the while; false when there is none.</summary>
    bool Retreat(Vector3 threat)
    {
        float now = Time.time;
        var pos = _player.transform.position;
        if (now - _fleeChosenAt > 1.2f || Vector3.DistanceSquared(pos, _fleeTo) < 2f)
        {
            _fleeChosenAt = now;
            float best = float.MinValue;
            bool found = false;
            var cover = ZR_CoverControl.Instance;
            if (cover != null)
            {
                foreach (var node in cover.myZR_CoverNodes)
                {
                    var c = node.transform.position;
                    float fromPlayer = Vector3.Distance(c, pos);
                    if (fromPlayer < 3f || fromPlayer > 16f) continue;
                    // away from the pack, and not through it
                    var toNode = Vector3.Normalize(c - pos);
                    var toThreat = threat - pos;
                    toThreat.Y = 0;
                    float across = toThreat.LengthSquared() > 0.01f ? Vector3.Dot(toNode, Vector3.Normalize(toThreat)) : 0f;
                    float score = MinEnemyDistance(c) - 0.3f * fromPlayer - 6f * MathF.Max(0f, across);
                    if (score > best) { best = score; _fleeTo = c; found = true; }
                }
            }
            if (!found) return false;
        }
        return Walk(_fleeTo, faceMove: false);
    }

    float MinEnemyDistance(Vector3 at)
    {
        float best = float.MaxValue;
        var marks = _threats;
        for (int i = 0; i < marks.Count; i++) best = MathF.Min(best, Vector3.Distance(marks[i].Pos, at));
        return best == float.MaxValue ? 30f : best;
    }

    void Shoot(PlayerEventHandler events, float dist = 0f)
    {
        var w = _player.WeaponHandler.CurrentWeapon;
        if (w == null || events.CurrentWeaponLoadedRounds <= 0 || HoldFire) return;
        // semi-automatic weapons need a fresh pull per shot; an automatic one is fired in bursts at range, so the kick settles between them
        bool pull = w.Definition.Automatic ? dist < 6f || _frame % 28 < 18 : _frame % 4 < 2;
        if (pull) Press(KeyCode.Mouse0);
    }

    void ManageWeapon(PlayerEventHandler events)
    {
        if (events.CurrentWeaponIndex <= 0) { if (_frame % 30 == 0 && _ammoTotal > 0) Press(KeyCode.Q); return; }
        if (events.Reload.Active) return;
        int loaded = events.CurrentWeaponLoadedRounds, reserve = events.CurrentWeaponReserveRounds;
        // the wait for a reload that will not start is per weapon: one carried over switched away from a weapon
        // just drawn before its reload was ever tried
        if (events.CurrentWeaponIndex != _emptyWeapon) { _emptyWeapon = events.CurrentWeaponIndex; _emptySince = -1f; }
        if (loaded > 0) _emptySince = -1f;
        else if (_emptySince < 0f) _emptySince = Time.time;
        // a reload with a skeleton close by is a blow taken: another loaded weapon first
        if (loaded == 0 && _frame % 30 == 0 && EnemiesWithin(10f, out _) > 0 && OtherWeaponLoaded(events.CurrentWeaponIndex)) { Press(KeyCode.Q); return; }
        var mag = _player.WeaponHandler.CurrentMagazine;
        if (_safe && loaded > 0 && reserve > 0 && mag != null && loaded < mag.Type.Capacity * 0.6f && _frame % 20 == 0) { Press(KeyCode.R); return; }
        if (loaded == 0 && reserve == 0 && _ammoTotal > 0 && _frame % 30 == 0) Press(KeyCode.Q);
        else if (loaded == 0 && reserve > 0 && Time.time - _emptySince > 4f && _frame % 30 == 0)
        {
            // a reload that will not start: another weapon, and back later
            if (Trace) Debug.Log($"Bot: weapon {events.CurrentWeaponIndex} would not reload, switching");
            Press(KeyCode.Q);
            _emptySince = Time.time;
        }
        else if (loaded == 0 && reserve > 0 && _frame % 20 == 0) Press(KeyCode.R);
    }

    float _emptySince = -1f;
    int _emptyWeapon;

    bool WeaponHasRounds(ZR_GameUI.Weapons w)
    {
        var inv = _ui.myZR_PlayerInventory;
        if (inv == null || inv.myInventory == null || !inv.HandedOver(w)) return false;
        var mag = inv.myInventory.GetMagazine((int)w);
        var ammo = inv.AmmunitionOf(w);
        return (mag != null && mag.Rounds > 0) || (ammo != null && inv.myInventory.CountAmmunition(ammo) > 0);
    }

    bool OtherWeaponLoaded(int current)
    {
        var inv = _ui.myZR_PlayerInventory;
        if (inv == null || inv.myInventory == null) return false;
        for (var w = ZR_GameUI.Weapons.Deagle; w <= ZR_GameUI.Weapons.Shotgun; w++)
        {
            if ((int)w == current || !inv.HandedOver(w)) continue;
            var mag = inv.myInventory.GetMagazine((int)w);
            if (mag != null && mag.Rounds > 0) return true;
        }
        return false;
    }

    float _stockKills;
    bool _harvesting;
    int _spentCrate, _spentFight, _lastWi, _lastLoaded, _lastWave, _strikes, _globs;
    bool _countingBlows;

    /// <summary>All rounds held; <paramref name="kills"/>: about how many skeletons they fell, misses counted.</summary>
    int TotalAmmo(out float kills)
    {
        kills = 0f;
        var inv = _ui.myZR_PlayerInventory;
        if (inv == null || inv.myInventory == null) return 0;
        int total = 0;
        for (var w = ZR_GameUI.Weapons.Deagle; w <= ZR_GameUI.Weapons.Shotgun; w++)
        {
            if (!inv.HandedOver(w)) continue;
            int rounds = 0;
            var ammo = inv.AmmunitionOf(w);
            if (ammo != null) rounds += inv.myInventory.CountAmmunition(ammo);
            var mag = inv.myInventory.GetMagazine((int)w);
            if (mag != null) rounds += mag.Rounds;
            total += rounds;
            kills += rounds * WeaponDamage(w) * HitShare / 100f;
        }
        return total;
    }

    /// <summary>The last skeleton of a wave is led round the crates only while the player has this much health left.</summary>
    public float SpareHealth = 55f;

    /// <summary>Share of the rounds fired in a fight that land.</summary>
    const float HitShare = 0.6f;

    /// <summary>The rounds held fell fewer skeletons than are still to come in this arena.</summary>
    bool WantsRounds()
    {
        int wave = Math.Clamp(_ui.currentLevelCount, 1, 9), toCome = Math.Max(0, _ui.currentLevelEnemyCount);
        for (int w = wave + 1; w <= 9; w++) toCome += w;
        return _stockKills < toCome * HarvestMargin;
    }

    /// <summary>How many skeletons' worth of rounds beyond those still to come the bot gathers before it fights on.</summary>
    public float HarvestMargin = 1.2f;

    Vector3? NearestEnemy(out float dist, out bool seen, out Transform head)
    {
        dist = float.MaxValue;
        seen = false;
        head = null;
        Vector3? best = null;
        var eye = Eye;
        float bestScore = float.MaxValue;
        var marks = _threats;
        for (int i = 0; i < marks.Count; i++)
        {
            var p = marks[i].Pos;
            float d = Vector3.Distance(p, eye);
            bool visible = marks[i].Visible;
            // a skeleton in sight comes first (while gathering rounds, one that hunts the player before one that has not found him), then the nearest
            var e = EnemyOf(marks[i].Mark);
            float score = d + (visible ? 0f : 40f) + (_harvesting && e != null && !e.hasFindPlayer ? 10f : 0f);
            if (score < bestScore) { bestScore = score; best = p; dist = d; seen = visible; head = HeadOf(marks[i].Mark); _target = e; }
        }
        return best;
    }

    GameObject _crate, _badCrate;
    int _crateHealthSeen, _crateShots, _roundsSeen;
    float _badUntil;

    /// <summary>The muzzle sits low and to the right of the eye: the shot must be clear from there too.</summary>
    bool ClearShot(Vector3 target)
    {
        var cam = _player.Camera.transform;
        var muzzle = cam.position + cam.right * 0.25f - cam.up * 0.25f;
        return !Physics.Linecast(muzzle, target, WallMask) && !Physics.Linecast(Eye, target, WallMask);
    }

    /// <summary>Shots that leave a crate's health as it was mean the shot is blocked: try another crate for a while.</summary>
    void WatchCrateShots(PlayerEventHandler events)
    {
        if (_crate == null) return;
        var h = _crate.GetComponent<CrateDamageHandle>();
        if (h == null) return;
        int rounds = events.CurrentWeaponLoadedRounds;
        if (rounds < _roundsSeen) _crateShots += _roundsSeen - rounds;
        _roundsSeen = rounds;
        if (h.currentHealth != _crateHealthSeen) { _crateHealthSeen = h.currentHealth; _crateShots = 0; }
        if (_crateShots >= 6) { _badCrate = _crate; _badUntil = Time.time + 12f; _crateShots = 0; }
    }

    bool NearestAmmoCrate(out Vector3 at, out float dist, out bool seen)
    {
        at = default; dist = float.MaxValue; seen = false;
        bool found = false;
        var eye = Eye;
        GameObject chosen = null;
        if (Time.time > _badUntil) _badCrate = null;
        foreach (var c in _ui.CrateList)
        {
            if (c == null || !c.activeInHierarchy || c == _badCrate || c.GetComponent<NewCrateGetBullet>() == null) continue;
            var p = c.transform.position;
            float d = Vector3.Distance(p, eye);
            if (d >= dist) continue;
            dist = d; at = p; found = true; chosen = c;
        }
        if (found) seen = !Physics.Linecast(eye, at, WallMask);
        if (chosen != _crate)
        {
            _crate = chosen;
            _crateShots = 0;
            var h = chosen != null ? chosen.GetComponent<CrateDamageHandle>() : null;
            _crateHealthSeen = h != null ? h.currentHealth : 0;
        }
        return found;
    }

    /// <summary>Turns the view toward <paramref name="point"/> with mouse motion; true when it is on the point.</summary>
    bool AimAt(Vector3 point)
    {
        var cam = _player.Camera.transform;
        var d = point - cam.position;
        float dist = d.Length();
        if (dist < 0.01f) return true;
        d /= dist;
        var f = cam.forward;
        float yawErr = Wrap(Deg(MathF.Atan2(d.X, -d.Z)) - Deg(MathF.Atan2(f.X, -f.Z)));
        float pitchErr = Deg(MathF.Asin(Math.Clamp(d.Y, -1f, 1f))) - Deg(MathF.Asin(Math.Clamp(f.Y, -1f, 1f)));
        TurnBy(yawErr, pitchErr);
        float tolerance = MathF.Max(0.8f, Deg(MathF.Atan2(0.16f, dist)));
        return MathF.Abs(yawErr) < tolerance && MathF.Abs(pitchErr) < tolerance * 1.5f;
    }

    void TurnBy(float yawDeg, float pitchDeg)
    {
        var look = _player.Look;
        float k = Input.mouseLookScale * FirstPersonLook.DegreesPerLookUnit * look.SensitivityScale;
        float kx = k * MathF.Max(look.HorizontalSensitivity, 0.01f), ky = k * MathF.Max(look.VerticalSensitivity, 0.01f);
        // a steady hand: most of the way each frame, never a flick past the target
        const float gain = 0.35f;
        var most = TurnLimit();
        _out.MouseDelta += new Vector2(Math.Clamp(yawDeg * gain, -most.X, most.X) / kx, Math.Clamp(pitchDeg * gain, -most.Y, most.Y) / ky);
    }

    static float Deg(float rad) => rad * 180f / MathF.PI;
    static float Wrap(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }

    /// <summary>Walks the walkable grid's path toward <paramref name="goal"/>, looking along it when <paramref name="faceMove"/>; false with no way there.</summary>
    bool Walk(Vector3 goal, bool faceMove)
    {
        var pos = _player.transform.position;
        float now = Time.time;
        if (now - _pathAt > 0.4f || Vector3.DistanceSquared(goal, _pathGoal) > 1f)
        {
            _pathAt = now;
            _pathGoal = goal;
            var grid = NavGrid.active;
            if (grid == null || !grid.CalculatePath(pos, goal, _path)) _path.Clear();
        }
        Vector3 next = goal;
        for (int i = 0; i < _path.corners.Count; i++)
        {
            var c = _path.corners[i];
            if (Vector3.DistanceSquared(new Vector3(c.X, pos.Y, c.Z), pos) > 0.5f) { next = c; break; }
        }
        var dir = next - pos;
        dir.Y = 0;
        if (dir.LengthSquared() < 0.01f) return false;
        if (faceMove) AimAt(new Vector3(next.X, Eye.Y, next.Z));
        MoveWorld(Vector3.Normalize(dir));
        return true;
    }

    /// <summary>Presses the move keys that walk the player along a world direction.</summary>
    void MoveWorld(Vector3 dir)
    {
        var pos = _player.transform.position;
        float now = Time.time;
        if (now >= _posCheckAt)
        {
            if (Vector3.DistanceSquared(pos, _lastPos) < 0.09f && dir.LengthSquared() > 0.1f) { _unstickUntil = now + 0.7f; _strafe = -_strafe; }
            _lastPos = pos;
            _posCheckAt = now + 1f;
        }
        var cam = _player.Camera.transform;
        var fwd = cam.forward; fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-4f) return;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        if (now < _unstickUntil) dir = Vector3.Normalize(dir + right * (_strafe * 1.5f));
        float f = Vector3.Dot(dir, fwd), r = Vector3.Dot(dir, right);
        if (f > 0.38f) Press(KeyCode.W);
        if (f < -0.38f) Press(KeyCode.S);
        if (r > 0.38f) Press(KeyCode.D);
        if (r < -0.38f) Press(KeyCode.A);
    }
}
