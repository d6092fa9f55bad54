/*
 * Runs the icon and video promotions from feed to screen against the fixture's local server. A
 * typical test boots the SDK, serves media, hands a feed to StartPromotions, which returns once
 * the downloads are quiet, and then checks the id lists, the cache folder and the server's request
 * log. The on-screen tests add the views from Views and step game time through a flow. Asking for
 * an icon or a video changes which ad is current, so the order of such calls matters in the
 * checks.
 */
using Bonewave.Engine;
using Bonewave.Game;
using Bonewave.Testing;

namespace Bonewave.Game.Tests.Sdk;

public class PromotionTests : OnlineFixture
{
    /// <summary>
    /// The records carry the app's own identifier as their package, which is what drops them from
    /// the lists.
    /// </summary>
    [Fact]
    public void A_feed_whose_only_record_is_this_apps_own_gives_empty_lists()
    {
        Boot();
        StartPromotions(Feed(IconRecord("Bonewave", 150, "/self.png", Application.identifier)),
            Feed(VideoRecord("Bonewave", 150, "/self.mp4", "1", Application.identifier)));
        Assert.Empty(MyAds.IconAdIdsList);
        Assert.Empty(MyAds.VideoAdIdsList);
        Assert.Empty(MyAds.NeedFirstShowIconAdIdsList);
        Assert.False(MyAds.HasIconAd());
        Assert.False(MyAds.HasVideoAd());
        // Neither address is served, so an attempted download would leave the lists of finished
        // ones empty too; only the request count shows that none was tried.
        Assert.Equal(0, Server.CountOf("/self.png") + Server.CountOf("/self.mp4"));
    }

    /// <summary>
    /// Ids are the records' positions in the feed, from 1: Low is 1, Top is 2 and Mid is 3. Sorted
    /// by priority (150, 120, 50) that gives downloads in the order 2, 3, 1, while IconAdIdsList
    /// keeps the order of the feed.
    /// </summary>
    [Fact]
    public void Downloads_run_by_priority_and_the_first_icons_shown_are_the_two_first_show_ones()
    {
        Boot();
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png")).Serve("/b.png", Answer.Bytes(Png(20), "image/png")).Serve("/c.png", Answer.Bytes(Png(30), "image/png"));
        StartPromotions(Feed(IconRecord("Low", 50, "/c.png"), IconRecord("Top", 150, "/a.png"), IconRecord("Mid", 120, "/b.png")));

        Assert.Equal(new[] { "/a.png", "/b.png", "/c.png" }, Server.Requests.Select(r => r.Path).Where(p => p.EndsWith(".png")));
        Assert.Equal(new[] { 2, 3, 1 }, MyAds.HasDownloadedIconAdIdsList);
        Assert.Equal(new[] { 1, 2, 3 }, MyAds.IconAdIdsList);
        Assert.Equal(new[] { 2, 3 }, MyAds.NeedFirstShowIconAdIdsList);

        // Each icon has its own shade, so a red value of 10 ties the sprite to /a.png. The call
        // also moves on to the next icon and sets the current name and store address, which is why
        // those are read after it.
        Assert.Equal(10, MyAds.GetCurIconSprite().texture.GetPixel32(0, 0).r);
        Assert.Equal("Top", MyAds.curIconAdName);
        MyAds.GetCurIconSprite();
        Assert.Equal(("Mid", "https://store.example.com/Mid"), (MyAds.curIconAdName, MyAds.curIconAdStoreURL));
        // Once the two first-show icons are used up, Low may appear as well. Thirty calls give
        // each name ample chance, and the set ignores order and repeats.
        var later = Enumerable.Range(0, 30).Select(_ => { MyAds.GetCurIconSprite(); return MyAds.curIconAdName; }).ToHashSet();
        Assert.Equal(new HashSet<string> { "Top", "Mid", "Low" }, later);
        // Exactly one file per icon: no ".part" file is left behind, and the feed itself is not
        // kept in this folder.
        Assert.Equal(3, Directory.GetFiles(MyAds.AdCachePath()).Length);
        Assert.True(File.Exists(CacheFile(PromoFeed.HashName(Url("/a.png")))));
    }

