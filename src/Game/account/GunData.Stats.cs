using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// The gun's combat numbers: its own base values (<c>ba_</c>), what the fitted parts add (<c>ex_</c>) and
/// the totals the gun in battle and the screens read, with the six attributes with and without parts.
/// </summary>
public partial class GunData
{
    // The fields a property-description row may name; the ids, part slots and rows read 0.
    private static readonly HashSet<string> s_descReadable = BuildDescReadable();

    public eElementType elementType;

    public float fireRate;
    public float damageFactor;
    public float elementDamageFac;
    public float elementProbability;
    public int clipCount;
    public float loadRate;
    public int sumClipCount;
    public int bulletCost;
    public float scatteringAngleHorz;
    public float scatteringAngleVert;
    public float upMoveFac;
    public float upReloadFac;
    public float upSwordDamage;

    public float ba_fireRate;
    public float ba_damageFactor;
    public float ba_elementDamageFac;
    public float ba_elementProbability;
    public int ba_clipCount;
    public float ba_loadRate;
    public int ba_sumClipCount;
    public int ba_bulletCost;
    public float ba_scatteringAngleHorz;
    public float ba_scatteringAngleVert;
    public float ba_upMoveFac;
    public float ba_upReloadFac;
    public float ba_upSwordDamage;

    public float ex_fireRate;
    public float ex_damageFactor;
    public float ex_elementDamageFac;
    public float ex_elementProbability;
    public int ex_clipCount;
    public float ex_loadRate;
    public int ex_sumClipCount;
    public int ex_bulletCost;
    public float ex_scatteringAngleHorz;
    public float ex_scatteringAngleVert;
    public float ex_upMoveFac;
    public float ex_upReloadFac;
    public float ex_upSwordDamage;

    public float putDownTime;
    public float takeOutTime;
    public float speedScale;

    /// <summary>The six attributes the gun gives with its parts.</summary>
    public float HP;
    public float ATK;
    public float DEF;
    public float CRT;
    public float DEF_CRT;
    public float BREAK_ARMOUR;

    /// <summary>The same six without parts (the server's values).</summary>
    public float Bak_HP;
    public float Bak_ATK;
    public float Bak_DEF;
    public float Bak_CRT;
    public float Bak_DEF_CRT;
    public float Bak_BREAK_ARMOUR;

    /// <summary>The bare copy of this gun without parts that the attribute sheet shows beside it; listed nowhere.</summary>
    public GunData? noGunPartData;

    private FightingDeploy? _fightingDeploy;

    /// <summary>The cached attribute record with the six current attributes copied in.</summary>
    public FightingDeploy GetFightingDeploy()
    {
        _fightingDeploy ??= new FightingDeploy();
        _fightingDeploy.HP = HP;
        _fightingDeploy.ATK = ATK;
        _fightingDeploy.DEF = DEF;
        _fightingDeploy.CRT = CRT;
        _fightingDeploy.DEF_CRT = DEF_CRT;
        _fightingDeploy.BREAK_ARMOUR = BREAK_ARMOUR;
        return _fightingDeploy;
    }

    /// <summary>The six attributes with parts become the gun's own (<c>S_</c>) values.</summary>
    public void CopyAttributesToS()
    {
        S_HP = HP;
        S_ATK = ATK;
        S_DEF = DEF;
        S_CRT = CRT;
        S_DEF_CRT = DEF_CRT;
        S_BREAK_ARMOUR = BREAK_ARMOUR;
    }

    /// <summary>
    /// The older gun record (a dropped gun's, a shop offer's): the uid as it stands, no origin or compose
    /// lock; its values are read before the rows, and the bare copy before the rows too.
    /// </summary>
    public void SetData(GunResponse? item) => SetData(item, GamePlayer.gunPartDataMgr);

    public void SetData(GunResponse? item, GunPartDataMgr? parts)
    {
        if (item == null || (item.id == 0 && item.tid < 1))
        {
            return;
        }

        _partMgr = parts;
        uid = item.id;
        tid = item.tid;
        level = item.level;
        rarity = item.rarity;
        SetPartUids(item.gunAccessory, item.gunBarrel, item.gunGrip, item.gunSight, item.gunStock, item.gunExhaust);
        gunBodyDeploy = TableMgr.GetDeploy<GunBodyDeploy>(tid);
        SetBase(item.HP, item.ATK, item.DEF, item.CRT, item.DEF_CRT, item.BREAK_ARMOUR, (eElementType)item.elementType);
        SetBaseStats(item.fireRate, item.damageFactor, item.elementDamageFac, item.elementProbability, item.clipCount, item.loadRate,
            item.sumClipCount, item.bulletCost, item.scatteringAngleHorz, item.scatteringAngleVert, item.upMoveFac, item.upReloadFac, item.upSwordDamage);
        SetDataNoPart();
        SetTableData(tid, false);
        UpdateAllProperty();
    }

