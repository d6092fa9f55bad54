/*
 * Runs a skeleton from waking to collapse with two coroutines beside the per-frame Update.
 * OnEnable resets the pooled object, picks a cover node and, two seconds later, calls DoActions,
 * which starts FindPlayer and DoAIAction. FindPlayer polls sight and ends once the player is
 * noticed; DoAIAction loops over currentState, from Guard to Trace to Fire and back to Trace. They
 * meet only through shared fields such as currentState, hasFindPlayer and isDie, which DoDamage
 * and DoDie also write, so values are tested again after a wait. OnDisable undoes the effects of
 * death so that the object can be reused.
 */
using System.Collections;
using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game.Enemies;

/// <summary>
/// The ragdoll skeleton: placed at a random cover node, it patrols from node to node, notices the player by sight,
/// runs to the player and strikes at close range. Every bullet pushes the struck body part; at zero health the
/// body collapses as a limp ragdoll and the death is reported to the arena controller.
/// </summary>
public partial class NewEnemy : Behaviour
{
    /// <summary>
    /// DoAIAction acts on Guard, Trace and Fire only; in the other two states it just keeps
    /// waiting. Sight or a hit leads from Guard to Trace, and reach, a clear line and a free attack
    /// slot lead from Trace to Fire.
    /// </summary>
    public enum State { Idle = 0, Guard = 1, FindPlayer = 2, Trace = 3, Fire = 4 }

    public RagdollController ragdollController;
    public float fadeOutPinWeightSpeed = 0.5f;
    public float fadeOutMuscleWeightSpeed = 0.5f;
    public float deadMuscleWeight = 0.1f;
    public List<GameObject> boneObjs = new();
    public GameObject mimimapPoint;
    public int maxHealth = 100, currentHealth = 100;

    /// <summary>Hits on the skull so far (the interface tells a head shot from a body hit by it rising).</summary>
    public int HeadHits;
    public State currentState = State.Guard;
    public GameObject m_Player;
    public Transform myPlayerCamTransform;
    /// <summary>
    /// The root is at index 0 and its descendants follow, so random picks start at 1.
    /// </summary>
    public readonly List<Transform> coverNodes = new();
    /// <summary>
    /// The patrol node while guarding, the player's last sampled position while chasing or
    /// striking.
    /// </summary>
    public Vector3 myTargetPos;
    public NavAgent myAgent;
    public Animator myAnimator;
    public Transform myTransform;
    public int mapLayerMask = LayerMask.GetMask("Default");
    public int viewAngle = 170;
    public int viewRange = 30;
    public int viewRangeSqrd;
    public float attackDist = 2.8f;
    public float attackDistSqrd;
    public float walkSpeed = 1.5f, runSpeed = 4f;
    /// <summary>
    /// Seconds that must pass between two strikes, tested by TryFire; enemyFiringRate below is the
    /// longer pause the Fire state makes after a strike.
    /// </summary>
    public float ProjectileFiringRate = 0.3f;
    public float enemyFiringRate = 2f;
    public float m_NextAllowedFireTime;
    public int ProjectileCount = 1;
    public Template ProjectileTemplate;
    public bool useSpread = true;
    /// <summary>
    /// Largest tilt in degrees to either side, applied by Fire after a random roll; at 0 the
    /// strikes go straight ahead.
    /// </summary>
    public float ProjectileSpread;
    /// <summary>
    /// Target of the animator's Forward value: 0.5 on patrol, 1 in a chase, 0 when halting. Update
    /// eases toward it only while isMoving is set.
    /// </summary>
    public float forwardsValue;
    public float animationDampTime = 0.1f;
    public bool isDie, isGameOver, isMoving, isDancing, canFire = true, lookAtPlayer, hasFindPlayer;
    public Texture2D skeletonBodyNormal, skeletonHeadNormal, skeletonBodyFresh, skeletonHeadFresh;
    public Texture2D skeletonBodyDark, skeletonHeadDark, skeletonBodyMage, skeletonHeadMage;
    public GameObject FreshObjA, FreshObjB, DarkObjA, DarkObjB, DarkObjC, MageObjA, MageObjB, MageObjC;
    public SkeletonMesh skeletonMesh;
    public AudioClip FireSound;
    /// <summary>The dry rattle of a hit that does not kill, and the clatter of the collapse.</summary>
    public AudioClip HitSound, DieSound;

