using System.IO.Pipes;
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Slidestack.App.DeepLinks;
using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Platform;

/// <summary>
/// Windows: the lock is slidestack.lock beside the save, opened without sharing; the hand-over is a named pipe per
/// save (its name made from the user and the data folder), open to the current user only, that speaks the Unix
/// socket's framing: one message (a slidestack:// link, or "raise") ending in a newline, answered "ok" or "dropped".
/// A later launch that finds the lock held hands its message over, waiting a while for a game that is still starting.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class WindowsSingleInstance : ISingleInstance
{
    public static readonly TimeSpan OwnerWait = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private InstanceLock? _lock;
    private WindowsPipeListener? _listener;
    private bool _stopped;

    /// <summary>The pipe of the game on the save in <paramref name="dataDir"/>, for this user.</summary>
    public static string PipeName(string dataDir)
    {
        var key = Environment.UserDomainName + "\\" + Environment.UserName + "\n" + Path.GetFullPath(dataDir).TrimEnd('\\', '/').ToUpperInvariant();
        return "slidestack-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)), 0, 12);
    }

    public int? BeforeLaunch(string? link, AppPaths paths, TextWriter output, TextWriter error, bool askToRaise)
    {
        var usable = link;
        if (link is not null && LinkMessage.Problem(link) is { } problem)
        {
            error.WriteLine($"slidestack: the launch address is ignored: {problem}");
            usable = null;
        }
        else if (link is not null && LinkUse.Problem(link) is { } useless)
        {
            error.WriteLine($"slidestack: the link does nothing in the game: {useless}");
        }

        if (TakeLock(paths.DataDir) || (usable is null && !askToRaise))
        {
            // This launch is the only one on the save (or a screen test that hands nothing over).
            return null;
        }

        var until = DateTime.UtcNow + OwnerWait;
        while (true)
        {
            var result = WindowsPipeListener.Send(PipeName(paths.DataDir), usable ?? DeepLinkListener.RaiseMessage, out var detail);
            switch (result)
            {
                case ForwardResult.Handed:
                    output.WriteLine(usable is not null ? "slidestack: handed the link to the running instance" : "slidestack: the game is already running; asked it to come to the front");
                    return 0;
                case ForwardResult.NotTaken when usable is not null:
                    error.WriteLine($"slidestack: the link was not handed over: {detail}");
                    return 1;
                case ForwardResult.NotTaken:
                    error.WriteLine($"slidestack: the running instance did not answer ({detail}); starting on its own");
                    return null;
            }

            if (TakeLock(paths.DataDir))
            {
                return null;
            }

            if (DateTime.UtcNow >= until)
            {
                error.WriteLine("slidestack: another instance is running but does not take links; starting on its own (links come here once it exits)");
                return null;
            }

            using var pause = new ManualResetEventSlim();
            pause.Wait(TimeSpan.FromMilliseconds(100));
        }
    }

    public void HostStarted(EngineHost host, AppPaths paths)
    {
        if (host.DeepLinks.LaunchUrl is { } launch)
        {
            if (LinkMessage.Problem(launch) is { } problem)
            {
                host.DeepLinks.LaunchUrl = null;
                Log.Write($"Deep links: launch address ignored: {problem}");
            }
            else
            {
                Log.Write("Deep links: launched with a link");
            }
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        if (TakeLock(paths.DataDir))
        {
            Listen(host, paths.DataDir);
            return;
        }

        Log.Write("Deep links: another instance is listening; this one takes no links from other launches");
        var waiter = new Thread(() =>
        {
            if (InstanceLock.WaitFor(paths.DataDir) is not { } taken)
            {
                return;
            }

            lock (_gate)
            {
                if (_stopped)
                {
                    taken.Dispose();
                    return;
                }

                _lock = taken;
            }

            host.MainQueue.Post(() =>
            {
                Log.Write("Deep links: the other instance has exited; this one takes over");
                Listen(host, paths.DataDir);
            });
        })
        { IsBackground = true, Name = "instance lock waiter" };
        waiter.Start();
    }

    private void Listen(EngineHost host, string dataDir)
    {
        var listener = WindowsPipeListener.TryStart(
            PipeName(dataDir),
            url => host.MainQueue.Post(() => host.DeepLinks.Raise(url)),
            () => host.MainQueue.Post(() => WindowRaise.Raise(host)));
        lock (_gate)
        {
            if (_stopped)
            {
                listener.Dispose();
                return;
            }

            _listener?.Dispose();
            _listener = listener;
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            _stopped = true;
            _listener?.Dispose();
            _listener = null;
            _lock?.Dispose();
            _lock = null;
        }
    }

    private bool TakeLock(string dataDir)
    {
        lock (_gate)
        {
            _lock ??= InstanceLock.TryAcquire(dataDir);
            return _lock is not null;
        }
    }
}
