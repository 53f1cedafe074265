namespace Salvo.Game.Combat.Buffs;

/// <summary>The minimap and the full map show the whole level while the player's hero carries it.</summary>
public class BuffOpenMiniMapAttr : BuffAttr
{
    public override bool OnCheckMinimapShowAll() => true;
}
