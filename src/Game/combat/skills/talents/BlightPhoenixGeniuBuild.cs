/*
 * Reacts to a kill by searching a circle around the body and giving each suitable monster an
 * elemental damage-over-time buff. The monster's material chooses the element, and element and
 * material together look up the debuff to give. Damage factor and duration come from the talent
 * row, written into the buff's dynamic record.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>A bullet or sword kill spreads burning (on flesh) or corrosion (on anything else) to the monsters around the body.</summary>
public sealed class BlightPhoenixGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Search buffer reused between kills. It is emptied before each search and again afterwards,
    /// so it holds no monsters between kills.
    /// </summary>
    private readonly List<Monster> _found = new();

    public override void KilledEnemy(Creature? killedCreature)
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null || killedCreature == null)
        {
            return;
        }

        // Only the last damage type counts: a monster worn down by bullets but finished by another
        // kind spreads nothing.
        eDamageType last = killedCreature.HitMgr.LastDamageType;
        if (last != eDamageType.bullet && last != eDamageType.sword)
        {
            return;
        }

        Vector3 land = GameScene.GetLand(killedCreature.position, false);
        // The centre is the ground under the body, raised by 0.1.
        var centre = new Vector3(land.X, land.Y + 0.1f, land.Z);
        _found.Clear();
        GameUtility.FindCircleDamage<Monster>(_found, centre, row.range, 0f, 0f, null, 0, null);
        for (int i = 0; i < _found.Count; i++)
        {
            Monster monster = _found[i];
            // The search is given no creature to go by, so the body itself, the hero's team and
            // dying monsters are sorted out here.
            if (monster.UniqueId == killedCreature.UniqueId || monster.team == hero.team || monster.inDie)
            {
                continue;
            }

            // A monster without a creature row counts as normal, and so receives corrosion.
            ePropertyType material = (monster.deploy as CreatureDeploy)?.property ?? ePropertyType.normal;
            bool flesh = material == ePropertyType.flesh;
            // A flesh monster looks up fire with flesh; a normal one looks up corrode with normal.
            // A pair without a row skips that monster alone.
            ElementDamageDeploy? element = ElementDamageDeploy.GetDeploy((int)(flesh ? eElementType.fire : eElementType.corrode), (int)material);
            if (element == null)
            {
                continue;
            }

            BuffDynamicParam record = Record();
            record.WriteBuffAttr(EBuffAttrType.LayerDot, EBuffAttrParam.damageFactor, flesh ? row.fireDamageFactor : row.corrodeDamageFactor);
            record.WriteBuffParam(EBuffParam.duration, row.duration);
            GiveBuff(monster, element.debuff, record);
        }

        _found.Clear();
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float range;
        public float duration;
        public float fireDamageFactor;
        public float corrodeDamageFactor;
    }
}
