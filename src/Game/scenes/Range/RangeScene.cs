using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Localization;
using Bonewave.Platform.Ragdoll;
using Bonewave.Platform.Rigs;

namespace Bonewave.Game;

/// <summary>
/// "Range": a review and test scene for the player framework. A small walled yard: the player with all twelve
/// weapons, a ragdoll skeleton standing on its pin drive that flinches when hit and collapses when killed (and
/// stands up again a while later), a skeleton walking around a wall to a marked spot and back, crates to knock
/// about, and boards of wood and metal for the impact effects. Start it with --scene Range.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Where things stand (the player faces the skeleton down the yard, along -Z).</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0.02f, 8.5f);
    public static readonly Vector3 DummyStand = new(0f, 0f, -1.5f);
    public static readonly Vector3 WalkerFrom = new(7.5f, 0f, -9.5f);
    public static readonly Vector3 WalkerTo = new(7.5f, 0f, -3f);

    const float Half = 12f, WallHeight = 3.2f, WallThick = 0.6f;
    static readonly Color Sky = new(0.46f, 0.55f, 0.66f, 1f);

    static void Build()
    {
        PoolSpawner.Install();
        PrepareLanguage();

        var root = new GameObject("Range");
        var ctrl = root.AddComponent<RangeController>();

        RenderSettings.ambientLight = new Color(0.42f, 0.43f, 0.47f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 70f;
        var sun = new GameObject("Sun");
        sun.transform.SetParent(root.transform, false);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.86f, 1f);
        light.intensity = 1.15f;
        sun.transform.rotation = Quat.LookRotation(new Vector3(-0.35f, -0.85f, -0.4f));

        BuildYard(root.transform);
        var nav = new NavBakeInput();
        nav.AddFloor(new Vector2(-Half, -Half), new Vector2(Half, Half), 0f);
        foreach (var c in root.GetComponentsInChildren<BoxCollider>())
            if (c.attachedRigidbody == null && c.gameObject.name != "Floor")
                nav.AddBox(c.transform.TransformPoint(c.center), c.size * c.transform.lossyScale, c.transform.rotation);
        NavBaker.BakeAndActivate(nav, new NavBakeSettings { cellSize = 0.25f, agentRadius = 0.45f });

        StaticBatching.Combine(root);   // only the yard stands under the root yet: walls, floor, boards, post
        BuildCrates(root.transform);
        ctrl.Target = BuildDummy(root.transform);
        ctrl.Walker = BuildWalker(root.transform);

        // the arenas' player; the range hands it all twelve weapons on its first frame
        var player = ArsenalPlayer.Build(PlayerStart, 0f, new PlayerBuildOptions());
        ctrl.Player = player;
        player.Camera.backgroundColor = Sky;

        BuildInterface(ctrl);
    }

    /// <summary>The table is the game's; a range started on its own loads it and follows the system language.</summary>
    static void PrepareLanguage()
    {
        if (LocalizationManager.LoadedTable == null && !LocalizationManager.Load()) return;
        var lang = LanguageRecords.ForSystem(Application.systemLanguage).Name;
        LocalizationManager.SetLanguage(LocalizationManager.Languages.Contains(lang) ? lang : LocalizationManager.FallbackLanguage);
    }

    // ---- the yard ----

    static Material Textured(Texture2D tex, Color tint, Vector2 tiling) => new(tint, tex) { textureScale = tiling };

    static GameObject Solid(Transform parent, string name, Vector3 position, Vector3 size, Material mat, SurfaceType surface, Quaternion? rotation = null) =>
        Solids.Box(parent, name, position, size, mat, surface, rotation, uvPerMetre: 1f);

    static void BuildYard(Transform root)
    {
        var ground = Textured(ContentTextures.Dirt(), new Color(0.82f, 0.78f, 0.72f, 1f), new Vector2(1, 1));
        var floor = Solid(root, "Floor", new Vector3(0, -0.25f, 0), new Vector3(Half * 2 + 2, 0.5f, Half * 2 + 2), ground, SurfaceType.Dirt);
        floor.layer = LayerMask.NameToLayer("Ground");

        var stone = Textured(ContentTextures.Stone(), new Color(0.78f, 0.76f, 0.72f, 1f), Vector2.One);
        float h = WallHeight;
        Solid(root, "North Wall", new Vector3(0, h / 2, -Half), new Vector3(Half * 2 + WallThick, h, WallThick), stone, SurfaceType.Stone);
        Solid(root, "South Wall", new Vector3(0, h / 2, Half), new Vector3(Half * 2 + WallThick, h, WallThick), stone, SurfaceType.Stone);
        Solid(root, "West Wall", new Vector3(-Half, h / 2, 0), new Vector3(WallThick, h, Half * 2), stone, SurfaceType.Stone);
        Solid(root, "East Wall", new Vector3(Half, h / 2, 0), new Vector3(WallThick, h, Half * 2), stone, SurfaceType.Stone);

        // the wall the walker goes round: from the east wall most of the way across its corner of the yard
        var brick = Textured(ContentTextures.Brick(), new Color(0.85f, 0.8f, 0.76f, 1f), Vector2.One);
        Solid(root, "Inner Wall", new Vector3(6.9f, 1.1f, -6.2f), new Vector3(9.6f, 2.2f, 0.5f), brick, SurfaceType.Stone);

        // boards on the far wall: wood and metal answer hits differently
        var wood = Textured(ContentTextures.Wood(), Color.white, Vector2.One);
        var metal = Textured(ContentTextures.Metal(), new Color(0.8f, 0.82f, 0.86f, 1f), Vector2.One);
        Solid(root, "Wood Board", new Vector3(-4.5f, 1.6f, -Half + 0.45f), new Vector3(2.2f, 1.6f, 0.2f), wood, SurfaceType.Wood);
        Solid(root, "Metal Plate", new Vector3(-1.2f, 1.4f, -Half + 0.45f), new Vector3(1.4f, 1.4f, 0.15f), metal, SurfaceType.Metal);
        Solid(root, "Post", new Vector3(-7.5f, 0.9f, -4.5f), new Vector3(0.4f, 1.8f, 0.4f), wood, SurfaceType.Wood);
    }

    static void BuildCrates(Transform root)
    {
        var crateTex = ContentTextures.Crate();
        var spots = new[]
        {
            new Vector3(-4.8f, 0.4f, -1.5f), new Vector3(-4.0f, 0.4f, -1.3f), new Vector3(-4.4f, 1.2f, -1.4f),
            new Vector3(3.6f, 0.4f, 1.2f), new Vector3(4.5f, 0.35f, 2.0f), new Vector3(-2.2f, 0.3f, 3.0f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            float s = i == 5 ? 0.6f : i == 4 ? 0.7f : 0.8f;
            var go = Solid(root, "Crate " + (i + 1), spots[i], new Vector3(s), Textured(crateTex, Color.white, Vector2.One), SurfaceType.Wood,
                Quat.Euler(0, 12f * i, 0));
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 5f * s;
        }
    }

    // ---- the skeletons ----

    /// <summary>The arenas' skeletons on four cover nodes in the middle of the yard; shot, one comes for the player (its blow is harmless here).</summary>
    static RangeTarget BuildDummy(Transform root)
    {
        var nodes = new GameObject("CoverNodeRoot") { tag = "CoverNodeRoot" };
        nodes.transform.SetParent(root, false);
        nodes.transform.position = new Vector3(0f, 0f, -8f);
        foreach (var at in new[] { DummyStand, DummyStand + new Vector3(-3f, 0f, -2f), DummyStand + new Vector3(3f, 0f, -1f), DummyStand + new Vector3(-1.5f, 0f, -4f) })
        {
            var node = new GameObject("CoverNode");
            node.transform.SetParent(nodes.transform, false);
            node.transform.position = at;
            node.AddComponent<ZR_CoverNode>();
        }
        nodes.AddComponent<ZR_CoverControl>();
        var target = new GameObject("Skeleton Target").AddComponent<RangeTarget>();
        target.transform.SetParent(root, false);
        return target;
    }

    /// <summary>
    /// The animated skeleton, patrolling the yard's cover nodes from its spot by the far wall; it comes for a player
    /// it sees and strikes, and stands up there again a few seconds after it is shot down.
    /// </summary>
    static Enemy BuildWalker(Transform root)
    {
        var born = new GameObject("EnemyBornPosRoot") { tag = "EnemyBornPosRoot" };
        born.transform.SetParent(root, false);
        var spot = new GameObject("EnemyBornPos");
        spot.transform.SetParent(born.transform, false);
        spot.transform.position = WalkerFrom;
        var enemy = AnimatedSkeleton.Place(WalkerFrom, 0f, root, respawnSeconds: 5f);

        // where it first walks, glowing on the ground
        var mark = new GameObject("Walk Target");
        mark.transform.SetParent(root, false);
        mark.transform.position = WalkerTo + new Vector3(0, 0.02f, 0);
        var r = mark.AddComponent<MeshRenderer>();
        r.mesh = ContentMeshes.Cylinder(0.45f, 0.04f);
        r.material = new Material(new Color(1f, 0.6f, 0.15f, 1f)) { unlit = true, emission = new Color(0.6f, 0.3f, 0.05f, 1f) };
        r.castShadows = false;
        return enemy;
    }

    // ---- interface ----

    static void BuildInterface(RangeController ctrl)
    {
        var canvas = UiKit.Canvas("RangeCanvas", 10).transform;
        var ink = new Color(0.97f, 0.95f, 0.9f, 1f);

        // crosshair: four short strokes and a dot
        var cross = UiKit.Rect(canvas, "Crosshair", UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(40, 40)).transform;
        var c = new Color(1f, 1f, 1f, 0.85f);
        UiKit.Image(cross, "Dot", c, UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(3, 3));
        UiKit.Image(cross, "Left", c, UiKit.V(0.5f, 0.5f), UiKit.V(-12, 0), UiKit.V(10, 2));
        UiKit.Image(cross, "Right", c, UiKit.V(0.5f, 0.5f), UiKit.V(12, 0), UiKit.V(10, 2));
        UiKit.Image(cross, "Up", c, UiKit.V(0.5f, 0.5f), UiKit.V(0, 12), UiKit.V(2, 10));
        UiKit.Image(cross, "Down", c, UiKit.V(0.5f, 0.5f), UiKit.V(0, -12), UiKit.V(2, 10));
        ctrl.Crosshair = cross.gameObject;

        var top = UiKit.Image(canvas, "TopBar", new Color(0.05f, 0.06f, 0.08f, 0.55f), UiKit.V(0.5f, 1f), UiKit.V(0, -34), UiKit.V(1136, 68));
        var title = UiKit.Text(top.transform, "Title", "", 28, UiKit.V(0.5f, 0.5f), UiKit.V(0, 12), UiKit.V(1000, 36), color: new Color(0.95f, 0.7f, 0.3f, 1f));
        title.gameObject.AddComponent<LocalizedText>().Key = "Range.Title";
        var hint = UiKit.Text(top.transform, "Hint", "", 17, UiKit.V(0.5f, 0.5f), UiKit.V(0, -16), UiKit.V(1100, 26), color: ink);
        hint.gameObject.AddComponent<LocalizedText>().Key = "Range.Hint";

        var bottom = UiKit.Image(canvas, "AmmoPanel", new Color(0.05f, 0.06f, 0.08f, 0.6f), UiKit.V(1f, 0f), UiKit.V(-150, 48), UiKit.V(260, 76));
        ctrl.WeaponText = UiKit.Text(bottom.transform, "Weapon", "", 22, UiKit.V(0.5f, 0.5f), UiKit.V(0, 16), UiKit.V(240, 30), color: new Color(0.95f, 0.7f, 0.3f, 1f));
        ctrl.AmmoText = UiKit.Text(bottom.transform, "Ammo", "", 30, UiKit.V(0.5f, 0.5f), UiKit.V(0, -14), UiKit.V(240, 36), color: ink);

        var health = UiKit.Image(canvas, "HealthPanel", new Color(0.05f, 0.06f, 0.08f, 0.6f), UiKit.V(0f, 0f), UiKit.V(130, 48), UiKit.V(220, 76));
        var label = UiKit.Text(health.transform, "Label", "", 20, UiKit.V(0.5f, 0.5f), UiKit.V(0, 16), UiKit.V(200, 28), color: new Color(0.6f, 0.9f, 0.6f, 1f));
        label.gameObject.AddComponent<LocalizedText>().Key = "Game.Health";
        ctrl.HealthText = UiKit.Text(health.transform, "Value", "", 30, UiKit.V(0.5f, 0.5f), UiKit.V(0, -14), UiKit.V(200, 36), color: ink);

        var down = UiKit.Text(canvas, "TargetDown", "", 44, UiKit.V(0.5f, 0.5f), UiKit.V(0, 120), UiKit.V(900, 60), color: new Color(1f, 0.45f, 0.3f, 1f));
        down.gameObject.AddComponent<LocalizedText>().Key = "Range.TargetDown";
        down.gameObject.SetActive(false);
        ctrl.TargetDown = down.gameObject;

        var reload = UiKit.Text(canvas, "Reloading", "", 26, UiKit.V(0.5f, 0.5f), UiKit.V(0, -70), UiKit.V(600, 36), color: new Color(1f, 0.85f, 0.4f, 1f));
        reload.gameObject.AddComponent<LocalizedText>().Key = "Game.Reload";
        reload.gameObject.SetActive(false);
        ctrl.Reloading = reload.gameObject;

        var paused = UiKit.Image(canvas, "Paused", new Color(0.02f, 0.02f, 0.03f, 0.6f), UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(2400, 1600));
        var pausedText = UiKit.Text(paused.transform, "Text", "", 56, UiKit.V(0.5f, 0.5f), Vector2.Zero, UiKit.V(800, 80), color: ink);
        pausedText.gameObject.AddComponent<LocalizedText>().Key = "Game.Pause";
        paused.gameObject.SetActive(false);
        ctrl.Paused = paused.gameObject;
    }
}
