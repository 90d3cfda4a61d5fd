using System.Net.Sockets;
using Slidestack.Engine.Files;
using Slidestack.Engine.Platform;

namespace Slidestack.App.DeepLinks;

public enum ForwardResult
{
    /// <summary>No instance listens: start normally.</summary>
    NoInstance,

    /// <summary>The running instance took the link.</summary>
    Handed,

    /// <summary>An instance listens but did not take the link (see the detail).</summary>
    NotTaken,
}

/// <summary>
/// A later launch's end of the single-instance socket: connects, checks that the listener is this
/// user's, sends the link and waits for the answer, all within one deadline.
/// </summary>
public static class DeepLinkForwarder
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(1);

    public static ForwardResult TryForward(string folder, string link, out string detail, TimeSpan? timeout = null) =>
        TrySend(SocketFolder.SocketPath(folder), link, out detail, timeout);

    /// <summary>Asks the running instance to bring its window to the front.</summary>
    public static ForwardResult TryRaise(string folder, out string detail, TimeSpan? timeout = null) =>
        TrySend(SocketFolder.SocketPath(folder), DeepLinkListener.RaiseMessage, out detail, timeout);

    /// <summary>Hands <paramref name="message"/> (a link, or the raise request) to the socket at <paramref name="path"/>.</summary>
    public static ForwardResult TrySendTo(string path, string message, out string detail, TimeSpan? timeout = null) =>
        TrySend(path, message, out detail, timeout);

    private static ForwardResult TrySend(string path, string message, out string detail, TimeSpan? timeout)
    {
        detail = string.Empty;
        if (!UnixFile.Supported || UnixFile.StatPath(path) is null)
        {
            return ForwardResult.NoInstance;
        }

        if (SocketFolder.Problem(Path.GetDirectoryName(path)!, mayTighten: false) is { } problem)
        {
            // Never hand a token to a socket in a folder that others could control.
            detail = problem;
            return ForwardResult.NoInstance;
        }

        using var deadline = new CancellationTokenSource(timeout ?? DefaultTimeout);
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            BlockingWait.For(socket.ConnectAsync(new UnixDomainSocketEndPoint(path), deadline.Token), "a launch handing its link over has nothing else to do, and the deadline bounds it");
        }
        catch (SocketException)
        {
            return ForwardResult.NoInstance;
        }
        catch (OperationCanceledException)
        {
            detail = "the running instance did not answer in time";
            return ForwardResult.NotTaken;
        }

        if (UnixFile.PeerUserId(socket) != UnixFile.EffectiveUserId)
        {
            detail = "the listener belongs to another user";
            return ForwardResult.NotTaken;
        }

        try
        {
            BlockingWait.For(socket.SendAsync(HandOver.Frame(message), SocketFlags.None, deadline.Token), "as above: bounded by the deadline");
            socket.Shutdown(SocketShutdown.Send);
            return HandOver.Answer(answer => socket.ReceiveAsync(answer, SocketFlags.None, deadline.Token), toNewline: false, out detail);
        }
        catch (OperationCanceledException)
        {
            detail = "the running instance did not answer in time";
            return ForwardResult.NotTaken;
        }
        catch (SocketException e)
        {
            detail = $"the connection failed ({e.SocketErrorCode})";
            return ForwardResult.NotTaken;
        }
    }
}
