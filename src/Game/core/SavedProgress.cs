namespace Bonewave.Game.Core;

/// <summary>
/// Reads the stored progress and look settings into <see cref="GameData"/> and <see cref="MyData"/>. Run at start-up
/// and by every way into an arena, so a scene opened on its own never plays on default progress and writes it back
/// over what the player had. A key that is not stored keeps the value in memory.
/// </summary>
public static class SavedProgress
{
    public static void Load()
    {
        MyData.hasClickRateBtn_3_5 = PlayerPrefs.GetInt(ProgressKeys.HasClickRateBtn, MyData.hasClickRateBtn_3_5);
        MyData.PassLevelTime = PlayerPrefs.GetInt(ProgressKeys.PassLevelTime, MyData.PassLevelTime);
        MyData.LookSensitivity = PlayerPrefs.GetFloat(ProgressKeys.LookSensitivity, MyData.LookSensitivity);
        MyData.LookSmooth = PlayerPrefs.GetFloat(ProgressKeys.LookSmooth, MyData.LookSmooth);
        GameData.passedLevel = PlayerPrefs.GetInt(ProgressKeys.PassedLevel, GameData.passedLevel);
        foreach (var arena in ArenaRecords.All) arena.Stars = PlayerPrefs.GetInt(arena.StarKey, arena.Stars);
        GameData.TotalKillSkeletons = PlayerPrefs.GetInt(ProgressKeys.TotalKillSkeletons, GameData.TotalKillSkeletons);
    }
}
