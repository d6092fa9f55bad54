namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    /// <summary>The run's figures and the end panels that show them.</summary>
    public ArenaRunRecord runRecord;
    public RunFiguresView gameOverFigures, levelCompleteFigures, winFigures;
    public Button nextArenaBtn;

    /// <summary>Whether a rewarded video can be shown now (what the video-cost buttons show).</summary>
    public bool VideoReady => HasRewardAd();

    void FinishRun(RunFiguresView view, bool cleared) =>
        runRecord?.Finish(view, cleared, GetStars(SceneManager.GetActiveScene().name));

    /// <summary>The arena that follows a completed one in the order of play (the last ends with the win panel instead).</summary>
    public static MyData.MyMap NextArena(string scene) => ArenaRecords.OfScene(scene)?.Next?.Map ?? MyData.MyMap.None;

    /// <summary>From the arena-complete details straight into the next arena, as the map would start it.</summary>
    public void OnClickNextArenaBtn()
    {
        MySound.PlayBtnSound();
        var next = NextArena(SceneManager.GetActiveScene().name);
        if (next == MyData.MyMap.None) { OnClickBackHomeBtn(); return; }
        if (_leaving) return;
        _leaving = true;
        RecycleAll();
        Time.timeScale = 1f;
        MyData.CurrentSelectedMap = next;
        SceneManager.LoadScene("GameLoading");
    }
}
