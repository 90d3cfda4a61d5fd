using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.GoogleMobileAds;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>Starts Google's SDK and reports the completion when the SDK calls back (on the main thread).</summary>
public sealed class GoogleAds : AdsBase
{
    public GoogleAds(Action callback) => InitAds(callback);

    private static void InitAds(Action callback) =>
        MobileAds.Initialize(_ => SdkEventRelay.ToMain(() =>
        {
            Log.Write("加载完成~~");
            callback?.Invoke();
        }));
}
