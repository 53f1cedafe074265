using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// The item records of reward tips: equipment the player does not own yet, given by kind, table id, level and
/// rarity, is drawn on the client from its rows (every value anew on each call) and shown in the long-press tip.
/// </summary>
public static class AwardInfoDataMgr
{
    /// <summary>Builds the record of a gun (20), grenade (22), shield (23) or class mod (24) and opens the tip; other kinds open nothing.</summary>
    public static void SetInfo(int type, int level, int rarity, int id, SceneObject? root, bool is2D)
    {
        object? record = Build(type, level, rarity, id);
        if (record == null)
        {
            return;
        }

        UILongPressTipPanel.Show(new LongPressTipData
        {
            data = record,
            dataType = (EItemID)type,
            root = root,
            is2D = is2D,
            viewType = ELongPressViewType.StoryLookBack,
        }, ELongPressViewType.StoryLookBack);
    }

    /// <summary>The record of one kind; a missing row is logged with its table and id and gives none (nothing opens).</summary>
    public static object? Build(int type, int level, int rarity, int id) => type switch
    {
        20 => GunRecord(level, rarity, id),
        22 => GrenadeRecord(level, rarity, id),
        23 => new ShieldResponse { tid = id, level = level, rarity = rarity },
        24 => ClassModRecord(level, rarity, id),
        _ => null,
    };

    private static GunResponse? GunRecord(int level, int rarity, int id)
    {
        if (TableMgr.GetDeploy<GunBattleDeploy>(id) == null || TableMgr.GetDeploy<GunBodyDeploy>(id) == null)
        {
            Missing("battle/gun/gunList or battle/gun/gunPart/gunBody", id);
            return null;
        }

        var gun = new GunData();
        gun.SetLocalData(id, level, rarity, true);
        return gun.ToGunResponse();
    }

    private static GrenadesResponse? GrenadeRecord(int level, int rarity, int id)
    {
        GrenadesDeploy? row = TableMgr.GetDeploy<GrenadesDeploy>(id);
        if (!Rows(row, "battle/grenades/grenadesList", id, GrenadesRarityDeploy.TableFolder + row?.rarityTab, GrenadesRarityDeploy.getDeploy(row?.rarityTab ?? string.Empty, rarity),
            ValueDeploy.GrenadesTable, rarity, level, out GrenadesRarityDeploy? r, out ValueDeploy? v))
        {
            return null;
        }

        var record = new GrenadesResponse
        {
            tid = id,
            level = level,
            rarity = rarity,

            // Drawn, then truncated to a whole number kept as a number.
            delayTime = MathF.Truncate(Draw(r!.delayTime)),
            damageFactor = MathF.Truncate(Draw(r.damageFactor)),
            grenadesRange = MathF.Truncate(Draw(r.range)),
            dotFactor = MathF.Truncate(Draw(r.dotFactor)),
            dotProbality = MathF.Truncate(Draw(r.dotProbality)),
            duration = MathF.Truncate(Draw(r.duration)),
            splitCount = DrawInt(r.splitCount),
            sticky = DrawInt(r.split),
        };
        RecordCopy.Into(DrawAttributes(v!), record);
        return record;
    }

