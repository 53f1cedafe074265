using Salvo.Engine;

namespace Salvo.Game.Sdk;

/// <summary>The rewarded-video component on the world object.</summary>
public sealed class ShowRewardedVideo : Component
{
}
