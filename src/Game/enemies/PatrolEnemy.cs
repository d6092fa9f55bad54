using System.Collections;

namespace Bonewave.Game.Enemies;

/// <summary>
/// What the animated skeleton and the spider have in common: a navigation agent and an animator, a spawn spot and
/// a patrol between cover nodes once the arena gives the start, the sight check, the turn on whoever hit it while
/// patrolling, and the way it stops for good when it dies. Each enemy keeps its own state machine
/// (<c>DoAIAction</c>) and its own animator parameters; this class only runs the steps they share.
/// </summary>
public abstract class PatrolEnemy : Behaviour
{
    public readonly List<Transform> EnemyRandomBornTransforms = new();
    public int randomX;
    public readonly List<Transform> CoverNodeTransforms = new();
    public int randomY;
    public GameObject m_Player;
    public Vector3 myTargetPos;
    public NavAgent myAgent;
    public Animator myAnimator;
    public ZR_DamageHandler myDamageHandler;
    public Transform myTransform;
    public Transform myHeadTransform;
    public float attackDist = 2.8f;
    public float attackDistSqrd;
    public GameObject EnemyMiniMap;
    public bool isDie, isGameOver, isWalking, hasFindPlayer, hasSetPlayerRebornState;
    public bool showGizmos;

    /// <summary>The patrol arrival radius of the last check (drawn anew, 1 to 3 m, at every check).</summary>
    public int arrivalRadius;

    /// <summary>Animator triggers of the idle and walk animations (the names differ between models).</summary>
    protected int _idle, _walk;
    protected WaitForSeconds _wait02, _wait05, _wait1;
    protected int _enemyLayer, _defaultLayer;
    UIEvent _startEvent;
    Action _onStartMove;
    ArenaControllerBase.GameOverHandle _onGameOver;
    bool _setOff;

    /// <summary>The states the shared steps switch to; each enemy maps them onto its own <c>CurrentState</c>.</summary>
    protected enum Phase { Guard = 0, Trace = 1, PlayerDie = 2, PlayerReborn = 3 }

    public GameObject myPlayer => m_Player != null ? m_Player : m_Player = GameObject.FindWithTag("Player");

    /// <summary>Height of the eye above the feet when no head is set (sight lines start 0.4 m above it).</summary>
    protected abstract float BodyHeight { get; }
    /// <summary>The square of the sight distance; the player must be strictly nearer.</summary>
    protected abstract float SightRangeSqrd { get; }
    /// <summary>Half the field of view, degrees.</summary>
    protected abstract float SightHalfAngle { get; }
    protected abstract bool Guarding { get; }
    /// <summary>Switches to the enemy's own state of that name.</summary>
    protected abstract void Enter(Phase phase);
    protected abstract IEnumerator DoAIAction();
    public abstract void OnGameOver();

    /// <summary>The hashes, waits and handlers both enemies need; call once, before the enemy first becomes active.</summary>
    protected void InitShared(string idleTrigger, string walkTrigger)
    {
        _idle = Animator.StringToHash(idleTrigger);
        _walk = Animator.StringToHash(walkTrigger);
        _wait02 = new WaitForSeconds(0.2f);
        _wait05 = new WaitForSeconds(0.5f);
        _wait1 = new WaitForSeconds(1f);
        _onStartMove = OnStartMove;
        _onGameOver = OnGameOver;
        _enemyLayer = LayerMask.NameToLayer("Enemy");
        _defaultLayer = LayerMask.NameToLayer("Default");
    }

