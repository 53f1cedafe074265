using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// One chat line: the own look or the other players' look, the sender's head, the text in a bubble sized to it, and
/// either the sender's name, clock time and channel (chat screen) or the age of the line (friend chat).
/// </summary>
public sealed class UiChatMessageItem : Component
{
    private ChatMsgResponse? _msgData;
    private UiChatViewItemBind? _uiBind;
    private UiChatViewSubItemBind? _curBind;
    private readonly List<PlayerTipsEnum> _arrList = new();
    private Action? _onChose;

    // The portrait last asked for on each look's head: a row that shows another line of the same hero keeps its head
    // (no new load, and no new warning when the set lacks it).
    private string? _myPortrait;
    private string? _otherPortrait;

    private static readonly Dictionary<(string Name, int Channel), string> s_nameLines = new();
    private static long s_clockMinute = -1;
    private static string s_clockText = string.Empty;

    /// <summary>Distinct sender names kept with their channel's colour tag; past it the cache starts again.</summary>
    public const int NameLineCacheSize = 256;

    /// <summary>True in the friend chat panel's list.</summary>
#pragma warning disable CA1051 // set by the two lists before each line
    public bool IsFriendChat;
#pragma warning restore CA1051

    public UiChatViewSubItemBind? CurBind => _curBind;

    public ChatMsgResponse? MsgData
    {
        get => _msgData;
        set
        {
            _uiBind ??= Object.GetComponent<UiChatViewItemBind>();
            _msgData = value;
            if (value != null)
            {
                Show(value);
            }
        }
    }

    /// <summary>
    /// A peer's name drawn inside a colour tag: its angle brackets become single guillemets, so that a name can
    /// never open or close a tag of the line.
    /// </summary>
    public static string EscapeTags(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return text.IndexOfAny(['<', '>']) < 0 ? text : text.Replace('<', '\u2039').Replace('>', '\u203A');
    }

    /// <summary>The sender's name in his channel's colour; a busy channel's senders come again, and so do their names.</summary>
    public static string NameLine(ChatMsgResponse line)
    {
        ArgumentNullException.ThrowIfNull(line);
        string name = line.Name ?? string.Empty;
        if (s_nameLines.TryGetValue((name, line.Channel), out string? text))
        {
            return text;
        }

        if (s_nameLines.Count >= NameLineCacheSize)
        {
            s_nameLines.Clear();
        }

        text = ColorUtility.GetChatNameColorByChannel(line.Channel) + EscapeTags(name) + "</color>";
        s_nameLines[(name, line.Channel)] = text;
        return text;
    }

    /// <summary>
    /// A system line (no sender) that starts with a notice's "[rrggbb]" colour prefix, drawn as a colour tag; any
    /// other line's text itself.
    /// </summary>
    public static string SystemLineText(ChatMsgResponse line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return line.Channel == (int)ChatChannel.Systeam && line.Pid == 0 ? NoticePanelView.ToDrawn(line.Content) : line.Content;
    }

    /// <summary>The clock time of a line in local time, "HH: mm"; lines of the same minute share one text.</summary>
    public static string ClockText(uint time)
    {
        long minute = time / 60;
        if (minute != s_clockMinute)
        {
            s_clockText = DateTimeOffset.FromUnixTimeSeconds(time).ToLocalTime().ToString("HH': 'mm", CultureInfo.InvariantCulture);
            s_clockMinute = minute;
        }

        return s_clockText;
    }

    /// <summary>Back to a fresh process (the name colours come from a table that may change).</summary>
    internal static void ResetTexts()
    {
        s_nameLines.Clear();
        s_clockMinute = -1;
    }

