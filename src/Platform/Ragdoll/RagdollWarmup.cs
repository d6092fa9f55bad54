using Bonewave.Platform.Rigs;

namespace Bonewave.Platform.Ragdoll;

/// <summary>
/// Works the code and the physics pools of ragdolls dying in a pile before the first real death: a few bare
/// skeletons (no meshes) far below the level fall on each other, stand up and fall again, over and over, for as
/// long as the object lives. Start it while a loading screen counts; the scene change that ends the loading takes it
/// away. By then the death path is compiled and optimised, and the physics engine's contact bookkeeping has grown
/// to what a pile needs, so the first kill of a run costs what later ones do.
/// </summary>
public sealed class RagdollWarmup : Behaviour
{
    /// <summary>Where the pile falls: far below any level, on a floor of its own.</summary>
    public static readonly Vector3 Place = new(0f, -500f, 0f);

    readonly List<RagdollController> _ragdolls = new();
    float _clock;
    bool _down;

    /// <summary>Cycles of falling and standing so far.</summary>
    public int Deaths { get; private set; }

    /// <summary>Puts a pile of <paramref name="skeletons"/> in the active scene and starts it.</summary>
    public static RagdollWarmup Begin(int skeletons = 4)
    {
        var root = new GameObject("Ragdoll Warm-up");
        root.transform.position = Place;
        var floor = new GameObject("Warm-up Floor");
        floor.transform.SetParent(root.transform, false);
        floor.transform.localPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(12f, 1f, 12f);
        var w = root.AddComponent<RagdollWarmup>();
        for (int i = 0; i < skeletons; i++)
        {
            float a = i * MathF.PI * 2f / skeletons;
            var enemy = new GameObject("Warm-up Skeleton " + i);
            enemy.transform.SetParent(root.transform, false);
            enemy.transform.localPosition = new Vector3(MathF.Cos(a) * 0.6f, 0, MathF.Sin(a) * 0.6f);
            enemy.transform.localRotation = Quat.Euler(0, -a * Mathf.Rad2Deg - 90f, 0);
            var skeleton = new GameObject("Skeleton");
            skeleton.transform.SetParent(enemy.transform, false);
            HumanoidRig.Build(skeleton.transform);
            w._ragdolls.Add(RagdollBuilder.Build(skeleton.transform));
        }
        return w;
    }

    protected override void Update()
    {
        _clock += Time.deltaTime;
        if (!_down && _clock > 0.3f)
        {
            // shot from the middle of the ring, all in one frame: they fall outwards and over each other
            foreach (var r in _ragdolls)
            {
                if (r.Muscles.Count < 2) continue;
                var chest = r.Muscles[1];
                var at = chest.Rigidbody.worldCenterOfMass;
                var away = at - transform.position;
                away.Y = 0;
                away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
                chest.Broadcaster.Hit(10f, -away * 4000f, at);
                r.Kill();
            }
            _down = true;
            _clock = 0f;
            Deaths++;
        }
        else if (_down && _clock > 1.2f)
        {
            foreach (var r in _ragdolls) r.SetAlive();
            _down = false;
            _clock = 0f;
        }
    }
}
