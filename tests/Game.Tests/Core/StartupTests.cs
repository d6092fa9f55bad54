/*
 * Covers what a scene needs as it starts, and some helpers and records around it: the single
 * start-up object, the root that creates content and releases children, lighting carried by
 * templates, random equipment, default values, name search and look-at rotation. Components that
 * act on waking are added to an inactive object, given their fields and then activated, because
 * they read those fields as they start. The timed tests check just before and just after a moment,
 * so the margins matter when a delay changes.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests;

public class StartupTests : GameFixture
{
    [Fact]
    public void A_second_start_up_object_removes_itself_and_the_first_is_kept()
    {
        SceneManager.Register("WithInit", () => new GameObject("Init").AddComponent<MyInitializeCtrl>());
        SceneManager.LoadSceneNow("WithInit");
        var first = MyInitializeCtrl.Instance;
        Assert.NotNull(first);
        // The second load builds another start-up object. The static reference must still be the
        // first, which also shows that the first outlived its scene.
        SceneManager.LoadSceneNow("WithInit");
        H.Step();
        Assert.Same(first, MyInitializeCtrl.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<MyInitializeCtrl>());
    }

    [Fact]
    public void A_root_with_no_templates_releases_its_children_and_goes_after_a_second()
    {
        var root = new GameObject("Root");
        root.SetActive(false);
        var ctrl = root.AddComponent<MyRootCtrl>();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(root.transform);
        b.SetParent(root.transform);
        ctrl.childrenObjs = new[] { a, b };
        root.SetActive(true);
        // Checks fall at 0.45 s, 0.55 s and 1.05 s: the children are still attached at the first,
        // free at the second while the root lives on, and the root is gone at the third. They have
        // to be released before it goes, or they would be destroyed with it.
        H.StepSeconds(0.45f);
        Assert.Same(root.transform, a.parent);
        H.StepSeconds(0.1f);
        Assert.Null(a.parent);
        Assert.Null(b.parent);
        Assert.True(root != null);
        H.StepSeconds(0.5f);
        Assert.True(root == null);
        Assert.True(a != null && b != null);
    }

    [Fact]
    public void A_root_creates_its_content_under_the_given_parents()
    {
        var root = new GameObject("Root");
        root.SetActive(false);
        var ctrl = root.AddComponent<MyRootCtrl>();
        var uiParent = new GameObject("UI").transform;
        ctrl.uiPerfab = new Template("Hud", () => new GameObject("hud"));
        ctrl.uiParent = uiParent;
        root.SetActive(true);
        H.StepSeconds(0.55f);
        // The builder says "hud", so the capital letter shows that the copy was named after its
        // template.
        Assert.Equal("Hud", uiParent.GetChild(0).name);
    }

    [Fact]
    public void Template_lighting_is_appended_per_copy_and_an_empty_record_list_changes_nothing()
    {
        var existing = new LightmapData { lightmapColor = new Texture2D(2, 2) };
        LightmapSettings.lightmaps = new[] { existing };
        var tex = new Texture2D(4, 4);

        var empty = new GameObject("empty");
        empty.SetActive(false);
        var e = empty.AddComponent<TemplateLMData>();
        // Maps are supplied but no renderer records, and that alone must keep the list of
        // lightmaps at one.
        e.m_LightmapsColor = new[] { tex };
        e._lightmapsDir = new[] { tex };
        empty.SetActive(true);
        Assert.Single(LightmapSettings.lightmaps);

        for (int copy = 0; copy < 2; copy++)
        {
            var go = new GameObject("lit");
            go.SetActive(false);
            var r = go.AddComponent<MeshRenderer>();
            var lm = go.AddComponent<TemplateLMData>();
            lm.m_RendererInfo = new[] { new RendererInfo { renderer = r, lightmapIndex = 0, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.25f, 0f) } };
            lm.m_LightmapsColor = new[] { tex };
            lm._lightmapsDir = new[] { tex };
            go.SetActive(true);
            // A record's index is local to its template and is shifted by the number of maps
            // already there: 1 + 0 for the first copy, 2 + 0 for the second. Both append the same
            // texture again, giving three maps in the end.
            Assert.Equal(1 + copy, r.lightmapIndex);
            Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), r.lightmapScaleOffset);
        }
        var maps = LightmapSettings.lightmaps;
        Assert.Equal(3, maps.Length);
        Assert.Same(existing, maps[0]);
    }

    [Fact]
    public void Random_equipment_is_never_none_and_every_kind_comes_up()
    {
        var seen = new HashSet<MyData.SkeletonType>();
        // If eight kinds are drawn evenly, the chance of missing one in 400 draws is about 8 ×
        // (7/8)^400, far below 1e-20, so a failure is not bad luck.
        for (int i = 0; i < 400; i++)
        {
            MyData.OnRandomSkeletonType();
            seen.Add(MyData.CurrentSkeletonType);
        }
        Assert.DoesNotContain(MyData.SkeletonType.Skeleton_None, seen);
        Assert.Equal(8, seen.Count);
    }

    [Fact]
    public void Records_start_at_their_defaults_and_placements_travel_by_name()
    {
        Assert.Equal(11, GameData.passedLevel);
        Assert.Equal(0.5f, MyData.LookSensitivity);
        Assert.Equal(0.5f, MyData.LookSmooth);
        Assert.Equal(MyData.MyMap.MazeWall, MyData.CurrentSelectedMap);
        Assert.True(GameData.isFirstLogin);
        Assert.Equal("RwdContinueGame", GameData.AdPlacement.RwdContinueGame.ToString());
        Assert.Equal(16, (int)GameData.AdPlacement.home_remove_ads);
        Assert.Equal("Center", ((MyData.MyMap)3).ToString());
        // The key does not follow the weapon's enum name, and a weapon without a key gives null,
        // which callers must expect.
        Assert.Equal("has_BarrettBullet_Count", ZR_GameUI.AmmunitionKey(ZR_GameUI.Weapons.M95));
        Assert.Null(ZR_GameUI.AmmunitionKey(ZR_GameUI.Weapons.Deagle));
    }

    [Fact]
    public void Name_search_is_case_insensitive_depth_first_and_skips_inactive_unless_asked()
    {
        var weapon = new GameObject("Weapon").transform;
        var body = new GameObject("Body").transform; body.SetParent(weapon);
        var flash = new GameObject("MuzzleFlashPoint").transform; flash.SetParent(body);
        var barrel = new GameObject("Barrel").transform; barrel.SetParent(weapon);
        var muzzle = new GameObject("Muzzle").transform; muzzle.SetParent(barrel);

        Assert.Same(muzzle, ZR_Utility.GetTransformByNameInChildren(weapon, "muzzle", false, false));
        // The last argument allows partial names. Body is searched to its end before Barrel, so
        // MuzzleFlashPoint is met before the exact Muzzle.
        Assert.Same(flash, ZR_Utility.GetTransformByNameInChildren(weapon, "muzzle", false, true));
        muzzle.gameObject.SetActive(false);
        Assert.Null(ZR_Utility.GetTransformByNameInChildren(weapon, "muzzle", false, false));
        Assert.Same(muzzle, ZR_Utility.GetTransformByNameInChildren(weapon, "MUZZLE", true, false));
        // The search starts below the transform it is given, so Muzzle does not find itself even
        // with inactive objects included.
        Assert.Null(ZR_Utility.GetTransformByNameInChildren(muzzle, "muzzle", true, false));
    }

    [Fact]
    public void Look_at_rotation_points_forward_toward_the_target()
    {
        var q = ZR_Utility.GetLookAtRotation(new Vector3(1, 1, 1), new Vector3(1, 1, 11));
        // Forward is -Z, and the target lies along +Z, so the rotation has to be a half turn.
        var f = Vector3.Transform(new Vector3(0, 0, -1), q);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), f) < 1e-4f);
    }
}
