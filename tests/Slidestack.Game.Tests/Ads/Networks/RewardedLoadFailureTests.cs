/*
 * Sets a network's fill rate to 0, creates its rewarded worker directly, without the facade, and
 * runs frames until the failure is logged and the worker's state can be read.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Facebook;
using Slidestack.Game.OrvAdSdk.networks.Pangle;
using Slidestack.Game.Tests.Ads.Support;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Game.Tests.Ads.Networks;

/// <summary>A rewarded video that the network could not fill reaches its worker: the worker says the load failed (so the game offers another network).</summary>
[Collection("GameState")]
public sealed class RewardedLoadFailureTests
{
    [Theory]
    [InlineData(AdSandbox.Pangle, "HXUnity-[PAGRewarded]-[load]:failed")]
    [InlineData(AdSandbox.FaceBook, "HXUnity RewardedVideo ad failed to load with error: ")]
    public void A_rewarded_load_the_network_cannot_fill_leaves_its_worker_failed(string network, string line)
    {
        using var bed = new AdsBed(s => s.Networks[network].FillRate = 0);
        // The network is marked as initialised by hand, since no facade starts it here.
        bed.Sandbox[network].MarkInitialized();
        RewardWorkerBase worker = network == AdSandbox.Pangle
            ? new PangleRewardWorker("p-reward")
            : new FacebookRewardWorker("f-reward", Objects.Create(nameof(FacebookRewardHandler)).AddComponent<FacebookRewardHandler>());

        bed.Until(() => bed.Log.Any(l => l.StartsWith(line, StringComparison.Ordinal)), 3, "the failed load");
        // The log line may come before the worker's state changes, so two more frames run first.
        bed.Frame(2);
        Assert.Equal(WorkState.LoadFail, worker.GetWorkState());
    }
}
