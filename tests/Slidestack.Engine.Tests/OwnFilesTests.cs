/*
 * Opens a lock path through OwnFiles.OpenHandle with nothing there, with a symbolic link there and
 * with a named pipe there. One shared check writes through the returned handle and reads the path
 * back, which shows that both name the same file. The report callback fills a list that must stay
 * empty for a plain creation and gain one line for a move.
 */
using Slidestack.Engine.Files;

namespace Slidestack.Engine.Tests;

/// <summary>
/// The handle of a file of the app's own: a missing file is made private, and a link or pipe in
/// its place is moved aside (its target untouched) and a fresh private file opened in one call.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class OwnFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("slidestack-own-").FullName;
    private readonly List<string> _report = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Target => Path.Combine(_dir, "slidestack.lock");

    private void AssertPrivateRegularFileWritable(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        RandomAccess.Write(handle, "note\n"u8, 0);
        Assert.Equal("note\n", File.ReadAllText(Target));
        var info = new FileInfo(Target);
        Assert.Null(info.LinkTarget);
        // Exact equality: any group or other bit fails, as does a missing owner bit.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, info.UnixFileMode);
    }

    [Fact]
    public void A_missing_file_is_made_private_and_opened()
    {
        using var handle = OwnFiles.OpenHandle(Target, _report.Add);
        AssertPrivateRegularFileWritable(handle);
        Assert.Empty(_report);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    public void A_link_or_pipe_in_its_place_is_moved_aside_and_a_fresh_file_opened(string what)
    {
        var elsewhere = Path.Combine(_dir, "elsewhere");
        File.WriteAllText(elsewhere, "not the app's");
        if (what == "link")
        {
            File.CreateSymbolicLink(Target, elsewhere);
        }
        else
        {
            // 0x180 is octal 600, owner read and write; C# has no octal literals. mkfifo returns 0
            // on success.
            Assert.Equal(0, Mkfifo(Target, 0x180));
        }

        using var handle = OwnFiles.OpenHandle(Target, _report.Add);
        AssertPrivateRegularFileWritable(handle);
        var line = Assert.Single(_report);
        Assert.StartsWith(Target + " was ", line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(_dir, "slidestack.lock.aside-*"));
        // Had the handle been opened through the link, the note written above would have landed in
        // this file.
        Assert.Equal("not the app's", File.ReadAllText(elsewhere));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int Mkfifo(string path, uint mode);
}
