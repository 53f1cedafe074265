/*
 * Shows the player's profile from GamePlayer and lets parts of it be changed. OnWake binds the
 * buttons once, while BeforeShow redraws the values and starts listening for a rename on each
 * showing. The head choice swaps infoPanel for chooseHeadPanel: InstantiteItem builds the cells,
 * OnHeadItemChoose remembers the one clicked, and OnConfirm sends its id to the server. Every way
 * of closing ends in StopListening, whose flag makes repeated calls harmless.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The player's own profile, opened from the city's head icon: head, name, id, level and experience, with the head
/// choice of the current hero, the rename dialog, the role change and the settings.
/// </summary>
public sealed class UISelfInfoView : XUI_Instance
{
    public const string NoHeadsError = "没有该英雄可以更换的头像！";
    public const string OfflineTip = "未连接网络！";
    public const string MissingLevelError = "LevelDeploy from level: {0} is null";

    /// <summary>More heads than this make the head list scroll.</summary>
    public const int ScrollAbove = 4;

#pragma warning disable CA1051 // the view's state under its own names
    public UISelfInfoBind? uiBind;
    /// <summary>
    /// The hero the head cells were last built for, -1 before the first build; InstantiteItem
    /// compares it with GamePlayer.heroId to skip a rebuild.
    /// </summary>
    public int heroId = -1;
    /// <summary>
    /// The marked cell, or null when none is chosen since the last build. OnConfirm reads the head
    /// id from its name.
    /// </summary>
    public SceneObject? lastChooseItem;
#pragma warning restore CA1051

    private readonly EventListener _onNickChange;
    private bool _listening;

    public UISelfInfoView() => _onNickChange = OnNickChange;

    public static void Show() => XUI_Manager.Show<UISelfInfoView>();

    /// <summary>The experience of a level's step up; 0 for level 0 and, logged, for a level without a row.</summary>
    public static int ReadUpLevelExp(int level)
    {
        // Returns before the table is read, so level 0 logs no missing row.
        if (level == 0)
        {
            return 0;
        }

        HeroLevelDeploy? row = TableMgr.GetDeploy<HeroLevelDeploy>(level);
        if (row == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, MissingLevelError, level));
            return 0;
        }

        return row.exp;
    }

    /// <summary>The bar's fill: the whole 64-bit experience over the level's need, 0 to 1, 0 when nothing is needed.</summary>
    public static float ExpFill(ulong exp, long need)
        => need <= 0 ? 0f : (float)Math.Clamp((double)exp / need, 0d, 1d);

    protected override void OnWake()
    {
        base.OnWake();
        uiBind = Object.GetComponent<UISelfInfoBind>();
        // Without the bind no button is wired, and uiBind stays null; the methods below check for
        // that and leave the widgets alone.
        if (uiBind == null)
        {
            Dbg.LogError("UISelfInfoView: the template has no UISelfInfoBind");
            return;
        }

        uiBind.infoPanel?.SetActive(true);
        uiBind.chooseHeadPanel?.SetActive(false);
        uiBind.headItem?.SetActive(false);
        uiBind.changeHeadBtn?.OnClick.AddListener(OnChangeHead);
        uiBind.closeBtn?.OnClick.AddListener(OnClose);
        uiBind.confirmBtn?.OnClick.AddListener(OnConfirm);
        uiBind.cancelBtn?.OnClick.AddListener(OnCancel);
        uiBind.changeRoleBtn?.OnClick.AddListener(OnChangeRole);
        uiBind.settingBtn?.OnClick.AddListener(OnSetting);
        uiBind.nameChangeBtn?.OnClick.AddListener(OnChangeName);
        uiBind.loginBtn?.Object.SetActive(false);
    }

    public override void BeforeShow()
    {
        base.BeforeShow();

        // Listened on every showing: a view shown again from the cache must follow a rename made from it.
        if (!_listening)
        {
            GameEventCenter.AddListener(GameEventNames.nickChange, _onNickChange);
            _listening = true;
        }

        SetSelfInfo();
    }

    public void SetSelfInfo()
    {
        if (uiBind == null)
        {
            return;
        }

        if (uiBind.nameText != null)
        {
            // The default name is shown as an empty text, as is a missing one.
            uiBind.nameText.text = GamePlayer.name == UINameView.DefaultName ? string.Empty : GamePlayer.name ?? string.Empty;
        }

        if (uiBind.idText != null)
        {
            // Online the game server's id; an offline role has only the one its own save gave it.
            ulong id = GamePlayer.spid > 0 ? (ulong)GamePlayer.spid : GamePlayer.pid;
            uiBind.idText.text = id > 0 ? id.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }

        if (uiBind.levelText != null)
        {
            uiBind.levelText.text = GamePlayer.level.ToString(CultureInfo.InvariantCulture);
        }

        if (uiBind.expSlider != null)
        {
            // With 150 experience and a need of 600 the bar stands at 0.25; 700 of 600 is held at
            // 1. A level without a row has need 0 and an empty bar.
            uiBind.expSlider.Value = ExpFill(GamePlayer.exp, ReadUpLevelExp(GamePlayer.level));
        }

        XUI_Utility.SetSprite(uiBind.headImg, EImagePath.headIcon, GamePlayer.heroHeadMgr.GetSelfHeadName());
    }

    public void OnChangeHead()
    {
        uiBind?.chooseHeadPanel?.SetActive(true);
        uiBind?.infoPanel?.SetActive(false);
        InstantiteItem();
    }

    /// <summary>Builds the head cells of the current hero, once per hero.</summary>
    public void InstantiteItem()
    {
        // The same hero as last time keeps the cells already built, and with them the mark on the
        // chosen one.
        if (uiBind?.content == null || uiBind.headItem == null || heroId == GamePlayer.heroId)
        {
            return;
        }

        // Recorded before the lookup, so a hero without a head list is logged once and not at
        // every opening of the panel.
        heroId = GamePlayer.heroId;
        List<HeadInfoDeploy>? heads = GamePlayer.heroHeadMgr.GetHeroHeadList(heroId);
        if (heads == null)
        {
            Dbg.LogError(NoHeadsError);
            return;
        }

        XUI_Manager.RemoveAllChild(uiBind.content);
        // The old choice belonged to the cells just removed; cleared, it leaves OnConfirm nothing
        // to send until a new cell is clicked.
        lastChooseItem = null;
        // Four heads stand still, five scroll.
        bool scrolls = heads.Count > ScrollAbove;
        if (uiBind.scrollView != null)
        {
            uiBind.scrollView.Enabled = scrolls;
            if (uiBind.scrollView.HorizontalScrollbar != null)
            {
                uiBind.scrollView.HorizontalScrollbar.Object.SetActive(scrolls);
            }

            // The list starts at its first head whatever it showed for the hero before.
            uiBind.scrollView.HorizontalNormalizedPosition = 0f;
        }

        foreach (HeadInfoDeploy row in heads)
        {
            SceneObject cell = uiBind.headItem.Clone(uiBind.content.Transform);
            // The name carries the row id to OnConfirm, which parses it back into a number;
            // renaming the cells would break the choice.
            cell.Name = row.id.ToString(CultureInfo.InvariantCulture);
            // The model cell is hidden, so its clone has to be switched on.
            cell.SetActive(true);
            XUI_Utility.Find(cell, "sel")?.SetActive(false);
            cell.GetComponent<XUI_Button>()?.OnClick.AddListener(() => OnHeadItemChoose(cell));
            XUI_Utility.SetSprite(XUI_Utility.Find(cell, "head")?.GetComponent<XUI_Image>(), EImagePath.headIcon, row.headName);
        }
    }

    public void OnHeadItemChoose(SceneObject cell)
    {
        // The old mark goes before the new one is set. In this order a second click on the same
        // cell leaves it marked; reversed, it would clear the mark.
        if (lastChooseItem.Exists())
        {
            XUI_Utility.Find(lastChooseItem!, "sel")?.SetActive(false);
        }

        lastChooseItem = cell;
        XUI_Utility.Find(cell, "sel")?.SetActive(true);
    }

    public void OnConfirm()
    {
        // With nothing chosen the panel stays open and nothing is sent.
        if (!lastChooseItem.Exists() || uiBind == null)
        {
            return;
        }

        if (!int.TryParse(lastChooseItem!.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int headId))
        {
            return;
        }

        // The profile's image changes at once, without waiting for the server, and the panel
        // closes below just as early. The stored head id and the event wait for an answer code of
        // 1 or more.
        XUI_Utility.SetSprite(uiBind.headImg, EImagePath.headIcon, GamePlayer.heroHeadMgr.GetHeroHeadName(headId, GamePlayer.heroId));
        Net.RpcPlayer<c2s_rpc_modify_headId, s2c_rpc_modify_headId>(LoginCommands.ModifyHeadId, new c2s_rpc_modify_headId { id = headId }, (code, _) =>
        {
            if (code < 1)
            {
                return;
            }

            // Stored before the event goes out, so that its listeners already read the new head.
            GamePlayer.headId = (ushort)headId;
            GameEventCenter.Send(GameEventNames.changeHeroHead, null);
        });
        OnCancel();
    }

    public void OnCancel()
    {
        uiBind?.infoPanel?.SetActive(true);
        uiBind?.chooseHeadPanel?.SetActive(false);
    }

    public void OnChangeName()
    {
        // Renaming needs both a connection and a server id; with either missing, the offline tip
        // appears instead of the dialog.
        if (Net.IsConected && GamePlayer.spid != 0)
        {
            UINameView.show(null);
        }
        else
        {
            UITipPanelNew.ShowInfo(G.R(OfflineTip), UITipPanelNew.TipsType.Error);
        }
    }

    public void OnChangeRole()
    {
        GameWorld.BeginReChoose();
        OnClose();
    }

    public void OnSetting()
    {
        // The settings open only if the system check passes, but the profile closes in both cases.
        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_setting, null, true))
        {
            UIGameSettingView.Show();
        }

        OnClose();
    }

    /// <summary>
    /// The overload for the buttons: it asks the manager to close the view. The override below
    /// takes the manager's callback and does the closing work for the other ways out too.
    /// </summary>
    public void OnClose()
    {
        StopListening();
        XUI_Manager.Close(this, null);
    }

    public void OnNickChange(object? argument)
    {
        // Redraws just the name, since a rename changes nothing else shown here.
        if (uiBind?.nameText != null)
        {
            uiBind.nameText.text = GamePlayer.name ?? string.Empty;
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Closed by the back key or the view manager as well as by its own button.
        StopListening();
        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        StopListening();
        base.OnDestroyed();
    }

    private void StopListening()
    {
        // Removes the listener once per registration; BeforeShow adds it again when the view is
        // next shown.
        if (_listening)
        {
            GameEventCenter.RemoveListener(GameEventNames.nickChange, _onNickChange);
            _listening = false;
        }
    }
}
