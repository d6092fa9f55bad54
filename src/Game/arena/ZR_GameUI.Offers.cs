/*
 * Runs the arena's weapon and ammunition offers, made on three cards that share one body of code
 * through Slot. The opening panel lets the player draw two random weapons free and a third for a
 * reward ad; closing it hands the weapons to the inventory, restarts time and sets the enemies
 * moving. A later panel, built from the same window with its other root shown, gives one card's
 * ammunition free and the others for an ad. Clicks that need an ad only record a placement and
 * show the ad, while the Grant methods deliver the reward. The per-card flags decide what is still
 * on offer, so they must be kept in step with what was really given.
 */
using System.Collections;
using Bonewave.Platform.Localization;

namespace Bonewave.Game.Arena;

public partial class ZR_GameUI
{
    // The display names and display models of every weapon, indexed by weapon id (names from the weapon records);
    // the named members are views of them.
    readonly string[] _gunNames = WeaponRecords.Table(r => r.DisplayName);
    /// <summary>
    /// Sized by the number of weapon ids and indexed by the id itself. An entry stays null until
    /// the scene supplies a model, so users of it test for null.
    /// </summary>
    readonly GameObject[] _displayModels = new GameObject[WeaponRecords.IdCount];

    public string Gun_Deagle { get => _gunNames[(int)Weapons.Deagle]; set => _gunNames[(int)Weapons.Deagle] = value; }
    public string Gun_AK47 { get => _gunNames[(int)Weapons.AK47]; set => _gunNames[(int)Weapons.AK47] = value; }
    public string Gun_M4A1 { get => _gunNames[(int)Weapons.M4A1]; set => _gunNames[(int)Weapons.M4A1] = value; }
    public string Gun_MAC10 { get => _gunNames[(int)Weapons.MAC10]; set => _gunNames[(int)Weapons.MAC10] = value; }
    public string Gun_P90 { get => _gunNames[(int)Weapons.P90]; set => _gunNames[(int)Weapons.P90] = value; }
    public string Gun_AUG { get => _gunNames[(int)Weapons.AUG]; set => _gunNames[(int)Weapons.AUG] = value; }
    public string Gun_M95 { get => _gunNames[(int)Weapons.M95]; set => _gunNames[(int)Weapons.M95] = value; }
    public string Gun_Pistol { get => _gunNames[(int)Weapons.Pistol]; set => _gunNames[(int)Weapons.Pistol] = value; }
    public string Gun_Revolver { get => _gunNames[(int)Weapons.Revolver]; set => _gunNames[(int)Weapons.Revolver] = value; }
    public string Gun_Machinegun { get => _gunNames[(int)Weapons.Machinegun]; set => _gunNames[(int)Weapons.Machinegun] = value; }
    public string Gun_Rifle { get => _gunNames[(int)Weapons.AssaultRifle]; set => _gunNames[(int)Weapons.AssaultRifle] = value; }
    public string Gun_Shotgun { get => _gunNames[(int)Weapons.Shotgun]; set => _gunNames[(int)Weapons.Shotgun] = value; }

    /// <summary>
    /// Holds display names, not ids. RandomGetWeapon uses it to avoid repeats, so two weapons
    /// sharing a name would count as one, and changing a name after its draw would let that weapon
    /// be drawn again.
    /// </summary>
    public readonly List<string> hasWeaponList = new();
    public GameObject Deagle_1 { get => _displayModels[(int)Weapons.Deagle]; set => _displayModels[(int)Weapons.Deagle] = value; }
    public GameObject AK47_2 { get => _displayModels[(int)Weapons.AK47]; set => _displayModels[(int)Weapons.AK47] = value; }
    public GameObject M4A1_3 { get => _displayModels[(int)Weapons.M4A1]; set => _displayModels[(int)Weapons.M4A1] = value; }
    public GameObject MAC10_4 { get => _displayModels[(int)Weapons.MAC10]; set => _displayModels[(int)Weapons.MAC10] = value; }
    public GameObject P90_5 { get => _displayModels[(int)Weapons.P90]; set => _displayModels[(int)Weapons.P90] = value; }
    public GameObject AUG_6 { get => _displayModels[(int)Weapons.AUG]; set => _displayModels[(int)Weapons.AUG] = value; }
    public GameObject M95_7 { get => _displayModels[(int)Weapons.M95]; set => _displayModels[(int)Weapons.M95] = value; }
    public GameObject Pistol_8 { get => _displayModels[(int)Weapons.Pistol]; set => _displayModels[(int)Weapons.Pistol] = value; }
    public GameObject Revolver_9 { get => _displayModels[(int)Weapons.Revolver]; set => _displayModels[(int)Weapons.Revolver] = value; }
    public GameObject Machinegun_10 { get => _displayModels[(int)Weapons.Machinegun]; set => _displayModels[(int)Weapons.Machinegun] = value; }
    public GameObject Rifle_11 { get => _displayModels[(int)Weapons.AssaultRifle]; set => _displayModels[(int)Weapons.AssaultRifle] = value; }
    public GameObject Shotgun_12 { get => _displayModels[(int)Weapons.Shotgun]; set => _displayModels[(int)Weapons.Shotgun] = value; }
    /// <summary>
    /// Counts the draws made by clicking a card. A weapon won through an ad does not raise it, so
    /// it stays at 2 once the free draws are used.
    /// </summary>
    public int currentGetWeaponCount;
    public string currentGetWeaponName;
    /// <summary>
    /// Set by the first ammunition pack taken; from then on the remaining cards ask for an ad.
    /// </summary>
    public bool hasFreeGetBullet;

