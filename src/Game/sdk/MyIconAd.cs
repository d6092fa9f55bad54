using System.Collections;
using Bonewave.Platform.Tweening;

namespace Bonewave.Game.Sdk;

/// <summary>A small button with a promoted app's icon and name that changes every 4.3 s; a tap opens its store page.</summary>
public class MyIconAd : Behaviour
{
    public Button myIconAdBtn;
    public Image myIconAdImage;
    public Text myIconAdName;

    public bool showIconAd;

    static MyAds Promotions => Varo.Instance != null ? Varo.Instance.myAds : null;

    // the scene wires the parts after the component is added, so the button is hooked up on the first frame
    protected override void Start()
    {
        if (myIconAdBtn != null) myIconAdBtn.onClick.AddListener(() => { MySound.PlayBtnSound(); OnClickMyIconBtn(); });
    }

    public void ShowMyIconAd()
    {
        var my = Promotions;
        if (my == null || !my.showIconAd || !my.HasIconAd()) return;
        showIconAd = true;
        StartCoroutine("StartShowIconAD");
    }

    public void HideMyIconAd()
    {
        if (myIconAdBtn != null) myIconAdBtn.gameObject.SetActive(false);
        showIconAd = false;
        StopCoroutine("StartShowIconAD");
    }

    public void OnClickMyIconBtn()
    {
        var my = Promotions;
        if (my != null) Application.OpenURL(my.curIconAdStoreURL);
        HideMyIconAd();
    }

    IEnumerator StartShowIconAD()
    {
        while (showIconAd)
        {
            var my = Promotions;
            if (my == null || myIconAdBtn == null) yield break;
            var button = myIconAdBtn.transform;
            button.localScale = Vector3.Zero;
            var sprite = my.GetCurIconSprite();
            if (myIconAdImage != null) myIconAdImage.sprite = sprite;
            if (myIconAdName != null) myIconAdName.text = my.curIconAdName;
            myIconAdBtn.gameObject.SetActive(true);
            button.TweenLocalScale(1f, 0.3f).SetEase(Ease.OutQuad);
            yield return new WaitForSeconds(0.3f);
            yield return new WaitForSeconds(4f);
            if (myIconAdBtn != null) myIconAdBtn.gameObject.SetActive(false);
        }
    }
}
