/*
 * Assembles the skeleton enemy and its bone pile entirely from code. BuildModel is the shared
 * builder: Template wraps it as a factory, while PlaceGuard and Place call it directly, then
 * adjust the equipment or the respawn settings and set the pose on the finished object. The two
 * templates are linked through the damage handler, whose death spawn list BuildModel fills with
 * BonePile. BuildBonePile makes that pile out of loose rigid bodies that share one material, under
 * a root that carries its own timed removal.
 */
using Bonewave.Game.Content;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game.Enemies;

/// <summary>
/// The animated skeleton <see cref="Enemy"/> ready to place: a root with the agent, the damage handler and a body
/// collider on "Enemy", the dressed humanoid model with its animator (whose attack blow sets off the strike),
/// a radar marker and its equipment. Killed, it falls apart into a pile of bones; it comes back after a while
/// where it was placed when <c>respawnSeconds</c> is above 0.
/// </summary>
public static class AnimatedSkeleton
{
    /// <summary>
    /// The factory is a lambda, so BuildModel reads BonePile only when a copy is built. Static
    /// fields are set in written order, and calling BuildModel right here would still find BonePile
    /// null.
    /// </summary>
    public static readonly Template Template = new("AnimatedSkeleton", () => BuildModel(GameData.SkeletonType.Dark));

    /// <summary>The bones a killed skeleton leaves, thrown apart and removed a few seconds later.</summary>
    public static readonly Template BonePile = new("SkeletonBonePile", BuildBonePile);

    /// <summary>Places a standing guard (the home scene's decoration): spear, bronze shield and helmet, idle.</summary>
    public static GameObject PlaceGuard(Vector3 position, float yaw, Transform parent = null)
    {
        var go = BuildModel(GameData.SkeletonType.Dark);
        var draw = go.GetComponentInChildren<SkeletonEquipmentDraw>(true);
        draw.useFixed = true;
        draw.fixedType = MyData.SkeletonType.Skeleton_Spear_BronzeShield_Helmet;
        if (parent != null) go.transform.SetParent(parent, false);
        // Position and yaw are world values, written after the parenting; set before it, they
        // would be taken as local to the parent, because SetParent is told not to keep the world
        // pose.
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return go;
    }

    /// <summary>Places a patrolling skeleton that respawns where it was placed <paramref name="respawnSeconds"/> after its death.</summary>
    public static Enemy Place(Vector3 position, float yaw, Transform parent = null, float respawnSeconds = 6f)
    {
        var go = BuildModel(GameData.SkeletonType.Dark);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        var dh = go.GetComponent<ZR_DamageHandler>();
        // Zero or less keeps the DontRespawn that BuildModel set.
        if (respawnSeconds > 0f)
        {
            dh.myRespawnMode = RespawnMode.SamePosition;
            // Equal bounds leave no spread: the default of 6 gives a minimum and a maximum of 6.
            dh.minRespawnTime = dh.maxRespawnTime = respawnSeconds;
        }
        return go.GetComponent<Enemy>();
    }

    static GameObject BuildModel(GameData.SkeletonType look)
    {
        int enemyLayer = LayerMask.NameToLayer("Enemy");
        var root = new GameObject("AnimatedSkeleton") { layer = enemyLayer };
        var body = root.AddComponent<BoxCollider>();
        // The root sits at the feet: a height of 1.8 around a centre at 0.9 spans from 0 to 1.8.
        body.size = new Vector3(0.55f, 1.8f, 0.4f);
        body.center = new Vector3(0, 0.9f, 0);
        var agent = root.AddComponent<NavAgent>();
        agent.radius = 0.35f;
        agent.speed = 1.5f;
        agent.enabled = false;

        var model = new GameObject("Model") { layer = enemyLayer };
        model.transform.SetParent(root.transform, false);
        var rig = HumanoidRig.Build(model.transform);
        SkeletonDressing.Dress(rig, model, look);
        var parts = SkeletonDressing.BuildLookParts(rig);
        parts.DarkObjA.SetActive(true);
        parts.DarkObjB.SetActive(true);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = RigControllers.AnimatedSkeleton();
        var relay = model.AddComponent<EnemyStrikeRelay>();
        relay.strikeTemplate = SkeletonTemplate.Strike;
        relay.owner = root.transform;
        relay.swingSound = ContentSounds.SkeletonRattle(1);

        var marker = MinimapPoint.Build(root.transform, "EnemyMiniMap");

        var dh = root.AddComponent<ZR_DamageHandler>();
        dh.maxHealth = dh.currentHealth = 100;
        dh.myDestroyMode = DestroyMode.DestroyNow;
        dh.myRespawnMode = RespawnMode.DontRespawn;
        dh.deathSpawnObjects.Add(BonePile);
        dh.damageSounds.Add(ContentSounds.HitBone());
        dh.deathSounds.Add(ContentSounds.SkeletonCollapse());

        // Added after the agent, animator, strike relay and damage handler because Enemy's Awake
        // looks all four up once and keeps the references.
        var enemy = root.AddComponent<Enemy>();
        enemy.myHeadTransform = rig["Head"];
        enemy.EnemyMiniMap = marker;
        SkeletonEquipment.Build(rig, root, parts.DarkObjB);
        return root;
    }

