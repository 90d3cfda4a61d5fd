using System.Diagnostics;

namespace Slidestack.Game.Levels;

/// <summary>One numbered level: its data, or why it cannot be played.</summary>
public sealed record LevelSlot(int Number, Level? Level, string? Error);

/// <summary>
/// The level files of a folder, read and checked one by one: a bad file marks only its own level
/// as unplayable (with a message naming file and level); the others stay playable.
/// </summary>
public sealed class LevelCatalog
{
    private LevelCatalog(string folder, IReadOnlyList<LevelSlot> slots, TimeSpan loadTime)
    {
        Folder = folder;
        Slots = slots;
        LoadTime = loadTime;
    }

    public string Folder { get; }

    /// <summary>Levels 1 to the highest numbered file, in order.</summary>
    public IReadOnlyList<LevelSlot> Slots { get; }

    public TimeSpan LoadTime { get; }

    public int Count => Slots.Count;

    public IEnumerable<LevelSlot> Broken => Slots.Where(s => s.Error is not null);

    /// <summary>Every playable level.</summary>
    public IReadOnlyList<Level> Levels => Slots.Where(s => s.Level is not null).Select(s => s.Level!).ToList();

    /// <summary>
    /// Reads every NNN.json of the folder (the tools and the replays; the game reads a level when it is shown, see
    /// <see cref="LevelLibrary"/>). Only a folder that is missing or holds no level file at all is an error of the
    /// whole set (<see cref="LevelDataException"/>).
    /// </summary>
    public static LevelCatalog Load(string folder)
    {
        var clock = Stopwatch.StartNew();
        var files = List(folder);

        // Files are read and checked a few at a time; each one fails on its own.
        var slots = new LevelSlot[files.Count];
        Parallel.For(1, files.Count + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, number =>
        {
            slots[number - 1] = files.Read(number);
        });

        return new LevelCatalog(folder, slots, clock.Elapsed);
    }

    /// <summary>
    /// The numbered level files of a folder, none of them read yet. Only a folder that cannot be listed or holds no
    /// level file at all is an error of the whole set (<see cref="LevelDataException"/>).
    /// </summary>
    public static LevelFiles List(string folder)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{folder}: the level folder cannot be read ({e.Message}).");
        }

        var numbered = new Dictionary<int, string>();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.Length == 3 && int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1)
            {
                numbered[n] = file;
            }
        }

        if (numbered.Count == 0)
        {
            throw new LevelDataException($"{folder}: no level files (expected 001.json, 002.json, ...).");
        }

        return new LevelFiles(folder, numbered);
    }

    /// <summary>The slot that scene <paramref name="sceneIndex"/> plays: the stored levels in turn.</summary>
    public LevelSlot For(int sceneIndex) => Slots[NumberFor(sceneIndex, Slots.Count) - 1];

    /// <summary>The level that scene <paramref name="sceneIndex"/> (1 and up) plays out of <paramref name="count"/>: the stored levels in turn, round again after the last.</summary>
    public static int NumberFor(int sceneIndex, int count) => ((sceneIndex - 1) % count) + 1;
}
