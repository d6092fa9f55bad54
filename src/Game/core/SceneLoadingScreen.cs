using System.Collections;
using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game.Core;

/// <summary>
/// The loading routine both loading screens share: the shown percentage counts up by one for every 0.02 s that
/// passes (several in a frame that took longer), towards the load's progress; it never jumps ahead of the load or
/// goes down, and lets the scene in once "100 %" has been shown for its 0.02 s. The scene is built in steps, a step a
/// frame, while it counts, so 100 comes 2 s after the start at any frame rate when the build keeps up.
/// </summary>
public abstract class SceneLoadingScreen : Behaviour
{
    /// <summary>
    /// Work for the time the percentage counts: the arena's warm-up, which the scene builders plug in, since what
    /// it warms up (the fight's content, pools and messages) lies above this floor.
    /// </summary>
    public static Action WhileCounting;

    static SceneLoadingScreen() => EngineLoop.EngineReset += () => WhileCounting = null;

    public Slider loadingBar;
    public Text loadingProgress;

    const double Step = 0.02;

    public IEnumerator LoadNormalScene(string sceneName, float startPercent)
    {
        // while the percentage counts, a pile of bare ragdolls dies over and over out of sight, so the first kill
        // of the arena finds its code compiled and the physics pools grown; the scene change takes it away
        RagdollWarmup.Begin();
        WhileCounting?.Invoke();
        int startProgress = (int)(startPercent * 100f);
        int displayProgress = startProgress;
        var op = SceneManager.LoadSceneAsync(sceneName);
        op.allowSceneActivation = false;
        // the first value shows at once; each later one is due 0.02 s after the one before
        double owed = Step;
        double last = Time.realtimeSinceStartupAsDouble;
        while (true)
        {
            float p = op.progress;
            int toProgress = p >= 0.9f ? 100 : startProgress + (int)(p * (1f - startPercent) * 100f);
            while (displayProgress < toProgress && owed >= Step - 1e-6)
            {
                ++displayProgress;
                owed -= Step;
                SetProgress(displayProgress);
            }
            if (displayProgress >= 100 && owed >= Step - 1e-6)
            {
                op.allowSceneActivation = true;
                yield break;
            }
            bool waitingForLoad = displayProgress >= toProgress && toProgress < 100;
            yield return null;
            // real time, uncapped: neither a time scale left at 0 by the scene before nor a long frame of start-up
            // work may hold the count back
            double now = Time.realtimeSinceStartupAsDouble, span = now - last;
            owed += span;
            last = now;
            // frames spent waiting on a slow load are not banked: the count then goes on at its pace, it does not
            // leap; only a frame that itself took long (start-up work, a big build step) is caught up in full
            if (waitingForLoad) owed = Math.Min(owed, Math.Max(Step, span));
        }
    }

    public void SetProgress(int progress)
    {
        if (loadingBar != null) loadingBar.value = progress * 0.01f;
        if (loadingProgress != null) loadingProgress.text = progress + " %";
    }
}
