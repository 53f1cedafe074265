using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The HUD's views of the local hero's buffs: the icon list and the important list. A buff reported while its view
/// is closed waits in the pending map, which the view reads when it opens.
/// </summary>
public class BattleBuffBase
{
    /// <summary>Buffs waiting for a closed view: row → layers shown.</summary>
    public static readonly Dictionary<BuffDeploy, int> BuffDic = new();

    /// <summary>The open icon list, or none.</summary>
    public static BattleBuffBase? IconInstance { get; set; }

    /// <summary>The open important list, or none.</summary>
    public static BattleBuffBase? ImportInstance { get; set; }

    /// <summary>The rows the view shows, by id, with their layers.</summary>
    public Dictionary<int, int> Shown { get; } = new();

    public virtual void AddBattleBuff(BuffDeploy row, int layers)
    {
        ArgumentNullException.ThrowIfNull(row);
        Shown[row.id] = layers;
    }

    public virtual void DelBattleBuff(int buffId) => Shown.Remove(buffId);

    /// <summary>The icon list gets the row, or the pending map while it is closed.</summary>
    public static void AddIcon(BuffDeploy row, int layers)
    {
        if (IconInstance != null)
        {
            IconInstance.AddBattleBuff(row, layers);
        }
        else
        {
            BuffDic[row] = layers;
        }
    }

    public static void DelIcon(int buffId)
    {
        if (IconInstance != null)
        {
            IconInstance.DelBattleBuff(buffId);
        }
        else
        {
            RemovePending(BuffDic, buffId);
        }
    }

    public static void DelImportant(int buffId)
    {
        if (ImportInstance != null)
        {
            ImportInstance.DelBattleBuff(buffId);
        }
        else
        {
            RemovePending(BuffDic, buffId);
        }
    }

    /// <summary>Opens the buff bar (form 0: the icon list). Its view comes with the battle HUD; until then the pending map keeps the buffs.</summary>
    public static void Show(int form)
    {
    }

    public static void Reset()
    {
        BuffDic.Clear();
        IconInstance = null;
        ImportInstance = null;
        BattleBuffTipsView.Reset();
    }

    internal static void RemovePending(Dictionary<BuffDeploy, int> pending, int buffId)
    {
        foreach (BuffDeploy row in pending.Keys)
        {
            if (row.id == buffId)
            {
                pending.Remove(row);
                return;
            }
        }
    }
}

/// <summary>The HUD's important-buff tips view.</summary>
public class BattleBuffTipsView : BattleBuffBase
{
    /// <summary>Important buffs waiting for the view: row → layers shown.</summary>
    public static new readonly Dictionary<BuffDeploy, int> BuffDic = new();

    /// <summary>The open view, or none.</summary>
    public static BattleBuffTipsView? Instance { get; set; }

    /// <summary>The open view gets the row, or the pending map while it is closed.</summary>
    public static void AddOrPend(BuffDeploy row, int layers)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (Instance != null)
        {
            Instance.AddBattleBuff(row, layers);
        }
        else
        {
            BuffDic[row] = layers;
        }
    }

    /// <summary>Opens the important-buff tips. Their view comes with the battle HUD; until then the pending map keeps the buffs.</summary>
    public static void Show()
    {
    }

    public static new void Reset()
    {
        BuffDic.Clear();
        Instance = null;
    }
}
