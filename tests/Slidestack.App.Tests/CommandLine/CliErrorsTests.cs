/*
 * Checks that error texts do not repeat the token of a deep link. The first test calls Redact on
 * finished messages; the others parse a bad command line with the real command tree and read what
 * CliErrors.Report writes. Parsing alone starts nothing, so the callback given to Build is only a
 * filler.
 */
namespace Slidestack.App.Tests.CommandLine;

public sealed class CliErrorsTests
{
    /// <summary>
    /// The text is cut from the first real token to the end of the message, since a quote, space or
    /// line break may belong to the value. The name matches in any case and comes out in lower
    /// case. The help's own example, token=TOKEN, stays, but a longer value that merely begins with
    /// TOKEN is cut.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument 'slidestack://b?token=SECRET2'.", "Unrecognized command or argument 'slidestack://b?token=")]
    [InlineData("two: slidestack://a?TOKEN=X1 and x://y?token=Y2&z=1", "two: slidestack://a?token=")]
    [InlineData("argument 'slidestack://s?token=AB'CD' refused", "argument 'slidestack://s?token=")]
    [InlineData("x://s?token=AB\"CD EF\nsecond line GH", "x://s?token=")]
    [InlineData("no secret here", "no secret here")]
    [InlineData("--deeplink: 'spin' is not an absolute address (for example slidestack://spin?token=TOKEN).", "--deeplink: 'spin' is not an absolute address (for example slidestack://spin?token=TOKEN).")]
    [InlineData("--deeplink: 'a?token=SECRET' is not an absolute address (for example slidestack://spin?token=TOKEN).", "--deeplink: 'a?token=")]
    [InlineData("--deeplink: 'x slidestack://spin?token=TOKENSECRET' is not an absolute address (for example slidestack://spin?token=TOKEN).", "--deeplink: 'x slidestack://spin?token=")]
    public void Token_values_are_cut_from_error_texts(string message, string expected) =>
        Assert.Equal(expected, App.CliErrors.Redact(message));

    [Theory]
    [InlineData("slidestack://spin?tok%65n=SECRET")]
    [InlineData("slidestack://spin?token%3DSECRET")]
    [InlineData("x:SECRET")]
    public void A_refused_word_or_address_that_looks_like_a_link_is_never_quoted_back(string link)
    {
        // Each link is tried as a surplus word, as an option value with text before it, and joined
        // to the option with its colon removed, so it no longer has a scheme.
        foreach (var args in new[] { new[] { "slidestack://spin?token=A", link }, new[] { "--deeplink", "SECRET" + link }, new[] { "--deeplink=" + link.Replace(":", string.Empty, StringComparison.Ordinal) } })
        {
            var parse = App.Cli.Build(_ => 0).Parse(args);
            var error = new StringWriter();

            Assert.Equal(App.Cli.UsageExitCode, App.CliErrors.Report(parse, error));

            Assert.DoesNotContain("SECRET", error.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_bad_command_line_reports_without_the_token_and_fails()
    {
        // The first link fills the only address position, so the second is the one refused.
        var parse = App.Cli.Build(_ => 0).Parse(["slidestack://a?token=ONE", "slidestack://b?token=SECRET2"]);
        var error = new StringWriter();
        Assert.Equal(App.Cli.UsageExitCode, App.CliErrors.Report(parse, error));
        Assert.DoesNotContain("SECRET2", error.ToString());
        Assert.DoesNotContain("ONE", error.ToString());
        // The refused link is described by its length alone: 21 bytes up to and including "token="
        // and 7 for the value make 28.
        Assert.Contains("Unrecognized command or argument '(a link of 28 bytes, not shown)'", error.ToString());
    }
}
