/*
 * Fires one elemental bullet from the decoy's position at a skill's end and sets it to split into
 * an even ring. The direction, element, knife count and team are settled first; the creation
 * callback then writes them to the bullet and shoots it last, since the split is set to happen on
 * shooting.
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

/// <summary>When a skill ends, a ring of elemental knives bursts out of the decoy’s point, away from the hero.</summary>
public sealed class DeathBlossomGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null || skillData == null)
        {
            return;
        }

        Vector3 from = skillData.StandInPos;
        // Points from the hero to the decoy, which gives the first knife its heading.
        Vector3 toward = Direction(from - hero.position);
        // Gives 0, 1 or 2 with equal chance. The same pick selects bullet and element, so the two
        // match.
        int pick = GameRandom.Shared.Next(3);
        int bulletId = pick == 0 ? row.fireBullet : pick == 1 ? row.corrodeBullet : row.electricBullet;
        eElementType element = pick == 0 ? eElementType.fire : pick == 1 ? eElementType.corrode : eElementType.electric;

        // A count below one cannot make a ring (360 / 0): one knife goes out alone.
        int knives = row.knifeCount;
        if (knives < 1)
        {
            LogBadRow("knifeCount " + knives + " is below 1; one knife goes out");
        }

        // Read before the request, so the bullet gets the hero's team of this moment even if the
        // callback comes later.
        int team = hero.team;
        BulletFactory.CreateBullet(bulletId, this, bullet =>
        {
            if (bullet == null)
            {
                return;
            }

            bullet.damageParam?.elementDamage.SetElement(element, eDamageType.passivityskill, row.dotFactor, row.dotProb);
            if (knives >= 1)
            {
                // The bullet itself is one of the knives, so the splits are one fewer: 8 knives
                // mean 7 splits, 45 degrees apart. A count of 1 leaves no splits and turns
                // splitting off.
                bullet.SplitCount = knives - 1;
                bullet.SplitAngle = 360f / knives;
                bullet.SplitTimeing = Bullet.SplitOpportunity.SHOOT;
                bullet.needSplit = bullet.SplitCount > 0;
            }
            else
            {
                // Splitting is switched off explicitly, so settings the bullet came with cannot
                // add knives.
                bullet.SplitCount = 0;
                bullet.needSplit = false;
            }

            bullet.team = team;
            bullet.Shoot(from, toward);
        });
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int fireBullet;
        public int corrodeBullet;
        public int electricBullet;
        public float dotFactor;
        public float dotProb;
        public int knifeCount;
    }
}
