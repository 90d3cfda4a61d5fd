/*
 * Creates a .lnk shortcut by driving the shell's COM link object through generated interop. Write
 * prepares COM on the calling thread, creates the object as a raw pointer, wraps it, fills in its
 * properties, then casts the same object to IPersistFile to save it. The two interfaces mirror
 * native method tables, so position decides which native function a call reaches. A failing
 * HRESULT is raised as an exception, and Write answers a COMException with false.
 */
using System.Runtime.InteropServices;
using System.Runtime.InteropServices.Marshalling;
using System.Runtime.Versioning;

namespace Slidestack.App.Platform;

/// <summary>A Start menu entry: a .lnk file written by the shell's own ShellLink object (IShellLinkW, IPersistFile).</summary>
[SupportedOSPlatform("windows")]
public static partial class WindowsShortcut
{
    private static readonly Guid ShellLinkClass = new("00021401-0000-0000-C000-000000000046");
    private static readonly Guid ShellLinkInterface = new("000214F9-0000-0000-C000-000000000046");

    /// <summary>Writes <paramref name="lnk"/> that starts <paramref name="program"/>; false when the shell cannot.</summary>
    public static bool Write(string lnk, string program, string description)
    {
        // Must come before CoCreateInstance, which needs COM on this thread. The result is dropped
        // because a thread initialised earlier, even in another mode, can still create objects; a
        // real failure shows in the next call.
        _ = CoInitializeEx(IntPtr.Zero, 2);
        var classId = ShellLinkClass;
        var interfaceId = ShellLinkInterface;
        if (CoCreateInstance(in classId, IntPtr.Zero, 1, in interfaceId, out var unknown) != 0 || unknown == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            var wrappers = new StrategyBasedComWrappers();
            var link = (IShellLinkW)wrappers.GetOrCreateObjectForComInstance(unknown, CreateObjectFlags.None);
            link.SetPath(program);
            // Needs a path with a folder in it: GetDirectoryName gives null for a root and an
            // empty string for a bare file name.
            link.SetWorkingDirectory(Path.GetDirectoryName(program)!);
            link.SetDescription(description);
            link.SetIconLocation(program, 0);
            ((IPersistFile)link).Save(lnk, true);
            return File.Exists(lnk);
        }
        catch (COMException)
        {
            return false;
        }
        finally
        {
            // Gives back the reference CoCreateInstance returned, on success and failure alike;
            // the wrapper holds one of its own.
            Marshal.Release(unknown);
        }
    }

    [LibraryImport("ole32.dll")]
    private static partial int CoInitializeEx(IntPtr reserved, uint model);

    [LibraryImport("ole32.dll")]
    private static partial int CoCreateInstance(in Guid classId, IntPtr outer, uint context, in Guid interfaceId, out IntPtr instance);
}

/// <summary>The shell's link object; the slots before the ones used are declared only to keep the table's order.</summary>
[GeneratedComInterface(StringMarshalling = StringMarshalling.Utf16)]
[Guid("000214F9-0000-0000-C000-000000000046")]
[SupportedOSPlatform("windows")]
internal partial interface IShellLinkW
{
    /// <summary>
    /// Calls go by position after IUnknown's three slots: this is slot 3 and SetPath, the
    /// eighteenth method, slot 20. Removing or moving a declaration would send later calls to the
    /// wrong function.
    /// </summary>
    void GetPath(IntPtr file, int size, IntPtr data, uint flags);

    void GetIDList(out IntPtr list);

    void SetIDList(IntPtr list);

    void GetDescription(IntPtr name, int size);

    void SetDescription(string name);

    void GetWorkingDirectory(IntPtr dir, int size);

    void SetWorkingDirectory(string dir);

    void GetArguments(IntPtr args, int size);

    void SetArguments(string args);

    void GetHotkey(out short key);

    void SetHotkey(short key);

    void GetShowCmd(out int show);

    void SetShowCmd(int show);

    void GetIconLocation(IntPtr path, int size, out int index);

    void SetIconLocation(string path, int index);

    void SetRelativePath(string path, uint reserved);

    void Resolve(IntPtr window, uint flags);

    void SetPath(string file);
}

/// <summary>Saving an object to a file (here: the link).</summary>
[GeneratedComInterface(StringMarshalling = StringMarshalling.Utf16)]
[Guid("0000010b-0000-0000-C000-000000000046")]
[SupportedOSPlatform("windows")]
internal partial interface IPersistFile
{
    void GetClassID(out Guid classId);

    /// <summary>
    /// The answer is the HRESULT itself (S_OK for changed, S_FALSE for not), so it must not be
    /// turned into an exception or dropped.
    /// </summary>
    [PreserveSig]
    int IsDirty();

    void Load(string file, uint mode);

    void Save(string file, [MarshalAs(UnmanagedType.Bool)] bool remember);

    void SaveCompleted(string file);

    void GetCurFile(out IntPtr file);
}
