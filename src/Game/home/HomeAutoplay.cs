using System.Collections;

namespace Bonewave.Game.Home;

/// <summary>
/// The autoplay bot's part in the home scene: it presses Play and then an arena through the pointer, as a player
/// would, once the map is up. Runs only when <see cref="Enabled"/> is on (the --autoplay option). With
/// <see cref="Loop"/> it plays that many arenas one after another, each open arena of the map in turn, and stops on
/// the map after the last.
/// </summary>
public class HomeAutoplay : Behaviour
{
    public static bool Enabled { get => GameSettings.Current.Autoplay; set => GameSettings.Current.Autoplay = value; }

    /// <summary>Seconds the bot waits on the first screen before pressing Play.</summary>
    public static float PressPlayAfter { get => GameSettings.Current.AutoplayPressPlayAfter; set => GameSettings.Current.AutoplayPressPlayAfter = value; }

    /// <summary>Arenas to play in this run (the --loop option); 1 plays MazeWall once.</summary>
    public static int Loop { get => GameSettings.Current.AutoplayLoop; set => GameSettings.Current.AutoplayLoop = value; }

    public ZR_HomeUI home;

    /// <summary>Home visits the bot has driven in this run: the first goes on to an arena, so do the next ones while arenas are left to play.</summary>
    public static int Visits { get; internal set; }

    /// <summary>Raised each time the bot is back on the map after an arena, with the number of arenas played so far.</summary>
    public static event Action<int> BackHome;

    // the arena chosen last: the next visit takes the next open one after it
    static int _lastArena = -1;

    static HomeAutoplay() => EngineLoop.EngineReset += () =>
    {
        Visits = 0;
        _lastArena = -1;
        BackHome = null;
    };

    protected override void Start()
    {
        if (Enabled && home != null) StartCoroutine(Drive());
    }

    // choosing an arena leaves the scene mid-routine: the pointer goes back to the devices (or the arena bot) here
    protected override void OnDisable()
    {
        if (Enabled) BotPointer.Instance.Release();
    }

    IEnumerator Drive()
    {
        yield return new WaitForSecondsRealtime(PressPlayAfter);
        // back from an arena the menu may open under an ad or a promotion: a player closes it first, and presses again if Play missed
        while (!MapUp())
        {
            var close = CloseButtonOnTop();
            yield return Press(close ?? home.playBtn);
            for (float t = 0f; t < 1.5f && !MapUp(); t += Time.unscaledDeltaTime) yield return null;
        }
        yield return new WaitForSecondsRealtime(0.5f);
        int played = ++Visits - 1;
        if (played > 0)
        {
            // back from the arena: the map shows what was earned there
            Debug.Log($"Autoplay: back home, {ArenaRecords.First} stars {ArenaRecords.First.Stars}, {ArenaRecords.First.Next} {(home.ArenaOpen(ArenaRecords.First.Next) ? "open" : "locked")}");
            BackHome?.Invoke(played);
        }
        if (played >= Math.Max(1, Loop))
        {
            BotPointer.Instance.Release();
            // the run is over: it ends as the arena bot's does, a moment after the result is on screen
            yield return new WaitForSecondsRealtime(2f);
            Application.Quit();
            yield break;
        }
        int arena = NextOpenArena();
        _lastArena = arena;
        Debug.Log($"Autoplay: choosing {ArenaRecords.All[arena]} on the map");
        yield return Press(home.ArenaBtn(ArenaRecords.All[arena]));
        BotPointer.Instance.Release();
    }

    /// <summary>The next arena (an index into the records) after the last one chosen whose map card is open (the first always is).</summary>
    int NextOpenArena()
    {
        int n = ArenaRecords.All.Length;
        for (int step = 1; step <= n; step++)
        {
            int a = (_lastArena + step + n) % n;
            if (home.ArenaOpen(ArenaRecords.All[a])) return a;
        }
        return 0;
    }

    bool MapUp() => home.mapUI != null && home.mapUI.activeInHierarchy && home.part1UI != null && home.part1UI.activeInHierarchy;

    /// <summary>The close button of a full-screen ad or of the promotional video, when one is over the menu.</summary>
    Button CloseButtonOnTop()
    {
        if (home.myVideoAD is MyVideoAd promo)
        {
            if (promo.CloseHPAdBtn != null && promo.CloseHPAdBtn.isActiveAndEnabled) return promo.CloseHPAdBtn;
            if (promo.CloseSPAdBtn != null && promo.CloseSPAdBtn.isActiveAndEnabled) return promo.CloseSPAdBtn;
        }
        if (!Bonewave.Platform.Ads.AdSimulator.FullScreenAdShowing) return null;
        foreach (var c in Canvas.All)
        {
            if (c.sortingOrder < 30000 || !c.isActiveAndEnabled) continue;
            foreach (var b in c.GetComponentsInChildren<Button>())
            {
                var t = b.GetComponentInChildren<Text>();
                if (t != null && t.text.StartsWith("Close", StringComparison.Ordinal) && b.isActiveAndEnabled) return b;
            }
        }
        return null;
    }

    /// <summary>Moves the pointer onto the button, presses and releases it on the next frames.</summary>
    static IEnumerator Press(Button b)
    {
        if (b == null) yield break;
        var at = b.rectTransform.screenRect.center;
        var pointer = BotPointer.Instance;
        pointer.Move(at);
        yield return null;
        pointer.Down();
        yield return null;
        pointer.Up();
        yield return null;
    }
}
