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
        foreach (var side in new[] { string.Empty, "-wal", "-shm" })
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

    /// <summary>Copies of the save's -wal and -shm files as they are before SQLite opens them (side, copy).</summary>
    public static List<(string Side, string Copy)> KeepJournals(string path)
    {
        var kept = new List<(string, string)>();
        foreach (var side in new[] { "-wal", "-shm" })
        {
            if (!File.Exists(path + side))
            {
                continue;
            }

            var copy = $"{path}{side}.kept-{Environment.ProcessId}";
            try
            {
                File.Delete(copy);
                using (var source = new FileStream(path + side, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                using (var target = OwnFiles.CreateNew(copy))
                {
                    source.CopyTo(target);
                }

                kept.Add((side, copy));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a copy the journal is only moved if SQLite left it in place.
                TryDelete(copy);
            }
        }

        return kept;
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
