using System.Collections;
using Bonewave.Platform.Ragdoll;

namespace Bonewave.Game;

/// <summary>
/// The loading routine both loading screens share: the shown percentage counts up by one every 0.02 s
/// towards the load's progress, never jumps or goes down, and lets the scene in only after "100 %".
/// </summary>
public abstract class SceneLoadingScreen : Behaviour
{
    public Slider loadingBar;
    public Text loadingProgress;

    static readonly WaitForSeconds Step = new(0.02f);

    public IEnumerator LoadNormalScene(string sceneName, float startPercent)
    {
        // while the percentage counts, a pile of bare ragdolls dies over and over out of sight, so the first kill
        // of the arena finds its code compiled and the physics pools grown; the scene change takes it away
        RagdollWarmup.Begin();
        ArenaPrewarm.Begin();
        int startProgress = (int)(startPercent * 100f);
        int displayProgress = startProgress;
        int toProgress = startProgress;
        var op = SceneManager.LoadSceneAsync(sceneName);
        op.allowSceneActivation = false;
        while (true)
        {
            float p = op.progress;
            if (p >= 0.9f)
            {
                toProgress = 100;
                while (displayProgress < toProgress)
                {
                    ++displayProgress;
                    SetProgress(displayProgress);
                    yield return Step;
                }
                op.allowSceneActivation = true;
                yield break;
            }
            toProgress = startProgress + (int)(p * (1f - startPercent) * 100f);
            while (displayProgress < toProgress)
            {
                ++displayProgress;
                SetProgress(displayProgress);
                yield return Step;
            }
            yield return Step;
        }
    }

    public void SetProgress(int progress)
    {
        if (loadingBar != null) loadingBar.value = progress * 0.01f;
        if (loadingProgress != null) loadingProgress.text = progress + " %";
    }
}
