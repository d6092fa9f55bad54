/*
 * Drives one spider through a coroutine state machine. OnEnable runs at the first appearance and
 * again at each respawn: it settles the model, gathers the components and resets the run, and
 * DoAIAction then acts on myCurrentState until isGameOver or isDie is set. The state also changes
 * outside that loop, through Enter, through the messages ZR_DamageHandler sends and through
 * OnGameOver, so the loop reads it again after a wait before acting on it.
 */
using System.Collections;

namespace Bonewave.Game.Enemies;

/// <summary>
/// A spider: built like the animated skeleton (agent, animator, damage handler, sight, patrol and chase), with one
/// of several models shown, an attack at most every three seconds that spits venom through its weapon, and a
/// death nobody counts. Its damage handler brings it back at a spawn spot a while after it died.
/// </summary>
public partial class SpiderAI : PatrolEnemy
{
    public enum CurrentState { None = 0, Guard = 1, Trace = 2, Attack = 3, PlayerDie = 4, Die = 5, PlayerReborn = 6 }

    public CurrentState myCurrentState = CurrentState.Guard;
    public List<GameObject> SpiderTypes = new();
    public ZR_AIShooter myShooter;
    public Transform myPlayerEyeTransform;
    public float viewAngle = 120f;
    public float viewRange = 35f;
    public float viewRangeSqrd;
    public bool isDrawGizmos = true;

    /// <summary>Game time of each attack (newest last, the last eight kept).</summary>
    public readonly List<float> attackTimes = new(8);

    int _isDie, _isHit, _attack, _randomAttack, _randomHit;
    WaitForSeconds _wait3;
    bool _awoken;

    protected override float BodyHeight => 0.5f;
    protected override float SightRangeSqrd => viewRangeSqrd;
    protected override float SightHalfAngle => viewAngle * 0.5f;
    protected override bool Guarding => myCurrentState == CurrentState.Guard;

    /// <summary>
    /// Indexed by the number of a Phase, so the entries must keep the order of that enum. None,
    /// Attack and Die have no entry here; this class sets them directly.
    /// </summary>
    static readonly CurrentState[] StateOf = { CurrentState.Guard, CurrentState.Trace, CurrentState.PlayerDie, CurrentState.PlayerReborn };
    protected override void Enter(Phase phase) => myCurrentState = StateOf[(int)phase];

    /// <summary>
    /// OnEnable calls this at each activation; _awoken lets the hashes and the wait object be made
    /// once and kept over respawns.
    /// </summary>
    void Init()
    {
        if (_awoken) return;
        _awoken = true;
        InitShared("Idle", "Walk");
        _isDie = Animator.StringToHash("IsDie");
        _isHit = Animator.StringToHash("IsHit");
        _attack = Animator.StringToHash("Attack");
        _randomAttack = Animator.StringToHash("RandomAttack");
        _randomHit = Animator.StringToHash("RandomHit");
        _wait3 = new WaitForSeconds(3f);
    }

    protected override void OnEnable()
    {
        Init();
        if (SceneGuard.InHome) return;
        // a model chooser on the spider has drawn already: take its choice rather than draw twice
        var chooser = GetComponent<ZR_RandomSpider>();
        var model = chooser != null && chooser.Chosen != null ? chooser.Chosen : ZR_RandomSpider.ShowOne(SpiderTypes);
        // The animator belongs to the model, so this must follow the choice above, or the triggers
        // would go to a model that is not shown. Without a model, the first animator found below
        // the spider serves.
        myAnimator = model != null ? model.GetComponentInChildren<Animator>(true) : GetComponentInChildren<Animator>();

        myAgent = GetComponent<NavAgent>();
        myDamageHandler = GetComponent<ZR_DamageHandler>();
        myShooter = GetComponentInChildren<ZR_AIShooter>(true);
        myTransform = transform;
        attackDistSqrd = attackDist * attackDist;
        // Sight works with the squared range, here 35 * 35 = 1225. A change to viewRange therefore
        // has no effect on sight until the spider is enabled again.
        viewRangeSqrd = viewRange * viewRange;
        myPlayerEyeTransform = JoinArena();

        TakeSpawnSpot();
        ResetRunState();
        Trigger(_idle);
    }

