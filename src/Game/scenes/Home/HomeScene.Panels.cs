/*
 * Builds three pieces of UI in code: the ad removal panel, the screenshot preview and the
 * store-review dialog. Each starts from a Modal with a Panel inside, adds labels and buttons, and
 * hands the controls or callbacks to the component or caller that drives them. The first two hang
 * on the menu's canvas and are left hidden, so BuildMenu has to have made the Ui first. The review
 * dialog makes its own canvas, is not hidden here, and is destroyed when it closes.
 */
using Bonewave.Platform.Services;

namespace Bonewave.Game;

public static partial class HomeScene
{
    /// <summary>
    /// One modal holds two alternative views, the offer and the "removed" message, stretched over
    /// the same panel, so one has to be off while the other shows. Build calls this once and also
    /// stores it as removeAdsFactory, so it must not rely on anything left from an earlier call.
    /// </summary>
    static MyRemoveAdsUI BuildRemoveAdsPanel(Transform canvas)
    {
        var holder = UiKit.Stretch(canvas, "MyRemoveAdsUI").transform;
        // built again while the scene runs: the panel wakes once its parts are wired
        holder.gameObject.SetActive(false);
        var ui = holder.gameObject.AddComponent<MyRemoveAdsUI>();
        var modal = Modal(holder, "RemoveAdsUI");
        ui.removeAdsUI = modal;
        var panel = Panel(modal.transform, "RemoveAdsPanel", V(720, 440), "Home.RemoveAds");

        var offer = UiKit.Stretch(panel, "Offer").transform;
        ui.removeAdsPanel = offer.gameObject;
        Label(offer, "Text", "RemoveAds.Offer", 21, V(0.5f, 1f), V(0, -116), V(680, 64));
        var texts = new Text[3];
        var points = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots sit 190 apart around the centre: i = 0, 1, 2 gives LevelA at -190, LevelB at 0
            // and LevelC at 190, and the width of 170 leaves gaps of 20.
            var slot = UiKit.Rect(offer, "Level" + (char)('A' + i), V(0.5f, 0.5f), V((i - 1) * 190, 10), V(170, 130)).transform;
            points[i] = UiKit.Image(slot, "Point" + (char)('A' + i), new Color(0.5f, 0.5f, 0.5f, 1f), V(0.5f, 1f), V(0, -18), V(26, 26), HomeIcons.Rounded);
            texts[i] = UiKit.Text(slot, "Minutes", "", 52, V(0.5f, 0.5f), V(0, -6), V(160, 60), color: new Color(0.5f, 0.5f, 0.5f, 1f));
            texts[i].fontStyle = FontStyle.Bold;
            Label(slot, "Unit", "RemoveAds.Minutes", 18, V(0.5f, 0f), V(0, 14), V(160, 28), color: Muted);
        }
        (ui.removeAdsTimeAText, ui.removeAdsTimeBText, ui.removeAdsTimeCText) = (texts[0], texts[1], texts[2]);
        (ui.pointA, ui.pointB, ui.pointC) = (points[0], points[1], points[2]);
        ui.watchBtn = KeyButton(offer, "WatchBtn", "RemoveAds.Watch", V(0.5f, 0f), V(-110, 52), V(240, 58), fontSize: 24);
        ui.closeBtn = KeyButton(offer, "CloseBtn", "Game.Close", V(0.5f, 0f), V(150, 52), V(180, 58), Secondary, 22);
        // the levels run from 5 minutes up in reading order
        MirrorInRtl(modal, points.Select(p => p.transform.parent).Append(ui.watchBtn.transform).Append(ui.closeBtn.transform));

