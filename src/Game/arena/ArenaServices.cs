namespace Bonewave.Game;

/// <summary>The platform services the arena calls: achievements and the share sheet.</summary>
public static class ArenaServices
{
    public static void ReportAchievement(string id) => Debug.Log("Achievement: " + id);

    public static void Share(string text, string link) => Debug.Log("Share: " + text + " " + link);
}
