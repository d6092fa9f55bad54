using Bonewave.Platform.Localization;
using Bonewave.Platform.Services;

namespace Bonewave.Game.Arena;

/// <summary>The platform services the arena calls: achievements and the share sheet.</summary>
public static class ArenaServices
{
    public static class Achievements
    {
        /// <summary>Reports an achievement complete (progress 100) with an empty result callback.</summary>
        public static void Complete(string id) => AchievementStore.ReportProgress(id, 100, _ => { });

        public static bool IsComplete(string id) => AchievementStore.IsComplete(id);
    }

    public static void ReportAchievement(string id) => Achievements.Complete(id);

    public static void Share(string text, string link) => ShareSheet.Share(text, link, _ => { });

    /// <summary>The title a player sees for an achievement, in the interface's language.</summary>
    public static string Title(string id)
    {
        string key = id switch
        {
            "achievement_get_weapon" => "Achievement.GetWeapon",
            "achievement_get_bullet" => "Achievement.GetBullet",
            "achievement_get_medical" => "Achievement.GetMedical",
            "achievement_share" => "Achievement.Share",
            _ => null,
        };
        return key != null ? LocalizationManager.Get(key) : id;
    }
}
