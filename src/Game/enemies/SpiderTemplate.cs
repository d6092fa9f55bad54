/*
 * Assembles the arena spider in code, along with the objects it shoots. Place builds the root with
 * its gameplay components and calls BuildModel once per look; all the models share the root's one
 * ZR_AIShooter. That shooter holds the Spit and Flash templates, and a spit in turn spawns Splash
 * where it lands. Forward is -Z throughout, so heads, eyes and mouth have negative z offsets. The
 * two venom materials are shared by all the venom objects.
 */
using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game.Enemies;

/// <summary>
/// The arena spider, built as a scene object: a root on "Enemy" with its body collider, agent, damage handler
/// (it comes back 10–15 s after its death), weapon and radar marker, and three models of its own (a brown hunter,
/// a black widow with a red mark, a pale cave spider), each a spider rig with the spider's animations, one shown.
/// </summary>
public static class SpiderTemplate
{
    /// <summary>
    /// Static fields are set in the order they are written, so Splash is still null while this line
    /// runs. BuildSpit reads Splash and therefore has to run after this class is initialised.
    /// </summary>
    public static readonly Template Spit = new("SpiderSpit", BuildSpit);

    /// <summary>
    /// The spiders' pressure, what makes the plaza the hardest arena: quick enough to close in on a player who stands to
    /// shoot, a glob that stings and is quick enough to land on a player who keeps moving but not away, and back soon
    /// after a kill (6 to 9 s). At 2.6 m/s, 4 damage, 11 m/s and 10 to 15 s they never touched a player on the move.
    /// </summary>
    public const float Speed = 3.6f, SpitSpeed = 18f;
    public const int SpitDamage = 6;
    public static readonly Template Splash = new("SpiderSplash", BuildSplash);
    public static readonly Template Flash = new("SpiderSpitFlash", BuildFlash);

    /// <summary>The looks: body, abdomen, mark (or none), eyes, scale.</summary>
    static readonly (string name, Color body, Color abdomen, Color? mark, float scale)[] Models =
    {
        ("Hunter", new Color(0.42f, 0.3f, 0.2f, 1f), new Color(0.36f, 0.25f, 0.16f, 1f), new Color(0.62f, 0.5f, 0.32f, 1f), 1.0f),
        ("Widow", new Color(0.1f, 0.1f, 0.12f, 1f), new Color(0.08f, 0.08f, 0.1f, 1f), new Color(0.85f, 0.1f, 0.08f, 1f), 0.9f),
        ("Cave", new Color(0.78f, 0.76f, 0.7f, 1f), new Color(0.7f, 0.68f, 0.62f, 1f), null, 1.15f),
    };

    /// <summary>
    /// Builds one spider under the parent and returns its brain. The order matters near the end:
    /// SpiderAI looks up the agent, shooter, damage handler and chooser on its own object when
    /// enabled, so it is added after them.
    /// </summary>
    public static SpiderAI Place(Transform parent, string name)
    {
        int enemyLayer = LayerMask.NameToLayer("Enemy");
        var root = new GameObject(name) { layer = enemyLayer };
        root.transform.SetParent(parent, false);
        var body = root.AddComponent<BoxCollider>();
        body.size = new Vector3(1.1f, 0.7f, 1.3f);
        // With a height of 0.7 the box spans y from 0.1 to 0.8 above the root. Its half width of
        // 0.55 equals the agent's radius below.
        body.center = new Vector3(0, 0.45f, 0);
        var agent = root.AddComponent<NavAgent>();
        agent.speed = Speed;
        agent.radius = 0.55f;
        agent.angularSpeed = 360f;

        var head = new GameObject("Head") { layer = enemyLayer };
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0, 0.5f, -0.32f);
        var mouth = new GameObject("SpitPoint") { layer = enemyLayer };
        mouth.transform.SetParent(root.transform, false);
        // This lies just inside the body box, whose front face is at z = -0.65. The spit does not
        // strike its own spider there, because the layer mask in SpiderSpit leaves out the "Enemy"
        // layer.
        mouth.transform.localPosition = new Vector3(0, 0.5f, -0.6f);

        var shooter = root.AddComponent<ZR_AIShooter>();
        shooter.ProjectileTemplate = Spit;
        shooter.ProjectileSpread = 3f;
        shooter.m_ProjectileSpawnPoint = mouth.transform;
        // Flash and glob share one point, so the flash also takes the rotation the shooter gives
        // its spawn point.
        shooter.m_MuzzlePoint = mouth.transform;
        shooter.MuzzleFlashTemplate = Flash;
        shooter.FireSound = ContentSounds.SpiderSpit();

        var marker = MinimapPoint.Build(root.transform, "EnemyMiniMap");

        var models = new List<GameObject>();
        foreach (var m in Models) models.Add(BuildModel(root.transform, m.name, m.body, m.abdomen, m.mark, m.scale, shooter));

