namespace Slidestack.Engine.Tests.Support;

/// <summary>
/// Ordered record of callbacks, shared by reference between components (and their copies: it is
/// not a list, so instantiation does not copy it).
/// </summary>
public sealed class Journal
{
    private readonly List<string> _entries = new();

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>Entries that start with the prefix, e.g. "A:" for one probe.</summary>
    public List<string> Of(string label) => _entries.Where(e => e.StartsWith(label + ":", StringComparison.Ordinal)).ToList();
}
