using System.Collections;

namespace Bonewave.Game;

/// <summary>
/// The animated skeleton: an animator and a navigation agent, no ragdoll. Once the arena raises its start event it
/// patrols between cover nodes, spots the player by sight, runs up and attacks through its attack animation,
/// whose blow drives its weapon. Health is its <see cref="ZR_DamageHandler"/>'s; a death is reported to the arena.
/// In the home scene it stands as decoration.
/// </summary>
public partial class Enemy : Behaviour
{
    public enum CurrentState { None = 0, Guard = 1, SeePlayer = 2, Trace = 3, Attack = 4, PlayerDie = 5, Die = 6, PlayerReborn = 7 }

    public CurrentState myCurrentState = CurrentState.Guard;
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
    public Transform playerEyeTransform;
    public Transform myHeadTransform;
    public int viewAngle = 170;
    public int viewRange = 30;
    public int viewRangeSqrd;
    public float attackDist = 2.8f;
    public float attackDistSqrd;
    public float walkSpeed = 1.5f, runSpeed = 3f;
    public GameObject EnemyMiniMap;
    public bool isDie, isGameOver, isWalking, isRunning, hasFindPlayer, hasSetPlayerRebornState;
    public readonly List<Rigidbody> ragdollRigidbodys = new();
    public readonly List<Collider> ragdollColliders = new();
    public bool showGizmos;
    /// <summary>The weapon its attack animation drives.</summary>
    public EnemyStrikeRelay myWeapon;

    /// <summary>The patrol arrival radius of the last check (drawn anew, 1 to 3 m, at every check).</summary>
    public int arrivalRadius;
    /// <summary>How many times the attack animation has been asked for.</summary>
    public int attackTriggers;

    int _idle, _walk, _run, _attack, _getHit, _dead, _dance;
    WaitForSeconds _wait02, _wait05, _wait1;
    UIEvent _startEvent;
    Action _onStartMove;
    ZR_GameUI.GameOverHandle _onGameOver;
    bool _setOff;
    int _enemyLayer, _defaultLayer;

    public GameObject myPlayer => m_Player != null ? m_Player : m_Player = GameObject.FindWithTag("Player");

    protected override void Awake()
    {
        myAgent = GetComponent<NavAgent>();
        myAnimator = GetComponentInChildren<Animator>(true);
        myDamageHandler = GetComponent<ZR_DamageHandler>();
        myWeapon = GetComponentInChildren<EnemyStrikeRelay>(true);
        myTransform = transform;
        attackDistSqrd = attackDist * attackDist;
        viewRangeSqrd = viewRange * viewRange;
        _idle = Animator.StringToHash("IsIdle");
        _walk = Animator.StringToHash("IsWalk");
        _run = Animator.StringToHash("IsRun");
        _attack = Animator.StringToHash("IsAttack");
        _getHit = Animator.StringToHash("IsGetHit");
        _dead = Animator.StringToHash("IsDead");
        _dance = Animator.StringToHash("IsDance");
        _wait02 = new WaitForSeconds(0.2f);
        _wait05 = new WaitForSeconds(0.5f);
        _wait1 = new WaitForSeconds(1f);
        _onStartMove = OnStartMove;
        _onGameOver = OnGameOver;
        _enemyLayer = LayerMask.NameToLayer("Enemy");
        _defaultLayer = LayerMask.NameToLayer("Default");
    }

    protected override void OnEnable()
    {
        if (SceneGuard.InHome) return;
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _enemyLayer);
        ZR_GameUI.OnGameOver += _onGameOver;
        // one listener per arena, however often a pooled skeleton comes back
        EnemyMarks.ListenForStart(ref _startEvent, _onStartMove);
        playerEyeTransform = EnemyMarks.PlayerEye(myPlayer);

