/*
 * Checks how the canvas scales its listed panels, and single objects handed to it, by the ratio of
 * screen width to height. Each test starts a scene, takes the component from the canvas and reads
 * the resulting scales and log lines. The harness log is shared by the whole run, so a test notes
 * its length first and looks only at what was added.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.Screens;

[Collection("GameState")]
public sealed class AdaptivemanagementTests
{
    /// <summary>
    /// In the rows with a logged line, c is 0.5625 - width / height and the panel scale is 0.9 - c:
    /// 1080x2160 gives 0.0625 and 0.8375. The object scale is 0.1 above the panel scale, except at
    /// 1080x2160, where it is 0.9. The 1080x1920 row has its own scales and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1.2f, null)]
    [InlineData(1080, 2160, 0.8375f, 0.9f, "0.0625c")]
    [InlineData(1080, 2340, 0.799038f, 0.899038f, "0.100961536c")]
    [InlineData(1440, 3200, 0.7875f, 0.8875f, "0.11250001c")]
    [InlineData(1536, 2048, 1.0875f, 1.1875f, "-0.1875c")]
    public void The_panels_scale_with_the_screen_ratio(int width, int height, float scale, float objectScale, string? line)
    {
        using var game = new GameHarness();
        // The size must be set before the scene starts, because the panels are measured then; a
        // later change needs the J key.
        game.Host.Screen.Size = new Vector2(width, height);
        game.StartScene(2);
        var adapt = ScreenBed.Canvas.GetComponent<Adaptivemanagement>()!;
        Assert.Equal(2, adapt.UIList.Count);
        Assert.All(adapt.UIList, o => AssertScale(scale, o.Transform.LocalScale));
        var w = width.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var h = height.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var at = game.Log.ToList().LastIndexOf(w);
        Assert.True(at >= 0 && game.Log[at + 1] == h, "width and height logged in that order");

        var logged = game.Log.Count;
        var probe = Objects.Create("Probe");
        adapt.InitDraobj(probe.Transform);
        AssertScale(objectScale, probe.Transform.LocalScale);
        Assert.Equal(line is null ? [] : [line], game.Log.Skip(logged).ToArray());
    }

    [Fact]
    public void The_J_key_measures_again_and_an_empty_list_still_logs()
    {
        using var game = new GameHarness();
        game.StartScene(2);
        var adapt = ScreenBed.Canvas.GetComponent<Adaptivemanagement>()!;
        var listed = adapt.UIList[0];
        game.Host.Screen.Size = new Vector2(1080, 2160);
        game.Host.Input.FeedKey(Key.J);
        game.Host.Step();
        AssertScale(0.8375f, listed.Transform.LocalScale);

        adapt.UIList.Clear();
        var logged = game.Log.Count;
        adapt.InitSceneSize();
        Assert.Equal(["1080", "2160"], game.Log.Skip(logged).ToArray());
    }

    private static void AssertScale(float s, Vector3 actual)
    {
        // X and Y come from float division and are compared to five decimals; Z must stay exactly
        // 1.
        Assert.Equal(s, actual.X, 5);
        Assert.Equal(s, actual.Y, 5);
        Assert.Equal(1f, actual.Z);
    }
}
