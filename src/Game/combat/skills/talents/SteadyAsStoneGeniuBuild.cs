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

/// <summary>During a hero skill, guns of one kind reload faster with bigger clips, and their hits may steady the aim; the skill’s end gives each gun back its own values.</summary>
public sealed class SteadyAsStoneGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public readonly List<float> reloadRateList = new();
    public readonly List<int> maxClipList = new();
    public bool bInSkill;

    // The guns changed at the skill's start, in slot order, so the end gives each back its own values.
    private readonly List<Gun> _changed = new();

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (bInSkill && deploy is { } row && Random01() < row.probality)
        {
            BuffDynamicParam record = Record();
            record.WriteBuffParam(EBuffParam.duration, row.buffTime);
            record.WriteBuffAttr(EBuffAttrType.ChangeGunPreciseAngle, EBuffAttrParam.changeFactor, row.addAccuracy);
            GiveBuff(row.buffId, record);
        }
    }

    public override void BeforeCastChrSkill(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return;
        }

        bInSkill = true;
        reloadRateList.Clear();
        maxClipList.Clear();
        _changed.Clear();
        List<Gun?> slots = hero.gunMgr.GunList;
        for (int i = 0; i < slots.Count; i++)
        {
            Gun? gun = slots[i];
            if (gun?.Deploy == null || gun.Deploy.gunType != row.type)
            {
                continue;
            }

            reloadRateList.Add(gun.ClipMgr.ReloadTime);
            maxClipList.Add(gun.MaxClipCount);
            _changed.Add(gun);
            gun.ClipMgr.AddReloadTimeFactor(row.reloadFactor);
            gun.ClipMgr.AddMaxClipFactor(row.addMaxClip, false);
        }
    }

    // A gun of the type that came during the skill keeps what it has; one that went takes its record with it.
    public override void AfterChrSkillEnd(CharacterSkill? skill, BaseSkillData? skillData)
    {
        if (deploy is not { } row || master is not { } hero)
        {
            return;
        }

        TakeBuff(row.buffId);
        bInSkill = false;
        List<Gun?> slots = hero.gunMgr.GunList;
        for (int i = 0; i < _changed.Count; i++)
        {
            Gun gun = _changed[i];
            if (EngineObject.IsAlive(gun) && slots.Contains(gun))
            {
                gun.ClipMgr.SetReloadTime(reloadRateList[i]);
                gun.ClipMgr.SetMaxClipCount(maxClipList[i], false);
            }
        }

        reloadRateList.Clear();
        maxClipList.Clear();
        _changed.Clear();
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
        public GunType type;
        public float reloadFactor;
        public float addMaxClip;
        public float probality;
        public float addAccuracy;
        public int buffId;
        public float buffTime;
    }
}
