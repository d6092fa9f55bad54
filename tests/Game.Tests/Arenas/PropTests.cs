/*
 * Checks small prop components one at a time: equipment pieces, hit effects, delayed removal, an
 * object that outlives scene loads, and arena music. Where activation is what triggers the work,
 * the object is built inactive, its fields are filled, and only then is it switched on. Several
 * inputs are statics, such as MyData.CurrentSkeletonType and MySound.SoundVolume, so a test sets
 * them before the component that reads them comes to life. Sound is judged by active voices or by
 * the state of the audio source, not by what is heard.
 */
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Arenas;

public class PropTests : GameFixture
{
    /// <summary>
    /// 4410 samples at 44100 Hz last 0.1 s. The content does not matter, as the tests only look for
    /// an active voice.
    /// </summary>
    static readonly AudioClip Clip = new("beep", new float[4410], 1, 44100);

    /// <summary>
    /// Frames of 0.05 s keep the long music tests affordable: 240 s of listening take 4800 frames.
    /// The pool and sound objects are created and stepped once before any prop exists.
    /// </summary>
    public PropTests() : base(frameSeconds: 0.05f)
    {
        GameProject.Register();
        EngineObject.Instantiate(SdkTemplates.MyPool);
        EngineObject.Instantiate(SdkTemplates.MySound);
        H.Step();
    }

    static MyData.SkeletonType T(int v) => (MyData.SkeletonType)v;

    // shown pieces per equipment, in the order dagger, spear, wooden shield, bronze shield, helmet
    public static TheoryData<int, string> Table => new()
    {
        { 0, "-----" }, { 1, "D----" }, { 2, "-S---" }, { 3, "D-W--" }, { 4, "D--B-" },
        { 5, "-SW--" }, { 6, "-S-B-" }, { 7, "D--BH" }, { 8, "-S-BH" },
    };

    /// <summary>
    /// In row 7, "D--BH", the dagger, bronze shield and helmet must end up on, and the spear and
    /// wooden shield off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_equipment_shows_its_pieces_and_hides_the_rest(int type, string shown)
    {
        var go = new GameObject("Skeleton");
        go.SetActive(false);
        var c = go.AddComponent<ZR_SkeletonControl>();
        // The helmet starts on and the other pieces off, so the rows test both directions: row 1
        // must switch the helmet off as well as the dagger on.
        GameObject Piece(string n) { var p = new GameObject(n); p.transform.SetParent(go.transform, false); p.SetActive(n == "Helmet"); return p; }
        c.Dagger = Piece("Dagger"); c.Spear = Piece("Spear"); c.WoodenShield = Piece("WoodenShield"); c.BronzeShield = Piece("BronzeShield"); c.Helmet = Piece("Helmet");
        c.heldBlade = Piece("Blade");
        c.heldBlade.SetActive(true);
        // Has to be set before the activation below, which is when the pieces are chosen.
        MyData.CurrentSkeletonType = T(type);
        go.SetActive(true);
        string got = new string(new[] { c.Dagger.activeSelf ? 'D' : '-', c.Spear.activeSelf ? 'S' : '-', c.WoodenShield.activeSelf ? 'W' : '-', c.BronzeShield.activeSelf ? 'B' : '-', c.Helmet.activeSelf ? 'H' : '-' });
        Assert.Equal(shown, got);
        // The held blade starts on and may stay on only when neither dagger nor spear is shown,
        // which in the table is row 0 alone.
        Assert.Equal(shown[0] == '-' && shown[1] == '-', c.heldBlade.activeSelf);
    }

    [Fact]
    public void A_mace_set_keeps_its_weapons_the_first_time_and_hides_them_on_every_later_activation()
    {
        var go = new GameObject("Mage");
        // Built inactive, so that the first step of the flow is truly the first activation.
        go.SetActive(false);
        var set = go.AddComponent<ZR_MaceSet>();
        var mace = new GameObject("Mace");
        mace.transform.SetParent(go.transform, false);
        set.Weapons.Add(mace);
        // Before the last reuse the mace is switched on by hand; otherwise it would still be off
        // from the round before and the check would prove nothing. activeSelf is the mace's own
        // switch and does not follow its parent's.
        Flow("mace set")
            .Do("show the model", () => go.SetActive(true))
            .Expect("mace kept", () => mace.activeSelf)
            .Do("file it and reuse it", () => { go.SetActive(false); go.SetActive(true); })
            .Expect("mace hidden", () => !mace.activeSelf)
            .Do("show the mace again and reuse the model", () => { mace.SetActive(true); go.SetActive(false); go.SetActive(true); })
            .Expect("hidden again", () => !mace.activeSelf);
    }

