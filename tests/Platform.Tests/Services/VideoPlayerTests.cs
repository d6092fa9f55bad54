/*
 * Plays generated, broken and misleading files through VideoPlayer and checks what reaches the
 * texture, the audio source and the network. Player sets up the object, while the file helpers
 * write into the harness's data folder. Waits for ffmpeg go through StepUntilReal, which is
 * bounded by real seconds, because decoding does not follow the harness's simulated clock.
 */
using Bonewave.Engine;
using Bonewave.Platform.Services;
using Bonewave.Testing;

namespace Bonewave.Platform.Tests.Services;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// One harness frame lasts as long as one frame of the 25 fps test clip.
    /// </summary>
    readonly EngineHarness _h = new(frameSeconds: 1f / 25f);

    public void Dispose()
    {
        // A static switch: left on after a failed test, it would hide ffmpeg from the tests that
        // follow.
        Ffmpeg.ForceMissing = false;
        _h.Dispose();
    }

    string MakeClip()
    {
        string file = Path.Combine(_h.DataDir, "clip.mp4");
        // Both inputs are lavfi generators, so no media file has to be kept with the tests. One
        // second at rate 25 gives 25 frames.
        using var p = Ffmpeg.Start(new[] { "-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "color=c=red:size=160x90:rate=25", "-f", "lavfi", "-i", "sine=frequency=440",
            "-t", "1", "-c:v", "mpeg4", "-c:a", "aac", "-shortest", file });
        Assert.True(p.WaitForExit(20_000));
        return file;
    }

    VideoPlayer Player(string url)
    {
        var go = new GameObject("Video");
        // Kept inactive while the fields are filled in, so activation finds the url, size and
        // targets already set.
        go.SetActive(false);
        var image = go.AddComponent<RawImage>();
        var player = go.AddComponent<VideoPlayer>();
        (player.width, player.height, player.url, player.targetImage) = (64, 36, url, image);
        player.audioSource = go.AddComponent<AudioSource>();
        go.SetActive(true);
        return player;
    }

    [Fact]
    public void A_cached_video_plays_into_the_texture_with_its_sound_and_loops()
    {
        if (!Ffmpeg.IsAvailable) Assert.Skip("ffmpeg is not installed");
        var player = Player(MakeClip());
        Assert.True(_h.StepUntilReal(() => player.showsVideo && player.audioSource.clip != null, 10));
        // The centre of the 64 by 36 texture. The limits are loose because mpeg4 is lossy and pure
        // red does not come back exactly.
        var c = player.texture.GetPixel32(32, 18);
        Assert.True(c.r > 200 && c.g < 60 && c.b < 60, $"{c.r},{c.g},{c.b}");
        Assert.Same(player.texture, player.targetImage.texture);
        Assert.Equal(2, player.audioSource.clip.channels);
        // a one-second clip at 25 frames a second: after two seconds it has started over
        Assert.True(_h.StepUntilReal(() => player.frame < 10 && Time.realtimeSinceStartup > 2.2f, 15));
        player.gameObject.SetActive(false);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Without_ffmpeg_or_for_a_file_that_is_no_video_the_texture_holds_the_still()
    {
        Ffmpeg.ForceMissing = true;
        var player = Player(MakeNotAVideo());
        _h.Step(30);
        Assert.False(player.showsVideo);
        var middle = player.texture.GetPixel32(32, 18);
        var corner = player.texture.GetPixel32(1, 1);
        Assert.True(middle.r > 180 && corner.r < 60, "a light play mark on a dark card");

        Ffmpeg.ForceMissing = false;
        // A return and not a skip, since the half that needs no ffmpeg has already been checked.
        if (!Ffmpeg.IsAvailable) return;
        var broken = Player(MakeNotAVideo());
        // The condition is never true, so this simply runs frames for one real second, time enough
        // for the junk file to be tried.
        _h.StepUntilReal(() => false, 1);
        Assert.False(broken.showsVideo);
        Assert.Equal(0, Debug.ErrorCount);
    }

    string MakeNotAVideo()
    {
        string file = Path.Combine(_h.DataDir, "junk.mp4");
        File.WriteAllText(file, "<html>not a video</html>");
        return file;
    }

    [Fact]
    public void A_playlist_passed_off_as_a_cached_video_opens_nothing_it_names()
    {
        if (!Ffmpeg.IsAvailable) Assert.Skip("ffmpeg is not installed");
        using var server = new LocalHttpServer();
        string file = Path.Combine(_h.DataDir, "playlist.mp4");
        // The only segment named is on the local server, which records requests; if the playlist
        // were followed, the request would show up there.
        File.WriteAllText(file, $"#EXTM3U\n#EXT-X-TARGETDURATION:1\n#EXTINF:1,\n{server.Url("/segment.ts")}\n#EXT-X-ENDLIST\n");
        var player = Player(file);
        _h.StepUntilReal(() => false, 1.5);
        Assert.False(player.showsVideo);
        Assert.Empty(server.Requests);
    }
}
