namespace Bonewave.Game.Sdk;

/// <summary>Opens the publisher's privacy-policy and terms pages in the system browser.</summary>
public class MyPrivacy : Behaviour
{
    public void ShowPrivacyUI() => Application.OpenURL(MyGameConfig.PrivacyURL);

    public void ShowTermsUI() => Application.OpenURL(MyGameConfig.TermsURL);
}
