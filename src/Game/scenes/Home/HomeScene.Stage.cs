/*
 * Builds the 3D courtyard behind the menu: camera, light and fog, walls with a gate, torches,
 * skeletons, and the sources for music and ambience. BuildStage is an iterator, so a part is built
 * only when the caller asks for the next step, and the caller must run it to the end. The Stage
 * passed in is filled on the way: root and camera in the first step, the door in the second, the
 * two sounds in the last. Objects are parented under the one root, and Solid and Skeleton do the
 * shared work of making boxes and dressed figures.
 */
using System.Collections;
using Bonewave.Game.Content;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game;

public static partial class HomeScene
{
    /// <summary>Where the companion starts (beside the gate) and the mark it dances on.</summary>
    public static readonly Vector3 CompanionStart = new(4.6f, 0f, -2.4f);
    /// <summary>
    /// BuildCompanion reads this twice, for the trigger ball and for the companion's target, so
    /// moving it here moves both.
    /// </summary>
    public static readonly Vector3 DanceMark = new(2.3f, 0f, 3.4f);

    /// <summary>
    /// Used for the fog and for the camera's background, so distant things fade into the sky
    /// without an edge. Change it for both or the horizon shows.
    /// </summary>
    static readonly Color Dusk = new(0.16f, 0.17f, 0.24f, 1f);

    /// <summary>
    /// Fields are null until their step of BuildStage has run; music and ambience come last, so
    /// read them only after the iterator has finished.
    /// </summary>
    internal sealed class Stage
    {
        public GameObject root, door;
        public AudioSource music, ambience;
        public Camera camera;
    }

