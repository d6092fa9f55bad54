namespace Bonewave.Game;

/// <summary>The cross-promotion service, not part of this build yet: its switches stay off.</summary>
public class MyAds : Behaviour
{
    public bool showIconAd;
    public bool showVideoAd;
    public string iconAdConfigURL;
    public string videoAdConfigURL;
}
