/*
 * Follows one Google rewarded load from the SDK thread to its worker. The relay gets the host's
 * queue before the worker is made, so the event waits there until the test steps the host.
 */
using Slidestack.Game.OrvAdSdk;
using Slidestack.Game.OrvAdSdk.networks.Google;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Game.Tests.Ads;

/// <summary>The live sandbox: SDK events come on the SDK's own thread and reach the game only through the main-thread queue.</summary>
[Collection("GameState")]
public sealed class LiveSdkThreadTests
{
    [Fact]
    public void A_load_reported_on_the_sdk_thread_changes_the_worker_only_when_the_main_thread_drains_its_queue()
    {
        var settings = new SandboxSettings();
        settings.Networks[AdSandbox.Google] = new NetworkSettings { InitDelayMs = 0, LoadLatencyMs = [0, 0], FillRate = 1 };
        using var host = new HeadlessHost();
        using var live = AdSandbox.CreateLive(settings);
        AdSandbox.Install(live, host);
        SdkEventRelay.HandOver(host.MainQueue);
        live.GoogleNetwork.MarkInitialized();

        var worker = new GoogleRewardWorker("live-unit");
        // Only the queue is polled and no frame is stepped, so the worker must still say Loading
        // although the load has already been reported.
        Assert.True(SpinWait.SpinUntil(() => host.MainQueue.Pending > 0, TimeSpan.FromSeconds(10)), "the SDK thread never reported");
        Assert.Equal(WorkState.Loading, worker.GetWorkState());
        host.Step();

        Assert.Equal(WorkState.LoadSuccess, worker.GetWorkState());
        Assert.Equal(["HXUnity GoogleAd HandleRewardedAdLoaded event received"], host.LogLines);
    }
}