    /// <summary>The stage in parts, one frame each (<paramref name="s"/> is filled as it goes).</summary>
    static IEnumerator BuildStage(Stage s)
    {
        s.root = new GameObject("HomeStage");
        var root = s.root.transform;

        // Ambient light and fog are global render settings, not part of the HomeStage object, so
        // removing the root does not undo them.
        RenderSettings.ambientLight = new Color(0.3f, 0.31f, 0.4f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Dusk;
        // The camera stands 13.5 in front of the gate, so the gate's middle stays just short of
        // the fog while the passage behind it begins to fade.
        RenderSettings.fogStartDistance = 14f;
        RenderSettings.fogEndDistance = 40f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(root, false);
        camGo.transform.position = new Vector3(0f, 2.3f, 9.5f);
        // The direction is the target point minus the camera's position, so the position must be
        // set on the line before.
        camGo.transform.rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0f, 1.9f, 0f) - camGo.transform.position));
        s.camera = camGo.AddComponent<Camera>();
        s.camera.backgroundColor = Dusk;
        s.camera.fieldOfView = 55f;
        camGo.AddComponent<AudioListener>();

        var moon = new GameObject("Moonlight");
        moon.transform.SetParent(root, false);
        var ml = moon.AddComponent<Light>();
        ml.type = LightType.Directional;
        ml.color = new Color(0.72f, 0.78f, 1f, 1f);
        ml.intensity = 0.8f;
        // The light travels down and away from the camera, towards the gate, so it falls on the
        // sides the player sees.
        moon.transform.rotation = Quat.LookRotation(new Vector3(0.45f, -0.8f, -0.5f));

        BuildCourt(root);
        yield return 0.1f;
        s.door = BuildGate(root);
        BuildTorch(root, new Vector3(-3.2f, 0f, -3.3f));
        BuildTorch(root, new Vector3(3.2f, 0f, -3.3f));
        // a step for each dressed skeleton, so the loading screen's count goes on between them
        yield return 0.2f;
        BuildGuard(root, new Vector3(-4.8f, 0f, -2.2f), 20f, GameData.SkeletonType.Dark);
        yield return 0.35f;
        BuildGuard(root, new Vector3(-6.6f, 0f, -0.6f), 35f, GameData.SkeletonType.Fresh);
        yield return 0.5f;
        BuildCompanion(root);
        BuildSpinningSkull(root);
        yield return 0.6f;
        // Each source is handed to a starter component on its own object, so source and starter
        // live and go together.
        s.music = Sound(root, "HomeMusic", ContentSounds.MenuMusicLoop(), loop: true);
        s.music.gameObject.AddComponent<ZR_HomeMusicManager>().BGMusicAudioSource = s.music;
        s.ambience = Sound(root, "HomeAmbience", ContentSounds.AmbienceLoop(), loop: true);
        s.ambience.gameObject.AddComponent<ZR_HomeBGSound>().BGMusicAudioSource = s.ambience;
    }

    static AudioSource Sound(Transform root, string name, AudioClip clip, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        var a = go.AddComponent<AudioSource>();
        a.clip = clip;
        a.loop = loop;
        return a;
    }

    /// <summary>
    /// Position is the box's centre, relative to the parent. Mesh and collider take the same size,
    /// so what is seen is what blocks; pass collide: false for decoration.
    /// </summary>
    static GameObject Solid(Transform parent, string name, Vector3 position, Vector3 size, Material mat, bool collide = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Box(size, 1f);
        r.material = mat;
        if (collide) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    static void BuildCourt(Transform root)
    {
        var cobble = new Material(new Color(0.72f, 0.7f, 0.68f, 1f), ContentTextures.Cobble());
        // The box is 0.5 thick with its centre at -0.25, which puts its top at y = 0, the height
        // the other objects are placed from.
        var floor = Solid(root, "Floor", new Vector3(0, -0.25f, 2f), new Vector3(30f, 0.5f, 24f), cobble);
        floor.layer = LayerMask.NameToLayer("Ground");

        var stone = new Material(new Color(0.62f, 0.62f, 0.66f, 1f), ContentTextures.Stone());
        // the wall with the gate's opening (3.6 wide, 4.4 high) in its middle
        Solid(root, "Wall Left", new Vector3(-5.4f, 3f, -4f), new Vector3(7.2f, 6f, 1f), stone);
        // The left wall covers x -9 to -1.8, the right one 1.8 to 9, and the lintel y 4.4 to 6,
        // the walls' top. The opening's size is repeated in the gate's planks and the passage, so
        // change them together.
        Solid(root, "Wall Right", new Vector3(5.4f, 3f, -4f), new Vector3(7.2f, 6f, 1f), stone);
        Solid(root, "Lintel", new Vector3(0f, 5.2f, -4f), new Vector3(3.6f, 1.6f, 1f), stone);
        var brick = new Material(new Color(0.55f, 0.5f, 0.5f, 1f), ContentTextures.Brick());
        Solid(root, "Tower Left", new Vector3(-2.4f, 3.5f, -3.6f), new Vector3(1.2f, 7f, 1.6f), brick);
        Solid(root, "Tower Right", new Vector3(2.4f, 3.5f, -3.6f), new Vector3(1.2f, 7f, 1.6f), brick);
        Solid(root, "Side Wall West", new Vector3(-10f, 2.5f, 2f), new Vector3(1f, 5f, 14f), stone);
        Solid(root, "Side Wall East", new Vector3(10f, 2.5f, 2f), new Vector3(1f, 5f, 14f), stone);

        // behind the gate: a passage lit from within, seen once the gate is down
        var glow = new Material(new Color(1f, 0.55f, 0.2f, 1f)) { unlit = true, emission = new Color(0.9f, 0.45f, 0.12f, 1f) };
        Solid(root, "Passage Glow", new Vector3(0f, 2.2f, -6.5f), new Vector3(3.6f, 4.4f, 0.2f), glow, collide: false);
        var dark = new Material(new Color(0.12f, 0.1f, 0.1f, 1f), ContentTextures.Stone(7));
        // The inner faces of the passage lie at x = -1.8 and 1.8, flush with the edges of the
        // opening.
        Solid(root, "Passage Left", new Vector3(-1.9f, 2.2f, -5.3f), new Vector3(0.2f, 4.4f, 2.4f), dark);
        Solid(root, "Passage Right", new Vector3(1.9f, 2.2f, -5.3f), new Vector3(0.2f, 4.4f, 2.4f), dark);

        var crate = new Material(Color.white, ContentTextures.Crate());
        // Crates A and B have their centre at half their height, so they stand on the floor's top
        // at y = 0; keep that when resizing them.
        Solid(root, "Crate A", new Vector3(6.2f, 0.45f, -2.6f), new Vector3(0.9f, 0.9f, 0.9f), crate);
        Solid(root, "Crate B", new Vector3(6.9f, 0.4f, -1.5f), new Vector3(0.8f, 0.8f, 0.8f), crate).transform.localRotation = Quat.Euler(0, 25, 0);
        Solid(root, "Crate C", new Vector3(6.4f, 1.3f, -2.5f), new Vector3(0.7f, 0.7f, 0.7f), crate).transform.localRotation = Quat.Euler(0, -12, 0);
    }

    /// <summary>The gate the Play button sinks: tagged "Door", with iron bands over its planks.</summary>
    static GameObject BuildGate(Transform root)
    {
        var gate = new GameObject("Door") { tag = "Door" };
        gate.transform.SetParent(root, false);
        // Half of the planks' 4.4 height, so the closed gate reaches from the floor to the lintel.
        // Planks, bands and seam are its children and move with it.
        gate.transform.localPosition = new Vector3(0f, 2.2f, -4f);
        gate.AddComponent<HomeDoor>();
        var wood = new Material(new Color(0.78f, 0.62f, 0.46f, 1f), ContentTextures.Wood());
        Solid(gate.transform, "Planks", Vector3.Zero, new Vector3(3.6f, 4.4f, 0.35f), wood);
        var iron = new Material(new Color(0.45f, 0.46f, 0.5f, 1f), ContentTextures.Metal());
        foreach (float y in new[] { -1.5f, 0f, 1.5f })
            Solid(gate.transform, "Band", new Vector3(0f, y, 0.2f), new Vector3(3.6f, 0.18f, 0.06f), iron, collide: false);
        // The planks' front face is at z = 0.175. The seam covers 0.165 to 0.215 and the bands
        // 0.17 to 0.23, so both start inside the wood and end at different depths, and no two
        // front faces share a plane and flicker.
        Solid(gate.transform, "Seam", new Vector3(0f, 0f, 0.19f), new Vector3(0.06f, 4.4f, 0.05f), iron, collide: false);
        return gate;
    }

    /// <summary>
    /// The post and flame sit 0.55 in front of the given point, so a torch placed at z = -3.3 burns
    /// at -2.75.
    /// </summary>
    static void BuildTorch(Transform root, Vector3 at)
    {
        var go = new GameObject("Torch");
        go.transform.SetParent(root, false);
        go.transform.localPosition = at;
        var iron = new Material(new Color(0.3f, 0.3f, 0.33f, 1f), ContentTextures.Metal());
        Solid(go.transform, "Post", new Vector3(0, 1.1f, 0.55f), new Vector3(0.16f, 2.2f, 0.16f), iron, collide: false);
        var flame = new GameObject("Flame");
        flame.transform.SetParent(go.transform, false);
        flame.transform.localPosition = new Vector3(0, 2.45f, 0.55f);
        var r = flame.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Cone(0.16f, 0.45f);
        r.material = new Material(new Color(1f, 0.7f, 0.3f, 1f)) { unlit = true, emission = new Color(1f, 0.55f, 0.15f, 1f) };
        // The light sits on the flame's own object, so a flame that cast shadows could block the
        // light it gives.
        r.castShadows = false;
        var light = flame.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.62f, 0.3f, 1f);
        light.intensity = 1.6f;
        light.range = 7f;
    }

    /// <summary>
    /// Two objects are made: the outer one holds place and turn and is returned, the inner one
    /// holds the rig, its dressing and the animator. Colliders and movement belong on the outer
    /// one. The rig must exist before Dress, which works on it.
    /// </summary>
    static GameObject Skeleton(Transform parent, string name, Vector3 at, float yaw, GameData.SkeletonType look, AnimatorController controller, out Animator animator)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        var skeleton = new GameObject("Skeleton");
        skeleton.transform.SetParent(go.transform, false);
        var rig = HumanoidRig.Build(skeleton.transform);
        SkeletonDressing.Dress(rig, skeleton, look);
        animator = skeleton.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return go;
    }

    /// <summary>A skeleton standing guard beside the gate (decoration: it only breathes).</summary>
    static void BuildGuard(Transform root, Vector3 at, float yaw, GameData.SkeletonType look) =>
        Skeleton(root, "Guard", at, yaw, look, RigControllers.HomeCompanion(), out _);

    /// <summary>
    /// Companion and mark meet by overlap: the ball's centre and the capsule's are both 0.9 above
    /// the floor, so they touch once the two are closer than 0.35 + 0.3 = 0.65 across the ground.
    /// As triggers they pass through each other without a push.
    /// </summary>
    static void BuildCompanion(Transform root)
    {
        var mark = new GameObject("TargetPos");
        mark.transform.SetParent(root, false);
        mark.transform.localPosition = DanceMark + new Vector3(0, 0.9f, 0);
        var trigger = mark.AddComponent<SphereCollider>();
        trigger.radius = 0.35f;
        trigger.isTrigger = true;

        var npc = Skeleton(root, "HomeNPC", CompanionStart, 0f, GameData.SkeletonType.Normal, RigControllers.HomeCompanion(), out var animator);
        var body = npc.AddComponent<CapsuleCollider>();
        body.radius = 0.3f;
        body.height = 1.8f;
        body.center = new Vector3(0, 0.9f, 0);
        body.isTrigger = true;
        var rb = npc.AddComponent<Rigidbody>();
        // The capsule is a trigger, so the floor would not hold it up: with gravity on, the
        // companion would sink through.
        rb.useGravity = false;
        rb.freezeRotation = true;
        var c = npc.AddComponent<HomeNPC>();
        c.myAnimator = animator;
        // The target is the mark at floor level, not the ball's centre 0.9 above it, which fits
        // the companion's own origin at its feet.
        c.TargetPos = DanceMark;
    }

    static void BuildSpinningSkull(Transform root)
    {
        var skull = new GameObject("Spinning Skull");
        skull.transform.SetParent(root, false);
        // The wall's top is at y = 6 and the skull's radius is 0.42, so it floats 0.18 clear of
        // the wall above the gate.
        skull.transform.localPosition = new Vector3(0f, 6.6f, -3.7f);
        var r = skull.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Sphere(0.42f);
        r.material = new Material(Color.white, ContentTextures.SkeletonHead(GameData.SkeletonType.Mage)) { emission = new Color(0.12f, 0.1f, 0.2f, 1f) };
        skull.AddComponent<Rotate>();
    }
}
