namespace Bonewave.Platform.Services;

/// <summary>The ticket between asking for a review flow and launching it.</summary>
public sealed class ReviewInfo { internal ReviewInfo() { } }

/// <summary>
/// The store-review flow on the desktop: a request answers at once with a ticket (or an error when switched off),
/// and launching shows a small dialog whose button opens the store page. The game learns nothing of the answer.
/// </summary>
public sealed class ReviewManager
{
    /// <summary>Where the dialog's button leads.</summary>
    public static string StoreUrl { get; set; } = "";

    /// <summary>No dialog on this run (nobody is there to answer it: a headless or autoplay run); every request then fails.</summary>
    public static bool Unavailable { get; set; }

    /// <summary>Builds the dialog; the game supplies it (it owns the interface's look and texts).</summary>
    public static Func<string, Action, GameObject> DialogFactory { get; set; }

    /// <summary>The open dialog, if any.</summary>
    public static GameObject OpenDialog { get; private set; }

    static ReviewManager() => EngineLoop.EngineReset += () => { OpenDialog = null; Unavailable = false; };

    public void RequestReviewFlow(Action<ReviewInfo, string> done)
    {
        if (Unavailable)
        {
            Debug.Log("Review: no review dialog on this run");
            done?.Invoke(null, "review unavailable");
            return;
        }
        done?.Invoke(new ReviewInfo(), null);
    }

    /// <summary>Shows the dialog for a ticket; <paramref name="closed"/> runs once when it goes away, by its own
    /// buttons or because the scene it stands in has ended.</summary>
    public void LaunchReviewFlow(ReviewInfo info, Action closed)
    {
        if (info == null || OpenDialog != null || DialogFactory == null) { closed?.Invoke(); return; }
        bool reported = false;
        GameObject dialog = null;
        void Gone()
        {
            if (reported) return;
            reported = true;
            if (ReferenceEquals(OpenDialog, dialog)) OpenDialog = null;
            closed?.Invoke();
        }
        dialog = DialogFactory(StoreUrl, Gone);
        if (reported) return;
        if (dialog == null) { Gone(); return; }
        OpenDialog = dialog;
        dialog.AddComponent<DialogWatch>().gone = Gone;
    }

    /// <summary>Tells of the dialog's end when it is destroyed without a button, as when its scene is left.</summary>
    sealed class DialogWatch : Behaviour
    {
        internal Action gone;

        protected override void OnDestroy()
        {
            var g = gone;
            gone = null;
            g?.Invoke();
        }
    }
}
