using System.Collections;

namespace Bonewave.Game;

/// <summary>
/// A spider: built like the animated skeleton (agent, animator, damage handler, sight, patrol and chase), with one
/// of several models shown, an attack at most every three seconds that spits venom through its weapon, and a
/// death nobody counts. Its damage handler brings it back at a spawn spot a while after it died.
/// </summary>
public partial class SpiderAI : Behaviour
{
    public enum CurrentState { None = 0, Guard = 1, Trace = 2, Attack = 3, PlayerDie = 4, Die = 5, PlayerReborn = 6 }

    public CurrentState myCurrentState = CurrentState.Guard;
    public List<GameObject> SpiderTypes = new();
    public readonly List<Transform> EnemyRandomBornTransforms = new();
    public int randomX;
    public readonly List<Transform> CoverNodeTransforms = new();
    public int randomY;
    public GameObject m_Player;
    public Vector3 myTargetPos;
    public NavAgent myAgent;
    public Animator myAnimator;
    public ZR_DamageHandler myDamageHandler;
    public ZR_AIShooter myShooter;
    public Transform myTransform;
    public Transform myPlayerEyeTransform;
    public Transform myHeadTransform;
    public float viewAngle = 120f;
    public float viewRange = 35f;
    public float viewRangeSqrd;
    public float attackDist = 2.8f;
    public float attackDistSqrd;
    public GameObject EnemyMiniMap;
    public bool isDie, isGameOver, isWalking, hasFindPlayer, hasSetPlayerRebornState;
    public bool isDrawGizmos = true, showGizmos;

    /// <summary>Game time of each attack (newest last, the last eight kept).</summary>
    public readonly List<float> attackTimes = new(8);

    int _idle, _walk, _isDie, _isHit, _attack, _randomAttack, _randomHit;
    WaitForSeconds _wait02, _wait05, _wait1, _wait3;
    UIEvent _startEvent;
    Action _onStartMove;
    ZR_GameUI.GameOverHandle _onGameOver;
    bool _setOff, _awoken;
    int _enemyLayer, _defaultLayer;

    public GameObject myPlayer => m_Player != null ? m_Player : m_Player = GameObject.FindWithTag("Player");

    void Init()
    {
        if (_awoken) return;
        _awoken = true;
        _idle = Animator.StringToHash("Idle");
        _walk = Animator.StringToHash("Walk");
        _isDie = Animator.StringToHash("IsDie");
        _isHit = Animator.StringToHash("IsHit");
        _attack = Animator.StringToHash("Attack");
        _randomAttack = Animator.StringToHash("RandomAttack");
        _randomHit = Animator.StringToHash("RandomHit");
        _wait02 = new WaitForSeconds(0.2f);
        _wait05 = new WaitForSeconds(0.5f);
        _wait1 = new WaitForSeconds(1f);
        _wait3 = new WaitForSeconds(3f);
        _onStartMove = OnStartMove;
        _onGameOver = OnGameOver;
        _enemyLayer = LayerMask.NameToLayer("Enemy");
        _defaultLayer = LayerMask.NameToLayer("Default");
    }

    protected override void OnEnable()
    {
        Init();
        if (SceneGuard.InHome) return;
        // a model chooser on the spider has drawn already: take its choice rather than draw twice
        var chooser = GetComponent<ZR_RandomSpider>();
        var model = chooser != null && chooser.Chosen != null ? chooser.Chosen : ZR_RandomSpider.ShowOne(SpiderTypes);
        myAnimator = model != null ? model.GetComponentInChildren<Animator>(true) : GetComponentInChildren<Animator>();

        myAgent = GetComponent<NavAgent>();
        myDamageHandler = GetComponent<ZR_DamageHandler>();
        myShooter = GetComponentInChildren<ZR_AIShooter>(true);
        myTransform = transform;
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _enemyLayer);
        attackDistSqrd = attackDist * attackDist;
        viewRangeSqrd = viewRange * viewRange;

        ZR_GameUI.OnGameOver += _onGameOver;
        EnemyMarks.ListenForStart(ref _startEvent, _onStartMove);
        myPlayerEyeTransform = EnemyMarks.PlayerEye(myPlayer);

        EnemyMarks.Collect("EnemyBornPosRoot", EnemyRandomBornTransforms);
        randomX = EnemyMarks.PickIndex(EnemyRandomBornTransforms);
        if (randomX > 0)
        {
            var spot = EnemyRandomBornTransforms[randomX];
            myTransform.SetPositionAndRotation(spot.position, spot.rotation);
            if (myAgent != null && NavGrid.active != null) myAgent.Warp(spot.position);
        }

