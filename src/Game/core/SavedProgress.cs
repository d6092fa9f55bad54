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
        GameData.part1Map1Star = PlayerPrefs.GetInt(ProgressKeys.Map1Star, GameData.part1Map1Star);
        GameData.part1Map2Star = PlayerPrefs.GetInt(ProgressKeys.Map2Star, GameData.part1Map2Star);
        GameData.part1Map3Star = PlayerPrefs.GetInt(ProgressKeys.Map3Star, GameData.part1Map3Star);
        GameData.TotalKillSkeletons = PlayerPrefs.GetInt(ProgressKeys.TotalKillSkeletons, GameData.TotalKillSkeletons);
    }
}
