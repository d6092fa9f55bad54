using System.Collections;
using Bonewave.Platform.Services;

namespace Bonewave.Game;

/// <summary>Asks the platform for its review dialog; whether one appears, and what the player answers, is the platform's.</summary>
public class MyReview : Behaviour
{
    ReviewManager _reviewManager;
    ReviewInfo _playReviewInfo;

    public void ShowReviewsUI() => StartCoroutine(StartRequestReviews());

    IEnumerator StartRequestReviews()
    {
        _reviewManager = new ReviewManager();
        bool answered = false;
        string error = null;
        _reviewManager.RequestReviewFlow((info, e) => { _playReviewInfo = info; error = e; answered = true; });
        while (!answered) yield return null;
        if (error != null) yield break;

        bool closed = false;
        _reviewManager.LaunchReviewFlow(_playReviewInfo, () => closed = true);
        while (!closed) yield return null;
        _playReviewInfo = null;
    }
}
