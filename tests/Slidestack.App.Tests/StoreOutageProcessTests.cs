using System.Runtime.Versioning;
using Slidestack.App.Scenes;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>
/// The real game writing its store every frame while the disk under it fills and is freed again
/// (a 4 MiB tmpfs in a private mount namespace): it says progress is not being saved, then that
/// saving resumed, and the file ends with the last values the game wrote.
/// (tools/store-outage.py runs this and a 2 s lock with the frame gaps measured.)
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class StoreOutageProcessTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    [NamespaceFact]
    public void A_disk_filled_then_freed_mid_play_ends_with_the_file_holding_the_game_s_last_values()
    {
        var mount = Path.Combine(_dir, "mnt");
        var flags = Path.Combine(_dir, "flags");
        Directory.CreateDirectory(mount);
        Directory.CreateDirectory(flags);
        var data = Path.Combine(mount, "data");
        // In the namespace: the game in the background; a helper fills the disk and frees it when the test says,
        // then ends the game with SIGTERM; afterwards the store is read back with sqlite3 inside the namespace.
        // Each wait of the helper gives up after a minute, so a failed test leaves nothing running.
        var script = $"""
            waitfor() ( n=0; until [ -e "$1" ] || [ $n -ge 3000 ]; do sleep 0.02; n=$((n+1)); done )
            mount -t tmpfs -o size=4m tmpfs '{mount}' && mkdir -p '{data}' || exit 97
            "$0" "$@" & game=$!
            (
              waitfor '{flags}/fill'
              cat /dev/zero > '{mount}/filler' 2>/dev/null; touch '{flags}/filled'
              waitfor '{flags}/free'
              rm -f '{mount}/filler'
              waitfor '{flags}/stop'
              kill -TERM $game
            ) &
            wait $game; code=$?
            echo "store: $(sqlite3 '{data}/prefs.db' "SELECT group_concat(key || '=' || ival, ' ') FROM (SELECT key, ival FROM prefs WHERE key IN ('MyMoney', 'LEVELTOPLAY') ORDER BY key)")"
            exit $code
            """;
        using var app = new RunningApp(["unshare", "-rm", "sh", "-c", script], null, "--headless", "--verbose", "--scene", StoreChurnScene.Name, "--data-dir", data);

        Assert.True(Eventually.Holds(() => StoreChurnLines.Wrote().Matches(app.Output).Count >= 30, Guard), app.ToString());
        File.WriteAllText(Path.Combine(flags, "fill"), string.Empty);
        Assert.True(Eventually.Holds(() => app.Output.Contains($"Saved state at {data}/prefs.db cannot be written (the disk is full); the game keeps its changes and saves them as soon as the file takes them.", StringComparison.Ordinal), Guard), app.ToString());
        var atFull = StoreChurnLines.Wrote().Matches(app.Output).Count;
        Assert.True(Eventually.Holds(() => StoreChurnLines.Wrote().Matches(app.Output).Count >= atFull + 60, Guard), app.ToString());
        File.WriteAllText(Path.Combine(flags, "free"), string.Empty);
        Assert.True(Eventually.Holds(() => app.Output.Contains($"Saved state at {data}/prefs.db takes writes again; every change is saved.", StringComparison.Ordinal), Guard), app.ToString());
        var atResume = StoreChurnLines.Wrote().Matches(app.Output).Count;
        Assert.True(Eventually.Holds(() => StoreChurnLines.Wrote().Matches(app.Output).Count >= atResume + 20, Guard), app.ToString());
        File.WriteAllText(Path.Combine(flags, "stop"), string.Empty);
        Assert.True(app.WaitForExit(Guard), app.ToString());

        Assert.Equal(143, app.ExitCode);
        var last = StoreChurnLines.Wrote().Matches(app.Output)[^1];
        Assert.Contains($"store: LEVELTOPLAY={last.Groups[2].Value} MyMoney={last.Groups[1].Value}", app.Output.Split('\n'));
    }
}
