using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Gm;

/// <summary>
/// The developers' server list: every server of the downloaded list, not only those the player's server screen offers.
/// The choice is stored under the same key the server screen uses, and from the city the game logs in again at once.
/// </summary>
public sealed class UIDebugServerView : XUI_Instance
{
    public const string ItemPath = "svritem";
    public const string GridPath = "svrlist";
    public const string ClosePath = "close";
    public const string NamePath = "name";

    private static Action? closeCall;
    private static bool _relogin = true;

    public SceneObject? svrItem;
    public GridLayoutGroup? grid;
    public XUI_Button? closeBtn;

    /// <summary>Opens the list; the callback runs when it closes, and a choice logs in again when <paramref name="relogin"/> is set.</summary>
    public static void Show(Action? closeCall, bool relogin)
    {
        if (!GmTools.Check())
        {
            return;
        }

        XUI_Manager.Show<UIDebugServerView>();
        UIDebugServerView.closeCall = closeCall;
        _relogin = relogin;
    }

    internal static void ResetStatics()
    {
        closeCall = null;
        _relogin = true;
    }

    /// <summary>The row built for a server id, or null.</summary>
    public SceneObject? Row(int id) => grid == null ? null : GameObjectUtility.Find(grid.Object, id.ToString(CultureInfo.InvariantCulture));

    public new void OnClickClose()
    {
        XUI_Manager.Close(this, null);
        closeCall?.Invoke();
    }

    public void OnItemClick(ServerDeploy server)
    {
        OnClickClose();
        KeyValueStore? store = KeyValueStore.Shared;
        if (store == null)
        {
            Dbg.LogWarning("no settings store for the chosen server " + server.id);
        }
        else
        {
            store.SetInt(ServerDownData.ServerSettingKey, server.id);
            store.SaveIfChanged();
        }

        if (_relogin)
        {
            GameWorld.BeginRelogin();
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        svrItem = Find(ItemPath);
        grid = Find<GridLayoutGroup>(GridPath);
        closeBtn = Find<XUI_Button>(ClosePath);
        closeBtn?.OnClick.AddListener(OnClickClose);
        svrItem?.SetActive(false);
        InitSvrItem();
    }

    private void InitSvrItem()
    {
        if (svrItem == null || grid == null)
        {
            Dbg.LogError("the debug server list's template lacks " + (svrItem == null ? ItemPath : GridPath));
            return;
        }

        foreach (ServerDeploy server in ServerDownData.Ins.dicAllSvr.Values)
        {
            CreateSvrItem(server);
        }
    }

    private void CreateSvrItem(ServerDeploy server)
    {
        SceneObject? item = GameObjectUtility.InstantiateGO(svrItem);
        if (item == null)
        {
            return;
        }

        GameObjectUtility.Bind(grid, item, false);
        item.Transform.LocalScale = System.Numerics.Vector3.One;
        item.Name = server.id.ToString(CultureInfo.InvariantCulture);
        item.SetActive(true);
        UiText? name = GameObjectUtility.Find<UiText>(item, NamePath);
        if (name != null)
        {
            name.Text = server.name;
        }

        item.GetComponent<XUI_Button>()?.OnClick.AddListener(() => OnItemClick(server));
    }
}