    /// <summary>
    /// Created by the first pile and reused by later ones, so a change to it shows on every piece.
    /// </summary>
    static Material _bone;

    static GameObject BuildBonePile()
    {
        var go = new GameObject("SkeletonBonePile");
        _bone ??= new Material(Color.white, ContentTextures.SkeletonBody(GameData.SkeletonType.Dark));
        var effect = LayerMask.NameToLayer("Effect");
        (Mesh mesh, Vector3 size, Vector3 at)[] bones =
        {
            (BoneMeshes.For("Head"), new Vector3(0.2f, 0.22f, 0.24f), new Vector3(0, 1.6f, 0)),
            (BoneMeshes.For("Chest"), new Vector3(0.3f, 0.22f, 0.18f), new Vector3(0, 1.25f, 0)),
            (BoneMeshes.For("LeftUpperLeg"), new Vector3(0.07f, 0.45f, 0.07f), new Vector3(-0.1f, 0.5f, 0)),
            (BoneMeshes.For("RightUpperLeg"), new Vector3(0.07f, 0.45f, 0.07f), new Vector3(0.1f, 0.5f, 0)),
            (BoneMeshes.For("LeftUpperArm"), new Vector3(0.06f, 0.28f, 0.06f), new Vector3(-0.25f, 1.2f, 0)),
            (BoneMeshes.For("RightUpperArm"), new Vector3(0.06f, 0.28f, 0.06f), new Vector3(0.25f, 1.2f, 0)),
            (BoneMeshes.For("Hips"), new Vector3(0.3f, 0.16f, 0.18f), new Vector3(0, 0.95f, 0)),
        };
        foreach (var (mesh, size, at) in bones)
        {
            var piece = new GameObject("Bone") { layer = effect };
            piece.transform.SetParent(go.transform, false);
            // The offsets follow a standing body, hips at 0.95 and head at 1.6, so the pile starts
            // in the skeleton's shape and comes apart from there.
            piece.transform.localPosition = at;
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = _bone;
            // The size column feeds only this collider; the mesh keeps its own scale.
            piece.AddComponent<BoxCollider>().size = size;
            var rb = piece.AddComponent<Rigidbody>();
            rb.mass = 0.5f;
            // The upward speed is at least 0.5, so each piece rises first; sideways the range is
            // even about zero.
            rb.velocity = new Vector3(Random.Range(-1.5f, 1.5f), Random.Range(0.5f, 2f), Random.Range(-1.5f, 1.5f));
            rb.angularVelocity = new Vector3(Random.Range(-6f, 6f), Random.Range(-6f, 6f), Random.Range(-6f, 6f));
        }
        // Sits on the pile's root, so the pieces, being its children, go with it after a delay
        // between 4 and 6.
        var d = go.AddComponent<ZR_DelayDestroy>();
        d.delayDestroy_b = true;
        d.MinDestroyDelay = 4f;
        d.MaxDestroyDelay = 6f;
        d.PlaySoundDelay = 0.35f;
        d.deathSound = ContentSounds.BulletDrop(2);
        return go;
    }
}
