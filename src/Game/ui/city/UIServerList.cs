using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The server-choice panel inside the login widget: tabs of recommended servers, the player's servers, test
/// servers and one per block of ten server numbers; each server marked with its state. A choice is stored
/// under the device setting "server" at once and handed to the widget; a server under maintenance or not yet
/// open says so. The panel's objects belong to the widget's view; this service only holds them.
/// </summary>
public sealed class UIServerList : Singleton<UIServerList>
{
    public const string PanelPath = "widgetServer";
    public const string ItemGridPath = "Scroll View/Viewport/Content";
    public const string TabGridPath = "tabScroll View/Viewport/Content";
    public const string ServerItemPath = "widgetServer/serverItem";
    public const string TabItemPath = "widgetServer/tabItem";

    public const int StatusRecommend = 1;
    public const int StatusHot = 2;
    public const int StatusMaintain = 3;
    public const int StatusNew = 4;
    public const int StatusTop = 5;

    /// <summary>The opening time of a new server is written on this wall clock, counted from 1970-01-01 08:00.</summary>
    private static readonly DateTime OpeningClockStart = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Local);

    public delegate void ActionSelServer(ServerDeploy server);

    private readonly List<int> _tabIds = new();
    private readonly List<ServerDeploy> _shown = new();

    public XUI_Instance? uiObject;
    public SceneObject? serverObj;
    public SceneObject? itemGrid;
    public SceneObject? tabGrid;
    public SceneObject? serverItem;
    public SceneObject? tabItem;
    public SceneObject? prevObj;
    public ActionSelServer? cbOnSelSvr;

    /// <summary>The tab ids in the order shown (tests read it).</summary>
    public IReadOnlyList<int> TabIds => _tabIds;

    /// <summary>The servers of the list shown, in order.</summary>
    public IReadOnlyList<ServerDeploy> Shown => _shown;

    /// <summary>Keeps the widget's panel objects and builds the tabs and the recommended list again.</summary>
    public void InitUI(XUI_Instance ui, SceneObject? prev, ActionSelServer? onSelect)
    {
        uiObject = ui;
        prevObj = prev;
        cbOnSelSvr = onSelect;
        serverObj = ui.Find(PanelPath);
        itemGrid = GameObjectUtility.Find(serverObj, ItemGridPath);
        tabGrid = GameObjectUtility.Find(serverObj, TabGridPath);
        serverItem = ui.Find(ServerItemPath);
        tabItem = ui.Find(TabItemPath);
        if (serverObj == null || itemGrid == null || tabGrid == null || serverItem == null || tabItem == null)
        {
            Dbg.LogError("server list: the login widget lacks the server panel, its grids or its item templates");
            return;
        }

        serverItem.SetActive(false);
        tabItem.SetActive(false);
        XUI_Button? back = GameObjectUtility.Find(serverObj, "btnBack")?.GetComponent<XUI_Button>();
        if (back != null)
        {
            back.OnClick.RemoveAllListeners();
            back.OnClick.AddListener(OnBack);
        }

        BuildTabs();
    }

    public void OnFocus() => serverObj?.SetActive(true);

    public void OnLeave()
    {
        if (serverObj.Exists())
        {
            serverObj!.SetActive(false);
        }
    }

    public override void UnInit() => Clear();

    public void Clear()
    {
        serverObj = null;
        itemGrid = null;
        tabGrid = null;
        serverItem = null;
        tabItem = null;
    }

    public void PreServerList()
    {
    }

    /// <summary>Rebuilds the player's servers when their tab is the one on.</summary>
    public void UpdateTabMyServer()
    {
        Toggle? tab = GameObjectUtility.Find(tabGrid, ServerDeploy.MY_SERVER.ToString(CultureInfo.InvariantCulture))?.GetComponent<Toggle>();
        if (tab != null && tab.IsActiveAndEnabled && tab.IsOn)
        {
            ShowList(ListOf(ServerDeploy.MY_SERVER), false);
        }
    }

    /// <summary>
    /// The tab ids for a server list: recommended, mine, test (only with a number of 10000 or more), then the
    /// blocks of ten from the highest down.
    /// </summary>
    public static List<int> TabIdsFor(IEnumerable<ServerDeploy> servers)
    {
        var ids = new List<int>();
        bool test = false;
        foreach (ServerDeploy s in servers)
        {
            int n = s.GetLogicId();
            if (n >= ServerDeploy.TEST_SERVER)
            {
                test = true;
                continue;
            }

            int block = BlockStart(n);
            if (!ids.Contains(block))
            {
                ids.Add(block);
            }
        }

        ids.Add(ServerDeploy.RECOMMEND_SVR);
        ids.Add(ServerDeploy.MY_SERVER);
        if (test)
        {
            ids.Add(ServerDeploy.TEST_SERVER);
        }

        ids.Sort();
        ids.Reverse();
        return ids;
    }

    /// <summary>The first number of the block of ten that holds n (0 falls in the block of 1).</summary>
    public static int BlockStart(int n) => ((n - 1) / 10 * 10) + 1;

    /// <summary>The tab's label: its name, or the block's range with "区".</summary>
    public static string TabLabel(int tabId) => tabId switch
    {
        ServerDeploy.RECOMMEND_SVR => G.R("推荐服务器"),
        ServerDeploy.MY_SERVER => G.R("我的服务器"),
        ServerDeploy.TEST_SERVER => G.R("测试服务器"),
        _ => tabId.ToString(CultureInfo.InvariantCulture) + "-" + (tabId + 9).ToString(CultureInfo.InvariantCulture) + G.R("区"),
    };

    /// <summary>The servers a tab lists, in the order shown.</summary>
    public static List<ServerDeploy> ListFor(int tabId, IEnumerable<ServerDeploy> servers)
    {
        var list = new List<ServerDeploy>();
        switch (tabId)
        {
            case ServerDeploy.RECOMMEND_SVR:
                AddGroup(list, servers, StatusTop);
                AddGroup(list, servers, StatusNew);
                AddGroup(list, servers, StatusRecommend);
                return list;
            case ServerDeploy.MY_SERVER:
                foreach (ServerDeploy s in servers)
                {
                    if (s.id == 0)
                    {
                        list.Add(s);
                        break;
                    }
                }

                return list;
            case ServerDeploy.TEST_SERVER:
                foreach (ServerDeploy s in servers)
                {
                    if (s.GetLogicId() >= ServerDeploy.TEST_SERVER)
                    {
                        list.Add(s);
                    }
                }

                SortByNumber(list, 0, list.Count);
                return list;
            default:
                foreach (ServerDeploy s in servers)
                {
                    int n = s.GetLogicId();
                    if (n >= tabId && n < tabId + 10)
                    {
                        list.Add(s);
                    }
                }

                SortByNumber(list, 0, list.Count);
                return list;
        }
    }

    /// <summary>The marker child a server shows: recommended (flag, or status 1 and 5), hot, maintenance, new; null for none.</summary>
    public static string? MarkerFor(ServerDeploy server, bool recommended)
    {
        if (recommended || server.status == StatusRecommend || server.status == StatusTop)
        {
            return "state/recommend";
        }

        return server.status switch
        {
            StatusHot => "state/hot",
            StatusMaintain => "state/maintain",
            StatusNew => "state/new",
            _ => null,
        };
    }

    /// <summary>The opening time as the dialog writes it: the seconds counted from 1970-01-01 08:00 on the device's clock.</summary>
    public static string OpeningTimeText(long starttime)
        => OpeningClockStart.AddSeconds(starttime).ToString(G.R("MM月dd日HH时mm分"), CultureInfo.InvariantCulture);

    /// <summary>A click on a server item: the id is stored at once, then the widget gets the server and a closed one says so.</summary>
    public void OnSelectServer(SceneObject item)
    {
        if (!int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            id = 0;
        }

        Net.Host.SaveSetting(ServerDownData.ServerSettingKey, id);
        ServerDeploy? server = ServerDownData.Ins.GetSvrDeploy(id);
        if (server == null)
        {
            return;
        }

        cbOnSelSvr?.Invoke(server);
        serverObj?.SetActive(false);
        Platform.SetServerId(id.ToString(CultureInfo.InvariantCulture));
        string? text = null;
        if (server.status == StatusNew)
        {
            long device = TimeManager.GetCurrentSeconds();
            Dbg.Log(server.starttime.ToString(CultureInfo.InvariantCulture) + "  " + server.name + " " + device.ToString(CultureInfo.InvariantCulture));
            long now = Platform.serverTime != 0 ? Platform.serverTime : device;
            Dbg.Log("now is " + now.ToString(CultureInfo.InvariantCulture) + "|| startTime is " + server.starttime.ToString(CultureInfo.InvariantCulture));
            if (now < server.starttime)
            {
                text = string.Format(CultureInfo.InvariantCulture, G.R("服务器将于{0}正式开放,请稍候再来"), OpeningTimeText(server.starttime));
            }
        }
        else if (server.status == StatusMaintain)
        {
            text = string.Format(CultureInfo.InvariantCulture, G.R("服务器【{0}】维护中...，换个去处吧！"), server.GetShownName());
        }

        if (text != null)
        {
            UIDialog.Show(text, UIDialog.SURE, UIDialog.CANCEL, null, null, true);
        }
    }

    private void OnBack()
    {
        serverObj?.SetActive(false);
        prevObj?.SetActive(true);
    }

    private void BuildTabs()
    {
        GameObjectUtility.DestroyAllChild(itemGrid, null);
        GameObjectUtility.DestroyAllChild(tabGrid, null);
        _tabIds.Clear();
        _tabIds.AddRange(TabIdsFor(ServerDownData.Ins.dicAllSvr.Values));
        ToggleGroup? group = tabGrid!.GetComponent<ToggleGroup>();
        Toggle? recommended = null;
        foreach (int tabId in _tabIds)
        {
            SceneObject? tab = GameObjectUtility.AddInstantiateObj(tabItem, tabGrid!.Transform);
            if (tab == null)
            {
                continue;
            }

            tab.Name = tabId.ToString(CultureInfo.InvariantCulture);
            string label = TabLabel(tabId);
            SetText(tab, "Text", label);
            SetText(tab, "select/Text", label);
            Toggle? toggle = tab.GetComponent<Toggle>();
            if (toggle == null)
            {
                continue;
            }

            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(_ => OnTabChanged(tab));
            if (tabId == ServerDeploy.RECOMMEND_SVR)
            {
                recommended = toggle;
            }
        }

        if (recommended != null)
        {
            recommended.SetIsOnWithoutNotify(true);
        }

        ShowList(ListOf(ServerDeploy.RECOMMEND_SVR), true);
    }

    private void OnTabChanged(SceneObject tab)
    {
        if (!int.TryParse(tab.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int tabId))
        {
            return;
        }

        ShowList(ListOf(tabId), tabId == ServerDeploy.RECOMMEND_SVR);
    }

    private static List<ServerDeploy> ListOf(int tabId) => ListFor(tabId, ServerDownData.Ins.dicAllSvr.Values);

    private void ShowList(List<ServerDeploy> servers, bool recommended)
    {
        GameObjectUtility.DestroyAllChild(itemGrid, null);
        _shown.Clear();
        if (itemGrid == null || serverItem == null)
        {
            return;
        }

        foreach (ServerDeploy server in servers)
        {
            SceneObject? item = GameObjectUtility.AddInstantiateObj(serverItem, itemGrid.Transform);
            if (item == null)
            {
                continue;
            }

            item.Name = server.id.ToString(CultureInfo.InvariantCulture);
            SetText(item, "firstName", server.GetFrontName());
            SetText(item, "lastName", server.GetLastName());
            string? marker = MarkerFor(server, recommended);
            foreach (string state in States)
            {
                GameObjectUtility.Find(item, state)?.SetActive(state == marker);
            }

            GameObjectUtility.Find(item, "player")?.SetActive(false);
            XUI_Button? button = item.GetComponent<XUI_Button>();
            button?.OnClick.AddListener(() => OnSelectServer(item));
            _shown.Add(server);
        }
    }

    private static readonly string[] States = ["state/recommend", "state/hot", "state/maintain", "state/new"];

    private static void AddGroup(List<ServerDeploy> into, IEnumerable<ServerDeploy> servers, int status)
    {
        int start = into.Count;
        foreach (ServerDeploy s in servers)
        {
            if (s.status == status)
            {
                into.Add(s);
            }
        }

        SortByNumber(into, start, into.Count - start);
    }

    // Number descending; equal numbers by id so the order does not depend on the dictionary's.
    private static void SortByNumber(List<ServerDeploy> list, int start, int count)
        => list.Sort(start, count, Comparer<ServerDeploy>.Create(static (a, b) =>
        {
            int byNumber = b.GetLogicId().CompareTo(a.GetLogicId());
            return byNumber != 0 ? byNumber : a.id.CompareTo(b.id);
        }));

    private static void SetText(SceneObject parent, string path, string text)
    {
        XUI_Text? label = GameObjectUtility.Find(parent, path)?.GetComponent<XUI_Text>();
        if (label != null)
        {
            label.text = text;
        }
    }
}
