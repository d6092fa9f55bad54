using Bonewave.Desktop.Ads;
using Bonewave.Desktop.Host;
using Bonewave.Game;
using Bonewave.Platform.Ads;
using Bonewave.Platform.FirstPerson;

namespace Bonewave.Desktop.Tests.Audio;

/// <summary>
/// Tests that listen: a scene is brought up in-process as the headless host does, the game's mixer records the final
/// mix on game time (the samples --audio-out writes), and the recording is measured.
/// </summary>
public class ListeningTests
{
    const float Step = 1f / 60f;

    sealed class Run : IDisposable
    {
        public readonly EngineHarness H = new(seed: 1);
        public readonly Tape Tape = new();
        public readonly AudioMixer Mixer;
        public readonly List<double> Shots = new();
        /// <summary>Unscaled time of each frame, and whether a full-screen ad covered it.</summary>
        public readonly List<(double time, bool ad)> Frames = new();
        WeaponHandler _weapons;

        public Run(string scene, IInputSource input)
        {
            AdsOptions.Apply(new GameOptions { Headless = true }, GameSettings.Current);
            Bonewave.Platform.Services.ReviewManager.Unavailable = true;
            Screen.SetSize(1280, 720);
            GameScenes.RegisterAll();
            Input.LoadBindings();
            Input.Use(input);
            Mixer = new AudioMixer(Tape);
            AudioSystem.Output = Mixer;
            GameScenes.Start(scene);
        }

        public void Play(float seconds, Action each = null)
        {
            int n = (int)MathF.Round(seconds / Step);
            for (int i = 0; i < n; i++)
            {
                H.Step();
                Frames.Add((Time.unscaledTimeAsDouble, AdSimulator.FullScreenAdShowing));
                if (_weapons == null || _weapons.IsDestroyed)
                {
                    _weapons = GameObject.FindWithTag("Player")?.GetComponentInChildren<WeaponHandler>();
                    if (_weapons != null) _weapons.Fired += _ => Shots.Add(Time.unscaledTimeAsDouble);
                }
                each?.Invoke();
            }
        }

        /// <summary>Frame of the recording heard at unscaled time <paramref name="t"/>.</summary>
        public int FrameAt(double t) => (int)Math.Round((t - Mixer.StartTime) * AudioMixer.SampleRate);

        public void Dispose()
        {
            Bonewave.Platform.Services.ReviewManager.Unavailable = false;
            H.Dispose();
        }
    }

    /// <summary>The low drone under every arena piece (D2 and A2) and the home music's root: what only the music holds.</summary>
    static double MusicLevel(Listen l, int from, int count, double[] tones) => tones.Max(hz => l.Tone(hz, from, count));

    static readonly double[] ArenaTones = { 73.42, 110.0 };

    [Theory]
    [InlineData("MazeWall")]
    [InlineData("Bridge")]
    [InlineData("Center")]
    public void The_bot_fighting_in_an_arena_hears_music_every_second_and_each_shot_within_30_ms(string arena)
    {
        using var run = new Run(arena, new ArenaBot());
        run.Play(90f);
        var l = run.Tape.Listen();

        // music: from its start 2 s in, every whole second that no ad covers
        var quiet = new List<string>();
        for (int s = 3; s < 89; s++)
        {
            bool ad = run.Frames.Any(f => f.ad && f.time >= s - 0.1 && f.time < s + 1.1);
            if (ad) continue;
            double level = MusicLevel(l, run.FrameAt(s), Listen.Rate, ArenaTones);
            if (level < 0.001) quiet.Add($"{s} s ({Listen.Db(level):0} dB)");
        }
        Assert.True(quiet.Count == 0, $"{arena}: no music at {string.Join(", ", quiet)}");

        // every shot fired starts a sound: the bright part of the mix jumps within 30 ms of the shot
        Assert.True(run.Shots.Count >= 10, $"{arena}: only {run.Shots.Count} shots in 90 s");
        const int W = 110;  // 2.5 ms windows
        var bright = l.Brightness(W);
        var missed = new List<string>();
        foreach (var t in run.Shots)
        {
            int at = run.FrameAt(t) / W;
            int lo = at - 20 * Listen.Rate / 1000 / W, hi = at + 30 * Listen.Rate / 1000 / W;
            if (lo < 12 || hi >= bright.Length) continue;
            double before = Enumerable.Range(lo - 12, 12).Min(k => bright[k]);
            double peak = Enumerable.Range(lo, hi - lo + 1).Max(k => bright[k]);
            if (peak < 4 * before + 1) missed.Add($"{t:0.000} s ({10 * Math.Log10((peak + 1) / (before + 1)):0.0} dB)");
        }
        Assert.True(missed.Count == 0, $"{arena}: {missed.Count} of {run.Shots.Count} shots had no onset: {string.Join(", ", missed.Take(10))}");
    }

    [Fact]
    public void Home_music_plays_every_second_half_volume_is_6_dB_down_and_mute_is_silence_at_once()
    {
        double Music(float volume, out Listen l, Action<Run> after = null)
        {
            using var run = new Run("Home", new ScriptedInput());
            PlayerSettings.SetSoundVolume(volume);
            run.Play(10f);
            after?.Invoke(run);
            l = run.Tape.Listen();
            var heard = l;
            int from = run.FrameAt(3.0);
            // from the music's start 1.5 s after Home is up: every second holds it
            var quiet = Enumerable.Range(3, 7).Where(sec => heard.Rms(-1, run.FrameAt(sec), Listen.Rate) < 0.003).ToList();
            Assert.True(quiet.Count == 0, $"Home at volume {volume}: no music at {string.Join(", ", quiet)} s");
            return l.Rms(-1, from, run.FrameAt(10.0) - from);
        }

        double full = Music(1f, out _);
        int muteFrom = 0;
        double half = Music(0.5f, out var muted, run =>
        {
            PlayerSettings.SetMute(true);
            muteFrom = run.FrameAt(Time.unscaledTimeAsDouble);
            run.Play(3f);
        });
        Assert.InRange(Listen.Db(half / full), -7.0, -5.0);

        // muted in one frame: a 5 ms glide on the next rendered sound, then every sample is 0
        var after = muted.Stereo.Skip(2 * (muteFrom + 221)).ToArray();
        Assert.True(after.Length > 2 * Listen.Rate * 2, "three seconds recorded after the mute");
        Assert.All(after, s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_skeleton_striking_on_the_players_left_is_louder_on_the_left_and_on_the_right_on_the_right(int side)
    {
        using var run = new Run("MazeWall", new ScriptedInput());
        NewEnemy enemy = null;
        while (enemy == null && Time.unscaledTime < 1f) run.Play(Step, () => enemy = EngineObject.FindObjectOfType<NewEnemy>());
        Assert.NotNull(enemy);
        var ears = AudioListener.active;
        Assert.NotNull(ears);
        int from = run.Tape.Frames;
        // before the music starts (2 s in): the skeleton is put to one side and strikes four times a second
        int frame = 0;
        run.Play(1.9f - Time.unscaledTime, () =>
        {
            enemy.transform.position = ears.transform.position + ears.transform.right * (3f * side);
            if (frame++ % 15 == 0) enemy.Fire();
        });
        var l = run.Tape.Listen();
        double left = l.Rms(0, from), right = l.Rms(1, from);
        double louder = side < 0 ? Listen.Db(left / right) : Listen.Db(right / left);
        Assert.True(louder > 6, $"the near side is only {louder:0.0} dB louder (left {Listen.Db(left):0.0} dB, right {Listen.Db(right):0.0} dB)");
    }
}
