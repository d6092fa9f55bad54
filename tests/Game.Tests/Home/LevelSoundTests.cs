/*
 * Checks the level's background sound: when clips start, how loud they are and what happens to one
 * still playing. Start builds the sound object and adds a render-stage system that notes each new
 * voice on its source. The tests then step simulated time and compare that list with the expected
 * rhythm of one clip at 2 s and another every 8 s.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Home;

public class LevelSoundTests : GameFixture
{
    /// <summary>
    /// Quarter-second frames keep the long runs short: 242 s take 968 frames.
    /// </summary>
    public LevelSoundTests() : base(frameSeconds: 0.25f) { }

    /// <summary>
    /// Mono at 8000 samples a second, so the array length sets the duration: 12 s is 96000 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(8000 * seconds)], 1, 8000);

    (ZR_LevelBGSound sound, List<(string clip, float volume)> played) Start(float volume, params AudioClip[] clips)
    {
        MySound.SoundVolume = volume;
        var go = new GameObject("LevelSound");
        var source = go.AddComponent<AudioSource>();
        var s = go.AddComponent<ZR_LevelBGSound>();
        s.BGMusicAudioSource = source;
        s.LevelBGSounds = clips;
        var played = new List<(string, float)>();
        AudioClip last = null;
        double lastStart = -1;
        // A play counts as new when the clip or its start time differs from the last one seen. The
        // start time is needed because the same clip may follow itself, as with the single clip
        // "a".
        EngineLoop.AddSystem(FrameStage.Render, _ =>
        {
            foreach (var v in AudioSystem.ActiveVoices)
                if (v.source == source && v.isMain && (v.clip != last || v.startedAt != lastStart))
                {
                    last = v.clip;
                    lastStart = v.startedAt;
                    played.Add((v.clip.name, source.volume));
                }
        });
        return (s, played);
    }

    [Fact]
    public void At_0_4_every_clip_plays_at_exactly_0_4_one_every_8_seconds_from_2_seconds_in()
    {
        var (_, played) = Start(0.4f, Clip("a"));
        // At 1.75 s nothing has started and at 2.25 s one clip has. By 18.25 s the starts at 2, 10
        // and 18 s make three.
        H.StepSeconds(1.75f);
        Assert.Empty(played);
        H.StepSeconds(0.5f);
        Assert.Single(played);
        H.StepSeconds(16f);
        Assert.Equal(3, played.Count);
        Assert.All(played, p => Assert.Equal(0.4f, p.volume));
    }

    [Fact]
    public void At_full_volume_clips_play_between_0_7_and_1_and_all_three_clips_are_heard()
    {
        var (_, played) = Start(1f, Clip("a"), Clip("b"), Clip("c"));
        // Long enough for about thirty plays, which gives all three clips and more than three
        // different volumes room to turn up.
        H.StepSeconds(2f + 8f * 30);
        Assert.All(played, p => Assert.InRange(p.volume, 0.7f, 1f));
        Assert.Equal(new[] { "a", "b", "c" }, played.Select(p => p.clip).Distinct().OrderBy(n => n));
        Assert.True(played.Select(p => p.volume).Distinct().Count() > 3);
    }

    [Fact]
    public void At_volume_0_nothing_is_ever_played_and_a_long_clip_is_cut_by_the_next()
    {
        var (_, silent) = Start(0f, Clip("a"));
        H.StepSeconds(30f);
        Assert.Empty(silent);

        var (s, played) = Start(0.5f, Clip("long", 12f));
        // The run ends at 10.25 s, after the starts at 2 and 10 s. The first clip would last until
        // 14 s, so a single main voice means that the second start cut it off.
        H.StepSeconds(2.25f + 8f);
        Assert.Equal(2, played.Count);
        Assert.Single(AudioSystem.ActiveVoices, v => v.source == s.BGMusicAudioSource && v.isMain);
    }
}
