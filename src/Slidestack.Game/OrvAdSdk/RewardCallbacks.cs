using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>Runs a rewarded worker's stored callback; a failure inside it is logged and the worker carries on.</summary>
internal static class RewardCallbacks
{
    public static void Run(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Write($"HXUnity Error: a rewarded-video callback failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
