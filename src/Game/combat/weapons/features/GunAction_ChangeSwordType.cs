/*
 * Writes the row's sword types into the hero's SwordMgr: swordType becomes the extra base type and
 * storgeType is copied slot by slot over the charge levels, with nothing written when the row or
 * the current sword is missing.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Gives the hero's sword the row's swing types while the gun is taken out (and, as rows expect, put away).</summary>
public class GunAction_ChangeSwordType : GunAction
{
    public override void ChangeSwordType()
    {
        SwordMgr? swords = masterCharacter?.SwordMgr;
        if (param is not Param p || swords?.GetSword() == null)
        {
            return;
        }

        swords.extraBaseSwordType = p.swordType;
        // A null list leaves the charge levels as they were, though the base type is already
        // written.
        if (p.storgeType == null)
        {
            return;
        }

        // With 2 entries and 3 levels, slots 0 and 1 are written and slot 2 keeps its value.
        for (int i = 0; i < p.storgeType.Count; i++)
        {
            if (i >= swords.extraSwordType.Length)
            {
                Dbg.LogError("battle/gun/redGun/featureList row " + Id(deploy) + ": storgeType has " + p.storgeType.Count
                    + " entries, the sword has " + swords.extraSwordType.Length + " charge levels; the rest are ignored");
                break;
            }

            swords.extraSwordType[i] = p.storgeType[i];
        }
    }

    public new class Param : GunAction.Param
    {
        public Sword.SwordType swordType;
        public List<Sword.SwordType>? storgeType;
    }
}
