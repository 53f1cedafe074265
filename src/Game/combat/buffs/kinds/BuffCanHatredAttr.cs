namespace Salvo.Game.Combat.Buffs;

/// <summary>A monster host builds no hatred while the row bans it.</summary>
public class BuffCanHatredAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override bool OnCheckMonsterHatred() => param?.banHatred ?? false;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public bool banHatred;
#pragma warning restore CA1051
    }
}
