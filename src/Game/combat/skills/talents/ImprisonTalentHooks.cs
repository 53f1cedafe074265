using Salvo.Game.Combat.Entity;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>The hero's phase-imprison skill as the talents that follow its pull see it.</summary>
public interface IImprisonHold
{
    /// <summary>The running cast: its target position is where the prison stands.</summary>
    BaseSkillData SkillData { get; }

    /// <summary>The creature is one of the prisoners.</summary>
    bool IsInPull(Creature? creature);

    /// <summary>Moves the prison on to a new target.</summary>
    void TrySubSequenceGenius(Creature? target);

    /// <summary>Lets the prisoners go (taking the prison's buff when asked).</summary>
    void ClearData(bool clearBuffs);
}

/// <summary>Where the talents ask which imprison skill holds a creature; unset, no creature is ever held.</summary>
public static class ImprisonTalentHooks
{
    /// <summary>The imprison skill of the master hero when it holds the creature, else none.</summary>
    public static Func<Creature?, Creature?, IImprisonHold?>? CheckInPull { get; set; }

    internal static IImprisonHold? Holding(Creature? master, Creature? creature)
        => master == null || creature == null ? null : CheckInPull?.Invoke(master, creature);
}
