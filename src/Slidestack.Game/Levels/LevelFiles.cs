namespace Slidestack.Game.Levels;

/// <summary>The numbered files of a level folder (levels 1 to the highest number), each read only when asked for.</summary>
public sealed class LevelFiles
{
    private readonly string _folder;
    private readonly Dictionary<int, string> _numbered;

    internal LevelFiles(string folder, Dictionary<int, string> numbered)
    {
        _folder = folder;
        _numbered = numbered;
        Count = numbered.Keys.Max();
    }

    /// <summary>Levels 1 to the highest numbered file (a gap is a level whose file is missing).</summary>
    public int Count { get; }

    /// <summary>Level <paramref name="number"/> (1 to <see cref="Count"/>) read and checked now: its data, or why it cannot be played.</summary>
    public LevelSlot Read(int number)
    {
        if (!_numbered.TryGetValue(number, out var file))
        {
            return new LevelSlot(number, null, $"{Path.GetFileName(_folder)}/{number:D3}.json (level {number}): the file is missing.");
        }

        try
        {
            return new LevelSlot(number, LevelLoader.ReadFile(file, number), null);
        }
        catch (LevelDataException e)
        {
            return new LevelSlot(number, null, e.Message);
        }
    }
}
