using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Skills;

/// <summary>A standing buff that raises the hero's bullet damage and bullet speed by the level row's factors.</summary>
public sealed class AccelerateGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public override void InitBuff()
    {
        Character? hero = master;
        Deploy? row = deploy;
        if (hero == null || row == null)
        {
            return;
        }

        BuffDynamicParam param = BuffDynamicParam.GetFromPool();
        param.WriteBuffAttr(EBuffAttrType.ChangeDamageBullet, EBuffAttrParam.changeFactor, row.upDamage);
        param.WriteBuffAttr(EBuffAttrType.ChangeBulletSpeed, EBuffAttrParam.changeFactor, row.upBulletSpeed);
        hero.buffMgr.Add(row.buffId, hero, GetSourceAtk(), param);
    }

    public override void OnRemove()
    {
        if (master != null && deploy is { } row)
        {
            master.buffMgr.RemoveBuffById(row.buffId);
        }
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public int buffId;
        public float upDamage;
        public float upBulletSpeed;
    }
}
