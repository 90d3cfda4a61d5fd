using Slidestack.Sdks.Ads.AudienceNetwork;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>Starts FaceBook's SDK and reports the completion at once, without waiting for it.</summary>
public sealed class FacebookAds : AdsBase
{
    public FacebookAds(string AppID, Action callback)
    {
        _ = AppID;
        AudienceNetworkAds.Initialize();
        callback?.Invoke();
    }
}
