/*
 * Lets a bullet hit on an imprisoned enemy fire one further bullet at another enemy in range.
 * AfterBulletHitEnemy checks the prison and the chance, searches around the target, then shoots a
 * new bullet from the target's position.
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

/// <summary>A bullet hitting an imprisoned enemy may jump on, as a bullet of its kind, to another enemy nearby.</summary>
public sealed class ChainReactionGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    private readonly List<Creature> _found = new();

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null || bullet == null || hitCreature == null || bullet.GetDamageType() != eDamageType.bullet)
        {
            return;
        }

        // A roll above probality stops the jump: at 0.3, a roll of 0.25 goes on and 0.45 does not.
        if (ImprisonTalentHooks.Holding(hero, hitCreature) == null || Random01() > row.probality)
        {
            return;
        }

        Vector3 from = hitCreature.position;
        _found.Clear();
        GameUtility.FindCircleDamage<Creature>(_found, from, row.range, 0f, 0f, null, 0, null);
        Creature? next = null;
        for (int i = 0; i < _found.Count; i++)
        {
            // The first enemy in the search's order is taken, with no comparison of distances. The
            // struck creature must be skipped, since it stands at the centre of the circle.
            if (_found[i] != hitCreature && _found[i].team != hero.team)
            {
                next = _found[i];
                break;
            }
        }

        _found.Clear();
        if (next == null)
        {
            return;
        }

        Vector3 toward = Direction(next.position - from);
        // The new bullet arrives through a callback, so its start and direction are fixed
        // beforehand and ignore any later movement.
        BulletFactory.CreateBullet(bullet.deploy?.id ?? 0, hero, made => made?.Shoot(from, toward));
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float probality;
        public float range;
    }
}
