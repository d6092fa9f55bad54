/*
 * Checks the sound service together with the object pool it draws from: when a sound plays, which
 * object carries it, and when that object returns. The constructor puts both services in the
 * world, and time then moves only through H, in frames of 0.05 s. Sound objects are recognised by
 * their template's name; one that has finished is inactive and parented under the pool, so tests
 * tell playing from returned by activeSelf and reuse by comparing references. Later tests use the
 * pool directly, for delayed returns, destroyed copies and scene changes.
 */
using System.Collections;
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Sdk;

public class SoundTests : GameFixture
{
    /// <summary>
    /// Lasts two frames of this fixture, so a wait of 0.15 s is enough for a sound started now to
    /// end and be returned.
    /// </summary>
    static readonly AudioClip Clip = new("beep", new float[4410], 1, 44100);   // 0.1 s

    public SoundTests() : base(frameSeconds: 0.05f)
    {
        // The pool is created before the service that takes its objects from it, and the step lets
        // both start before a test asks for a sound.
        EngineObject.Instantiate(SdkTemplates.MyPool);
        EngineObject.Instantiate(SdkTemplates.MySound);
        H.Step();
    }

    /// <summary>
    /// Finds inactive sources too and then filters, so with activeOnly false the result also counts
    /// objects resting in the pool.
    /// </summary>
    static List<GameObject> SoundObjects(bool activeOnly) =>
        EngineObject.FindObjectsOfType<AudioSource>(includeInactive: true).Select(s => s.gameObject)
            .Where(g => g.name == SdkTemplates.SoundObject.Name && (!activeOnly || g.activeSelf)).ToList();

    public static TheoryData<string> Silent => new() { "volume 0", "negative volume", "muted", "no clip" };

    [Theory]
    [MemberData(nameof(Silent))]
    public void A_silent_request_plays_and_spawns_nothing(string why)
    {
        if (why == "muted") MySound.isMute = true;
        float volume = why == "volume 0" ? 0f : why == "negative volume" ? -1f : 1f;
        var clip = why == "no clip" ? null : Clip;
        MySound.Play2DSound(clip, volume);
        MySound.Play3DSound(Vector3.One, clip, volume);
        MySound.Play2DSound(clip, volume, 0.2f);
        // These overloads take no volume, so they fit only the case where the volume is 1 and a
        // clip exists, which leaves "muted". In the other rows they would rightly make a sound.
        if (volume == 1f && clip != null) { MySound.Play2DSound(clip); MySound.PlayBtnSound(); }
        // Longer than the 0.2 s delay above, so a delayed request that was wrongly accepted would
        // have created its object by now.
        H.StepSeconds(0.5f);
        // A finished sound leaves an inactive object behind, so counting those as well catches a
        // sound that started and ended during the wait.
        Assert.Empty(SoundObjects(activeOnly: false));
        Assert.Empty(AudioSystem.ActiveVoices);
    }

    [Fact]
    public void Ten_overlapping_sounds_use_ten_objects_and_the_next_ten_reuse_them()
    {
        for (int i = 0; i < 10; i++) MySound.Play2DSound(Clip);
        var first = SoundObjects(activeOnly: true).ToHashSet();
        Assert.Equal(10, first.Count);
        Assert.Equal(10, AudioSystem.ActiveVoices.Count);

        // Three frames, past the clip's 0.1 s, so the ten objects must be inactive and back under
        // the pool.
        H.StepSeconds(0.15f);
        Assert.Empty(SoundObjects(activeOnly: true));
        Assert.All(first, g => Assert.Same(MyPool.Instance.transform, g.transform.parent));

        for (int i = 0; i < 10; i++) MySound.Play2DSound(Clip);
        // Compared as sets because the pool may hand the objects out in another order; the total
        // of ten below shows that no eleventh was made.
        Assert.True(first.SetEquals(SoundObjects(activeOnly: true)));
        Assert.Equal(10, SoundObjects(activeOnly: false).Count);
    }

    [Fact]
    public void Flat_and_placed_sounds_get_their_own_source_settings()
    {
        // The flat call passes no volume and must pick up this one, while the placed call's own
        // 0.3 must win over it.
        MySound.SoundVolume = 0.6f;
        MySound.Play2DSound(Clip);
        MySound.Play3DSound(new Vector3(3, 0, 4), Clip, 0.3f);
        var sources = SoundObjects(activeOnly: true).Select(g => g.GetComponent<AudioSource>()).ToList();
        var flat = Assert.Single(sources, s => s.spatialBlend == 0f);
        var placed = Assert.Single(sources, s => s.spatialBlend == 1f);
        Assert.Equal(0.6f, flat.volume);
        Assert.Same(MySound.Instance.transform, flat.transform.parent);
        // The flat source hangs under the sound service but sits at the pool's position; parent
        // and position are separate expectations.
        Assert.Equal(MyPool.Instance.transform.position, flat.transform.position);
        Assert.Equal(0.3f, placed.volume);
        Assert.Equal((5f, 15f), (placed.minDistance, placed.maxDistance));
        Assert.Equal(new Vector3(3, 0, 4), placed.transform.position);
        Assert.Same(Clip, placed.clip);
    }

