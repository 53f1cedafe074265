using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Account;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Tests.Social;

/// <summary>
/// The chat and friends models over the shipped tables, a scripted local server, the toast layer and a store of
/// this run; the own device pid is <see cref="Own"/>, the server clock stands at <see cref="Now"/>.
/// </summary>
internal sealed class SocialModelRig : IDisposable
{
    public const ulong Own = 7001;
    public const long Now = 1_800_000_000;

    private readonly ViewRig _views;
    private readonly List<(string Name, object? Argument)> _events = new();
    private readonly EventListener[] _listeners;
    private static readonly string[] Watched =
    [
        GameEventNames.chat_msg_new, GameEventNames.chat_msg_friend, GameEventNames.chat_msg_friend_count_change, GameEventNames.chat_friends_list_change,
        GameEventNames.change_friend_list, GameEventNames.change_black_list, GameEventNames.change_apply_list,
    ];

    /// <summary>The toast layer and the shipped layouts named (paths under the content folder; a sprite sheet, ".png", comes with its meta).</summary>
    public SocialModelRig(params string[] layouts)
    {
        string content = ViewRig.ContentFolder();
        _views = new ViewRig([.. new[] { "ui/prefabsx/common/UITipsPanelCanvas.prefab" }.Concat(layouts).Select(p => p.EndsWith(".png", StringComparison.Ordinal)
            ? (p, File.ReadAllBytes(Path.Combine(content, p)), File.ReadAllText(Path.Combine(content, p + ".meta")))
            : (p, System.Text.Encoding.UTF8.GetBytes(File.ReadAllText(Path.Combine(content, p))), (string?)null))]);
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        TableMgr.Reset();
        Net.ResetAll();
        Net.LocalServer = Server;

        // The pushes' handlers as the start-up installs them (the boot tests prove it does).
        GameNetData.Neighbours = new Salvo.Game.UI.ShopSocial.SocialNeighbours();
        GamePlayer.ClearStaticData();
        GamePlayer.pid = Own;
        GamePlayer.spid = 0;
        GamePlayer.name = "Me";
        GamePlayer.level = 12;
        TimeManager.serverSeconds = Now;
        foreach (string key in new[] { "FRIEND_MESSAGE_UNREAD_" + Own, "CHAT_PLAYERS_" + Own, "RECOMMEND_FRIENDS_LAST_UPDATE_" + Own })
        {
            LocalStorage.Remove(key);
        }

        foreach (string file in Directory.Exists(LocalStorage.Folder) ? Directory.GetFiles(LocalStorage.Folder, "FRIEND_FRIEND_CHAT_" + Own + "_*") : [])
        {
            File.Delete(file);
        }

        _listeners = new EventListener[Watched.Length];
        for (int i = 0; i < Watched.Length; i++)
        {
            string name = Watched[i];
            _listeners[i] = a => _events.Add((name, a));
            GameEventCenter.AddListener(name, _listeners[i]);
        }
    }

    public ScriptedServer Server { get; } = new();

    public LogCapture Log => _views.Log;

    public ViewRig Views => _views;

    /// <summary>Frames with the timer clock pumped as the game's update pumps it.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _views.Frames(1);
            TimerUtility.OnUpdate();
        }
    }

    /// <summary>The pointer over the middle of <paramref name="rect"/>, in screen pixels.</summary>
    public static System.Numerics.Vector2 Centre(RectTransform rect)
    {
        System.Numerics.Vector3[] c = rect.GetWorldCorners();
        return UiSpace.WorldToScreenPoint(XUI_Manager.Camera2D, (c[0] + c[2]) / 2f);
    }

    /// <summary>Wheel notches over the middle of a list (positive: pushed away), a couple of frames each.</summary>
    public void Wheel(ScrollRect scroll, int notches)
    {
        InputSystem.Current.SetMousePosition(Centre(scroll.Object.GetComponent<RectTransform>()!));
        Frames(2);
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            InputSystem.Current.AddScroll(new System.Numerics.Vector2(0f, Math.Sign(notches)));
            Frames(2);
        }
    }

    /// <summary>A click into the input and the text typed on the keyboard (no Enter yet).</summary>
    public void ClickAndType(InputField field, string text)
    {
        InputSystem input = InputSystem.Current;
        input.SetMousePosition(Centre(field.Object.GetComponent<RectTransform>()!));
        Frames(1);
        input.SetMouseButton(0, true);
        Frames(1);
        input.SetMouseButton(0, false);
        Frames(2);
        input.AddText(text);
        Frames(2);
    }

    public void PressEnter()
    {
        InputSystem.Current.SetKey(Key.Enter, true);
        Frames(1);
        InputSystem.Current.SetKey(Key.Enter, false);
        Frames(3);
    }

    public static Salvo.Game.UI.ShopSocial.ChatDataMgr Chat => GamePlayer.ChatDataMgr;

    public static Salvo.Game.UI.ShopSocial.FriendDataMgr Friends => GamePlayer.friendDataMgr;

    public List<object?> Events(string name) => _events.Where(e => e.Name == name).Select(e => e.Argument).ToList();

    /// <summary>The texts of the toasts on screen.</summary>
    public List<string> Toasts() => ToastsWithKind().Select(t => t.Text).ToList();

    public List<(string Text, UITipPanelNew.TipsType Kind)> ToastsWithKind()
    {
        _views.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => (t.ShownText, t.Kind)).ToList();
    }

    public void Dispose()
    {
        for (int i = 0; i < Watched.Length; i++)
        {
            GameEventCenter.RemoveListener(Watched[i], _listeners[i]);
        }

        GamePlayer.ClearStaticData();
        GamePlayer.spid = 0;
        GameNetData.Neighbours = new NotificationNeighbours();
        Net.ResetAll();
        _views.Dispose();
        TableTextSource.Reset();
        TableMgr.Reset();
    }
}
