/*
 * Drives the skeleton as a state machine on top of PatrolEnemy. OnEnable joins the arena, makes
 * the rigid bodies kinematic and resets the run, and OnDisable leaves the arena again; both return
 * at once in the home scene. DoAIAction loops over myCurrentState, one case per pass. That field
 * is also written from outside the loop, by Enter for the base class's phases and by the death and
 * game-over methods, which is why the guard and trace cases check it again after waiting.
 */
using System.Collections;

namespace Bonewave.Game.Enemies;

/// <summary>
/// The animated skeleton: an animator and a navigation agent, no ragdoll. Once the arena raises its start event it
/// patrols between cover nodes, spots the player by sight, runs up and attacks through its attack animation,
/// whose blow drives its weapon. Health is its <see cref="ZR_DamageHandler"/>'s; a death is reported to the arena.
/// In the home scene it stands as decoration.
/// </summary>
public partial class Enemy : PatrolEnemy
{
    public enum CurrentState { None = 0, Guard = 1, SeePlayer = 2, Trace = 3, Attack = 4, PlayerDie = 5, Die = 6, PlayerReborn = 7 }

    public CurrentState myCurrentState = CurrentState.Guard;
    public Transform playerEyeTransform;
    public int viewAngle = 170;
    public int viewRange = 30;
    public int viewRangeSqrd;
    public float walkSpeed = 1.5f, runSpeed = 3f;
    public bool isRunning;
    public readonly List<Rigidbody> ragdollRigidbodys = new();
    public readonly List<Collider> ragdollColliders = new();
    /// <summary>The weapon its attack animation drives.</summary>
    public EnemyStrikeRelay myWeapon;

    /// <summary>How many times the attack animation has been asked for.</summary>
    public int attackTriggers;

    int _run, _attack, _getHit, _dead, _dance;

    protected override float BodyHeight => 1.7f;
    protected override float SightRangeSqrd => viewRangeSqrd;
    // integer halving, as the field is whole degrees: 85 for 170
    protected override float SightHalfAngle => viewAngle / 2;
    protected override bool Guarding => myCurrentState == CurrentState.Guard;

    /// <summary>
    /// Indexed by the numeric value of Phase, so the order must follow that enum: 0 gives Guard, 1
    /// Trace, 2 PlayerDie, 3 PlayerReborn.
    /// </summary>
    static readonly CurrentState[] StateOf = { CurrentState.Guard, CurrentState.Trace, CurrentState.PlayerDie, CurrentState.PlayerReborn };
    protected override void Enter(Phase phase) => myCurrentState = StateOf[(int)phase];

    protected override void Awake()
    {
        myAgent = GetComponent<NavAgent>();
        myAnimator = GetComponentInChildren<Animator>(true);
        myDamageHandler = GetComponent<ZR_DamageHandler>();
        myWeapon = GetComponentInChildren<EnemyStrikeRelay>(true);
        myTransform = transform;
        attackDistSqrd = attackDist * attackDist;
        // Squared once here, 30 giving 900; a later change to viewRange moves the gizmo but not
        // the sight range.
        viewRangeSqrd = viewRange * viewRange;
        InitShared("IsIdle", "IsWalk");
        _run = Animator.StringToHash("IsRun");
        _attack = Animator.StringToHash("IsAttack");
        _getHit = Animator.StringToHash("IsGetHit");
        _dead = Animator.StringToHash("IsDead");
        _dance = Animator.StringToHash("IsDance");
    }

    protected override void OnEnable()
    {
        if (SceneGuard.InHome) return;
        playerEyeTransform = JoinArena();

        // The object can be enabled more than once, so the lists are emptied first or the same
        // bodies would be listed twice.
        ragdollRigidbodys.Clear();
        ragdollColliders.Clear();
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            body.isKinematic = true;
            ragdollRigidbodys.Add(body);
            var c = body.GetComponent<Collider>();
            if (c != null) { c.isTrigger = false; ragdollColliders.Add(c); }
        }