    public GameObject chooseWeaponUI, chooseWeaponRoot, chooseBulletRoot;
    public Button CloseChooseWeaponBtn, addBulletBtn;
    public GameObject addAmmoPanel;
    public Button videoAdd3XBulletBtn, closeAddAmmoPanelBtn;
    public AudioClip gunPickUp;

    /// <summary>
    /// These fields and the groups below hold the state and controls of cards A, B and C. The
    /// shared code reaches them through Slots, so a new per-card field also needs an accessor
    /// there.
    /// </summary>
    public Weapons myCurrentWeaponA, myCurrentWeaponB, myCurrentWeaponC;
    public bool hasGetWeaponA, hasGetWeaponB, hasGetWeaponC;
    public bool hasGetBulletA, hasGetBulletB, hasGetBulletC;
    public string WeaponAName, WeaponBName, WeaponCName;
    public Button chooseWeaponABtn, chooseWeaponBBtn, chooseWeaponCBtn;
    public Text chooseWeaponAText, chooseWeaponBText, chooseWeaponCText;
    public Transform WeaponAPoint, WeaponBPoint, WeaponCPoint;
    public GameObject chooseWeaponVideoA, chooseWeaponVideoB, chooseWeaponVideoC;
    public Button chooseBulletABtn, chooseBulletBBtn, chooseBulletCBtn;
    public Text chooseBulletAText, chooseBulletBText, chooseBulletCText;
    public Transform addBulletWeaponAPoint, addBulletWeaponBPoint, addBulletWeaponCPoint;
    public Text addBulletA1Count, addBulletA2Count, addBulletB1Count, addBulletB2Count, addBulletC1Count, addBulletC2Count;
    public GameObject chooseBulletAGiftObj, chooseBulletBGiftObj, chooseBulletCGiftObj;
    public GameObject chooseBulletVideoA, chooseBulletVideoB, chooseBulletVideoC;
    public GameObject freeAddBulletA, freeAddBulletB, freeAddBulletC;
    public GameObject videoADA, videoADB, videoADC;

    /// <summary>One offer slot's members, so the three slots share one body of code.</summary>
    sealed class Slot
    {
        public char Letter;
        public Func<Weapons> GetWeapon; public Action<Weapons> SetWeapon;
        public Func<bool> HasWeapon; public Action<bool> SetHasWeapon;
        public Func<bool> HasBullet; public Action<bool> SetHasBullet;
        public Func<string> GetName; public Action<string> SetName;
        public Func<Text> WeaponText, BulletText, VideoCount, FreeCount;
        public Func<Transform> WeaponPoint, BulletPoint;
        public Func<GameObject> WeaponVideo, Gift, BulletVideo, FreeTaken, VideoMark;
        public Func<Button> BulletBtn;
        public GameData.AdPlacement WeaponPlacement, BulletPlacement;
    }

