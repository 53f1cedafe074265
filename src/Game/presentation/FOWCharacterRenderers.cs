using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Presentation;

/// <summary>The fog of war's renderer visibility on a character: it shows the character only inside revealed areas.</summary>
public class FOWCharacterRenderers : FogOfWarRenderers
{
    /// <summary>The character on the same object, taken when the component wakes.</summary>
    public Character? character { get; private set; }

    protected override void OnWake() => character = Object.GetComponent<Character>();

    /// <summary>
    /// Leaving the players' sight puts the fog-of-war reason on the hero's changed look, coming back takes it off; the
    /// look itself decides what shows.
    /// </summary>
    public override void ChangeVisible(bool visible)
    {
        Character? hero = character;
        if (hero == null)
        {
            return;
        }

        if (visible)
        {
            hero.StandInMgr.Revert(Combat.Skills.StandInShaderMgr.CastType.FogOfWar);
        }
        else
        {
            hero.StandInMgr.ChangeOther(Combat.Skills.StandInShaderMgr.CastType.FogOfWar);
        }
    }
}
