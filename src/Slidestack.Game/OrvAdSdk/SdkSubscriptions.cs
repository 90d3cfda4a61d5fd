namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// A worker's handlers on app-wide SDK events, kept so that they can all be removed again. Each
/// handler is run on the main thread, and only while the subscriptions stand: an event raised just
/// before <see cref="End"/> and handled after it is dropped.
/// </summary>
internal sealed class SdkSubscriptions
{
    private readonly List<Action> _removers = new();
    private volatile bool _ended;

    public bool Ended => _ended;

    /// <summary>Subscribes <paramref name="handler"/> through <paramref name="add"/> and remembers how to remove it.</summary>
    public void On<T>(Action<T> add, Action<T> remove, T handler)
        where T : Delegate
    {
        add(handler);
        _removers.Add(() => remove(handler));
    }

    /// <summary>Runs <paramref name="handle"/> on the main thread, unless the subscriptions have ended by then.</summary>
    public void ToMain(Action handle) => SdkEventRelay.ToMain(() =>
    {
        if (!_ended)
        {
            handle();
        }
    });

    /// <summary>Removes every handler; events already on their way are dropped.</summary>
    public void End()
    {
        _ended = true;
        foreach (var remove in _removers)
        {
            remove();
        }

        _removers.Clear();
    }
}
