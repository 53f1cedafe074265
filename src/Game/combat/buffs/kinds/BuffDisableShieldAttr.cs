namespace Salvo.Game.Combat.Buffs;

/// <summary>The host's shield counts as switched off while it runs.</summary>
public class BuffDisableShieldAttr : BuffAttr
{
    public override bool OnCheckShieldDisable() => true;
}
