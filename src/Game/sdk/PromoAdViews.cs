using Bonewave.Platform.Services;

namespace Bonewave.Game.Sdk;

/// <summary>
/// Builds the cross-promotion views for a scene's canvas (reference units 1136×640): the icon button and the video
/// ad's two layouts. Scenes place them and call <see cref="MyIconAd.ShowMyIconAd"/> and
/// <see cref="MyVideoAd.ShowMyVideoAd"/> where their flows show promotions.
/// </summary>
public static class PromoAdViews
{
    static readonly Color Card = new(0.07f, 0.08f, 0.1f, 0.94f);
    static readonly Color Frame = new(0.93f, 0.62f, 0.22f, 1f);
    static readonly Color Dim = new(0.7f, 0.72f, 0.76f, 1f);

    /// <summary>The icon ad: a 112×136 button (icon over its caption) centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static MyIconAd BuildIconAd(Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = UiKit.Rect(parent, "MyIconAd", anchor, position, new Vector2(112, 136));
        var ad = root.gameObject.AddComponent<MyIconAd>();
        var button = UiKit.Button(root.transform, "MyIconAdBtn", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 136), color: Card);
        button.targetGraphic.color = Card;
        var icon = UiKit.Image(button.transform, "Icon", Color.white, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(92, 92));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var name = UiKit.Text(button.transform, "Name", "", 16, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(108, 32), color: UiKit.TextColor);
        name.wrap = false;
        var ribbon = UiKit.Text(button.transform, "Ad", "AD", 12, new Vector2(1f, 1f), new Vector2(-14, -10), new Vector2(26, 16), color: Frame);
        ribbon.raycastTarget = false;
        ad.myIconAdBtn = button;
        ad.myIconAdImage = icon;
        ad.myIconAdName = name;
        button.gameObject.SetActive(false);
        return ad;
    }

    /// <summary>The video ad, both layouts hidden: the large one in the middle of the screen, the small one at the lower right, above the bottom row.</summary>
    public static MyVideoAd BuildVideoAd(Transform parent)
    {
        var root = UiKit.Stretch(parent, "MyVideoAd");
        var ad = root.gameObject.AddComponent<MyVideoAd>();
        var hp = Layout(root.transform, "HPAd", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 480), new Vector2(624, 351), 26);
        (ad.HPAdBtn, ad.CloseHPAdBtn, ad.HPAdVideoPlayer, ad.HPAdNameText, ad.HPAdTitleText) = hp;
        // the small one fits the lower right corner between a screen's bottom row of buttons and the icon ad above
        var sp = Layout(root.transform, "SPAd", new Vector2(1f, 0f), new Vector2(-166, 234), new Vector2(312, 212), new Vector2(248, 140), 18);
        (ad.SPAdBtn, ad.CloseSPAdBtn, ad.SPAdVideoPlayer, ad.SPAdNameText, ad.SPAdTitleText) = sp;
        return ad;
    }

    static (Button ad, Button close, VideoPlayer player, Text name, Text title) Layout(Transform root, string prefix, Vector2 anchor, Vector2 position,
        Vector2 size, Vector2 video, int fontSize)
    {
        var panel = UiKit.Image(root, prefix + "Panel", Frame, anchor, position, size);
        var inner = UiKit.Image(panel.transform, "Card", Card, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(6, 6));
        inner.raycastTarget = false;

        // the ad button is the video itself with its texts: a tap anywhere on it opens the store page
        var button = UiKit.Button(panel.transform, prefix + "Btn", null, new Vector2(0.5f, 1f), new Vector2(0, -(video.Y / 2 + 20)), video, color: Color.white);
        var picture = button.gameObject.AddComponent<RawImage>();
        RemoveImage(button.gameObject.GetComponent<Image>());
        button.targetGraphic = picture;
        var playerObject = button.gameObject;
        playerObject.AddComponent<AudioSource>();
        var player = playerObject.AddComponent<VideoPlayer>();
        (player.width, player.height) = ((int)video.X, (int)video.Y);
        player.targetImage = picture;

        float below = size.Y - video.Y - 20;
        var name = UiKit.Text(panel.transform, "Name", "", fontSize, new Vector2(0.5f, 0f), new Vector2(0, below * 0.62f), new Vector2(video.X, fontSize + 10), TextAnchor.MiddleLeft);
        var title = UiKit.Text(panel.transform, "Title", "", fontSize - 6, new Vector2(0.5f, 0f), new Vector2(0, below * 0.25f), new Vector2(video.X, fontSize + 4), TextAnchor.MiddleLeft, Dim);
        name.wrap = title.wrap = false;

        var close = UiKit.Button(panel.transform, "Close" + prefix + "Btn", "X", new Vector2(1f, 1f), new Vector2(-26, -26), new Vector2(40, 40), color: new Color(0.2f, 0.21f, 0.24f, 1f), fontSize: 22);
        close.isCancel = true;
        panel.gameObject.SetActive(false);
        return (button, close, player, name, title);
    }

    // a graphic is one per object: the button's plain image gives way to the video picture
    static void RemoveImage(Image image)
    {
        if (image != null) EngineObject.DestroyImmediate(image);
    }
}
