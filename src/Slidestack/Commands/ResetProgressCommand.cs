using System.CommandLine;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.Commands;

/// <summary>
/// "slidestack --reset-progress [--yes]" (options of the root command): deletes the saved progress (the store file, with its
/// journal) of the data folder after the player confirms; --yes skips the question. Refused while
/// a game holds the instance lock of that data folder, which has the store open.
/// </summary>
public static class ResetProgressCommand
{
    public const int Declined = 1;
    public const int GameRunning = 3;

    /// <summary>The reset a parse with --reset-progress asked for, on the folders of its --data-dir.</summary>
    public static int Run(AppOptions options) =>
        Run(AppPaths.Resolve(options.DataDir), options.AssumeYes, Console.In, Console.Out, Console.Error);

    public static int Run(AppPaths paths, bool yes, TextReader input, TextWriter output, TextWriter error)
    {
        var store = paths.PrefsFile;
        var files = new[] { store, store + "-wal", store + "-shm" }.Where(File.Exists).ToArray();
        if (files.Length == 0)
        {
            output.WriteLine($"No saved progress at {store}; nothing to reset.");
            return 0;
        }

        // The lock lives beside the save, so a game on this save is seen whatever its runtime folder.
        using var running = Directory.Exists(paths.DataDir) ? InstanceLock.TryAcquire(paths.DataDir) : null;
        if (running is null && File.Exists(InstanceLock.PathIn(paths.DataDir)))
        {
            error.WriteLine("slidestack: the game is running with this save; close it, then reset.");
            return GameRunning;
        }

        if (!yes)
        {
            output.Write($"Delete all saved progress (coins, level, spins, settings) in {store}? This cannot be undone. [y/N] ");
            output.Flush();
            var answer = input.ReadLine()?.Trim();
            if (answer is null || !(answer.Equals("y", StringComparison.OrdinalIgnoreCase) || answer.Equals("yes", StringComparison.OrdinalIgnoreCase)))
            {
                output.WriteLine("Nothing was changed.");
                return Declined;
            }
        }

        try
        {
            foreach (var f in files)
            {
                File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"slidestack: cannot reset the progress: {e.Message}");
            return 2;
        }

        output.WriteLine($"Saved progress reset: removed {store}.");
        return 0;
    }
}
