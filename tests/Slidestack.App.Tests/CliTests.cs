using System.CommandLine;

namespace Slidestack.App.Tests;

public sealed class CliTests
{
    private static (int Exit, AppOptions? Options, string Error) Parse(params string[] args)
    {
        AppOptions? seen = null;
        var root = Cli.Build(o =>
        {
            seen = o;
            return 7;
        });
        var error = new StringWriter();
        var exit = root.Parse(args).Invoke(new InvocationConfiguration { Error = error, Output = new StringWriter() });
        return (exit, seen, error.ToString());
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var (exit, o, _) = Parse();
        Assert.Equal(7, exit);
        Assert.NotNull(o);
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
        Assert.True(exit == 7, error);
        Assert.Equal(720, o!.Width);
        Assert.Equal(1280, o.Height);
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
        Assert.Equal("slidestack://open?task=spin&token=abc", o!.DeepLink);
        Assert.True(o.Headless);
        Assert.Equal(3, o.Frames);
    }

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
        Assert.NotEqual(0, exit);
        Assert.NotEqual(7, exit);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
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
}
