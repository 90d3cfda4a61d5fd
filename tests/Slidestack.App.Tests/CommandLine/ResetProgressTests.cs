/*
 * Checks that a progress reset deletes the preferences file and its "-wal" companion once the
 * player agrees, and leaves the save alone while a game holds it. The constructor writes both
 * files into a fresh folder and Dispose removes it; xUnit builds a new instance for each case, so
 * a deletion in one does not reach the next.
 */
using System.Runtime.Versioning;
using Slidestack.App.Commands;
using Slidestack.App.DeepLinks;
using Slidestack.App.Tests.DeepLinks;

namespace Slidestack.App.Tests.CommandLine;

[SupportedOSPlatform("linux")]
public sealed class ResetProgressTests : IDisposable
{
    private readonly string _dir = SocketTestSupport.NewFolder();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public ResetProgressTests()
    {
        Paths = AppPaths.Resolve(_dir);
        Directory.CreateDirectory(Paths.RuntimeDir);
        File.WriteAllText(Paths.PrefsFile, "db");
        File.WriteAllText(Paths.PrefsFile + "-wal", "wal");
    }

    private AppPaths Paths { get; }

    public void Dispose() => SocketTestSupport.Remove(_dir);

    /// <summary>
    /// An empty string is end of input rather than an empty line; both count as no, as the capital
    /// N in the prompt promises.
    /// </summary>
    [Theory]
    [InlineData("n\n", 1, true)]
    [InlineData("\n", 1, true)]
    [InlineData("", 1, true)]
    [InlineData("y\n", 0, false)]
    [InlineData("YES\n", 0, false)]
    public void Without_yes_the_reset_asks_and_only_a_yes_deletes(string answer, int code, bool kept)
    {
        Assert.Equal(code, ResetProgressCommand.Run(Paths, yes: false, new StringReader(answer), _out, _err));

        Assert.Equal(kept, File.Exists(Paths.PrefsFile));
        Assert.Equal(kept, File.Exists(Paths.PrefsFile + "-wal"));
        Assert.Contains($"Delete all saved progress (coins, level, spins, settings) in {Paths.PrefsFile}? This cannot be undone. [y/N] ", _out.ToString());
    }

    [Fact]
    public void The_command_line_resets_with_yes_without_asking_and_otherwise_starts_the_game()
    {
        var launched = 0;
        // Returns 41 on the first launch, so the last assertion shows both that the game started
        // once and that its exit code is passed on.
        var root = Cli.Build(_ => ++launched + 40);

        Assert.Equal(0, root.Parse(["--reset-progress", "--yes", "--data-dir", _dir]).Invoke());
        Assert.False(File.Exists(Paths.PrefsFile));
        Assert.Equal(0, launched);

        Assert.Equal(41, root.Parse(["--data-dir", _dir]).Invoke());
    }

    [Fact]
    public void A_running_game_keeps_its_save()
    {
        // Held until the test ends. With yes set to true nothing is asked, so only this lock can
        // stop the deletion.
        using var running = InstanceLock.TryAcquire(Paths.DataDir);
        Assert.NotNull(running);

        Assert.Equal(ResetProgressCommand.GameRunning, ResetProgressCommand.Run(Paths, yes: true, new StringReader(""), _out, _err));
        Assert.True(File.Exists(Paths.PrefsFile));
        Assert.Contains("the game is running with this save", _err.ToString());
    }
}
