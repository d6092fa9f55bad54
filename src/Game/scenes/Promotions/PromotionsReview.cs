/*
 * Polls the ad SDK each frame, starts the icon ad at most once, and rewrites a status line with
 * the cached ad counts; the two public methods switch the ads by hand.
 */
namespace Bonewave.Game;

/// <summary>Drives the review scene: starts the icon rotation once there is an icon and reports what the SDK holds.</summary>
public class PromotionsReview : Behaviour
{
    public MyIconAd iconAd;
    public MyVideoAd videoAd;
    public Text status;
    bool _iconStarted;
    float _refresh;

    protected override void Update()
    {
        var my = Varo.Instance != null ? Varo.Instance.myAds : null;
        if (my == null) return;
        if (!_iconStarted && my.showIconAd && my.HasIconAd())
        {
            _iconStarted = true;
            iconAd.ShowMyIconAd();
        }
        // Unscaled time keeps the counts refreshing every half second even at time scale zero.
        if ((_refresh -= Time.unscaledDeltaTime) > 0) return;
        _refresh = 0.5f;
        status.text = $"icons cached {my.HasDownloadedIconAdIdsList.Count}   videos cached {my.HasDownloadedVideoAdIdsList.Count}, still to show {my.NeedShowVideoAdIdsList.Count}";
    }

    public void NextVideo()
    {
        videoAd.HideMyVideoAd();
        videoAd.ShowMyVideoAd();
    }

    public void HideAll()
    {
        iconAd.HideMyIconAd();
        videoAd.HideMyVideoAd();
        // Marks the icon as started so that Update can't bring it back after hiding.
        _iconStarted = true;
    }
}
