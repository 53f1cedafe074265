namespace Salvo.Game.Account;

/// <summary>A hero's level and its six attribute totals, as the server computed them.</summary>
public struct HeroAttribute
{
#pragma warning disable CA1051 // the record's fields are its wire and save names
    public int m_level;
    public int m_virtualLv;
    public float m_atk;
    public float m_def;
    public float m_hp;
    public float m_break_armour;
    public float m_crt;
    public float m_def_crt;
#pragma warning restore CA1051

    public HeroAttribute(int level, float atk, float def, float hp, float break_armour, float crt, float def_crt, int virtualLv)
    {
        m_level = level;
        m_atk = atk;
        m_def = def;
        m_hp = hp;
        m_break_armour = break_armour;
        m_crt = crt;
        m_def_crt = def_crt;
        m_virtualLv = virtualLv;
    }

    /// <summary>1 when unset.</summary>
    public readonly int level => m_level == 0 ? 1 : m_level;

    /// <summary>1 when unset.</summary>
    public readonly int virtualLv => m_virtualLv == 0 ? 1 : m_virtualLv;

    public float atk { readonly get => m_atk; set => m_atk = value; }

    public float def { readonly get => m_def; set => m_def = value; }

    public float hp { readonly get => m_hp; set => m_hp = value; }

    public float break_armour { readonly get => m_break_armour; set => m_break_armour = value; }

    public float crt { readonly get => m_crt; set => m_crt = value; }

    public float def_crt { readonly get => m_def_crt; set => m_def_crt = value; }

    /// <summary>By screen index, an order of its own: 0 attack, 1 defence, 2 health, 3 armour break, 4 crit, 5 crit defence.</summary>
    public readonly float GetValueByIndex(int index) => index switch
    {
        0 => m_atk,
        1 => m_def,
        2 => m_hp,
        3 => m_break_armour,
        4 => m_crt,
        5 => m_def_crt,
        _ => 0f,
    };

    /// <summary>The six attributes of <paramref name="a"/> minus those of <paramref name="b"/>; the levels are 0 (they read 1).</summary>
    public static HeroAttribute operator -(HeroAttribute a, HeroAttribute b)
        => new(0, a.m_atk - b.m_atk, a.m_def - b.m_def, a.m_hp - b.m_hp, a.m_break_armour - b.m_break_armour, a.m_crt - b.m_crt, a.m_def_crt - b.m_def_crt, 0);

    /// <summary>The value of an equipment attribute type: 1 attack, 2 defence, 3 health, 4 crit, 5 crit defence, 6 armour break.</summary>
    public readonly float GetValue(int attributeType) => attributeType switch
    {
        1 => m_atk,
        2 => m_def,
        3 => m_hp,
        4 => m_crt,
        5 => m_def_crt,
        6 => m_break_armour,
        _ => 0f,
    };

    public void SetValue(int attributeType, float value)
    {
        switch (attributeType)
        {
            case 1: m_atk = value; break;
            case 2: m_def = value; break;
            case 3: m_hp = value; break;
            case 4: m_crt = value; break;
            case 5: m_def_crt = value; break;
            case 6: m_break_armour = value; break;
        }
    }
}

/// <summary>One player's attribute pack: the hero's totals and what it carries into a battle.</summary>
public class SerPidHeroAttribute
{
#pragma warning disable CA1051 // the pack's fields are filled by its readers
    public ulong pid;
    public HeroAttribute heroAttribute;
    public ShieldData? shield;
    public GrenadesData? grenades;
    public List<ulong> equipGunDatas = new();
    public List<GunData> gunDatas = new();
    public List<AmmoCountData> gunClipDatas = new();
    public AmmoCountData? grenadesCount;
    public GeniusBuildAttribute? geniusBuildData;
    public ClassModData? classModData;
    public int FashionId;
#pragma warning restore CA1051

    public SerPidHeroAttribute(ulong pid, HeroAttribute heroAttribute)
    {
        this.pid = pid;
        this.heroAttribute = heroAttribute;
    }

    /// <summary>Replaces the hero totals only.</summary>
    public void SetData(HeroAttribute attribute) => heroAttribute = attribute;

    public void SetParams(ShieldData shield, GrenadesData grenades, List<ulong> equipGunDatas, List<GunData> gunDatas,
        GeniusBuildAttribute geniusBuildAttribute, ClassModData classModAttribute, List<AmmoCountData> gunClipDatas, AmmoCountData grenadesCount)
    {
        this.shield = shield;
        this.grenades = grenades;
        this.equipGunDatas = equipGunDatas;
        this.gunDatas = gunDatas;
        geniusBuildData = geniusBuildAttribute;
        classModData = classModAttribute;
        this.gunClipDatas = gunClipDatas;
        this.grenadesCount = grenadesCount;
    }
}

/// <summary>Ammunition of one kind: the gun type (or grenades), how much is carried and the most that can be.</summary>
public sealed class AmmoCountData
{
    public int type;
    public int sumCount;
    public int maxSumCount;
}
