using System.IO.Pipes;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Slidestack.App.DeepLinks;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Platform;

/// <summary>
/// The named pipe of the game on Windows: the running game's end (one message a connection, a deadline on each, a
/// few at once, only this user) and a later launch's end. A message is checked as a socket's is (size, printable,
/// scheme); log lines say what happened, never what a link held.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed partial class WindowsPipeListener : IDisposable
{
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(2);

    private readonly string _name;
    private readonly Action<string> _deliver;
    private readonly Action _raise;
    private readonly ILogSink _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private WindowsPipeListener(string name, Action<string> deliver, Action raise, ILogSink log)
    {
        _log = log;
        _name = name;
        _deliver = deliver;
        _raise = raise;
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>Listens on pipe <paramref name="name"/>; its lines, from its own threads too, go to <paramref name="log"/>.</summary>
    public static WindowsPipeListener TryStart(string name, Action<string> deliver, Action raise, ILogSink log)
    {
        log.Write("Deep links: listening for links from other launches");
        return new WindowsPipeListener(name, deliver, raise, log);
    }

    /// <summary>Hands one message to the game listening on pipe <paramref name="name"/>.</summary>
    public static ForwardResult Send(string name, string message, out string detail)
    {
        detail = string.Empty;
        using var pipe = new NamedPipeClientStream(".", name, PipeDirection.InOut, PipeOptions.CurrentUserOnly);
        try
        {
            pipe.Connect((int)DeepLinkForwarder.DefaultTimeout.TotalMilliseconds);
        }
        catch (Exception e) when (e is TimeoutException or IOException)
        {
            return ForwardResult.NoInstance;
        }
        catch (UnauthorizedAccessException)
        {
            detail = "the listener belongs to another user";
            return ForwardResult.NotTaken;
        }

        try
        {
            // The game's window may come to the front only if this launch, which the user just started, lets it.
            if (GetNamedPipeServerProcessId(pipe.SafePipeHandle, out var server))
            {
                _ = AllowSetForegroundWindow(server);
            }

            pipe.Write(HandOver.Frame(message));
            pipe.Flush();
            using var deadline = new CancellationTokenSource(ClientTimeout);
            return HandOver.Answer(answer => pipe.ReadAsync(answer, deadline.Token), toNewline: true, out detail);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            detail = "the running instance did not answer in time";
            return ForwardResult.NotTaken;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
#pragma warning disable RS0030 // Dispose waits (bounded) for the cancelled accept loop.
            _loop.Wait(TimeSpan.FromSeconds(2));
#pragma warning restore RS0030
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            NamedPipeServerStream server;
            try
            {
                server = new NamedPipeServerStream(_name, PipeDirection.InOut, DeepLinkListener.MaxClients, PipeTransmissionMode.Byte, PipeOptions.Asynchronous | PipeOptions.CurrentUserOnly);
                await server.WaitForConnectionAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"Deep links: not listening for other launches: the pipe cannot be made ({e.GetType().Name})");
                return;
            }

            _ = Task.Run(() => ServeAsync(server));
        }
    }

    private Task ServeAsync(NamedPipeServerStream client)
    {
        // A pipe's sender cannot close its half: the newline ends the message.
        var buffer = HandOver.MessageBuffer();
        return HandOver.ServeAsync(
            client,
            ClientTimeout,
            _stop.Token,
            async deadline => HandOver.Read(buffer, await HandOver.ReadAsync(message => client.ReadAsync(message, deadline), buffer, toNewline: true).ConfigureAwait(false)),
            async (answer, deadline) =>
            {
                await client.WriteAsync(answer, deadline).ConfigureAwait(false);
                await client.FlushAsync(deadline).ConfigureAwait(false);
                client.WaitForPipeDrain();
            },
            _deliver,
            _raise,
            static e => e is IOException or ObjectDisposedException,
            _log);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetNamedPipeServerProcessId(Microsoft.Win32.SafeHandles.SafePipeHandle pipe, out uint processId);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllowSetForegroundWindow(uint processId);
}
