using Microsoft.Extensions.Logging;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;

namespace Salvo.GameServer.Battle;

/// <summary>One creature of a room as the server keeps it.</summary>
public sealed class BoardCreature
{
    internal BoardCreature(long id, CreatureType type)
    {
        Id = id;
        Type = type;
    }

    public long Id { get; }

    public CreatureType Type { get; }

    public double Life { get; internal set; }

    public double Shield { get; internal set; }

    public double MaxLife { get; internal set; }

    public double MaxShield { get; internal set; }

    /// <summary>The first maximum reported: a later one above what the life buffs' rows allow from it is refused.</summary>
    internal double FirstMaxLife;

    public bool Known => MaxLife > 0;

    public bool Alive { get; internal set; } = true;

    /// <summary>When the room last took the creature for dead (its clock); 0 while it never was.</summary>
    internal long DiedAt;

    /// <summary>A drop taken by a hero.</summary>
    public bool Picked { get; internal set; }

    internal bool Changed;
    internal bool MonsterInitDone;

    /// <summary>The spawn trigger that made a monster; 0 for a summons.</summary>
    internal int Trigger;

    /// <summary>The monster row a monster was made from.</summary>
    internal int Row;

    /// <summary>A monster whose death claim ran out with its life within the claimant's reach.</summary>
    internal bool ClaimedDown;
    internal double X;
    internal double Y;
    internal double Z;
    internal long PositionForwardedAt;
    internal int Revives;

    /// <summary>Threat of a monster: the sum per enemy, and the enemy it follows now.</summary>
    internal Dictionary<long, (double Sum, int Type)>? Threat;

    internal long Target;

    /// <summary>The enemy a monster followed before its last change of target, and when that change came.</summary>
    internal long PreviousTarget;
    internal long TargetChangedAt;

    /// <summary>The enemy a member last forced the monster onto; 0 when none was.</summary>
    internal long ForcedTarget;
}

/// <summary>The hurt one member reported on one creature since its window began.</summary>
internal sealed class HurtWindow
{
    public long Start;
    public double Sum;
}

/// <summary>A death claimed and not yet borne out by the life the server has.</summary>
internal sealed class DeathClaim
{
    public long Killer;
    public CreatureType KillerType;
    public long Dead;
    public long Claimant;
    public long ClaimedAt;

    /// <summary>In a battle ground, the relayed death of a hero held until the claim is accepted.</summary>
    public byte[]? HeldRelay;
}

/// <summary>
/// The creature table beside a room: every hero and every monster the room made, with life and shield as the
/// server counts them from the members' reports, threat, triggers and monster creation. It runs on its room's queue.
/// </summary>
public static class RoomBoard
{
    /// <summary>
    /// The damage and the shield regained of one hurt entry: the client adds a life loss to both sums, so the
    /// damage is <paramref name="lostHp"/> and the regain is what the shield sum falls short of it.
    /// </summary>
    public static (double Damage, double Regained) SplitHurt(double lostHp, double lostShield) => (lostHp, lostHp - lostShield);

    /// <summary>Applies one entry to a creature: regain first, then damage to the shield and then to life; a negative damage heals.</summary>
    internal static void Apply(BoardCreature c, double damage, double regained)
    {
        if (regained > 0)
        {
            c.Shield = Math.Min(c.MaxShield, c.Shield + regained);
        }

        if (damage < 0)
        {
            c.Life = Math.Min(c.MaxLife, c.Life - damage);
        }
        else if (damage > 0)
        {
            double fromShield = Math.Min(c.Shield, damage);
            c.Shield -= fromShield;
            c.Life = Math.Max(0, c.Life - (damage - fromShield));
        }

        c.Changed = true;
    }

    internal static bool ReadFinite(CBuffer r, out double value)
    {
        value = r.ReadNumber();
        return double.IsFinite(value);
    }

    internal static void WriteHeroes(CBuffer w, List<BoardCreature> changed)
    {
        w.WriteInt(changed.Count);
        foreach (BoardCreature c in changed)
        {
            w.WriteLong(c.Id);
            w.WriteInt((int)c.Type);
            w.WriteNumber(c.Life);
            w.WriteNumber(c.Shield);
            w.WriteNumber(c.MaxLife);
            w.WriteNumber(c.MaxShield);
        }
    }

    internal static void WriteMonsters(CBuffer w, List<BoardCreature> changed)
    {
        w.WriteInt(changed.Count);
        foreach (BoardCreature c in changed)
        {
            w.WriteLong(c.Id);
            w.WriteNumber(c.Life);
            w.WriteNumber(c.Shield);
            w.WriteNumber(c.MaxLife);
            w.WriteNumber(c.MaxShield);
        }
    }

    internal static void Note(ILogger log, int room, string what) => log.LogWarning("room {Room}: {What}", room, what);
}
