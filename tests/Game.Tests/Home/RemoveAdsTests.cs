/*
 * Tests the panel that trades a watched video for a time without ads: level 1 gives 5 minutes,
 * level 2 gives 10, level 3 gives 15. FakeTimeProbe takes the network clock's place through
 * NetTime.Probe, and SdkClock is moved to let time pass. The level, the start time and the removed
 * flag are kept in PlayerPrefs, so tests can leave home and open it again, or write those keys
 * themselves. NetworkClockTests runs WebNetTimeProbe against a local server, whose answers come in
 * real time.
 */
using System.Globalization;
using Bonewave.Engine;
using Bonewave.Game;

namespace Bonewave.Game.Tests.Home;

/// <summary>A network clock answered by the test: reachable or not, and what each GET returns.</summary>
public sealed class FakeTimeProbe : INetTimeProbe
{
    public bool Reachable;
    /// <summary>The network never answers: the probe waits for as long as the panel lives.</summary>
    public bool Silent;
    /// <summary>
    /// Asked anew at each Get. The default is a failed request, so a test that sets only Reachable
    /// gets a network that is up and requests that fail.
    /// </summary>
    public Func<(bool ok, string date)> Answer = () => (false, null);
    public int Gets;

    public void CheckConnection(Action<bool> done)
    {
        // The callback runs before this method returns; under Silent it does not run at all, and
        // the caller stays waiting.
        if (!Silent) done(Reachable);
    }

    public void Get(string url, Action<bool, string> done)
    {
        Gets++;
        var (ok, date) = Answer();
        done(ok, date);
    }
}

public class RemoveAdsTests : HomeFixture
{
    readonly FakeTimeProbe _probe = new();

    public RemoveAdsTests()
    {
        // In place before a panel opens, as the panel asks the clock when it opens. Reachable
        // starts false, so tests that do not touch the probe run on the device clock.
        NetTime.Probe = _probe;
        Sim.Admob.DeliverInitialized();
        H.Step();
    }

    /// <summary>
    /// Read through the menu at each use and not kept, because closing destroys the panel and the
    /// button makes another.
    /// </summary>
    MyRemoveAdsUI Panel => Menu.myRemoveAdsUI;
    string Countdown => Panel.removedAdsLeftTimeText.text;
    bool Offering => Panel.removeAdsUI.activeSelf && Panel.removeAdsPanel.activeSelf && !Panel.removedAdsPanel.activeSelf;
    bool CountingDown => Panel.removeAdsUI.activeSelf && Panel.removedAdsPanel.activeSelf && !Panel.removeAdsPanel.activeSelf;
    /// <summary>
    /// The stored flag only. It can stay true after the time is up, until a running countdown, an
    /// opening panel or AdsRemovedVideo finds the removal over.
    /// </summary>
    static bool Removed => PlayerPrefs.GetBool(MyConsts.VideoRemovedAds);

    /// <summary>Which level the panel marks (its marker green), 0 for none.</summary>
    int Marked => Panel.pointA.color.g == 1f && Panel.pointA.color.r == 0f ? 1
        : Panel.pointB.color.g == 1f && Panel.pointB.color.r == 0f ? 2
        : Panel.pointC.color.g == 1f && Panel.pointC.color.r == 0f ? 3 : 0;

    void OpenPanel()
    {
        OpenHome();
        Menu.removeAdsBtn.onClick.Invoke();
        H.Step();
    }

    /// <summary>
    /// Plays the whole reward: the press asks for the video, the ad calls show it and report it
    /// watched, and the steps after that let the panel start the removal. After 0.6 s, less than a
    /// second, the countdown still reads its full length, such as 05:00.
    /// </summary>
    void WatchVideo()
    {
        Panel.watchBtn.onClick.Invoke();
        var ads = Varo.Instance.ads;
        ads.ShowRewardAd();
        ads.RaiseRewardVideoCompleted();
        H.StepSeconds(0.6f);
    }

    /// <summary>Time passes away from the panel: the scene is left and the clock moves on.</summary>
    void Away(TimeSpan span)
    {
        // The scene goes first, so no panel is there to count while the clock jumps; the two
        // frames let the change complete.
        SceneManager.LoadScene(EmptyScene);
        H.Step(2);
        SdkClock.Skip(span);
    }

