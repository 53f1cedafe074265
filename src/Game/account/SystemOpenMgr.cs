using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// Guards the screens' buttons of features that may still be locked, tells the player what opens a locked
/// one, and shows each newly opened feature once per role and hero.
/// </summary>
public sealed class SystemOpenMgr
{
    public const string FirstOpenSuffix = "_SystemOpenFirstOpen";
    public const string OpenFlagChild = "systemOpenFlag(Clone)";

    private List<int>? firstOpenList;
    private string? key;

    /// <summary>Shows the feature-opened view; set by that screen when it exists.</summary>
    public static Action<ENewOperation>? ShowOpenView { get; set; }

    /// <summary>Whether the feature may be used; a locked one shows its tip first when asked.</summary>
    public static bool CheckSystemOpen(ENewOperation e, SceneObject? obj, bool isShowTip)
    {
        if (Operation.isOperationCanUse((int)e))
        {
            return true;
        }

        if (isShowTip)
        {
            ShowOperationCanNotUseTip(e);
        }

        return false;
    }

    /// <summary>Why a feature is locked: its mission, its level or both, in the language's text; a row without conditions shows nothing.</summary>
    public static void ShowOperationCanNotUseTip(ENewOperation e)
    {
        string text = LockedText(e);
        if (text.Length > 0)
        {
            UITipPanelNew.ShowInfo(text, UITipPanelNew.TipsType.Error);
        }
    }

    /// <summary>The locked-feature text of a feature (empty without a row or conditions).</summary>
    public static string LockedText(ENewOperation e)
    {
        OperationDeploy? row = TableMgr.GetDeploy<OperationDeploy>((int)e);
        Dictionary<string, int>? condition = row?.condition;
        if (row == null || condition == null || condition.Count == 0)
        {
            return string.Empty;
        }

        if (condition.Count >= 2)
        {
            string mission = condition.TryGetValue("mission", out int id) ? MissionName(id) : string.Empty;
            int level = condition.GetValueOrDefault("level");
            return string.Format(CultureInfo.InvariantCulture, G.R("{0} 将在通过{1} 或 玩家达到{2}级开放"), row.name, mission, level);
        }

        foreach (KeyValuePair<string, int> pair in condition)
        {
            return pair.Key switch
            {
                "mission" => string.Format(CultureInfo.InvariantCulture, G.R("{0} 将在通过{1}开放"), row.name, MissionName(pair.Value)),
                "level" => string.Format(CultureInfo.InvariantCulture, G.R("{0} 将在玩家达到{1}级开放"), row.name, pair.Value),
                _ => string.Empty,
            };
        }

        return string.Empty;
    }

    /// <summary>True when the feature may be used and its first-open view was not shown yet for this role and hero.</summary>
    public bool CheckSystemFirstOpen(ENewOperation e)
    {
        if (!Operation.isOperationCanUse((int)e))
        {
            return false;
        }

        return !FirstOpenList().Contains((int)e);
    }

    /// <summary>Records the feature as shown, takes the button's marker away and shows the feature-opened view.</summary>
    public void ShowSystemOpenView(ENewOperation e, SceneObject? obj)
    {
        List<int> list = FirstOpenList();
        list.Add((int)e);
        LocalStorage.Write(GetSystemOpenFirstOpenKey(), list);
        SceneObject? flag = obj.Exists() ? obj!.Transform.Find(OpenFlagChild)?.Owner : null;
        if (flag.Exists())
        {
            SceneObject.Destroy(flag);
        }

        if (ShowOpenView != null)
        {
            ShowOpenView(e);
        }
        else
        {
            Dbg.LogWarning("the feature-opened view is not built yet (" + e + ")");
        }
    }

    public void CheckShowSystemOpenView(ENewOperation e, SceneObject? obj)
    {
        if (GamePlayer.systemOpenMgr.CheckSystemFirstOpen(e))
        {
            ShowSystemOpenView(e, obj);
        }
    }

    public void CheckShowSystemOpenView(ENewOperation[] kinds, SceneObject? obj)
    {
        foreach (ENewOperation e in kinds)
        {
            CheckShowSystemOpenView(e, obj);
        }
    }

    /// <summary>"{pid}_{heroId}_SystemOpenFirstOpen" of the current role and hero.</summary>
    public string GetSystemOpenFirstOpenKey()
        => GamePlayer.pid.ToString(CultureInfo.InvariantCulture) + "_" + GamePlayer.heroId.ToString(CultureInfo.InvariantCulture) + FirstOpenSuffix;

    // The list follows the current role and hero: another role or hero in the same run reads its own.
    private List<int> FirstOpenList()
    {
        string current = GetSystemOpenFirstOpenKey();
        if (firstOpenList != null && key == current)
        {
            return firstOpenList;
        }

        key = current;
        firstOpenList = LocalStorage.Read<List<int>>(current);
        if (firstOpenList == null)
        {
            firstOpenList = new List<int>();
            LocalStorage.Write(current, firstOpenList);
        }

        return firstOpenList;
    }

    private static string MissionName(int id) => TableMgr.GetDeploy<MissionDeploy>(id)?.name ?? string.Empty;
}
