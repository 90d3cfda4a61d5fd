/*
 * Counts what is pending on two hosts' main queues while a second thread raises events through the
 * relay. The first host's queue is handed over and must gain one entry; once a second host exists,
 * neither queue may gain another.
 */
using Slidestack.Game.OrvAdSdk;

namespace Slidestack.Game.Tests.Ads;

/// <summary>SDK events reach the main-thread queue that was handed over, never one looked up from the SDK's thread.</summary>
[Collection("GameState")]
public sealed class SdkEventRelayTests
{
    private static void RaiseOnAnotherThread()
    {
        var sdk = new Thread(() => SdkEventRelay.ToMain(() => { }));
        sdk.Start();
        // Waiting for the thread here makes the posting finish before the caller reads Pending.
        sdk.Join();
    }

    [Fact]
    public void An_event_goes_to_the_handed_queue_and_one_after_a_new_host_started_is_dropped_not_posted_to_it()
    {
        using var first = new HeadlessHost();
        SdkEventRelay.HandOver(first.MainQueue);
        var before = first.MainQueue.Pending;

        RaiseOnAnotherThread();
        Assert.Equal(before + 1, first.MainQueue.Pending);

        using var second = new HeadlessHost();
        var secondBefore = second.MainQueue.Pending;
        RaiseOnAnotherThread();

        Assert.Equal(secondBefore, second.MainQueue.Pending);
        Assert.Equal(before + 1, first.MainQueue.Pending);
    }
}