    protected override void OnDisable()
    {
        // OnEnable stops at the same test before JoinArena, so in the home scene there is nothing
        // to leave.
        if (SceneGuard.InHome) return;
        LeaveArena();
    }

    protected override IEnumerator DoAIAction()
    {
        while (!isGameOver && !isDie)
        {
            switch (myCurrentState)
            {
                case CurrentState.None:
                    Halt();
                    break;
                case CurrentState.Guard:
                    Trigger(_walk);
                    yield return _wait02;
                    // A hit, a death or the end of the game can change the state during the wait;
                    // walking on regardless would override it.
                    if (myCurrentState != CurrentState.Guard || !ReachedPatrolTarget()) break;
                    Halt();
                    yield return _wait1;
                    if (myCurrentState == CurrentState.Guard) WalkToNextCoverNode();
                    break;
                case CurrentState.Trace:
                    if (myAgent != null) myAgent.stoppingDistance = 1.8f;
                    if (myPlayer != null) myTargetPos = m_Player.transform.position;
                    yield return _wait02;
                    if (myCurrentState != CurrentState.Trace) break;
                    WalkTo(myTargetPos);
                    if (InReach())
                    {
                        Halt();
                        // The strike itself comes in the next pass, one frame later.
                        myCurrentState = CurrentState.Attack;
                    }
                    break;
                case CurrentState.Attack:
                    if (InReach())
                    {
                        FacePlayer();
                        // The upper bound is excluded, so the value is 0 or 1. It is set before
                        // the trigger so that the attack starts with it. The loop only starts the
                        // animation and does not call myShooter itself.
                        if (myAnimator != null) myAnimator.SetFloat(_randomAttack, Random.Range(0, 2));
                        Trigger(_attack);
                        // Making room before adding keeps the list at eight entries, within the
                        // capacity it was created with.
                        if (attackTimes.Count == 8) attackTimes.RemoveAt(0);
                        attackTimes.Add(Time.time);
                    }
                    else LosePlayer();
                    CheckPlayerFate();
                    // This wait also follows a lost player, so the new state is acted on three
                    // seconds later. The continue skips the extra frame at the foot of the loop.
                    yield return _wait3;
                    continue;
                case CurrentState.PlayerDie:
                case CurrentState.PlayerReborn:
                    // Taken before the wait, because the state may be another one afterwards.
                    bool reborn = myCurrentState == CurrentState.PlayerReborn;
                    yield return _wait02;
                    AfterPlayerDeath(reborn);
                    break;
            }
            yield return null;
        }
    }

    public void DoDamageMessage()
    {
        TraceIfGuarding();
        if (myAnimator != null) myAnimator.SetFloat(_randomHit, Random.Range(0, 2));
        Trigger(_isHit);
    }

    /// <summary>
    /// Sent by ZR_DamageHandler when health runs out. With the 3 s destroy delay set in
    /// SpiderTemplate, SetDie at 1.5 s comes before the object is switched off; the handler's
    /// OnEnable turns the colliders on again at the respawn.
    /// </summary>
    public void DoDieMessage()
    {
        Invoke(nameof(SetDie), 1.5f);
        Trigger(_isDie);
        myCurrentState = CurrentState.Die;
        StopForGood();
    }

    public void SetDie() => DisableColliders();

    public override void OnGameOver()
    {
        // The loop sees this flag only when its current wait ends, up to three seconds later.
        // Clearing the trigger keeps an attack that is still pending from playing in the meantime.
        isGameOver = true;
        if (myAnimator != null) myAnimator.ResetTrigger(_attack);
        myCurrentState = CurrentState.None;
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (isDrawGizmos && showGizmos && myTransform != null) DrawPatrolGizmos(gizmos, viewRange);
    }
}
