using System.Runtime.Versioning;
using Slidestack.App.Commands;
using Slidestack.App.DeepLinks;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.CommandLine;

[SupportedOSPlatform("linux")]
public sealed class InstallCommandTests : IDisposable
{
    private readonly string _dir = SocketTestSupport.NewFolder();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public InstallCommandTests()
    {
        Layout = InstallLayout.For(name => name switch { "XDG_DATA_HOME" => Path.Combine(_dir, "share"), _ => null }, Path.Combine(_dir, "home"));
        Build = Path.Combine(_dir, "build", "bin", "Release");
        Directory.CreateDirectory(Path.Combine(Build, "levels"));
        File.WriteAllText(Path.Combine(Build, "slidestack.dll"), "dll");
        File.WriteAllText(Path.Combine(Build, "levels", "001.json"), "{}");
        File.WriteAllText(Path.Combine(Build, "slidestack"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(Build, "slidestack"), (UnixFileMode)0x1ED);
    }

    private InstallLayout Layout { get; }

    private string Build { get; }

    public void Dispose() => SocketTestSupport.Remove(_dir);

    private Installer Installer(string? xdgMime = null) => new(Layout, _out, _err) { XdgMime = xdgMime ?? Path.Combine(_dir, "no-xdg-mime") };

    [Fact]
    public void Install_puts_an_entry_icon_and_handler_that_point_at_the_installed_copy_not_the_build()
    {
        var record = Path.Combine(_dir, "xdg-mime-args");
        var fake = Path.Combine(_dir, "xdg-mime");
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{record}'\n");
        File.SetUnixFileMode(fake, (UnixFileMode)0x1ED);

        Assert.Equal(0, Installer(fake).Install(Build));

        var installed = Path.Combine(Layout.AppDir, "slidestack");
        Assert.True(File.Exists(Path.Combine(Layout.AppDir, "levels", "001.json")));
        Assert.Equal((UnixFileMode)0x1ED, File.GetUnixFileMode(installed) & (UnixFileMode)0x1FF);
        var entry = File.ReadAllLines(Layout.DesktopFile);
        Assert.Contains($"Exec={installed} %u", entry);
        Assert.Contains("Categories=Game;", entry);
        Assert.Contains("Icon=slidestack", entry);
        Assert.Contains("MimeType=x-scheme-handler/slidestack;", entry);
        Assert.DoesNotContain(entry, l => l.Contains(Build, StringComparison.Ordinal));
        Assert.Equal(["default", "slidestack.desktop", "x-scheme-handler/slidestack"], File.ReadAllLines(record));
        Assert.Equal(installed, new FileInfo(Layout.BinLink).LinkTarget);

        var icon = PngImage.Decode(File.ReadAllBytes(Layout.IconFile));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(0, icon.Pixel(0, 0).A);
        Assert.Equal(255, icon.Pixel(128, 20).A);
        var colours = Enumerable.Range(0, 256).SelectMany(y => Enumerable.Range(0, 256).Select(x => icon.Pixel(x, y))).Distinct().Count();
        Assert.True(colours > 20, $"a drawn icon, not a flat square ({colours} colours)");
    }

    [Fact]
    public void Without_xdg_mime_the_default_is_written_to_mimeapps_and_uninstall_takes_everything_back_but_the_saves()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.MimeAppsFile)!);
        File.WriteAllText(Layout.MimeAppsFile, "[Default Applications]\ntext/html=firefox.desktop\n");
        var saves = Path.Combine(_dir, "home", ".local", "share", "slidestack");
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "prefs.db"), "progress");

        Assert.Equal(0, Installer().Install(Build));
        Assert.Equal(["[Default Applications]", "x-scheme-handler/slidestack=slidestack.desktop", "text/html=firefox.desktop"], File.ReadAllLines(Layout.MimeAppsFile));

        Assert.Equal(0, Installer().Uninstall());

        Assert.False(Directory.Exists(Layout.AppDir));
        Assert.False(File.Exists(Layout.DesktopFile));
        Assert.False(File.Exists(Layout.IconFile));
        Assert.False(File.Exists(Layout.BinLink) || new FileInfo(Layout.BinLink).LinkTarget is not null);
        Assert.Equal(["[Default Applications]", "text/html=firefox.desktop"], File.ReadAllLines(Layout.MimeAppsFile));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(saves, "prefs.db")));
        Assert.True(Directory.Exists(Build), "the build folder is untouched");
        Assert.Contains("Saved progress and logs are kept", _out.ToString());
    }

    [Fact]
    public void A_folder_that_an_install_did_not_make_is_neither_replaced_nor_removed()
    {
        Directory.CreateDirectory(Layout.AppDir);
        File.WriteAllText(Path.Combine(Layout.AppDir, "mine.txt"), "keep");

        Assert.Equal(2, Installer().Install(Build));
        Assert.Equal(0, Installer().Uninstall());

        Assert.Equal("keep", File.ReadAllText(Path.Combine(Layout.AppDir, "mine.txt")));
        Assert.Contains("was not made by 'slidestack install'", _err.ToString());
        Assert.Contains("has no install marker, so it is left alone", _err.ToString());
    }
}
