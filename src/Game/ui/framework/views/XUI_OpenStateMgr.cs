using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The back stack of full-screen pages (the last record is the top; a record is in it at most once, compared by
/// identity) and the list of open views that keep the battle HUD hidden.
/// </summary>
public static class XUI_OpenStateMgr
{
    private static readonly List<XUIInfo> s_openViewList = new();
    private static readonly List<XUIInfo> s_donotShowMissionUI = new();

    public static IReadOnlyList<XUIInfo> OpenViewList => s_openViewList;

    public static IReadOnlyList<XUIInfo> DonotShowMissionUI => s_donotShowMissionUI;

    public static bool IsShowingFullview => s_openViewList.Count > 0;

    public static void AddToOpenView(XUIInfo? xuiInfo)
    {
        if (xuiInfo != null && !CheckExists(xuiInfo))
        {
            s_openViewList.Add(xuiInfo);
        }
    }

    public static void RemoveOpenView() => s_openViewList.Clear();

    /// <summary>
    /// The back step: the leaving page's record goes; the top page shows again over it, or with none left the current
    /// page closes and, unless a view keeps it hidden, the battle HUD comes back.
    /// </summary>
    public static void OnOpenPrevView(XUIInfo? xuiInfo)
    {
        LeaveOpenView(xuiInfo);
        if (s_openViewList.Count > 0)
        {
            XUI_Manager.Show(s_openViewList[^1], xuiInfo);
            return;
        }

        XUI_FullView? current = XUI_FullView.currentFullView;
        if (current.Exists() && current!.Object.Exists())
        {
            XUI_Manager.Close(current, null);
        }

        XUI_FullView.currentFullView = null;
        if (s_donotShowMissionUI.Count == 0)
        {
            Missions.MissionUtils.SetMissionView(true);
        }
    }

    /// <summary>The page's record leaves the back stack: a page closed by a button of its own is not gone back to.</summary>
    public static void LeaveOpenView(XUIInfo? xuiInfo)
    {
        if (xuiInfo == null)
        {
            return;
        }

        for (int i = 0; i < s_openViewList.Count; i++)
        {
            if (s_openViewList[i].Type == xuiInfo.Type && s_openViewList[i].Name == xuiInfo.Name)
            {
                s_openViewList.RemoveAt(i);
                return;
            }
        }
    }

    public static bool CheckExists(XUIInfo? xuiInfo) => IndexOf(s_openViewList, xuiInfo) >= 0;

    public static void AddToDonotShowMissionUI(XUIInfo? xuiInfo)
    {
        if (xuiInfo != null && !CheckExistsDonotShowMissionUI(xuiInfo))
        {
            s_donotShowMissionUI.Add(xuiInfo);
        }
    }

    public static void RemoveDonotShowMissionUI(XUIInfo? xuiInfo)
    {
        int at = IndexOf(s_donotShowMissionUI, xuiInfo);
        if (at >= 0)
        {
            s_donotShowMissionUI.RemoveAt(at);
        }
    }

    public static bool CheckExistsDonotShowMissionUI(XUIInfo? xuiInfo) => IndexOf(s_donotShowMissionUI, xuiInfo) >= 0;

    /// <summary>Both lists emptied (reset path).</summary>
    internal static void Reset()
    {
        s_openViewList.Clear();
        s_donotShowMissionUI.Clear();
    }

    internal static int IndexOf(List<XUIInfo> list, XUIInfo? xuiInfo)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], xuiInfo))
            {
                return i;
            }
        }

        return -1;
    }
}
