/*
 * Turns a configured build row into the concrete record that ProcedBuildMgr stores and then hands
 * to ProcedBuildLoaclData.Init. Init drives one maker per item kind; each maker takes a client id,
 * looks up the value tables by rarity and level, and draws a number from every configured range
 * through GetFloatRandomValue, Whole or GetIntRandomValue. The random draws are written into the
 * record, so restoring a stored build gives the same items without rolling again. Missing rows
 * don't stop the process: the fields they would have filled keep zero.
 */
using Salvo.Game.Account;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// Makes a stored build from a build row: the hero, fashion and level as they stand, and every item (three guns with
/// their parts, the grenade, the shield, the class mod) rolled within its configured ranges at the player's level.
/// </summary>
public static class ProcedBuildSaveDataInit
{
    /// <summary>Fills the save data from the row; every item gets a fresh client id.</summary>
    public static void Init(this ProcedBuildSaveData data, ProcedBuildDeploy row)
    {
        // Items are rolled at the player's virtual level, while the row's own Level is only copied
        // into the record. ProcedBuildLoaclData.Init later uses that stored Level for the hero's
        // base stats, so the two levels must not be swapped.
        int level = GamePlayer.virtualLv;
        data.Level = row.Level;
        data.HeroId = row.HeroId;
        data.FashionId = row.FashionId;
        // Three entries are made even when a row's gun is null, and their order is kept:
        // ProcedBuildLoaclData adds the guns to its equipped list in this sequence.
        data.GunDatas =
        [
            MakeGun(row.GunData1, level),
            MakeGun(row.GunData2, level),
            MakeGun(row.GunData3, level),
        ];
        data.GrenadesData = MakeGrenade(row.Grenades, level);
        data.ShieldData = MakeShield(row.Shield, level);
        data.ClassModData = MakeClassMod(row.HeroId, row.ClassMod, level);
        // The talents are copied entry by entry, so the record holds its own objects and not those
        // of the table row. The array must exist on the row, though it may be empty.
        var genius = new s2c_rpc_geniusbuild_get { Point = 0, items = new s2c_rpc_geniusbuild_get_item[row.Geniusbuilds.Length] };
        for (int i = 0; i < row.Geniusbuilds.Length; i++)
        {
            genius.items[i] = new s2c_rpc_geniusbuild_get_item { id = row.Geniusbuilds[i].id, level = row.Geniusbuilds[i].level };
        }

        data.GeniusbuildData = genius;
    }

    /// <summary>A value in [a, b] with both ends included; 0 without two values or when they add up to 0.</summary>
    public static float GetFloatRandomValue(float[]? range)
    {
        // The sum test also guards the division below. It means a range balanced around zero, such
        // as -1 to 1, yields 0 and is never drawn. Entries after the second are ignored.
        if (range == null || range.Length < 2 || range[0] + range[1] == 0f)
        {
            return 0f;
        }

        float a = range[0], b = range[1];
        float r = ValueDeploy.DrawInclusive(a, b);
        // The draw is expressed relative to the middle of the range and scaled back by that
        // middle, so the factors cancel and the result is the draw itself, apart from float
        // rounding. With a = 2, b = 4 and r = 3: 3 * 2 / 6 = 1, then 1 * 3 = 3.
        return r * 2f / (a + b) * ((a + b) * 0.5f);
    }

    /// <summary>A whole value from a up to b − 1; 0 without two values.</summary>
    public static int GetIntRandomValue(int[]? range) => range == null || range.Length < 2 ? 0 : GameRandom.Range(range[0], range[1]);

    /// <summary>
    /// The cast cuts the fraction off toward zero instead of rounding, so a draw of 19.7 becomes
    /// 19. A null range gives 0, which lets callers pass props?.X without checking the row.
    /// </summary>
    private static int Whole(float[]? range) => (int)GetFloatRandomValue(range);

    /// <summary>
    /// Each rarity has its own table, named by the base name with the rarity number appended;
    /// rarity 3 reads the table whose name ends in 3.
    /// </summary>
    private static ValueDeploy? Props(string table, int rarity, int level) => ValueDeploy.GetProps(table + rarity, level);

