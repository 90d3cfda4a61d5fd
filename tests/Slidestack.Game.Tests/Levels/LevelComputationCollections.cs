namespace Slidestack.Game.Tests.Levels;

/// <summary>The stored set's rules: reads the level files and solves levels, with no host and no shared state.</summary>
[CollectionDefinition("Levels: stored set")]
public sealed class StoredSetCollection
{
}

/// <summary>The solver and the generator on their own: no host and no shared state.</summary>
[CollectionDefinition("Levels: solver and generator")]
public sealed class SolverCollection
{
}
