using System.Runtime.Versioning;
using Slidestack.App.Scenes;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>
/// A short SIGKILL loop (tools/sigkill-loop.py runs the long one): the game writes money and level
/// every frame and is killed at random moments; every restart finds a clean store holding values
/// that were really written.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class StoreKillLoopTests : IDisposable
{
    private const int Kills = 6; // one per entry of writesBeforeKill
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    [Fact]
    public void Every_restart_after_a_SIGKILL_opens_a_clean_store_with_written_values()
    {
        // How many writes land before each kill: a fixed spread, from the first frame on.
        int[] writesBeforeKill = [7, 1, 23, 39, 12, 30];
        int? acked = null;
        for (var kill = 0; kill <= Kills; kill++)
        {
            using var app = new RunningApp("--headless", "--scene", StoreChurnScene.Name, "--data-dir", _dir);
            Assert.True(Eventually.Holds(() => StoreChurnLines.Opened().Match(app.Log).Success, Guard), app.ToString());
            var opened = StoreChurnLines.Opened().Match(app.Log);
            var money = int.Parse(opened.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var level = int.Parse(opened.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("clean", opened.Groups[3].Value);
            if (acked is int last)
            {
                Assert.InRange(money, last, last + 1);
                Assert.Contains(level, new[] { StoreChurnScene.LevelFor(money), StoreChurnScene.LevelFor(money - 1) });
            }

            if (kill == Kills)
            {
                break;
            }

            // Let a random number of writes land, then kill without warning.
            var target = writesBeforeKill[kill];
            Assert.True(Eventually.Holds(() => StoreChurnLines.Wrote().Matches(app.Log).Count >= target, Guard), app.ToString());
            app.Signal(9);
            Assert.True(app.WaitForExit(Guard));
            var writes = StoreChurnLines.Wrote().Matches(app.Log);
            acked = int.Parse(writes[^1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
        }
    }
}
