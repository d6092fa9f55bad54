using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game;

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

    readonly InputFrame _out = new();
    ZR_GameUI _ui;
    FirstPersonPlayer _player;
    int _frame;

    public int Deaths { get; private set; }
    public int ContinuesUsed { get; private set; }
    public float EndedAt { get; private set; } = -1f;

    public ArenaBot() { Current = this; }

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
        if (ui != _ui)
        {
            _ui = ui;
            _player = ui != null && ui.Player != null ? ui.Player.GetComponent<FirstPersonPlayer>() : null;
            _wasDead = false;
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
            if (HomeAutoplay.Visits > 0) { if (_frame >= _cooldownUntil) Click(HomeButton(result)); }
            else Application.Quit();
            return;
        }
        if (Panels()) return;
        if (!Input.gameplayEnabled) return;
        Fight();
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

    void Remember(string result)
    {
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
    }
}
