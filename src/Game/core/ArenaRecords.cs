namespace Bonewave.Game.Core;

/// <summary>
/// Everything the game knows of one arena, in one place: its place in the order of play, its scene, its stored
/// stars and progress marker, its names on the map. "The last arena" (the one whose last wave wins the game),
/// "the next arena", the map's locks and the stars' keys are all read from these; the arena's scene builder and
/// pictures are its content.
/// </summary>
public sealed class ArenaRecord
{
    public ArenaRecord(MyData.MyMap map)
    {
        Map = map;
        SceneName = map.ToString();
    }

    public MyData.MyMap Map { get; }

    /// <summary>1 for the first arena of the order of play, 2 for the second, ...</summary>
    public int Number
    {
        get => _number;
        internal set { _number = value; StarKey = "part1Map" + value + "Star"; }
    }
    int _number;

    /// <summary>The arena scene's name: the map value's name.</summary>
    public string SceneName { get; }

    /// <summary>The stored-settings key of its stars ("part1Map1Star", ...).</summary>
    public string StarKey { get; private set; }

    /// <summary>The progress marker its first star sets (11 for the first arena, 12, 13, ...): a marker of n opens the arenas up to n − 10.</summary>
    public int ProgressMarker => 10 + Number;

    /// <summary>Localisation keys of its name on the map and the loading screen, and of the hint on its lock (none for the first, which is always open).</summary>
    public string NameKey { get; init; }
    public string UnlockKey { get; init; }

    /// <summary>A continue puts the player back on a born position (an arena with drops the player can fall off).</summary>
    public bool ResetPlayerOnContinue { get; init; }

    public bool IsFirst => Number == 1;
    public bool IsLast => Number == ArenaRecords.All.Length;

    /// <summary>The arena after this one in the order of play, or null for the last.</summary>
    public ArenaRecord Next => IsLast ? null : ArenaRecords.All[Number];

    /// <summary>The one before, or null for the first.</summary>
    public ArenaRecord Previous => IsFirst ? null : ArenaRecords.All[Number - 2];

    /// <summary>Its stars, 0..3, in memory (the <c>part1Map<i>n</i>Star</c> members of <see cref="GameData"/> are views of the same).</summary>
    public int Stars { get => GameData.ArenaStars[Number]; set => GameData.ArenaStars[Number] = value; }

    public override string ToString() => SceneName;
}

/// <summary>The arenas in the order of play, one record each. Adding an arena: a name in <see cref="MyData.MyMap"/>, a record here, its scene and pictures.</summary>
public static class ArenaRecords
{
    public static readonly ArenaRecord[] All = Numbered(new ArenaRecord[]
    {
        new(MyData.MyMap.MazeWall) { NameKey = "Map.MazeWall" },
        new(MyData.MyMap.Bridge) { NameKey = "Map.Bridge", UnlockKey = "Home.UnlockBridge", ResetPlayerOnContinue = true },
        new(MyData.MyMap.Center) { NameKey = "Map.Center", UnlockKey = "Home.UnlockCenter" },
    });

    static ArenaRecord[] Numbered(ArenaRecord[] all)
    {
        for (int i = 0; i < all.Length; i++) all[i].Number = i + 1;
        return all;
    }

    public static ArenaRecord First => All[0];
    public static ArenaRecord Last => All[^1];

    /// <summary>The record of an arena, or null (for <c>None</c> and a map value with no arena).</summary>
    public static ArenaRecord Of(MyData.MyMap map)
    {
        foreach (var a in All) if (a.Map == map) return a;
        return null;
    }

    /// <summary>The record of the arena scene named <paramref name="scene"/>, or null for any other scene.</summary>
    public static ArenaRecord OfScene(string scene)
    {
        foreach (var a in All) if (a.SceneName == scene) return a;
        return null;
    }
}
