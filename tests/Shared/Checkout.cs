using System.Runtime.CompilerServices;

namespace Slidestack.TestSupport;

/// <summary>The checkout the tests were built from: the folder holding the solution file.</summary>
internal static class Checkout
{
    private const string SolutionFile = "Slidestack.slnx";

    /// <summary>
    /// Found above the test assembly, or, when the build wrote its output outside the checkout
    /// (an artifacts folder elsewhere), above this source file as the compiler saw it.
    /// </summary>
    public static string Root => Above(AppContext.BaseDirectory) ?? Above(SourceFolder())
        ?? throw new InvalidOperationException($"No folder holding {SolutionFile} above {AppContext.BaseDirectory} or {SourceFolder()}.");

    private static string? Above(string? start)
    {
        for (var dir = start is null ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    private static string? SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path);
}
