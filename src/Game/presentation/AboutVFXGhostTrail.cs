using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// The ghost trail behind a boss's model part. The trail itself comes with the rendering effects; until then the
/// component holds its switch, so the phase buffs that light it have their target.
/// </summary>
public sealed class AboutVFXGhostTrail : Component
{
#pragma warning disable CA1051 // the switch the phase buffs set
    public bool openGhostTrail;
#pragma warning restore CA1051
}
