namespace Slidestack.App.Tests;

/// <summary>Tests that start hosts (the current host is process-wide) run one after another, beside the other collections.</summary>
[CollectionDefinition("GameState")]
public sealed class GameStateCollection
{
}