    /// <summary>
    /// The cache is keyed by address, not by record, so a new name, priority or id for the same
    /// address still finds the old file.
    /// </summary>
    [Fact]
    public void A_cached_address_is_not_downloaded_again_by_a_later_feed()
    {
        Boot();
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png"));
        StartPromotions(Feed(IconRecord("One", 10, "/a.png")));
        Assert.Equal(1, Server.CountOf("/a.png"));
        // a later feed (a later run) lists the same address under another record
        StartPromotions(Feed(IconRecord("Other", 99, "/missing.png"), IconRecord("Same", 5, "/a.png")));
        Assert.Equal(1, Server.CountOf("/a.png"));
        // The list now speaks of the new feed: id 2 is "Same", counted as downloaded without a
        // request. Id 1 has the higher priority and fails first, which does not keep id 2 out.
        Assert.Equal(new[] { 2 }, MyAds.HasDownloadedIconAdIdsList);
        Assert.Equal(1, Server.CountOf("/missing.png"));
    }

    [Fact]
    public void Malformed_lines_are_skipped_with_one_warning_and_the_records_after_them_still_count()
    {
        Boot();
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png"));
        // After the header come a line with two fields, an empty line, a record whose priority is
        // "lots" in place of 0, and then the good record. Skipped lines still use up a number, so
        // Good gets id 4. The empty rest after the last line break is not counted, or the warning
        // would say four.
        string feed = "header\r\n" + "too\tfew\r\n" + "\r\n" + string.Join('\t', IconRecord("Bad", 0, "/x.png")).Replace("\t0\t", "\tlots\t") + "\r\n"
                      + string.Join('\t', IconRecord("Good", 7, "/a.png")) + "\r\n";
        StartPromotions(feed);
        Assert.Equal(new[] { 4 }, MyAds.IconAdIdsList);
        Assert.Equal(new[] { 4 }, MyAds.HasDownloadedIconAdIdsList);
        lock (Log) Assert.Single(Log, l => l == "Icon ad feed: 3 malformed line(s) skipped");
        Assert.Equal("https://store.example.com/Good", MyAds.IconAdStoreURL(4));
    }

    /// <summary>
    /// HasVideoAd does more than answer: when it returns true it has also chosen a video, set its
    /// name and layout, and used it up for the rest of the process.
    /// </summary>
    [Fact]
    public void A_video_is_chosen_once_per_process_and_its_layout_follows_the_flag()
    {
        Boot();
        Server.Serve("/v1.mp4", Answer.Bytes(Mp4(1), "video/mp4")).Serve("/v2.mp4", Answer.Bytes(Mp4(2), "video/mp4"))
            .Serve("/v3.mp4", Answer.Bytes(Mp4(3), "video/mp4"));
        // Only the layout field "1" gives the large layout; "0" and an empty field both give the
        // small one.
        StartPromotions(videoFeed: Feed(VideoRecord("Big", 150, "/v1.mp4", "1"), VideoRecord("Small", 90, "/v2.mp4", "0"), VideoRecord("Plain", 80, "/v3.mp4", "")));
        var shown = new List<(string, bool)>();
        // after the first-show one, a choice is a random draw that may land on a video already shown: then nothing
        for (int i = 0; i < 200; i++) if (MyAds.HasVideoAd()) shown.Add((MyAds.curVideoAdName, MyAds.isHPAd));
        Assert.Equal(("Big", true), shown[0]);
        Assert.Equal(new HashSet<(string, bool)> { ("Big", true), ("Small", false), ("Plain", false) }, shown.ToHashSet());
        // The set above hides repeats, so the count is what shows that no video came up twice in
        // 200 tries.
        Assert.Equal(3, shown.Count);
        Assert.Equal(Mp4(1), File.ReadAllBytes(CacheFile(PromoFeed.HashName(Url("/v1.mp4")) + ".mp4")));
    }

    [Fact]
    public void Half_written_files_of_a_killed_run_are_never_trusted_and_old_ones_are_cleared()
    {
        Boot();
        Directory.CreateDirectory(MyAds.AdCachePath());
        string name = PromoFeed.HashName(Url("/a.png"));
        File.WriteAllBytes(CacheFile(name + ".part"), new byte[] { 1, 2 });
        // The date is set two hours back so that the file looks like one left by an earlier run,
        // not one being written now.
        File.SetLastWriteTimeUtc(CacheFile(name + ".part"), DateTime.UtcNow.AddHours(-2));
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png"));
        StartPromotions(Feed(IconRecord("One", 10, "/a.png")));
        // One request shows that the two bytes in the ".part" file were not taken for a cached
        // icon.
        Assert.Equal(1, Server.CountOf("/a.png"));
        // Only the finished name may remain, so the ".part" file must be gone as well.
        Assert.Equal(new[] { name }, Directory.GetFiles(MyAds.AdCachePath()).Select(Path.GetFileName));
    }

