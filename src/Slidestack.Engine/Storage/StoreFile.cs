using Slidestack.Engine.Files;

namespace Slidestack.Engine.Storage;

/// <summary>
/// The store's files on disk before SQLite opens them: a link, pipe, socket or device in place of
/// the save or its -wal or -shm file is moved aside (one line each), a missing save is made empty
/// and private, and an existing one (with its -wal and -shm) is tightened to 0600 through the open
/// file. A folder in the save's place is left for the opener to describe. All of this happens before
/// the store's connection opens: closing a file of the save in this process while SQLite has it open
/// would drop SQLite's POSIX locks on it, and another program could then truncate the shared memory
/// under the game's mapping.
/// </summary>
internal static class StoreFile
{
    /// <summary>Prepares the files; returns the line about the save itself when it was moved aside, else null.</summary>
    public static string? Prepare(string path, Action<string> report)
    {
        string? saveLine = null;
        // The -journal too: SQLite opens it by name, and a dangling link there would stop every write with no word why.
        foreach (var side in new[] { string.Empty, "-wal", "-shm", "-journal" })
        {
            OwnFiles.MoveAsideIfNotAFile(path + side, line =>
            {
                report(line);
                if (side.Length == 0)
                {
                    saveLine = line;
                }
            });
        }

        if (Directory.Exists(path))
        {
            return saveLine;
        }

        OwnFiles.Prepare(path, create: true, report);
        Tighten(path);
        return saveLine;
    }

    /// <summary>Tightens journal files left from an earlier run (SQLite gives new ones the save's mode).</summary>
    public static void Tighten(string path)
    {
        foreach (var side in new[] { "-wal", "-shm" })
        {
            try
            {
                OwnFiles.Prepare(path + side, create: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // SQLite reports a journal it cannot use; the mode is a second line of defence.
            }
        }
    }

    /// <summary>
    /// Second names (hard links) for the save's -wal and -shm files as they are before SQLite opens them
    /// (side, name): nothing is copied, however large the file, and the contents stay reachable when SQLite
    /// removes the files of a save it cannot open. What a start killed before it dropped them left behind
    /// is removed first.
    /// </summary>
    public static List<(string Side, string Copy)> KeepJournals(string path)
    {
        var kept = new List<(string, string)>();
        DropLeftovers(path);
        if (!UnixFile.Supported)
        {
            return kept;
        }

        foreach (var side in new[] { "-wal", "-shm" })
        {
            // Only a regular file gets a second name (a link there was moved aside before this).
            if (UnixFile.StatPath(path + side) is not { } stat || (stat.Mode & UnixFile.TypeMask) != UnixFile.TypeRegular)
            {
                continue;
            }

            var copy = $"{path}{side}.kept-{Environment.ProcessId}";
            TryDelete(copy);
            if (UnixFile.HardLink(path + side, copy))
            {
                kept.Add((side, copy));
            }
        }

        return kept;
    }

    /// <summary>Removes the second names that starts which were killed before they dropped them left (their process is gone).</summary>
    private static void DropLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var side in new[] { "-wal", "-shm" })
            {
                foreach (var left in Directory.EnumerateFiles(folder, name + side + ".kept-*"))
                {
                    var pid = left[(left.LastIndexOf('-') + 1)..];
                    if (int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id)
                        && (id == Environment.ProcessId || !Directory.Exists("/proc/" + id)))
                    {
                        TryDelete(left);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; the next start tries again.
        }
    }

    /// <summary>The -wal and -shm of a damaged save go aside with it: the files themselves when still there, else the copies.</summary>
    public static void MoveJournalsAside(string path, string aside, List<(string Side, string Copy)> kept)
    {
        foreach (var side in new[] { "-wal", "-shm" })
        {
            var copy = kept.Find(k => k.Side == side).Copy;
            if (File.Exists(path + side))
            {
                File.Move(path + side, aside + side, overwrite: true);
            }
            else if (copy is not null && File.Exists(copy))
            {
                File.Move(copy, aside + side, overwrite: true);
            }
        }

        DropKept(kept);
    }

    public static void DropKept(List<(string Side, string Copy)> kept)
    {
        foreach (var (_, copy) in kept)
        {
            TryDelete(copy);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale copy is harmless; the next start replaces it.
        }
    }

    /// <summary>The name itself, or with a counter when an earlier file already took it.</summary>
    public static string FreeName(string name)
    {
        var candidate = name;
        for (var n = 2; Path.Exists(candidate) || File.Exists(candidate + "-wal"); n++)
        {
            candidate = $"{name}-{n}";
        }

        return candidate;
    }
}
