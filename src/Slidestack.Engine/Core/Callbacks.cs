using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Core;

/// <summary>Calls a lifecycle callback; an exception is logged with the component and object it came from, and the frame goes on.</summary>
internal static class Callbacks
{
    public static void Invoke(Component c, Action<Component> callback, string name)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Write($"{c.GetType().Name}.{name} failed on '{c.OwnerOrNull?.Name}': {e.GetType().Name}: {e.Message}");
        }
    }
}
