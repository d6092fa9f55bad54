using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arsenal;

/// <summary>
/// A visible bullet or missile of the player's weapons. It waits for "OnMessage_CanFire", then flies along its
/// forward axis, testing each frame's path with a ray; a bullet deals damage where it strikes, a missile leaves
/// its explosion. Whatever happens, it is back in the pool after <see cref="maxLifeTime"/> seconds.
/// </summary>
public class PlayerBullet : Behaviour
{
    public enum BulletType { Bullet = 0, Missal = 1 }

    public BulletType CurrentBulletType = BulletType.Bullet;
    public Template explosionObj;
    public float speed = 1000f;
    public float maxLifeTime = 3f;
    public int damage = 20;
    public float unpin = 10f, force = 500f;
    public int layerMask = FirstPersonBullet.DefaultMask;
    public ImpactEvent ImpactEvent = ImpactEvent.Bullet;
    public Ray myRay;
    public RaycastHit myHit;
    public Transform myTransform;
    public bool canMove;

    float _returnAt = float.PositiveInfinity;

    protected override void Awake() => myTransform = transform;

    protected override void OnEnable()
    {
        if (SceneGuard.InHome) return;
        // the timed return: a deadline checked each frame (a routine per shot would be garbage per shot)
        _returnAt = Time.time + maxLifeTime;
        myRay = new Ray(myTransform.position, myTransform.forward);
    }

    protected override void OnDisable() => _returnAt = float.PositiveInfinity;

    int _poolDamage = -1;

    /// <summary>The shooter: a weapon that fires a round of its own on a shared pool's bullet gives it its damage.</summary>
    public void SetSource(Transform source)
    {
        if (_poolDamage < 0) _poolDamage = damage;
        damage = _poolDamage;
        var shooter = source != null ? source.GetComponent<FirstPersonPlayer>() : null;
        var weapon = shooter != null && shooter.WeaponHandler != null ? shooter.WeaponHandler.CurrentWeapon : null;
        if (weapon != null) damage = ArsenalTemplates.RoundDamage((Weapons)weapon.Definition.Id, _poolDamage);
    }

    public void OnMessage_CanFire()
    {
        canMove = true;
        // the weapon has turned it by its spread since it became active: the impulse follows the real flight
        myRay = new Ray(myTransform.position, myTransform.forward);
    }

    protected override void Update()
    {
        if (Time.time >= _returnAt - 1e-5f)
        {
            Return();
            return;
        }
        if (canMove) Move();
    }

    void Move()
    {
        float step = speed * Time.deltaTime;
        if (step <= 0f) return;
        var t = myTransform;
        var dir = t.forward;
        if (!Physics.Raycast(t.position, dir, out myHit, step, layerMask, QueryTriggerInteraction.Ignore))
        {
            t.position += dir * step;
            return;
        }
        if (CurrentBulletType == BulletType.Bullet)
        {
            PlayerHits.TrySpawnFX(t, ImpactEvent, myHit);
            PlayerHits.TryDamage(damage, unpin, force, myRay, myHit);
        }
        else
        {
            t.position = myHit.point;
            if (myHit.normal.LengthSquared() > 1e-6f) t.rotation = Quat.LookRotation(myHit.normal, MathF.Abs(myHit.normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            if (explosionObj != null) MyPoolManager.Spawn(explosionObj, myHit.point);
        }
        Return();
    }

    void Return()
    {
        canMove = false;
        // the pool outlives the arena: what it struck must not keep that arena alive
        myHit = default;
        _returnAt = float.PositiveInfinity;
        if (gameObject.activeSelf) MyPoolManager.Despawn(gameObject);
    }
}
