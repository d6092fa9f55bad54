namespace Bonewave.Game.Home;

/// <summary>The map screen's arena buttons: stars from the counts, locks from the progress value.</summary>
public partial class ZR_HomeUI
{
    void ShowPart1Levels()
    {
        int passed = GameData.passedLevel;
        if (passed is < 11 or > 13) return;

        SetStars(GameData.part1Map1Star, part1Level1Star1, part1Level1Star2, part1Level1Star3);
        bool open2 = passed >= 12 || GameData.part1Map1Star >= 1;
        bool open3 = passed >= 13 || GameData.part1Map2Star >= 1;
        SetArena(open2, GameData.part1Map2Star, part1Level2LockObj, part1Level2Star1, part1Level2Star2, part1Level2Star3);
        SetArena(open3, GameData.part1Map3Star, part1Level3LockObj, part1Level3Star1, part1Level3Star2, part1Level3Star3);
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
