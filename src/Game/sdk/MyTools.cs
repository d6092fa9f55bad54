using System.Collections;

namespace Bonewave.Game.Sdk;

/// <summary>Small static effects and checks of the SDK.</summary>
public static class MyTools
{
    /// <summary>The address the reachability check opens (http or https only).</summary>
    public static string ReachabilityUrl { get => GameSettings.Current.ReachabilityUrl; set => GameSettings.Current.ReachabilityUrl = value; }

    /// <summary>How long one reachability attempt may take, in seconds.</summary>
    public static double ReachabilityTimeoutSeconds { get => GameSettings.Current.ReachabilityTimeoutSeconds; set => GameSettings.Current.ReachabilityTimeoutSeconds = value; }

    /// <summary>Cuts to two decimals toward zero: 0.0299 gives 0.02, 1.25 stays 1.25.</summary>
    public static float Round(float f) => TwoDecimals.Truncate(f);

    /// <summary>
    /// Opens a read stream to <see cref="ReachabilityUrl"/> and closes it again: true if it opened with a success
    /// answer, false on any error or after the timeout. Blocks the caller for that one attempt.
    /// </summary>
    public static bool CheckForInternetConnection() => Reached(Probe().SendAndWait());

    /// <summary>The same check without blocking; <paramref name="done"/> gets the answer on the main thread.</summary>
    public static void CheckForInternetConnectionAsync(Action<bool> done) => Probe().Send(r => done?.Invoke(Reached(r)));

    // only the answer's status matters: the body is never read
    static WebRequest Probe() => new(ReachabilityUrl) { discardBody = true, timeout = Math.Max(0.1, ReachabilityTimeoutSeconds) };

    static bool Reached(WebRequest r) => r.result == WebResult.Success;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public static void DelayToDo(Action action, float delay)
    {
        if (action != null) Timers.After(delay, action);
    }

    /// <summary>Pulses the object's scale to 1.5 over 0.2 s and back to 1 over 0.3 s, then runs the action.</summary>
    public static void ShakeObjDoAction(GameObject obj, Action action)
    {
        if (obj == null) { action?.Invoke(); return; }
        Runner.StartCoroutine(Pulse(obj.transform, action));
    }

    static IEnumerator Pulse(Transform t, Action action)
    {
        yield return ScaleTo(t, 1.5f, 0.2f);
        yield return ScaleTo(t, 1f, 0.3f);
        if (t != null) action?.Invoke();
    }

    static IEnumerator ScaleTo(Transform t, float target, float seconds)
    {
        if (t == null) yield break;
        var from = t.localScale;
        var to = new Vector3(target, target, target);
        for (float e = 0; e < seconds;)
        {
            yield return null;
            if (t == null) yield break;
            e += Time.deltaTime;
            t.localScale = Vector3.Lerp(from, to, OutQuad(Math.Min(1f, e / seconds)));
        }
    }

    static float OutQuad(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>
    /// A burst: <paramref name="count"/> copies of the template appear under the parent, jump by a random offset
    /// (whole numbers in [-range, range)) over 0.2 s, wait 0.3 s, fly to the target over 0.5 s, then the end sound
    /// plays (2D) and the copy goes away. Interface elements move in their canvas, other objects in the world.
    /// </summary>
    public static void BombIcon(Transform parent, Template template, Transform target, int count, int range, AudioClip endSound)
    {
        if (template == null || target == null) return;
        for (int i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(template);
            if (parent != null) copy.transform.SetParent(parent, true);
            copy.SetActive(true);
            var offset = new Vector2(Random.Range(-range, range), Random.Range(-range, range));
            Runner.StartCoroutine(Burst(copy, target, offset, endSound));
        }
    }

    static IEnumerator Burst(GameObject copy, Transform target, Vector2 offset, AudioClip endSound)
    {
        var rect = copy.GetComponent<RectTransform>();
        var targetRect = target.GetComponent<RectTransform>();
        bool ui = rect != null && targetRect != null;

        var start = ui ? rect.anchoredPosition : new Vector2(copy.transform.position.X, copy.transform.position.Y);
        yield return Move(copy, rect, ui, start, start + offset, 0.2f);
        yield return new WaitForSeconds(0.3f);
        if (copy == null || target == null) { if (copy != null) EngineObject.Destroy(copy); yield break; }

        if (ui)
        {
            var from = rect.anchoredPosition;
            var delta = targetRect.scaledRect.center - rect.scaledRect.center;
            yield return Move(copy, rect, true, from, from + delta, 0.5f);
        }
        else
        {
            var from = copy.transform.position;
            var to = target.position;
            for (float e = 0; e < 0.5f;)
            {
                yield return null;
                if (copy == null) yield break;
                e += Time.deltaTime;
                copy.transform.position = Vector3.Lerp(from, to, Math.Min(1f, e / 0.5f));
            }
        }
        if (endSound != null) MySound.Play2DSound(endSound);
        if (copy != null) EngineObject.Destroy(copy);
    }

    static IEnumerator Move(GameObject copy, RectTransform rect, bool ui, Vector2 from, Vector2 to, float seconds)
    {
        float z = copy.transform.position.Z;
        for (float e = 0; e < seconds;)
        {
            yield return null;
            if (copy == null) yield break;
            e += Time.deltaTime;
            var p = Vector2.Lerp(from, to, Math.Min(1f, e / seconds));
            if (ui) rect.anchoredPosition = p;
            else copy.transform.position = new Vector3(p.X, p.Y, z);
        }
    }

    // the effects outlive scene loads, so they run on a small object of their own
    static MyToolsRunner _runner;

    static MyToolsRunner Runner
    {
        get
        {
            if (_runner == null)
            {
                var go = new GameObject("MyTools");
                EngineObject.DontDestroyOnLoad(go);
                _runner = go.AddComponent<MyToolsRunner>();
            }
            return _runner;
        }
    }
}

/// <summary>Hosts the routines of <see cref="MyTools"/>.</summary>
public class MyToolsRunner : Behaviour { }