    [Fact]
    public void A_delayed_sound_starts_after_its_delay_and_goes_back_after_its_length()
    {
        // The object is taken at the request, not when the sound starts, so it is active during
        // the silent delay. On the timeline, 0.45 s has no voice, 0.55 s has one, and 0.70 s is
        // past 0.5 + 0.1, so the object has gone back.
        MySound.Play2DSound(Clip, 1f, 0.5f);
        var go = Assert.Single(SoundObjects(activeOnly: true));
        H.StepSeconds(0.45f);
        Assert.Empty(AudioSystem.ActiveVoices);
        H.StepSeconds(0.1f);
        Assert.Single(AudioSystem.ActiveVoices);
        Assert.True(go.activeSelf);
        H.StepSeconds(0.15f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void The_button_sound_is_the_services_click()
    {
        MySound.PlayBtnSound();
        var voice = Assert.Single(AudioSystem.ActiveVoices);
        Assert.Same(SdkSounds.ButtonClick, voice.clip);
    }

    [Fact]
    public void The_pool_destroys_what_it_never_handed_out_and_skips_copies_destroyed_meanwhile()
    {
        var stranger = new GameObject("stranger");
        MyPool.Despawn(stranger);
        // The step lets the destruction take effect. The check uses == because the variable still
        // holds a reference, and a destroyed engine object compares equal to null.
        H.Step();
        Assert.True(stranger == null);

        var t = new Template("Crate", () => new GameObject("Crate"));
        var a = MyPool.Spawn(t);
        var b = MyPool.Spawn(t);
        Assert.Equal("Crate", a.name);
        MyPool.Despawn(a);
        MyPool.Despawn(b);
        MyPool.Despawn(b);   // twice: still one entry
        // Destroys a copy that already lies in the pool. The next Spawn must pass over it and give
        // b, and the one after must build a new object, because the double return of b filed a
        // single entry.
        EngineObject.Destroy(a);
        H.Step();
        var again = MyPool.Spawn(t, new Vector3(1, 2, 3));
        Assert.Same(b, again);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), again.transform.position);
        Assert.NotSame(b, MyPool.Spawn(t));
    }

    [Fact]
    public void A_second_sound_service_or_pool_removes_itself()
    {
        var first = MySound.Instance;
        var firstPool = MyPool.Instance;
        EngineObject.Instantiate(SdkTemplates.MySound);
        EngineObject.Instantiate(SdkTemplates.MyPool);
        // The extra copies need a frame to be gone before the objects are counted.
        H.Step();
        Assert.Same(first, MySound.Instance);
        Assert.Same(firstPool, MyPool.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<MySound>());
        Assert.Single(EngineObject.FindObjectsOfType<MyPool>());
    }

    /// <summary>On a given frame's Update, or at once, hands its target back later and starts a game-time wait of the same length.</summary>
    class DelayProbe : Behaviour
    {
        public GameObject Target;
        public float Delay;
        /// <summary>
        /// -1 matches no frame: AskOnFrame then never triggers, and ResumedOn shows that the wait
        /// has not ended.
        /// </summary>
        public int AskOnFrame = -1, ResumedOn = -1;

        /// <summary>
        /// Starts the pool's delay and the coroutine's wait in one call, so both count from the
        /// same moment and their end frames can be compared.
        /// </summary>
        public void Ask()
        {
            MyPool.Despawn(Target, Delay);
            StartCoroutine(Wait());
        }

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(Delay);
            ResumedOn = Time.frameCount;
        }

