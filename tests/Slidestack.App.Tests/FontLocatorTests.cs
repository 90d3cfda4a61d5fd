/*
 * Checks how FontLocator finds a font file and in which order it searches the font folders. Each
 * test places empty files in its own temp tree, which stands for the user's and the system's
 * folders, and Dispose deletes the tree.
 */
using Slidestack.App.Rendering;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = AppProcess.TempDir();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// An empty file is enough because the search goes by name and does not read the font.
    /// </summary>
    private string Put(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        return path;
    }

    /// <summary>
    /// Four folders below a search root is still found, five is not. The name must match in case
    /// and to its end.
    /// </summary>
    [Theory]
    [InlineData("user/DejaVuSans.ttf", "user/DejaVuSans.ttf")]
    [InlineData("system/truetype/dejavu/DejaVuSans.ttf", "system/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData("system/a/b/c/d/DejaVuSans.ttf", "system/a/b/c/d/DejaVuSans.ttf")]
    [InlineData("system/a/b/c/d/e/DejaVuSans.ttf", null)]
    [InlineData("system/truetype/dejavusans.ttf", null)]
    [InlineData("system/truetype/DejaVuSans.ttf.bak", null)]
    public void A_font_is_found_by_its_exact_file_name_a_few_folders_deep(string placed, string? expected)
    {
        Put(placed);
        // The first folder never exists and must be passed over without an error.
        var found = FontLocator.FindFile("DejaVuSans.ttf", [Path.Combine(_root, "missing"), Path.Combine(_root, "user"), Path.Combine(_root, "system")]);
        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), found);
    }

    [Fact]
    public void The_user_s_folders_come_before_the_system_s()
    {
        Put("user/DejaVuSans.ttf");
        Put("system/DejaVuSans.ttf");
        Assert.Equal(Path.Combine(_root, "user", "DejaVuSans.ttf"), FontLocator.FindFile("DejaVuSans.ttf", [Path.Combine(_root, "user"), Path.Combine(_root, "system")]));

        var env = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["XDG_DATA_HOME"] = "/data" };
        Assert.Equal(["/data/fonts", "/home/u/.fonts", "/usr/local/share/fonts", "/usr/share/fonts"], FontLocator.FontFolders(k => env.GetValueOrDefault(k)));
        // A relative XDG_DATA_HOME is ignored, so the first folder comes from HOME instead.
        env["XDG_DATA_HOME"] = "relative";
        Assert.Equal("/home/u/.local/share/fonts", FontLocator.FontFolders(k => env.GetValueOrDefault(k))[0]);
    }
}
