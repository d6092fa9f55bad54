using Bonewave.Game.Content;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Game.Arena;

/// <summary>
/// The arena's interface cues, one per happening: a hit confirmed (the head shot and the kill each their own), the
/// player hurt (heard from the side the blow came from, never crowded out), the continue countdown's seconds, a wave
/// starting and cleared, the win and the game over. The world's own sounds (the bone struck, the collapse) stay with
/// the skeletons; these are what the player hears whatever the distance. The run's turns are read from the panels
/// as they show, so the flows that open them need not know of sound.
/// </summary>
public sealed class ArenaSounds : Behaviour
{
    public static ArenaSounds Instance { get; private set; }

    public ZR_GameUI ui;
    /// <summary>The flat source of the player's own hurt sounds: first among the voices, panned to the blow.</summary>
    public AudioSource hurtSource;

    public AudioClip hitConfirm, headShotConfirm, killConfirm, countdownTick, waveStart, waveCleared, victory, gameOver;
    public AudioClip[] hurtSounds = Array.Empty<AudioClip>();

    PlayerDamageHandler _subscribed;
    bool _hurt, _struckFromKnown, _passShown, _winShown, _gameOverShown;
    Vector3 _struckFrom;
    int _countdownHeard = int.MinValue, _waveHeard, _waveAnnounced;

    /// <summary>Fills in the synthesised cues.</summary>
    public void UseGameSounds()
    {
        hitConfirm = ContentSounds.HitConfirm();
        headShotConfirm = ContentSounds.HeadShotConfirm();
        killConfirm = ContentSounds.KillConfirm();
        countdownTick = ContentSounds.CountdownTick();
        waveStart = ContentSounds.WaveStart();
        waveCleared = ContentSounds.WaveCleared();
        victory = ContentSounds.Victory();
        gameOver = ContentSounds.GameOver();
        hurtSounds = new[] { ContentSounds.PlayerHurt(0), ContentSounds.PlayerHurt(1) };
    }

    protected override void OnEnable()
    {
        Instance = this;
        _subscribed = ui != null ? ui.myDamageHandler : null;
        if (_subscribed != null) _subscribed.Damaged += OnPlayerDamaged;
        EnemyMeleeBullet.StruckPlayer += OnStruckFrom;
    }

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
        if (_subscribed != null) _subscribed.Damaged -= OnPlayerDamaged;
        _subscribed = null;
        EnemyMeleeBullet.StruckPlayer -= OnStruckFrom;
    }

    /// <summary>The cue of a hit the player landed on a skeleton.</summary>
    public static void Confirm(bool lethal, bool head = false)
    {
        var s = Instance;
        if (s == null) return;
        MySound.Play2DSound(lethal ? s.killConfirm : head ? s.headShotConfirm : s.hitConfirm);
    }

    void OnPlayerDamaged(int amount) => _hurt = true;

    void OnStruckFrom(Vector3 origin)
    {
        _struckFrom = origin;
        _struckFromKnown = true;
    }

    protected override void LateUpdate()
    {
        if (_hurt) PlayHurt();
        _hurt = false;
        _struckFromKnown = false;
        if (ui == null) return;

        // the continue countdown: each second it shows, once
        if (ui.continueUI != null && ui.continueUI.activeInHierarchy)
        {
            if (ui.currentSeconds != _countdownHeard && ui.currentSeconds >= 0) Play(countdownTick);
            _countdownHeard = ui.currentSeconds;
        }
        else _countdownHeard = int.MinValue;

        bool complete = ui.levelCompleteUI != null && ui.levelCompleteUI.activeInHierarchy;
        if (Shows(ui.passLevelUI, ref _passShown)) Play(complete ? victory : waveCleared);
        if (Shows(ui.winUI, ref _winShown)) Play(victory);
        if (Shows(ui.gameOverUI, ref _gameOverShown)) Play(gameOver);

        // a wave starts when its fight does: the first frame of play after it was loaded behind the panels
        if (ui.currentLevelCount != _waveHeard)
        {
            _waveHeard = ui.currentLevelCount;
            _waveAnnounced = 0;
        }
        if (_waveAnnounced == 0 && _waveHeard > 0 && Time.timeScale > 0f && ui.gameUI != null && ui.gameUI.activeInHierarchy
            && !Bonewave.Platform.Ads.AdSimulator.FullScreenAdShowing)
        {
            _waveAnnounced = _waveHeard;
            Play(waveStart);
        }
    }

    static bool Shows(GameObject panel, ref bool shown)
    {
        bool now = panel != null && panel.activeInHierarchy;
        bool began = now && !shown;
        shown = now;
        return began;
    }

    static void Play(AudioClip clip)
    {
        if (clip != null) MySound.Play2DSound(clip);
    }

    void PlayHurt()
    {
        if (hurtSource == null || hurtSounds.Length == 0 || MySound.isMute) return;
        var from = _struckFromKnown ? _struckFrom : NearestEnemy(out bool found) is var at && found ? at : (Vector3?)null;
        float pan = 0f;
        var ears = AudioListener.active;
        if (from is Vector3 f && ears != null)
        {
            var rel = f - ears.transform.position;
            rel.Y = 0f;
            if (rel.LengthSquared() > 1e-4f) pan = Mathf.Clamp(Vector3.Dot(Vector3.Normalize(rel), ears.transform.right), -1f, 1f) * 0.8f;
        }
        hurtSource.panStereo = pan;
        hurtSource.PlayOneShot(hurtSounds[Random.Range(0, hurtSounds.Length)], 0.8f * MySound.SoundVolume);
    }

    /// <summary>Where the nearest living skeleton stands: a blow that named no origin came from there.</summary>
    Vector3 NearestEnemy(out bool found)
    {
        found = false;
        if (ui == null || ui.Player == null) return Vector3.Zero;
        var p = ui.Player.transform.position;
        float best = float.MaxValue;
        Vector3 at = Vector3.Zero;
        foreach (var root in ui.SkeletonList)
        {
            if (root == null || !root.activeInHierarchy) continue;
            var e = root.GetComponentInChildren<NewEnemy>();
            if (e == null || e.isDie) continue;
            var q = e.transform.position;
            float d = Vector3.DistanceSquared(q, p);
            if (d < best) { best = d; at = q; found = true; }
        }
        return at;
    }
}