        var removed = UiKit.Stretch(panel, "Removed").transform;
        ui.removedAdsPanel = removed.gameObject;
        Label(removed, "Text", "RemoveAds.Removed", 34, V(0.5f, 1f), V(0, -130), V(640, 56), color: new Color(0.45f, 0.95f, 0.5f, 1f), bold: true);
        ui.removedAdsLeftTimeText = UiKit.Text(removed, "LeftTime", "", 30, V(0.5f, 0.5f), V(0, -10), V(640, 50), color: Ink);
        ui.okBtn = KeyButton(removed, "OkBtn", "RemoveAds.Ok", V(0.5f, 0f), V(0, 52), V(200, 58), fontSize: 24);
        removed.gameObject.SetActive(false);
        // The modal goes off before the holder comes on, so MyRemoveAdsUI becomes active with its
        // fields set while the dialog itself stays hidden.
        modal.SetActive(false);
        holder.gameObject.SetActive(true);
        return ui;
    }

    static void BuildShare(Ui ui)
    {
        // The component sits on the canvas, not on the modal, so hiding the preview does not
        // deactivate it and the camera button can still use it.
        var share = ui.canvas.gameObject.AddComponent<ZR_SocialShare>();
        share.shareWatermark = new[] { ui.watermark };
        share.hideObjectsWhileScreenshot.Add(ui.camBtn);
        share.hideObjectsWhileScreenshot.Add(ui.sideButtons);

        var modal = Modal(ui.canvas, "ShareUI", 0.75f);
        var panel = Panel(modal.transform, "SharePanel", V(760, 540), "Action.Screenshot");
        UiKit.Image(panel, "PictureFrame", Frame, V(0.5f, 0.5f), V(0, 4), V(620, 352)).raycastTarget = false;
        // The picture area is 608 by 342, which is 16:9, inside a 620 by 352 frame; preserveAspect
        // keeps a screenshot of another shape undistorted instead of stretching it to fill.
        share.screenshotImage = UiKit.Image(panel, "Picture", Color.white, V(0.5f, 0.5f), V(0, 4), V(608, 342));
        share.screenshotImage.preserveAspect = true;
        share.screenshotImage.raycastTarget = false;
        var save = KeyButton(panel, "SaveBtn", "Share.Save", V(0.5f, 0f), V(-110, 44), V(240, 54), fontSize: 22);
        save.onClick.AddListener(() => { MySound.PlayBtnSound(); share.ShareScreenshotAndText(); modal.SetActive(false); });
        var close = KeyButton(panel, "CloseBtn", "Game.Close", V(0.5f, 0f), V(140, 44), V(180, 54), Secondary, 20);
        MirrorInRtl(modal, new Component[] { save, close });
        var display = modal.AddComponent<ZR_UIDisplay>();
        display.hide = new[] { modal };
        close.onClick.AddListener(() => { MySound.PlayBtnSound(); display.UIHideAndShow(); share.ShareText(); });
        share.shareUI = modal;
        modal.SetActive(false);

        ui.camBtn.GetComponent<Button>().onClick.AddListener(() => { MySound.PlayBtnSound(); share.TakeScreenshot(); });
    }

    /// <summary>The store-review dialog: its button opens the store page; either button closes it.</summary>
    public static GameObject ReviewDialog(string storeUrl, Action closed)
    {
        var canvas = UiKit.Canvas("ReviewDialog", 900);
        var modal = Modal(canvas.transform, "Shade", 0.6f);
        var panel = Panel(modal.transform, "ReviewPanel", V(640, 320), "Review.Title");
        Label(panel, "Body", "Review.Body", 23, V(0.5f, 0.5f), V(0, 20), V(560, 90));
        // Both buttons end here, so closed runs whichever one the player picks, after the canvas
        // has been handed to Destroy.
        void Close()
        {
            Bonewave.Engine.EngineObject.Destroy(canvas);
            closed();
        }
        KeyButton(panel, "RateBtn", "Review.Rate", V(0.5f, 0f), V(-120, 50), V(230, 56), fontSize: 22, onClick: () =>
        {
            MySound.PlayBtnSound();
            Application.OpenURL(storeUrl);
            Close();
        });
        KeyButton(panel, "LaterBtn", "Review.Later", V(0.5f, 0f), V(130, 50), V(200, 56), Secondary, 20, () =>
        {
            MySound.PlayBtnSound();
            Close();
        });
        return canvas;
    }
}
