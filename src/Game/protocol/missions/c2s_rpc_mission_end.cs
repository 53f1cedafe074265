namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_mission_end" (22 fields, so its map header is always DE 00 16).</summary>
[MessageRecord]
public sealed class c2s_rpc_mission_end
{
    public int missionId;

    /// <summary>0 passed, 1 lost.</summary>
    public int res;

    /// <summary>Whole seconds from the end of loading to the end (truncated).</summary>
    public ulong duration;

    /// <summary>Always 0.</summary>
    public uint costBulletNum;

    /// <summary>Always 0.</summary>
    public uint dieCount;

    /// <summary>Frame-rate statistics since the entry request.</summary>
    public uint averfps;

    public uint maxfps;

    public uint minfps;

    /// <summary>The exit door chosen toward the next mission of a run; 0 for the main door or none.</summary>
    public int door;

    /// <summary>1 when the player chose to go back to the main city during the run.</summary>
    public int backCity;

    /// <summary>Share in percent of the procedural level's rooms cleared, start and goal rooms not counted.</summary>
    public int progress;

    /// <summary>Drop ids picked up in this mission; an empty array when none.</summary>
    public int[]? pickList;

    /// <summary>1 when the battle team holds fewer than two players.</summary>
    public int bSinglePlaying;

    /// <summary>Deaths of the player's hero in this mission.</summary>
    public int curMissionDieCount;

    /// <summary>Ammunition spent per gun type in a procedural or maze mission; 0 elsewhere.</summary>
    public int AssaultRifle;

    public int Pistol;

    public int Shotgun;

    public int RocketGun;

    public int Sniper;

    public int SubmachineGun;

    /// <summary>Grenades spent in a procedural or maze mission; 0 elsewhere.</summary>
    public int Grenades;

    /// <summary>The recorded badge conditions; after a loss a record whose missionId is -1.</summary>
    public c2s_rpc_mission_badgecount? badgeconditiondata;
}
