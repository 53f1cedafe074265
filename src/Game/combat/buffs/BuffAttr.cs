using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>An attribute effect of a buff: a hook holder while its buff is on.</summary>
public partial class BuffAttr : FightTriggerBase
{
    /// <summary>The buff the attribute belongs to.</summary>
    public Buff? master { get; set; }
}
