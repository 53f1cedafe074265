/*
 * A kill gives a timed reload buff and opens a window in which OnUpdate refills the shield step by
 * step. The buff carries its own duration, while the shield window is timed here through bStart,
 * startTime and nextUpdateTime. Both use the same row duration.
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

/// <summary>After a kill the shield refills in steps for a while, and the hero reloads faster.</summary>
public sealed class InertiaGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool bStart;
    public float startTime;
    public float nextUpdateTime;
    public float interval = 0.2f;

    public override void KilledEnemy(Creature? killedCreature)
    {
        if (deploy is not { } row)
        {
            return;
        }

        BuffDynamicParam record = Record();
        record.WriteBuffParam(EBuffParam.duration, row.duration);
        record.WriteBuffAttr(EBuffAttrType.ChangeReloadTime, EBuffAttrParam.changeFactor, row.reloadFactor);
        GiveBuff(row.buffId, record);
        bStart = true;
        // A further kill restarts the window from now. As OnUpdate compares strictly, the first
        // step comes on an update after the clock has moved.
        nextUpdateTime = startTime = Now;
    }

    public override void OnUpdate()
    {
        if (!bStart || deploy is not { } row || master is not { } hero)
        {
            return;
        }

        float now = Now;
        if (now - startTime > row.duration)
        {
            bStart = false;
        }
        else if (now > nextUpdateTime)
        {
            // The next step counts from this update, so a long frame yields one step and missed
            // ones are not made up.
            nextUpdateTime = now + interval;
            // Scaling by interval makes recoverFactor a share per second: a maximum of 100,
            // interval 0.2 and factor 0.1 add 2 per step, about 10 a second.
            hero.ShieldMgr.AddValue(hero.ShieldMgr.GetMaxValue() * interval * row.recoverFactor);
        }
    }

    public override void OnRemove()
    {
        if (deploy is { } row)
        {
            TakeBuff(row.buffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float recoverFactor;
        public float reloadFactor;
        public float duration;
    }
}
