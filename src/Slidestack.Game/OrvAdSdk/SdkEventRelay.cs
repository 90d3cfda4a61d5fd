using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Brings an SDK event from the SDK's own thread to the main thread, where workers, managers and
/// initialisers handle it at the start of the next frame: it goes on the main-thread queue the ads
/// facade handed over when it woke (on the main thread), never one looked up from the SDK's thread.
/// </summary>
internal static class SdkEventRelay
{
    private static volatile MainThreadQueue? _queue;

    /// <summary>The queue SDK events go to from now on; call on the main thread.</summary>
    public static void HandOver(MainThreadQueue queue) => _queue = queue;

    /// <summary>Forgets the queue (a new host starts): late events of the host before it are dropped, not posted to the new one.</summary>
    public static void Reset() => _queue = null;

    /// <summary>Queues the event's handling for the main thread; with no queue handed over (no facade woke) it is dropped.</summary>
    public static void ToMain(Action handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        _queue?.Post(handle);
    }
}
