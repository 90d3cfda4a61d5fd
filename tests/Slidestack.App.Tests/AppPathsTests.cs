/*
 * Checks how AppPaths.Resolve picks the data, log and runtime folders from a given data folder,
 * the XDG variables and the home folder. The environment is passed in as a function, so no test
 * depends on the variables of the machine it runs on.
 */
namespace Slidestack.App.Tests;

public sealed class AppPathsTests
{
    /// <summary>
    /// A name not in the list yields the default tuple, whose Value is null, just as an unset
    /// variable reads.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Fact]
    public void Xdg_folders_are_used_when_set()
    {
        var p = AppPaths.Resolve(null, Env(("XDG_DATA_HOME", "/d"), ("XDG_STATE_HOME", "/s"), ("XDG_RUNTIME_DIR", "/run/user/7")), "/home/u");
        Assert.Equal(new AppPaths("/d/slidestack", "/s/slidestack", "/run/user/7"), p);
        Assert.Equal("/d/slidestack/prefs.db", p.PrefsFile);
        Assert.StartsWith("/s/slidestack/", p.LogFile);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")] // not absolute: ignored, as the XDG rules say
    public void Unset_or_relative_xdg_folders_fall_back_to_home(string? value)
    {
        var vars = value is null ? Env() : Env(("XDG_DATA_HOME", value), ("XDG_STATE_HOME", value));
        var p = AppPaths.Resolve(null, vars, "/home/u");
        Assert.Equal("/home/u/.local/share/slidestack", p.DataDir);
        Assert.Equal("/home/u/.local/state/slidestack", p.LogDir);
        // No case sets XDG_RUNTIME_DIR, so this checks only that the fallback is an absolute path.
        Assert.True(Path.IsPathRooted(p.RuntimeDir));
    }

    [Fact]
    public void A_data_dir_holds_all_three()
    {
        // The XDG variables are set here to show that the given folder wins over them.
        var p = AppPaths.Resolve("/tmp/portable", Env(("XDG_DATA_HOME", "/d"), ("XDG_RUNTIME_DIR", "/run/user/7")), "/home/u");
        Assert.StartsWith("/tmp/portable", p.DataDir);
        Assert.StartsWith("/tmp/portable", p.LogDir);
        Assert.StartsWith("/tmp/portable", p.RuntimeDir);
        Assert.Equal("/tmp/portable/prefs.db", p.PrefsFile);
    }
}
