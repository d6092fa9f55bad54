namespace Bonewave.Game.Tests.Content;

public class ArenaPictureTests : GameFixture
{
    static Color32 Px(Texture2D t, int x, int y) => t.RawPixels[y * t.width + x];

    [Fact]
    public void Each_arena_preview_is_a_view_with_sky_above_and_ground_below_and_no_two_are_alike()
    {
        var pictures = new[] { ArenaPictures.MazeWall(), ArenaPictures.Bridge(), ArenaPictures.Center() };
        foreach (var p in pictures)
        {
            Assert.Equal((ArenaPictures.Width, ArenaPictures.Height), (p.width, p.height));
            // row 0 is the bottom: the ground there is textured, the top row's middle is open sky (bluer than it is red)
            var top = Px(p, p.width / 2, p.height - 1);
            Assert.True(top.b >= top.r, $"{p.name}: top {top}");
            var seen = new HashSet<Color32>();
            for (int x = 0; x < p.width; x += 4) seen.Add(Px(p, x, 2));
            Assert.True(seen.Count > 10, $"{p.name}: a flat bottom row");
        }
        Assert.NotEqual(pictures[0].RawPixels, pictures[1].RawPixels);
        Assert.NotEqual(pictures[1].RawPixels, pictures[2].RawPixels);
    }
}
