/*
 * Checks that OutsideFiles reads a file whole up to a byte limit and refuses a longer one with an
 * OutsideFileException. Most tests write a file into a temp directory and compare what comes back
 * with what the framework reads; Dispose deletes the directory. Two tests read a kernel file under
 * /proc instead, because its reported length is zero and the limit must then hold on the bytes
 * that really arrive, so they need Linux.
 */
using Slidestack.Engine.Files;

namespace Slidestack.Engine.Tests;

public sealed class OutsideFilesTests : IDisposable
{
    /// <summary>
    /// 65536 bytes, which is also the largest case in the first theory: a file exactly as long as
    /// the limit still passes.
    /// </summary>
    private const long Limit = 64 * 1024;
    private readonly string _dir = Directory.CreateTempSubdirectory("slidestack-outside-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(int length)
    {
        var path = Path.Combine(_dir, $"file-{length}");
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            // Keeps the low byte only. As 31 is odd, 256 neighbouring bytes all differ, so a short
            // shift or a doubled byte fails the comparison.
            bytes[i] = (byte)(i * 31 + length);
        }

        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(170)]
    [InlineData(4096)]
    [InlineData(65535)]
    [InlineData(65536)]
    public void A_file_within_the_limit_is_read_byte_for_byte(int length)
    {
        var path = Write(length);

        Assert.Equal(File.ReadAllBytes(path), OutsideFiles.ReadAll(path, Limit));
    }

    /// <summary>
    /// UTF-8 without a byte order mark, UTF-8 with one, and little-endian UTF-16 with one; the mark
    /// must not appear in the text.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x68, 0xC3, 0xA9 }, "hé")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D }, "{}")]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00 }, "{}")]
    public void Text_is_decoded_as_the_framework_reads_text_files(byte[] bytes, string text)
    {
        var path = Path.Combine(_dir, "text");
        File.WriteAllBytes(path, bytes);

        Assert.Equal(text, OutsideFiles.ReadText(path, Limit));
        Assert.Equal(File.ReadAllText(path), OutsideFiles.ReadText(path, Limit));
    }

    [Fact]
    public void A_file_one_byte_over_the_limit_is_refused_with_its_size()
    {
        var path = Write((int)Limit + 1);

        var refused = Assert.Throws<OutsideFileException>(() => OutsideFiles.ReadAll(path, Limit));

        Assert.Equal(Limit + 1, refused.TooLargeBytes);
    }

    [Fact]
    public void A_small_file_costs_about_its_own_size_whatever_the_limit()
    {
        // Start-up reads hundreds of small level files on worker threads: a buffer the size of the limit for each
        // one made megabytes of garbage the collector then kept committed.
        var path = Write(200);
        // An unmeasured first read, so that one-time start-up allocations do not count below.
        _ = OutsideFiles.ReadAll(path, Limit);

        // Counts this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var bytes = OutsideFiles.ReadAll(path, Limit);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(200, bytes.Length);
        Assert.True(allocated < 4096, $"reading 200 bytes allocated {allocated} bytes");
    }

    // The kernel's own files say they are empty and then give text: a file that turns out larger than it said.
    private const string SaysEmpty = "/proc/self/status";

    [Fact]
    public void A_file_longer_than_it_said_is_read_to_its_end()
    {
        var text = System.Text.Encoding.UTF8.GetString(OutsideFiles.ReadAll(SaysEmpty, Limit));

        Assert.StartsWith("Name:", text, StringComparison.Ordinal);
        Assert.Contains("\nVmRSS:", text, StringComparison.Ordinal);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_grows_past_the_limit_while_it_is_read_is_refused()
    {
        // The reported length of zero is within 64, so only a count kept during the read can
        // refuse this file.
        var refused = Assert.Throws<OutsideFileException>(() => OutsideFiles.ReadAll(SaysEmpty, 64));

        Assert.Contains("grew past 64 bytes", refused.Message, StringComparison.Ordinal);
    }
}