        ragdollRigidbodys.Clear();
        ragdollColliders.Clear();
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            body.isKinematic = true;
            ragdollRigidbodys.Add(body);
            var c = body.GetComponent<Collider>();
            if (c != null) { c.isTrigger = false; ragdollColliders.Add(c); }
        }

        EnemyMarks.Collect("EnemyBornPosRoot", EnemyRandomBornTransforms);
        randomX = EnemyMarks.PickIndex(EnemyRandomBornTransforms);
        if (randomX > 0)
        {
            var spot = EnemyRandomBornTransforms[randomX];
            myTransform.SetPositionAndRotation(spot.position, spot.rotation);
            if (myAgent != null && NavGrid.active != null) myAgent.Warp(spot.position);
        }
        OnResetState();
    }

    protected override void Start()
    {
        if (!SceneGuard.InHome) EnemyMarks.ListenForStart(ref _startEvent, _onStartMove);
    }

    void OnResetState()
    {
        MyData.isPlayerDie = false;
        MyData.isPlayerReborn = false;
        if (myAgent != null) myAgent.enabled = true;
        if (myAnimator != null) myAnimator.enabled = true;
        isDie = isGameOver = isWalking = isRunning = hasFindPlayer = hasSetPlayerRebornState = false;
        _setOff = false;
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(true);
        myCurrentState = CurrentState.Guard;
    }

    protected override void OnDisable()
    {
        if (SceneGuard.InHome) return;
        ZR_GameUI.OnGameOver -= _onGameOver;
        CancelInvoke();
        if (myAgent != null) myAgent.enabled = false;
        if (myDamageHandler != null) myDamageHandler.currentHealth = myDamageHandler.maxHealth;
        myCurrentState = CurrentState.Guard;
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(false);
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
        randomY = EnemyMarks.PickIndex(CoverNodeTransforms);
        if (randomY > 0) myTargetPos = CoverNodeTransforms[randomY].position;
        WalkTo(myTargetPos);
        isWalking = true;
        myCurrentState = CurrentState.Guard;
        StartCoroutine(nameof(DoAIAction));
        StartCoroutine(nameof(CheckFindPlayer));
    }

    void WalkTo(Vector3 target)
    {
        if (myAgent != null && myAgent.enabled)
        {
            myAgent.SetDestination(target);
            myAgent.speed = walkSpeed;
            myAgent.Resume();
        }
        Trigger(_walk);
    }

    void Trigger(int hash)
    {
        if (myAnimator != null) myAnimator.SetTrigger(hash);
    }

    void StopAgent()
    {
        if (myAgent != null && myAgent.enabled) myAgent.Stop();
    }

    Vector3 Eye => (myHeadTransform != null ? myHeadTransform.position : myTransform.position + new Vector3(0, 1.7f, 0)) + new Vector3(0, 0.4f, 0);

    public bool CanShootPlayer(Vector3 from) => EnemyMarks.ClearLine(from, myPlayer, myTransform);

    float SqrDistanceToPlayer() => myPlayer == null ? float.PositiveInfinity : Vector3.DistanceSquared(m_Player.transform.position, myTransform.position);

    IEnumerator CheckFindPlayer()
    {
        while (!isDie && !isGameOver && !hasFindPlayer)
        {
            yield return _wait05;
            if (isDie || isGameOver || hasFindPlayer || myPlayer == null) yield break;
            if (SqrDistanceToPlayer() >= viewRangeSqrd || !CanShootPlayer(Eye)) continue;
            if (!MyData.hasFindPlayer)
            {
                var to = m_Player.transform.position - myTransform.position;
                if (Vec3.Angle(myTransform.forward, to) > viewAngle / 2) continue;
                MyData.hasFindPlayer = true;
            }
            hasFindPlayer = true;
            myCurrentState = CurrentState.Trace;
            yield break;
        }
    }

    IEnumerator DoAIAction()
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
                    if (myCurrentState != CurrentState.Guard) break;
                    arrivalRadius = Random.Range(1, 4);
                    if (EnemyMarks.HorizontalDistance(myTransform.position, myTargetPos) <= arrivalRadius)
                    {
                        StopAgent();
                        Trigger(_idle);
                        yield return _wait1;
                        if (myCurrentState != CurrentState.Guard) break;
                        randomY = EnemyMarks.PickIndex(CoverNodeTransforms);
                        if (randomY > 0) myTargetPos = CoverNodeTransforms[randomY].position;
                        WalkTo(myTargetPos);
                    }
                    break;
                case CurrentState.Trace:
                    if (myAgent != null) myAgent.stoppingDistance = 2.5f;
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
                    if (SqrDistanceToPlayer() <= attackDistSqrd && CanShootPlayer(Eye))
                    {
                        StopAgent();
                        Trigger(_idle);
                        myCurrentState = CurrentState.Attack;
                    }
                    break;
                case CurrentState.Attack:
                    if (SqrDistanceToPlayer() <= attackDistSqrd && CanShootPlayer(Eye))
                    {
                        StopAgent();
                        EnemyMarks.Face(myTransform, m_Player.transform.position);
                        attackTriggers++;
                        Trigger(_attack);
                    }
                    else
                    {
                        Trigger(_idle);
                        myCurrentState = CurrentState.Trace;
                    }
                    if (MyData.isPlayerDie && !MyData.isPlayerReborn) myCurrentState = CurrentState.PlayerDie;
                    else if (MyData.isPlayerReborn && !hasSetPlayerRebornState)
                    {
                        myCurrentState = CurrentState.PlayerReborn;
                        hasSetPlayerRebornState = true;
                    }
                    break;
                case CurrentState.PlayerDie:
                    yield return _wait02;
                    StopAgent();
                    Trigger(_idle);
                    if (MyData.isPlayerReborn) myCurrentState = CurrentState.PlayerReborn;
                    break;
                case CurrentState.PlayerReborn:
                    yield return _wait02;
                    if (myAgent != null && myAgent.enabled) myAgent.Resume();
                    Trigger(_idle);
                    myCurrentState = CurrentState.Trace;
                    break;
            }
            yield return null;
        }
    }

    public void DoDamageMessage()
    {
        if (myCurrentState == CurrentState.Guard)
        {
            myCurrentState = CurrentState.Trace;
            hasFindPlayer = true;
            StopCoroutine(nameof(CheckFindPlayer));
        }
        Trigger(_getHit);
    }

    public void DoDieMessage()
    {
        Invoke(nameof(SetDie), 1.5f);
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _defaultLayer);
        StopAgent();
        if (myAgent != null) myAgent.enabled = false;
        myCurrentState = CurrentState.Die;
        isDie = true;
        StopCoroutine(nameof(DoAIAction));
        StopCoroutine(nameof(CheckFindPlayer));
        var ui = ZR_GameUI.Instance;
        if (ui != null) ui.OnEnemyDie();
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(false);
    }

    public void SetDie()
    {
        for (int i = 0; i < ragdollRigidbodys.Count; i++) ragdollRigidbodys[i].isKinematic = true;
        for (int i = 0; i < ragdollColliders.Count; i++) ragdollColliders[i].isTrigger = true;
        foreach (var c in GetComponentsInChildren<Collider>()) c.enabled = false;
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _defaultLayer);
    }

    public void OnGameOver()
    {
        isGameOver = true;
        Trigger(_idle);
        myCurrentState = CurrentState.None;
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (!showGizmos || myTransform == null) return;
        gizmos.color = Color.red;
        gizmos.DrawWireSphere(myTargetPos, 0.5f);
        var eye = Eye;
        gizmos.DrawWireSphere(eye, 0.1f);
        if (playerEyeTransform != null) gizmos.DrawWireSphere(playerEyeTransform.position, 0.1f);
        gizmos.DrawLine(eye, myTargetPos);
        gizmos.color = Color.green;
        gizmos.DrawWireSphere(myTransform.position, viewRange);
        var f = myTransform.forward * viewRange;
        gizmos.DrawLine(eye, eye + Vector3.Transform(f, Quat.Euler(0, viewAngle / 2f, 0)));
        gizmos.DrawLine(eye, eye + Vector3.Transform(f, Quat.Euler(0, -viewAngle / 2f, 0)));
    }
}