        var dh = root.AddComponent<ZR_DamageHandler>();
        // Both values are set because the handler copies maxHealth into currentHealth only in
        // OnEnable, which may already have run with the default of 100.
        dh.maxHealth = dh.currentHealth = 40;
        dh.myDestroyMode = DestroyMode.DelayDestroy;
        dh.minDestroyDelay = dh.maxDestroyDelay = 3f;
        dh.myRespawnMode = RespawnMode.SamePosition;
        // Destroy delay and respawn time both count from the moment of death: the spider is
        // switched off at 3 s and back 3 to 6 s after that. Keep the respawn time above the delay;
        // otherwise the reactivation would come first and the later switch-off would leave the
        // spider gone.
        dh.minRespawnTime = 6f;
        dh.maxRespawnTime = 9f;
        dh.damageSounds.Add(ContentSounds.SpiderHiss());
        dh.deathSounds.Add(ContentSounds.SpiderHiss(1));

        root.AddComponent<ZR_RandomSpider>().SpiderTypes.AddRange(models);
        var ai = root.AddComponent<SpiderAI>();
        // The same models go to the chooser and to the brain. The brain uses the chooser's pick if
        // there is one and draws from this list only if there is none.
        ai.SpiderTypes.AddRange(models);
        ai.myHeadTransform = head.transform;
        ai.EnemyMiniMap = marker;
        return ai;
    }

    /// <summary>
    /// Dresses a spider rig with simple meshes, each hung on a bone so that it moves with the
    /// animation. The materials are made anew for each model, so recolouring one leaves the others
    /// alone. A null markColor leaves the abdomen plain, as for "Cave".
    /// </summary>
    static GameObject BuildModel(Transform parent, string name, Color bodyColor, Color abdomenColor, Color? markColor, float scale, ZR_AIShooter shooter)
    {
        var model = new GameObject("Spider " + name) { layer = parent.gameObject.layer };
        model.transform.SetParent(parent, false);
        model.transform.localScale = new Vector3(scale);
        var rig = SpiderRig.Build(model.transform);
        var skin = new Material(bodyColor, ContentTextures.Noise(11)) { name = "Spider" + name };
        var belly = new Material(abdomenColor, ContentTextures.Noise(12)) { name = "SpiderAbdomen" + name };
        var eye = new Material(new Color(0.9f, 0.15f, 0.1f, 1f)) { unlit = true, emission = new Color(0.8f, 0.1f, 0.05f, 1f) };

        Part(rig["Body"], ContentMeshes.Sphere(0.2f), skin, new Vector3(0, 0, -0.02f), Quaternion.Identity, new Vector3(1f, 0.75f, 1.1f));
        Part(rig["Head"], ContentMeshes.Sphere(0.12f), skin, new Vector3(0, 0, -0.06f), Quaternion.Identity, Vector3.One);
        // The skull sphere is centred at z = -0.06 with radius 0.12. The outer eyes lie about 0.12
        // from that centre and the inner ones about 0.11, so all four stick out of the surface.
        foreach (float ex in new[] { -0.045f, -0.015f, 0.015f, 0.045f })
            Part(rig["Head"], ContentMeshes.Sphere(0.02f), eye, new Vector3(ex, 0.05f, -0.16f), Quaternion.Identity, Vector3.One);
        foreach (float fx in new[] { -0.04f, 0.04f })
            Part(rig["Head"], ContentMeshes.Cone(0.02f, 0.09f), skin, new Vector3(fx, -0.06f, -0.17f), Quat.Euler(180f, 0, 0), Vector3.One);
        Part(rig["Abdomen"], ContentMeshes.Sphere(0.28f), belly, new Vector3(0, 0.04f, 0.22f), Quaternion.Identity, new Vector3(0.95f, 0.8f, 1.2f));
        if (markColor.HasValue)
        {
            var mark = new Material(markColor.Value) { name = "SpiderMark" + name };
            // The abdomen's top is at 0.04 + 0.28 * 0.8 = 0.264. The flattened mark reaches 0.26 +
            // 0.09 * 0.3 = 0.287, so a thin cap of it shows above the back.
            Part(rig["Abdomen"], ContentMeshes.Sphere(0.09f), mark, new Vector3(0, 0.26f, 0.22f), Quaternion.Identity, new Vector3(0.8f, 0.3f, 1.4f));
        }
        var legTurn = Quat.Euler(0, 0, 90f);
        foreach (var def in SpiderRig.Definitions)
        {
            if (!def.Name.StartsWith("Leg")) continue;
            // The mesh is centred halfway along the bone, which runs along its local X, and
            // legTurn lays the capsule on that axis. The two added radii make room for the round
            // ends: a bone of length 0.4 and radius 0.02 gets a capsule of 0.44, reaching 0.02
            // past each joint.
            Part(rig[def.Name], ContentMeshes.Capsule(def.Radius, def.Length + def.Radius * 2f), skin, new Vector3(def.Length / 2, 0, 0), legTurn, Vector3.One);
        }

        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = RigControllers.Spider();
        // The weapon sits on the root while the animator sits on the model, so each model is
        // handed the reference to it.
        model.AddComponent<ZR_SpiderFire>().myZR_AIShooter = shooter;
        return model;
    }

    /// <summary>
    /// Position, rotation and scale are relative to the bone, not to the spider. The scale goes on
    /// a new child object, so the bone and the bones below it are not stretched.
    /// </summary>
    static void Part(Transform bone, Mesh mesh, Material mat, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject(bone.name + " Mesh") { layer = bone.gameObject.layer };
        go.transform.SetParent(bone, false);
        go.transform.SetLocalPositionAndRotation(position, rotation);
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
    }

    /// <summary>
    /// Made on first use and then shared by the globs, tails, splashes and flashes. Changing a
    /// property on one renderer's material would change it for the others too.
    /// </summary>
    static Material _venom, _venomGlow;

    static Material VenomGlow => _venomGlow ??= new Material(new Color(0.5f, 0.9f, 0.2f, 0.9f)) { unlit = true, blend = BlendMode.Transparent, name = "VenomSplash" };

    static Material Venom => _venom ??= new Material(new Color(0.55f, 0.95f, 0.25f, 1f)) { unlit = true, emission = new Color(0.3f, 0.7f, 0.1f, 1f), name = "Venom" };

    /// <summary>
    /// No collider is added, because SpiderSpit finds its hits by casting a ray along each step.
    /// The stretch is on the child, which leaves the moving root unscaled.
    /// </summary>
    static GameObject BuildSpit()
    {
        var go = new GameObject("SpiderSpit") { layer = LayerMask.NameToLayer("EnemyWeapon") };
        var blob = new GameObject("Blob") { layer = go.layer };
        blob.transform.SetParent(go.transform, false);
        blob.transform.localScale = new Vector3(1f, 1f, 1.8f);
        var r = blob.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Sphere(0.1f, 12);
        r.material = Venom;
        r.castShadows = false;
        // a fading tail behind the glob (forward is -Z), so a shot from across the plaza can be seen coming
        for (int i = 0; i < 2; i++)
        {
            var tail = new GameObject("Tail" + i) { layer = go.layer };
            tail.transform.SetParent(go.transform, false);
            // Gives z = 0.2 and 0.37, with radii of 0.075 and 0.05 below, so the tail thins out
            // away from the glob.
            tail.transform.localPosition = new Vector3(0f, 0f, 0.2f + 0.17f * i);
            tail.transform.localScale = new Vector3(1f, 1f, 1.6f);
            var tr = tail.AddComponent<MeshRenderer>();
            tr.mesh = ContentMeshes.Sphere(0.075f - 0.025f * i, 10);
            tr.material = VenomGlow;
            tr.castShadows = false;
        }
        var spit = go.AddComponent<SpiderSpit>();
        spit.splashTemplate = Splash;
        spit.damage = SpitDamage;
        // Replaces the component's own default of 11. Its life of 3 s is left as it is, so a glob
        // that meets nothing flies about 54 m, well beyond the spider's 35 m view.
        spit.speed = SpitSpeed;
        return go;
    }

    static GameObject BuildSplash()
    {
        var go = new GameObject("SpiderSplash") { layer = LayerMask.NameToLayer("Effect") };
        for (int i = 0; i < 4; i++)
        {
            var drop = new GameObject("Drop" + i) { layer = go.layer };
            drop.transform.SetParent(go.transform, false);
            // Turns the offset by 0, 95, 190 and 285 degrees while raising it by 0.03 each time,
            // which spreads the drops in a rising ring. Their radii grow from 0.05 to 0.086.
            drop.transform.localPosition = Vector3.Transform(new Vector3(0.09f, 0.03f * i, 0), Quat.Euler(0, i * 95f, 0));
            var r = drop.AddComponent<MeshRenderer>();
            r.mesh = ContentMeshes.Sphere(0.05f + 0.012f * i, 10);
            r.material = VenomGlow;
            r.castShadows = false;
        }
        go.AddComponent<ImpactPuff>().Seconds = 0.5f;
        var hit = go.AddComponent<HitEffect>();
        hit.m_HitSounds.Add(ContentSounds.SpiderSpit(1));
        hit.m_HitSounds.Add(ContentSounds.SpiderSpit(2));
        hit.m_HitEffectLifeTime = 0.8f;
        return go;
    }

    /// <summary>
    /// The shooter makes one of these, keeps it and moves it to the muzzle for each shot. The fade
    /// of 0.12 s is shorter than the shooter's 0.3 s between shots.
    /// </summary>
    static GameObject BuildFlash()
    {
        var go = new GameObject("SpiderSpitFlash") { layer = LayerMask.NameToLayer("Effect") };
        var puff = new GameObject("Puff") { layer = go.layer };
        puff.transform.SetParent(go.transform, false);
        var r = puff.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Sphere(0.1f, 10);
        r.material = Venom;
        r.castShadows = false;
        go.AddComponent<MuzzleFlash>().FadeSeconds = 0.12f;
        return go;
    }
}
