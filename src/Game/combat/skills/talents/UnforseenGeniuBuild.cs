/*
 * Handles the end of a hero skill: it collects the creatures around the skill data's StandInPos,
 * deals a secondary electric hit to those of other teams and plays the effect there.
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

/// <summary>When a skill ends, the decoy’s point bursts with electricity, shocking the enemies around it.</summary>
public sealed class UnforseenGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Scratch list reused between bursts and emptied after each, so it does not keep creatures
    /// referenced.
    /// </summary>
    private readonly List<Creature> _found = new();

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is not { } row || master is not { } hero || skillData == null)
        {
            return;
        }

        Vector3 c = skillData.StandInPos;
        _found.Clear();
        // The search gets no filter, so it may return teammates and the hero; the team test in the
        // loop keeps them from being hit.
        GameUtility.FindCircleDamage<Creature>(_found, c, row.radius, 0f, 0f, null, 0, null);
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i].team != hero.team)
            {
                SecondaryHit(_found[i], row.electricFactor, c, eElementType.electric, row.dotFactor, row.dotProb);
            }
        }

        _found.Clear();
        // Played outside the loop, so the burst shows even when nobody was hit.
        PlayEffectAt(row.effect, c);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float electricFactor;
        public float radius;
        public float dotProb;
        public float dotFactor;
        public string effect = string.Empty;
    }
}
