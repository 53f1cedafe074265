using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The player pop-up menu's controller: the catalogue of every entry, the player the menu is about and the entries
/// the caller chose for it.
/// </summary>
public sealed class PlayerTipsCenter
{
    public const string NotOpenText = "功能尚未开放！";

    private static PlayerTipsCenter? _instance;

#pragma warning disable CA1051, CA2211, IDE1006 // the menu's player, read by the entries' actions and by tests
    public static ulong _selectPid;
    public static int _selectHeroId;
    public static string _selectName = string.Empty;
    public static int _selectLevel;
#pragma warning restore CA1051, CA2211, IDE1006

    private readonly Dictionary<int, PlayerTipsData> _dicPlayerTips = new();
    private PlayerTipsEnum[] _curArrTips = [];

    private PlayerTipsCenter()
    {
        // Labels are localised once, here: a language switch later keeps them.
        Add(PlayerTipsEnum.LookPlayer, "查看玩家", "sj_sicon_gerenxinxi", LookPlayer);
        Add(PlayerTipsEnum.PriChat, "私聊", "sj_sicon_xinxi", PriChat);
        Add(PlayerTipsEnum.OpenFriend, "好友面板", string.Empty, static () => UiSocialViewX.ShowFriends());
        Add(PlayerTipsEnum.AddFriend, "添加好友", "sj_btn_yaoqingxinxi", static () => GamePlayer.friendDataMgr.ApplyFriend(_selectPid));
        Add(PlayerTipsEnum.KickTeam, "踢出队伍", "sj_sicon_heimingdan", static () => SocialTeam.KickTeamMember(_selectPid));
        Add(PlayerTipsEnum.ChangeLeader, "转移队长", string.Empty, static () => SocialTeam.ChangeTeamMaster(_selectPid));
        Add(PlayerTipsEnum.LeaveTeam, "离开队伍", "sj_sicon_shanhaoyou", static () => SocialTeam.LeaveTeam());
        Add(PlayerTipsEnum.BlackFriend, "黑名单", "sj_sicon_heimingdan", static () => GamePlayer.friendDataMgr.AddToBlack(_selectPid));
        Add(PlayerTipsEnum.InviteTeam, "邀请组队", "sj_sicon_zudui", NotOpen);
        Add(PlayerTipsEnum.ApplyTeam, "申请加入队伍", "sj_sicon_zudui", static () => SocialTeam.ApplyToTeam(_selectPid));
        Add(PlayerTipsEnum.InsertGame, "中途加入战斗", "sj_sicon_zudui", NotOpen);
    }

    public static PlayerTipsCenter Instance => _instance ??= new PlayerTipsCenter();

    /// <summary>
    /// Opens the view of another player. The view of another player's loadout is another screen's; until it is part
    /// of the build, the request is logged.
    /// </summary>
    public static Action<ulong>? ShowViewingOther { get; set; }

    public static void ShowView(PlayerTipsEnum[] tips, ulong pid, string? name, int heroId, int level)
    {
        ArgumentNullException.ThrowIfNull(tips);
        _selectPid = pid;
        _selectName = name ?? string.Empty;
        _selectHeroId = heroId;
        _selectLevel = level;
        Instance.SetCurTips(tips);
        UIXPlayerTips.Show(_selectName, heroId);
    }

    public void SetCurTips(PlayerTipsEnum[] tips) => _curArrTips = tips ?? [];

    public PlayerTipsEnum[] GetCurTips() => _curArrTips;

    public PlayerTipsData? GetTipsData(int value) => _dicPlayerTips.GetValueOrDefault(value);

    /// <summary>The catalogue in the order it was made.</summary>
    public IEnumerable<PlayerTipsData> Catalogue => _dicPlayerTips.Values;

    private void Add(PlayerTipsEnum tips, string label, string icon, Action action)
        => _dicPlayerTips[(int)tips] = new PlayerTipsData(tips, G.R(label), icon, action);

    private static void LookPlayer()
    {
        if (ShowViewingOther != null)
        {
            ShowViewingOther(_selectPid);
        }
        else
        {
            Dbg.LogWarning("the view of another player is not in this build yet: " + _selectPid);
        }

        XUI_Manager.CloseIfOpen<UiChatView>();
    }

    private static void PriChat()
    {
        GamePlayer.ChatDataMgr.SetCurrentChatPlayer(_selectPid, _selectName, _selectHeroId, _selectLevel, true);
        FriendsChatPanelView.Show();
    }

    private static void NotOpen() => UITipPanelNew.ShowInfo(G.R(NotOpenText), UITipPanelNew.TipsType.Error);

    /// <summary>Forgets the catalogue, so a language switch in tests builds it again.</summary>
    internal static void Reset()
    {
        _instance = null;
        _selectPid = 0;
        _selectHeroId = 0;
        _selectName = string.Empty;
        _selectLevel = 0;
    }
}
