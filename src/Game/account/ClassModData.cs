using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>A class mod the account owns.</summary>
public sealed class ClassModData : HeldEquipData<s2c_rpc_classmod_get_item>
{
    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_classmod_get_item i) => (i.id, i.tid, i.level, i.rarity);

    /// <summary>The class mod's parameters (its accuracy and damage-over-time factors are not taken over).</summary>
    public ClassModDataParam param = new();

    public DataType dataType;

    /// <summary>An item with uid 0 and no table id leaves the record empty.</summary>
    public override void SetData(s2c_rpc_classmod_get_item item)
    {
        if (item.id == 0 && item.tid <= 0)
        {
            return;
        }

        base.SetData(item);
        dataType = DataType.Server;
        param = new ClassModDataParam
        {
            heroId = item.heroId,
            geniusOneLevel = item.geniusOneLevel,
            geniusTwoLevel = item.geniusTwoLevel,
            geniusThreeLevel = item.geniusThreeLevel,
            geniusFourLevel = item.geniusFourLevel,
            geniusFiveLevel = item.geniusFiveLevel,
            geniusSixLevel = item.geniusSixLevel,
            gunType = item.gunType,
            dotType = item.dotType,
            gunSpeedFactor = item.gunSpeedFactor,
            upHpMaxValue = item.upHpMaxValue,
            upClipMaxFactor = item.upClipMaxFactor,
            reloadSpeedFactor = item.reloadSpeedFactor,
            swordAttackFactor = item.swordAttackFactor,
            upShieldMaxValue = item.upShieldMaxValue,
            shieldResetTimeFactor = item.shieldResetTimeFactor,
            shieldRecoveryFactor = item.shieldRecoveryFactor,
            skillEnergyFactor = item.skillEnergyFactor,
            gunDamageFactor = item.gunDamageFactor,
            dotProb = item.dotProb,
            hpCureFactor = item.hpCureFactor,
            recoverBulletFactor = 0,
            cirtDamageFactor = item.cirtDamageFactor,
        };
    }

    /// <summary>The extra levels this class mod gives the talent <paramref name="geniusId"/>.</summary>
    public int TryGetGeniusBuildExtraLv(int geniusId) => TryGetGeniusBuildExtraLv(tid, info, geniusId);

    /// <summary>
    /// The extra levels of <paramref name="geniusId"/>: the parameter's level of the first of the row's six
    /// talent slots, in order, that names it; 0 when the row is missing or no slot names it.
    /// </summary>
    public static int TryGetGeniusBuildExtraLv(int tid, s2c_rpc_classmod_get_item? param, int geniusId)
    {
        ClassModDeploy? row = TableMgr.GetDeploy<ClassModDeploy>(tid);
        if (row == null || param == null)
        {
            return 0;
        }

        (int Id, int Level)[] slots =
        [
            (row.geniusOneId, param.geniusOneLevel),
            (row.geniusTwoId, param.geniusTwoLevel),
            (row.geniusThreeId, param.geniusThreeLevel),
            (row.geniusFourId, param.geniusFourLevel),
            (row.geniusFiveId, param.geniusFiveLevel),
            (row.geniusSixId, param.geniusSixLevel),
        ];
        foreach ((int id, int level) in slots)
        {
            if (id == geniusId)
            {
                return level;
            }
        }

        return 0;
    }
}
