/*
 * Checks how the library keeps its two files: the install record, which has to survive restarts
 * and damage, and the statistics log, which has to stay within a size limit. The install tests
 * start a runtime on a prepared folder and read the file back, while the log test writes to
 * StatisticsLog directly with a small limit.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Platform.Java;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.Sdks.Tests.PlumVault;

/// <summary>The library's files on disk: the install record and the statistics file.</summary>
public sealed class PrivateFilesTests : IDisposable
{
    /// <summary>
    /// Read and write for the owner only; checked just on systems that have Unix file modes.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plumvault-files-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

    /// <summary>
    /// Created up front because a test may write a damaged record before the library has started.
    /// </summary>
    public PrivateFilesTests() => Directory.CreateDirectory(_dir);

    private string InstallFile => Path.Combine(_dir, "install.json");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each call uses a new layer on the same folder, so calling it again acts as a restart.
    /// </summary>
    private PlumVaultRuntime Start() => PlumVaultLibrary.Register(new JavaLayer(), new PlumVaultOptions { DataDir = _dir, TimeProvider = _time });

    /// <summary>
    /// Covers an empty file, JSON cut off in the middle, valid JSON that is not an object, and a
    /// property of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"installedAt\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"installedAt\":42}")]
    public void A_damaged_or_empty_install_record_is_repaired(string content)
    {
        File.WriteAllText(InstallFile, content);

        var rt = Start();

        Assert.Equal(_time.GetUtcNow(), rt.InstallTime);
        using var doc = JsonDocument.Parse(File.ReadAllText(InstallFile));
        Assert.Equal(_time.GetUtcNow(), doc.RootElement.GetProperty("installedAt").GetDateTimeOffset());
        _time.Advance(TimeSpan.FromDays(2));
        // Had the repair stayed in memory, this second start would report a time two days later.
        Assert.Equal(rt.InstallTime, Start().InstallTime);
    }

    [Fact]
    public void The_install_record_is_written_private_and_leaves_no_temporary_file()
    {
        Start();

        // The trailing wildcard also finds leftovers whose names begin with the record's name.
        Assert.Equal(["install.json"], Directory.GetFiles(_dir, "install.json*").Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(Private, File.GetUnixFileMode(InstallFile));
        }
    }

    [Fact]
    public void The_statistics_file_is_capped_with_one_previous_file_kept()
    {
        var log = new StatisticsLog(_dir, _time, maxBytes: 4096);

        // Writes far more than two files of 4096 bytes can hold, so the log has to roll over
        // several times and drop older events.
        for (var i = 0; i < 200; i++)
        {
            log.Append("level", hasToken: false, json => json.WriteNumber("level", i));
        }

        var current = new FileInfo(log.FilePath);
        var previous = new FileInfo(log.PreviousPath);
        Assert.True(current.Length <= 4096, $"current file {current.Length} bytes");
        Assert.True(previous.Exists && previous.Length <= 4096, "one previous file kept");
        Assert.Equal(2, Directory.GetFiles(_dir, "statistics.jsonl*").Length);
        // Nothing is lost between the two files' last lines: the newest event is the last line.
        Assert.Contains("\"level\":199", File.ReadLines(log.FilePath).Last(), StringComparison.Ordinal);
        var firstKept = File.ReadLines(log.PreviousPath).First();
        using var doc = JsonDocument.Parse(firstKept);
        var kept = File.ReadLines(log.PreviousPath).Count() + File.ReadLines(log.FilePath).Count();
        // Levels run from 0 to 199 without gaps, so if the oldest kept event is n, exactly 200 - n
        // lines must remain; with n = 150 that would be 50. A lost or doubled line breaks the
        // equation.
        Assert.Equal(200 - doc.RootElement.GetProperty("level").GetInt32(), kept);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(Private, File.GetUnixFileMode(log.FilePath));
            Assert.Equal(Private, File.GetUnixFileMode(log.PreviousPath));
        }
    }
}
