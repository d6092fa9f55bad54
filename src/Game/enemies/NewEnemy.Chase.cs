namespace Bonewave.Game.Enemies;

public partial class NewEnemy
{
    /// <summary>Where a chasing skeleton stops from the player: inside its reach, outside the player's face.</summary>
    public float standOffDist = 2.1f;
    /// <summary>Closer than this the skeleton steps back: its weapon would pass through the player's view.</summary>
    public float tooCloseDist = 1.6f;
    /// <summary>Least angle between two skeletons' places round the player, so a pack surrounds and never stacks.</summary>
    public float spreadDegrees = 40f;

    /// <summary>How many skeletons strike at the player at once; the others wait their turn on a wider ring.</summary>
    public static int MaxAttackers { get => GameSettings.Current.MaxAttackers; set => GameSettings.Current.MaxAttackers = value; }
    /// <summary>Where a skeleton waits for its turn to strike.</summary>
    public float waitDist = 4.5f;

    /// <summary>Whether this skeleton is one of those striking now.</summary>
    public bool HoldsAttackSlot => _holdsSlot;
    bool _holdsSlot;

    // the living skeletons of the scene, for the places round the player (a kept list: pooled skeletons come and go)
    static readonly List<NewEnemy> Living = new(16);
    bool _backingOff;
    float _backOffPlannedAt = float.NegativeInfinity;

    void JoinLiving() { if (!Living.Contains(this)) Living.Add(this); }
    void LeaveLiving() { Living.Remove(this); _backingOff = false; _holdsSlot = false; }

    /// <summary>A turn to strike, if fewer than <see cref="MaxAttackers"/> are striking (kept while it is in reach).</summary>
    bool TakeAttackSlot()
    {
        if (!AttackSlotOpen()) return false;
        _holdsSlot = true;
        return true;
    }

    void ReleaseAttackSlot() => _holdsSlot = false;

    /// <summary>Whether a turn to strike is open to this skeleton now.</summary>
    bool AttackSlotOpen()
    {
        if (_holdsSlot) return true;
        int holding = 0;
        for (int i = 0; i < Living.Count; i++) if (Living[i]._holdsSlot && !Living[i].isDie) holding++;
        return holding < MaxAttackers;
    }

    /// <summary>
    /// Its own place round the player: on its own side, turned away from the places of the others already at the
    /// player, at <see cref="standOffDist"/>. Where that place is off the walkable ground, the player's own place
    /// (the agent then stops at the stand-off).
    /// </summary>
    Vector3 ChasePoint(Vector3 player)
    {
        var away = myTransform.position - player;
        away.Y = 0f;
        float bearing = away.LengthSquared() > 1e-4f ? MathF.Atan2(away.X, away.Z) : 0f;
        float gap = spreadDegrees * MathF.PI / 180f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Living.Count; i++)
            {
                var other = Living[i];
                if (other == this || other.isDie || !other.hasFindPlayer) continue;
                var o = other.myTransform.position - player;
                o.Y = 0f;
                // only those that stand at the player already
                if (o.LengthSquared() > (waitDist + 1f) * (waitDist + 1f) || o.LengthSquared() < 1e-4f) continue;
                float ob = MathF.Atan2(o.X, o.Z);
                float diff = WrapAngle(bearing - ob);
                if (MathF.Abs(diff) < gap) bearing = ob + (diff >= 0f ? gap : -gap);
            }
        }
        float ring = AttackSlotOpen() ? standOffDist : waitDist;
        var at = player + new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing)) * ring;
        var grid = NavGrid.active;
        bool open = grid == null || (grid.IsWalkable(at) && grid.LineWalkable(player, at));
        if (myAgent != null) myAgent.stoppingDistance = open ? 0.15f : ring;
        return open ? at : player;
    }

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>A player who walks into a skeleton that stands at him finds it stepping back to its place.</summary>
    void KeepDistance()
    {
        if (myAgent == null || !myAgent.enabled || myPlayer == null) return;
        if (currentState != State.Fire && currentState != State.Trace) { _backingOff = false; return; }
        float d2 = SqrDistanceToPlayer();
        if (_backingOff)
        {
            if (d2 >= standOffDist * standOffDist * 0.9f)
            {
                _backingOff = false;
                if (currentState == State.Fire) myAgent.Stop();
            }
            else if (Time.time - _backOffPlannedAt > 0.25f) StepBack();
            return;
        }
        if (d2 < tooCloseDist * tooCloseDist) StepBack();
    }

    void StepBack()
    {
        _backingOff = true;
        _backOffPlannedAt = Time.time;
        myAgent.SetDestination(ChasePoint(m_Player.transform.position));
        myAgent.Resume();
    }
}
