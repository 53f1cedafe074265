using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The ranking screen: two tabs, the procedural-mission ranking and the battle-ground ranking. Each tab's list is a page
/// of its own subsystem, registered by the start-up and built under the tab's root when the screen is created; this
/// screen only chooses and switches the tab.
/// </summary>
public sealed class UIRankingView : XUI_FullView
{
    public const string OfflineTip = "未连接网络！";
    public const string ProcedTogglePath = "tabs/ToggleProced";
    public const string BattleTogglePath = "tabs/ToggleBattle";
    public const string ProcedPagePath = "procedRankView";
    public const string BattlePagePath = "battleGroundRankView";
    public const string MissingPageLog = "UIRankingView: no page is registered for the {0} tab; it stays empty";

    public static readonly Color OnColor = new(0f, 0f, 0f, 1f);
    public static readonly Color OffColor = new(1f, 1f, 1f, 1f);

    private static readonly Dictionary<RankType, Action<SceneObject>> s_pages = new();
    private static readonly HashSet<RankType> s_missingLogged = new();

#pragma warning disable CA1051 // the view's state under its own names
    public XUI_Toggle? procedRankToggle;
    public XUI_Toggle? battleRankToggle;
    public SceneObject? battleGroundRankView;
    public SceneObject? procedRankView;
#pragma warning restore CA1051

    /// <summary>
    /// Registers the builder of a tab's page: <see cref="RankType.Proced"/> for the procedural tab, <see cref="RankType.Round"/>
    /// (or <see cref="RankType.History"/>) for the battle-ground tab. It gets the page root once, when the screen is created.
    /// </summary>
    public static void RegisterPage(RankType type, Action<SceneObject> build) => s_pages[PageOf(type)] = build;

    /// <summary>Forgets the registered pages (a fresh process).</summary>
    public static void ResetPages()
    {
        s_pages.Clear();
        s_missingLogged.Clear();
    }

    public static bool HasPage(RankType type) => s_pages.ContainsKey(PageOf(type));

    /// <summary>Opens the screen on a ranking; only with the game server connected and the player logged in.</summary>
    public static void Show(RankType type)
    {
        if (!Net.IsConected || GamePlayer.spid == 0)
        {
            UITipPanelNew.ShowInfo(G.R(OfflineTip), UITipPanelNew.TipsType.Error);
            return;
        }

        XUI_Manager.Show<UIRankingView>(view => view.Choose(type));
    }

    /// <summary>Turns on the tab of a ranking and shows its page.</summary>
    public void Choose(RankType type)
    {
        XUI_Toggle? toggle = type == RankType.Proced ? procedRankToggle : battleRankToggle;
        if (toggle != null && !toggle.IsOn)
        {
            toggle.IsOn = true;
        }
        else
        {
            Colour();
            OpenView(type);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        procedRankToggle = Find<XUI_Toggle>(ProcedTogglePath);
        battleRankToggle = Find<XUI_Toggle>(BattleTogglePath);
        SetLabel(procedRankToggle, OnColor);
        procedRankView = Find(ProcedPagePath);
        battleGroundRankView = Find(BattlePagePath);
        AddPage(RankType.Proced, procedRankView);
        AddPage(RankType.Round, battleGroundRankView);
        procedRankToggle?.OnValueChanged.AddListener(OnToggleValueChange);
        battleRankToggle?.OnValueChanged.AddListener(OnToggleValueChange);
    }

    public void OnToggleValueChange(bool isOn)
    {
        Colour();
        if (isOn)
        {
            OpenView(procedRankToggle?.IsOn == true ? RankType.Proced : RankType.Round);
        }
    }

    public void OpenView(RankType type)
    {
        battleGroundRankView?.SetActive(type is RankType.Round or RankType.History);
        procedRankView?.SetActive(type == RankType.Proced);
    }

    private void Colour()
    {
        bool proced = procedRankToggle?.IsOn == true;
        SetLabel(procedRankToggle, proced ? OnColor : OffColor);
        SetLabel(battleRankToggle, proced ? OffColor : OnColor);
    }

    private static void SetLabel(XUI_Toggle? toggle, Color colour)
    {
        XUI_Text? label = toggle == null ? null : XUI_Utility.Find(toggle.Object, "Label")?.GetComponent<XUI_Text>();
        if (label != null)
        {
            label.Color = colour;
        }
    }

    private static RankType PageOf(RankType type) => type == RankType.History ? RankType.Round : type;

    private static void AddPage(RankType type, SceneObject? root)
    {
        if (root == null)
        {
            Dbg.LogError("UIRankingView: the template has no page root for the " + type + " tab");
            return;
        }

        if (!s_pages.TryGetValue(type, out Action<SceneObject>? build))
        {
            if (s_missingLogged.Add(type))
            {
                Dbg.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingPageLog, type));
            }

            return;
        }

        build(root);
    }
}
