/*
 * Opens the developers' server list on its real prefab and checks its rows, what a choice stores,
 * and how closing reports back. The constructor builds a view rig with just that prefab and points
 * the tables at the content folder; Servers then fills the static server dictionary, which must
 * happen before Open because the rows are made from it. The callback given to Open counts
 * closings. Tests that look at the stored choice swap in a key-value store on a temporary file,
 * and Dispose puts the old store back.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Gm;

/// <summary>The developers' server list on its shipped template.</summary>
[Collection("GameState")]
public sealed class DebugServerListTests : IDisposable
{
    private readonly ViewRig _views;
    /// <summary>
    /// Read when the instance is made, before a test can replace the shared store, so Dispose can
    /// return it.
    /// </summary>
    private readonly KeyValueStore? _oldStore = KeyValueStore.Shared;
    /// <summary>
    /// The GUID gives each test a file of its own, so no stored server is left over from an earlier
    /// run.
    /// </summary>
    private readonly string _storePath = Path.Combine(Path.GetTempPath(), "salvo-dbgsvr-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Raised by the callback handed to the view, so 1 means that it ran exactly once.
    /// </summary>
    private int _closed;

    public DebugServerListTests()
    {
        string content = ViewRig.ContentFolder();
        _views = new ViewRig(("ui/prefabsx/mainCity/debugServerList.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "mainCity", "debugServerList.prefab"))));
        // Cached tables are dropped before the reader changes, so later loads come from the
        // content folder.
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        ServerDownData.ResetAll();
        GmTools.Enabled = true;
    }

    /// <summary>
    /// The shared store is put back before its file is deleted; deleting is harmless for tests that
    /// never wrote one, as File.Delete ignores a missing file.
    /// </summary>
    public void Dispose()
    {
        KeyValueStore.Shared = _oldStore;
        File.Delete(_storePath);
        ServerDownData.ResetAll();
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Replaces the whole dictionary. A repeated id makes ToDictionary throw, and no arguments give
    /// an empty list.
    /// </summary>
    private static void Servers(params (int Id, string Name)[] servers)
        => ServerDownData.Ins.dicAllSvr = servers.ToDictionary(s => s.Id, s => new ServerDeploy { id = s.Id, name = s.Name });

    private UIDebugServerView Open(bool relogin) => _views.Open<UIDebugServerView>(() => UIDebugServerView.Show(() => _closed++, relogin));

    /// <summary>
    /// Joins each row's object name, which is the server id, with its visible label, so one
    /// comparison covers order, id and text.
    /// </summary>
    private static List<string> RowNames(UIDebugServerView view)
    {
        var names = new List<string>();
        for (int i = 0; i < view.grid!.Transform.ChildCount; i++)
        {
            Transform row = view.grid.Transform.GetChild(i);
            names.Add(row.Owner.Name + "=" + GameObjectUtility.Find<UiText>(row.Owner, "name")!.Text);
        }

        return names;
    }

    /// <summary>
    /// The ids are given as 9, 2, 10001 so that sorting by id would show. The row template itself
    /// must stay hidden and is not counted.
    /// </summary>
    [Fact]
    public void Every_server_of_the_list_gets_a_row_in_the_lists_order_and_a_reopened_list_keeps_them()
    {
        Servers((9, "9区-North"), (2, "2区-Harbour"), (10001, "Test server"));
        UIDebugServerView view = Open(false);
        Assert.Equal(["9=9区-North", "2=2区-Harbour", "10001=Test server"], RowNames(view));
        Assert.False(view.svrItem!.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, view.Row(2)!.Transform.LocalScale);

        view.closeBtn!.OnClick.Invoke();
        _views.Frames(2);
        // The dictionary now holds one server, but the three old rows are expected: opening again
        // does not rebuild the grid.
        Servers((1, "1区"));
        view = Open(false);
        Assert.Equal(3, RowNames(view).Count);
    }

    /// <summary>
    /// The store starts on a new file and the read falls back to -1, so a 2 can only have come from
    /// the click on that row.
    /// </summary>
    [Fact]
    public void A_choice_from_the_login_screen_closes_the_list_and_stores_the_server_without_a_relogin()
    {
        Servers((9, "9区-North"), (2, "2区-Harbour"));
        KeyValueStore.Shared = new KeyValueStore(_storePath);
        GamePlayer.isLogin = false;
        UIDebugServerView view = Open(false);

        view.Row(2)!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        _views.Frames(2);

        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(1, _closed);
        Assert.Equal(2, KeyValueStore.Shared.GetInt(ServerDownData.ServerSettingKey, -1));
        Assert.False(GamePlayer.isLogin, "the game logged in again");
    }

    /// <summary>
    /// A known value of 5 is stored first, so a close that wrote anything else would show.
    /// </summary>
    [Fact]
    public void Closing_without_a_choice_runs_the_callback_and_leaves_the_stored_server()
    {
        Servers((9, "9区-North"));
        KeyValueStore.Shared = new KeyValueStore(_storePath);
        KeyValueStore.Shared.SetInt(ServerDownData.ServerSettingKey, 5);
        UIDebugServerView view = Open(true);

        view.Find<XUI_Button>(UIDebugServerView.ClosePath)!.OnClick.Invoke();
        _views.Frames(2);

        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(1, _closed);
        Assert.Equal(5, KeyValueStore.Shared.GetInt(ServerDownData.ServerSettingKey, -1));
    }

    [Fact]
    public void An_empty_server_list_shows_an_empty_grid()
    {
        Servers();
        UIDebugServerView view = Open(true);
        Assert.Empty(RowNames(view));
        // The texts are gathered so that a failure prints the errors themselves and not just their
        // number.
        List<string> errors = _views.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void With_the_gm_tools_off_the_list_does_not_open()
    {
        GmTools.Enabled = false;
        Servers((9, "9区-North"));
        UIDebugServerView.Show(() => _closed++, false);
        // Twenty frames leave time for a view that was wrongly requested to appear before its
        // absence is checked.
        _views.Frames(20);
        Assert.Null(XUI_Manager.GetInstance<UIDebugServerView>());
        Assert.Equal(1, _views.Log.Count(LogLevel.Info, GmTools.OffText));
    }
}
