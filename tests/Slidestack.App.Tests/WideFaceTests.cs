/*
 * Checks how text outside the game's own faces gets a wide one: FaceRuns decides from a set of
 * covered code points whether a line needs it and where to cut, and FontLocator finds the font
 * file, first among known names and then through fontconfig.
 */
using Slidestack.App.Rendering;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

public sealed class WideFaceTests : IDisposable
{
    private static readonly HashSet<int> Covered = FontSet.Codepoints().ToHashSet();

    private readonly string _root = AppProcess.TempDir();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("HXUnity ShowAd AdsPlatform:Google", false)]
    [InlineData("Ready · 3 × 2 …", false)]
    [InlineData("各广告平台初始化完成~", true)]
    [InlineData("HXUnity 打开面板操作，type:spin", true)]
    public void Only_text_with_glyphs_the_game_s_faces_lack_asks_for_the_wide_face(string text, bool wide)
    {
        // Signs such as · × … are covered and do not call for the wide face; one Chinese character
        // does.
        Assert.Equal(wide, FaceRuns.NeedsWide(text, Covered));
    }

    [Fact]
    public void A_mixed_line_is_cut_into_runs_that_keep_latin_on_the_game_s_face_and_put_together_again_give_the_line()
    {
        const string line = "HXUnity 给安卓送去token，token:";

        var runs = FaceRuns.Split(line, Covered);

        // The full-width comma is not covered, so it forms a wide run of its own between two Latin
        // ones.
        Assert.Equal([("HXUnity ", false), ("给安卓送去", true), ("token", false), ("，", true), ("token:", false)], runs);
        Assert.Equal(line, string.Concat(runs.Select(r => r.Text)));
    }

    [Fact]
    public void The_known_files_are_tried_in_order_before_fontconfig_is_asked()
    {
        foreach (var name in new[] { "NotoSansSC-Regular.otf", "DroidSansFallback.ttf" })
        {
            var path = Path.Combine(_root, "fonts", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Empty files will do, as the search goes by name and does not open the font.
            File.WriteAllText(path, "");
        }

        var found = FontLocator.FindFile(WideFace.KnownFiles, [Path.Combine(_root, "fonts")]);

        // Both names exist, so the order in KnownFiles decides, not the order of creation.
        Assert.Equal(Path.Combine(_root, "fonts", "DroidSansFallback.ttf"), found);
    }

    /// <summary>Needs a font with Chinese glyphs installed (CI installs fonts-droid-fallback).</summary>
    [Fact]
    public void Fontconfig_names_a_font_file_for_Chinese_that_the_rasteriser_opens_and_none_for_an_unknown_language()
    {
        var found = FontLocator.FindForLanguage("zh");

        Assert.NotNull(found);
        Assert.True(FontLocator.IsTrueType(found) && File.Exists(found), found);
        Assert.Null(FontLocator.FindForLanguage("xx-no-such-language"));
    }
}
