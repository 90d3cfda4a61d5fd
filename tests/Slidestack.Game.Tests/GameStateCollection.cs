namespace Slidestack.Game.Tests;

/// <summary>Tests that touch class-wide game state run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
