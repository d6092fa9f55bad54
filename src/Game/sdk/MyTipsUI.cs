namespace Bonewave.Game.Sdk;

/// <summary>A one-line tip shown for one second (game time). Each tip hides the panel when its own second ends.</summary>
public class MyTipsUI : Behaviour
{
    public GameObject tipsUI;
    public Text tipsText;

    public void ShowTips(string text)
    {
        if (tipsText != null) tipsText.text = text;
        if (tipsUI != null) tipsUI.SetActive(true);
        Invoke(nameof(HideTips), 1f);
    }

    public void HideTips()
    {
        if (tipsUI != null) tipsUI.SetActive(false);
    }

    public void ShowNotEnoughCoinsTips() => ShowTips(VaroText.Get("Varo.NotEnoughCoins"));
    public void ShowNotEnoughDiamondsTips() => ShowTips(VaroText.Get("Varo.NotEnoughDiamonds"));
    public void ShowVideoNotReadyTips() => ShowTips(VaroText.Get("Varo.VideoNotReady"));
}
