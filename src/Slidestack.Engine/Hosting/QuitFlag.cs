namespace Slidestack.Engine;

/// <summary>
/// The one request to end the run, from anywhere: the game (a Quit button), the window (Ctrl+Q) or
/// another thread (a signal). A host's loop stops after the frame in which it is set.
/// </summary>
public sealed class QuitFlag
{
    private volatile bool _requested;

    public bool Requested => _requested;

    public void Request() => _requested = true;

    /// <summary>Forgets an earlier request (a new run in the same process).</summary>
    public void Reset() => _requested = false;
}
