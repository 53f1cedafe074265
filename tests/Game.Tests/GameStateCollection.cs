using Xunit;

// The game keeps its state in static managers, and many tests reach them indirectly (the current world,
// timers, the event centre, the log); running the classes one after another keeps any of them from
// seeing another test's state halfway.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Salvo.Game.Tests;

/// <summary>Tests that touch the game's static managers run one at a time, each from the reset path.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}