    private void Show(ChatMsgResponse line)
    {
        if (_uiBind == null)
        {
            return;
        }

        Object.SetActive(true);
        bool own = line.Pid == SocialRoute.OwnId;
        _uiBind.MyChatObj?.SetActive(own);
        _uiBind.OtherChatObj?.SetActive(!own);
        _curBind = (own ? _uiBind.MyChatObj : _uiBind.OtherChatObj)?.GetComponent<UiChatViewSubItemBind>();
        if (_curBind == null)
        {
            return;
        }

        _onChose ??= PlayerChoseClick;
        if (_curBind.PlayerChose != null)
        {
            _curBind.PlayerChose.OnClick.RemoveAllListeners();
            _curBind.PlayerChose.OnClick.AddListener(_onChose);
        }

        string? portrait = TableMgr.GetRoleDeploy(line.HeroId, false)?.portrait;
        ref string? asked = ref own ? ref _myPortrait : ref _otherPortrait;
        if (_curBind.Icon != null && (asked == null || asked != (portrait ?? string.Empty)))
        {
            asked = portrait ?? string.Empty;
            if (string.IsNullOrEmpty(portrait))
            {
                _curBind.Icon.sprite = null;
            }
            else
            {
                XUI_Utility.SetSprite(_curBind.Icon, EImagePath.headIcon, portrait);
            }
        }

        XUI_Text? msg = _curBind.MsgText;
        if (msg != null)
        {
            // Players' texts are drawn as they stand, never as tags; a world notice on the system channel keeps its
            // template's colour, its values' "<" already made harmless when it was built.
            string drawn = SystemLineText(line);
            msg.RichText = !ReferenceEquals(drawn, line.Content);
            msg.needLocalization = false;
            msg.text = drawn;
        }

        if (_curBind.DateText != null)
        {
            _curBind.DateText.needLocalization = false;
            _curBind.DateText.Color = Color.White;
        }

        if (IsFriendChat)
        {
            SetText(_curBind.DateText, TimeManager.GetHowLongTime(line.Time));
            _curBind.NameText?.Object.SetActive(false);
            _curBind.ChannelText?.Object.SetActive(false);
            _curBind.ChannelIcon?.Object.SetActive(false);
        }
        else
        {
            _curBind.NameText?.Object.SetActive(true);
            _curBind.ChannelIcon?.Object.SetActive(true);
            _curBind.ChannelText?.Object.SetActive(true);
            SetText(_curBind.NameText, NameLine(line));
            SetText(_curBind.DateText, ClockText(line.Time));
            SetText(_curBind.ChannelText, UiChatPreviewChatItem.ChannelName(line.Channel));
            if (_curBind.ChannelIcon != null)
            {
                _curBind.ChannelIcon.Color = ColorUtility.GetChatChannelColor(line.Channel);
            }

            if (_curBind.NameGrid != null && _curBind.NameText != null)
            {
                _curBind.NameGrid.CellSize = new Vector2(_curBind.NameText.PreferredWidth + 5f, _curBind.NameGrid.CellSize.Y);
            }
        }

        if (msg != null)
        {
            RectTransform textRect = msg.RectTransform;
            float preferredHeight = msg.PreferredHeight;
            float width = textRect.SizeDelta.X;
            textRect.SizeDelta = new Vector2(width, preferredHeight);
            if (_curBind.BgImage?.GetComponent<RectTransform>() is { } bubble)
            {
                float textWidth = textRect.Rect.Width > 0f ? textRect.Rect.Width : width;
                bubble.SizeDelta = new Vector2(MathF.Min(textWidth, msg.PreferredWidth) + 15f, preferredHeight + 20f);
            }

            if (Object.GetComponent<RectTransform>() is { } own2)
            {
                own2.SizeDelta = new Vector2(own2.SizeDelta.X, preferredHeight + 45f);
            }
        }
    }

    private static void SetText(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.needLocalization = false;
            text.text = value;
        }
    }

    /// <summary>The sender's pop-up menu: his card, private chat (chat screen only, not black-listed), then black list or add.</summary>
    public void PlayerChoseClick()
    {
        ChatMsgResponse? line = _msgData;
        if (line == null || line.Pid == SocialRoute.OwnId)
        {
            return;
        }

        _arrList.Clear();
        _arrList.Add(PlayerTipsEnum.LookPlayer);
        FriendDataMgr friends = GamePlayer.friendDataMgr;
        if (!IsFriendChat && !friends.IsInBlackList(line.Pid))
        {
            _arrList.Add(PlayerTipsEnum.PriChat);
        }

        _arrList.Add(friends.IsHaveFriend(line.Pid) ? PlayerTipsEnum.BlackFriend : PlayerTipsEnum.AddFriend);
        PlayerTipsCenter.ShowView([.. _arrList], line.Pid, line.Name, line.HeroId, line.Level);
    }
}
