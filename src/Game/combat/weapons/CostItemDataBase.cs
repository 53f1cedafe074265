using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A counted consumable: a capacity, a starting amount and what was spent since it was set.</summary>
public class CostItemDataBase
{
    public CostItemDataBase(int max, int orginvalue)
    {
        this.max = max;
        this.orginvalue = orginvalue;
    }

    public int max { get; set; }

    /// <summary>Spent since the start was set; negative after additions beyond it.</summary>
    public int cost { get; set; }

    public int orginvalue { get; set; }

    public void SetCostItemData(int max, int orginvalue, bool reset)
    {
        this.max = max;
        this.orginvalue = orginvalue;
        if (reset)
        {
            cost = 0;
        }
    }

    public int GetRemainValue() => orginvalue - cost;

    public float GetRemaimFac() => max == 0 ? 0f : (float)GetRemainValue() / max;

    /// <summary>Adds up to the capacity: what would go beyond it is dropped.</summary>
    public void IncValue(int n)
    {
        cost -= n;
        if (GetRemainValue() >= max)
        {
            cost = orginvalue - max;
        }
    }

    public void DecValue(int n) => cost += n;

    public void IncMaxValue(int n) => max += n;

    public bool IsMax() => GetRemainValue() >= max;

    public bool IsNull() => GetRemainValue() < 1;

    public bool IsInfinite() => max == GunClipMgr.Infinite;

    /// <summary>Sets the remaining amount to a fraction of the capacity, rounded up.</summary>
    public void SetRemainFac(float fraction)
    {
        if (fraction <= 0f)
        {
            Dbg.LogError("cant set remain -fac");
            return;
        }

        int remain = (int)MathF.Ceiling(max * fraction);
        cost = orginvalue - remain;
    }

    public void UpdateOrgin(int n) => orginvalue = n;

    public void ResetCost() => cost = 0;
}
