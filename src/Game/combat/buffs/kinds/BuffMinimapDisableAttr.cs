namespace Salvo.Game.Combat.Buffs;

/// <summary>The procedural minimap is off while the player's hero carries it.</summary>
public class BuffMinimapDisableAttr : BuffAttr
{
    public override bool OnCheckMinimapDisable() => true;
}