    private static ProcedBuildGunSaveData MakeGun(BuildGunDeploy? build, int level)
    {
        // The id is taken before the parts are made, because each part stores it as its gunid. A
        // null build still produces a gun, with tid 0 and rarity 0.
        var gun = new s2c_rpc_gun_get_item { id = GunMgr.GetNewClientDataId(), tid = build?.tableId ?? 0, level = level, rarity = build?.gunRarity ?? 0 };
        ValueDeploy? props = Props(ValueDeploy.GunTable, gun.rarity, level);
        gun.HP = Whole(props?.HP);
        gun.ATK = Whole(props?.ATK);
        gun.DEF = Whole(props?.DEF);
        gun.CRT = Whole(props?.CRT);
        gun.DEF_CRT = Whole(props?.DEF_CRT);
        gun.BREAK_ARMOUR = Whole(props?.BREAK_ARMOUR);
        GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(gun.tid);
        if (body != null)
        {
            (gun.fireRate, gun.damageFactor, gun.elementDamageFac, gun.elementProbability, gun.loadRate) =
                (GetFloatRandomValue(body.fireRate), GetFloatRandomValue(body.damageFactor), GetFloatRandomValue(body.elementDamageFac), GetFloatRandomValue(body.elementProbability), GetFloatRandomValue(body.loadRate));
            (gun.scatteringAngleHorz, gun.scatteringAngleVert, gun.upMoveFac, gun.upReloadFac, gun.upSwordDamage) =
                (GetFloatRandomValue(body.scatteringAngleHorz), GetFloatRandomValue(body.scatteringAngleVert), GetFloatRandomValue(body.upMoveFac), GetFloatRandomValue(body.upReloadFac), GetFloatRandomValue(body.upSwordDamage));
            (gun.clipCount, gun.sumClipCount, gun.bulletCost) = (Whole(body.clipCount), Whole(body.sumClipCount), Whole(body.bulletCost));
            // The element type is copied as configured; only the numeric ranges around it are
            // rolled.
            gun.elementType = (int)body.elementType;
        }

        // Parts in slot order accessory, barrel, exhaust, grip, sight, stock; an empty slot is left out.
        var parts = new List<s2c_rpc_gunpartx_get_item>();
        // The type numbers 1 to 6 must agree with the slot order in ProcedBuildLoaclData.AddGun,
        // which places the parts by partType. Each call returns the id for the gun's field and, as
        // a side effect, appends the part to the list; an empty slot returns 0.
        gun.gunAccessory = MakePart(build?.gunAccessory, 1, gun.id, level, parts);
        gun.gunBarrel = MakePart(build?.gunBarrel, 2, gun.id, level, parts);
        gun.gunExhaust = MakePart(build?.gunExhaust, 3, gun.id, level, parts);
        gun.gunGrip = MakePart(build?.gunGrip, 4, gun.id, level, parts);
        gun.gunSight = MakePart(build?.gunSight, 5, gun.id, level, parts);
        gun.gunStock = MakePart(build?.gunStock, 6, gun.id, level, parts);
        return new ProcedBuildGunSaveData { GunData = gun, GunPartDatas = parts.ToArray() };
    }

    private static ulong MakePart(TLRDeploy? slot, int partType, ulong gunId, int level, List<s2c_rpc_gunpartx_get_item> parts)
    {
        // The lookup needs both the table id and the part type. It runs before an id is drawn, so
        // an empty slot uses none up, and a row found here proves that slot is not null.
        GunPartDeploy? row = slot == null || slot.tableId <= 0 ? null : GunPartData.GetGunPartDeploy(slot.tableId, partType);
        if (row == null)
        {
            return 0;
        }

        var part = new s2c_rpc_gunpartx_get_item
        {
            id = GunMgr.GetNewClientDataId(), tableId = slot!.tableId, partType = partType, level = level, rarity = slot.Rarity, gunid = gunId,
        };
        ValueDeploy? props = Props(ValueDeploy.GunPartTable, part.rarity, level);
        // A part rolls just these three combat stats; the critical value comes from the table's
        // CRT column but is stored as CRIT.
        part.ATK = Whole(props?.ATK);
        part.CRIT = Whole(props?.CRT);
        part.BREAK_ARMOUR = Whole(props?.BREAK_ARMOUR);
        (part.fireRate, part.damageFactor, part.elementDamageFac, part.elementProbability, part.loadRate) =
            (GetFloatRandomValue(row.fireRate), GetFloatRandomValue(row.damageFactor), GetFloatRandomValue(row.elementDamageFac), GetFloatRandomValue(row.elementProbability), GetFloatRandomValue(row.loadRate));
        (part.scatteringAngleHorz, part.scatteringAngleVert, part.upMoveFac, part.upReloadFac, part.upSwordDamage) =
            (GetFloatRandomValue(row.scatteringAngleHorz), GetFloatRandomValue(row.scatteringAngleVert), GetFloatRandomValue(row.upMoveFac), GetFloatRandomValue(row.upReloadFac), GetFloatRandomValue(row.upSwordDamage));
        (part.clipCount, part.sumClipCount, part.bulletCost) = (Whole(row.clipCount), Whole(row.sumClipCount), Whole(row.bulletCost));
        parts.Add(part);
        return part.id;
    }