    private static ClassModResponse? ClassModRecord(int level, int rarity, int id)
    {
        ClassModDeploy? row = TableMgr.GetDeploy<ClassModDeploy>(id);
        if (!Rows(row, "battle/classmod/classModList", id, ClassModRarityInfo.TableFolder + row?.rarityTab, ClassModRarityInfo.GetInfo(row?.rarityTab, rarity),
            ValueDeploy.ClassModTable, rarity, level, out ClassModRarityInfo? r, out ValueDeploy? v))
        {
            return null;
        }

        var record = new ClassModResponse
        {
            tid = id,
            level = level,
            rarity = rarity,
            heroId = GamePlayer.heroId,
            geniusOneLevel = TalentLevel(r!.geniusOneLevel),
            geniusTwoLevel = TalentLevel(r.geniusTowLevel),
            geniusThreeLevel = TalentLevel(r.geniusThreeLevel),
            geniusFourLevel = TalentLevel(r.geniusFourLevel),
            geniusFiveLevel = TalentLevel(r.geniusFiveLevel),
            geniusSixLevel = TalentLevel(r.geniusSixLevel),
            gunType = r.gunType,
            dotType = r.dotType,
            gunSpeedFactor = Draw(r.gunSpeedFactor),
            upHpMaxValue = Draw(r.upHpMaxValue),
            upClipMaxFactor = Draw(r.upClipMaxFactor),
            reloadSpeedFactor = Draw(r.reloadSpeedFactor),
            swordAttackFactor = Draw(r.swordAttackFactor),
            upShieldMaxValue = Draw(r.upShieldMaxValue),
            shieldResetTimeFactor = Draw(r.shieldResetTimeFactor),
            shieldRecoveryFactor = Draw(r.shieldRecoveryFactor),
            skillEnergyFactor = Draw(r.skillEnergyFactor),
            gunDamageFactor = Draw(r.gunDamageFactor),
            gunAccFactor = Draw(r.gunAccFactor),
            dotDamageFactor = Draw(r.dotDamageFactor),
            dotProb = Draw(r.dotProb),
            hpCureFactor = Draw(r.hpCureFactor),
            recoverBulletFactor = Draw(r.recoverBulletFactor),
            cirtDamageFactor = Draw(r.cirtDamageFactor),
        };
        RecordCopy.Into(DrawAttributes(v!), record);
        return record;
    }

    /// <summary>The six attributes of a reward record, each drawn in its range and truncated.</summary>
    private sealed class Attributes
    {
        public int HP;
        public int ATK;
        public int DEF;
        public int BREAK_ARMOUR;
        public int CRT;
        public int DEF_CRT;
    }

    private static Attributes DrawAttributes(ValueDeploy v) => new()
    {
        HP = DrawInt(v.HP),
        ATK = DrawInt(v.ATK),
        DEF = DrawInt(v.DEF),
        BREAK_ARMOUR = DrawInt(v.BREAK_ARMOUR),
        CRT = DrawInt(v.CRT),
        DEF_CRT = DrawInt(v.DEF_CRT),
    };

    // The item row, its rarity row and the attribute row of its rarity and level; the first missing one is logged.
    private static bool Rows<TRarity>(object? row, string table, int id, string rarityTable, TRarity? rarityRow, string propsFolder, int rarity, int level,
        out TRarity? r, out ValueDeploy? v)
        where TRarity : class
    {
        r = rarityRow;
        v = null;
        if (row == null)
        {
            Missing(table, id);
            return false;
        }

        if (r == null)
        {
            Missing(rarityTable, rarity);
            return false;
        }

        v = Props(propsFolder, rarity, level);
        if (v == null)
        {
            Missing(propsFolder + rarity.ToString(CultureInfo.InvariantCulture), level);
            return false;
        }

        return true;
    }

    /// <summary>A draw in a two-value range, both ends included; a missing range is 0.</summary>
    public static float Draw(float[]? range)
    {
        if (range == null || range.Length == 0)
        {
            return 0f;
        }

        return range.Length < 2 ? range[0] : ValueDeploy.DrawInclusive(range[0], range[1]);
    }

    private static int DrawInt(float[]? range) => (int)Draw(range);

    /// <summary>A talent level from the first value up to but not including the second (the first when both are equal); 0 without a range.</summary>
    public static int TalentLevel(int[]? range)
    {
        if (range == null || range.Length == 0)
        {
            return 0;
        }

        int low = range[0];
        int high = range.Length > 1 ? range[1] : low;
        return high <= low ? low : GameRandom.Range(low, high);
    }

    private static ValueDeploy? Props(string folder, int rarity, int level) => ValueDeploy.GetProps(folder + rarity.ToString(CultureInfo.InvariantCulture), level);

    private static void Missing(string table, int id) => Dbg.LogError("reward tip: no row " + id + " in " + table + "; nothing is shown");
}
