using Bonewave.Platform.Localization;

namespace Bonewave.Game;

/// <summary>The loading scene between the home menu and an arena: one picture per arena, the one chosen shown.</summary>
public static class GameLoadingScene
{
    public const string Name = "GameLoading";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        var canvas = UiKit.Canvas("GameLoadingCanvas");
        var screen = canvas.AddComponent<GameLoading>();
        UiKit.FullImage(canvas.transform, "Backdrop", new Color(0.05f, 0.05f, 0.06f, 1f));
        foreach (var arena in ArenaRecords.All)
            screen.SetPicture(arena, Picture(canvas.transform, arena.SceneName + "Picture", arena.NameKey, ArenaPictures.Of(arena.Map)));
        screen.loadingBar = UiKit.Slider(canvas.transform, "LoadingBar", UiKit.V(0.5f, 0.12f), Vector2.Zero, UiKit.V(640, 14));
        screen.loadingBar.interactable = false;
        // a progress bar, not a control: a knob would ask to be dragged
        screen.loadingBar.handleRect.gameObject.SetActive(false);
        screen.loadingProgress = UiKit.Text(canvas.transform, "LoadingProgress", "0 %", 28, UiKit.V(0.5f, 0.12f), UiKit.V(0, 36), UiKit.V(200, 40));
    }

    static GameObject Picture(Transform canvas, string name, string titleKey, Texture2D art)
    {
        // high enough that the arena's name below it stays clear of the percentage over the bar
        var img = UiKit.Image(canvas, name, Color.white, UiKit.V(0.5f, 0.64f), Vector2.Zero, UiKit.V(760, 380), new Sprite(art));
        var title = UiKit.Text(img.transform, "Title", titleKey, 44, UiKit.V(0.5f, 0f), UiKit.V(0, -44), UiKit.V(760, 60));
        title.gameObject.AddComponent<LocalizedText>().Key = titleKey;
        return img.gameObject;
    }
}
