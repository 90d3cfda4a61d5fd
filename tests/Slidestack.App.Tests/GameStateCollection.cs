namespace Slidestack.App.Tests;

/// <summary>Tests that start hosts (the current host is process-wide) run one after another.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
