using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Enemies;

/// <summary>
/// A spider's glob of venom: once active it leaves its spawn point and flies straight on, slowly enough to be
/// side-stepped. It splashes on the first thing it meets and sends "Damage" to the player if that was the player.
/// </summary>
public class SpiderSpit : Behaviour
{
    public float speed = 11f;
    public float maxLifeTime = 3f;
    public int damage = 4;
    public Template splashTemplate;
    /// <summary>Walls, floors, crates and the player; never the enemies.</summary>
    public int layerMask = LayerMask.GetMask("Default", "Ground", "Crate", "LocalPlayer");

    static readonly int LocalPlayerLayer = LayerMask.NameToLayer("LocalPlayer");
    float _dieAt;
    bool _flying;

    /// <summary>Raised when a glob reaches the player.</summary>
    public static event Action StruckPlayer;

    static SpiderSpit()
    {
        EngineLoop.EngineReset += () => StruckPlayer = null;
    }

    protected override void OnEnable()
    {
        _flying = false;
        _dieAt = Time.time + maxLifeTime;
    }

    protected override void Update()
    {
        var t = transform;
        if (!_flying)
        {
            // it is made under the spider's mouth: from here on it flies on its own
            _flying = true;
            if (t.parent != null) t.SetParent(null, true);
        }
        if (Time.time >= _dieAt) { Remove(); return; }
        float step = speed * Time.deltaTime;
        if (step <= 0f) return;
        var dir = t.forward;
        if (!Physics.Raycast(t.position, dir, out var hit, step, layerMask, QueryTriggerInteraction.Ignore))
        {
            t.position += dir * step;
            return;
        }
        if (splashTemplate != null) FirstPersonServices.Spawn(splashTemplate, hit.point + hit.normal * 0.02f, Quaternion.Identity);
        if (hit.collider.gameObject.layer == LocalPlayerLayer)
        {
            hit.collider.gameObject.SendMessage("Damage", damage, SendMessageOptions.DontRequireReceiver);
            StruckPlayer?.Invoke();
        }
        Remove();
    }

    void Remove()
    {
        _dieAt = float.PositiveInfinity;
        ZR_Utility.Destroy(gameObject);
    }
}
