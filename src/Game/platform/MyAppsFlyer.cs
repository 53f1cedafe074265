using Salvo.Engine;

namespace Salvo.Game.Sdk;

/// <summary>The attribution component on the world object.</summary>
public sealed class MyAppsFlyer : Component
{
}
