/*
 * Builds the panels that offer a weapon or ammunition: a choice of three cards, with a weapons
 * page and an ammunition page inside one modal, and a smaller dialog for extra ammunition. Both
 * builders only create objects and store them in ui, which holds the result for the rest of the
 * game. Offers paid with a video go through MarkVideoCost, which has to run once the offer's
 * images exist. BuildDisplayModels adds the hidden weapon pictures that are later placed on the
 * cards' points.
 */
using Bonewave.Game.Content;

namespace Bonewave.Game;

public static partial class ArenaInterface
{
    /// <summary>
    /// The two pages are stretched over the same panel. The weapons page is left active and the
    /// ammunition page is switched off, so the panel opens on weapons unless ui changes that. The
    /// mirrors read the buttons back from ui, so each loop must have filled those fields before its
    /// mirror is set up.
    /// </summary>
    static void BuildChooseWeapon(Transform canvas, ZR_GameUI ui)
    {
        var modal = Modal(canvas, "ChooseWeaponUI").transform;
        ui.chooseWeaponUI = modal.gameObject;
        var panel = Card(modal, "Panel", Slate, Centre, V(0, 0), V(860, 540), 24).transform;
        Img(panel, "Edge", ArenaSprites.Frame(860, 540, 24, 3f), new Color(1f, 0.78f, 0.32f, 0.55f), Centre, Vector2.Zero, V(860, 540));

        // weapons page
        var weapons = UiKit.Stretch(panel, "ChooseWeaponRoot").transform;
        ui.chooseWeaponRoot = weapons.gameObject;
        Localised(weapons, "Title", "Game.ChooseWeapon", 36, V(0.5f, 1f), V(0, -46), V(800, 50), Gold, bold: true, outline: true);
        // Each entry pairs a card's letter with the assignments that put its button, name, point
        // and video badge into ui, so one loop can fill three separate sets of fields. A letter
        // mixed up inside an entry still compiles, but joins one card's button to another card's
        // picture or name.
        var slotsW = new (char c, Action<Button, Text, Transform, GameObject> set)[]
        {
            ('A', (b, t, p, v) => { ui.chooseWeaponABtn = b; ui.chooseWeaponAText = t; ui.WeaponAPoint = p; ui.chooseWeaponVideoA = v; }),
            ('B', (b, t, p, v) => { ui.chooseWeaponBBtn = b; ui.chooseWeaponBText = t; ui.WeaponBPoint = p; ui.chooseWeaponVideoB = v; }),
            ('C', (b, t, p, v) => { ui.chooseWeaponCBtn = b; ui.chooseWeaponCText = t; ui.WeaponCPoint = p; ui.chooseWeaponVideoC = v; }),
        };
        for (int i = 0; i < 3; i++)
        {
            // i = 0, 1, 2 gives x = -270, 0, 270. With cards 240 wide, 30 units stay between
            // neighbours and the row spans -390 to 390 inside the panel's -430 to 430.
            float x = (i - 1) * 270f;
            var card = SlotCard(weapons, "ChooseWeapon" + slotsW[i].c + "Btn", V(x, 0));
            var name = Label(card.transform, "Name", "???", 24, V(0.5f, 0f), V(0, 34), V(220, 34), Ink, bold: true);
            var point = Point(card.transform, "WeaponPoint", Centre, V(0, 24));
            var mystery = Label(point, "Mystery", "?", 96, Centre, Vector2.Zero, V(200, 120), new Color(1f, 1f, 1f, 0.16f), bold: true);
            mystery.gameObject.AddComponent<ShownUntilFilled>();
            var video = VideoBadge(card.transform, "Video", V(1f, 1f), V(-40, -22));
            // The badge's centre is 40 in from the card's right edge; 80 further left is 120 in,
            // the middle of the 240-wide card, so the reason is centred on it.
            MarkVideoCost(ui, video, V(-80, -30));
            // the third card is the one that costs a video once the two free ones are drawn: it says so from the start
            video.SetActive(i == 2);
            slotsW[i].set(card, name, point, video);
        }
        // the cards run in the language's reading order: in Arabic the first is on the right, the paid third on the left
        var mirrorW = weapons.gameObject.AddComponent<RtlMirror>();
        mirrorW.elements.AddRange(new[] { ui.chooseWeaponABtn, ui.chooseWeaponBBtn, ui.chooseWeaponCBtn }.Select(b => b.GetComponent<RectTransform>()));
        Localised(weapons, "Hint", "Game.ChooseHint", 21, V(0.5f, 0f), V(0, 104), V(800, 32), new Color(0.85f, 0.85f, 0.88f, 1f));

        // ammunition page
        var bullets = UiKit.Stretch(panel, "ChooseBulletRoot").transform;
        ui.chooseBulletRoot = bullets.gameObject;
        Localised(bullets, "Title", "Game.ChooseAmmo", 36, V(0.5f, 1f), V(0, -46), V(800, 50), Gold, bold: true, outline: true);
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 270f;
            char c = (char)('A' + i);
            var card = SlotCard(bullets, "ChooseBullet" + c + "Btn", V(x, 0));
            // the name sits below the corner's video badge: a long one ("AssaultRifle") would run under it
            var name = Label(card.transform, "Name", "", 24, V(0.5f, 1f), V(0, -58), V(220, 34), Ink, bold: true);
            var point = Point(card.transform, "WeaponPoint", Centre, V(0, 0));
            // The gift badge, the video badge and the Taken tick share one row, 58 above the
            // card's bottom edge. Only Taken is switched off here, so code that shows one of them
            // has to hide the other two or they overlap.
            var gift = GiftBadge(card.transform, "Gift", V(0.5f, 0f), V(-40, 58));
            var giftCount = Label(gift.transform, "Count", "", 20, V(1f, 0.5f), V(56, 0), V(80, 28), Leaf, bold: true, outline: true);
            var video = VideoBadge(card.transform, "Video", V(0.5f, 0f), V(-40, 58));
            var videoCount = Label(video.transform, "Count", "", 20, V(1f, 0.5f), V(48, 0), V(80, 28), Sky, bold: true, outline: true);
            // (-40, 58) plus (40, -30) is (0, 28): centred on the card, just under the badge row.
            MarkVideoCost(ui, video, V(40, -30));
            var taken = Card(card.transform, "Taken", new Color(0.2f, 0.55f, 0.25f, 0.95f), V(0.5f, 0f), V(0, 58), V(150, 30), 15, catches: false);
            Img(taken.transform, "Tick", ArenaSprites.Check(), Ink, Centre, Vector2.Zero, V(26, 26));
            taken.gameObject.SetActive(false);
            var mark = VideoBadge(card.transform, "VideoMark", V(1f, 1f), V(-40, -22));
            // No reason line for the corner mark: the badge in the row below already carries one
            // on the same card.
            MarkVideoCost(ui, mark, null);
            // In the ui names the count with a 2 belongs to the gift badge and the count with a 1
            // to the video badge. Crossing them would write a number beside the wrong offer.
            switch (c)
            {
                case 'A':
                    ui.chooseBulletABtn = card; ui.chooseBulletAText = name; ui.addBulletWeaponAPoint = point; ui.chooseBulletAGiftObj = gift;
                    ui.addBulletA2Count = giftCount; ui.chooseBulletVideoA = video; ui.addBulletA1Count = videoCount; ui.freeAddBulletA = taken.gameObject; ui.videoADA = mark;
                    break;
                case 'B':
                    ui.chooseBulletBBtn = card; ui.chooseBulletBText = name; ui.addBulletWeaponBPoint = point; ui.chooseBulletBGiftObj = gift;
                    ui.addBulletB2Count = giftCount; ui.chooseBulletVideoB = video; ui.addBulletB1Count = videoCount; ui.freeAddBulletB = taken.gameObject; ui.videoADB = mark;
                    break;
                default:
                    ui.chooseBulletCBtn = card; ui.chooseBulletCText = name; ui.addBulletWeaponCPoint = point; ui.chooseBulletCGiftObj = gift;
                    ui.addBulletC2Count = giftCount; ui.chooseBulletVideoC = video; ui.addBulletC1Count = videoCount; ui.freeAddBulletC = taken.gameObject; ui.videoADC = mark;
                    break;
            }
        }
        var mirrorB = bullets.gameObject.AddComponent<RtlMirror>();
        mirrorB.elements.AddRange(new[] { ui.chooseBulletABtn, ui.chooseBulletBBtn, ui.chooseBulletCBtn }.Select(b => b.GetComponent<RectTransform>()));
        bullets.gameObject.SetActive(false);

