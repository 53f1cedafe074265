using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>A shield the account owns.</summary>
public sealed class ShieldData : HeldEquipData<s2c_rpc_shield_get_item>
{
    public override (ulong Id, int Tid, int Level, int Rarity) Identity(s2c_rpc_shield_get_item i) => (i.id, i.tid, i.level, i.rarity);

    /// <summary>The combat parameters, copied field by field from the item.</summary>
    public ShieldDataParam param = new();

    /// <summary>Where the record came from.</summary>
    public DataType dataType;

    /// <summary>An item with uid 0 and no table id leaves the record empty.</summary>
    public override void SetData(s2c_rpc_shield_get_item item)
    {
        if (item.id == 0 && item.tid <= 0)
        {
            return;
        }

        base.SetData(item);
        dataType = DataType.Server;
        param = new ShieldDataParam
        {
            triggerType = item.triggerType,
            buffId = item.buffId,
            shieldValue = item.shieldValue,
            recoverFactor = item.recoverFactor,
            resetTime = item.resetTime,
            reduceHpFactor = item.reduceHpFactor,
            shieldDamageType = item.shieldDamageType,
            damageFactor = item.damageFactor,
            elementType = item.elementType,
            dotDamageFactor = item.dotDamageFactor,
            dotProbablity = item.dotProbablity,
            bulletAttack = item.bulletAttack,
            swordAttack = item.swordAttack,
            absorbBulletFactor = item.absorbBulletFactor,
            costShieldValue = item.costShieldValue,
            resistType = item.resistType,
            resistFactor = item.resistFactor,
            addMaxHpFactor = item.addMaxHpFactor,
            damageRange = item.damageRange,
            critDamageFac = item.critDamageFac,
        };
    }
}
