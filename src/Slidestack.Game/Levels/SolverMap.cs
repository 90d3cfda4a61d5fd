namespace Slidestack.Game.Levels;

/// <summary>
/// Where every position reachable from one start stands, as one solver walk found it: the fewest
/// moves to a win and the first move of such a win. Built off the main thread by
/// <see cref="LevelSolver.TryMap"/>; reading it afterwards is one lookup, so a level in play can ask
/// after every move without searching again. Read-only once built, so any thread may read it.
/// </summary>
public sealed class SolverMap
{
    private readonly Dictionary<BoardState, LevelSolver.Entry> _positions;

    internal SolverMap(BoardState start, Dictionary<BoardState, LevelSolver.Entry> positions)
    {
        Start = start;
        _positions = positions;
    }

    /// <summary>The position the walk started from.</summary>
    public BoardState Start { get; }

    /// <summary>Positions the map holds: every one reachable from <see cref="Start"/>.</summary>
    public int States => _positions.Count;

    public bool Knows(in BoardState position) => _positions.ContainsKey(position);

    /// <summary>Fewest moves to a win: 0 when won, −1 when no win is left, null when the position is not in the map.</summary>
    public int? Distance(in BoardState position) => _positions.TryGetValue(position, out var e) ? e.Distance : null;

    /// <summary>The first move of a shortest win; null when the position is won, has no win left or is not in the map.</summary>
    public Move? Next(in BoardState position) =>
        _positions.TryGetValue(position, out var e) && e.Distance > 0 ? e.Best : null;
}
