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

/// <summary>The lower the hero’s health and shield, the likelier a shot costs no ammunition.</summary>
public sealed class InconceivableGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override int OnShootCostBullet(Gun? gun, int cost)
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return 0;
        }

        float full = hero.AttrMgr.GetFullHp() + hero.ShieldMgr.GetMaxValue();
        if (full <= 0f)
        {
            return 0;
        }

        float have = hero.AttrMgr.GetCurHp() + hero.ShieldMgr.CurValue;
        float chance = (1f - (have / full)) * row.maxProbality;
        // At full health and shield the chance is 0: a draw of exactly 0 must not make that shot free.
        return chance > 0f && Random01() <= chance ? -cost : 0;
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float maxProbality;
    }
}
