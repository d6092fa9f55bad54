using Bonewave.Platform.Localization;

namespace Bonewave.Game.Tests.Core;

/// <summary>
/// An arena is one record (<see cref="ArenaRecords"/>) and its content (scene, pictures, names). A record left
/// incomplete, or an arena whose content is missing, would show a blank card, load nothing or never open.
/// </summary>
public class ArenaRecordsTests : GameFixture
{
    /// <summary>What is missing in one record or its content (empty when it is whole).</summary>
    static IEnumerable<string> Gaps(ArenaRecord a)
    {
        if (!SceneManager.IsRegistered(a.SceneName)) yield return $"no scene builder named \"{a.SceneName}\"";
        if (ArenaPictures.Of(a.Map) == null) yield return "no picture";
        if (a.NameKey == null || !LocalizationManager.HasKey(a.NameKey)) yield return $"no name in the localisation table ({a.NameKey ?? "no key"})";
        if (!a.IsFirst && (a.UnlockKey == null || !LocalizationManager.HasKey(a.UnlockKey))) yield return $"no hint on its lock ({a.UnlockKey ?? "no key"})";
        if (ArenaRecords.Of(a.Map) != a) yield return "its map value names another record";
    }

    [Fact]
    public void Every_arena_record_is_complete()
    {
        GameScenes.RegisterAll();
        Assert.True(LocalizationManager.Load());
        var gaps = ArenaRecords.All.SelectMany(a => Gaps(a).Select(g => $"{a}: {g}")).ToList();
        Assert.True(gaps.Count == 0, "incomplete arena records:\n" + string.Join("\n", gaps));
    }

    [Fact]
    public void The_order_of_play_gives_each_arena_its_stored_stars_marker_and_successor()
    {
        Assert.Equal(new[] { "MazeWall", "Bridge", "Center" }, ArenaRecords.All.Select(a => a.SceneName));
        Assert.Equal(new[] { "part1Map1Star", "part1Map2Star", "part1Map3Star" }, ArenaRecords.All.Select(a => a.StarKey));
        Assert.Equal(new[] { 11, 12, 13 }, ArenaRecords.All.Select(a => a.ProgressMarker));
        Assert.Equal(new[] { MyData.MyMap.Bridge, MyData.MyMap.Center, MyData.MyMap.None },
            ArenaRecords.All.Select(a => ZR_GameUI.NextArena(a.SceneName)));
        Assert.Equal("Center", ArenaRecords.Last.SceneName);
        Assert.Null(ArenaRecords.OfScene("Home"));
        Assert.Null(ArenaRecords.Of(MyData.MyMap.Cemetery));

        // the named members of GameData are views of the records' stars
        ArenaRecords.Of(MyData.MyMap.Bridge).Stars = 2;
        Assert.Equal(2, GameData.part1Map2Star);
        GameData.part1Map3Star = 1;
        Assert.Equal(1, ZR_GameUI.StarsOf("Center"));
        GameData.ResetToDefaults();
        Assert.All(ArenaRecords.All, a => Assert.Equal(0, a.Stars));
        Assert.Equal(11, GameData.passedLevel);
    }
}
