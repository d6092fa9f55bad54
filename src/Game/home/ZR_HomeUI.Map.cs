namespace Bonewave.Game.Home;

/// <summary>The map screen's arena buttons, one per arena record: stars from the counts, locks from the progress value.</summary>
public partial class ZR_HomeUI
{
    void ShowPart1Levels()
    {
        int passed = GameData.passedLevel;
        if (passed < ArenaRecords.First.ProgressMarker || passed > ArenaRecords.Last.ProgressMarker) return;

        foreach (var arena in ArenaRecords.All)
        {
            var s1 = ArenaStar(arena, 0);
            var s2 = ArenaStar(arena, 1);
            var s3 = ArenaStar(arena, 2);
            // the first arena is always open; a later one opens at its marker, or once the one before it has a star
            if (arena.IsFirst) SetStars(arena.Stars, s1, s2, s3);
            else SetArena(passed >= arena.ProgressMarker || arena.Previous.Stars >= 1, arena.Stars, ArenaLock(arena), s1, s2, s3);
        }
    }

    void SetArena(bool open, int stars, GameObject lockObj, Image s1, Image s2, Image s3)
    {
        if (lockObj != null) lockObj.SetActive(!open);
        SetActive(s1, open);
        SetActive(s2, open);
        SetActive(s3, open);
        if (open) SetStars(stars, s1, s2, s3);
    }

    void SetStars(int count, Image s1, Image s2, Image s3)
    {
        // Counts above 2 fill all three stars, so 5 shows the same as 3.
        int filled = count is >= 0 and <= 2 ? count : 3;
        SetSprite(s1, filled >= 1);
        SetSprite(s2, filled >= 2);
        SetSprite(s3, filled >= 3);
    }

    void SetSprite(Image img, bool full)
    {
        if (img != null) img.sprite = full ? starTex : starEmptyTex;
    }

    static void SetActive(Image img, bool on)
    {
        if (img != null) img.gameObject.SetActive(on);
    }
}
