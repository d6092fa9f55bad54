using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Arena;

/// <summary>
/// Wave 9 of a real arena in steady play makes no garbage: eight skeletons chase and strike the player the bot
/// drives (holding its fire, so the wave stays full), twenty crates stand, and in Center the spiders spit, die and
/// come back. Every byte the frame allocates on this thread is counted over a long window.
/// </summary>
public class SteadyArenaTests : ArenaFixture
{
    public override void Dispose()
    {
        Input.Use(null);
        base.Dispose();
    }

    [Theory]
    [InlineData("MazeWall")]
    [InlineData("Center")]
    public void Wave_nine_allocates_nothing_per_frame(string scene)
    {
        var bot = new ArenaBot { QuitAfterEnd = 0f, HoldFire = true };
        var spiders = new List<SpiderAI>();
        long bytes = 0;
        // the SDK asks for its first interstitial at start-up rather than 90 s in, so that request is over before counting
        PlayerPrefs.SetInt(Ads.AdsRateKey, 30);
        Screen.SetSize(1280, 720);
        var f = StartIn(scene);
        f.Do("the interstitial AdMob asked for arrives", () => Sim.Admob.Interstitial.DeliverLoaded());
        TakeTwoWeapons(f)
            .Do("the bot's hands on the input; the player cannot die", () => { Input.Devices.Driver = bot; Health.Invulnerable = true; })
            .Do("wave 9", () => UI.StartWave(9))
            .Until("eight skeletons (after the bot has been to the ammunition page)", () => LivingSkeletons().Count == 8, 30f)
            .Until("all of them chasing or striking", () => LivingSkeletons().All(e => e.currentState is NewEnemy.State.Trace or NewEnemy.State.Fire), 40f)
            .Do("the spiders of the scene", () => spiders.AddRange(EngineObject.FindObjectsOfType<SpiderAI>()))
            .Do("the messages of a fight are prepared, as the loading screen does", PrepareMessages)
            .Do("a spider dies once before counting", () => KillSpider(spiders))
            .Until("a spider has attacked and the dead one is back", () => (spiders.Count == 0 || spiders.Any(s => s.attackTimes.Count > 0)) && spiders.All(s => s.gameObject.activeInHierarchy && !s.isDie), 40f)
            // the first fight of a process grows the physics library's own buffers once, on whichever thread runs
            // the test: half a minute of it first, so only steady play is counted
            .Wait(26f)
            .Do("count from here; a spider dies in the window", () =>
            {
                KillSpider(spiders);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 60 * 24; i++) H.Step();
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            })
            .Expect("still eight skeletons at the player", () => LivingSkeletons().Count(e => e.currentState is NewEnemy.State.Trace or NewEnemy.State.Fire), 8)
            .Expect("skeletons have struck the player", () => _struck > 0, true)
            .Expect("the spiders are all back", () => spiders.All(s => s.gameObject.activeInHierarchy && !s.isDie), true)
            .Expect("bytes allocated over 24 s of wave 9", () => bytes, 0L);
        if (scene == "Center") Assert.True(spiders.Count >= 3, "Center's spiders");
    }

    int _struck;

    Flow StartIn(string scene)
    {
        GameScenes.RegisterAll();
        GameScenes.Start(scene);
        H.Step();
        UI = ZR_GameUI.Instance;
        Assert.True(UI != null, scene + " did not start: " + string.Join(" | ", Log.TakeLast(8)));
        EnemyMeleeBullet.StruckPlayer += _ => _struck++;
        Sim.Admob.DeliverInitialized();
        H.Step();
        LoadVideo();
        return Flow(scene);
    }

    /// <summary>
    /// The callers of the messages shots, strikes and spits send (and the attack animations' events), for every
    /// behaviour type: the first spit of a process builds them otherwise, which is a first-time cost, not steady play.
    /// </summary>
    static void PrepareMessages()
    {
        string[] messages =
        {
            "Damage", "Die", "DoDamageMessage", "DoDieMessage", "FirstBloodMessage", "Shoot", "OnMessage_CanFire", "SetSource",
            Platform.Rigs.SpiderClips.FireEvent, Platform.Rigs.HumanoidClips.StrikeEvent,
        };
        foreach (var asm in new[] { typeof(ZR_GameUI).Assembly, typeof(Platform.FirstPerson.MuzzleFlash).Assembly, typeof(Behaviour).Assembly })
            foreach (var t in asm.GetTypes())
                if (typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
                    foreach (var m in messages) GameObject.PrepareMessage(t, m);
    }

    /// <summary>A lethal hit on the first living spider: it collapses, is put away, and comes back some seconds later.</summary>
    static void KillSpider(List<SpiderAI> spiders)
    {
        var s = spiders.FirstOrDefault(x => x.gameObject.activeInHierarchy && !x.isDie);
        if (s == null) return;
        s.gameObject.SendMessage("Damage", 1000, SendMessageOptions.DontRequireReceiver);
    }
}