    [Fact]
    public void A_wave_of_template_skeletons_shows_mixed_equipment_and_the_mage_none()
    {
        var seen = new HashSet<MyData.SkeletonType>();
        for (int i = 0; i < 40; i++)
        {
            var s = EngineObject.Instantiate(SkeletonTemplate.Skeleton, Vector3.Zero, Quaternion.Identity);
            H.Step();
            var c = s.GetComponentInChildren<ZR_SkeletonControl>(true);
            Assert.True(c.Dagger.activeSelf || c.Spear.activeSelf, "every drawn equipment holds a weapon");

            // The drawn equipment is left in a static that the next skeleton overwrites, so it is
            // noted in each round.
            seen.Add(MyData.CurrentSkeletonType);
            EngineObject.Destroy(s);
        }
        // Table has nine rows and row 0 holds no weapon, which the check in the loop rules out.
        // Eight different values therefore match the armed rows, 1 to 8.
        Assert.Equal(8, seen.Count);
        // A different static from MyData.CurrentSkeletonType, which held an armed set for the last
        // skeleton of the loop. It is set before Instantiate so that the new skeleton comes up as
        // a mage.
        GameData.CurrentSkeletonType = GameData.SkeletonType.Mage;
        var mage = EngineObject.Instantiate(SkeletonTemplate.Skeleton, Vector3.Zero, Quaternion.Identity);
        H.Step();
        var mc = mage.GetComponentInChildren<ZR_SkeletonControl>(true);
        Assert.False(mc.Dagger.activeSelf || mc.Spear.activeSelf || mc.BronzeShield.activeSelf || mc.WoodenShield.activeSelf || mc.Helmet.activeSelf);
    }

