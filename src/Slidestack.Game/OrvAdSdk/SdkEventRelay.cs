using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Brings an SDK event from the SDK's own thread to the main thread, where workers, managers and
/// initialisers handle it at the start of the next frame.
/// </summary>
internal static class SdkEventRelay
{
    public static void ToMain(Action handle)
    {
        try
        {
            MainThread.Post(handle);
        }
        catch (InvalidOperationException)
        {
            // No host runs (the app is shutting down): there is no main thread left to handle the event.
        }
    }
}
