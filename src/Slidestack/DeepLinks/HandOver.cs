using System.Text;
using Slidestack.Engine.Platform;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// The hand-over between launches, whatever carries it (the Unix socket, the Windows pipe): one message, a
/// slidestack:// link or <see cref="DeepLinkListener.RaiseMessage"/>, ending in a newline, answered "ok" or
/// "dropped". The running game's side reads, checks and acts on a message; a later launch's side reads the answer.
/// Log lines say what happened, never what a link held.
/// </summary>
public static class HandOver
{
    /// <summary>The longest answer a sender reads.</summary>
    private const int AnswerBytes = 16;

    /// <summary>A message (or an answer) as it goes over the wire.</summary>
    public static byte[] Frame(string message) => Encoding.ASCII.GetBytes(message + "\n");

    /// <summary>
    /// Reads into <paramref name="buffer"/> until the sender is done (<paramref name="read"/> gives 0), the buffer is
    /// full or, with <paramref name="toNewline"/> (a transport whose sender cannot close its half), a newline ends it.
    /// </summary>
    public static async Task<int> ReadAsync(Func<Memory<byte>, ValueTask<int>> read, byte[] buffer, bool toNewline)
    {
        var total = 0;
        while (total < buffer.Length && !(toNewline && total > 0 && buffer[total - 1] == (byte)'\n'))
        {
            var n = await read(buffer.AsMemory(total)).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }

    /// <summary>A buffer that holds one message of the longest link and its newline: a full one means a longer message.</summary>
    public static byte[] MessageBuffer() => new byte[LinkMessage.MaxBytes + 2];

    /// <summary>What the <paramref name="total"/> bytes read into a <see cref="MessageBuffer"/> ask for: the raise request or a link, or why they are dropped.</summary>
    public static (string Message, string? Problem) Read(byte[] buffer, int total)
    {
        if (total == buffer.Length)
        {
            return (string.Empty, $"longer than {LinkMessage.MaxBytes} bytes");
        }

        var message = buffer.AsSpan(0, total);
        if (message.SequenceEqual(Frame(DeepLinkListener.RaiseMessage)))
        {
            return (DeepLinkListener.RaiseMessage, null);
        }

        var problem = LinkMessage.Problem(message, out var link);
        return (link, problem);
    }

    /// <summary>Acts on a message read (raises the window, delivers the link, or drops it) and logs what it did to <paramref name="log"/>; returns the answer to send.</summary>
    public static byte[] Act(string message, string? problem, Action<string> deliver, Action? raise, ILogSink log)
    {
        if (problem is null && message == DeepLinkListener.RaiseMessage)
        {
            log.Write("Deep links: another launch asked for the window");
            raise?.Invoke();
        }
        else if (problem is null)
        {
            log.Write("Deep links: a link arrived from another launch");
            deliver(message);
        }
        else
        {
            log.Write($"Deep links: dropped a message from another launch: {problem}");
        }

        return Frame(problem is null ? "ok" : "dropped");
    }

    /// <summary>
    /// The listener's side for one client: within <paramref name="timeout"/> its message is received, acted on
    /// (<see cref="Act"/>) and answered; the client is disposed after. A sender too slow for the timeout is named
    /// in the log (unless the listener is stopping); one that went away (<paramref name="senderGone"/>) is let go.
    /// Its lines go to <paramref name="log"/>, the listener's own host's: this runs on the listener's threads.
    /// </summary>
    public static async Task ServeAsync(
        IDisposable client,
        TimeSpan timeout,
        CancellationToken stop,
        Func<CancellationToken, Task<(string Message, string? Problem)>> receive,
        Func<byte[], CancellationToken, Task> answer,
        Action<string> deliver,
        Action? raise,
        Func<Exception, bool> senderGone,
        ILogSink log)
    {
        try
        {
            using (client)
            using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop))
            {
                deadline.CancelAfter(timeout);
                var (message, problem) = await receive(deadline.Token).ConfigureAwait(false);
                await answer(Act(message, problem, deliver, raise, log), deadline.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            if (!stop.IsCancellationRequested)
            {
                log.Write("Deep links: dropped a message from another launch: the sender was too slow");
            }
        }
        catch (Exception e) when (senderGone(e))
        {
            // The sender went away before its answer; whatever it sent has been handled or logged.
        }
    }

    /// <summary>
    /// The sender's side: reads the answer to its message (as <see cref="ReadAsync"/>, each read bounded by the
    /// sender's deadline; a read's exception is thrown as is) and says what became of the message.
    /// </summary>
    public static ForwardResult Answer(Func<Memory<byte>, ValueTask<int>> read, bool toNewline, out string detail)
    {
        var answer = new byte[AnswerBytes];
        var total = BlockingWait.For(ReadAsync(read, answer, toNewline), "a launch handing its link over has nothing else to do, and the deadline bounds it");
        var text = Encoding.ASCII.GetString(answer, 0, total);
        if (text == "ok\n")
        {
            detail = string.Empty;
            return ForwardResult.Handed;
        }

        detail = text == "dropped\n" ? "the running instance refused the link" : "the running instance gave no answer";
        return ForwardResult.NotTaken;
    }
}
