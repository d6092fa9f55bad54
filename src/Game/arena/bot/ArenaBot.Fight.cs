using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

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

    /// <summary>Below this many rounds over all weapons the bot goes for ammunition crates between fights.</summary>
    public int LowAmmo = 90;

    void ResetFight()
    {
        _path.Clear();
        _pathGoal = new Vector3(float.NaN, 0, 0);
        _triedThirdWeapon = _triedTriple = _triedHealthVideo = false;
        _triedBulletVideo.Clear();
        _lastTriplePanelWave = -1;
        _endSeen = 0f;
        EndedAt = -1f;
    }

    Vector3 Eye => _player.Camera.transform.position;

    void Fight()
    {
        var events = _player.Events;
        float now = Time.time;
        if (now >= _ammoCheckAt) { _ammoCheckAt = now + 0.5f; _ammoTotal = TotalAmmo(); }
        ManageWeapon(events);

        var enemy = NearestEnemy(out float enemyDist, out bool enemySeen);
        if (enemy.HasValue && enemySeen && enemyDist < 30f)
        {
            Engage(enemy.Value, enemyDist, events);
            return;
        }
        if (_ui.IsZoomed) { Press(KeyCode.Mouse1); return; }
        if ((_ammoTotal < LowAmmo || !enemy.HasValue) && NearestAmmoCrate(out var crate, out float crateDist, out bool crateSeen))
        {
            if (crateSeen && crateDist < 9f && _ammoTotal > 0)
            {
                bool onTarget = AimAt(crate);
                if (crateDist > 3f) Walk(crate, faceMove: false);
                if (onTarget) Shoot(events);
            }
            else Walk(crate, faceMove: true);
            return;
        }
        if (enemy.HasValue) Walk(enemy.Value, faceMove: true);
    }

    void Engage(Vector3 target, float dist, PlayerEventHandler events)
    {
        // a head shot pays at range; close in the chest is the surer hit
        var aim = target + new Vector3(0, dist > 7f ? 1.55f : 1.2f, 0);
        bool onTarget = AimAt(aim);
        bool sniper = events.CurrentWeaponIndex == (int)ZR_GameUI.Weapons.M95;
        if (sniper && !_ui.IsZoomed && dist > 10f && events.CurrentWeaponLoadedRounds > 0) Press(KeyCode.Mouse1);
        if (_ui.IsZoomed && (dist < 6f || events.CurrentWeaponLoadedRounds == 0)) Press(KeyCode.Mouse1);
        if (onTarget) Shoot(events);

        // more than one close by: fall back through the maze while shooting the nearest
        int near = EnemiesWithin(7f, out var centroid);
        if (near >= 2 || (near == 1 && dist < 3.5f))
        {
            if (Retreat(centroid)) return;
        }

        // keep out of reach of the strike, sidestep while shooting, close in from far
        var away = Eye - target;
        away.Y = 0;
        var flat = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var side = new Vector3(-flat.Z, 0, flat.X) * _strafe;
        Vector3 move;
        if (dist < 5.5f) move = flat + side * 0.6f;
        else if (dist > 14f) move = -flat + side * 0.3f;
        else move = side;
        if (_frame % 150 == 0) _strafe = -_strafe;
        MoveWorld(move);
    }

    Vector3 _fleeTo;
    float _fleeChosenAt = -10f;

    int EnemiesWithin(float radius, out Vector3 centroid)
    {
        var p = _player.transform.position;
        centroid = Vector3.Zero;
        int n = 0;
        var marks = MinimapPoint.Active;
        for (int i = 0; i < marks.Count; i++)
        {
            var q = marks[i].transform.position;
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
        var grid = NavGrid.active;
        if (grid == null || !grid.CalculatePath(pos, _fleeTo, _path) || _path.corners.Count == 0) return false;
        Vector3 next = _fleeTo;
        for (int i = 0; i < _path.corners.Count; i++)
        {
            var c = _path.corners[i];
            if (Vector3.DistanceSquared(new Vector3(c.X, pos.Y, c.Z), pos) > 0.5f) { next = c; break; }
        }
        var dir = next - pos;
        dir.Y = 0;
        if (dir.LengthSquared() < 0.01f) return false;
        MoveWorld(Vector3.Normalize(dir));
        _pathAt = -10f;
        return true;
    }

    float MinEnemyDistance(Vector3 at)
    {
        float best = float.MaxValue;
        var marks = MinimapPoint.Active;
        for (int i = 0; i < marks.Count; i++) best = MathF.Min(best, Vector3.Distance(marks[i].transform.position, at));
        return best == float.MaxValue ? 30f : best;
    }

    void Shoot(PlayerEventHandler events)
    {
        var w = _player.WeaponHandler.CurrentWeapon;
        if (w == null || events.CurrentWeaponLoadedRounds <= 0 || HoldFire) return;
        // semi-automatic weapons need a fresh pull per shot
        if (w.Definition.Automatic || _frame % 4 < 2) Press(KeyCode.Mouse0);
    }

    void ManageWeapon(PlayerEventHandler events)
    {
        if (events.CurrentWeaponIndex <= 0) { if (_frame % 30 == 0 && _ammoTotal > 0) Press(KeyCode.Q); return; }
        if (events.Reload.Active) return;
        int loaded = events.CurrentWeaponLoadedRounds, reserve = events.CurrentWeaponReserveRounds;
        if (loaded == 0 && reserve == 0 && _ammoTotal > 0 && _frame % 30 == 0) Press(KeyCode.Q);
        else if (loaded == 0 && reserve > 0 && _frame % 20 == 0) Press(KeyCode.R);
    }

    int TotalAmmo()
    {
        var inv = _ui.myZR_PlayerInventory;
        if (inv == null || inv.myInventory == null) return 0;
        int total = 0;
        for (var w = ZR_GameUI.Weapons.Deagle; w <= ZR_GameUI.Weapons.Shotgun; w++)
        {
            if (!inv.HandedOver(w)) continue;
            var ammo = inv.AmmunitionOf(w);
            if (ammo != null) total += inv.myInventory.CountAmmunition(ammo);
            var mag = inv.myInventory.GetMagazine((int)w);
            if (mag != null) total += mag.Rounds;
        }
        return total;
    }

    Vector3? NearestEnemy(out float dist, out bool seen)
    {
        dist = float.MaxValue;
        seen = false;
        Vector3? best = null;
        var eye = Eye;
        float bestScore = float.MaxValue;
        var marks = MinimapPoint.Active;
        for (int i = 0; i < marks.Count; i++)
        {
            var p = marks[i].transform.position;
            float d = Vector3.Distance(p, eye);
            bool visible = !Physics.Linecast(eye, p + new Vector3(0, 1.3f, 0), WallMask);
            // a skeleton in sight comes first, then the nearest
            float score = d + (visible ? 0f : 40f);
            if (score < bestScore) { bestScore = score; best = p; dist = d; seen = visible; }
        }
        return best;
    }

    bool NearestAmmoCrate(out Vector3 at, out float dist, out bool seen)
    {
        at = default; dist = float.MaxValue; seen = false;
        bool found = false;
        var eye = Eye;
        foreach (var c in _ui.CrateList)
        {
            if (c == null || !c.activeInHierarchy || c.GetComponent<NewCrateGetBullet>() == null) continue;
            var p = c.transform.position;
            float d = Vector3.Distance(p, eye);
            if (d >= dist) continue;
            dist = d; at = p; found = true;
        }
        if (found) seen = !Physics.Linecast(eye, at, WallMask);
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
        float tolerance = MathF.Max(1.2f, Deg(MathF.Atan2(0.22f, dist)));
        return MathF.Abs(yawErr) < tolerance && MathF.Abs(pitchErr) < tolerance * 1.5f;
    }

    void TurnBy(float yawDeg, float pitchDeg)
    {
        var look = _player.Look;
        float k = Input.mouseLookScale * FirstPersonLook.DegreesPerLookUnit * look.SensitivityScale;
        float kx = k * MathF.Max(look.HorizontalSensitivity, 0.01f), ky = k * MathF.Max(look.VerticalSensitivity, 0.01f);
        // a steady hand: most of the way each frame, never a flick past the target
        const float gain = 0.35f;
        _out.MouseDelta += new Vector2(Math.Clamp(yawDeg * gain, -25f, 25f) / kx, Math.Clamp(pitchDeg * gain, -15f, 15f) / ky);
    }

    static float Deg(float rad) => rad * 180f / MathF.PI;
    static float Wrap(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }

    /// <summary>Walks the walkable grid's path toward <paramref name="goal"/>, looking along it when <paramref name="faceMove"/>.</summary>
    void Walk(Vector3 goal, bool faceMove)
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
        if (dir.LengthSquared() < 0.01f) return;
        if (faceMove) AimAt(new Vector3(next.X, Eye.Y, next.Z));
        MoveWorld(Vector3.Normalize(dir));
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
