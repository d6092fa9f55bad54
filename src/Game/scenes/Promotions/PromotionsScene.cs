namespace Bonewave.Game;

/// <summary>
/// "Promotions": a review scene for the cross-promotion ads until the home menu and the game-over panel show them.
/// The icon ad sits at the upper left as on the home screen; buttons show the next video ad and hide everything.
/// The icon rotation starts by itself once an icon is cached. Start it with --scene Promotions.
/// </summary>
public static class PromotionsScene
{
    public const string Name = "Promotions";
    public const string CanvasName = "PromotionsCanvas";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.09f, 0.1f, 0.13f, 1f);

        var canvas = UiKit.Canvas(CanvasName);
        var t = canvas.transform;
        UiKit.FullImage(t, "Backdrop", new Color(0.11f, 0.12f, 0.16f, 1f)).raycastTarget = false;
        UiKit.Text(t, "Title", "Promotions", 44, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(600, 60));
        var status = UiKit.Text(t, "Status", "", 20, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 40), color: new Color(0.7f, 0.72f, 0.76f, 1f));

        var ctrl = canvas.AddComponent<PromotionsReview>();
        UiKit.Button(t, "NextVideo", "Next video ad", new Vector2(0.5f, 1f), new Vector2(-130, -140), new Vector2(240, 56), ctrl.NextVideo);
        UiKit.Button(t, "HideAll", "Hide", new Vector2(0.5f, 1f), new Vector2(130, -140), new Vector2(240, 56), ctrl.HideAll);
        // the ads come last so they draw over the scene's own buttons
        ctrl.iconAd = PromoAdViews.BuildIconAd(t, new Vector2(0f, 1f), new Vector2(86, -100));
        ctrl.videoAd = PromoAdViews.BuildVideoAd(t);
        ctrl.status = status;
    }
}
