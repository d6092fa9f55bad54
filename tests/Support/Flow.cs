namespace Bonewave.Testing;

/// <summary>
/// A game flow written as named steps on a stepped world. Each step runs as soon as it is written; the first one that
/// fails throws <see cref="FlowStepFailed"/> naming that step, the game time and the steps that went before, so a
/// broken flow reads "until 'tip shown' did not hold within 5 s" instead of an anonymous assertion.
/// <code>
/// H.Flow("offer")
///     .Do("press slot A", () => slotA.onClick.Invoke())
///     .Wait(1f)
///     .Until("tip shown", () => tip.activeSelf)
///     .Expect("tip text", () => tipText.text, "Get Weapon : AK47");
/// </code>
/// </summary>
public sealed class Flow
{
    readonly EngineHarness _h;
    readonly List<string> _done = new();

    public Flow(EngineHarness harness, string name = null)
    {
        _h = harness ?? throw new ArgumentNullException(nameof(harness));
        Name = name;
    }

    public string Name { get; }

    /// <summary>The steps that have passed, as they are reported on a failure.</summary>
    public IReadOnlyList<string> Done => _done;

    public EngineHarness Harness => _h;

    /// <summary>Does something a player or the game would do, then carries on in the same frame.</summary>
    public Flow Do(string step, Action action) => Run($"do '{step}'", () => action());

    /// <summary>
    /// Clicks a button as a player would; a button the player could not click (missing, hidden or not interactable)
    /// fails the step instead of doing nothing.
    /// </summary>
    public Flow Click(string button, Func<Button> find) =>
        Run($"click '{button}'", () =>
        {
            var b = find();
            if (b == null) throw new StepNotMet("there is no such button");
            if (!b.isActiveAndEnabled) throw new StepNotMet("the button is not shown");
            if (!b.interactable) throw new StepNotMet("the button is not interactable");
            b.Click();
        });

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed (offer panels stop game time).</summary>
    public Flow Wait(float seconds) => Run($"wait {seconds:0.###} s", () => _h.StepSeconds(seconds));

    public Flow WaitFrames(int frames) => Run(frames == 1 ? "wait 1 frame" : $"wait {frames} frames", () => _h.Step(frames));

    /// <summary>Steps until the condition holds, at most <paramref name="maxSeconds"/> of unscaled time.</summary>
    public Flow Until(string condition, Func<bool> holds, float maxSeconds = 10f) =>
        Run($"until '{condition}'", () =>
        {
            if (!_h.StepUntil(holds, maxSeconds)) throw new StepNotMet($"did not hold within {maxSeconds:0.###} s");
        });

    /// <summary>Checks, without stepping, that something a player would see or the game stored holds.</summary>
    public Flow Expect(string what, Func<bool> holds) =>
        Run($"expect '{what}'", () =>
        {
            if (!holds()) throw new StepNotMet("was false");
        });

    /// <summary>Checks a value, reporting both sides when it differs.</summary>
    public Flow Expect<T>(string what, Func<T> actual, T expected) =>
        Run($"expect '{what}'", () =>
        {
            var got = actual();
            if (!EqualityComparer<T>.Default.Equals(got, expected))
                throw new StepNotMet($"expected {Show(expected)}, was {Show(got)}");
        });

    /// <summary>Runs assertions of the test framework as one named step.</summary>
    public Flow Check(string what, Action assertions) => Run($"check '{what}'", assertions);

    /// <summary>Checks that no destroyed object still listens to the events of <paramref name="sources"/>.</summary>
    public Flow ExpectNoStaleListeners(string what, Func<IEnumerable<object>> sources) =>
        Run($"expect no stale listeners on {what}", () =>
        {
            var stale = Listeners.Stale(sources());
            if (stale.Count > 0) throw new StepNotMet("still subscribed: " + string.Join("; ", stale));
        });

    /// <summary>
    /// The closing step of a scene test: loads <paramref name="next"/> (registered by the test), waits until it is the
    /// active scene, and checks that no object of the scene that was left still listens to <paramref name="sources"/>.
    /// </summary>
    public Flow LeaveScene(string next, string what, Func<IEnumerable<object>> sources, float maxSeconds = 10f)
    {
        var left = SceneManager.GetActiveScene().name;
        Run($"leave '{left}' for '{next}'", () =>
        {
            bool loaded = false;
            Action<Scene> onLoaded = s => loaded |= s.name == next;
            SceneManager.sceneLoaded += onLoaded;
            try
            {
                SceneManager.LoadScene(next);
                if (!_h.StepUntil(() => loaded, maxSeconds))
                    throw new StepNotMet($"'{next}' was not loaded within {maxSeconds:0.###} s");
            }
            finally
            {
                SceneManager.sceneLoaded -= onLoaded;
            }
            _h.Step(); // destroys queued by the leaving scene's OnDisable/OnDestroy run at the end of this frame
        });
        return ExpectNoStaleListeners(what, sources);
    }

    Flow Run(string step, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e) when (e is not FlowStepFailed)
        {
            throw new FlowStepFailed(this, _done.Count + 1, step, e);
        }
        _done.Add(step);
        return this;
    }

    static string Show<T>(T v) => v is null ? "null" : v is string s ? $"'{s}'" : v.ToString();

    /// <summary>A step's own "not met" verdict, reported without a stack trace of its own.</summary>
    internal sealed class StepNotMet(string message) : Exception(message);
}

/// <summary>A flow step that failed: its number, its name, when, and what had passed before it.</summary>
public sealed class FlowStepFailed : Exception
{
    internal FlowStepFailed(Flow flow, int number, string step, Exception cause)
        : base(Describe(flow, number, step, cause), cause is Flow.StepNotMet ? null : cause)
    {
        Step = step;
        Number = number;
    }

    public string Step { get; }
    public int Number { get; }

    static string Describe(Flow flow, int number, string step, Exception cause)
    {
        var name = flow.Name == null ? "" : $" of flow '{flow.Name}'";
        var when = $"game time {Time.time:0.###} s, frame {Time.frameCount}";
        var before = flow.Done.Count == 0 ? "none" : string.Join(" · ", flow.Done.Select((s, i) => $"{i + 1}. {s}"));
        return $"step {number}{name} failed: {step}: {cause.Message.Trim()} ({when})\n  steps passed: {before}";
    }
}

public static class FlowExtensions
{
    /// <summary>Starts a flow of named steps on this world.</summary>
    public static Flow Flow(this EngineHarness harness, string name = null) => new(harness, name);
}
