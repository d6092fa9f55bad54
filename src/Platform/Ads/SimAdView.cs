/*
 * Draws the simulator's two overlays: a full-screen ad with a countdown, and a banner strip. The
 * constructor builds the ad's canvas, then Tick must be called with elapsed time to run the
 * countdown, grant any reward and later auto-close. Closing or skipping ends in End, which
 * destroys the canvas and reports back through the closed callback; a closed view ignores further
 * calls and is not reused. The strip is built hidden, then shown, relabelled and resized for
 * whichever banner is passed to Show.
 */
using System.Globalization;

namespace Bonewave.Platform.Ads;

/// <summary>
/// The simulated full-screen ad: "Advertisement", the network's name, a countdown with a bar, and a close button.
/// A rewarded video earns its reward when the countdown ends; until then a skip button closes it without one.
/// The countdown runs on unscaled time, so it also runs while the game has stopped its clock.
/// </summary>
public sealed class SimAdView
{
    static readonly Color Backdrop = new(0.03f, 0.03f, 0.05f, 0.97f);
    static readonly Color Light = new(0.95f, 0.94f, 0.9f, 1f);
    static readonly Color Dim = new(0.62f, 0.63f, 0.66f, 1f);
    static readonly Color Accent = new(0.98f, 0.78f, 0.2f, 1f);

    readonly Action _onReward;
    readonly Action<SimAdView> _onClosed;
    readonly double _autoClose;
    readonly double _duration;
    /// <summary>
    /// Unscaled seconds counted by Tick after the countdown has ended, compared with _autoClose;
    /// the tick that ends the countdown adds nothing to it.
    /// </summary>
    double _sinceCountdown;
    /// <summary>
    /// The whole second last written to CountdownText. It starts at -1, which no countdown value
    /// equals, so the first Refresh writes the text.
    /// </summary>
    int _shownSeconds = -1;
    readonly RectTransform _bar;

    internal SimAdView(AdSimulator sim, string network, string format, string unitId, bool rewarded, double seconds, double autoClose,
        Action onReward, Action<SimAdView> onClosed)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
        Rewarded = rewarded;
        SecondsLeft = _duration = Math.Max(0, seconds);
        _autoClose = autoClose;
        _onReward = onReward;
        _onClosed = onClosed;

        Root = SimUi.Canvas("SimulatedAd", 32000);
        var t = Root.transform;
        SimUi.Image(t, "Backdrop", Backdrop, Vector2.Zero, Vector2.One, SimUi.V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Title = SimUi.Text(t, "Advertisement", "Advertisement", 26, Dim, SimUi.V(0, 1), SimUi.V(150, -36), SimUi.V(280, 40), TextAnchor.MiddleLeft);
        NetworkText = SimUi.Text(t, "Network", network, 72, Light, SimUi.V(0.5f, 0.62f), Vector2.Zero, SimUi.V(900, 100), style: FontStyle.Bold);
        SimUi.Text(t, "Format", format + " · test ad", 32, Accent, SimUi.V(0.5f, 0.5f), Vector2.Zero, SimUi.V(900, 50));
        SimUi.Text(t, "Unit", unitId, 20, Dim, SimUi.V(0.5f, 0.43f), Vector2.Zero, SimUi.V(900, 32));
        CountdownText = SimUi.Text(t, "Countdown", "", 30, Light, SimUi.V(0.5f, 0.3f), Vector2.Zero, SimUi.V(700, 46));
        SimUi.Image(t, "BarTrack", new Color(0.2f, 0.21f, 0.24f, 1f), SimUi.V(0.5f, 0.22f), SimUi.V(0.5f, 0.22f), SimUi.V(0.5f, 0.5f), Vector2.Zero, SimUi.V(600, 10), false);
        // Picks up the BarTrack image just added as the last child. Creating another child of the
        // canvas between these two lines would hang the bar on the wrong parent.
        var track = t.GetChild(t.childCount - 1);
        _bar = SimUi.Image(track, "Bar", Accent, Vector2.Zero, SimUi.V(0, 1), SimUi.V(0, 0.5f), Vector2.Zero, Vector2.Zero, false).rectTransform;
        CloseButton = SimUi.Button(t, "Close", "Close  X", Light, SimUi.V(1, 1), SimUi.V(-100, -40), SimUi.V(150, 52), () => Pressed(Close));
        CloseButton.isCancel = true;
        // Only a rewarded video gets this button; for an interstitial SkipButton stays null, which
        // is why Refresh uses a null-conditional call.
        if (rewarded)
            SkipButton = SimUi.Button(t, "Skip", "Skip (no reward)", Dim, SimUi.V(1, 0), SimUi.V(-160, 48), SimUi.V(260, 52), () => Pressed(Skip));
        Refresh();
    }

    public string Network { get; }
    public string Format { get; }
    public string UnitId { get; }
    public bool Rewarded { get; }
    public double SecondsLeft { get; private set; }
    public bool CountdownDone { get; private set; }
    public bool RewardEarned { get; private set; }
    public bool IsClosed { get; private set; }
    public GameObject Root { get; }
    public Text Title { get; }
    public Text NetworkText { get; }
    public Text CountdownText { get; }
    public Button CloseButton { get; }
    public Button SkipButton { get; }

    /// <summary>
    /// Advances the ad by one step: first the countdown, then, on later ticks, the wait for
    /// auto-close. An auto-close of 0 therefore closes on the tick after the one that finished the
    /// countdown, and a negative one leaves the ad open until someone calls Close.
    /// </summary>
    internal void Tick(float unscaledDelta)
    {
        if (IsClosed) return;
        if (!CountdownDone)
        {
            SecondsLeft = Math.Max(0, SecondsLeft - unscaledDelta);
            if (SecondsLeft <= 1e-6) FinishCountdown();
        }
        else if (_autoClose >= 0)
        {
            _sinceCountdown += unscaledDelta;
            // The small tolerance keeps rounding in the summed deltas from delaying the close by a
            // tick. It returns at once because Close has destroyed the objects that Refresh would
            // touch.
            if (_sinceCountdown + 1e-6 >= _autoClose) { Close(); return; }
        }
        Refresh();
    }