        MyData.isPlayerDie = false;
        MyData.isPlayerReborn = false;
        if (myAgent != null) myAgent.enabled = true;
        if (myAnimator != null) myAnimator.enabled = true;
        isDie = isGameOver = isWalking = hasFindPlayer = hasSetPlayerRebornState = false;
        _setOff = false;
        Trigger(_idle);
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(true);
        myCurrentState = CurrentState.Guard;
    }

    protected override void Start()
    {
        if (!SceneGuard.InHome) EnemyMarks.ListenForStart(ref _startEvent, _onStartMove);
    }

    protected override void OnDisable()
    {
        if (SceneGuard.InHome) return;
        ZR_GameUI.OnGameOver -= _onGameOver;
        CancelInvoke();
        if (myDamageHandler != null) myDamageHandler.currentHealth = myDamageHandler.maxHealth;
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(false);
        myCurrentState = CurrentState.Guard;
    }

    /// <summary>The arena's start event: a spider waiting at its spot sets off (one already under way carries on).</summary>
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

    Vector3 Eye => (myHeadTransform != null ? myHeadTransform.position : myTransform.position + new Vector3(0, 0.5f, 0)) + new Vector3(0, 0.4f, 0);

    public bool CanShootPlayer(Vector3 from) => EnemyMarks.ClearLine(from, myPlayer, myTransform);

    float SqrDistanceToPlayer() => myPlayer == null ? float.PositiveInfinity : Vector3.DistanceSquared(m_Player.transform.position, myTransform.position);

    bool InReach() => SqrDistanceToPlayer() <= attackDistSqrd && CanShootPlayer(Eye);

    IEnumerator CheckFindPlayer()
    {
        while (!isDie && !isGameOver && !hasFindPlayer)
        {
            yield return _wait05;
            if (isDie || isGameOver || hasFindPlayer || myPlayer == null) yield break;
            if (!(SqrDistanceToPlayer() < viewRangeSqrd) || !CanShootPlayer(Eye)) continue;
            if (!MyData.hasFindPlayer)
            {
                var to = m_Player.transform.position - myTransform.position;
                if (Vec3.Angle(myTransform.forward, to) > viewAngle * 0.5f) continue;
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
                    Trigger(_idle);
                    break;
                case CurrentState.Guard:
                    Trigger(_walk);
                    yield return _wait02;
                    if (myCurrentState != CurrentState.Guard) break;
                    if (EnemyMarks.HorizontalDistance(myTransform.position, myTargetPos) <= Random.Range(1, 4))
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
                    if (myAgent != null) myAgent.stoppingDistance = 1.8f;
                    if (myPlayer != null) myTargetPos = m_Player.transform.position;
                    yield return _wait02;
                    if (myCurrentState != CurrentState.Trace) break;
                    WalkTo(myTargetPos);
                    if (InReach())
                    {
                        StopAgent();
                        Trigger(_idle);
                        myCurrentState = CurrentState.Attack;
                    }
                    break;
                case CurrentState.Attack:
                    if (InReach())
                    {
                        StopAgent();
                        EnemyMarks.Face(myTransform, m_Player.transform.position);
                        if (myAnimator != null) myAnimator.SetFloat(_randomAttack, Random.Range(0, 2));
                        Trigger(_attack);
                        if (attackTimes.Count == 8) attackTimes.RemoveAt(0);
                        attackTimes.Add(Time.time);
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
                    yield return _wait3;
                    continue;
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
        if (myAnimator != null) myAnimator.SetFloat(_randomHit, Random.Range(0, 2));
        Trigger(_isHit);
    }

    public void DoDieMessage()
    {
        Invoke(nameof(SetDie), 1.5f);
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _defaultLayer);
        Trigger(_isDie);
        StopAgent();
        if (myAgent != null) myAgent.enabled = false;
        myCurrentState = CurrentState.Die;
        isDie = true;
        StopCoroutine(nameof(DoAIAction));
        StopCoroutine(nameof(CheckFindPlayer));
        if (EnemyMiniMap != null) EnemyMiniMap.SetActive(false);
    }

    static readonly List<Collider> DieColliders = new();

    public void SetDie()
    {
        gameObject.GetComponentsInChildren(false, DieColliders);
        foreach (var c in DieColliders) c.enabled = false;
        DieColliders.Clear();
        EnemyMarks.SetLayers(myTransform, _enemyLayer, _defaultLayer);
    }

    public void OnGameOver()
    {
        isGameOver = true;
        if (myAnimator != null) myAnimator.ResetTrigger(_attack);
        myCurrentState = CurrentState.None;
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        if (!isDrawGizmos || !showGizmos || myTransform == null) return;
        gizmos.color = Color.red;
        gizmos.DrawWireSphere(myTargetPos, 0.5f);
        gizmos.DrawLine(Eye, myTargetPos);
        gizmos.color = Color.green;
        gizmos.DrawWireSphere(myTransform.position, viewRange);
    }
}
