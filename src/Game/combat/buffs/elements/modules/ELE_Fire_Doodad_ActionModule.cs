/*
 * Destroys the doodad its object belongs to when water or ice is added; Init takes that doodad
 * from masterCreature, and both hooks end in PutOut.
 */
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A burning doodad: only water and ice take on it, and either puts it out.</summary>
#pragma warning disable CA1051 // the module's target, as the family keeps it
public class ELE_Fire_Doodad_ActionModule : ELE_BaseActionModule
{
    public Doodad? doodad;
#pragma warning restore CA1051

    public override bool CanAddElement(eElementType type) => type is eElementType.water or eElementType.ice;

    public override void Init() => doodad = masterCreature as Doodad;

    public override void AddWater() => PutOut();

    public override void AddIce() => PutOut();

    public override void OnDestroy()
    {
        doodad = null;
        base.OnDestroy();
    }

    private void PutOut()
    {
        // Nothing happens when masterCreature was no Doodad, since the cast in Init gave null, or
        // when the doodad is already destroyed.
        if (doodad != null && !doodad.IsDestroyed)
        {
            MonsterFactory.DestroyMonster(doodad);
        }
    }
}
