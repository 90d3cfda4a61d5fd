/*
 * Subscribes to the SDK's completion event, starts the SDK with the given app id, and runs the
 * caller's callback through SdkEventRelay once the event arrives.
 */
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.PangleSdk;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>Starts the Pangle SDK and reports the completion when it finishes, whatever its result.</summary>
public sealed class PangleAds : AdsBase
{
    internal readonly string ADAppID;

    public PangleAds(string ADAppID, Action callback)
    {
        // Must be set before InitAds, which reads the field for the configuration.
        this.ADAppID = ADAppID;
        InitAds(callback);
    }

    private void InitAds(Action callback)
    {
        // Subscribed before Init so that an early report is not missed. A false result is logged
        // and still runs the callback.
        PAGSdk.OnInitFinished += (result, code, message) => SdkEventRelay.ToMain(() =>
        {
            Log.Write($"HXUnity PangleAds Init Message: result = {(result ? "True" : "False")}, error code = {code}, message = {message}");
            Log.Write("HXUnity PangleAds Init AppID: " + ADAppID);
            callback?.Invoke();
        });
        var config = PAGConfig.CreateBuilder()
            .SetAppId(ADAppID)
            .SetDebugLog(true)
            .SetUserData(new Dictionary<string, string> { ["app_name"] = "Pangle Demo" })
            .Build();
        PAGSdk.Init(config);
    }
}
