using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Slidestack.Engine.Files;

/// <summary>
/// The few Win32 calls that the file rules need on Windows and .NET does not offer: CreateFileW with
/// FILE_FLAG_OPEN_REPARSE_POINT (a symbolic link or junction is opened itself, never followed), and the
/// attributes, size and kind (disk file, pipe, device) of an open handle.
/// </summary>
[SupportedOSPlatform("windows")]
public static partial class WindowsFile
{
    public const uint GenericRead = 0x80000000;
    public const uint GenericWrite = 0x40000000;
    public const uint AppendData = 0x4;
    public const uint Synchronize = 0x100000;
    public const uint ReadAttributes = 0x80;

    public const uint ShareNone = 0;
    public const uint ShareRead = 1;
    public const uint ShareWrite = 2;
    public const uint ShareDelete = 4;

    public const uint CreateNew = 1;
    public const uint OpenExisting = 3;
    public const uint OpenAlways = 4;

    public const int ErrFileNotFound = 2;
    public const int ErrPathNotFound = 3;
    public const int ErrAccessDenied = 5;
    public const int ErrSharingViolation = 32;
    public const int ErrFileExists = 80;
    public const int ErrAlreadyExists = 183;

    /// <summary>The HRESULT of the exception for a file another open holds without sharing.</summary>
    public const int SharingViolation = unchecked((int)0x80070020);

    private const uint AttributeDirectory = 0x10;
    private const uint AttributeReparsePoint = 0x400;
    private const uint FlagOpenReparsePoint = 0x00200000;
    private const uint FlagBackupSemantics = 0x02000000;
    private const uint FileTypeDisk = 1;

    /// <summary>Opens without following a reparse point; the handle, or the Win32 error.</summary>
    public static SafeFileHandle? Open(string path, uint access, uint share, uint disposition, out int error)
    {
        var handle = CreateFileW(Path.GetFullPath(path), access | Synchronize, share, IntPtr.Zero, disposition, FlagOpenReparsePoint | FlagBackupSemantics, IntPtr.Zero);
        if (handle.IsInvalid)
        {
            error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return null;
        }

        error = 0;
        return handle;
    }

    /// <summary>Null when the handle is a regular file on a disk, else what it is instead.</summary>
    public static string? NotARegularFile(SafeFileHandle handle)
    {
        if (GetFileType(handle) != FileTypeDisk)
        {
            return "a pipe or device";
        }

        if (!GetFileInformationByHandle(handle, out var info))
        {
            return "not a file";
        }

        return (info.Attributes & AttributeReparsePoint) != 0 ? "a link"
            : (info.Attributes & AttributeDirectory) != 0 ? "a folder"
            : null;
    }

    /// <summary>The size of an open file.</summary>
    public static long Size(SafeFileHandle handle) =>
        GetFileInformationByHandle(handle, out var info) ? ((long)info.SizeHigh << 32) | info.SizeLow : 0;

    /// <summary>The exception for a failed open: the .NET kind for the error, with the cause in words.</summary>
    public static Exception Failure(string path, int error) => error switch
    {
        ErrFileNotFound or ErrPathNotFound => new DirectoryNotFoundException($"{path}: it or its folder does not exist"),
        ErrAccessDenied => new UnauthorizedAccessException($"{path}: permission denied"),
        ErrSharingViolation => new IOException($"{path}: another program has it open", SharingViolation),
        ErrFileExists or ErrAlreadyExists => new IOException($"{path}: something is already there"),
        _ => new IOException($"{path} cannot be opened (error {error})"),
    };

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct FileInformation
    {
        public uint Attributes;
        public long CreationTime;
        public long LastAccessTime;
        public long LastWriteTime;
        public uint VolumeSerialNumber;
        public uint SizeHigh;
        public uint SizeLow;
        public uint NumberOfLinks;
        public uint FileIndexHigh;
        public uint FileIndexLow;
    }

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial SafeFileHandle CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetFileInformationByHandle(SafeFileHandle handle, out FileInformation info);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(SafeFileHandle handle);
}