    /// <summary>
    /// Runs once per ad, since Tick calls it only while CountdownDone is false. The state is set
    /// before the reward callback, so a handler that looks at the view sees a finished countdown
    /// and may already call Close; the Refresh that follows checks IsClosed again.
    /// </summary>
    void FinishCountdown()
    {
        CountdownDone = true;
        SecondsLeft = 0;
        if (Rewarded)
        {
            RewardEarned = true;
            _onReward?.Invoke();
        }
    }

    void Refresh()
    {
        if (IsClosed) return;
        // Fraction elapsed, used as the bar's right anchor: 2 of 5 seconds left gives 0.6. A zero
        // duration counts as full and avoids dividing by zero.
        float progress = _duration <= 0 ? 1f : (float)(1 - SecondsLeft / _duration);
        _bar.anchorMax = new Vector2(progress, 1);
        CloseButton.gameObject.SetActive(CountdownDone);
        SkipButton?.gameObject.SetActive(!CountdownDone);
        // Rounds up so that 4.2 seconds left reads as 5, while the tolerance makes 4.0000005 read
        // as 4. The text is rebuilt only when this number changes.
        int whole = (int)Math.Ceiling(SecondsLeft - 1e-6);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        CountdownText.text = CountdownDone
            ? (Rewarded ? "Reward earned - close the ad to go on" : "You can close the ad now")
            : string.Create(CultureInfo.InvariantCulture, $"{(Rewarded ? "Reward in" : "Ad ends in")} {whole} s");
    }

    /// <summary>The close button: available once the countdown has ended.</summary>
    public void Close()
    {
        if (IsClosed || !CountdownDone) return;
        End();
    }

    /// <summary>The skip button of a rewarded video: ends it before the countdown, so no reward.</summary>
    public void Skip()
    {
        if (IsClosed || !Rewarded || CountdownDone) return;
        End();
    }

    /// <summary>
    /// Wraps a click on either button and raises ButtonPressed only if that click closed the ad.
    /// Auto-close and direct calls to Close or Skip bypass it, so they do not count as a press.
    /// </summary>
    void Pressed(Action press)
    {
        bool open = !IsClosed;
        press();
        if (open && IsClosed) AdSimulator.ButtonPressed?.Invoke();
    }

    /// <summary>
    /// IsClosed is set first so that a Close, Skip or Tick made from the closed callback returns
    /// without ending the ad twice. The callback is called without a null check, so the constructor
    /// must be given one.
    /// </summary>
    void End()
    {
        IsClosed = true;
        EngineObject.Destroy(Root);
        _onClosed(this);
    }
}

/// <summary>The strip at the bottom of the window while a banner is shown.</summary>
internal sealed class SimBannerStrip
{
    readonly GameObject _root;
    readonly Text _label;
    readonly RectTransform _strip;

    public SimBannerStrip()
    {
        _root = SimUi.Canvas("SimulatedBanner", 31000);
        var t = _root.transform;
        var img = SimUi.Image(t, "Strip", new Color(0.96f, 0.96f, 0.93f, 1f), Vector2.Zero, SimUi.V(1, 0), SimUi.V(0.5f, 0), Vector2.Zero, SimUi.V(0, 50));
        _strip = img.rectTransform;
        var badge = SimUi.Image(img.transform, "AdBadge", new Color(0.98f, 0.78f, 0.2f, 1f), SimUi.V(0, 0.5f), SimUi.V(0, 0.5f), SimUi.V(0, 0.5f), SimUi.V(10, 0), SimUi.V(44, 28), false);
        SimUi.Text(badge.transform, "Ad", "Ad", 18, new Color(0.1f, 0.1f, 0.1f, 1f), SimUi.V(0.5f, 0.5f), Vector2.Zero, SimUi.V(44, 28), style: FontStyle.Bold);
        _label = SimUi.Text(img.transform, "Label", "", 22, new Color(0.15f, 0.15f, 0.18f, 1f), SimUi.V(0.5f, 0.5f), Vector2.Zero, SimUi.V(1000, 40));
        _root.SetActive(false);
    }

    public bool Visible => _root != null && _root.activeSelf;

    /// <summary>
    /// Label and height are set on each call, so one strip can serve successive banners of
    /// different sizes.
    /// </summary>
    public void Show(SimBannerView banner)
    {
        if (_root == null) return;
        _label.text = $"Advertisement · {SimAdmobClient.NetworkName} test banner · {banner.AdUnitId}";
        _strip.sizeDelta = new Vector2(0, HeightInCanvasUnits(banner.Size));
        _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root != null) _root.SetActive(false);
    }

    /// <summary>The banner's height (density-independent pixels) in this canvas's units.</summary>
    static float HeightInCanvasUnits(AdSize size)
    {
        float px = size.Height * Math.Max(1f, Screen.dpi) / 160f;
        // Geometric mean of the width and height ratios to 1136 x 640. At 2272 x 1280 it is 2, so
        // a 50-unit-high banner at 320 dpi is 100 pixels and becomes 50 canvas units; the result
        // is never below 32.
        float scale = MathF.Pow(2f, 0.5f * (MathF.Log2(Screen.width / 1136f) + MathF.Log2(Screen.height / 640f)));
        return Math.Max(32f, px / Math.Max(0.01f, scale));
    }
}
