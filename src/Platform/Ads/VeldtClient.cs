namespace Bonewave.Platform.Ads;

/// <summary>
/// The second ad network's client: one initialisation with a game identifier, then loads and shows of
/// placements by id, each reported to a listener. Listener calls may arrive on any thread.
/// </summary>
public interface IVeldtClient
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IVeldtInitializationListener listener);
    void Load(string placementId, IVeldtLoadListener listener);
    void Show(string placementId, IVeldtShowListener listener);
}

public interface IVeldtInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(VeldtInitializationError error, string message);
}

public interface IVeldtLoadListener
{
    void OnVeldtAdsAdLoaded(string placementId);
    void OnVeldtAdsFailedToLoad(string placementId, VeldtLoadError error, string message);
}

public interface IVeldtShowListener
{
    void OnVeldtAdsShowFailure(string placementId, VeldtShowError error, string message);
    void OnVeldtAdsShowStart(string placementId);
    void OnVeldtAdsShowClick(string placementId);
    void OnVeldtAdsShowComplete(string placementId, VeldtShowCompletionState state);
}

public enum VeldtInitializationError { UNKNOWN, INTERNAL_ERROR, INVALID_ARGUMENT, AD_BLOCKER_DETECTED }

public enum VeldtLoadError { UNKNOWN, INITIALIZE_FAILED, INTERNAL_ERROR, INVALID_ARGUMENT, NO_FILL, TIMEOUT }

public enum VeldtShowError { UNKNOWN, NOT_INITIALIZED, NOT_READY, VIDEO_PLAYER_ERROR, INVALID_ARGUMENT, NO_CONNECTION, ALREADY_SHOWING, INTERNAL_ERROR }

public enum VeldtShowCompletionState { SKIPPED, COMPLETED, UNKNOWN }
