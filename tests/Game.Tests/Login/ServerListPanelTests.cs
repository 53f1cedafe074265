/*
 * Opens the shipped login widget in a view rig and drives the shared UIServerList with made-up
 * servers. Fill puts the servers into ServerDownData, hands the panel its widget and start part,
 * and focuses it; tests then switch tabs or choose rows and read the scene objects back. A choice
 * leaves two traces: the "server" setting on the fake net host and the id that the callback adds
 * to _picked. The host, tables, server data and platform time are static, so Dispose puts them
 * back for the next test.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.Networking;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The server panel of the login widget's shipped template, filled from a server list.</summary>
[Collection("GameState")]
public sealed class ServerListPanelTests : IDisposable
{
    private readonly ViewRig _views;
    private readonly FakeNetHost _host = new() { Offline = false };
    private readonly List<int> _picked = new();
    private XUI_Instance? _widget;

    public ServerListPanelTests()
    {
        // Each template is registered under the path the UI loads it by, while its text is read
        // from the content folder on disk.
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _views = new ViewRig(Shipped("login/widgetStart.prefab"), Shipped("common/UIDialog.prefab"));
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        Net.Host = _host;
        ServerDownData.ResetAll();
        // The widget arrives through a callback, so frames are run before it is checked and shown.
        XUI_Instance.Load("ui/prefabsx/login/widgetStart.prefab", typeof(XUI_Instance), o => _widget = o as XUI_Instance);
        _views.Frames(10);
        Assert.NotNull(_widget);
        XUI_Manager.ShowInstance2D(_widget, XUI_Layer.View);
    }

    public void Dispose()
    {
        Platform.serverTime = 0;
        Net.Host = new NetHost();
        ServerDownData.ResetAll();
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// The name carries the zone number before the dash and the title after it: Server(3, 5, 4) is
    /// named "5区-Field 3" and is shown as "Zone 5" and "Field 3". Id and number are separate so
    /// that a test can tell which of them the panel sorts by.
    /// </summary>
    private static ServerDeploy Server(int id, int number, int status, int starttime = 0)
        => new() { id = id, name = number.ToString(CultureInfo.InvariantCulture) + "区-Field " + id, status = status, starttime = starttime, ip = "127.0.0.1", port = 10001 };

    private UIServerList Fill(params ServerDeploy[] servers)
    {
        // The servers must be in place before the panel is set up and focused. Ids have to be
        // unique, as ToDictionary throws on a duplicate.
        ServerDownData.Ins.dicAllSvr = servers.ToDictionary(s => s.id);
        UIServerList list = UIServerList.instance;
        list.InitUI(_widget!, _widget!.Find("start"), s => _picked.Add(s.id));
        list.OnFocus();
        return list;
    }

    /// <summary>
    /// Rows are named after the server id, and only servers listed under the current tab have one.
    /// </summary>
    private SceneObject Item(int id) => GameObjectUtility.Find(UIServerList.instance.itemGrid, id.ToString(CultureInfo.InvariantCulture))!;

    /// <summary>
    /// Gives the path of the first marker switched on, or null when the row shows none of the four.
    /// </summary>
    private static string? ShownMarker(SceneObject item)
    {
        foreach (string state in new[] { "state/recommend", "state/hot", "state/maintain", "state/new" })
        {
            if (GameObjectUtility.Find(item, state)!.ActiveSelf)
            {
                return state;
            }
        }

        return null;
    }

    [Fact]
    public void The_start_part_with_its_server_line_lies_on_screen_below_the_title_band()
    {
        // Corner 0 is the lower left and corner 2 the upper right, so these two are enough to
        // compare edges.
        static System.Numerics.Vector3[] Corners(SceneObject o) => o.GetComponent<RectTransform>()!.GetWorldCorners();
        SceneObject start = _widget!.Find("start")!;
        // Both parts are switched on and given two frames, so that the corners are measured on an
        // active layout.
        start.SetActive(true);
        _widget.Find("start/server")!.SetActive(true);
        _views.Frames(2);
        System.Numerics.Vector3[] screen = Corners(_widget.Object);
        // The band's lower edge is the upper limit for the start part; half a unit is allowed
        // vertically for rounding.
        float band = Corners(_widget.Find("stripeBottom")!)[0].Y;
        foreach (Graphic piece in start.GetComponentsInChildren<Graphic>())
        {
            System.Numerics.Vector3[] c = Corners(piece.Object);
            string where = piece.Object.Name + " " + c[0].X + ".." + c[2].X + " x " + c[0].Y + ".." + c[2].Y + ", screen " + screen[0].Y + ".." + screen[2].Y + ", band bottom " + band;
            Assert.True(c[0].X >= screen[0].X && c[2].X <= screen[2].X && c[0].Y >= screen[0].Y - 0.5f && c[2].Y <= band + 0.5f, where);
        }

        // The choose button stands beside the server's box, not on it.
        System.Numerics.Vector3[] box = Corners(_widget.Find("start/server/server")!);
        System.Numerics.Vector3[] choose = Corners(_widget.Find("start/server/select")!);
        Assert.True(box[2].X <= choose[0].X, "box " + box[0].X + ".." + box[2].X + ", choose " + choose[0].X + ".." + choose[2].X);
    }

    [Fact]
    public void Tabs_come_recommended_mine_test_then_the_blocks_from_the_highest_down()
    {
        // Numbers 1 and 10 share the block of 1, 11 opens the next block and 25 falls in the block
        // of 21, so four servers give three block tabs.
        UIServerList list = Fill(Server(1, 1, 1), Server(2, 10, 2), Server(3, 11, 1), Server(4, 25, 5));
        Assert.Equal([1000009, 1000008, 21, 11, 1], list.TabIds);
        SceneObject tabs = list.tabGrid!;
        // The child order in the grid is the order on screen, so it is checked besides the list of
        // ids.
        Assert.Equal(["1000009", "1000008", "21", "11", "1"], Enumerable.Range(0, tabs.Transform.ChildCount).Select(i => tabs.Transform.GetChild(i).Owner.Name));
        Assert.Equal("21-30" + G.R("区"), GameObjectUtility.Find(tabs, "21/Text")!.GetComponent<XUI_Text>()!.text);
        Assert.Equal("Recommended", GameObjectUtility.Find(tabs, "1000009/select/Text")!.GetComponent<XUI_Text>()!.text);
        Assert.True(GameObjectUtility.Find(tabs, "1000009")!.GetComponent<Toggle>()!.IsOn);

        // A number of 10000 or more brings the test tab, after mine; 0 (no "-") falls in the block of 1.
        Assert.Equal([1000009, 1000008, 10000, 11, 1], UIServerList.TabIdsFor([Server(5, 10003, 6), Server(6, 12, 1), new ServerDeploy { id = 7, name = "nodash" }]));
        // Blocks are ten wide and start at one: 20 still belongs to 11, and 0 is lifted into the
        // first block.
        Assert.Equal(1, UIServerList.BlockStart(0));
        Assert.Equal(11, UIServerList.BlockStart(20));
    }

    [Fact]
    public void The_recommended_list_groups_top_then_new_then_recommended_each_by_number_descending_all_marked()
    {
        // Status 5 sorts as top, 4 as new and 1 as recommended. Ids 2 and 1 (numbers 7 and 3) come
        // first, then 3, then 4 and 5 (numbers 9 and 2); statuses 2 and 3 are left out of this
        // tab.
        UIServerList list = Fill(Server(1, 3, 5), Server(2, 7, 5), Server(3, 5, 4), Server(4, 9, 1), Server(5, 2, 1), Server(6, 8, 2), Server(7, 4, 3));
        Assert.Equal([2, 1, 3, 4, 5], list.Shown.Select(s => s.id));
        Assert.All(list.Shown, s => Assert.Equal("state/recommend", ShownMarker(Item(s.id))));
        Assert.False(GameObjectUtility.Find(Item(3), "player")!.ActiveSelf);
        Assert.Equal("Zone 5", GameObjectUtility.Find(Item(3), "firstName")!.GetComponent<XUI_Text>()!.text);
        Assert.Equal("Field 3", GameObjectUtility.Find(Item(3), "lastName")!.GetComponent<XUI_Text>()!.text);

        // A block tab lists its numbers by number, each with its own state's marker.
        GameObjectUtility.Find(list.tabGrid, "1")!.GetComponent<Toggle>()!.IsOn = true;
        // Here status plays no part in the order: the numbers run 9, 8, 7, 5, 4, 3, 2.
        Assert.Equal([4, 6, 2, 3, 7, 1, 5], list.Shown.Select(s => s.id));
        Assert.Equal(["state/recommend", "state/hot", "state/recommend", "state/new", "state/maintain", "state/recommend", "state/recommend"], list.Shown.Select(s => ShownMarker(Item(s.id))));
    }

    [Fact]
    public void A_choice_is_stored_at_once_and_a_closed_server_says_so()
    {
        Fill(Server(3, 3, 3), Server(4, 4, 4, starttime: 2_000_000_000), Server(5, 5, 4, starttime: 1_000));
        // The block tab is needed because the recommended tab has no row for server 3, whose
        // status is 3.
        GameObjectUtility.Find(UIServerList.instance.tabGrid, "1")!.GetComponent<Toggle>()!.IsOn = true;

        // Maintenance: stored, handed over, the panel hides, and the dialog names the server.
        UIServerList.instance.OnSelectServer(Item(3));
        Assert.Equal(3, _host.Settings["server"]);
        Assert.Equal([3], _picked);
        Assert.False(UIServerList.instance.serverObj!.ActiveSelf);
        Assert.Equal("Server Field 3 (Zone 3) is under maintenance, please pick another!", UIDialog.dialogStr);
        // The notice has no action behind its confirm button.
        Assert.Null(UIDialog.sureFunc);

        // Opening in the past: no dialog.
        UIDialog.Reset();
        // This time lies between the two start times, so server 5 is already open and server 4 is
        // not.
        Platform.serverTime = 1_700_000_000;
        UIServerList.instance.OnSelectServer(Item(5));
        Assert.Equal(5, _host.Settings["server"]);
        Assert.Equal(string.Empty, UIDialog.dialogStr);

        // Opening ahead: the time counted from 1970-01-01 08:00 on the device's clock.
        UIServerList.instance.OnSelectServer(Item(4));
        string when = new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Local).AddSeconds(2_000_000_000).ToString("MM/dd HH:mm", CultureInfo.InvariantCulture);
        Assert.Equal("Server opens on " + when + ", please come back then", UIDialog.dialogStr);

        // An id not in the list (or not a number) changes only the stored choice.
        var stray = new SceneObject(_views.World, "x77");
        // "x77" is no number, so 0 is stored, and _picked stays as it was because no server was
        // found to hand over.
        UIServerList.instance.OnSelectServer(stray);
        Assert.Equal(0, _host.Settings["server"]);
        Assert.Equal([3, 5, 4], _picked);
    }

    [Fact]
    public void Back_hides_the_panel_and_shows_the_start_part_again()
    {
        UIServerList list = Fill(Server(1, 1, 1));
        SceneObject start = _widget!.Find("start")!;
        // The start part is hidden by hand, so that its return can only come from the back button.
        start.SetActive(false);
        GameObjectUtility.Find(list.serverObj, "btnBack")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.False(list.serverObj!.ActiveSelf);
        Assert.True(start.ActiveSelf);
    }
}
