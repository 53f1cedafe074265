/*
 * Runs the frenzy's extras for one hero. EnterCrazyGunMod gives a timed healing buff, shows the
 * ring, attracts monsters and requests two effects, which reach the effect fields through
 * callbacks. AfterChrSkillEnd destroys those effects and clears the fields, while the buff, ring
 * and attraction were each given the row's duration.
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

/// <summary>The twin-gun frenzy heals the hero and draws the monsters around to it, with a blue ring and two effects while it lasts.</summary>
public sealed class ComeAtMeBroGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public Effect? effect1;
    public Effect? effect2;

    public override void EnterCrazyGunMod()
    {
        Character? hero = master;
        if (deploy is not { } row || hero == null)
        {
            return;
        }

        BuffDynamicParam record = Record();
        record.WriteBuffParam(EBuffParam.duration, row.duration);
        // The healing strength is the row's reduceFactor, written as the Cure attribute's change
        // factor.
        record.WriteBuffAttr(EBuffAttrType.Cure, EBuffAttrParam.changeFactor, row.reduceFactor);
        GiveBuff(row.buffId, record);
        // In a multiplayer mission only the player who owns the hero runs this block; otherwise it
        // runs without that check. Ring and attraction share the radius of 10 and the duration, so
        // the ring shows the true reach.
        if (!Salvo.Game.Account.GamePlayer.MultiMgr.IsMultiMission() || hero.belongPid == Salvo.Game.Account.GamePlayer.pid)
        {
            hero.DisplayMgr.ShowCircleRange(10f, row.duration, true);
            hero.AttractMonster(10f, hero, row.duration, true);
        }

        Bound(row.effect1, e => effect1 = e);
        Bound(row.effect2, e => effect2 = e);
    }

    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        EffectFactory.DestroyEffect(effect1, 0f, true);
        EffectFactory.DestroyEffect(effect2, 0f, true);
        effect1 = null;
        effect2 = null;
    }

    /// <summary>
    /// Creates a named effect, fixes it to the hero's feet and hands it to keep, which stores it in
    /// the caller's field. An empty name means no effect.
    /// </summary>
    private void Bound(string effectName, Action<Effect> keep)
    {
        if (string.IsNullOrEmpty(effectName))
        {
            return;
        }

        // The hero is captured at the request, so the callback binds to that hero even if master
        // changes meanwhile.
        Character? hero = master;
        EffectFactory.CreateEffect(effectName, effect =>
        {
            if (effect == null || hero == null)
            {
                return;
            }

            effect.Bind(hero, CommonSlot.bodyFoot, true);
            effect.Play();
            keep(effect);
        });
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float reduceFactor;
        public float duration;
        public string effect1 = string.Empty;
        public string effect2 = string.Empty;
    }
}