    // ---- the icon and video ads on screen ----

    (MyIconAd icon, MyVideoAd video) Views()
    {
        var canvas = UiKit.Canvas("Canvas");
        return (PromoAdViews.BuildIconAd(canvas.transform, new Vector2(0, 1), new Vector2(80, -90)), PromoAdViews.BuildVideoAd(canvas.transform));
    }

    [Fact]
    public void With_nothing_cached_the_icon_ad_does_nothing_and_a_later_call_after_a_download_shows_it()
    {
        Boot();
        var (icon, _) = Views();
        // The icon's answer is delayed to leave a gap in which the feed has been read but no icon
        // is cached.
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png").Delay(300));
        Server.Serve("/icons.tsv", Answer.Text(Feed(IconRecord("Crypt", 150, "/a.png"))));
        (MyAds.showIconAd, MyAds.iconAdConfigURL) = (true, Url("/icons.tsv"));
        // The feed is started by hand because StartPromotions would wait until the icon had
        // arrived, and the empty case would be missed.
        MyAds.DownloadIconAdConfigTxt();
        // A filled id list means that the feed is parsed; the icon is still on its way at that
        // moment.
        Assert.True(H.StepUntilReal(() => MyAds.IconAdIdsList.Count == 1));
        icon.ShowMyIconAd();
        H.Step();
        Assert.False(icon.showIconAd);
        Assert.False(icon.myIconAdBtn.gameObject.activeSelf);
        Quiet();
        icon.ShowMyIconAd();
        H.Step();
        Assert.True(icon.myIconAdBtn.gameObject.activeSelf);
        Assert.Equal("Crypt", icon.myIconAdName.text);
        Assert.NotNull(icon.myIconAdImage.sprite);
    }

    [Fact]
    public void The_icon_grows_in_changes_every_four_and_a_third_seconds_and_a_tap_opens_its_store_page_and_stops()
    {
        Boot();
        var (icon, _) = Views();
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png")).Serve("/b.png", Answer.Bytes(Png(20), "image/png"));
        StartPromotions(Feed(IconRecord("Crypt", 150, "/a.png"), IconRecord("Spider", 120, "/b.png")));
        // Each step now advances game time by 0.05 s, fine enough to catch the icon while it
        // grows.
        H.FrameSeconds = 0.05f;
        var btn = icon.myIconAdBtn;
        // The waits add up to bracket the change at about 4.33 s: one frame, 0.3 s and 3.9 s reach
        // about 4.25 s, where Crypt must still show, and 0.2 s more reaches about 4.45 s, where
        // Spider must. The last wait of 5 s is longer than one full turn, so a rotation still
        // running after the tap would bring the icon back.
        H.Flow("icon rotation")
            .Do("show the icon ad", icon.ShowMyIconAd)
            .WaitFrames(1)
            .Expect("growing from nothing", () => btn.transform.localScale.X < 0.5f)
            .Wait(0.3f)
            .Expect("full size after 0.3 s", () => btn.transform.localScale.X, 1f)
            .Expect("first the top one", () => icon.myIconAdName.text, "Crypt")
            .Wait(3.9f)
            .Expect("still the first at 4.2 s", () => icon.myIconAdName.text, "Crypt")
            .Wait(0.2f)
            .Expect("the second at 4.4 s", () => icon.myIconAdName.text, "Spider")
            .Do("tap the icon", () => btn.onClick.Invoke())
            .Expect("its store page opened", () => Opened.LastOrDefault(), "https://store.example.com/Spider")
            .Expect("the icon hidden", () => !btn.gameObject.activeSelf)
            .Wait(5f)
            .Expect("and stays hidden", () => !btn.gameObject.activeSelf);
    }

