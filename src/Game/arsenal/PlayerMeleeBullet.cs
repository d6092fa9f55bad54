using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arsenal;

/// <summary>
/// An instant hit test of a melee or hit-scan weapon (the sniper's shot), made once at the end of the frame in
/// which it became active, so the weapon has finished placing and turning it. It is removed one frame later.
/// </summary>
public class PlayerMeleeBullet : Behaviour
{
    public HitScanType hitScanType = HitScanType.Raycast;
    public float Range = 100f;
    public int damage = 5;
    public float unpin = 10f, force = 500f;
    public int LayerMask = FirstPersonBullet.DefaultMask;
    public ImpactEvent ImpactEvent = ImpactEvent.Bullet;
    public Ray myRay;
    public RaycastHit myHit;
    public Transform myTransform;

    int _removeOnFrame = -1;
    bool _queued;
    Action _tryHit;

    protected override void Awake()
    {
        myTransform = transform;
        _tryHit = TryHit;
    }

    protected override void OnEnable()
    {
        _removeOnFrame = -1;
        if (SceneGuard.InHome || _queued) return;
        _queued = true;
        EndOfFrameQueue.Add(_tryHit);
    }

    void TryHit()
    {
        _queued = false;
        if (!gameObject.activeInHierarchy) return;
        var t = myTransform;
        myRay = new Ray(t.position, t.forward);
        bool hit = HitScan.Test(hitScanType, myRay, Range, LayerMask, out myHit);
        if (hit)
        {
            PlayerHits.TrySpawnFX(t, ImpactEvent, myHit);
            PlayerHits.TryDamage(damage, unpin, force, myRay, myHit);
        }
        _removeOnFrame = Time.frameCount + 1;
    }

    protected override void Update()
    {
        if (_removeOnFrame >= 0 && Time.frameCount >= _removeOnFrame)
        {
            _removeOnFrame = -1;
            // the pool outlives the arena: what it struck must not keep that arena alive
            myHit = default;
            ArsenalPools.Remove(gameObject);
        }
    }
}
