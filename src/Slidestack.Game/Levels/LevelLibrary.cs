namespace Slidestack.Game.Levels;

/// <summary>
/// The game's levels, read on a worker thread as soon as the game is installed, so the start scene's
/// first frame does not wait for them; the first level scene takes the finished catalog.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Task<LevelCatalog> _loading;

    private LevelLibrary(Task<LevelCatalog> loading) => _loading = loading;

    /// <summary>Starts reading <paramref name="folder"/>; a folder that does not exist is refused at once.</summary>
    public static LevelLibrary Start(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new LevelDataException($"{folder}: the level folder does not exist.");
        }

        return new LevelLibrary(Task.Run(() => LevelCatalog.Load(folder)));
    }

    public static LevelLibrary From(LevelCatalog catalog) => new(Task.FromResult(catalog));

    public bool IsLoaded => _loading.IsCompleted;

    /// <summary>The catalog; waits for the reading if it is still under way.</summary>
    public LevelCatalog Catalog
    {
        get => BlockingWait.For(_loading, "the read began at launch and only reads regular files of bounded size; the first level needs it");
    }

    public IReadOnlyList<Level> Levels => Catalog.Levels;
}
