/*
 * Checks that GameContent.Install uses the levels that BeginLoadingLevels started to read, and
 * that a read error surfaces there too. BeginLoadingLevels has to come first, since Install is not
 * given the levels folder.
 */
using Slidestack.App.Tests.Support;
using Slidestack.Engine;

namespace Slidestack.App.Tests.Game;

/// <summary>The level files read on a worker while the window opens are the ones the game installs.</summary>
[Collection("GameState")]
public sealed class LevelPreloadTests : IDisposable
{
    private readonly string _folder = AppProcess.TempDir();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Levels_read_ahead_are_the_ones_installed()
    {
        // With a single level copied, the logged count of 1 ties the installed levels to this
        // folder.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "levels", "001.json"), Path.Combine(_folder, "001.json"));
        using var host = new HeadlessHost();
        GameContent.BeginLoadingLevels(_folder);
        GameContent.Install(host, new AppOptions { DataDir = host.DataDir });

        Assert.Contains(host.LogLines, l => l.EndsWith(": 1 level files loaded.", StringComparison.Ordinal));
        Assert.NotNull(host.Scenes.Find(1));
    }

    [Fact]
    public void A_broken_level_file_read_ahead_still_stops_the_start_with_its_name()
    {
        // The JSON breaks off after the colon. BeginLoadingLevels does not throw for it; Install
        // does, with the file name and level number in the message.
        File.WriteAllText(Path.Combine(_folder, "001.json"), "{ \"width\": ");
        using var host = new HeadlessHost();
        GameContent.BeginLoadingLevels(_folder);
        var error = Assert.Throws<ContentUnusableException>(() => GameContent.Install(host, new AppOptions { DataDir = host.DataDir }));

        Assert.Contains("001.json (level 1): not valid JSON", error.Message, StringComparison.Ordinal);
    }
}
