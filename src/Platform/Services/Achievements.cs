namespace Bonewave.Platform.Services;

/// <summary>The platform's achievements: progress kept in the stored settings, a notice when one completes.</summary>
public sealed class Achievements
{
    public static string Key(string id) => "achievement." + id;

    /// <summary>Stored progress 0..100 of an achievement.</summary>
    public double Progress(string id) => string.IsNullOrEmpty(id) ? 0 : PlayerPrefs.GetFloat(Key(id), 0f);

    /// <summary>Reports progress (0..100); the callback hears whether it was recorded. Progress never goes down.</summary>
    public void ReportProgress(string id, double progress, Action<bool> done)
    {
        if (string.IsNullOrEmpty(id) || double.IsNaN(progress))
        {
            done?.Invoke(false);
            return;
        }
        double was = Progress(id);
        double now = Math.Clamp(progress, 0, 100);
        if (now > was)
        {
            PlayerPrefs.SetFloat(Key(id), (float)now);
            if (now >= 100 && was < 100) ServiceToast.ShowKey("Services.AchievementUnlocked");
        }
        done?.Invoke(true);
    }
}

/// <summary>The platform's game services as the desktop has them.</summary>
public static class GameServices
{
    public static Achievements Achievements { get; } = new();
}
