/*
 * Starts the real app several times on one data folder and looks at which start-up profiles are
 * left in its log folder. Runs build on each other: the first clears the old files and leaves its
 * own, and the later ones must not add to it.
 */
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>Start-up profiles: one for each kind of start a player uses, none for the developer scenes, and no pile of older ones.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StartupProfileTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    /// <summary>
    /// File names without folders, in ordinal order, since the file system promises no order of its
    /// own.
    /// </summary>
    private string[] Profiles() => Directory.GetFiles(Path.Combine(_dir, "log"), "*.jitprofile").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private void Run(params string[] args)
    {
        using var app = new RunningApp(["--headless", "--frames", "5", "--data-dir", _dir, .. args]);
        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.True(app.ExitCode == 0, app.ToString());
    }

    [Fact]
    public void The_game_keeps_one_profile_for_its_start_developer_scenes_none_and_older_per_scene_profiles_are_removed()
    {
        var log = Path.Combine(_dir, "log");
        // Made by hand because the old files must be there before the app's first run.
        Directory.CreateDirectory(log);
        string[] older = ["startup-game-headless.jitprofile", "startup-preview-hud.jitprofile", "startup-window-luckwheel.jitprofile"];
        foreach (var name in older)
        {
            File.WriteAllText(Path.Combine(log, name), "old");
        }

        // Has another extension, so the clean-up must leave it alone.
        var mine = Path.Combine(log, "notes.txt");
        File.WriteAllText(mine, "not a profile");

        Run();
        Assert.Equal(["startup-headless.jitprofile"], Profiles());

        // Neither developer scene may add a profile or remove the one from the plain start.
        Run("--scene", "preview-hud");
        Run("--scene", "preview-win");
        Assert.Equal(["startup-headless.jitprofile"], Profiles());
        Assert.True(File.Exists(mine));
    }
}
