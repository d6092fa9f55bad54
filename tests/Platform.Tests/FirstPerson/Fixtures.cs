using Bonewave.Platform.FirstPerson;

namespace Bonewave.Platform.Tests.FirstPerson;

/// <summary>A projectile that writes down the messages it gets and where it stood when told it may fly.</summary>
public sealed class ProbeProjectile : Behaviour
{
    public static readonly List<ProbeProjectile> Fired = new();
    public readonly List<string> Messages = new();
    public Transform Source;
    public Vector3 ScaleAtFire;
    public Vector3 ForwardAtFire;
    public float TimeAtFire;

    public static readonly Template Template = new("ProbeProjectile", () =>
    {
        var go = new GameObject("ProbeProjectile");
        go.AddComponent<ProbeProjectile>();
        return go;
    });

    void SetSource(Transform source)
    {
        Source = source;
        Messages.Add("SetSource");
    }

    void OnMessage_CanFire()
    {
        Messages.Add("OnMessage_CanFire");
        ScaleAtFire = transform.localScale;
        ForwardAtFire = transform.forward;
        TimeAtFire = Time.time;
        Fired.Add(this);
    }
}

/// <summary>Counts "Die" on the player object.</summary>
public sealed class DieCounter : Behaviour
{
    public int Count;
    void Die() => Count++;
}

/// <summary>A spawner that counts what goes out and comes back.</summary>
public sealed class CountingSpawner : IObjectSpawner
{
    public readonly Dictionary<string, int> Spawned = new();
    public readonly Dictionary<string, int> Despawned = new();

    public GameObject Spawn(Template t, Vector3 p, Quaternion r, Transform parent)
    {
        Spawned[t.Name] = Spawned.GetValueOrDefault(t.Name) + 1;
        return InstantiateSpawner.Instance.Spawn(t, p, r, parent);
    }

    public void Despawn(GameObject g)
    {
        Despawned[g.name] = Despawned.GetValueOrDefault(g.name) + 1;
        g.SetActive(false);
    }
}

/// <summary>A player with the probe projectile on every weapon, driven by scripted input.</summary>
public sealed class PlayerFixture : IDisposable
{
    public readonly EngineHarness H = new(seed: 5);
    public readonly ScriptedInput Keys = new();
    public readonly FirstPersonPlayer Player;

    public PlayerFixture(PlayerBuildOptions options = null)
    {
        ProbeProjectile.Fired.Clear();
        Input.Use(Keys);
        options ??= new PlayerBuildOptions { PhysicsBody = false };
        options.Weapons ??= TestWeapons.Copies();
        options.Projectile ??= _ => ProbeProjectile.Template;
        Player = FirstPersonPlayer.Build(Vector3.Zero, 0f, options);
        H.Step();
    }

    public WeaponHandler Handler => Player.WeaponHandler;

    /// <summary>Gives the weapon, takes it out and waits until it is drawn.</summary>
    public FirstPersonWeapon Wield(int id, int reserve, int loaded = -1)
    {
        Player.GiveWeapon(id, reserve, loaded);
        Assert.True(Handler.TrySelectWeapon(id));
        H.StepSeconds(Handler.CurrentWeapon.Definition.DrawSeconds + 0.02f);
        return Handler.CurrentWeapon;
    }

    public void Dispose()
    {
        Input.Use(null);
        H.Dispose();
    }
}

/// <summary>Counts "Damage" and keeps the last "OnProjectileHit".</summary>
public sealed class DamageCounter : Behaviour
{
    public readonly List<int> Amounts = new();
    public Vector3 LastHitPoint;
    void Damage(int amount) => Amounts.Add(amount);
    void OnProjectileHit(ProjectileHit hit) => LastHitPoint = hit.Point;
}

/// <summary>A pool in miniature: hands back what was returned before making anything new.</summary>
public sealed class RecyclingSpawner : IObjectSpawner
{
    readonly Dictionary<string, Stack<GameObject>> _free = new();

    public GameObject Spawn(Template t, Vector3 p, Quaternion r, Transform parent)
    {
        if (_free.TryGetValue(t.Name, out var s) && s.Count > 0)
        {
            var go = s.Pop();
            go.transform.SetPositionAndRotation(p, r);
            go.transform.SetParent(parent, true);
            go.SetActive(true);
            return go;
        }
        return InstantiateSpawner.Instance.Spawn(t, p, r, parent);
    }

    public void Despawn(GameObject g)
    {
        g.SetActive(false);
        if (!_free.TryGetValue(g.name, out var s)) _free[g.name] = s = new Stack<GameObject>();
        s.Push(g);
    }
}

/// <summary>Hears the AK47's reload sound calls on the weapon object, as the game's weapon-sound component does.</summary>
public sealed class ReloadSoundEar : Behaviour
{
    public readonly List<(string call, float time)> Heard = new();
    void Play_AK47_clipout() => Heard.Add(("clipout", Time.time));
    void Play_AK47_clipin() => Heard.Add(("clipin", Time.time));
    void Play_AK47_boltpull() => Heard.Add(("boltpull", Time.time));
}
