namespace Salvo.Engine;

/// <summary>
/// A reverb setting carried by an object (the listener's, in the game). The sound device adds no reverb, so the
/// zone only keeps what the game chose: whether it is on and which preset (the number the mission rows store).
/// </summary>
public sealed class AudioReverbZone : Component
{
    public int Preset { get; set; }
}
