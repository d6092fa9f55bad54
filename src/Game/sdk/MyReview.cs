using System.Collections;
using Bonewave.Platform.Services;

namespace Bonewave.Game.Sdk;

/// <summary>Asks the platform for its review dialog; whether one appears, and what the player answers, is the platform's.</summary>
public class MyReview : Behaviour
{
    ReviewManager _reviewManager;
    ReviewInfo _playReviewInfo;

    /// <summary>True from a request until its dialog has gone away (or the request failed).</summary>
    public bool IsAsking { get; private set; }

    public void ShowReviewsUI() => StartCoroutine(StartRequestReviews());

    IEnumerator StartRequestReviews()
    {
        IsAsking = true;
        _reviewManager = new ReviewManager();
        bool answered = false;
        string error = null;
        _reviewManager.RequestReviewFlow((info, e) => { _playReviewInfo = info; error = e; answered = true; });
        while (!answered) yield return null;
        if (error != null) { IsAsking = false; yield break; }

        bool closed = false;
        _reviewManager.LaunchReviewFlow(_playReviewInfo, () => closed = true);
        // the platform reports the dialog's end also when the scene it stands in is left, so this wait always ends
        while (!closed) yield return null;
        _playReviewInfo = null;
        IsAsking = false;
    }
}
