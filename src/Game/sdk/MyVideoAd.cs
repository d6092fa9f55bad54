using Bonewave.Platform.Services;

namespace Bonewave.Game.Sdk;

/// <summary>
/// A panel that plays a cached promotional video in a large (HP) or a small (SP) layout, shown half a second after
/// the call; each call that shows one uses up that video for the process. A tap opens the app's store page.
/// </summary>
public class MyVideoAd : Behaviour
{
    public Button HPAdBtn, CloseHPAdBtn;
    public VideoPlayer HPAdVideoPlayer;
    public Text HPAdNameText, HPAdTitleText;
    public Button SPAdBtn, CloseSPAdBtn;
    public VideoPlayer SPAdVideoPlayer;
    public Text SPAdNameText, SPAdTitleText;

    public AudioSource HPAdAudioSource, SPAdAudioSource;

    static MyAds Promotions => Varo.Instance != null ? Varo.Instance.myAds : null;

    GameObject HPPanel => HPAdBtn != null ? HPAdBtn.transform.parent?.gameObject : null;
    GameObject SPPanel => SPAdBtn != null ? SPAdBtn.transform.parent?.gameObject : null;

    // the scene wires the parts after the component is added, so they are looked up and hooked up on the first frame
    protected override void Start()
    {
        if (HPAdVideoPlayer != null) HPAdVideoPlayer.audioSource = HPAdAudioSource = HPAdVideoPlayer.GetComponent<AudioSource>();
        if (SPAdVideoPlayer != null) SPAdVideoPlayer.audioSource = SPAdAudioSource = SPAdVideoPlayer.GetComponent<AudioSource>();
        // a press clicks as every other button does; a hide from code stays silent
        HPAdBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); OnClickVideoAdBtn(); });
        SPAdBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); OnClickVideoAdBtn(); });
        CloseHPAdBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); HideMyVideoAd(); });
        CloseSPAdBtn?.onClick.AddListener(() => { MySound.PlayBtnSound(); HideMyVideoAd(); });
    }

    public void ShowMyVideoAd()
    {
        var my = Promotions;
        if (my == null || !my.showVideoAd || !my.HasVideoAd()) return;
        bool hp = my.isHPAd;
        var player = hp ? HPAdVideoPlayer : SPAdVideoPlayer;
        if (player != null) player.url = my.curVideoPlayerURL;
        var nameText = hp ? HPAdNameText : SPAdNameText;
        var titleText = hp ? HPAdTitleText : SPAdTitleText;
        if (nameText != null) nameText.text = my.curVideoAdName;
        if (titleText != null) titleText.text = my.curVideoAdTitle;
        Invoke(hp ? nameof(ShowHPAD) : nameof(ShowSPAD), 0.5f);
    }

    public void ShowHPAD()
    {
        HPPanel?.SetActive(true);
        SPPanel?.SetActive(false);
    }

    public void ShowSPAD()
    {
        SPPanel?.SetActive(true);
        HPPanel?.SetActive(false);
    }

    public void HideMyVideoAd()
    {
        // a show still waiting out its half second must not open over whatever the player went on to
        CancelInvoke(nameof(ShowHPAD));
        CancelInvoke(nameof(ShowSPAD));
        HPPanel?.SetActive(false);
        SPPanel?.SetActive(false);
    }

    public void OnClickVideoAdBtn()
    {
        var my = Promotions;
        if (my != null) Application.OpenURL(my.curVideoAdStoreURL);
        if (HPPanel != null && HPPanel.activeSelf) HPPanel.SetActive(false);
        if (SPPanel != null && SPPanel.activeSelf) SPPanel.SetActive(false);
    }
}
