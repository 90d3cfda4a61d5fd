/*
 * Covers how window settings are saved and loaded: first directly on files in a temporary folder,
 * then through whole runs of the app. Save and Load report trouble through a callback rather than
 * by throwing, so the tests collect those lines in one list and check their number along with the
 * result. A refused file gives null and one line; a missing file gives null and no line. The last
 * test chains four runs over one data folder, where each run depends on the file the step before
 * it left.
 */
using System.Runtime.Versioning;
using Slidestack.App.Hosting;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

[SupportedOSPlatform("linux")]
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = AppProcess.TempDir();
    /// <summary>
    /// Save and Load both write here, so a count in a test covers every call made before it.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The trailing underscore keeps the name File free for System.IO.File, which the tests call
    /// directly.
    /// </summary>
    private string File_ => WindowSettings.PathIn(_dir);

    [Fact]
    public void Size_place_and_fullscreen_come_back_from_a_private_file_written_through_a_rename()
    {
        var settings = new WindowSettings(720, 1280, 40, 60, true);
        settings.Save(File_, _log.Add);
        // The second save meets an existing file, so the rename has to replace its target and not
        // only create it.
        settings.Save(File_, _log.Add);

        Assert.Equal(settings, WindowSettings.Load(File_, _log.Add));
        Assert.Empty(_log);
        // Read and write for the owner alone. The listing after it shows that neither save left a
        // temporary file beside the real one.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(File_));
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void No_file_is_no_settings_and_no_line()
    {
        Assert.Null(WindowSettings.Load(File_, _log.Add));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Beyond plain text and an empty object, the cases differ from a good file in one thing each:
    /// another version, a width that is text, a width too small, or an extra property. The last is
    /// valid JSON with none of the expected properties.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("""{ "version": 2, "width": 600, "height": 1000, "fullscreen": false }""")]
    [InlineData("""{ "version": 1, "width": "wide", "height": 1000, "fullscreen": false }""")]
    [InlineData("""{ "version": 1, "width": 10, "height": 1000, "fullscreen": false }""")]
    [InlineData("""{ "version": 1, "width": 600, "height": 1000, "fullscreen": false, "theme": "dark" }""")]
    [InlineData("""{ "editor.fontSize": 14 }""")]
    public void A_damaged_or_foreign_file_is_ignored_with_one_line(string text)
    {
        File.WriteAllText(File_, text);

        Assert.Null(WindowSettings.Load(File_, _log.Add));
        var line = Assert.Single(_log);
        Assert.StartsWith("Window settings: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_oversized_file_or_a_link_is_not_read()
    {
        // JSON allows leading spaces, so behind the 10,000 of them the text is a valid file; only
        // its length can be the reason for refusing it.
        File.WriteAllText(File_, new string(' ', 10_000) + """{ "version": 1, "width": 600, "height": 1000, "fullscreen": false }""");
        Assert.Null(WindowSettings.Load(File_, _log.Add));

        var elsewhere = Path.Combine(_dir, "elsewhere.json");
        new WindowSettings(600, 1000, null, null, false).Save(elsewhere, _log.Add);
        // A link cannot be created over an existing file, so that goes first. The link's target
        // holds good settings, which leaves the link itself as the only ground for refusal.
        File.Delete(File_);
        File.CreateSymbolicLink(File_, elsewhere);
        Assert.Null(WindowSettings.Load(File_, _log.Add));
        // One line for each of the two refusals, and none from the save in between.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_one_line_and_leaves_no_temporary_file()
    {
        // Save does not create the folder it is given; the failure ends as a log line and no
        // exception reaches the caller.
        var missing = Path.Combine(_dir, "no-such-folder", WindowSettings.FileName);
        new WindowSettings(600, 1000, null, null, false).Save(missing, _log.Add);
        Assert.Single(_log);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_save_whose_rename_fails_removes_its_temporary_file()
    {
        // A folder standing at the target path makes the rename fail only after the temporary file
        // has been written, which is the moment its removal matters. GetFiles lists no folders, so
        // the obstacle itself is not counted.
        Directory.CreateDirectory(File_);
        new WindowSettings(600, 1000, null, null, false).Save(File_, _log.Add);
        Assert.StartsWith("Window settings: could not be written to ", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    /// <summary>Sizes and places at the bounds are kept; one past them, the file is ignored.</summary>
    [Theory]
    [InlineData(WindowSettings.MinSize, WindowSettings.MaxSize, 0, 0, true)]
    [InlineData(WindowSettings.MaxSize, WindowSettings.MinSize, 0, 0, true)]
    [InlineData(WindowSettings.MinSize - 1, 1000, 0, 0, false)]
    [InlineData(600, WindowSettings.MinSize - 1, 0, 0, false)]
    [InlineData(WindowSettings.MaxSize + 1, 1000, 0, 0, false)]
    [InlineData(600, WindowSettings.MaxSize + 1, 0, 0, false)]
    [InlineData(600, 1000, WindowSettings.MaxOffset, -WindowSettings.MaxOffset, true)]
    [InlineData(600, 1000, -WindowSettings.MaxOffset, WindowSettings.MaxOffset, true)]
    [InlineData(600, 1000, WindowSettings.MaxOffset + 1, 0, false)]
    [InlineData(600, 1000, 0, -WindowSettings.MaxOffset - 1, false)]
    [InlineData(600, 1000, -WindowSettings.MaxOffset - 1, 0, false)]
    [InlineData(600, 1000, 0, WindowSettings.MaxOffset + 1, false)]
    public void Sizes_and_places_are_kept_up_to_their_bounds(int width, int height, int x, int y, bool kept)
    {
        // With two dollar signs a single brace is plain JSON and a doubled one holds a value.
        // Everything but the size and place is valid, so only a bound can cause a refusal.
        File.WriteAllText(File_, $$"""{ "version": 1, "width": {{width}}, "height": {{height}}, "x": {{x}}, "y": {{y}}, "fullscreen": false }""");

        var loaded = WindowSettings.Load(File_, _log.Add);
        Assert.Equal(kept ? new WindowSettings(width, height, x, y, false) : null, loaded);
        Assert.Equal(kept ? 0 : 1, _log.Count);
    }

    [Fact]
    public void The_window_reopens_at_the_size_it_was_left_unless_a_size_is_asked_for()
    {
        var data = Path.Combine(_dir, "data");
        var first = AppProcess.Run(true, TimeSpan.FromSeconds(90), "--scene", "window-test", "--frames", "5", "--width", "603", "--height", "1000", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.ToString());
        // The first run has written the size it was given on the command line; the second run is
        // given none and has to find it in the file.
        Assert.Equal(603, WindowSettings.Load(WindowSettings.PathIn(data), _log.Add)!.Width);

        var second = AppProcess.Run(true, TimeSpan.FromSeconds(90), "--scene", "window-test", "--frames", "5", "--data-dir", data);
        Assert.True(second.ExitCode == 0, second.ToString());
        // The game area is 62 times 9x16, the largest whole multiple inside 603x1000: 63 times
        // would need a height of 1008.
        Assert.Contains("Window 603x1000, game area 558x992.", second.Log, StringComparison.Ordinal);
        Assert.Contains("Window settings: the window opens as it was left, 603x1000.", second.Log, StringComparison.Ordinal);

        // A size on the command line wins over the remembered 603x1000.
        var third = AppProcess.Run(true, TimeSpan.FromSeconds(90), "--scene", "window-test", "--frames", "5", "--width", "540", "--height", "960", "--data-dir", data);
        Assert.Contains("Window 540x960, game area 540x960.", third.Log, StringComparison.Ordinal);

        // Replaces what the third run left, so the fourth has neither a usable file nor a size
        // asked for; it must still end normally, at 540x960.
        File.WriteAllText(WindowSettings.PathIn(data), "\u0000\u0001 garbage");
        var fourth = AppProcess.Run(true, TimeSpan.FromSeconds(90), "--scene", "window-test", "--frames", "5", "--data-dir", data);
        Assert.True(fourth.ExitCode == 0, fourth.ToString());
        Assert.Single(fourth.Log.Split('\n'), l => l.StartsWith("Window settings: ", StringComparison.Ordinal) && l.Contains("ignored", StringComparison.Ordinal));
        Assert.Contains("Window 540x960, game area 540x960.", fourth.Log, StringComparison.Ordinal);
    }
}
