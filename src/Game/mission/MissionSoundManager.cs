namespace Salvo.Game.Missions;

/// <summary>A mission's music and ambience: here, the reverb mix its positional sounds are given.</summary>
public sealed class MissionSoundManager
{
    /// <summary>The reverb-zone mix of the mission's 3D sounds (1 until the mission's sound row sets it).</summary>
    public float ReverbZoneMix { get; set; } = 1f;
}
