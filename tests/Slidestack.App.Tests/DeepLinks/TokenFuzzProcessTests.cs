/*
 * Runs three instances of the game and checks that a marker secret stays out of all they print and
 * write. One game listens on its socket and gets 400 generated links one at a time; a second
 * launch shares its data folder and passes its link as an argument; a third has its own data
 * folder and takes the link through --deeplink. Outputs and files are searched only after all
 * three have ended, so the search covers each whole run.
 */
using System.Runtime.Versioning;
using System.Text;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>
/// Links whose token markers come in every case, through the real game: over its socket, as a
/// second launch's argument and as a first launch's --deeplink. No byte of a token value reaches
/// any output or any file the game writes.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class TokenFuzzProcessTests : IDisposable
{
    private const string Secret = "QZSECRET";
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private static readonly string[] Markers = ["token=", "TOKEN=", "Token=", "tOkEn=", "toKEN="];
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    private static string Link(Random r, int i)
    {
        string Marker() => Markers[r.Next(Markers.Length)];
        var type = new string(Enumerable.Range(0, r.Next(0, 8)).Select(_ => "spinSP?/.&"[r.Next(10)]).ToArray());
        var tail = r.Next(3) switch
        {
            0 => string.Empty,
            1 => "&" + Marker() + Secret + "b" + i,
            _ => "&utm=" + Secret + "c" + i,
        };
        return $"slidestack://{type}{(r.Next(2) == 0 ? "?" : string.Empty)}{Marker()}{Secret}{i}{tail}";
    }

    [Fact]
    public async Task Tokens_behind_markers_of_any_case_reach_no_output_and_no_file()
    {
        var data = Path.Combine(_dir, "data");
        var alone = Path.Combine(_dir, "alone");
#pragma warning disable RS0030 // Fixed test data, not game randomness.
        var r = new Random(17);
#pragma warning restore RS0030
        using var game = new RunningApp("--headless", "--verbose", "--data-dir", data);
        Assert.True(game.WaitForLine("Deep links: listening for links from other launches", Guard), game.ToString());

        var socket = Path.Combine(data, "run", "slidestack.sock");
        var answers = new List<string>();
        for (var i = 0; i < 400; i++)
        {
            answers.Add(await SocketTestSupport.SendRaw(socket, Encoding.ASCII.GetBytes(Link(r, i) + "\n"), Guard));
        }

        using var second = new RunningApp("--data-dir", data, $"slidestack://spin?TOKEN={Secret}L1&token=abc");
        Assert.True(second.WaitForExit(Guard), second.ToString());
        using var first = new RunningApp("--headless", "--frames", "30", "--data-dir", alone, "--deeplink", $"slidestack://spin?ToKeN={Secret}L2&token={Secret}L3");
        Assert.True(first.WaitForExit(Guard), first.ToString());

        // Waiting for this line before the stop proves that link handling got this far, so a clean
        // output isn't just an idle game.
        Assert.True(game.WaitForLine("HXUnity 启动短链", Guard));
        game.Stop();
        Assert.All(answers, a => Assert.Equal("ok\n", a));
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(first.ExitCode == 0, first.ToString());
        foreach (var app in new[] { game, second, first })
        {
            Assert.DoesNotContain(Secret, app.Output + app.Errors, StringComparison.Ordinal);
        }

        var files = Directory.GetFiles(_dir, "*", SearchOption.AllDirectories);
        // Without a log among the files, the search below could pass by finding nothing to read.
        Assert.Contains(files, f => f.EndsWith("slidestack.log", StringComparison.Ordinal));
        foreach (var file in files.Where(f => !f.EndsWith(".sock", StringComparison.Ordinal)))
        {
            // Latin-1 turns each byte into one character, so binary files can be searched like
            // text.
            Assert.False(Encoding.Latin1.GetString(File.ReadAllBytes(file)).Contains(Secret, StringComparison.Ordinal), file);
        }
    }
}
