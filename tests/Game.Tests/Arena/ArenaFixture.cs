using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Platform.Ads;
using Bonewave.Platform.FirstPerson;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Arena;

public static class ArenaSteps
{
    /// <summary>The closing step of an arena test: leave the scene, and no arena object is still subscribed anywhere.</summary>
    public static Flow LeaveArenaCleanly(this Flow flow) =>
        flow.LeaveScene(GameFixture.EmptyScene, "the SDK's, the player's, the enemies' and the services' events", ArenaFixture.Sources);
}

/// <summary>
/// MazeWall as the game starts it (the SDK root and pools first), on the stepped clock with a scripted ad simulator:
/// a test decides when each video loads, shows, pays and closes. Frames are 1/60 s, as the arena's 0.2 s waits need.
/// </summary>
public class ArenaFixture : GameFixture
{
    protected readonly AdSimulator Sim;
    protected readonly List<string> Log = new();
    readonly Action<LogType, string> _onLog;
    protected ZR_GameUI UI;

    protected ArenaFixture(int seed = 1) : base(seed: seed)
    {
        Sim = AdSimulator.InstallScripted();
        _onLog = (_, line) => { lock (Log) Log.Add(line); };
        Debug.MessageLogged += _onLog;
    }

    public override void Dispose()
    {
        Debug.MessageLogged -= _onLog;
        base.Dispose();
    }

    protected Ads Ads => Varo.Instance.ads;
    protected FirstPersonPlayer Player => UI.Player.GetComponent<FirstPersonPlayer>();
    protected PlayerDamageHandler Health => UI.myDamageHandler;

    /// <summary>Starts MazeWall and runs its first frame; AdMob has started and has a rewarded video ready when asked.</summary>
    protected Flow StartArena(bool videoReady = true)
    {
        GameScenes.RegisterAll();
        MazeWallScene.Register();   // the real builder, whatever a loading test left under its name
        GameScenes.Start(MazeWallScene.Name);
        H.Step();
        UI = ZR_GameUI.Instance;
        Assert.True(UI != null, "MazeWall did not start: " + string.Join(" | ", Log.TakeLast(8)));
        Sim.Admob.DeliverInitialized();
        H.Step();
        if (videoReady) LoadVideo();
        return Flow("MazeWall");
    }

    /// <summary>The rewarded video AdMob asked for arrives.</summary>
    protected void LoadVideo()
    {
        if (Sim.Admob.Rewarded == null) { H.Step(); }
        Sim.Admob.Rewarded?.DeliverLoaded();
        H.Step();
    }

    protected bool Logged(string line)
    {
        lock (Log) return Log.Contains(line);
    }

    protected int Count(string line)
    {
        lock (Log) return Log.Count(l => l == line);
    }

    /// <summary>
    /// What an arena object may listen to and outlive: the SDK's and the player's events, and the static events of
    /// the enemies' strikes, the achievements, the share sheet and the arena controller itself.
    /// </summary>
    internal static IEnumerable<object> Sources()
    {
        foreach (var s in GameSteps.SdkAndPlayerEvents()) yield return s;
        yield return typeof(EnemyMeleeBullet);
        yield return typeof(Platform.Services.AchievementStore);
        yield return typeof(Platform.Services.ShareSheet);
        yield return typeof(ZR_GameUI);
    }

    protected static bool On(GameObject go) => go != null && go.activeInHierarchy;

    protected static void Click(Button b)
    {
        Assert.True(b != null && b.isActiveAndEnabled, $"button {(b == null ? "null" : b.name)} is not on screen");
        b.onClick.Invoke();
    }

    /// <summary>Puts the sniper rifle in the player's hands, as drawing it from the offer and switching to it does.</summary>
    protected void HoldSniper()
    {
        int id = (int)ZR_GameUI.Weapons.M95;
        Player.GiveWeapon(id, 10);
        Assert.True(Player.WeaponHandler.TrySelectWeapon(id), "the sniper rifle is taken up");
    }

    /// <summary>Draws two weapons and closes the offer, as a player does before the first wave.</summary>
    protected Flow TakeTwoWeapons(Flow f) => f
        .Until("choose-weapon panel shown", () => On(UI.chooseWeaponUI))
        .Do("press slot A", () => Click(UI.chooseWeaponABtn))
        .Do("press slot B", () => Click(UI.chooseWeaponBBtn))
        .Do("close the panel", () => Click(UI.CloseChooseWeaponBtn));

    protected List<NewEnemy> LivingSkeletons()
    {
        var list = new List<NewEnemy>();
        var all = new List<GameObject>();
        UI.CollectEnemies(all);
        foreach (var s in all)
        {
            if (!s.activeInHierarchy) continue;
            var e = s.GetComponentInChildren<NewEnemy>();
            if (e != null && !e.isDie) list.Add(e);
        }
        return list;
    }

    protected static void Kill(NewEnemy e) => e.DoDamage(1000, null, 0f, 0f, default, default);

    protected void KillWave()
    {
        H.StepUntil(() => LivingSkeletons().Count >= Math.Max(1, UI.currentLevelEnemyCount == 9 ? 8 : UI.currentLevelEnemyCount), 5f);
        foreach (var e in LivingSkeletons()) Kill(e);
        if (UI.currentLevelCount == 9 && UI.currentLevelEnemyCount > 0)
        {
            H.Step();
            foreach (var e in LivingSkeletons()) Kill(e);
        }
    }
}
