/*
 * Turns the death of a creature held by the hero's imprison skill into healing for the team.
 * KilledEnemy gathers the wounded heroes, then draws a random one for each orb and passes it to
 * CureCharacter, which sizes the heal and spawns the orb at the body. The orb learns its target
 * and amount in the creation callback.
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

/// <summary>Killing a prisoner sends healing orbs from the body to wounded heroes of the team.</summary>
public sealed class SweetReleaseGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// Scratch list reused between kills; it is cleared before and after use so that it keeps no
    /// reference to a hero.
    /// </summary>
    private readonly List<Character> _wounded = new();

    public override void KilledEnemy(Creature? killedCreature)
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null || killedCreature == null || ImprisonTalentHooks.Holding(hero, killedCreature) == null)
        {
            return;
        }

        _wounded.Clear();
        List<Character> heroes = Salvo.Game.Account.GamePlayer.MultiMgr.GetCharacters(true);
        for (int i = 0; i < heroes.Count; i++)
        {
            if (heroes[i].team == hero.team && heroes[i].AttrMgr.GetCurHpPresent() < 1f)
            {
                _wounded.Add(heroes[i]);
            }
        }

        Vector3 at = killedCreature.position;
        // Draws are made with replacement, so one hero may receive several orbs. count is a float:
        // 2.5 gives three orbs, for i = 0, 1 and 2.
        for (int i = 0; _wounded.Count > 0 && i < row.count; i++)
        {
            CureCharacter(_wounded[GameRandom.Shared.Next(_wounded.Count)], at);
        }

        _wounded.Clear();
    }

    public void CureCharacter(Creature? target, Vector3 position)
    {
        if (deploy is not { } row || master is not { } hero || target == null)
        {
            return;
        }

        // The amount is fixed before the orb is requested, so later health changes do not alter
        // it: half of 1000 missing at cureFactor 0.2 gives 100.
        float heal = (1f - target.AttrMgr.GetCurHpPresent()) * target.AttrMgr.GetFullHp() * row.cureFactor;
        MonsterFactory.CreateMonster(row.doodad, MonsterIntensity.Normal, position, hero, made =>
        {
            if (made is Salvo.Game.Missions.World.CureHpFlutterBallDoodad orb)
            {
                orb.SetCureHpFlutterBallData(target, heal);
            }
        }, false, false);
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int doodad;
        public float count;
        public float cureFactor;
    }
}
