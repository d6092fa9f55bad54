/*
 * Alternates between walking a leg and resting: Go sets the destination and the walk trigger,
 * while Update watches for arrival, flips the direction, counts down the rest and calls Go again.
 */
namespace Bonewave.Game;

/// <summary>Walks between two spots through the walkable grid, round whatever is in the way, resting a moment at each.</summary>
public sealed class RangeWalker : Behaviour
{
    public NavAgent Agent;
    public Animator Animator;
    public Vector3 From, To;
    public float RestSeconds = 1.5f;
    bool _toTarget = true;
    float _restLeft;
    bool _walking;

    float PathLength()
    {
        var c = Agent.pathCorners;
        float len = 0f;
        // Sums the segments between neighbouring corners; fewer than two corners give 0.
        for (int i = 1; i < c.Count; i++) len += Vector3.Distance(c[i - 1], c[i]);
        return len;
    }

    /// <summary>Times it arrived at the far spot.</summary>
    public int Arrivals { get; private set; }

    protected override void Start() => Go();

    void Go()
    {
        Agent.SetDestination(_toTarget ? To : From);
        Debug.Log($"Range: walker sets off for the {(_toTarget ? "target" : "start")} along {Agent.pathCorners.Count} corners, {PathLength():0.0} m");
        _walking = true;
        Animator?.SetTrigger("IsWalk");
    }

    protected override void Update()
    {
        if (_walking)
        {
            // The leg also ends when the agent has no path; with a stopping distance of 0.2 m it
            // ends at 0.25 m left.
            if (Agent.hasPath && Agent.remainingDistance > Agent.stoppingDistance + 0.05f) return;
            _walking = false;
            if (_toTarget) Arrivals++;
            Debug.Log($"Range: walker at the {(_toTarget ? "target" : "start")} at {Time.time:0.00} s, {Vector3.Distance(transform.position, _toTarget ? To : From):0.00} m off");
            // Flipped only after the count and the log, which need the leg just finished.
            _toTarget = !_toTarget;
            _restLeft = RestSeconds;
            Animator?.SetTrigger("IsIdle");
            return;
        }
        _restLeft -= Time.deltaTime;
        if (_restLeft <= 0f) Go();
    }
}