    /// <summary>
    /// A gun built from the rows alone: each base stat drawn in the body row's range (both ends
    /// included; the three counts drawn as floats and truncated) and, when asked, the six attributes
    /// from the attribute row of the rarity at the gun's level.
    /// </summary>
    public void SetLocalData(int tableId, int gunLevel, int gunRarity, bool bUseDeployAttr) => SetLocal(tableId, gunLevel, gunRarity, bUseDeployAttr, draw: true);

    /// <summary>As <see cref="SetLocalData"/> with the low end of every range instead of a draw.</summary>
    public void SetLocalMiniData(int tableId, int gunLevel, int gunRarity, bool bUseDeployAttr) => SetLocal(tableId, gunLevel, gunRarity, bUseDeployAttr, draw: false);

    private void SetLocal(int tableId, int gunLevel, int gunRarity, bool useAttr, bool draw)
    {
        SetTableData(tableId, false);
        level = gunLevel;
        rarity = gunRarity;
        GunBodyDeploy? body = gunBodyDeploy;
        if (body == null)
        {
            Dbg.LogError("GunData: gun " + tableId + " has no gun-body row; its values stay 0");
        }
        else
        {
            ba_fireRate = Pick(body.fireRate, draw);
            ba_damageFactor = Pick(body.damageFactor, draw);
            ba_elementDamageFac = Pick(body.elementDamageFac, draw);
            ba_elementProbability = Pick(body.elementProbability, draw);
            ba_clipCount = (int)Pick(body.clipCount, draw);
            ba_loadRate = Pick(body.loadRate, draw);
            ba_sumClipCount = (int)Pick(body.sumClipCount, draw);
            ba_bulletCost = (int)Pick(body.bulletCost, draw);
            ba_scatteringAngleHorz = Pick(body.scatteringAngleHorz, draw);
            ba_scatteringAngleVert = Pick(body.scatteringAngleVert, draw);
            ba_upMoveFac = Pick(body.upMoveFac, draw);
            ba_upReloadFac = Pick(body.upReloadFac, draw);
            ba_upSwordDamage = Pick(body.upSwordDamage, draw);
            elementType = body.elementType;
        }

        UpdateAllProperty();
        if (!useAttr)
        {
            return;
        }

        ValueDeploy? row = ValueDeploy.GetProps(ValueDeploy.GunTable + gunRarity.ToString(CultureInfo.InvariantCulture), gunLevel);
        if (row == null)
        {
            Dbg.LogError("GunData: no attribute row for level " + gunLevel + " in " + ValueDeploy.GunTable + gunRarity + "; attributes stay 0");
            return;
        }

        S_HP = HP = Pick(row.HP, draw);
        S_ATK = ATK = Pick(row.ATK, draw);
        S_DEF = DEF = Pick(row.DEF, draw);
        S_CRT = CRT = Pick(row.CRT, draw);
        S_DEF_CRT = DEF_CRT = Pick(row.DEF_CRT, draw);
        S_BREAK_ARMOUR = BREAK_ARMOUR = Pick(row.BREAK_ARMOUR, draw);
    }

    // A two-value range: a draw with both ends included, or its low end; a missing range is 0.
    private static float Pick(float[]? range, bool draw)
    {
        if (range == null || range.Length == 0)
        {
            return 0f;
        }

        if (!draw || range.Length < 2)
        {
            return range[0];
        }

        return ValueDeploy.DrawInclusive(range[0], range[1]);
    }

    private void SetBase(float hp, float atk, float def, float crt, float defCrt, float breakArmour, eElementType element)
    {
        HP = Bak_HP = hp;
        ATK = Bak_ATK = atk;
        DEF = Bak_DEF = def;
        CRT = Bak_CRT = crt;
        DEF_CRT = Bak_DEF_CRT = defCrt;
        BREAK_ARMOUR = Bak_BREAK_ARMOUR = breakArmour;
        elementType = element;
    }

    private void SetBaseStats(float rate, float damage, float elementDamage, float elementChance, int clip, float load, int sumClip, int cost,
        float horz, float vert, float move, float reload, float sword)
    {
        ba_fireRate = rate;
        ba_damageFactor = damage;
        ba_elementDamageFac = elementDamage;
        ba_elementProbability = elementChance;
        ba_clipCount = clip;
        ba_loadRate = load;
        ba_sumClipCount = sumClip;
        ba_bulletCost = cost;
        ba_scatteringAngleHorz = horz;
        ba_scatteringAngleVert = vert;
        ba_upMoveFac = move;
        ba_upReloadFac = reload;
        ba_upSwordDamage = sword;
    }

