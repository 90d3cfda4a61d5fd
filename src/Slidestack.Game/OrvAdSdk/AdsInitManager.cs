using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Starts the SDK of every switched-on network, one after the other, and counts the completions
/// they report (on the main thread). When the awaited number has arrived it tells the facade. Google,
/// FaceBook, IronSource and Pangle are awaited; Unity is started but never awaited.
/// </summary>
public sealed class AdsInitManager
{
    internal const string FinishedLine = "各广告平台初始化完成~";

    internal GoogleAds? googleAds;
    internal FacebookAds? facebookAds;
    internal IronSourceAds? ironSourceAds;
    internal PangleAds? pangleAds;
    internal UnityAds? unityAds;

    internal int adsLoadNum;
    internal int adsLoadCount;
    private readonly Action? AdsLoadFinishCallback;

    /// <remarks>
    /// The awaited count is settled before the first SDK starts: FaceBook reports inside its own
    /// start-up, and that completion must meet the final count (with FaceBook the only counted
    /// network it is the one completion that will ever come).
    /// </remarks>
    /// <param name="focus">The app's focus, passed on to the SDKs that hear of pauses (IronSource).</param>
    public AdsInitManager(AdsDataIDManager adsDataIDManager, Action? AdsLoadFinishCallback, AppFocus? focus = null)
    {
        this.AdsLoadFinishCallback = AdsLoadFinishCallback;
        adsLoadNum = 0;
        adsLoadCount = 4;
        var d = adsDataIDManager;
        foreach (var on in new[] { d.GoogleAds, d.FacebookAds, d.IronSourceAds, d.PangleAds })
        {
            if (!on)
            {
                adsLoadCount--;
            }
        }

        if (d.UnityAds)
        {
            unityAds = new UnityAds(d.UnityAppID.Trim());
        }

        if (d.GoogleAds)
        {
            googleAds = new GoogleAds(AdsLoadFinish);
        }

        if (d.FacebookAds)
        {
            facebookAds = new FacebookAds(d.FacebookAppID.Trim(), AdsLoadFinish);
        }

        if (d.IronSourceAds)
        {
            ironSourceAds = new IronSourceAds(d.IronSourceAppID.Trim(), AdsLoadFinish, focus);
        }

        if (d.PangleAds)
        {
            pangleAds = new PangleAds(d.PangleAppID.Trim(), AdsLoadFinish);
        }
    }

    /// <summary>One completion. A completion past the awaited number runs the callback again.</summary>
    private void AdsLoadFinish()
    {
        adsLoadNum++;
        if (adsLoadNum < adsLoadCount)
        {
            return;
        }

        Log.Write(FinishedLine);
        AdsLoadFinishCallback?.Invoke();
    }
}
