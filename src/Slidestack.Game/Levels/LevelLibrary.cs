namespace Slidestack.Game.Levels;

/// <summary>
/// The game's levels, each read from its file the first time its scene is built: the start screen reads none, and
/// the first level only its own (a few hundred bytes). The whole set is read only when something asks for all of it
/// (<see cref="Catalog"/>: the replays and the tools); once it has been, every level comes from it.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Lock _gate = new();
    private readonly Lazy<LevelFiles>? _files;
    private readonly Lazy<LevelCatalog> _whole;
    private readonly Dictionary<int, LevelSlot> _read = new();

    private LevelLibrary(Lazy<LevelFiles>? files, Lazy<LevelCatalog> whole)
    {
        _files = files;
        _whole = whole;
    }

    /// <summary>The library of <paramref name="folder"/>, nothing read yet; a folder that does not exist is refused at once.</summary>
    public static LevelLibrary Start(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new LevelDataException($"{folder}: the level folder does not exist.");
        }

        return new LevelLibrary(new Lazy<LevelFiles>(() => LevelCatalog.List(folder)), new Lazy<LevelCatalog>(() => LevelCatalog.Load(folder)));
    }

    public static LevelLibrary From(LevelCatalog catalog) => new(null, new Lazy<LevelCatalog>(catalog));

    /// <summary>How many level files have been read so far (the whole set counts once it is read).</summary>
    public int ReadCount
    {
        get
        {
            lock (_gate)
            {
                return _whole.IsValueCreated ? _whole.Value.Count : _read.Count;
            }
        }
    }

    /// <summary>Every level, read now if it has not been (a <see cref="LevelDataException"/> for a folder without level files).</summary>
    public LevelCatalog Catalog => _whole.Value;

    public IReadOnlyList<Level> Levels => Catalog.Levels;

    /// <summary>
    /// The level that scene <paramref name="sceneIndex"/> plays (the stored levels in turn), read from its file the
    /// first time it is asked for; <paramref name="firstRead"/> says whether this call read it. A folder that cannot be
    /// listed or holds no level file throws <see cref="LevelDataException"/>.
    /// </summary>
    public LevelSlot For(int sceneIndex, out bool firstRead)
    {
        firstRead = false;
        if (_files is null || _whole.IsValueCreated)
        {
            return _whole.Value.For(sceneIndex);
        }

        var files = _files.Value;
        var number = LevelCatalog.NumberFor(sceneIndex, files.Count);
        lock (_gate)
        {
            if (!_read.TryGetValue(number, out var slot))
            {
                slot = files.Read(number);
                _read[number] = slot;
                firstRead = true;
            }

            return slot;
        }
    }

    /// <summary>How many levels the folder numbers (its highest numbered file), listed now if it has not been.</summary>
    public int Count => _files is null || _whole.IsValueCreated ? _whole.Value.Count : _files.Value.Count;
}
