using System.Globalization;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

/// <summary>
/// The figures of one run in an arena, shown when it ends: time in the fight, kills, head shots, accuracy, stars, and
/// the best so far in this arena (most kills, fastest clear), which it keeps in the stored settings.
/// Time counts only while the fight runs: panels stop the clock with the time scale, and a fall stops it too.
/// </summary>
public sealed class ArenaRunRecord : Behaviour
{
    public ZR_GameUI ui;
    public ArenaHud hud;

    public float FightSeconds { get; private set; }
    public int Shots { get; private set; }

    WeaponHandler _weapons;
    readonly Action<FirstPersonWeapon> _onFired;

    public ArenaRunRecord() { _onFired = _ => Shots++; }

    public int Kills => GameData.totalKillEnemyCount;
    public int HeadShots => hud != null ? hud.HeadShots : 0;

    /// <summary>Shots that struck a skeleton, out of every shot fired (a shotgun's pellets are one shot); 0 with no shot.</summary>
    public int AccuracyPercent => Shots <= 0 || hud == null ? 0 : Math.Clamp((int)MathF.Round(100f * hud.Hits / Shots), 0, 100);

    static string BestKillsKey(string scene) => scene + ".BestKills";
    static string BestTimeKey(string scene) => scene + ".BestTime";

    public static int BestKills(string scene) => PlayerPrefs.GetInt(BestKillsKey(scene), 0);

    /// <summary>The fastest clear of the arena in seconds, 0 before the first.</summary>
    public static float BestTime(string scene) => PlayerPrefs.GetFloat(BestTimeKey(scene), 0f);

    protected override void OnEnable() => Hook();

    // the rig hands over the player after adding this
    void Hook()
    {
        if (_weapons != null || ui == null || ui.Player == null) return;
        _weapons = ui.Player.GetComponentInChildren<WeaponHandler>();
        if (_weapons != null) _weapons.Fired += _onFired;
    }

    protected override void OnDisable()
    {
        if (_weapons != null) _weapons.Fired -= _onFired;
        _weapons = null;
    }

    protected override void Update()
    {
        Hook();
        if (ui == null || MyData.isPlayerDie || ui.gameUI == null || !ui.gameUI.activeInHierarchy) return;
        FightSeconds += Time.deltaTime;
    }

    /// <summary>
    /// Ends the run's record: keeps a new best (the clear time only when <paramref name="cleared"/>) and shows the
    /// figures in <paramref name="view"/>.
    /// </summary>
    public void Finish(RunFiguresView view, bool cleared, int stars)
    {
        string scene = SceneManager.GetActiveScene().name;
        int bestKills = BestKills(scene);
        float bestTime = BestTime(scene);
        if (Kills > bestKills) PlayerPrefs.SetInt(BestKillsKey(scene), bestKills = Kills);
        if (cleared && (bestTime <= 0f || FightSeconds < bestTime)) PlayerPrefs.SetFloat(BestTimeKey(scene), bestTime = FightSeconds);
        if (view == null) return;
        Set(view.time, Clock(FightSeconds));
        Set(view.kills, Kills.ToString(CultureInfo.InvariantCulture));
        Set(view.headShots, HeadShots.ToString(CultureInfo.InvariantCulture));
        Set(view.accuracy, AccuracyPercent.ToString(CultureInfo.InvariantCulture) + "%");
        Set(view.stars, Math.Clamp(stars, 0, 3).ToString(CultureInfo.InvariantCulture) + " / 3");
        Set(view.best, bestTime > 0f
            ? bestKills.ToString(CultureInfo.InvariantCulture) + " · " + Clock(bestTime)
            : bestKills.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Minutes and seconds, "4:07".</summary>
    public static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    static void Set(Text t, string s) { if (t != null) t.text = s; }
}

/// <summary>The figure texts of an end panel.</summary>
public sealed class RunFiguresView : Behaviour
{
    public Text time, kills, headShots, accuracy, stars, best;
}