    /// <summary>
    /// Built on first use, since the lambdas capture this instance and a field initializer may not
    /// refer to it. The order A, B, C is fixed: the public per-card methods use indices 0, 1 and 2.
    /// </summary>
    Slot[] _slots;
    Slot[] Slots => _slots ??= new[]
    {
        new Slot
        {
            Letter = 'A', GetWeapon = () => myCurrentWeaponA, SetWeapon = w => myCurrentWeaponA = w,
            HasWeapon = () => hasGetWeaponA, SetHasWeapon = b => hasGetWeaponA = b, HasBullet = () => hasGetBulletA, SetHasBullet = b => hasGetBulletA = b,
            GetName = () => WeaponAName, SetName = n => WeaponAName = n, WeaponText = () => chooseWeaponAText, BulletText = () => chooseBulletAText,
            VideoCount = () => addBulletA1Count, FreeCount = () => addBulletA2Count, WeaponPoint = () => WeaponAPoint, BulletPoint = () => addBulletWeaponAPoint,
            WeaponVideo = () => chooseWeaponVideoA, Gift = () => chooseBulletAGiftObj, BulletVideo = () => chooseBulletVideoA,
            FreeTaken = () => freeAddBulletA, VideoMark = () => videoADA, BulletBtn = () => chooseBulletABtn,
            WeaponPlacement = GameData.AdPlacement.RwdGetWeaponA, BulletPlacement = GameData.AdPlacement.RwdGetBulletA,
        },
        new Slot
        {
            Letter = 'B', GetWeapon = () => myCurrentWeaponB, SetWeapon = w => myCurrentWeaponB = w,
            HasWeapon = () => hasGetWeaponB, SetHasWeapon = b => hasGetWeaponB = b, HasBullet = () => hasGetBulletB, SetHasBullet = b => hasGetBulletB = b,
            GetName = () => WeaponBName, SetName = n => WeaponBName = n, WeaponText = () => chooseWeaponBText, BulletText = () => chooseBulletBText,
            VideoCount = () => addBulletB1Count, FreeCount = () => addBulletB2Count, WeaponPoint = () => WeaponBPoint, BulletPoint = () => addBulletWeaponBPoint,
            WeaponVideo = () => chooseWeaponVideoB, Gift = () => chooseBulletBGiftObj, BulletVideo = () => chooseBulletVideoB,
            FreeTaken = () => freeAddBulletB, VideoMark = () => videoADB, BulletBtn = () => chooseBulletBBtn,
            WeaponPlacement = GameData.AdPlacement.RwdGetWeaponB, BulletPlacement = GameData.AdPlacement.RwdGetBulletB,
        },
        new Slot
        {
            Letter = 'C', GetWeapon = () => myCurrentWeaponC, SetWeapon = w => myCurrentWeaponC = w,
            HasWeapon = () => hasGetWeaponC, SetHasWeapon = b => hasGetWeaponC = b, HasBullet = () => hasGetBulletC, SetHasBullet = b => hasGetBulletC = b,
            GetName = () => WeaponCName, SetName = n => WeaponCName = n, WeaponText = () => chooseWeaponCText, BulletText = () => chooseBulletCText,
            VideoCount = () => addBulletC1Count, FreeCount = () => addBulletC2Count, WeaponPoint = () => WeaponCPoint, BulletPoint = () => addBulletWeaponCPoint,
            WeaponVideo = () => chooseWeaponVideoC, Gift = () => chooseBulletCGiftObj, BulletVideo = () => chooseBulletVideoC,
            FreeTaken = () => freeAddBulletC, VideoMark = () => videoADC, BulletBtn = () => chooseBulletCBtn,
            WeaponPlacement = GameData.AdPlacement.RwdGetWeaponC, BulletPlacement = GameData.AdPlacement.RwdGetBulletC,
        },
    };

    /// <summary>
    /// The record test comes before the array access, so an id without a record gives an empty name
    /// instead of indexing the table.
    /// </summary>
    public string WeaponDisplayName(Weapons w) => WeaponRecords.Of(w) != null ? _gunNames[(int)w] : "";

    GameObject DisplayModel(Weapons w) => WeaponRecords.Of(w) != null ? _displayModels[(int)w] : null;

    /// <summary>Sets the display model of a weapon (the scene's wiring).</summary>
    public void SetDisplayModel(Weapons w, GameObject model)
    {
        if (WeaponRecords.Of(w) != null) _displayModels[(int)w] = model;
    }

    /// <summary>
    /// Ignores a missing object and skips the call when the state already matches, so callers need
    /// no checks of their own.
    /// </summary>
    static void SetActive(GameObject go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }
    static void SetActive(Component c, bool on) { if (c != null) SetActive(c.gameObject, on); }