    [Fact]
    public void Each_settings_opening_shows_one_of_two_cached_videos_in_its_layout_and_the_third_shows_nothing()
    {
        Boot();
        var (_, video) = Views();
        Server.Serve("/v1.mp4", Answer.Bytes(Mp4(1), "video/mp4")).Serve("/v2.mp4", Answer.Bytes(Mp4(2), "video/mp4"));
        StartPromotions(videoFeed: Feed(VideoRecord("Big", 150, "/v1.mp4", "1"), VideoRecord("Small", 120, "/v2.mp4", "0")));
        // The views switch the parent of each button on and off, so that object tells which layout
        // is open.
        GameObject hp = video.HPAdBtn.transform.parent.gameObject, sp = video.SPAdBtn.transform.parent.gameObject;
        // A video opens half a second after the call, so the checks fall at 0.25 s and 0.55 s. Big
        // has layout "1" and comes first, then Small with "0". Closing or tapping does not give a
        // video back, so the third opening finds both used up and must leave both layouts hidden.
        H.Flow("video ads")
            .Do("open the settings", video.ShowMyVideoAd)
            .Wait(0.25f)
            .Expect("nothing yet before half a second", () => !hp.activeSelf && !sp.activeSelf)
            .Wait(0.3f)
            .Expect("the large layout", () => hp.activeSelf && !sp.activeSelf)
            .Expect("its name", () => video.HPAdNameText.text, "Big")
            .Expect("its title", () => video.HPAdTitleText.text, "Big title")
            .Expect("its player has the cached file", () => video.HPAdVideoPlayer.url, CacheFile(PromoFeed.HashName(Url("/v1.mp4")) + ".mp4"))
            .Do("close it", () => video.CloseHPAdBtn.onClick.Invoke())
            .Expect("hidden", () => !hp.activeSelf)
            .Do("open the settings again", video.ShowMyVideoAd)
            .Wait(0.6f)
            .Expect("the small layout", () => sp.activeSelf && !hp.activeSelf)
            .Do("tap the video", () => video.SPAdBtn.onClick.Invoke())
            .Expect("its store page", () => Opened.LastOrDefault(), "https://store.example.com/Small")
            .Expect("hidden", () => !sp.activeSelf)
            .Do("open the settings a third time", video.ShowMyVideoAd)
            .Wait(1f)
            .Expect("nothing shown", () => !hp.activeSelf && !sp.activeSelf);
    }

    /// <summary>
    /// Three kinds of failure stand between good records: a 404, nine bytes labelled as PNG, and
    /// 500 bytes labelled as MP4. The content type is thus not enough for a file to count.
    /// </summary>
    [Fact]
    public void A_failed_icon_or_video_is_skipped_and_the_chain_goes_on_and_bytes_that_are_no_MP4_never_count_as_a_video()
    {
        Boot();
        // The false video repeats multiples of 7 modulo 256. Its bytes 4 to 7 are 28, 35, 42 and
        // 49, where the file made by Mp4 has the letters "ftyp".
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png"))
            .Serve("/b.png", Answer.Status(404))
            .Serve("/c.png", Answer.Bytes(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "image/png"))
            .Serve("/d.png", Answer.Bytes(Png(20), "image/png"))
            .Serve("/v1.mp4", Answer.Bytes(Enumerable.Range(0, 500).Select(i => (byte)(i * 7)).ToArray(), "video/mp4"))
            .Serve("/v2.mp4", Answer.Bytes(Mp4(2), "video/mp4"));
        StartPromotions(
            Feed(IconRecord("A", 150, "/a.png"), IconRecord("B", 140, "/b.png"), IconRecord("C", 130, "/c.png"), IconRecord("D", 120, "/d.png")),
            Feed(VideoRecord("Noise", 150, "/v1.mp4", "1"), VideoRecord("Real", 120, "/v2.mp4", "0")));
        Assert.Equal(new[] { 1, 4 }, MyAds.HasDownloadedIconAdIdsList);
        // Each address appears once and in priority order, so a failure neither stops the chain
        // nor causes a second try.
        Assert.Equal(new[] { "/a.png", "/b.png", "/c.png", "/d.png" }, Server.Requests.Select(r => r.Path).Where(p => p.EndsWith(".png")));
        Assert.Equal(new[] { 2 }, MyAds.HasDownloadedVideoAdIdsList);
        Assert.False(File.Exists(CacheFile(PromoFeed.HashName(Url("/v1.mp4")) + ".mp4")));
        // This call must come before the name is read, because it is what chooses the video.
        Assert.True(MyAds.HasVideoAd());
        Assert.Equal("Real", MyAds.curVideoAdName);
    }

