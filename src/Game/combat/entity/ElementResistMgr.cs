using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>A creature's element resistances, kept by its shield: while the shield is broken, while it holds, and always.</summary>
public sealed class ElementResistMgr
{
    /// <summary>The shield resistance type standing for fire, corrode and electric at once.</summary>
    public const int ResistAllTypeId = 100;

    private Dictionary<int, float>? breakShieldDic;
    private Dictionary<int, float>? unbreakShieldDic;
    private Dictionary<int, float>? anywayDic;

    public enum ElementResistTrigger
    {
        ShieldBreak = 1,
        ShieldNotBreak = 2,
        EveryTime = 3,
    }

    public void Init()
    {
        // A pooled monster's next life starts empty in the maps of its last.
        breakShieldDic ??= new Dictionary<int, float>();
        unbreakShieldDic ??= new Dictionary<int, float>();
        anywayDic ??= new Dictionary<int, float>();
        ReInit();
    }

    public void ReInit()
    {
        breakShieldDic?.Clear();
        unbreakShieldDic?.Clear();
        anywayDic?.Clear();
    }

    /// <summary>A hero shield's own resistance: type 100 resists all three while broken; another type resists while it holds.</summary>
    public void InitShieldBaseValue(int resistType, float resistFactor)
    {
        if (resistType == ResistAllTypeId)
        {
            AddAllElementResist(ElementResistTrigger.ShieldBreak, resistFactor);
        }
        else if (resistType >= 1)
        {
            AddElementResist(ElementResistTrigger.ShieldNotBreak, (eElementType)resistType, resistFactor);
        }
    }

    public void AddElementResist(ElementResistTrigger trigger, eElementType element, float resistValue)
    {
        Dictionary<int, float>? table = TableOf(trigger);
        if (table == null)
        {
            return;
        }

        table[(int)element] = table.TryGetValue((int)element, out float v) ? v + resistValue : resistValue;
    }

    public void AddAllElementResist(ElementResistTrigger trigger, float resistValue)
    {
        AddElementResist(trigger, eElementType.fire, resistValue);
        AddElementResist(trigger, eElementType.corrode, resistValue);
        AddElementResist(trigger, eElementType.electric, resistValue);
    }

    /// <summary>The resistance, capped at 1 (full resistance); there is no lower cap.</summary>
    public float GetElementResist(ElementResistTrigger trigger, eElementType element)
    {
        Dictionary<int, float>? table = TableOf(trigger);
        return table != null && table.TryGetValue((int)element, out float v) ? MathF.Min(1f, v) : 0f;
    }

    private Dictionary<int, float>? TableOf(ElementResistTrigger trigger) => trigger switch
    {
        ElementResistTrigger.ShieldBreak => breakShieldDic,
        ElementResistTrigger.ShieldNotBreak => unbreakShieldDic,
        ElementResistTrigger.EveryTime => anywayDic,
        _ => null,
    };
}