    /// <summary>On the enemy layers, told of game over and of the arena's start (one listener per arena, however
    /// often a pooled enemy comes back); returns the player's camera.</summary>
    protected Transform JoinArena()
    {
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _enemyLayer);
        ArenaControllerBase.OnGameOver += _onGameOver;
        EnemyMarks.ListenForStart(ref _startEvent, _onStartMove);
        return EnemyMarks.PlayerEye(myPlayer);
    }

    protected void TakeSpawnSpot()
    {
        EnemyMarks.Collect("EnemyBornPosRoot", EnemyRandomBornTransforms);
        randomX = EnemyMarks.PickIndex(EnemyRandomBornTransforms);
        if (randomX <= 0) return;
        var spot = EnemyRandomBornTransforms[randomX];
        myTransform.SetPositionAndRotation(spot.position, spot.rotation);
        if (myAgent != null && NavGrid.active != null) myAgent.Warp(spot.position);
    }

    /// <summary>Clears its own flags and waits on guard for the start. The player's flags are the arena's: a spider
    /// that comes back while the player lies dead changes nothing about the player.</summary>
    protected void ResetRunState()
    {
        if (myAgent != null) myAgent.enabled = true;
        if (myAnimator != null) myAnimator.enabled = true;
        isDie = isGameOver = isWalking = hasFindPlayer = hasSetPlayerRebornState = false;
        _setOff = false;
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(true);
        Enter(Phase.Guard);
    }

    protected override void Start()
    {
        if (!SceneGuard.InHome) EnemyMarks.ListenForStart(ref _startEvent, _onStartMove);
    }

    /// <summary>Out of the arena's events and invokes, whole again for its next time.</summary>
    protected void LeaveArena()
    {
        ArenaControllerBase.OnGameOver -= _onGameOver;
        CancelInvoke();
        if (myDamageHandler != null) myDamageHandler.currentHealth = myDamageHandler.maxHealth;
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(false);
        Enter(Phase.Guard);
    }

    /// <summary>The arena's start event: an enemy waiting at its spot sets off on patrol (one already under way carries on).</summary>
    public void OnStartMove()
    {
        if (this == null || !isActiveAndEnabled || isDie || isGameOver || _setOff) return;
        GuardMoveToRandomCoverNode();
    }

    public void GuardMoveToRandomCoverNode()
    {
        _setOff = true;
        EnemyMarks.Collect("CoverNodeRoot", CoverNodeTransforms);
        WalkToNextCoverNode();
        isWalking = true;
        Enter(Phase.Guard);
        StartCoroutine(nameof(DoAIAction));
        StartCoroutine(nameof(CheckFindPlayer));
    }

    /// <summary>Heads for a random cover node (the root is never chosen; with none it keeps its target).</summary>
    protected void WalkToNextCoverNode()
    {
        randomY = EnemyMarks.PickIndex(CoverNodeTransforms);
        if (randomY > 0) myTargetPos = CoverNodeTransforms[randomY].position;
        WalkTo(myTargetPos);
    }

    protected virtual void WalkTo(Vector3 target)
    {
        if (myAgent != null && myAgent.enabled)
        {
            myAgent.SetDestination(target);
            myAgent.Resume();
        }
        Trigger(_walk);
    }

    /// <summary>The patrol's arrival test, with its radius drawn anew each time.</summary>
    protected bool ReachedPatrolTarget()
    {
        arrivalRadius = Random.Range(1, 4);
        return EnemyMarks.HorizontalDistance(myTransform.position, myTargetPos) <= arrivalRadius;
    }

    protected void Trigger(int hash)
    {
        if (myAnimator != null) myAnimator.SetTrigger(hash);
    }

    protected void StopAgent()
    {
        if (myAgent != null && myAgent.enabled) myAgent.Stop();
    }

    /// <summary>Stops and stands idle.</summary>
    protected void Halt()
    {
        StopAgent();
        Trigger(_idle);
    }

    protected Vector3 Eye => (myHeadTransform != null ? myHeadTransform.position : myTransform.position + new Vector3(0, BodyHeight, 0)) + new Vector3(0, 0.4f, 0);

    public bool CanShootPlayer(Vector3 from) => EnemyMarks.ClearLine(from, myPlayer, myTransform);

    protected float SqrDistanceToPlayer() => myPlayer == null ? float.PositiveInfinity : Vector3.DistanceSquared(m_Player.transform.position, myTransform.position);

    /// <summary>The player within <see cref="attackDist"/> with a clear line from the eye.</summary>
    protected bool InReach() => SqrDistanceToPlayer() <= attackDistSqrd && CanShootPlayer(Eye);

    /// <summary>Faces the player, who is in reach (see <see cref="InReach"/>).</summary>
    protected void FacePlayer()
    {
        StopAgent();
        EnemyMarks.Face(myTransform, m_Player.transform.position);
    }

    IEnumerator CheckFindPlayer()
    {
        while (!isDie && !isGameOver && !hasFindPlayer)
        {
            yield return _wait05;
            if (isDie || isGameOver || hasFindPlayer || myPlayer == null) yield break;
            if (!(SqrDistanceToPlayer() < SightRangeSqrd) || !CanShootPlayer(Eye)) continue;
            if (!MyData.hasFindPlayer)
            {
                var to = m_Player.transform.position - myTransform.position;
                if (Vec3.Angle(myTransform.forward, to) > SightHalfAngle) continue;
                MyData.hasFindPlayer = true;
            }
            hasFindPlayer = true;
            Enter(Phase.Trace);
            yield break;
        }
    }

    /// <summary>A pass of <c>PlayerDie</c> or <c>PlayerReborn</c>, after its 0.2 s wait (alike in both enemies): while the
    /// player lies dead the enemy stands, until the player continues; then it goes after them again.</summary>
    protected void AfterPlayerDeath(bool reborn)
    {
        if (reborn)
        {
            if (myAgent != null && myAgent.enabled) myAgent.Resume();
            Trigger(_idle);
            Enter(Phase.Trace);
            return;
        }
        Halt();
        if (MyData.isPlayerReborn) Enter(Phase.PlayerReborn);
    }

    /// <summary>The player got out of reach: after them again.</summary>
    protected void LosePlayer()
    {
        Trigger(_idle);
        Enter(Phase.Trace);
    }

    /// <summary>After an attack: to <c>PlayerDie</c> while the player is dead, or once to <c>PlayerReborn</c> after a continue.</summary>
    protected void CheckPlayerFate()
    {
        if (MyData.isPlayerDie && !MyData.isPlayerReborn) Enter(Phase.PlayerDie);
        else if (MyData.isPlayerReborn && !hasSetPlayerRebornState)
        {
            Enter(Phase.PlayerReborn);
            hasSetPlayerRebornState = true;
        }
    }

    /// <summary>A hit on patrol turns it on the player at once, without the sight check.</summary>
    protected void TraceIfGuarding()
    {
        if (!Guarding) return;
        Enter(Phase.Trace);
        hasFindPlayer = true;
        StopCoroutine(nameof(CheckFindPlayer));
    }

    /// <summary>Dead: off the enemy layers, the agent off, both routines ended, the marker hidden.</summary>
    protected void StopForGood()
    {
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _defaultLayer);
        StopAgent();
        if (myAgent != null) myAgent.enabled = false;
        isDie = true;
        StopCoroutine(nameof(DoAIAction));
        StopCoroutine(nameof(CheckFindPlayer));
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(false);
    }

    /// <summary>The body no longer blocks or is hit: every collider off, the death layers again.</summary>
    protected void DisableColliders()
    {
        // a kept list: spiders die and come back mid-fight
        gameObject.GetComponentsInChildren(false, DyingColliders);
        foreach (var c in DyingColliders) c.enabled = false;
        DyingColliders.Clear();
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _defaultLayer);
    }

    static readonly List<Collider> DyingColliders = new();

    /// <summary>The target, the line to it and the sight range.</summary>
    protected void DrawPatrolGizmos(GizmoDrawer gizmos, float range)
    {
        gizmos.color = Color.red;
        gizmos.DrawWireSphere(myTargetPos, 0.5f);
        gizmos.DrawLine(Eye, myTargetPos);
        gizmos.color = Color.green;
        gizmos.DrawWireSphere(myTransform.position, range);
    }
}
