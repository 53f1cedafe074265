using System.Numerics;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The sync data of a hero skill; each skill keeps one and the hero skill state carries it.</summary>
[MessageRecord(RecordForm.Array)]
public sealed class BaseSkillData
{
    /// <summary>The cast direction (a grenade skill's throw direction).</summary>
    [WireIndex(0)]
    public Vector3 CastDir { get; set; }

    /// <summary>The hero's position plus <see cref="CastDir"/> (a grenade skill's throw position).</summary>
    [WireIndex(1)]
    public Vector3 CastPos { get; set; }

    [WireIndex(2)]
    public float ForcePercent { get; set; }

    /// <summary>When the active phase started, on the skill's own clock, in seconds.</summary>
    [WireIndex(3)]
    public float StartTime { get; set; }

    /// <summary>How long the active phase lasts, in seconds.</summary>
    [WireIndex(4)]
    public float ContTime { get; set; }

    /// <summary>Always 0 on the wire.</summary>
    [WireIndex(5)]
    public float JoystickDistance { get; set; }

    /// <summary>The point a skill aims at, for skills that aim at a point.</summary>
    [WireIndex(6)]
    public Vector3 TargetPos { get; set; }

    /// <summary>Creatures the skill pulls.</summary>
    [WireIndex(7)]
    public List<SyncCreatureInfo>? CreatureList { get; set; }

    /// <summary>Creatures the skill only hurts.</summary>
    [WireIndex(8)]
    public List<SyncCreatureInfo>? CreatureList2 { get; set; }

    /// <summary>Where the hero's substitute is called.</summary>
    [WireIndex(9)]
    public Vector3 StandInPos { get; set; }

    /// <summary>
    /// One-shot mark set to 1 by a receiver before it applies the cast: while not 0, the skill's next reset
    /// of this data only clears the mark and keeps the received values.
    /// </summary>
    [WireIndex(10)]
    public int NoticeFlag { get; set; }

    /// <summary>Zero vectors and two new empty lists; the numbers keep their values. A read record runs no Init.</summary>
    public void Init()
    {
        CastDir = Vector3.Zero;
        CastPos = Vector3.Zero;
        TargetPos = Vector3.Zero;
        StandInPos = Vector3.Zero;
        CreatureList = new List<SyncCreatureInfo>();
        CreatureList2 = new List<SyncCreatureInfo>();
    }
}