    static readonly int ForwardHash = Animator.StringToHash("Forward");
    static readonly int IsMovingHash = Animator.StringToHash("isMoving");
    static readonly int IsDancingHash = Animator.StringToHash("isDancing");
    static readonly int FireHash = Animator.StringToHash("Fire");
    static readonly int CanFireHash = Animator.StringToHash("CanFire");

    // waits reused by every pass of the routines, so a patrolling or chasing skeleton makes no garbage
    WaitForSeconds _wait001, _wait02, _wait2, _waitFiring;
    /// <summary>
    /// Set by DoDie when there is a ragdoll, and worked off by FadeWeights from Update.
    /// </summary>
    bool _fadingPin, _fadingMuscle;

    /// <summary>
    /// Looks the player up by tag on first use and keeps it in m_Player. Code that reads m_Player
    /// directly must test this property first, since OnDisable empties the field.
    /// </summary>
    public GameObject myPlayer => m_Player != null ? m_Player : m_Player = GameObject.FindWithTag("Player");

    /// <summary>Where strike objects appear: a metre above the feet.</summary>
    public Vector3 ProjectilePos => myTransform.position + Vector3.UnitY;

    protected override void Awake()
    {
        myAgent = GetComponent<NavAgent>();
        myAnimator = GetComponent<Animator>();
        myTransform = transform;
        m_NextAllowedFireTime = Time.time;
        // Squared once here, so ranges can be compared without a square root: 30 gives 900, and an
        // attackDist of 2.8 gives 7.84. Later changes to viewRange or attackDist do not reach
        // these copies.
        viewRangeSqrd = viewRange * viewRange;
        attackDistSqrd = attackDist * attackDist;
        _wait001 = new WaitForSeconds(0.01f);
        _wait02 = new WaitForSeconds(0.2f);
        _wait2 = new WaitForSeconds(2f);
        _waitFiring = new WaitForSeconds(enemyFiringRate);
    }

    protected override void OnEnable()
    {
        if (SceneGuard.InHome) return;
        coverNodes.Clear();
        var root = GameObject.FindWithTag("CoverNodeRoot");
        if (root != null) CollectTree(root.transform, coverNodes);
        var player = myPlayer;
        var cam = player != null ? player.GetComponentInChildren<Camera>() : null;
        // Without a camera under the player, sight is tested against the player's own transform.
        myPlayerCamTransform = cam != null ? cam.transform : player?.transform;

        // A reused skeleton still carries the flags of its last life; a leftover isDie would make
        // DoActions return at once and the skeleton would never act.
        lookAtPlayer = hasFindPlayer = isDie = isGameOver = isMoving = isDancing = false;
        canFire = true;
        _fadingPin = _fadingMuscle = false;
        currentHealth = maxHealth;
        JoinLiving();
        SettingSkeletonType();
        GettingBornPos();
        Invoke(nameof(DoActions), 2f);
    }

    protected override void OnDisable()
    {
        // a pooled skeleton outlives its arena: it looks these up again when it next wakes
        m_Player = null;
        myPlayerCamTransform = null;
        coverNodes.Clear();
        if (SceneGuard.InHome) return;
        // A skeleton switched off within its first two seconds still has DoActions pending.
        CancelInvoke();
        LeaveLiving();
        _fadingPin = _fadingMuscle = false;
        if (ragdollController != null)
        {
            // Death leaves the ragdoll killed with its pin and muscle weights faded, so the next
            // life needs it alive and at full weight.
            ragdollController.SetAlive();
            ragdollController.MuscleWeight = ragdollController.MappingWeight = ragdollController.PinWeight = 1f;
        }
        if (myAgent != null) myAgent.enabled = false;
    }

