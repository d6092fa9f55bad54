using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>
/// A skeleton's strike: a short instant test straight ahead when it is set off. It leaves the impact effect where
/// it lands and hurts only the player (layer "LocalPlayer"); it is removed one frame later.
/// </summary>
public class EnemyMeleeBullet : Behaviour
{
    public float Range = 3f;
    public int damage = 10;
    public ImpactEvent ImpactEvent = ImpactEvent.EnemyStrike;
    public HitScanType hitScanType = HitScanType.Raycast;
    /// <summary>Everything but the enemies' own bodies and weapons, effects and what ignores rays.</summary>
    public int LayerMask = ~(Engine.LayerMask.GetMask("Ragdoll", "Enemy", "EnemyWeapon", "Effect", "Weapon", "UI") | Physics.IgnoreRaycastLayer);
    public Ray myRay;
    public RaycastHit myHit;

    static readonly int LocalPlayerLayer = Engine.LayerMask.NameToLayer("LocalPlayer");
    int _removeOnFrame = -1;

    /// <summary>Raised when a strike reaches the player, with where it came from (the damage-direction indicator).</summary>
    public static event Action<Vector3> StruckPlayer;

    static EnemyMeleeBullet()
    {
        EngineLoop.EngineReset += () => StruckPlayer = null;
    }

    protected override void OnEnable() => _removeOnFrame = -1;

    public void OnMessage_CanFire() => TryHit();

    void TryHit()
    {
        var t = transform;
        myRay = new Ray(t.position, t.forward);
        bool hit = HitScan.Test(hitScanType, myRay, Range, LayerMask, out myHit);
        if (hit) DoHit();
        _removeOnFrame = Time.frameCount + 1;
    }

    void DoHit()
    {
        SurfaceEffects.Spawn(ImpactEvent, myHit);
        var struck = myHit.collider.gameObject;
        if (struck.layer != LocalPlayerLayer) return;
        struck.SendMessage("Damage", damage, SendMessageOptions.DontRequireReceiver);
        StruckPlayer?.Invoke(myRay.origin);
    }

    protected override void Update()
    {
        if (_removeOnFrame >= 0 && Time.frameCount >= _removeOnFrame)
        {
            _removeOnFrame = -1;
            myHit = default;
            ArsenalPools.Remove(gameObject);
        }
    }
}
