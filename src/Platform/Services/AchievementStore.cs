namespace Bonewave.Platform.Services;

/// <summary>
/// The platform's achievements, kept in the stored settings ("achievement.ID" = progress 0..100). A report that
/// completes one for the first time raises <see cref="Unlocked"/>, which the game shows as a short toast.
/// </summary>
public static class AchievementStore
{
    const string Prefix = "achievement.";

    /// <summary>Raised once per achievement, the first time it reaches 100.</summary>
    public static event Action<string> Unlocked;

    static AchievementStore()
    {
        EngineLoop.EngineReset += () => Unlocked = null;
    }

    /// <summary>Reports progress (0..100) of <paramref name="id"/>; the callback says whether it was stored.</summary>
    public static void ReportProgress(string id, double progress, Action<bool> callback = null)
    {
        if (string.IsNullOrEmpty(id)) { callback?.Invoke(false); return; }
        float p = (float)Math.Clamp(progress, 0, 100);
        float before = PlayerPrefs.GetFloat(Prefix + id, 0f);
        if (p > before) PlayerPrefs.SetFloat(Prefix + id, p);
        if (before < 100f && p >= 100f)
        {
            Debug.Log("Achievement unlocked: " + id);
            Unlocked?.Invoke(id);
        }
        callback?.Invoke(true);
    }

    public static bool IsComplete(string id) => PlayerPrefs.GetFloat(Prefix + id, 0f) >= 100f;
}
