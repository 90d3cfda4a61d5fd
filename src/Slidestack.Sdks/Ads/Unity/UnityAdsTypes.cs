namespace Slidestack.Sdks.Ads.UnityAdvertisements;

/// <summary>Why a load failed; the app logs the value's name ("NO_FILL").</summary>
public enum UnityAdsLoadError
{
    INITIALIZE_FAILED,
    INTERNAL_ERROR,
    INVALID_ARGUMENT,
    NO_FILL,
    TIMEOUT,
}

/// <summary>Why a show failed; the app logs the value's name ("NOT_READY").</summary>
public enum UnityAdsShowError
{
    NOT_INITIALIZED,
    NOT_READY,
    VIDEO_PLAYER_ERROR,
    INVALID_ARGUMENT,
    NO_CONNECTION,
    ALREADY_SHOWING,
    INTERNAL_ERROR,
}

/// <summary>How a shown ad ended.</summary>
public enum UnityAdsShowCompletionState
{
    SKIPPED,
    COMPLETED,
    UNKNOWN,
}

/// <summary>Receives the outcome of <see cref="Advertisement.Load"/>, on the SDK's thread.</summary>
public interface IUnityAdsLoadListener
{
    void OnUnityAdsAdLoaded(string placementId);

    void OnUnityAdsFailedToLoad(string placementId, UnityAdsLoadError error, string message);
}

/// <summary>Receives the steps of <see cref="Advertisement.Show"/>, on the SDK's thread.</summary>
public interface IUnityAdsShowListener
{
    void OnUnityAdsShowFailure(string placementId, UnityAdsShowError error, string message);

    void OnUnityAdsShowStart(string placementId);

    void OnUnityAdsShowClick(string placementId);

    void OnUnityAdsShowComplete(string placementId, UnityAdsShowCompletionState showCompletionState);
}

public enum BannerPosition
{
    TOP_CENTER,
    BOTTOM_CENTER,
}

/// <summary>The callbacks of a banner load (SDK thread).</summary>
public sealed class BannerLoadOptions
{
    public Action? LoadCallback { get; init; }

    public Action<string>? ErrorCallback { get; init; }
}

/// <summary>The callbacks of a shown banner (SDK thread).</summary>
public sealed class BannerOptions
{
    public Action? ClickCallback { get; init; }

    public Action? HideCallback { get; init; }

    public Action? ShowCallback { get; init; }
}