    /// <summary>The arena's first second, before the weapons are drawn: no fight yet, so the cursor stays free.</summary>
    public bool Opening { get; private set; }

    /// <summary>
    /// Hides the heads-up display, waits, then opens the panel on its weapon side. Time is stopped
    /// only at the end, so the opening wait runs with the clock going.
    /// </summary>
    public IEnumerator ShowChooseWeaponUI()
    {
        SetActive(gameUI, false);
        Opening = true;
        yield return Wait.S1;
        Opening = false;
        SetActive(chooseWeaponRoot, true);
        SetActive(chooseBulletRoot, false);
        SetActive(chooseWeaponUI, true);
        Time.timeScale = 0f;
    }

    public void OnClickChooseWeaponUIWeaponABtn() => OnClickWeaponSlot(Slots[0]);
    public void OnClickChooseWeaponUIWeaponBBtn() => OnClickWeaponSlot(Slots[1]);
    public void OnClickChooseWeaponUIWeaponCBtn() => OnClickWeaponSlot(Slots[2]);

    /// <summary>
    /// Handles a press on any weapon card. A card already drawn does nothing more than click; the
    /// first two others draw at once, and after that a card needs an ad, with its weapon arriving
    /// through GrantWeaponReward.
    /// </summary>
    void OnClickWeaponSlot(Slot s)
    {
        MySound.PlayBtnSound();
        if (s.HasWeapon()) return;
        if (currentGetWeaponCount >= 2)
        {
            GameData.RwdPlacement = s.WeaponPlacement;
            if (HasRewardAd()) ShowRewardAd();
            else
            {
                // ShowTips leaves the colour alone, so it is set before each coloured tip and
                // stays until something sets it again.
                if (tipsText != null) tipsText.color = TipRed;
                ShowTips(LocalizationManager.Get("Game.Video"));
            }
            return;
        }
        RandomGetWeapon(s);
        currentGetWeaponCount++;
        // Reached once, on the second free draw. With A and C drawn, card B gets the video mark,
        // and the close button appears, so the panel's button cannot dismiss it before both free
        // weapons are taken.
        if (currentGetWeaponCount == 2)
        {
            foreach (var other in Slots)
                if (other != s && !other.HasWeapon()) SetActive(other.WeaponVideo(), true);
            SetActive(CloseChooseWeaponBtn, true);
        }
    }

    public void RandomGetWeaponA() => RandomGetWeapon(Slots[0]);
    public void RandomGetWeaponB() => RandomGetWeapon(Slots[1]);
    public void RandomGetWeaponC() => RandomGetWeapon(Slots[2]);

    /// <summary>
    /// Draws a weapon not yet held and records it in every place that needs it: the name list, the
    /// ownership data, the card's fields and the card's look. Free draws and ad rewards both come
    /// through here.
    /// </summary>
    void RandomGetWeapon(Slot s)
    {
        if (gunPickUp != null) MySound.Play2DSound(gunPickUp);
        // Without this check the loop below would never end once every weapon had been drawn.
        if (hasWeaponList.Count >= AllWeapons.Length) return;
        Weapons w;
        // Draws again until the name is new. This ends only if an undrawn weapon has a name not
        // yet in the list, so display names must differ from one another.
        do w = AllWeapons[Random.Range(0, AllWeapons.Length)];
        while (hasWeaponList.Contains(WeaponDisplayName(w)));
        var name = WeaponDisplayName(w);
        hasWeaponList.Add(name);
        currentGetWeaponName = name;
        MyData.SetOwned(w, 1);
        var model = DisplayModel(w);
        var point = s.WeaponPoint();
        if (model != null && point != null)
        {
            // The model keeps its own local rotation and scale under the card's point, and only
            // its position is reset, which centres it there.
            model.transform.SetParent(point, false);
            model.transform.localPosition = Vector3.Zero;
            model.SetActive(true);
        }
        s.SetWeapon(w);
        s.SetHasWeapon(true);
        SetDrawn(s);
        s.SetName(name);
        if (tipsText != null) tipsText.color = TipGreen;
        ShowTips("Get Weapon : " + name);
        if (s.WeaponText() != null) s.WeaponText().text = name;
    }

