namespace Slidestack.Engine.Platform;

/// <summary>
/// Whether the app has the player's attention (its window focused). The window host reports every
/// change; listeners hear it on the main thread, before the frame that follows it.
/// </summary>
public sealed class AppFocus
{
    public bool Focused { get; private set; } = true;

    /// <summary>Raised with the new state when focus is lost (false) or gained (true).</summary>
    public event Action<bool>? Changed;

    public void Set(bool focused)
    {
        if (focused == Focused)
        {
            return;
        }

        Focused = focused;
        Changed?.Invoke(focused);
    }
}
