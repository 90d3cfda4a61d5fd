using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.ui;

/// <summary>The rewarded video a spin is paid with, and the spin's report to the statistics when it was watched.</summary>
internal static class SpinVideo
{
    /// <summary>Asks for a video; <paramref name="watched"/> runs only when one was watched (no video, nothing happens).</summary>
    public static void Request(Action watched)
    {
        if (OrvAdsManager.Instance is not { } ads)
        {
            Log.Write("LuckUI: no ads facade, so no video and no spin.");
            return;
        }

        ads.ShowRewardAd(
            () =>
            {
                watched();
                OrvAdsManager.Instance?.UpdateLuckWheelStatistics();
            },
            null);
    }
}