        protected override void Update()
        {
            if (Time.frameCount == AskOnFrame) Ask();
        }
    }

    /// <summary>Notes the frame its object went inactive on.</summary>
    class OffProbe : Behaviour
    {
        public int OffOn = -1;
        /// <summary>
        /// The pool deactivates what it takes back, so this frame is the moment of return. It stays
        /// -1 if that never happens.
        /// </summary>
        protected override void OnDisable() => OffOn = Time.frameCount;
    }

    /// <summary>
    /// Some delays are no whole number of 0.05 s frames: 0.12 s falls between the second and third,
    /// and 1/60 s is shorter than one. Asking from Update or between frames matters because the two
    /// may differ in whether the current frame counts.
    /// </summary>
    public static TheoryData<float, bool, bool> Delays => new()
    {
        // delay (frames here are 0.05 s), asked from a behaviour's Update or between frames, paused on the way
        { 0f, false, false }, { 0f, true, false },
        { 0.05f, false, false }, { 0.1f, true, false }, { 0.15f, false, false },
        { 0.12f, false, false }, { 1f / 60f, true, false }, { 0.35f, true, false },
        { 0.1f, false, true }, { 0.35f, true, true },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void A_delayed_return_lands_on_the_frame_a_game_time_wait_of_that_length_resumes(float delay, bool fromUpdate, bool paused)
    {
        // The probe is added inside the template, so it is already on the copy when Spawn hands it
        // out.
        var t = new Template("Delayed", () => { var g = new GameObject("Delayed"); g.AddComponent<OffProbe>(); return g; });
        var go = MyPool.Spawn(t);
        var off = go.GetComponent<OffProbe>();
        var probe = new GameObject("asker").AddComponent<DelayProbe>();
        probe.Target = go;
        probe.Delay = delay;
        MySound.Play2DSound(Clip);   // as in play, the pool is already returning things
        H.Step();
        // The next H.Step runs that frame, so the probe asks from inside Update; otherwise it asks
        // here, between two frames.
        if (fromUpdate) probe.AskOnFrame = Time.frameCount + 1;
        else probe.Ask();
        for (int f = 0; f < 40; f++)
        {
            // A paused row stops game time for the five frames 1 to 5. The remaining 35 frames
            // give 1.75 s, well over the longest delay of 0.35 s, and the scale is back at 1 when
            // the loop ends.
            Time.timeScale = paused && f >= 1 && f < 6 ? 0f : 1f;
            H.Step();
        }
        // Needed before the comparison: if neither had happened, both would be -1 and count as
        // equal.
        Assert.True(probe.ResumedOn > 0 && off.OffOn > 0);
        // The expected frame comes from a real wait, not from arithmetic, so float rounding of the
        // delay cannot make the two drift apart unnoticed.
        Assert.Equal(probe.ResumedOn, off.OffOn);
        Assert.Same(MyPool.Instance.transform, go.transform.parent);
        Assert.Same(go, MyPool.Spawn(t));
    }

    [Fact]
    public void A_delayed_return_survives_a_scene_change_and_one_whose_copy_is_gone_does_nothing()
    {
        var errors = new List<string>();
        Action<LogType, string> onLog = (type, line) => { if (type == LogType.Error) errors.Add(line); };
        Debug.MessageLogged += onLog;
        try
        {
            // An empty scene of its own, so that a top level copy has a scene to disappear with.
            SceneManager.Register("SoundArena", () => { });
            SceneManager.LoadSceneNow("SoundArena");
            H.Step();
            var t = new Template("Debris", () => new GameObject("Debris"));
            var inScene = MyPool.Spawn(t);     // a new copy at the top level belongs to the scene
            var destroyed = MyPool.Spawn(t);
            MyPool.Despawn(inScene, 0.3f);
            MyPool.Despawn(destroyed, 0.3f);
            // Destroyed while its return is still pending, unlike inScene, which goes with its
            // scene.
            EngineObject.Destroy(destroyed);
            MySound.Play3DSound(Vector3.One, Clip);     // sound objects live under the service, across scenes
            var sound = Assert.Single(SoundObjects(activeOnly: true));

            // No frame has passed since the returns were asked for, so both are still waiting out
            // their 0.3 s when the scene goes.
            SceneManager.LoadSceneNow(EmptyScene);
            H.Step();
            Assert.True(inScene == null && destroyed == null);
            Assert.True(sound.activeSelf);
            // Runs past the 0.3 s of both pending returns and the end of the clip; acting on a
            // missing copy would show up as an error line.
            H.StepSeconds(0.5f);
            Assert.False(sound.activeSelf);
            Assert.Same(MyPool.Instance.transform, sound.transform.parent);

            // nothing of the gone copies was filed: the next one is new, and it comes back in its time
            var next = MyPool.Spawn(t);
            Assert.True(next != null && next != inScene && next != destroyed);
            MyPool.Despawn(next, 0.1f);
            H.StepSeconds(0.15f);
            Assert.False(next.activeSelf);
            Assert.Same(next, MyPool.Spawn(t));
        }
        finally { Debug.MessageLogged -= onLog; }
        Assert.Empty(errors);
    }

    [Fact]
    public void Steady_sounds_allocate_nothing_once_their_objects_exist()
    {
        // Placed sounds come every 0.15 s and flat ones every 0.25 s, each longer than the clip,
        // so objects are returned between uses. Every fifteenth frame starts both at once.
        void Frame(int f)
        {
            if (f % 3 == 0) MySound.Play3DSound(new Vector3(f % 7, 0, 0), Clip);
            if (f % 5 == 0) MySound.Play2DSound(Clip, 0.5f);
            H.Step();
        }
        // Warm-up: the objects get created here, so that only the steady state is measured.
        for (int f = 0; f < 200; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // These 1200 frames start 640 sounds, 400 placed and 240 flat. The counter covers the
        // current thread only, so work on other threads does not disturb the zero.
        for (int f = 200; f < 1400; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
