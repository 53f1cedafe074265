using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Battle;

/// <summary>The mission's red screen edge. Its feedback comes with the battle HUD; until then it counts what it was asked.</summary>
public partial class CharacterHitRedMgr
{
    /// <summary>The mission's manager, or none outside a mission.</summary>
    public static CharacterHitRedMgr? Instance { get; set; }

    /// <summary>How many shield breaks of the player's hero it was told of.</summary>
    public int ShieldBreaks { get; private set; }

    /// <summary>A hero's shield broke.</summary>
    public void OnShiledBreak(Character? c)
    {
        if (c != null && c.CheckIsSelf())
        {
            ShieldBreaks++;
        }
    }
}