    /// <summary>
    /// Shared by the grenade, shield and class mod. The out parameters write straight into the
    /// item's fields, and without a value row all six become 0.
    /// </summary>
    private static void Stats(ValueDeploy? props, out int hp, out int atk, out int def, out int crt, out int defCrt, out int breakArmour)
    {
        hp = Whole(props?.HP);
        atk = Whole(props?.ATK);
        def = Whole(props?.DEF);
        crt = Whole(props?.CRT);
        defCrt = Whole(props?.DEF_CRT);
        breakArmour = Whole(props?.BREAK_ARMOUR);
    }

    private static s2c_rpc_grenades_get_item MakeGrenade(TLRDeploy? build, int level)
    {
        var item = new s2c_rpc_grenades_get_item { id = GunMgr.GetNewClientDataId(), tid = build?.tableId ?? 0, level = level, rarity = build?.Rarity ?? 0 };
        Stats(Props(ValueDeploy.GrenadesTable, item.rarity, level), out item.HP, out item.ATK, out item.DEF, out item.CRT, out item.DEF_CRT, out item.BREAK_ARMOUR);
        GrenadesDeploy? row = TableMgr.GetDeploy<GrenadesDeploy>(item.tid);
        // Rarity values are found in two steps: the item's row names a rarity group, then the
        // rarity selects the entry within it. If either is missing, the grenade keeps its id and
        // combat stats but its behaviour values stay zero.
        GrenadesRarityDeploy? rare = row == null ? null : GrenadesRarityDeploy.getDeploy(row.rarityTab, item.rarity);
        if (rare != null)
        {
            (item.delayTime, item.damageFactor, item.grenadesRange, item.dotFactor, item.dotProbality, item.duration) =
                (GetFloatRandomValue(rare.delayTime), GetFloatRandomValue(rare.damageFactor), GetFloatRandomValue(rare.range), GetFloatRandomValue(rare.dotFactor), GetFloatRandomValue(rare.dotProbality), GetFloatRandomValue(rare.duration));
            item.splitCount = Whole(rare.splitCount);
            item.sticky = Whole(rare.split);
        }

        return item;
    }

    private static s2c_rpc_shield_get_item MakeShield(TLRDeploy? build, int level)
    {
        var item = new s2c_rpc_shield_get_item { tid = build?.tableId ?? 0 };
        // Unlike the other items, an absent shield is returned blank, without an id, level or
        // stats. ProcedBuildLoaclData.Init tests the same tid and then adds no shield stats. Past
        // this point build cannot be null, since a null one gives tid 0.
        if (item.tid <= 0)
        {
            return item;
        }

        item.id = GunMgr.GetNewClientDataId();
        item.level = level;
        item.rarity = build!.Rarity;
        Stats(Props(ValueDeploy.ShieldTable, item.rarity, level), out item.HP, out item.ATK, out item.DEF, out item.CRT, out item.DEF_CRT, out item.BREAK_ARMOUR);
        ShieldDeploy? row = TableMgr.GetDeploy<ShieldDeploy>(item.tid);
        ShieldRarityInfo? rare = row == null ? null : ShieldRarityInfo.GetInfo(row.rarityTab, item.rarity);
        // These traits belong to the shield row and not to its rarity, so they are set even when
        // the rarity entry is missing.
        if (row != null)
        {
            (item.shieldDamageType, item.elementType, item.triggerType, item.buffId) = (row.shieldDamageType, row.elementType, row.triggerType, row.buffId);
        }

        if (rare == null)
        {
            return item;
        }

        // Capacity is the standard HP for the level times a rolled factor: 1000 HP with a draw of
        // 0.3 gives 300. A level without a standard entry gives 0.
        item.shieldValue = (ShieldStandardHpInfo.GetInfo(level)?.HP ?? 0) * GetFloatRandomValue(rare.shieldValueFactor);
        (item.recoverFactor, item.resetTime, item.reduceHpFactor, item.damageFactor, item.dotDamageFactor, item.dotProbablity) =
            (GetFloatRandomValue(rare.recoverFactor), GetFloatRandomValue(rare.resetTime), GetFloatRandomValue(rare.reduceHpFactor), GetFloatRandomValue(rare.damageFactor), GetFloatRandomValue(rare.dotFactor), GetFloatRandomValue(rare.dotProbality));
        (item.bulletAttack, item.swordAttack, item.absorbBulletFactor, item.costShieldValue) =
            (GetFloatRandomValue(rare.bulletAttack), GetFloatRandomValue(rare.swordAttack), GetFloatRandomValue(rare.absorbBulletFactor), GetFloatRandomValue(rare.costShieldFactor));
        (item.addMaxHpFactor, item.damageRange, item.critDamageFac) =
            (GetFloatRandomValue(rare.addMaxHpFactor), GetFloatRandomValue(rare.damageRange), GetFloatRandomValue(rare.critDamageFac));
        int[] resist = row!.elementResistType;
        // The roll comes last, so it is made only when a resistance could be granted. The separate
        // test for a probability above zero matters because the comparison includes equality, and
        // a roll of exactly 0 would otherwise pass.
        if (resist.Length > 0 && rare.resistProbability > 0f && rare.elementResistFactor.Length >= 2 && GameRandom.Range(0f, 1f) <= rare.resistProbability)
        {
            // The integer range excludes its upper end, so the index stays inside the array. A
            // type listed twice has two chances of being picked.
            item.resistType = resist[GameRandom.Range(0, resist.Length)];
            item.resistFactor = GetFloatRandomValue(rare.elementResistFactor);
        }

        return item;
    }

