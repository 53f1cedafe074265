using Xunit;

namespace Salvo.Engine.Tests;

/// <summary>Tests that touch the current world or other static engine state run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
