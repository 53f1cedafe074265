using Salvo.Engine;

namespace Salvo.Game.Sdk;

/// <summary>The platform sign-in component on the world object.</summary>
public sealed class Authenticate : Component
{
}
