/*
 * Turns the elements on a monster into movement, spreading current and a buff. Fire searches the
 * surroundings for a pool and forces the monster towards it, and inFindWater remembers this until
 * RemoveFire resets the target. Electricity is handed to ChainElectric, and ice on a wet monster
 * uses up both elements for the buff.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A living monster: burning, it runs for the nearest unfrozen pool until the fire is gone; electrified, it passes the
/// current to wet neighbours; frozen while wet, it shatters the ice (buff 21006).
/// </summary>
#pragma warning disable CA1051 // read by the modules derived from it
public class ELE_Flesh_Npc_ActionModule : ELE_BaseActionModule
{
    public const int ShatterBuffId = 21006;

    public Vector3 height = new(0f, 0.5f, 0f);
    public Monster? monster;

    /// <summary>The monster was sent to water by a fire that is still on it.</summary>
    public bool inFindWater;
#pragma warning restore CA1051

    public override void Init()
    {
        inFindWater = false;
        monster = masterCreature as Monster;
    }

    public override void AddFire()
    {
        if (monster == null || !master.Exists())
        {
            return;
        }

        // The list is this search's own until the finally block returns it, which also covers the
        // early exits of the loop.
        List<Collider> found = FindInReach(master!.Transform.Position, 50f);
        try
        {
            for (int i = 0; i < found.Count; i++)
            {
                SceneObject? pool = found[i].IsDestroyed ? null : ElementObject(found[i]);
                if (pool == null)
                {
                    continue;
                }

                if (ELE_GameObject.GetActionModule<ELE_WaterPool_Npc_ActionModule>(pool) == null || ELE_GameObject.HasElement(pool, eElementType.ice))
                {
                    continue;
                }

                // The first pool that qualifies wins, in the order the search lists them;
                // distances are not compared.
                inFindWater = true;
                monster.ForceTarget(pool.Transform.Position);
                UIMonsterHUD.BindHud(monster)?.ShowMarkShortTime(0.33f);
                break;
            }
        }
        finally
        {
            GiveBack(found);
        }
    }

    public override void RemoveFire()
    {
        // A fire that found no pool set no target, so its end leaves the monster's target alone.
        if (!inFindWater)
        {
            return;
        }

        inFindWater = false;
        monster?.ForceTarget(Vector3.Zero);
    }

    public override void AddElectric() => ChainElectric(height, true);

    public override void AddIce()
    {
        // Only ice arriving on a wet monster counts; with no water present the ice simply stays.
        if (!ELE_GameObject.HasElement(master, eElementType.water) || !EngineObject.IsAlive(masterCreature))
        {
            return;
        }

        ELE_GameObject.RemoveElement(master, eElementType.ice);
        ELE_GameObject.RemoveElement(master, eElementType.water);
        masterCreature!.buffMgr.Add(ShatterBuffId, masterCreature, masterCreature.GetSourceAtk());
    }

    public override void OnDestroy()
    {
        monster = null;
        base.OnDestroy();
    }
}
