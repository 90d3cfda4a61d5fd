/*
 * Drives the command line in process and checks what reaches the start callback, the output, the
 * error text and the exit code. Run wraps Cli.Run with a callback that records the options instead
 * of starting the game, and Parse is the same without the output. Null options therefore mean that
 * nothing was started. The tests cover accepted options, refused values and words, and the help of
 * the root and its subcommands.
 */
using System.CommandLine;

namespace Slidestack.App.Tests;

public sealed class CliTests
{
    private static (int Exit, AppOptions? Options, string Error) Parse(params string[] args)
    {
        var (exit, options, _, error) = Run(args);
        return (exit, options, error);
    }

    /// <summary>
    /// Runs one command line with string writers in place of the terminal and returns all that can
    /// be seen of it.
    /// </summary>
    private static (int Exit, AppOptions? Options, string Output, string Error) Run(params string[] args)
    {
        AppOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = Cli.Run(
            args,
            o =>
            {
                seen = o;
                // Exit code 7 is neither success (0) nor a usage error (2), so seeing it proves
                // that the callback ran and that its result was passed on.
                return 7;
            },
            output,
            error);
        return (exit, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var (exit, o, _) = Parse();
        Assert.Equal(7, exit);
        Assert.NotNull(o);
        // Comparing the whole object also covers the options that the next lines do not name.
        Assert.Equal(new AppOptions(), o);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(AppOptions.DefaultScene, o.Scene);
    }

    [Fact]
    public void Every_option_lands_in_the_record()
    {
        var (exit, o, error) = Parse(
            "--width", "720", "--height", "1280", "--screenshot", "shot.png", "--frames", "12", "--data-dir", "/tmp/x",
            "--seed", "99", "--scene", "window-test", "--deeplink", "slidestack://open?task=spin", "--ads-sandbox", "/tmp/ads.json");
        // The error text is the failure message, so a refused option shows its reason here.
        Assert.True(exit == 7, error);
        Assert.Equal(720, o!.Width);
        Assert.Equal(1280, o.Height);
        // A relative screenshot path is made absolute against the current folder.
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal(12, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(99, o.Seed);
        Assert.Equal("window-test", o.Scene);
        Assert.Equal("slidestack://open?task=spin", o.DeepLink);
        Assert.Equal("/tmp/ads.json", o.AdsSandbox);
        Assert.False(o.Headless);
    }

    [Fact]
    public void The_positional_address_is_the_deep_link()
    {
        var (_, o, _) = Parse("slidestack://open?task=spin&token=abc", "--headless", "--frames", "3");
        // The text after the ampersand must survive: the address is taken whole, and the options
        // after it are still read.
        Assert.Equal("slidestack://open?task=spin&token=abc", o!.DeepLink);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
    }

    /// <summary>
    /// The rows mix values out of range, a value of the wrong type, an unknown scene, options that
    /// exclude each other, a link given twice, and words that fit nowhere.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-4")]
    [InlineData("--width", "10")]
    [InlineData("--height", "99999")]
    [InlineData("--width", "wide")]
    [InlineData("--scene", "no-such-scene")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--deeplink", "slidestack://a", "slidestack://b")]
    [InlineData("--no-such-option")]
    [InlineData("a", "b")]
    public void Bad_command_lines_are_refused_without_starting(params string[] args)
    {
        var (exit, o, error) = Parse(args);
        Assert.Equal(Cli.UsageExitCode, exit);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // A type name such as System.FormatException in the text would mean that a raw exception
        // message reached the user.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("levles")]
    [InlineData("play-now", "--frames", "3")]
    [InlineData("slidestack://open?task=spin", "--bogus")]
    [InlineData("--headless", "-x")]
    [InlineData("--headless", "maybe")]
    public void An_unknown_option_or_subcommand_is_reported_as_unrecognized_with_exit_code_2(params string[] args)
    {
        var (exit, o, error) = Parse(args);
        // Picks the word to blame: the first argument that is neither a link nor one of the valid
        // parts. For "--headless", "maybe" that is "maybe", and for the link followed by "--bogus"
        // it is "--bogus".
        var word = args.First(a => !a.StartsWith("slidestack:", StringComparison.Ordinal) && a is not "--frames" and not "3" and not "--headless");
        Assert.Equal(2, exit);
        Assert.Null(o);
        Assert.Contains($"Unrecognized command or argument '{word}'", error, StringComparison.Ordinal);
        // A mistyped word must not be explained as a malformed link, although the root command
        // does accept an address in that position.
        Assert.DoesNotContain("address", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Cannot parse", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--seed", "abc", "--seed: 'abc' is not a whole number.")]
    [InlineData("--width", "wide", "--width: 'wide' is not a whole number.")]
    [InlineData("--frames", "2.5", "--frames: '2.5' is not a whole number.")]
    [InlineData("--frames", "0", "--frames must be at least 1.")]
    [InlineData("--height", "99999", "--height must be between 64 and 16384.")]
    [InlineData("--deeplink", "spin", "--deeplink: the value is not an absolute address (for example slidestack://spin?token=TOKEN).")]
    [InlineData("--data-dir", "", "--data-dir: '' is not a folder name.")]
    [InlineData("--screenshot", " ", "--screenshot: ' ' is not a file name.")]
    [InlineData("--ads-sandbox", "", "--ads-sandbox: '' is not a file name.")]
    public void A_bad_value_is_explained_in_words_naming_the_option_and_its_form(string option, string value, string expected)
    {
        var (exit, _, error) = Parse(option, value);
        Assert.Equal(2, exit);
        // The error must be exactly these two lines, so a second message for the same value, or a
        // usage dump, fails the test.
        Assert.Equal([expected, "Try 'slidestack --help'."], error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Each_build_is_fresh_so_an_error_is_reported_once_however_often_the_tree_is_built()
    {
        // Repeated runs in one process would show an error growing with each build, from one line
        // to two and on; Single fails as soon as the line appears twice.
        for (var i = 0; i < 4; i++)
        {
            var (_, _, error) = Parse("--frames", "0");
            Assert.Single(error.Split(Environment.NewLine), line => line == "--frames must be at least 1.");
        }

        // Two builds must not share option objects, so nothing that one build attaches to an
        // option can carry over to the next.
        Assert.NotSame(Cli.Build(_ => 0).Options[0], Cli.Build(_ => 0).Options[0]);
    }

    [Fact]
    public void Help_lists_the_scene_names()
    {
        var (exit, o, output, _) = Run("--help");
        Assert.Equal(0, exit);
        Assert.Null(o);
        // The names come from the scene list itself, so a newly added scene is checked without a
        // change here.
        Assert.All(AppContent.Names, name => Assert.Contains(name, output, StringComparison.Ordinal));
        Assert.Contains(Cli.RegisterUrlHandlerCommand, output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_error_names_the_known_ones()
    {
        var (_, _, error) = Parse("--scene", "nope");
        Assert.Contains("window-test", error);
    }

    [Fact]
    public void The_url_handler_subcommand_exists()
    {
        var root = Cli.Build(_ => 7);
        Assert.Contains(root.Subcommands, c => c.Name == Cli.RegisterUrlHandlerCommand);
    }

    /// <summary>
    /// Each row is the path of words leading to one subcommand, so a nested one has two words.
    /// </summary>
    public static TheoryData<string[]> Subcommands => new()
    {
        { ["levels", "verify"] },
        { ["levels", "generate"] },
        { ["levels", "export"] },
        { ["play"] },
        { ["install"] },
        { ["uninstall"] },
        { [Cli.RegisterUrlHandlerCommand] },
    };

    [Theory]
    [MemberData(nameof(Subcommands))]
    public void A_subcommand_s_usage_names_only_its_own_arguments(string[] path)
    {
        var (exit, _, output, _) = Run([.. path, "--help"]);
        Assert.Equal(0, exit);
        // Takes the line after the "Usage:" heading. From "host levels verify [options]" the cut
        // at the first space leaves "levels verify [options]", which is then compared with the
        // path.
        var usage = output.Split('\n').SkipWhile(l => l.Trim() != "Usage:").Skip(1).First().Trim();
        // The first word is the program's name (the test host's here).
        Assert.Equal($"{string.Join(' ', path)} [options]", usage[(usage.IndexOf(' ', StringComparison.Ordinal) + 1)..]);
        // The root's positional address must not show up in a subcommand's help.
        Assert.DoesNotContain("<url>", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The hint names the full path of the subcommand that refused the value. The last two rows
    /// show that --yes is refused without --reset-progress, in its short form as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { "play", "--level", "x" }, "--level: 'x' is not a whole number.", "Try 'slidestack play --help'.")]
    [InlineData(new[] { "levels", "export", "--level", "1.5" }, "--level: '1.5' is not a whole number.", "Try 'slidestack levels export --help'.")]
    [InlineData(new[] { "levels", "generate", "--seed", "s", "--out", "/nonexistent/x" }, "--seed: 's' is not a whole number.", "Try 'slidestack levels generate --help'.")]
    [InlineData(new[] { "levels", "generate", "--seed", "1", "--out", "/nonexistent/x", "--count", "0" }, "--count must be between 1 and 300.", "Try 'slidestack levels generate --help'.")]
    [InlineData(new[] { "-y" }, "--yes only answers the question of --reset-progress; give both, or leave --yes out.", "Try 'slidestack --help'.")]
    [InlineData(new[] { "--yes", "--headless" }, "--yes only answers the question of --reset-progress; give both, or leave --yes out.", "Try 'slidestack --help'.")]
    public void A_subcommand_s_bad_value_is_explained_in_words_and_points_at_its_own_help(string[] args, string expected, string hint)
    {
        var (exit, o, _, error) = Run(args);
        Assert.Equal(Cli.UsageExitCode, exit);
        Assert.Null(o);
        Assert.Equal([expected, hint], error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_root_help_names_the_link_form_that_works()
    {
        var (_, _, output, _) = Run("--help");
        Assert.Contains("slidestack://spin?token=TOKEN", output, StringComparison.Ordinal);
        Assert.Contains("--verbose", output, StringComparison.Ordinal);
    }
}