    static void CollectTree(Transform t, List<Transform> into)
    {
        // The parent goes in before its children, which is what puts the root at index 0.
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) CollectTree(t.GetChild(i), into);
    }

    /// <summary>The look of <see cref="GameData.CurrentSkeletonType"/>: its two textures and its parts.</summary>
    public void SettingSkeletonType()
    {
        // DarkObjB belongs to both the Normal and the Dark look. A value without a case leaves the
        // present look unchanged.
        switch (GameData.CurrentSkeletonType)
        {
            case GameData.SkeletonType.Normal:
                SkeletonDressing.SetLook(skeletonMesh, skeletonBodyNormal, skeletonHeadNormal);
                ShowParts(fresh: false, darkA: false, darkB: true, darkC: false, mage: false);
                break;
            case GameData.SkeletonType.Fresh:
                SkeletonDressing.SetLook(skeletonMesh, skeletonBodyFresh, skeletonHeadFresh);
                ShowParts(fresh: true, darkA: false, darkB: false, darkC: false, mage: false);
                break;
            case GameData.SkeletonType.Dark:
                SkeletonDressing.SetLook(skeletonMesh, skeletonBodyDark, skeletonHeadDark);
                ShowParts(fresh: false, darkA: true, darkB: true, darkC: true, mage: false);
                break;
            case GameData.SkeletonType.Mage:
                SkeletonDressing.SetLook(skeletonMesh, skeletonBodyMage, skeletonHeadMage);
                ShowParts(fresh: false, darkA: false, darkB: false, darkC: false, mage: true);
                break;
        }
    }

    void ShowParts(bool fresh, bool darkA, bool darkB, bool darkC, bool mage)
    {
        Show(FreshObjA, fresh); Show(FreshObjB, fresh);
        Show(DarkObjA, darkA); Show(DarkObjB, darkB); Show(DarkObjC, darkC);
        Show(MageObjA, mage); Show(MageObjB, mage); Show(MageObjC, mage);
    }

    static void Show(GameObject go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>A random cover node (never the root) becomes the spawn spot of the ragdoll and the skeleton.</summary>
    void GettingBornPos()
    {
        // One entry is only the root and none means no root was found; the skeleton then stays
        // where it is.
        if (coverNodes.Count < 2) return;
        // The upper bound is exclusive: with five entries the pick is 1 to 4.
        int i = Random.Range(1, coverNodes.Count);
        myTargetPos = coverNodes[i].position;
        // The ragdoll and the animated skeleton are moved to the same spot together, or the body
        // would start apart from its animation.
        if (ragdollController != null) ragdollController.transform.position = myTargetPos;
        myTransform.position = myTargetPos;
    }

    void DoActions()
    {
        if (isDie) return;
        if (myAgent != null)
        {
            myAgent.enabled = true;
            myAgent.Stop();
        }
        if (myAnimator != null) myAnimator.enabled = true;
        if (mimimapPoint != null) mimimapPoint.SetActive(true);
        // a skeleton shot while it stood waiting has already turned on the player
        if (hasFindPlayer) currentState = State.Trace;
        else
        {
            currentState = State.Guard;
            GuardMove();
        }
        // Started by name because DoDamage stops it by name. If the player is already found, its
        // loop ends at once.
        StartCoroutine(nameof(FindPlayer));
        StartCoroutine(nameof(DoAIAction));
    }

    void GuardMove()
    {
        if (coverNodes.Count < 2) return;
        // The draw may give the node the skeleton already stands at; the Guard state then counts
        // as arrived, pauses and draws again.
        int i = Random.Range(1, coverNodes.Count);
        myTargetPos = coverNodes[i].position;
        if (myAgent != null && myAgent.enabled)
        {
            myAgent.SetDestination(myTargetPos);
            myAgent.speed = runSpeed;
            myAgent.Resume();
        }
        isMoving = true;
        forwardsValue = 0.5f;
        myAnimator?.SetBool(IsMovingHash, true);
        currentState = State.Guard;
    }

    protected override void Update()
    {
        if (isDie)
        {
            FadeWeights();
            return;
        }
        if (isGameOver) return;
        // Runs each frame, between the slower passes of DoAIAction, and may itself steer the agent
        // backwards.
        KeepDistance();
        if (isMoving && myAnimator != null) myAnimator.SetFloat(ForwardHash, forwardsValue, animationDampTime, Time.deltaTime);
        if (lookAtPlayer && myPlayer != null)
        {
            var d = m_Player.transform.position - myTransform.position;
            // Only the heading counts, so the skeleton stays upright when the player is higher or
            // lower. Within a centimetre there is no usable direction and the rotation is kept.
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f) myTransform.rotation = Quat.LookRotation(d, Vector3.UnitY);
        }
    }

    // ---------------------------------------------------------------- sight

    IEnumerator FindPlayer()
    {
        while (!isDie && !isGameOver && !hasFindPlayer)
        {
            yield return _wait02;
            // A hit during the wait may have turned the skeleton on the player already, or killed
            // it.
            if (isDie || isGameOver || hasFindPlayer || myPlayer == null) yield break;
            var toPlayer = m_Player.transform.position - myTransform.position;
            if (toPlayer.LengthSquared() >= viewRangeSqrd || !NoWallBetweenPlayer()) continue;
            // This flag is shared by the skeletons: once one has seen the player, the others need
            // only range and a clear line, whichever way they face.
            if (!MyData.hasFindPlayer)
            {
                // Half the angle to each side, in whole degrees: 170 allows 85 left or right of
                // straight ahead.
                if (Vec3.Angle(myTransform.forward, toPlayer) > viewAngle / 2) continue;
                MyData.hasFindPlayer = true;
            }
            hasFindPlayer = true;
            currentState = State.Trace;
            yield break;
        }
    }

    /// <summary>Nothing on the sight mask on the line from 2 m above the skeleton to the player's camera.</summary>
    public bool NoWallBetweenPlayer()
    {
        if (myPlayerCamTransform == null) return false;
        var from = myTransform.position + new Vector3(0f, 2f, 0f);
        return !Physics.Linecast(from, myPlayerCamTransform.position, mapLayerMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>
    /// With no player the distance is infinite, so reach tests fail without a separate check.
    /// </summary>
    float SqrDistanceToPlayer() => myPlayer == null ? float.PositiveInfinity : (m_Player.transform.position - myTransform.position).LengthSquared();

    // ---------------------------------------------------------------- behaviour

    IEnumerator DoAIAction()
    {
        while (!isDie && !isGameOver)
        {
            // Some passes have no other wait, such as Trace without a player; without this one the
            // loop would never give the frame back.
            yield return _wait001;
            switch (currentState)
            {
                case State.Guard:
                    {
                        yield return _wait02;
                        var d = myTargetPos - myTransform.position;
                        d.Y = 0f;
                        // Within 3 m of the node, measured flat, counts as arrived.
                        if (isMoving && d.LengthSquared() <= 9f)
                        {
                            myAgent?.Stop();
                            forwardsValue = 0f;
                            yield return _wait2;
                            // The player may have been noticed during the pause, and GuardMove
                            // would set the state back to Guard.
                            if (currentState == State.Guard) GuardMove();
                        }
                        break;
                    }
                case State.Trace:
                    if (myPlayer == null) break;
                    myTargetPos = m_Player.transform.position;
                    yield return _wait02;
                    if (myAgent != null && myAgent.enabled && myPlayer != null)
                    {
                        myAgent.speed = runSpeed;
                        // Planned anew on each pass, as the player and the other skeletons move;
                        // ChasePoint also sets the agent's stopping distance.
                        myAgent.SetDestination(ChasePoint(m_Player.transform.position));
                        myAgent.Resume();
                    }
                    isMoving = true;
                    forwardsValue = 1f;
                    isDancing = false;
                    if (myAnimator != null)
                    {
                        myAnimator.SetBool(IsMovingHash, true);
                        myAnimator.SetBool(IsDancingHash, false);
                    }
                    // TakeAttackSlot must come last because it claims the slot: a skeleton out of
                    // reach or behind a wall would otherwise block another's turn.
                    if (SqrDistanceToPlayer() <= attackDistSqrd && NoWallBetweenPlayer() && TakeAttackSlot())
                    {
                        // isMoving stays true through the next wait so that Update can ease the
                        // stride down to 0 before the walk ends.
                        forwardsValue = 0f;
                        myAgent?.Stop();
                        yield return _wait02;
                        isMoving = false;
                        myAnimator?.SetBool(IsMovingHash, false);
                        currentState = State.Fire;
                    }
                    break;
                case State.Fire:
                    lookAtPlayer = true;
                    yield return _wait02;
                    // While KeepDistance is moving the skeleton back, a stop here would cut that
                    // step short.
                    if (!_backingOff) myAgent?.Stop();
                    if (myPlayer != null) myTargetPos = m_Player.transform.position;
                    // The strike comes before the reach test below, so a player who slips away
                    // during the short wait is still struck at. In reach, strikes follow about
                    // every 2.2 s: the 2 s pause plus the short waits.
                    TryFire();
                    canFire = false;
                    myAnimator?.SetBool(CanFireHash, false);
                    if (SqrDistanceToPlayer() <= attackDistSqrd && NoWallBetweenPlayer())
                    {
                        // The wait object is reused, so the current rate is copied in before each
                        // pause.
                        _waitFiring.seconds = enemyFiringRate;
                        yield return _waitFiring;
                        canFire = true;
                        myAnimator?.SetBool(CanFireHash, true);
                    }
                    else
                    {
                        // The slot is given up before the chase resumes, or this skeleton would
                        // still count against MaxAttackers while running.
                        ReleaseAttackSlot();
                        isMoving = true;
                        myAnimator?.SetBool(IsMovingHash, true);
                        currentState = State.Trace;
                    }
                    break;
            }
        }
    }
}
