/*
 * Registers content whose start throws ContentUnusableException and checks that AppRunner.Install
 * returns false, puts the message in both the log and the error output, and leaves no scene
 * active.
 */
using Slidestack.Engine;

namespace Slidestack.App.Tests.Game;

[Collection("GameState")]
public sealed class ContentErrorTests
{
    [Fact]
    public void Content_that_cannot_start_is_reported_and_no_scene_is_built()
    {
        AppContent.Register("broken-levels", (_, _) => throw new ContentUnusableException("levels/003.json (level 3): piece 2 at (4, 1) is off the floor."));
        using var host = new HeadlessHost();
        var paths = AppPaths.Resolve(host.DataDir);
        var error = new StringWriter();
        var saved = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put it back even
        // when the assertion fails.
        Console.SetError(error);
        try
        {
            Assert.False(AppRunner.Install(host, new AppOptions { Scene = "broken-levels", DataDir = host.DataDir }, paths));
        }
        finally
        {
            Console.SetError(saved);
        }

        Assert.Contains("Cannot start: levels/003.json (level 3): piece 2 at (4, 1) is off the floor.", host.LogLines);
        Assert.Contains("level 3", error.ToString());
        Assert.Equal(-1, host.Stage.Loads.ActiveIndex);
    }
}
