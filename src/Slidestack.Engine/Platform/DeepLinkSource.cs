namespace Slidestack.Engine.Platform;

/// <summary>
/// The platform's deep links: the address the app was launched with, and an event raised on the
/// main thread for every link that arrives while the app runs.
/// </summary>
public sealed class DeepLinkSource
{
    public string? LaunchUrl { get; set; }

    public event Action<string>? LinkActivated;

    /// <summary>Raises the event; call on the main thread (other threads go through MainThread.Post).</summary>
    public void Raise(string url) => LinkActivated?.Invoke(url);

    public bool HasSubscribers => LinkActivated is not null;
}
