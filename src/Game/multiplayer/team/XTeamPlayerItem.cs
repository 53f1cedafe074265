namespace Salvo.Game.Multiplayer;

/// <summary>One member of the player's team as the team notice last brought it.</summary>
public sealed class XTeamPlayerItem
{
    public ulong Pid { get; set; }

    /// <summary>The head picture.</summary>
    public int IconId { get; set; }

    public int Level { get; set; }

    public string Name { get; set; } = string.Empty;

    /// <summary>1 is shown as present; other values are dimmed by the team view.</summary>
    public uint State { get; set; }

    /// <summary>The member's zone-channel state as the server sends it.</summary>
    public uint ZoneState { get; set; }

    public int HeroId { get; set; }

    /// <summary>When the member joined.</summary>
    public long Time { get; set; }
}