    [Fact]
    public void First_use_offers_level_1_and_the_video_removes_ads_for_five_minutes_counted_from_05_00()
    {
        Flow("first use")
            .Do("open the panel", OpenPanel)
            .Expect("the offer", () => Offering, true)
            .Expect("durations", () => (Panel.removeAdsTimeAText.text, Panel.removeAdsTimeBText.text, Panel.removeAdsTimeCText.text), ("5", "10", "15"))
            .Expect("level 1 marked", () => Marked, 1)
            .Expect("shown once stored", () => SaveFile.Default.GetBool("HasShowRemoveAdsUI"), true)
            .Do("watch the video", WatchVideo)
            .Expect("counting down", () => CountingDown, true)
            .Expect("from 05:00", () => Countdown, "Ad-free time left: 05:00")
            .Expect("ads removed", () => Removed, true)
            .Expect("level stored", () => PlayerPrefs.GetInt("RemoveAdsLevel"), 1)
            .Wait(1f)
            .Expect("a second later", () => Countdown, "Ad-free time left: 04:59")
            .Check("started on the device clock (no network)", () =>
            {
                var start = DateTime.ParseExact(PlayerPrefs.GetString("RemoveAdsStartTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                Assert.InRange((SdkClock.Now - start).TotalSeconds, 0.0, 2.0);
            });
    }

    [Fact]
    public void Reopened_three_minutes_into_a_removal_it_counts_down_from_about_two_minutes()
    {
        OpenPanel();
        WatchVideo();
        Away(TimeSpan.FromMinutes(3));
        // Five minutes less three leave 02:00; the frames stepped since the reward may take up to
        // two seconds more. The last five characters of the text are the time.
        Flow("reopen")
            .Do("open the panel again", OpenPanel)
            .Expect("counting down", () => CountingDown, true)
            .Check("about 02:00", () => Assert.Contains(Countdown[^5..], new[] { "02:00", "01:59", "01:58" }));
    }

    [Fact]
    public void Seven_minutes_after_a_level_1_removal_the_offer_marks_level_2_and_the_next_video_lasts_ten_minutes()
    {
        OpenPanel();
        WatchVideo();
        Away(TimeSpan.FromMinutes(7));
        Flow("level 2")
            .Do("open the panel again", OpenPanel)
            .Expect("the offer", () => Offering, true)
            .Expect("level 2 marked", () => Marked, 2)
            .Expect("removal over", () => Removed, false)
            .Do("watch", WatchVideo)
            .Expect("ten minutes", () => Countdown, "Ad-free time left: 10:00")
            .Expect("level 2 stored", () => PlayerPrefs.GetInt("RemoveAdsLevel"), 2);
    }

    [Theory]
    [InlineData(3, 20.0, 1)]          // after level 3 the cycle starts again
    [InlineData(2, 25 * 60.0, 1)]     // a day without a removal starts it again
    [InlineData(1, 6.0, 2)]
    public void Once_a_removal_has_passed_the_offer_marks_the_next_level(int level, double minutesLater, int expected)
    {
        // Writes what a removal of that level leaves in the store, with no video played. Level 2
        // would lead on to 3, but 25 * 60 = 1500 minutes is more than a day, so 1 is offered;
        // level 3 after 20 minutes is past its 15 and wraps to 1.
        PlayerPrefs.SetInt("RemoveAdsLevel", level);
        PlayerPrefs.SetBool(MyConsts.VideoRemovedAds, true);
        PlayerPrefs.SetString("RemoveAdsStartTime", SdkClock.Now.ToString("O", CultureInfo.InvariantCulture));
        SdkClock.Skip(TimeSpan.FromMinutes(minutesLater));
        OpenPanel();
        Assert.True(Offering);
        Assert.Equal(expected, Marked);
        Assert.False(Removed);
    }

    [Fact]
    public void Closing_during_a_removal_leaves_ads_removed_past_its_time_until_the_panel_is_opened_again()
    {
        OpenPanel();
        WatchVideo();
        // Six minutes outlast the five, yet nothing looks at the removal in between, so the flag
        // stays until the panel opens. The frame after OK is there because the panel's destruction
        // takes effect only as the frame ends.
        Flow("closed during a removal")
            .Do("close", () => Panel.okBtn.onClick.Invoke())
            .WaitFrames(1)
            .Expect("panel gone", () => Menu.myRemoveAdsUI == null, true)
            .Do("six minutes pass", () => Away(TimeSpan.FromMinutes(6)))
            .Expect("still removed", () => Removed, true)
            .Do("open the panel", OpenPanel)
            .Expect("ended", () => Removed, false)
            .Expect("offer of level 2", () => (Offering, Marked), (true, 2));
    }

    [Fact]
    public void The_button_opens_the_panel_again_after_its_close_destroyed_it()
    {
        OpenPanel();
        // The same menu is used throughout, with no new scene, so the button itself has to bring
        // the panel back. No video was watched, so level 1 is offered again.
        Flow("open, close, open again")
            .Expect("offer", () => Offering, true)
            .Do("close", () => Panel.closeBtn.onClick.Invoke())
            .WaitFrames(1)
            .Expect("panel gone", () => Menu.myRemoveAdsUI == null, true)
            .Do("press Remove Ads again", () => Menu.removeAdsBtn.onClick.Invoke())
            .WaitFrames(1)
            .Expect("offer again, level 1 marked", () => (Offering, Marked), (true, 1))
            .Do("close it too", () => Panel.closeBtn.onClick.Invoke())
            .WaitFrames(1)
            .Expect("gone again", () => Menu.myRemoveAdsUI == null, true);
    }

    [Fact]
    public void A_countdown_reaching_zero_shows_00_00_ends_the_removal_and_makes_the_owed_interstitial_request()
    {
        OpenPanel();
        WatchVideo();
        // Set by hand to mark a request as owed. The count taken next is the baseline, since loads
        // may already have been made.
        Varo.Instance.ads.interstitialAdNeedRequest = true;
        int before = Sim.Admob.LoadsOf("interstitial").Count;
        // With WatchVideo's 0.6 s, the first check falls at 0.6 + 298.5 = 299.1 s, still inside
        // the 300, and the later ones at 300.6 s, just past it.
        Flow("countdown")
            .Wait(5 * 60 - 1.5f)
            .Expect("still removed", () => Removed, true)
            .Wait(1.5f)
            .Expect("00:00", () => Countdown, "Ad-free time left: 00:00")
            .Expect("ended", () => Removed, false)
            .Expect("the owed request", () => Sim.Admob.LoadsOf("interstitial").Count, before + 1);
    }

    [Fact]
    public void A_removal_ends_when_its_time_is_up_wherever_the_player_is()
    {
        OpenPanel();
        WatchVideo();
        var ads = Varo.Instance.ads;
        // Here the ad code and not the panel finds the end: 4 minutes are within the five, 4 + 2 =
        // 6 are not. Asking AdsRemovedVideo also clears the stored flag, so that step comes before
        // the check of Removed.
        Flow("ended away from the panel")
            .Do("OK, and the menu is left", () => Panel.okBtn.onClick.Invoke())
            .Do("four minutes pass", () => Away(TimeSpan.FromMinutes(4)))
            .Expect("still removed", () => ads.AdsRemovedVideo(), true)
            .Do("two more minutes pass", () => SdkClock.Skip(TimeSpan.FromMinutes(2)))
            .Expect("the interstitial pacing sees it ended", () => ads.AdsRemovedVideo(), false)
            .Expect("stored as ended", () => Removed, false)
            .Do("a panel asks for the banner", ads.ShowBannerAd)
            .Expect("the banner is wanted again", () => ads.bannerNeedShow, true);
    }

    [Theory]
    [InlineData(0, -60)]    // the clock set an hour back straight after the video
    [InlineData(4, -3)]     // four minutes played, then the clock set back three
    [InlineData(0, -24 * 60 + 1)]
    public void A_clock_set_back_during_a_removal_never_makes_it_last_longer_than_its_real_time(int minutesPlayed, int clockMinutes)
    {
        OpenPanel();
        WatchVideo();
        var ads = Varo.Instance.ads;
        // Clock differences alone would fail here. In row 4, -3 the clock shows 4 - 3 + 1 = 2
        // minutes gone at the check, though five have been played, so the end must come from time
        // really run. The two waits add up to five minutes in each row.
        Flow("clock set back")
            .Do("close the panel", () => Panel.okBtn.onClick.Invoke())
            .Wait(minutesPlayed * 60f)
            .Do("the clock is set back", () => SdkClock.Skip(TimeSpan.FromMinutes(clockMinutes)))
            .Wait((5 - minutesPlayed) * 60f)
            .Expect("five minutes of real time later ads are back", () => ads.AdsRemovedVideo(), false)
            .Do("open the panel", OpenPanel)
            .Expect("it offers a removal instead of counting down", () => Offering, true);
    }

    [Fact]
    public void OK_pressed_before_the_network_clock_answers_keeps_the_removal_s_start()
    {
        _probe.Silent = true;
        OpenPanel();
        Flow("OK before the probe answers")
            .Do("watch the video", () =>
            {
                // WatchVideo would let 0.6 s pass; here the panel gets a single step before OK,
                // with the probe still waiting, so only the device clock can supply the start.
                Panel.watchBtn.onClick.Invoke();
                Varo.Instance.ads.ShowRewardAd();
                Varo.Instance.ads.RaiseRewardVideoCompleted();
                H.Step();
            })
            .Do("OK at once", () => Panel.okBtn.onClick.Invoke())
            .Check("the start is stored, on the device clock", () =>
            {
                var start = DateTime.ParseExact(PlayerPrefs.GetString("RemoveAdsStartTime"), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                Assert.InRange((SdkClock.Now - start).TotalSeconds, 0.0, 1.0);
            })
            .Do("three minutes pass", () => Away(TimeSpan.FromMinutes(3)))
            .Do("open the panel again", OpenPanel)
            .Expect("counting down", () => CountingDown, true)
            .Check("about 02:00 left", () => Assert.Contains(Countdown[^5..], new[] { "02:00", "01:59", "01:58" }));
    }

    [Fact]
    public void The_network_clock_takes_the_Date_header_and_keeps_the_first_probe_s_offset()
    {
        var net = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        _probe.Reachable = true;
        // The R format writes GMT without converting, so net has to be a UTC time for the header
        // to be true. Each Get returns this same instant, and the panel carries it forward by the
        // device clock.
        _probe.Answer = () => (true, net.ToString("R", CultureInfo.InvariantCulture));
        OpenPanel();
        Flow("network clock")
            .Expect("network time", () => Panel.curNetDateTime, net.ToLocalTime())
            .Expect("first probe stored", () => SaveFile.Default.GetBool("FirstLogin"), true)
            .Check("offset stored", () => Assert.InRange((SaveFile.Default.GetTimeSpan("DateTimeOffset") - (net.ToLocalTime() - SdkClock.Now)).Duration().TotalSeconds, 0, 1))
            .Do("watch", WatchVideo)
            .Check("the removal starts on network time", () =>
            {
                var start = DateTime.Parse(PlayerPrefs.GetString("RemoveAdsStartTime"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                Assert.InRange((start - net.ToLocalTime()).Duration().TotalSeconds, 0, 2);
            })
            .Check("now is network time advanced by the device's", () => Assert.InRange((Panel.CurrentTime() - net.ToLocalTime()).TotalSeconds, 0, 3));
    }

    [Theory]
    [InlineData(null)]                                  // no Date header
    [InlineData("yesterday at noon")]                   // garbage
    [InlineData("Sunday, 06-Nov-94 08:49:37 GMT")]      // RFC 850: the exact format does not read it
    public void An_answer_without_a_readable_date_is_a_failed_probe_and_the_device_clock_is_used(string header)
    {
        _probe.Reachable = true;
        _probe.Answer = () => (true, header);
        OpenPanel();
        Assert.InRange((Panel.curNetDateTime - SdkClock.Now).Duration().TotalSeconds, 0, 1);
        // A failed probe does not count as the first one, so neither the mark nor an offset is
        // left behind.
        Assert.False(SaveFile.Default.HasKey("FirstLogin"));
        Assert.Equal(TimeSpan.Zero, Panel.modifyTimeSpan);
    }

    [Fact]
    public void Failed_requests_are_retried_three_times_per_panel_then_the_device_clock_is_used()
    {
        _probe.Reachable = true;
        OpenPanel();
        // One request and three retries. The video asks the clock once more, and that failure is
        // not retried: 4 + 1 = 5.
        Assert.Equal(4, _probe.Gets);
        Assert.InRange((Panel.curNetDateTime - SdkClock.Now).Duration().TotalSeconds, 0, 1);
        WatchVideo();
        Assert.Equal(5, _probe.Gets);  // the panel's retries are spent
    }

    [Theory]
    [InlineData("Tue, 15 Nov 1994 08:12:31 GMT")]
    [InlineData("Tue, 15 Nov 1994 08:12:31 +0000")]
    [InlineData("Tue, 15 Nov 1994 08:12:31 GMT+0000")]
    public void Web_dates_in_GMT_or_with_a_zero_offset_give_that_instant_in_local_time(string header)
    {
        var expected = new DateTime(1994, 11, 15, 8, 12, 31, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(expected, MyRemoveAdsUI.GMT2Local(header));
    }

    [Theory]
    [InlineData("Sunday, 06-Nov-94 08:49:37 GMT")]
    [InlineData("garbage")]
    [InlineData("")]
    public void Web_dates_that_cannot_be_read_give_the_minimum_date_time(string header) =>
        Assert.Equal(DateTime.MinValue, MyRemoveAdsUI.GMT2Local(header));

    [Fact]
    public void An_asctime_date_is_read_by_the_general_conversion_or_not_at_all()
    {
        var got = MyRemoveAdsUI.GMT2Local("Sun Nov  6 08:49:37 1994");
        // The text names no zone, so a value that was read is expected as it stands, without a
        // shift to local time.
        Assert.True(got == DateTime.MinValue || got == new DateTime(1994, 11, 6, 8, 49, 37), got.ToString("O"));
    }

    /// <summary>
    /// Minutes are not cut at an hour and may take a third digit: 725 is 12 * 60 + 5, and 6000 / 60
    /// gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(300, "05:00")]
    [InlineData(299, "04:59")]
    [InlineData(725, "12:05")]
    [InlineData(9, "00:09")]
    [InlineData(6000, "100:00")]
    public void The_time_left_has_two_digits_on_each_side(int seconds, string text) =>
        Assert.Equal(text, MyRemoveAdsUI.FormatLeft(seconds));
}

/// <summary>The network clock over the engine's web layer, against a server on 127.0.0.1.</summary>
public class NetworkClockTests : GameFixture
{
    [Fact]
    public void The_clock_probe_reads_the_Date_header_of_a_real_answer_and_a_refused_connection_fails()
    {
        using var server = new Bonewave.Testing.LocalHttpServer();
        var at = new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        server.Now = () => at;
        server.Serve("/time", Bonewave.Testing.Answer.Status(204));
        server.Serve("/bare", Bonewave.Testing.Answer.Status(204).WithoutDate());
        var probe = new WebNetTimeProbe();
        var answers = new List<(bool ok, string date)>();
        probe.Get(server.Url("/time"), (ok, d) => answers.Add((ok, d)));
        probe.Get(server.Url("/bare"), (ok, d) => answers.Add((ok, d)));
        probe.Get(Bonewave.Testing.LocalHttpServer.RefusedUrl("/time"), (ok, d) => answers.Add((ok, d)));
        // Real connections answer in real time and in any order, so the test waits for all three
        // and then looks for each by content.
        Assert.True(Bonewave.Testing.RealTime.StepUntilReal(H, () => answers.Count == 3));
        Assert.Contains((true, at.ToString("r", System.Globalization.CultureInfo.InvariantCulture)), answers);
        // An answer without the header is still a success, with a null date; it is the panel that
        // treats it as a failed probe.
        Assert.Contains((true, (string)null), answers);
        Assert.Contains((false, (string)null), answers);
        Assert.Equal(at.ToLocalTime(), MyRemoveAdsUI.GMT2Local(answers.First(a => a.date != null).date));
    }
}