        TakeSpawnSpot();
        OnResetState();
    }

    void OnResetState()
    {
        isRunning = false;
        ResetRunState();
    }

    protected override void OnDisable()
    {
        if (SceneGuard.InHome) return;
        LeaveArena();
        if (myAgent != null) myAgent.enabled = false;
    }

    protected override void WalkTo(Vector3 target)
    {
        // Puts the walking speed back after a chase has set runSpeed.
        if (myAgent != null && myAgent.enabled) myAgent.speed = walkSpeed;
        base.WalkTo(target);
    }

    protected override IEnumerator DoAIAction()
    {
        while (!isGameOver && !isDie)
        {
            switch (myCurrentState)
            {
                case CurrentState.None:
                    StopAgent();
                    break;
                case CurrentState.Guard:
                    yield return _wait02;
                    // The break leaves the switch, not the loop: if the state changed during the
                    // wait, this pass gives no order and the next one handles the new state.
                    if (myCurrentState != CurrentState.Guard || !ReachedPatrolTarget()) break;
                    Halt();
                    yield return _wait1;
                    if (myCurrentState == CurrentState.Guard) WalkToNextCoverNode();
                    break;
                case CurrentState.Trace:
                    if (myAgent != null) myAgent.stoppingDistance = 2.5f;
                    // Taken before the wait, so the agent is sent to where the player stood when
                    // the pass began.
                    if (myPlayer != null) myTargetPos = m_Player.transform.position;
                    yield return _wait02;
                    if (myCurrentState != CurrentState.Trace) break;
                    if (myAgent != null && myAgent.enabled)
                    {
                        myAgent.speed = runSpeed;
                        myAgent.SetDestination(myTargetPos);
                        myAgent.Resume();
                    }
                    isRunning = true;
                    Trigger(_run);
                    if (InReach())
                    {
                        Halt();
                        myCurrentState = CurrentState.Attack;
                    }
                    break;
                case CurrentState.Attack:
                    // This case has no wait of its own before the strike request, so
                    // attackTriggers counts requests, one per pass in reach, rather than blows
                    // landed.
                    if (InReach())
                    {
                        FacePlayer();
                        attackTriggers++;
                        Trigger(_attack);
                    }
                    else LosePlayer();
                    CheckPlayerFate();
                    break;
                case CurrentState.PlayerDie:
                case CurrentState.PlayerReborn:
                    bool reborn = myCurrentState == CurrentState.PlayerReborn;
                    yield return _wait02;
                    AfterPlayerDeath(reborn);
                    break;
            }
            // Gives every pass at least one frame, without which the None case would spin without
            // end and hang the game.
            yield return null;
        }
    }

    public void DoDamageMessage()
    {
        TraceIfGuarding();
        Trigger(_getHit);
    }

    public void DoDieMessage()
    {
        // SetDie is scheduled 1.5 seconds ahead, whereas the state changes now. Died is raised
        // last, so its listeners are called after the state is set and the enemy has been stopped.
        Invoke(nameof(SetDie), 1.5f);
        myCurrentState = CurrentState.Die;
        StopForGood();
        Died?.Invoke(this);
    }

    /// <summary>Raised as an animated skeleton dies (the arena counts it).</summary>
    public static event Action<Enemy> Died;

    /// <summary>
    /// The event is static and would otherwise keep its listeners, and the objects they belong to,
    /// across an engine reset.
    /// </summary>
    static Enemy() => EngineLoop.EngineReset += () => Died = null;

    public void SetDie()
    {
        for (int i = 0; i < ragdollRigidbodys.Count; i++) ragdollRigidbodys[i].isKinematic = true;
        // Triggers let other bodies pass through the remains; OnEnable makes these colliders solid
        // again when the object is next enabled.
        for (int i = 0; i < ragdollColliders.Count; i++) ragdollColliders[i].isTrigger = true;
        DisableColliders();
    }

    public override void OnGameOver()
    {
        isGameOver = true;
        Trigger(_idle);
        // With None set, a guard or trace pass that is still waiting fails its check and gives no
        // new movement order.
        myCurrentState = CurrentState.None;
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (!showGizmos || myTransform == null) return;
        gizmos.color = Color.red;
        var eye = Eye;
        gizmos.DrawWireSphere(eye, 0.1f);
        if (playerEyeTransform != null) gizmos.DrawWireSphere(playerEyeTransform.position, 0.1f);
        DrawPatrolGizmos(gizmos, viewRange);
        var f = myTransform.forward * viewRange;
        // Half the angle to either side, viewRange long: 85 degrees each way for 170. An odd angle
        // differs slightly from the sight test, 171 drawing 85.5 where SightHalfAngle gives 85.
        gizmos.DrawLine(eye, eye + Vector3.Transform(f, Quat.Euler(0, viewAngle / 2f, 0)));
        gizmos.DrawLine(eye, eye + Vector3.Transform(f, Quat.Euler(0, -viewAngle / 2f, 0)));
    }
}