    private static s2c_rpc_classmod_get_item MakeClassMod(int heroId, TLRDeploy? build, int level)
    {
        // The mod is tied to the build's hero, passed in from the row, and not to the player's
        // current hero.
        var item = new s2c_rpc_classmod_get_item { id = GunMgr.GetNewClientDataId(), tid = build?.tableId ?? 0, level = level, rarity = build?.Rarity ?? 0, heroId = heroId };
        Stats(Props(ValueDeploy.ClassModTable, item.rarity, level), out item.HP, out item.ATK, out item.DEF, out item.CRT, out item.DEF_CRT, out item.BREAK_ARMOUR);
        ClassModDeploy? row = TableMgr.GetDeploy<ClassModDeploy>(item.tid);
        ClassModRarityInfo? rare = row == null ? null : ClassModRarityInfo.GetInfo(row.rarityTab, item.rarity);
        // Without a rarity entry the mod keeps its combat stats but grants no talent levels or
        // bonus factors. The talent ranges used below exclude their upper end, so 1 to 4 gives 1,
        // 2 or 3, whereas the factor ranges include both ends.
        if (rare == null)
        {
            return item;
        }

        (item.geniusOneLevel, item.geniusTwoLevel, item.geniusThreeLevel) = (GetIntRandomValue(rare.geniusOneLevel), GetIntRandomValue(rare.geniusTowLevel), GetIntRandomValue(rare.geniusThreeLevel));
        (item.geniusFourLevel, item.geniusFiveLevel, item.geniusSixLevel) = (GetIntRandomValue(rare.geniusFourLevel), GetIntRandomValue(rare.geniusFiveLevel), GetIntRandomValue(rare.geniusSixLevel));
        (item.gunSpeedFactor, item.upClipMaxFactor, item.upShieldMaxValue, item.upHpMaxValue, item.reloadSpeedFactor, item.swordAttackFactor) =
            (GetFloatRandomValue(rare.gunSpeedFactor), GetFloatRandomValue(rare.upClipMaxFactor), GetFloatRandomValue(rare.upShieldMaxValue), GetFloatRandomValue(rare.upHpMaxValue), GetFloatRandomValue(rare.reloadSpeedFactor), GetFloatRandomValue(rare.swordAttackFactor));
        (item.shieldResetTimeFactor, item.shieldRecoveryFactor, item.skillEnergyFactor, item.gunDamageFactor, item.gunAccFactor) =
            (GetFloatRandomValue(rare.shieldResetTimeFactor), GetFloatRandomValue(rare.shieldRecoveryFactor), GetFloatRandomValue(rare.skillEnergyFactor), GetFloatRandomValue(rare.gunDamageFactor), GetFloatRandomValue(rare.gunAccFactor));
        (item.dotDamageFactor, item.dotProb, item.hpCureFactor, item.recoverBulletFactor, item.cirtDamageFactor) =
            (GetFloatRandomValue(rare.dotDamageFactor), GetFloatRandomValue(rare.dotProb), GetFloatRandomValue(rare.hpCureFactor), GetFloatRandomValue(rare.recoverBulletFactor), GetFloatRandomValue(rare.cirtDamageFactor));
        (item.gunType, item.dotType) = (rare.gunType, rare.dotType);
        return item;
    }
}
