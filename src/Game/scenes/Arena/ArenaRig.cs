using System.Collections;
using Bonewave.Platform.FirstPerson;
using Bonewave.Platform.Localization;

namespace Bonewave.Game;

/// <summary>
/// What every arena shares, built once over an arena's own layout: light and fog, the walkable grid, the pooled
/// crates, the player with the arsenal, the controller with its crate registry, and the whole interface.
/// An arena's builder lays out its walls and marks (crate nodes, cover nodes, spawn spots, start spots) under
/// <see cref="ArenaLayout.Root"/> and then calls <see cref="Build"/>.
/// </summary>
public static class ArenaRig
{
    /// <summary>The skeleton every wave spawns (the enemies' template).</summary>
    public static Func<Template> SkeletonTemplate = () => Enemies.SkeletonTemplate.Skeleton;

    /// <summary>Called on the player once it is built (the arsenal adds its inventory and start-spot components).</summary>
    public static event Action<FirstPersonPlayer> PlayerBuilt;

    /// <summary>
    /// Builds the shared part in steps, each a frame of a loading screen (a yielded float is the build's progress):
    /// the grid, the player, the controller, each panel of the interface, the music and the pools.
    /// </summary>
    public static IEnumerator Build(ArenaLayout layout)
    {
        PoolSpawner.Install();
        PrepareLanguage();
        Time.timeScale = 1f;
        BuildLight(layout);
        yield return BakeGrid(layout);
        yield return 0.3f;

        var player = ArsenalPlayer.Build(layout.PlayerStart, layout.PlayerYaw);
        player.Camera.backgroundColor = layout.Sky;
        player.Camera.farClipPlane = layout.FogEnd + 10f;
        // the controls switch gameplay input as a whole (see ArenaControls)
        player.Events.DrivesEngineInput = false;
        PlayerSettings.ApplyTo(player);
        PlayerBuilt?.Invoke(player);
        yield return 0.4f;

        var controller = new GameObject("GameUI");
        controller.transform.SetParent(layout.Root, false);
        var ui = controller.AddComponent<ZR_GameUI>();
        ui.skeletonTemplate = SkeletonTemplate();
        ui.crateNullTemplate = ArenaContent.CrateNull;
        ui.crateGetBulletTemplate = ArenaContent.CrateGetBullet;
        ui.Player = player.gameObject;
        ui.myZR_PlayerInventory = player.GetComponent<ZR_PlayerInventory>();
        ui.myEventHandler = player.Events;
        ui.myDamageHandler = player.DamageHandler;
        ui.waveHealthPack = layout.WaveHealthPack;
        ui.LookSensitivityControl = player.Look;
        ui.PlayerTouchSmooth = player.PlayerInput;
        ui.myMainCamera = player.Camera;
        ui.myWeaponCamera = player.WeaponCamera;
        ui.gunPickUp = Content.ContentSounds.PickUp();
        ui.lowHealthSound = Content.ContentSounds.Heartbeat();
        ui.zoomButtonSound = Content.ContentSounds.ZoomClick();
        ui.MoveCollider = new GameObject("MoveCollider").AddComponent<ZR_TouchArea>();
        ui.ShootCollider = new GameObject("ShootCollider").AddComponent<ZR_TouchArea>();
        ui.MoveCollider.transform.SetParent(controller.transform, false);
        ui.ShootCollider.transform.SetParent(controller.transform, false);

        var hud = controller.AddComponent<ArenaHud>();
        hud.ui = ui;
        var sounds = controller.AddComponent<ArenaSounds>();
        sounds.ui = ui;
        var hurt = new GameObject("PlayerHurtSound");
        hurt.transform.SetParent(controller.transform, false);
        sounds.hurtSource = hurt.AddComponent<AudioSource>();
        sounds.hurtSource.priority = 0;
        sounds.UseGameSounds();
        ui.runRecord = controller.AddComponent<ArenaRunRecord>();
        ui.runRecord.ui = ui;
        ui.runRecord.hud = hud;
        var controls = controller.AddComponent<ArenaControls>();
        controls.ui = ui;
        controls.playerInput = player.PlayerInput;

        var crates = new GameObject("CrateControl");
        crates.transform.SetParent(layout.Root, false);
        crates.AddComponent<ZR_CrateControl>();

        yield return 0.5f;

        yield return ArenaInterface.Build(ui, hud);
        ArenaMusic.AddTo(layout.Root);
        layout.Root.gameObject.AddComponent<FightPools>();
    }

    static void PrepareLanguage()
    {
        if (LocalizationManager.LoadedTable == null && !LocalizationManager.Load()) return;
        if (LocalizationManager.CurrentLanguage != null) return;
        var lang = LanguageRecords.ForSystem(Application.systemLanguage).Name;
        LocalizationManager.SetLanguage(LocalizationManager.Languages.Contains(lang) ? lang : LocalizationManager.FallbackLanguage);
    }

    static void BuildLight(ArenaLayout layout)
    {
        RenderSettings.ambientLight = layout.Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = layout.Sky;
        RenderSettings.fogStartDistance = layout.FogStart;
        RenderSettings.fogEndDistance = layout.FogEnd;
        var sun = new GameObject("Sun");
        sun.transform.SetParent(layout.Root, false);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.94f, 0.84f, 1f);
        light.intensity = 1.15f;
        sun.transform.rotation = Quat.LookRotation(Vector3.Normalize(layout.SunDirection));
    }

    /// <summary>The walkable grid over the floor, with every static box of the layout as an obstacle.</summary>
    static IEnumerator BakeGrid(ArenaLayout layout)
    {
        var nav = new NavBakeInput();
        nav.AddFloor(layout.FloorMin, layout.FloorMax, 0f);
        foreach (var c in layout.Root.GetComponentsInChildren<BoxCollider>())
            if (c.attachedRigidbody == null && c.gameObject.name != "Floor")
                nav.AddBox(c.transform.TransformPoint(c.center), c.size * c.transform.lossyScale, c.transform.rotation);
        // a slice of cells a frame of the loading screen
        yield return NavBaker.BakeSteps(nav, new NavBakeSettings { cellSize = 0.25f, agentRadius = 0.45f }, grid => NavGrid.active = grid);
    }
}
