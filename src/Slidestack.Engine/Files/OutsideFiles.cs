namespace Slidestack.Engine.Files;

/// <summary>A file from outside that is not read: the message says why (no path in it; callers name the file).</summary>
public sealed class OutsideFileException(string reason, long? tooLargeBytes = null) : IOException(reason)
{
    /// <summary>The file's size when it was refused for being over the limit.</summary>
    public long? TooLargeBytes { get; } = tooLargeBytes;
}

/// <summary>
/// Files named from outside the app (content and settings files a user or an option points to): read only when the name holds
/// a regular file itself (no link followed), opened without blocking so a pipe or device never
/// holds the caller up, and read within a size limit, also when the file grows while it is read.
/// </summary>
public static class OutsideFiles
{
    /// <summary>The whole file, or an <see cref="OutsideFileException"/> with the reason.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsOwnFiles.ReadAll(path, maxBytes, ReadWithin);
        }

        if (!UnixFile.Supported)
        {
            return ReadPortable(path, maxBytes);
        }

        using var handle = UnixFile.Open(path, UnixFile.ReadOnly | UnixFile.NonBlocking, 0, out var errno)
            ?? throw new OutsideFileException(OpenProblem(path, errno));
        if (UnixFile.Stat(handle) is not { } stat || (stat.Mode & UnixFile.TypeMask) != UnixFile.TypeRegular)
        {
            throw new OutsideFileException($"it is {(UnixFile.Stat(handle) is { } s ? UnixFile.Describe(s.Mode) : "not a file")}, not a regular file");
        }

        if (stat.Size > maxBytes)
        {
            throw new OutsideFileException($"the file is {stat.Size} bytes; at most {maxBytes} are read", stat.Size);
        }

        return ReadWithin(handle, stat.Size, maxBytes);
    }

    /// <summary>
    /// The whole file as text, decoded as <see cref="File.ReadAllText(string)"/> does (UTF-8 unless a byte order mark
    /// says otherwise), or an <see cref="OutsideFileException"/> with the reason.
    /// </summary>
    public static string ReadText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAll(path, maxBytes)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Reads to the end into a buffer of the size the file had when it was opened (one byte more, so a file that
    /// grew is seen at once); a file that grew is read on in larger buffers, never past the limit.
    /// </summary>
    private static byte[] ReadWithin(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long size, long maxBytes)
    {
        var buffer = new byte[Math.Min(size, maxBytes) + 1];
        long offset = 0;
        while (true)
        {
            var n = RandomAccess.Read(handle, buffer.AsSpan((int)offset), offset);
            if (n == 0)
            {
                return buffer.AsSpan(0, (int)offset).ToArray();
            }

            offset += n;
            if (offset > maxBytes)
            {
                throw new OutsideFileException($"the file grew past {maxBytes} bytes while it was read", offset);
            }

            if (offset == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), maxBytes + 1));
            }
        }
    }

    private static string OpenProblem(string path, int errno) => errno switch
    {
        UnixFile.ErrLoop => "it is a link; only a file itself is read",
        UnixFile.ErrNoEntry => "it does not exist",
        UnixFile.ErrAccess => "permission denied",
        UnixFile.ErrNoDeviceOrAddress => UnixFile.StatPath(path) is { } s ? $"it is {UnixFile.Describe(s.Mode)}, not a regular file" : "it is not a regular file",
        UnixFile.ErrNameTooLong => "the path is too long",
        _ => $"it cannot be opened (error {errno})",
    };

    private static byte[] ReadPortable(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new OutsideFileException("it does not exist");
        }

        if (info.Length > maxBytes)
        {
            throw new OutsideFileException($"the file is {info.Length} bytes; at most {maxBytes} are read", info.Length);
        }

        return File.ReadAllBytes(path);
    }
}
