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
#pragma warning restore CA1051

    public SerPidHeroAttribute(ulong pid, HeroAttribute heroAttribute)
    {
        this.pid = pid;
        this.heroAttribute = heroAttribute;
    }

    /// <summary>Replaces the hero totals only.</summary>
    public void SetData(HeroAttribute attribute) => heroAttribute = attribute;
}