    /// <summary>A drawn card presses no more: the keyboard's focus passes it by, though it looks as it did.</summary>
    void SetDrawn(Slot s)
    {
        var card = s.Letter switch { 'A' => chooseWeaponABtn, 'B' => chooseWeaponBBtn, _ => chooseWeaponCBtn };
        if (card == null) return;
        // The disabled colour is matched first, so switching the button off does not change its
        // look.
        card.disabledColor = card.normalColor;
        card.interactable = false;
    }

    /// <summary>
    /// Delivers the weapon of a watched ad. The draw runs first because it fills the card's name,
    /// which the tip and the label then show.
    /// </summary>
    void GrantWeaponReward(Slot s)
    {
        RandomGetWeapon(s);
        // the panel hands its weapons over as it closes: one closed before the reward landed gets this one now
        if (!Active(chooseWeaponUI)) InventoryUpdateWeaponList();
        SetActive(s.WeaponVideo(), false);
        if (tipsText != null) tipsText.color = TipGreen;
        ShowTips("Add " + s.GetName());
        if (s.WeaponText() != null) s.WeaponText().text = s.GetName();
        ReportAchievement("achievement_get_weapon");
    }

    /// <summary>
    /// Closes the panel and starts or resumes the fight. The inventory takes in the drawn weapons
    /// before TryNextWeapon, so that the switch can reach them, and the ammunition button is
    /// offered last if a card still has a pack to give.
    /// </summary>
    public void OnClickChooseWeaponUICloseBtn()
    {
        MySound.PlayBtnSound();
        SetActive(chooseWeaponUI, false);
        SetActive(gameUI, true);
        InventoryUpdateWeaponList();
        myEventHandler?.TryNextWeapon();
        HideBannerAd();
        Time.timeScale = 1f;
        TryShowAddBulletBtn();
        RaiseEnemyStartMove();
    }

    /// <summary>
    /// One card with a weapon but no ammunition pack is enough to show the button. It only ever
    /// shows it; OnClickAddBulletBtn is what hides it.
    /// </summary>
    public void TryShowAddBulletBtn()
    {
        foreach (var s in Slots)
            if (s.HasWeapon() && !s.HasBullet()) { SetActive(addBulletBtn, true); return; }
    }

    public void OnClickAddBulletBtn()
    {
        MySound.PlayBtnSound();
        SetActive(addBulletBtn, false);
        StartCoroutine(ShowChooseBulletUI());
    }

    /// <summary>
    /// Rebuilds the ammunition side of the window from the cards' present state each time it opens.
    /// Cards without a weapon, or whose pack was taken, are hidden. The wait comes before time is
    /// stopped.
    /// </summary>
    public IEnumerator ShowChooseBulletUI()
    {
        SetActive(gameUI, false);
        yield return Wait.S02;
        SetActive(chooseWeaponRoot, false);
        SetActive(chooseBulletRoot, true);
        foreach (var s in Slots)
        {
            if (s.HasWeapon() && !s.HasBullet())
            {
                if (s.BulletText() != null && s.WeaponText() != null) s.BulletText().text = s.WeaponText().text;
                // A weapon has a single display model, so this moves it from the weapon card to
                // the ammunition card; it is not copied.
                var model = DisplayModel(s.GetWeapon());
                var point = s.BulletPoint();
                if (model != null && point != null)
                {
                    model.transform.SetParent(point, false);
                    model.transform.localPosition = Vector3.Zero;
                }
                // The first figure is the pack given for a video and the second the free one, both
                // read from the inventory's row for this weapon.
                if (s.VideoCount() != null) s.VideoCount().text = "+ " + PackVideo(s.GetWeapon());
                if (s.FreeCount() != null) s.FreeCount().text = "+ " + PackFree(s.GetWeapon());
                // Before the free pack is taken each offered card shows the gift badge, afterwards
                // the video badge, never both.
                SetActive(s.Gift(), !hasFreeGetBullet);
                SetActive(s.BulletVideo(), hasFreeGetBullet);
                // one mark a card: the badge below says free or video, the corner's video mark would say it twice
                // (or contradict the free one)
                SetActive(s.VideoMark(), false);
                SetActive(s.FreeTaken(), false);
                SetActive(s.BulletBtn(), true);
            }
            else SetActive(s.BulletBtn(), false);
        }
        SetActive(chooseWeaponUI, true);
        ShowBannerAd();
        Time.timeScale = 0f;
    }

