/*
 * Drives the game's static bridge through the host's Java layer into the desktop companion library
 * and checks what comes out: statistics lines, log lines and callbacks. The test framework creates
 * a new instance of the class per test, so each test has its own host and library, and the
 * constructor hands that host's Java layer to the bridge before the test body runs. Callbacks can
 * arrive on a library thread, so the asynchronous tests wait with a ten-second limit and guard
 * what they collect.
 */
using System.Text.Json;
using Slidestack.Engine;
using Slidestack.Game.native;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Game.Tests.native;

/// <summary>The bridge over the desktop companion library, as the game runs it.</summary>
[Collection("GameState")]
public sealed class BridgeWithLibraryTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PlumVaultRuntime _library;

    public BridgeWithLibraryTests()
    {
        // The library shares the host's data folder, clock and logger, which is what lets the
        // token test search one folder and one log for leaks.
        _library = PlumVaultLibrary.Register(_host.Java, new PlumVaultOptions { DataDir = _host.DataDir, TimeProvider = _host.TimeProvider, Log = _host.Logger });
        OrvOnlineGameHelper.UseJavaLayer(_host.Java);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_statistics_operations_reach_the_library_and_the_token_stays_out_of_every_file()
    {
        var bridge = OrvOnlineGameHelper.Instance;
        bridge.Init(false, 2);
        bridge.InitStatistics("api-key");
        Assert.False(bridge.GetHasToken());
        bridge.setStatisticsToken("SECRET-TOKEN");
        bridge.UpdateLevel(12);
        bridge.UpdateLuckWheel();
        bridge.WatchAdVideo();

        Assert.True(bridge.GetHasToken());
        Assert.Equal("SECRET-TOKEN", bridge.GetToken());
        // Each statistics line is a JSON object of its own, and the events must appear in call
        // order. Setting the token leaves a "token" event without its value, and the queries
        // GetHasToken and GetToken leave no event.
        var events = _library.Statistics.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(["init", "initStatistics", "token", "level", "luckWheel", "adVideo"], events);
        foreach (var file in Directory.GetFiles(_host.DataDir, "*", SearchOption.AllDirectories))
        {
            // The host is still running, so a file may still be open for writing. Sharing
            // ReadWrite lets the test read it anyway, where File.ReadAllText could fail with a
            // sharing error.
            using var read = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Assert.DoesNotContain("SECRET-TOKEN", new StreamReader(read).ReadToEnd());
        }

        Assert.DoesNotContain(_host.LogLines, l => l.Contains("SECRET-TOKEN", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_install_referrer_callback_runs_on_the_library_thread_with_the_json_as_received()
    {
        // Without RunContinuationsAsynchronously the rest of the test could resume on the library
        // thread inside TrySetResult, and the comparison of thread ids below would then fail.
        var got = new TaskCompletionSource<(string Json, int Thread)>(TaskCreationOptions.RunContinuationsAsynchronously);
        OrvOnlineGameHelper.Instance.InitInstallReferrer(json => got.TrySetResult((json, Environment.CurrentManagedThreadId)));

        var (json, thread) = await got.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(_library.InstallReferrer, JsonDocument.Parse(json).RootElement.GetProperty("installReferrer").GetString());
    }

    [Fact]
    public async Task Gallery_and_logins_answer_with_cancel_and_failure_on_the_desktop()
    {
        var outcomes = new List<string>();
        var bridge = OrvOnlineGameHelper.Instance;
        bridge.OpenPictureSelector(p => Add("picked " + p), () => Add("cancel"));
        bridge.GoogleLogin("g", (_, _, _, _) => Add("google ok"), t => Add("google fail " + t));
        bridge.FackbookLogin("a", "c", (_, _, _, _) => Add("facebook ok"), t => Add("facebook fail " + t));

        // The calls return before their callbacks have run, so the list is complete only once the
        // library reports its callbacks idle.
        await _library.CallbacksIdle.WaitAsync(TimeSpan.FromSeconds(10));
        lock (outcomes)
        {
            // The order follows the calls, and the numbers are what the failure callbacks receive:
            // 1 for Google and 2 for Facebook.
            Assert.Equal(["cancel", "google fail 1", "facebook fail 2"], outcomes);
        }

        Assert.Contains("PlumVault: Google login is not available on the desktop", _host.LogLines);

        void Add(string s)
        {
            lock (outcomes)
            {
                outcomes.Add(s);
            }
        }
    }

    [Fact]
    public async Task The_network_callback_runs_only_when_the_library_sees_a_vpn()
    {
        var seen = 0;
        OrvOnlineGameHelper.Instance.RegisterNetworkCallback(() => Interlocked.Increment(ref seen));
        Assert.False(OrvOnlineGameHelper.Instance.GetIsOpenVpn());
        // Registering must not run the callback by itself; only the raised event below may move
        // the count, and by exactly one.
        Assert.Equal(0, Volatile.Read(ref seen));

        await _library.RaiseVpnOpened().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, Volatile.Read(ref seen));
    }
}
