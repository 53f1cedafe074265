/*
 * Holds a mission's result, duration and frame-rate figures as plain fields; the two texts start
 * as null and the numbers as 0.
 */
namespace Salvo.Game.Protocol;

/// <summary>A mission report record; no command carries it.</summary>
[MessageRecord]
public sealed class c2s_rpc_mission_report
{
    public int missionId;

    public int result;

    public int teammate;

    public int fight_type;

    public string? skill;

    public string? monster;

    public int duration;

    public int costBulletNum;

    public int dieCount;

    public int averfps;

    public int maxfps;

    public int minfps;
}
