namespace Salvo.Engine;

/// <summary>The ears: 3D sounds are loud and panned by their place against the first enabled listener.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => AudioSystem.Of(World).Add(this);

    protected internal override void OnDisabled() => World.GetSystem<AudioSystem>()?.Remove(this);
}
