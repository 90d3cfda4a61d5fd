/*
 * Starts the app with unusable files or folders and runs its tools with bad arguments, checking
 * the exit code and the exact wording on standard error. Launches go through AppProcess.Run with a
 * time limit, tools through ToolRun.Of. Both theories take the expected text from their rows, and
 * the temporary folder supplies the paths that launches need.
 */
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.CommandLine;

/// <summary>Every refused launch or tool run says what is wrong in one line on the terminal, with its exit code.</summary>
[Collection("GameState")]
public sealed class TerminalErrorTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Attribute arguments must be compile-time constants, so rows write {dir} and the temporary
    /// path is put in at run time, in the arguments and in the expected line alike.
    /// </summary>
    private string In(string text) => text.Replace("{dir}", _folder.Path, StringComparison.Ordinal);

    [Theory]
    [InlineData(1, "slidestack: --ads-sandbox {dir}/missing.json: no such file.", "--ads-sandbox", "{dir}/missing.json", "--headless", "--frames", "1")]
    [InlineData(1, "slidestack: --ads-sandbox {dir}/broken.json: not a usable sandbox file (it is not valid JSON: ", "--ads-sandbox", "{dir}/broken.json", "--headless", "--frames", "1")]
    [InlineData(1, "slidestack: --screenshot {dir}/no/shot.png: no such folder {dir}/no.", "--screenshot", "{dir}/no/shot.png", "--frames", "1")]
    [InlineData(2, "slidestack: cannot use the data folder /proc/nope: no folder can be made there", "--data-dir", "/proc/nope", "--headless", "--frames", "1")]
    public void A_launch_with_a_file_it_cannot_use_stops_with_one_line(int exit, string line, params string[] args)
    {
        // The JSON stops after the colon, so parsing must fail. It is written for each row, though
        // one row reads it.
        File.WriteAllText(Path.Combine(_folder.Path, "broken.json"), "{ \"seed\": ");
        // A row without --data-dir gets one inside the temporary folder; the /proc/nope row keeps
        // its own.
        string[] all = [.. args.Select(In), .. args.Contains("--data-dir") ? [] : new[] { "--data-dir", Path.Combine(_folder.Path, "data") }];
        var run = AppProcess.Run(false, TimeSpan.FromMinutes(1), all);

        Assert.True(run.ExitCode == exit, run.ToString());
        // Dropping empty entries removes the piece after the final newline, so one printed line
        // gives a length of 1.
        var errors = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Compares the start only, because a row may end where variable text begins, such as the
        // JSON parser's message.
        Assert.True(errors.Length == 1 && errors[0].StartsWith(In(line), StringComparison.Ordinal), run.ToString());
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "no")), "the screenshot's folder is not made");
    }

    private static (int Exit, string Output, string Error) Tool(params string[] args) => ToolRun.Of(args);

    /// <summary>
    /// An unknown argument exits with 2 and a missing folder with 1. Empty moves give a notice but
    /// still exit with 0, and the last row shows that a tab and spaces around a move are accepted
    /// silently.
    /// </summary>
    [Theory]
    [InlineData(2, "Unrecognized command or argument 'bogus'.\nTry 'slidestack levels --help'.\n", "levels", "bogus")]
    [InlineData(1, "slidestack verify: --dir /nonexistent-slidestack-levels: no such folder.\n", "levels", "verify", "--dir", "/nonexistent-slidestack-levels")]
    [InlineData(1, "slidestack export: --dir /nonexistent-slidestack-levels: no such folder.\n", "levels", "export", "--level", "1", "--dir", "/nonexistent-slidestack-levels")]
    [InlineData(1, "slidestack play: --dir /nonexistent-slidestack-levels: no such folder.\n", "play", "--level", "1", "--dir", "/nonexistent-slidestack-levels")]
    [InlineData(0, "slidestack play: --moves is empty: no move is played; the level's start is printed.\n", "play", "--level", "1", "--moves", "")]
    [InlineData(0, "", "play", "--level", "1", "--moves", "\t0l  ")]
    public void A_tool_says_what_is_wrong_once(int exit, string error, params string[] args)
    {
        var run = Tool(args);
        // Compares the whole error text, so a message printed twice fails.
        Assert.Equal((exit, error), (run.Exit, run.Error.ReplaceLineEndings("\n")));
    }

    [Fact]
    public void Help_shows_each_default_once()
    {
        var run = Tool("--help");
        Assert.Contains("--width <N>", run.Output, StringComparison.Ordinal);
        Assert.Contains("[default: 540]", run.Output, StringComparison.Ordinal);
        // The bracketed form has a colon after "default", so this search finds only a second
        // mention written in the option's description.
        Assert.DoesNotContain("default 540", run.Output, StringComparison.Ordinal);
        var generate = Tool("levels", "generate", "--help");
        Assert.DoesNotContain("default 300)", generate.Output, StringComparison.Ordinal);
    }
}
