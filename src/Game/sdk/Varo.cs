namespace Bonewave.Game.Sdk;

/// <summary>
/// The SDK's root: its object carries the services (ads and both adapters, remote configuration, cross-promotion,
/// review, language, haptics, privacy) and the canvas for the SDK's own notices, and lives for the whole process.
/// </summary>
public class Varo : PersistentSingleton<Varo>
{
    public enum Channel { GooglePlay = 0, CNiOS = 1, PartnerIOS = 2 }

    public Channel curChannel = Channel.GooglePlay;

    Ads _ads;
    MyAds _myAds;
    MyReview _myReview;
    MyLanguage _myLanguage;
    MyShake _myShake;
    MyPrivacy _myPrivacy;

    public Ads ads => _ads != null ? _ads : _ads = GetComponent<Ads>();
    public MyAds myAds => _myAds != null ? _myAds : _myAds = GetComponent<MyAds>();
    public MyReview myReview => _myReview != null ? _myReview : _myReview = GetComponent<MyReview>();
    public MyLanguage myLanguage => _myLanguage != null ? _myLanguage : _myLanguage = GetComponent<MyLanguage>();
    public MyShake myShake => _myShake != null ? _myShake : _myShake = GetComponent<MyShake>();
    public MyPrivacy myPrivacy => _myPrivacy != null ? _myPrivacy : _myPrivacy = GetComponent<MyPrivacy>();

    /// <summary>Blocks the caller for one connection attempt (see <see cref="MyTools.CheckForInternetConnection"/>).</summary>
    public static bool IsInternetConnected => MyTools.CheckForInternetConnection();

    /// <summary>True when <paramref name="c"/> sits on the root that won: services on a copy that is removing itself do nothing.</summary>
    public static bool Carries(Component c) => Instance != null && c != null && ReferenceEquals(Instance.gameObject, c.gameObject);

    protected override void Awake()
    {
        base.Awake();
        Application.targetFrameRate = 60;
        Time.timeScale = 1f;
    }

    protected override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
            canvas.referenceResolution = MyGameConfig.IsHorizontalScreen ? new Vector2(1136, 640) : new Vector2(640, 1136);
        Debug.Log("=============");
    }

    protected override void Start()
    {
        // The second network starts with the SDK, so it can serve before (or without) the first one.
        if (IsInstance) GetComponent<MyVeldtAds>()?.InitializeAds();
    }
}
