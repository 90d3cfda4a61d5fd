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
    /// Reads every NNN.json of the folder. Only a folder that is missing or holds no level file at all
    /// is an error of the whole set (<see cref="LevelDataException"/>).
    /// </summary>
    public static LevelCatalog Load(string folder)
    {
        var clock = Stopwatch.StartNew();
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

        // Files are read and checked a few at a time; each one fails on its own.
        var last = numbered.Keys.Max();
        var slots = new LevelSlot[last];
        Parallel.For(1, last + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, number =>
        {
            if (!numbered.TryGetValue(number, out var file))
            {
                slots[number - 1] = new LevelSlot(number, null, $"{Path.GetFileName(folder)}/{number:D3}.json (level {number}): the file is missing.");
                return;
            }

            try
            {
                slots[number - 1] = new LevelSlot(number, LevelLoader.ReadFile(file, number), null);
            }
            catch (LevelDataException e)
            {
                slots[number - 1] = new LevelSlot(number, null, e.Message);
            }
        });

        return new LevelCatalog(folder, slots, clock.Elapsed);
    }

    /// <summary>The slot that scene <paramref name="sceneIndex"/> plays: the stored levels in turn.</summary>
    public LevelSlot For(int sceneIndex) => Slots[(sceneIndex - 1) % Slots.Count];
}