    [Fact]
    public void A_hide_within_the_half_second_cancels_the_pending_video()
    {
        Boot();
        var (_, video) = Views();
        Server.Serve("/v1.mp4", Answer.Bytes(Mp4(1), "video/mp4"));
        StartPromotions(videoFeed: Feed(VideoRecord("Big", 150, "/v1.mp4", "1")));
        GameObject hp = video.HPAdBtn.transform.parent.gameObject, sp = video.SPAdBtn.transform.parent.gameObject;
        // The hide comes at 0.25 s, before the video is due at 0.5 s. The further second runs well
        // past that point, so a delayed opening that was still alive would show.
        H.Flow("show, then hide at once")
            .Do("show", video.ShowMyVideoAd)
            .Wait(0.25f)
            .Do("hide (Play pressed)", video.HideMyVideoAd)
            .Wait(1f)
            .Expect("nothing opened", () => !hp.activeSelf && !sp.activeSelf);
    }

    [Fact]
    public void A_store_address_from_a_feed_opens_only_when_it_is_a_web_address()
    {
        Boot();
        var (icon, _) = Views();
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png"));
        var record = IconRecord("Evil", 150, "/a.png");
        // Field 5 of an icon record is the store address.
        record[5] = "file:///etc/passwd";
        StartPromotions(Feed(record));
        icon.ShowMyIconAd();
        H.Step();
        icon.myIconAdBtn.onClick.Invoke();
        // The tap is still handled, as the icon hides; only the opening of the address is held
        // back.
        Assert.Empty(Opened);
        Assert.False(icon.myIconAdBtn.gameObject.activeSelf);
    }

    /// <summary>
    /// The switches and feed addresses reach the SDK through the served configuration here, not
    /// through StartPromotions, so the whole path from fetch to screen is covered.
    /// </summary>
    [Fact]
    public void The_promotions_scene_shows_the_icon_once_one_is_cached_plays_the_next_video_and_leaves_nothing_listening()
    {
        Server.Serve("/a.png", Answer.Bytes(Png(10), "image/png")).Serve("/v1.mp4", Answer.Bytes(Mp4(1), "video/mp4"));
        Server.Serve("/icons.tsv", Answer.Text(Feed(IconRecord("Crypt", 150, "/a.png"))));
        Server.Serve("/videos.tsv", Answer.Text(Feed(VideoRecord("Big", 150, "/v1.mp4", "1"))));
        // Doubled braces stand for single ones in an interpolated string, so the result is plain
        // JSON.
        ServeConfig($"{{\"showIconAd\": true, \"showVideoAd\": true, \"iconAdConfigURL\": \"{Url("/icons.tsv")}\", \"videoAdConfigURL\": \"{Url("/videos.tsv")}\"}}");
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        // It searches afresh on each call, since the object does not exist until the scene has
        // started; the wait below therefore tests for null first.
        PromotionsReview Review() => EngineObject.FindObjectOfType<PromotionsReview>();
        // The wait looks at the list of downloaded videos and not at HasVideoAd, which would use
        // up the only video before NextVideo could show it. Downloads take real time, so that step
        // is bounded by 10 s of wall clock.
        Flow("promotions")
            .Do("start Promotions", () => GameScenes.Start(PromotionsScene.Name))
            .Do("wait for the downloads", () => Assert.True(H.StepUntilReal(() => Review() != null && MyAds.HasIconAd() && MyAds.HasDownloadedVideoAdIdsList.Count == 1, 10)))
            .WaitFrames(2)
            .Expect("the icon ad shows", () => Review().iconAd.myIconAdBtn.gameObject.activeInHierarchy)
            .Expect("its name", () => Review().iconAd.myIconAdName.text, "Crypt")
            .Do("press 'Next video ad'", () => Review().NextVideo())
            .Wait(0.6f)
            .Expect("the large layout shows", () => Review().videoAd.HPAdBtn.transform.parent.gameObject.activeSelf)
            .LeaveSceneCleanly();
    }
}