    /// <summary>The bare copy: uid × 2, the base values as totals, a clip of at least 1, the same body row.</summary>
    public void SetDataNoPart()
    {
        var bare = new GunData
        {
            uid = unchecked(uid * 2),
            tid = tid,
            level = level,
            rarity = rarity,
        };
        bare.SetBase(Bak_HP, Bak_ATK, Bak_DEF, Bak_CRT, Bak_DEF_CRT, Bak_BREAK_ARMOUR, elementType);
        bare.SetBaseStats(ba_fireRate, ba_damageFactor, ba_elementDamageFac, ba_elementProbability, ba_clipCount, ba_loadRate,
            ba_sumClipCount, ba_bulletCost, ba_scatteringAngleHorz, ba_scatteringAngleVert, ba_upMoveFac, ba_upReloadFac, ba_upSwordDamage);
        bare.SetTableData(tid, false);
        bare.gunBodyDeploy = gunBodyDeploy;
        bare.SumTotals();
        bare.clipCount = Math.Max(bare.ba_clipCount, 1);
        noGunPartData = bare;
    }

    /// <summary>Recomputes from the fitted parts as the part manager holds them (a part it does not hold counts as none).</summary>
    public void UpdateAllProperty()
    {
        GunPartDataMgr? parts = PartSource;
        UpdateAllProperty(parts?.Get(gunAccessory), parts?.Get(gunBarrel), parts?.Get(gunExhaust), parts?.Get(gunGrip), parts?.Get(gunSight), parts?.Get(gunStock));
    }

    public void UpdateAllProperty(GunPartData? accessory, GunPartData? barrel, GunPartData? exhaust, GunPartData? grip, GunPartData? sight, GunPartData? stock)
    {
        HP = Bak_HP;
        ATK = Bak_ATK;
        DEF = Bak_DEF;
        CRT = Bak_CRT;
        DEF_CRT = Bak_DEF_CRT;
        BREAK_ARMOUR = Bak_BREAK_ARMOUR;
        ex_fireRate = ex_damageFactor = ex_elementDamageFac = ex_elementProbability = ex_loadRate = 0f;
        ex_scatteringAngleHorz = ex_scatteringAngleVert = ex_upMoveFac = ex_upReloadFac = ex_upSwordDamage = 0f;
        ex_clipCount = ex_sumClipCount = ex_bulletCost = 0;
        AddPart(accessory);
        AddPart(barrel);
        AddPart(exhaust);
        AddPart(grip);
        AddPart(sight);
        AddPart(stock);
        CopyAttributesToS();
        SumTotals();
        GunBattleDeploy? row = gunDeploy;
        putDownTime = row?.putDownTime ?? 0f;
        takeOutTime = row?.takeOutTime ?? 0f;
        speedScale = row?.speedScale ?? 0f;
        if (upReloadFac > 0f)
        {
            putDownTime /= upReloadFac;
            takeOutTime /= upReloadFac;
        }

        if (upMoveFac > 0f)
        {
            speedScale *= upMoveFac;
        }

        clipCount = Math.Max(clipCount, 1);
    }

    private void AddPart(GunPartData? part)
    {
        if (part == null)
        {
            return;
        }

        FightingDeploy f = part.fightingDeploy;
        HP += f.HP;
        ATK += f.ATK;
        DEF += f.DEF;
        CRT += f.CRT;
        DEF_CRT += f.DEF_CRT;
        BREAK_ARMOUR += f.BREAK_ARMOUR;
        ex_fireRate += part.fireRate;
        ex_damageFactor += part.damageFactor;
        ex_elementDamageFac += part.elementDamageFac;
        ex_elementProbability += part.elementProbability;
        ex_clipCount += part.clipCount;
        ex_loadRate += part.loadRate;
        ex_sumClipCount += part.sumClipCount;
        ex_bulletCost += part.bulletCost;
        ex_scatteringAngleHorz += part.scatteringAngleHorz;
        ex_scatteringAngleVert += part.scatteringAngleVert;
        ex_upMoveFac += part.upMoveFac;
        ex_upReloadFac += part.upReloadFac;
        ex_upSwordDamage += part.upSwordDamage;
    }

