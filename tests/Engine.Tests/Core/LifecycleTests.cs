/*
 * Pins down when a behaviour's callbacks run: on activation, reparenting, enabling, instantiation,
 * delayed destruction, within a frame and across scene loads. Most tests change an object, advance
 * the harness by frames, and compare Recorder.Log, a static list to which Recorder and FrameOrder
 * add entries in call order. What is logged before a Step happened inside the call itself; what
 * appears after it was left for the frame.
 */
using System.Collections;
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

public class LifecycleTests : IDisposable
{
    readonly EngineHarness _h = new(seed: 3);
    /// <summary>
    /// The list is static and outlives each test, so it is emptied here; xUnit builds a new
    /// instance of the class for every test case.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();
    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_behaviour_lives_through_its_calls_in_order()
    {
        var go = new GameObject("a");
        // Awake runs as soon as a component sits on an active object, so the object is switched
        // off until Label is set; otherwise the first entry would lack its label.
        go.SetActive(false);
        go.AddComponent<Recorder>().Label = "a";
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Log);
        _h.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Log);
        Recorder.Log.Clear();
        EngineObject.Destroy(go);
        Assert.Empty(Recorder.Log); // destruction waits for the end of the frame
        // The variable is never reassigned, yet the same comparison gives the opposite answer
        // after the step: equality with null reports whether the object has been destroyed, not
        // whether the reference is empty.
        Assert.True(go != null);
        _h.Step();
        // An object marked for destruction still gets a full frame of updates before OnDisable and
        // OnDestroy.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Log);
        Assert.True(go == null);
    }

    [Fact]
    public void Activation_follows_the_parent_and_awake_waits_for_the_first_activation()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        child.AddComponent<Recorder>().Label = "c";
        Assert.Empty(Recorder.Log);
        // activeSelf is the child's own switch and stays on, while activeInHierarchy also needs
        // each ancestor to be active.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Log);
        parent.SetActive(false);
        parent.SetActive(true);
        // The second activation adds OnEnable but no second Awake, which runs once in a lifetime.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, Recorder.Log);

        // moving under an inactive parent disables; out again enables
        var inactive = new GameObject("i");
        inactive.SetActive(false);
        Recorder.Log.Clear();
        child.transform.SetParent(inactive.transform);
        child.transform.SetParent(null);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Recorder.Log);
    }

    [Fact]
    public void A_disabled_behaviour_awakes_but_neither_enables_nor_updates_and_starts_when_first_enabled()
    {
        var go = new GameObject("d");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Label = "d";
        r.enabled = false;
        go.SetActive(true);
        _h.Step(2);
        Assert.Equal(new[] { "d.Awake" }, Recorder.Log);
        // Enabling calls OnEnable at once, but Start waits for the next frame, just before the
        // first Update.
        r.enabled = true;
        _h.Step();
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate" }, Recorder.Log);
    }

    class Builds : Behaviour
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that ran too early and saw
        /// Value as 0.
        /// </summary>
        public int SeenInAwake = -1;
        protected override void Awake() => SeenInAwake = Value;
    }

    [Fact]
    public void Instantiate_wakes_a_copy_only_after_its_template_has_been_built()
    {
        // Value is assigned after AddComponent, so on an active object Awake would already have
        // seen 0. Reading 42 shows that waking is held back until the builder returns. The copy
        // takes the template's name, not "ignored".
        var t = new Template("Thing", () =>
        {
            var go = new GameObject("ignored");
            var child = new GameObject("child");
            child.transform.SetParent(go.transform);
            child.AddComponent<Builds>().Value = 42;
            return go;
        });
        var copy = EngineObject.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("Thing", copy.name);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(42, copy.GetComponentInChildren<Builds>().SeenInAwake);
    }

    [Fact]
    public void Destroy_with_a_delay_counts_game_time()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // With game time stopped, two seconds of frames use up none of the delay. Afterwards 0.45
        // s falls short of 0.5 s, and a further 0.1 s brings the total to 0.55 s and passes it.
        Time.timeScale = 0f;
        _h.StepSeconds(2f);
        Assert.True(go != null);
        Time.timeScale = 1f;
        _h.StepSeconds(0.45f);
        Assert.True(go != null);
        _h.StepSeconds(0.1f);
        Assert.True(go == null);
    }

    class FrameOrder : Behaviour
    {
        protected override void Start()
        {
            StartCoroutine(Routine());
            StartCoroutine(EndOfFrame());
            Invoke(nameof(Invoked), 0f);
        }
        protected override void Update() => Recorder.Log.Add("Update");
        protected override void LateUpdate() => Recorder.Log.Add("LateUpdate");
        protected override void FixedUpdate() => Recorder.Log.Add("FixedUpdate");
        void Invoked() => Recorder.Log.Add("Invoke");
        /// <summary>
        /// Runs up to its yield when started and logs only on resuming, a frame later.
        /// </summary>
        IEnumerator Routine() { yield return null; Recorder.Log.Add("Routine"); }
        IEnumerator EndOfFrame() { yield return new WaitForEndOfFrame(); Recorder.Log.Add("EndOfFrame"); }
    }

    [Fact]
    public void A_frame_runs_update_routines_invokes_late_update_fixed_steps_and_end_of_frame_in_that_order()
    {
        new GameObject("o").AddComponent<FrameOrder>();
        _h.Step();
        Recorder.Log.Clear();
        _h.Step();
        // Start ran in the previous step, so this frame shows the resumed routine between Update
        // and LateUpdate.
        Assert.Equal(new[] { "Update", "Routine", "LateUpdate", "FixedUpdate" }, Recorder.Log.Take(4));
        // the first frame ran Start, so its invoke and end-of-frame routine happened there
        Recorder.Log.Clear();
        var h2 = new GameObject("p").AddComponent<FrameOrder>();
        _h.Step();
        // Both objects are updated, hence the pairs, while Invoke and EndOfFrame appear once
        // because only the new object runs Start in this frame. Routine entries are filtered out,
        // so this comparison says nothing about when the new routine resumes.
        Assert.Equal(new[] { "Update", "Update", "Invoke", "LateUpdate", "LateUpdate", "FixedUpdate", "FixedUpdate", "EndOfFrame" },
            Recorder.Log.Where(s => s != "Routine"));
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_and_the_rest_are_destroyed()
    {
        SceneManager.Register("LifecycleA", () => new GameObject("inA").AddComponent<Recorder>().Label = "inA");
        SceneManager.Register("LifecycleB", () => new GameObject("inB"));
        SceneManager.LoadSceneNow("LifecycleA");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var inA = GameObject.Find("inA");
        // LoadScene only requests the change: the old scene stays active until the next step,
        // whereas LoadSceneNow above switches before it returns.
        SceneManager.LoadScene("LifecycleB");
        Assert.Equal("LifecycleA", SceneManager.GetActiveScene().name);
        _h.Step();
        Assert.Equal("LifecycleB", SceneManager.GetActiveScene().name);
        Assert.True(kept != null);
        Assert.True(inA == null);
        Assert.Contains("inA.OnDestroy", Recorder.Log);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.NotNull(GameObject.Find("kept"));
    }
}