    /// <summary>
    /// Returned inactive: sound and lifetime begin when the caller activates it, after the volume
    /// is set. A single clip in the list leaves nothing to chance.
    /// </summary>
    GameObject HitEffectObject(float life)
    {
        var go = new GameObject("Hit");
        go.SetActive(false);
        var e = go.AddComponent<HitEffect>();
        e.m_HitSounds.Add(Clip);
        e.m_HitEffectLifeTime = life;
        return go;
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_hit_effect_plays_a_hit_sound_unless_the_volume_is_0_and_goes_away_after_its_lifetime(float volume, bool heard)
    {
        MySound.SoundVolume = volume;
        var go = HitEffectObject(0.5f);
        // One frame of 0.05 s plus 0.3 s makes 0.35 s, short of the 0.5 s lifetime; another 0.4 s
        // makes 0.75 s, well past it. Both destruction and deactivation count as gone, so the
        // object may be pooled.
        Flow("hit effect")
            .Do("appear", () => go.SetActive(true))
            .WaitFrames(1)
            .Expect("sound", () => AudioSystem.ActiveVoices.Count > 0, heard)
            .Wait(0.3f)
            .Expect("still there", () => go != null && go.activeSelf)
            .Wait(0.4f)
            .Expect("gone after its lifetime", () => go == null || !go.activeSelf);
    }

    [Fact]
    public void A_delayed_destroy_removes_its_object_within_its_range_and_plays_its_sound_on_time()
    {
        var go = new GameObject("Debris");
        var d = go.AddComponent<ZR_DelayDestroy>();
        d.delayDestroy_b = true;
        d.MinDestroyDelay = 1f;
        d.MaxDestroyDelay = 2f;
        d.PlaySoundDelay = 0.5f;
        d.deathSound = Clip;
        // The checks fall at 0.4, 0.6 and 2.1 s. The first two enclose the sound at 0.5 s; the
        // object must still exist at 0.6 s, before the 1 s minimum, and be gone at 2.1 s, just
        // past the 2 s maximum, whatever delay was drawn.
        Flow("delayed destroy")
            .Wait(0.4f)
            .Expect("no sound yet", () => AudioSystem.ActiveVoices.Count, 0)
            .Wait(0.2f)
            .Expect("sound at 0.5 s", () => AudioSystem.ActiveVoices.Count > 0)
            .Expect("still there at 0.6 s", () => go != null)
            .Wait(1.5f)
            .Expect("gone by 2 s", () => go == null);
    }

    [Fact]
    public void Only_the_first_dont_destroy_object_survives_a_load_and_a_later_copy_removes_itself()
    {
        // The scene is a factory, so each load builds a new Keeper. The second load is what
        // produces the rival copy.
        SceneManager.Register("PropsA", () => new GameObject("Keeper").AddComponent<ZR_DontDestroy>());
        SceneManager.LoadSceneNow("PropsA");
        H.Step();
        // Kept so that the flow can compare identity: after the reload, instance must be this very
        // object and not a replacement of the same type.
        var first = ZR_DontDestroy.instance;
        // Three frames give the requested load and the copy's removal time to finish. The count of
        // one then shows that the copy itself is gone, not merely unregistered.
        Flow("dont destroy")
            .Expect("registered", () => first != null)
            .Do("load the same scene again", () => SceneManager.LoadScene("PropsA"))
            .WaitFrames(3)
            .Expect("the first survives", () => ZR_DontDestroy.instance == first && first != null)
            .Expect("one keeper", () => EngineObject.FindObjectsOfType<ZR_DontDestroy>().Length, 1)
            .Do("destroy it by its event", () => first.OnDestroyGameObjet())
            .WaitFrames(1)
            .Expect("gone", () => ZR_DontDestroy.instance == null);
    }

    ZR_LevelBGSound Music(int clips)
    {
        var go = new GameObject("Music");
        var m = go.AddComponent<ZR_LevelBGSound>();
        m.BGMusicAudioSource = go.AddComponent<AudioSource>();
        // Each clip lasts 10 s, longer than the 8 s cycle, so one is still playing when the next
        // takes over.
        m.LevelBGSounds = Enumerable.Range(0, clips).Select(i => new AudioClip("m" + i, new float[44100 * 10], 1, 44100)).ToArray();
        return m;
    }

    [Theory]
    [InlineData(0.4f, 0.4f, 0.4f)]
    [InlineData(1f, 0.7f, 1f)]
    public void Music_plays_a_clip_every_8_s_from_2_s_at_the_sound_volume(float volume, float min, float max)
    {
        MySound.SoundVolume = volume;
        var m = Music(3);
        var src = m.BGMusicAudioSource;
        var clips = new HashSet<AudioClip>();
        var volumes = new List<float>();
        // The waits of 1.9 and 0.2 s enclose the first start at 2 s and leave the clock at 2.1 s.
        // Stepping 8 s at a time then reads at 10.1, 18.1 s and so on, just after each change of
        // clip.
        Flow("arena music")
            .Wait(1.9f)
            .Expect("nothing before 2 s", () => src.clip == null)
            .Wait(0.2f)
            .Expect("a clip at 2 s", () => src.clip != null && src.isPlaying && !src.loop)
            .Do("listen to 30 cycles", () =>
            {
                for (int i = 0; i < 30; i++)
                {
                    clips.Add(src.clip);
                    volumes.Add(src.volume);
                    var before = src.clip;
                    H.StepSeconds(8f);
                }
            })
            .Expect("all three clips heard", () => clips.Count, 3)
            .Check("volumes", () => Assert.All(volumes, v => Assert.InRange(v, min, max)));
        // The range check alone would also accept a constant volume at 1, so more than five
        // different values are asked for among the 30 readings. At 0.4 each reading must be the
        // sound volume itself.
        if (volume == 0.4f) Assert.All(volumes, v => Assert.Equal(0.4f, v));
        else Assert.True(volumes.Distinct().Count() > 5);
    }

    [Fact]
    public void At_volume_0_no_clip_is_ever_played_even_when_the_volume_is_raised_later()
    {
        MySound.SoundVolume = 0f;
        var m = Music(2);
        // The first wait passes the 2 s mark at which music would begin. The 20 s after raising
        // the volume cover the marks at 10 and 18 s too, so silence at the start is shown to be
        // final.
        Flow("silent arena")
            .Wait(3f)
            .Expect("no clip", () => m.BGMusicAudioSource.clip == null)
            .Do("raise the volume", () => MySound.SoundVolume = 1f)
            .Wait(20f)
            .Expect("still none", () => m.BGMusicAudioSource.clip == null && !m.BGMusicAudioSource.isPlaying);
    }

    [Fact]
    public void The_arena_pieces_are_eight_seconds_and_distinct()
    {
        var a = Bonewave.Game.Content.ContentSounds.ArenaMusic(0);
        var b = Bonewave.Game.Content.ContentSounds.ArenaMusic(1);
        // The length has to fit the 8 s cycle on which the arena music changes clips.
        Assert.InRange(a.length, 7.9f, 8.1f);
        Assert.NotSame(a, b);
        // Asking again for the same arena must return the same object, so the clip is kept and not
        // built anew.
        Assert.Same(a, Bonewave.Game.Content.ContentSounds.ArenaMusic(0));
    }
}
