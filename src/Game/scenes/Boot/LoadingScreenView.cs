namespace Bonewave.Game;

/// <summary>The look shared by both loading screens: a dark backdrop, a title, a bar and a percentage.</summary>
public static class LoadingScreenView
{
    public static void Build(Transform canvas, SceneLoadingScreen screen, string title, string subtitle)
    {
        UiKit.FullImage(canvas, "Backdrop", new Color(0.06f, 0.06f, 0.07f, 1f));
        UiKit.Text(canvas, "Title", title, 64, UiKit.V(0.5f, 0.62f), Vector2.Zero, UiKit.V(900, 90), color: new Color(0.93f, 0.87f, 0.74f, 1f));
        if (subtitle != null)
            UiKit.Text(canvas, "Subtitle", subtitle, 30, UiKit.V(0.5f, 0.52f), Vector2.Zero, UiKit.V(900, 50));
        screen.loadingBar = UiKit.Slider(canvas, "LoadingBar", UiKit.V(0.5f, 0.2f), Vector2.Zero, UiKit.V(640, 14));
        screen.loadingBar.interactable = false;
        // a progress bar, not a control: a knob would ask to be dragged
        screen.loadingBar.handleRect.gameObject.SetActive(false);
        screen.loadingProgress = UiKit.Text(canvas, "LoadingProgress", "0 %", 28, UiKit.V(0.5f, 0.2f), UiKit.V(0, 36), UiKit.V(200, 40));
    }
}
