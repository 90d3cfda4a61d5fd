using System.Runtime.InteropServices;

namespace Slidestack.App.Commands;

/// <summary>
/// What of a build folder the game needs on this system: the program and its own libraries, the native libraries
/// for this system's runtime (runtimes/&lt;rid&gt;/ of a framework-dependent build, the .so files beside a native
/// build), and the game's data (levels/, Resources/). Left out: other systems' native libraries, debug symbols,
/// translations of library messages, and any other folder, a publish folder nested in a build output among them.
/// </summary>
public static class BuildSelection
{
    private static readonly string[] DataFolders = ["levels", "Resources"];

    /// <summary>Whether the folder holds a build of the game: the native program or the managed one.</summary>
    public static bool IsBuild(string folder) =>
        File.Exists(Path.Combine(folder, "slidestack")) || File.Exists(Path.Combine(folder, "slidestack.dll"));

    /// <summary>The runtime folders under runtimes/ this system loads from, most specific first.</summary>
    public static IReadOnlyList<string> RuntimeFolders()
    {
        var rid = RuntimeInformation.RuntimeIdentifier;
        var os = rid.Split('-')[0];
        return [rid, os, "unix"];
    }

    /// <summary>The files to copy, as paths relative to <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> Files(string folder)
    {
        var files = new List<string>();
        foreach (var file in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(file);
            if (IsProgramFile(name))
            {
                files.Add(name);
            }
        }

        foreach (var data in DataFolders)
        {
            files.AddRange(Tree(folder, data));
        }

        foreach (var rid in RuntimeFolders())
        {
            files.AddRange(Tree(folder, Path.Combine("runtimes", rid)));
        }

        return files;
    }

    private static bool IsProgramFile(string name) =>
        name == "slidestack"
        || name.EndsWith(".dll", StringComparison.Ordinal)
        || name.EndsWith(".deps.json", StringComparison.Ordinal)
        || name.EndsWith(".runtimeconfig.json", StringComparison.Ordinal)
        || name.EndsWith(".so", StringComparison.Ordinal)
        || name.Contains(".so.", StringComparison.Ordinal);

    private static IEnumerable<string> Tree(string root, string relative)
    {
        var dir = Path.Combine(root, relative);
        if (!Directory.Exists(dir) || new DirectoryInfo(dir).LinkTarget is not null)
        {
            return [];
        }

        return Directory.EnumerateFiles(dir, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint })
            .Select(f => Path.GetRelativePath(root, f));
    }
}