    public void OnClickChooseWeaponUIBulletABtn() => OnClickBulletSlot(Slots[0]);
    public void OnClickChooseWeaponUIBulletBBtn() => OnClickBulletSlot(Slots[1]);
    public void OnClickChooseWeaponUIBulletCBtn() => OnClickBulletSlot(Slots[2]);

    /// <summary>
    /// The first pack is free, and later ones are granted by GrantBulletReward after an ad. A card
    /// whose pack was taken only clicks.
    /// </summary>
    void OnClickBulletSlot(Slot s)
    {
        MySound.PlayBtnSound();
        if (s.HasBullet()) return;
        if (hasFreeGetBullet)
        {
            GameData.RwdPlacement = s.BulletPlacement;
            if (HasRewardAd()) ShowRewardAd();
            else SdkAds?.ShowVideoNotReadyUI();
            return;
        }
        // Both flags are written before the inventory is called, so the pack is added with the
        // kind of grant already settled: here neither a video pack nor a triple one.
        GameData.isRwdGetBullet = false;
        GameData.shouldGet3XBullet = false;
        GetWeaponBullet(s);
        hasFreeGetBullet = true;
        SetActive(s.Gift(), false);
        SetActive(s.FreeTaken(), true);
        // The free pack is now spent, so the other cards holding a weapon change from the gift
        // badge to the video badge at once, without the panel being reopened.
        foreach (var other in Slots)
        {
            if (other == s || !other.HasWeapon()) continue;
            SetActive(other.Gift(), false);
            SetActive(other.BulletVideo(), true);
        }
    }

    /// <summary>
    /// Same path as the free pack, but with the video flag raised before the inventory call.
    /// </summary>
    void GrantBulletReward(Slot s)
    {
        GameData.isRwdGetBullet = true;
        GameData.shouldGet3XBullet = false;
        GetWeaponBullet(s);
        SetActive(s.VideoMark(), false);
        ReportAchievement("achievement_get_bullet");
    }

    public void GetWeaponABullet() => GetWeaponBullet(Slots[0]);
    public void GetWeaponBBullet() => GetWeaponBullet(Slots[1]);
    public void GetWeaponCBullet() => GetWeaponBullet(Slots[2]);

    /// <summary>
    /// Gives the pack and marks the card as served. That mark stops a second pack from a click and
    /// keeps the card off the next ammunition panel.
    /// </summary>
    void GetWeaponBullet(Slot s)
    {
        InventoryAddBullet(s.GetWeapon());
        s.SetHasBullet(true);
    }

    public void OnClickVideoAdd3XBulletBtn()
    {
        MySound.PlayBtnSound();
        // time stays stopped while the panel and its video are up: running it let the skeletons strike a player
        // who was watching the video (it resumes when the video completes, or when the panel is closed)
        if (!HasRewardAd())
        {
            StartCoroutine(ShowVideoNotReadyTips());
            return;
        }
        GameData.RwdPlacement = GameData.AdPlacement.RwdRandomGet3XBullet;
        ShowRewardAd();
    }

    /// <summary>
    /// Declining the triple ammunition lets the fight go on: time runs again and the enemies are
    /// told to move.
    /// </summary>
    public void OnClickCloseAddAmmoPanelBtn()
    {
        MySound.PlayBtnSound();
        SetActive(addAmmoPanel, false);
        Time.timeScale = 1f;
        RaiseEnemyStartMove();
    }

    /// <summary>
    /// Sets the triple flag and clears the single video one before asking the inventory for
    /// ammunition, since both describe the grant being made.
    /// </summary>
    void GrantTripleReward()
    {
        GameData.shouldGet3XBullet = true;
        GameData.isRwdGetBullet = false;
        InventoryRandomGetBullet();
        // Read before the panel is hidden. If the player had already closed it, the close button
        // has sent the enemies off, and the signal must not be raised a second time.
        bool wasUp = addAmmoPanel != null && addAmmoPanel.activeSelf;
        SetActive(addAmmoPanel, false);
        ReportAchievement("achievement_get_bullet");
        if (wasUp) RaiseEnemyStartMove();
    }

    /// <summary>
    /// The single point from which this code signals the enemies to move, used when the weapon
    /// panel or the triple ammunition panel goes away.
    /// </summary>
    void RaiseEnemyStartMove() => OnEnemyStartMove.Invoke();
}
