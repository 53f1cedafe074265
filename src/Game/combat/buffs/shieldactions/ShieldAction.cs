namespace Salvo.Game.Combat.Buffs;

/// <summary>A plain shield: nothing beyond the shield's numbers.</summary>
public sealed class ShieldAction : ShieldActionBase
{
    public new sealed class Deploy : ShieldActionBase.Deploy
    {
    }
}
