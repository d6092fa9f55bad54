using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

/// <summary>
/// A bot that plays an arena with the player's own inputs: it fills each frame's input as a person's mouse and
/// keyboard would (move keys, mouse motion for looking, left click to fire and to press the panels' buttons at
/// their place on screen, R, Q, right click). It reads the scene as a game's AI bot does (where the skeletons and
/// crates are, the walkable grid) but acts only through that input. Outside an arena it does nothing.
/// </summary>
public sealed partial class ArenaBot : IInputSource
{
    /// <summary>The bot of this run (its figures go into the run's summary).</summary>
    public static ArenaBot Current { get; private set; }

    /// <summary>Ends the run this many seconds after the arena was won or lost (0: play on).</summary>
    public float QuitAfterEnd = 2f;

    /// <summary>Moves and aims but never fires (the benchmark's load keeps its wave full).</summary>
    public bool HoldFire;

    /// <summary>
    /// In a run that came through the home menu: leaves each arena through the pause panel after this many seconds
    /// of game time in it (0: plays every arena to its end).
    /// </summary>
    public float LeaveAfter;

    readonly InputFrame _out = new();
    ZR_GameUI _ui;
    FirstPersonPlayer _player;
    int _frame;

    public int Deaths { get; private set; }
    public int ContinuesUsed { get; private set; }
    public float EndedAt { get; private set; } = -1f;

    public ArenaBot()
    {
        Current = this;
        HomeAutoplay.BackHome += OnBackHome;
    }

    public void Fill(InputFrame frame)
    {
        _frame++;
        ClearFrame();
        Attach();
        if (_ui != null && _player != null) Think();
        frame.CopyFrom(_out);
    }

    void ClearFrame()
    {
        Array.Clear(_out.Keys);
        _out.MouseDelta = Vector2.Zero;
        _out.Scroll = 0f;
        _out.HasPointer = true;
    }

    void Attach()
    {
        var ui = ZR_GameUI.Instance;
        // by reference: an ended arena's controller compares equal to null, and holding it would keep the whole arena alive
        if (!ReferenceEquals(ui, _ui))
        {
            _ui = ui;
            _player = ui != null && ui.Player != null ? ui.Player.GetComponent<FirstPersonPlayer>() : null;
            _wasDead = false;
            _arrivedAt = Time.time;
            ResetFight();
        }
    }

    bool _wasDead;

    void Think()
    {
        bool dead = MyData.isPlayerDie;
        if (dead && !_wasDead) Deaths++;
        _wasDead = dead;
        string result = Result;
        if (result is "complete" or "win" or "gameover")
        {
            if (EndedAt < 0f) { EndedAt = Time.time; Remember(result); }
            if (_endSeen <= 0f) _endSeen = Time.unscaledTime;
            if (_clickPhase > 0) { StepClick(); return; }
            if (QuitAfterEnd <= 0f || Time.unscaledTime <= _endSeen + QuitAfterEnd) return;
            // a run that came through the home menu goes back there as a player would; the menu ends it
            if (HomeAutoplay.Visits > 0)
            {
                // an ad over the result panel is closed first, as a player would
                if (_frame < _cooldownUntil) return;
                if (Bonewave.Platform.Ads.AdSimulator.FullScreenAdShowing) CloseAd();
                else Click(HomeButton(result));
            }
            else Application.Quit();
            return;
        }
        if (LeaveAfter > 0f && HomeAutoplay.Visits > 0 && Time.time - _arrivedAt >= LeaveAfter && Leave()) return;
        if (Panels()) return;
        if (!Input.gameplayEnabled) return;
        Fight();
    }

    float _arrivedAt;

    /// <summary>Esc, then the pause panel's exit, as a player leaves mid-fight; false while another panel is the bot's to handle first.</summary>
    bool Leave()
    {
        if (_clickPhase > 0) { StepClick(); return true; }
        if (_frame < _cooldownUntil) return true;
        if (On(_ui.pauseUI)) return Click(_ui.pauseExitBtn);
        if (_ui.AnyModalOpen || Bonewave.Platform.Ads.AdSimulator.FullScreenAdShowing || !Input.gameplayEnabled) return false;
        Press(KeyCode.Escape);
        _cooldownUntil = _frame + 20;
        return true;
    }

    float _endSeen;

    /// <summary>"complete", "win", "gameover" or "running".</summary>
    public string Result
    {
        get
        {
            var ui = _ui ?? ZR_GameUI.Instance;
            if (ui == null) return "running";
            if (ui.levelCompleteUI != null && ui.levelCompleteUI.activeInHierarchy) return "complete";
            if (ui.winUI != null && ui.winUI.activeSelf) return "win";
            if (ui.gameOverUI != null && ui.gameOverUI.activeSelf) return "gameover";
            return "running";
        }
    }

    Button HomeButton(string result) => result switch
    {
        "complete" => _ui.backHomeBtn,
        "win" => _ui.winHomeBtn,
        _ => _ui.gameOverExitBtn,
    };

    // the arena's figures, kept for the summary once the run has gone back home
    string _endResult, _endScene;
    int _endWave, _endKills;
    float _endTime = -1f;

    // one line per arena played: scene and result
    readonly List<string> _arenas = new();
    long _heapAfterFirst = -1, _heapAfterLast = -1;

    void Remember(string result)
    {
        _arenas.Add(SceneManager.GetActiveScene().name + " " + result);
        _endResult = result;
        _endScene = SceneManager.GetActiveScene().name;
        _endWave = _ui.currentLevelCount;
        _endKills = GameData.totalKillEnemyCount;
        _endTime = EndedAt;
    }

    /// <summary>The figures the run's summary adds.</summary>
    public void AddSummary(IDictionary<string, object> summary)
    {
        var ui = _ui ?? ZR_GameUI.Instance;
        bool home = ui == null && _endResult != null;
        summary["wave"] = home ? _endWave : ui != null ? ui.currentLevelCount : 0;
        summary["kills"] = home ? _endKills : GameData.totalKillEnemyCount;
        summary["result"] = home ? _endResult : Result;
        summary["stars"] = ZR_GameUI.StarsOf(home ? _endScene : SceneManager.GetActiveScene().name);
        summary["deaths"] = Deaths;
        summary["continues"] = ContinuesUsed;
        float ended = home ? _endTime : EndedAt;
        if (ended >= 0f) summary["clearTime"] = Math.Round(ended, 2);
        if (home) summary["arena"] = _endScene;
        if (_arenas.Count > 1) summary["arenas"] = _arenas.ToArray();
        if (_heapAfterFirst >= 0) summary["heapAfterFirstMB"] = Math.Round(_heapAfterFirst / 1048576.0, 1);
        if (_heapAfterLast >= 0 && _arenas.Count > 1) summary["heapAfterLastMB"] = Math.Round(_heapAfterLast / 1048576.0, 1);
    }

    /// <summary>
    /// Back on the map after an arena: the managed heap after a full collection, kept for the first and the latest
    /// arena, so a long run shows whether ended arenas stay alive.
    /// </summary>
    void OnBackHome(int played)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        if (played == 1) _heapAfterFirst = heap;
        _heapAfterLast = heap;
    }
}