        // A child of the panel rather than of a page, so it stays put when the pages are switched.
        // Btn compares this exact name to keep the button from answering Esc, so a rename here
        // needs the same change there.
        var close = Btn(panel, "CloseChooseWeaponBtn", "Game.Close", null, V(0.5f, 0f), V(0, 50), V(220, 54), Ember, 26);
        close.gameObject.SetActive(false);
        ui.CloseChooseWeaponBtn = close;

        BuildDisplayModels(canvas, ui);
    }

    /// <summary>
    /// Greys an offer paid with a video while none is loaded, and shows why on a line at <paramref name="reasonAt"/>
    /// (from the offer's centre).
    /// </summary>
    static void MarkVideoCost(ZR_GameUI ui, GameObject offer, Vector2? reasonAt)
    {
        var mark = offer.AddComponent<VideoCostMark>();
        mark.ui = ui;
        // The list is filled once, now: an icon added to the offer later would not be in it.
        // Inactive children are included (true), since badges and whole panels may be switched off
        // at this point.
        foreach (var img in offer.GetComponentsInChildren<Image>(true)) mark.images.Add(img);
        if (reasonAt == null) return;
        // As a child of the offer, the line disappears together with it and needs no hiding of its
        // own when the offer is switched off.
        var reason = Localised(offer.transform, "NoVideo", "Game.NoVideo", 15, Centre, reasonAt.Value, V(220, 22), new Color(1f, 0.62f, 0.55f, 1f), bold: true, outline: true);
        reason.gameObject.SetActive(false);
        mark.reason = reason.gameObject;
    }

    /// <summary>A slot card; its top stays below the tip row, which shows over the panel after every draw.</summary>
    static Button SlotCard(Transform parent, string name, Vector2 pos)
    {
        // The card is lowered by 10, so its top edge is at -10 + 124 = 114 above the panel's
        // centre. A taller card needs a lower centre to keep that edge where it is.
        var img = Card(parent, name, SlateLight, Centre, pos + V(0, -10), V(240, 248), 18);
        Img(img.transform, "Edge", ArenaSprites.Frame(240, 248, 18, 2f), new Color(1f, 1f, 1f, 0.18f), Centre, Vector2.Zero, V(240, 248));
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.highlightedColor = new Color(1.25f, 1.2f, 1.1f, 1f);
        return b;
    }

    /// <summary>One picture per weapon, parked hidden until a draw moves it onto a card.</summary>
    static void BuildDisplayModels(Transform canvas, ZR_GameUI ui)
    {
        var park = UiKit.Rect(canvas, "WeaponModels", Centre, Vector2.Zero, V(10, 10)).transform;
        GameObject Model(Weapons w)
        {
            // 224 wide leaves 8 units at either side of a 240-wide card. Img leaves the pointer
            // off, so a picture lying on a card lets the click through to the card's button.
            var img = Img(park, w.ToString(), ArenaSprites.Weapon(w), Color.white, Centre, Vector2.Zero, V(224, 84));
            img.gameObject.SetActive(false);
            return img.gameObject;
        }
        foreach (var w in ArenaControllerBase.AllWeapons) ui.SetDisplayModel(w, Model(w));
    }

    /// <summary>
    /// The ×3 is plain text: changing it alters the caption, not the amount given. The two 210-wide
    /// buttons at -118 and 118 leave 26 units between them.
    /// </summary>
    static void BuildAddAmmo(Transform canvas, ZR_GameUI ui)
    {
        var modal = Modal(canvas, "AddAmmoPanel").transform;
        ui.addAmmoPanel = modal.gameObject;
        var panel = Card(modal, "Panel", Slate, Centre, Vector2.Zero, V(520, 330), 24).transform;
        Img(panel, "Edge", ArenaSprites.Frame(520, 330, 24, 3f), new Color(1f, 0.78f, 0.32f, 0.55f), Centre, Vector2.Zero, V(520, 330));
        Localised(panel, "Title", "Game.AddAmmo", 34, V(0.5f, 1f), V(0, -44), V(480, 46), Gold, bold: true, outline: true);
        Label(panel, "X3", "×3", 72, Centre, V(0, 22), V(200, 90), Ember, bold: true, outline: true);
        var watch = Btn(panel, "VideoAdd3XBulletBtn", "Game.AddAmmo", null, V(0.5f, 0f), V(-118, 64), V(210, 56), Sky, 22);
        Img(watch.transform, "Play", ArenaSprites.Play(), Ink, V(0f, 0.5f), V(22, 0), V(26, 26));
        // the label's centre moves over by the icon, so its first letter keeps clear of it
        watch.transform.Find("Text").GetComponent<RectTransform>().anchoredPosition = V(14, 0);
        // Comes after the Play icon is added, so that the icon greys with the button. The button's
        // lower edge is 36 above the panel's bottom; 42 below its centre puts the 22-high reason
        // at 11 to 33, in the strip that is left.
        MarkVideoCost(ui, watch.gameObject, V(0, -42));
        ui.videoAdd3XBulletBtn = watch;
        ui.closeAddAmmoPanelBtn = Btn(panel, "CloseAddAmmoPanelBtn", "Game.Close", null, V(0.5f, 0f), V(118, 64), V(210, 56), new Color(0.35f, 0.36f, 0.4f, 1f), 22);
        // Return after Next Wave goes on to the fight; the video takes a deliberate choice
        ui.closeAddAmmoPanelBtn.focusFirst = true;
    }
}