    private void SumTotals()
    {
        fireRate = ba_fireRate + ex_fireRate;
        damageFactor = ba_damageFactor + ex_damageFactor;
        elementDamageFac = ba_elementDamageFac + ex_elementDamageFac;
        elementProbability = ba_elementProbability + ex_elementProbability;
        clipCount = ba_clipCount + ex_clipCount;
        loadRate = ba_loadRate + ex_loadRate;
        sumClipCount = ba_sumClipCount + ex_sumClipCount;
        bulletCost = ba_bulletCost + ex_bulletCost;
        scatteringAngleHorz = ba_scatteringAngleHorz + ex_scatteringAngleHorz;
        scatteringAngleVert = ba_scatteringAngleVert + ex_scatteringAngleVert;
        upMoveFac = ba_upMoveFac + ex_upMoveFac;
        upReloadFac = ba_upReloadFac + ex_upReloadFac;
        upSwordDamage = ba_upSwordDamage + ex_upSwordDamage;
    }

    /// <summary>
    /// The damage factor of one shot and how many bullets it makes: sniper guns read their stored
    /// bullet at that accuracy level, shotguns and plain guns their bullet; a plain bullet multiplies by
    /// its own factor and its split count plus one, and any bullet's split count above 0 is the count.
    /// </summary>
    public float GetGunBulletAtkFac(out int bulletCount, int accurateLevel)
    {
        bulletCount = 1;
        float factor = damageFactor;
        GunBattleDeploy? row = gunDeploy;
        if (row == null)
        {
            return factor;
        }

        // The class names decide as they stand: a row without one is the plain gun, and its bullet the plain bullet.
        string gunClass = string.IsNullOrEmpty(row.propsClass) ? "Gun" : row.propsClass;
        int bulletId = gunClass switch
        {
            "SnipeGun" or "MaccraeGun" => At(row.storageBullets, accurateLevel),
            "ShotGun" or "Gun" => At(row.bullets, accurateLevel),
            _ => 0,
        };
        BulletDeploy? bullet = bulletId == 0 ? null : TableMgr.GetDeploy<BulletDeploy>(bulletId);
        if (bullet == null)
        {
            return factor;
        }

        if (string.IsNullOrEmpty(bullet.propsClass) || bullet.propsClass == "Bullet")
        {
            factor *= bullet.damageFactor * (bullet.splitCount + 1);
        }

        if (bullet.splitCount > 0)
        {
            bulletCount = bullet.splitCount;
        }

        return factor;
    }

    private static int At(int[]? ids, int index) => ids != null && index >= 0 && index < ids.Length ? ids[index] : 0;

    /// <summary>The localised name of the four elements with a status effect; empty for every other.</summary>
    public string GetElementTypeName() => elementType switch
    {
        eElementType.fire => G.R("点燃"),
        eElementType.corrode => G.R("腐蚀"),
        eElementType.electric => G.R("电击"),
        eElementType.ice => G.R("冰冻"),
        _ => string.Empty,
    };

    /// <summary>The colour of those four elements; white for every other.</summary>
    public Engine.Color GetElementTypeColor() => elementType switch
    {
        eElementType.fire or eElementType.corrode or eElementType.electric or eElementType.ice => ColorUtility.GetElementTypeColor(elementType),
        _ => Engine.Color.White,
    };

    /// <summary>
    /// The gun's property lines over the property-description rows, in table order: a row applies when
    /// its named value compares with the row's value ("=" within the float tolerance), then its operator
    /// text changes the value.
    /// </summary>
    public List<string> GetExtrtDesc()
        => GearPropertyLines.DescLines(GunPropDescDeploy.GetDeploy(), this, s_descReadable, "battle/gun/gunPart/propsDesc", exactEqual: false);

    private static HashSet<string> BuildDescReadable()
    {
        string[] stats = ["fireRate", "damageFactor", "elementDamageFac", "elementProbability", "clipCount", "loadRate", "sumClipCount",
            "bulletCost", "scatteringAngleHorz", "scatteringAngleVert", "upMoveFac", "upReloadFac", "upSwordDamage"];
        string[] attributes = ["HP", "ATK", "DEF", "CRT", "DEF_CRT", "BREAK_ARMOUR"];
        var set = new HashSet<string>(StringComparer.Ordinal) { "elementType", "level", "rarity", "putDownTime", "takeOutTime", "speedScale" };
        foreach (string s in stats)
        {
            set.Add(s);
            set.Add("ba_" + s);
            set.Add("ex_" + s);
        }

        foreach (string a in attributes)
        {
            set.Add(a);
            set.Add("Bak_" + a);
            set.Add("S_" + a);
        }

        return set;
    }
}
