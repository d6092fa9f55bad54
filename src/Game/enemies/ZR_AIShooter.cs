/*
 * Fires projectiles for an enemy and limits their rate. TryFire_b checks the time and calls Fire,
 * which sets the next allowed time, plays the sound, spawns the projectiles and shows the flash.
 * Calling Fire directly skips the rate check.
 */
namespace Bonewave.Game.Enemies;

/// <summary>An enemy weapon: projectiles from a spawn point, randomly spread, a fire sound and a muzzle flash made once and reused.</summary>
public class ZR_AIShooter : Behaviour
{
    public Template ProjectileTemplate;
    public float ProjectileFiringRate = 0.3f;
    public float ProjectileCount = 1f;
    public float ProjectileSpread;
    public float m_NextAllowedFireTime;
    public Transform m_ProjectileSpawnPoint;
    public Template MuzzleFlashTemplate;
    public Transform m_MuzzlePoint;
    public GameObject m_MuzzleFlash;
    public AudioClip FireSound;
    public bool ProjectileSourceIsRoot = true;
    public float MuzzleFlashFadeSpeed = 0.075f;

    protected override void Awake() => m_NextAllowedFireTime = Time.time;

    // the flash is made before the first shot, not by it: a first shot mid-fight would make a whole object
    protected override void Start() => _ = MuzzleFlash;

    /// <summary>
    /// Reading this has an effect: it turns the spawn point to the weapon's own rotation, so shots
    /// leave along the weapon's facing however the point was set.
    /// </summary>
    public Transform ProjectileSpawnPoint
    {
        get
        {
            if (m_ProjectileSpawnPoint != null) m_ProjectileSpawnPoint.rotation = transform.rotation;
            return m_ProjectileSpawnPoint;
        }
    }

    public GameObject MuzzleFlash
    {
        get
        {
            // Nothing is made while a template or point is missing; the next read tries again, so
            // the fields may be filled in after the component is added.
            if (m_MuzzleFlash == null && MuzzleFlashTemplate != null && m_ProjectileSpawnPoint != null && m_MuzzlePoint != null)
            {
                m_MuzzleFlash = ZR_Utility.Instantiate(MuzzleFlashTemplate, m_MuzzlePoint.position, Quaternion.Identity, m_MuzzlePoint);
                if (m_MuzzleFlash != null)
                {
                    m_MuzzleFlash.transform.SetParent(m_MuzzlePoint, true);
                    m_MuzzleFlash.name = name + "MuzzleFlash";
                }
            }
            return m_MuzzleFlash;
        }
    }

    /// <summary>
    /// The small tolerance lets a shot through when float rounding puts the time a hair before the
    /// limit.
    /// </summary>
    public bool IsCanFire_b() => Time.time >= m_NextAllowedFireTime - 1e-5f;

    public bool TryFire_b()
    {
        if (!IsCanFire_b()) return false;
        Fire();
        return true;
    }

    public void Fire()
    {
        m_NextAllowedFireTime = Time.time + ProjectileFiringRate;
        MySound.Play3DSound(transform.position, FireSound);
        var point = ProjectileSpawnPoint;
        if (ProjectileTemplate != null && point != null)
        {
            // The count is a float, so a fraction rounds up: 2.5 gives three projectiles.
            for (int i = 0; i < ProjectileCount; i++)
            {
                var go = ZR_Utility.Instantiate(ProjectileTemplate, point.position, point.rotation, point);
                if (go == null) continue;
                go.transform.SetParent(point, true);
                // Names the spawn point's parent as the source. A projectile without a SetSource
                // method, such as SpiderSpit, ignores the message.
                go.SendMessage("SetSource", point.parent, SendMessageOptions.DontRequireReceiver);
                var t = go.transform;
                // The roll about the forward axis comes first, so the sideways turn after it can
                // point in any direction. A spread of 3 thus fills a cone of 3 degrees around the
                // aim, not a flat fan.
                t.rotation = t.rotation * Quat.AngleAxis(Random.Range(0, 360), new Vector3(0, 0, -1));
                t.rotation = t.rotation * Quat.AngleAxis(Random.Range(-ProjectileSpread, ProjectileSpread), Vector3.UnitY);
            }
        }
        ShowMuzzleFlash();
    }

    public void ShowMuzzleFlash()
    {
        var flash = MuzzleFlash;
        if (flash == null || m_MuzzlePoint == null) return;
        flash.transform.SetPositionAndRotation(m_MuzzlePoint.position, m_MuzzlePoint.rotation);
        flash.SendMessage("Shoot", SendMessageOptions.DontRequireReceiver);
    }
}
