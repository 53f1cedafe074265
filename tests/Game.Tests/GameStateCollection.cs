using Xunit;

namespace Salvo.Game.Tests;

/// <summary>Tests that touch the game's static managers run one at a time, each from the reset path.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
