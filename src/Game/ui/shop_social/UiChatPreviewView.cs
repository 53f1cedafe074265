using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The city's chat strip: hidden until a chat line arrives, then it unfolds and shows the waiting lines one after
/// another, 2.5 s each, and folds away when none is left. A tap opens the chat screen.
/// </summary>
public sealed class UiChatPreviewView : XUI_Instance
{
    public const float LineTime = 2.5f;
    public const float FoldTime = 0.5f;

    private readonly Queue<ChatMsgResponse> _msgQueue = new();
    private UiChatPreviewChatItem? _itemContent;
    private UiChatPreviewViewBind? _uiBind;
    private RectTransform? _containerRect;
    private bool _inShow;
    private TimerTask? _curTimerTask;
    private EventListener? _msgListener;
    private TimerAction? _next;

    /// <summary>The strip is unfolded or folding.</summary>
    public bool InShow => _inShow;

    public int WaitingCount => _msgQueue.Count;

    public UiChatPreviewChatItem? Item => _itemContent;

    public UiChatPreviewViewBind? Bind => _uiBind;

    /// <summary>Opens the strip and hangs it under <paramref name="parent"/>, keeping its own local placement.</summary>
    public static void ShowBind(Transform? parent) => XUI_Manager.Show<UiChatPreviewView>(view => view.SetPosition(parent));

    public void SetPosition(Transform? parent)
    {
        if (_containerRect == null || parent == null)
        {
            return;
        }

        _containerRect.Transform.SetParent(parent, false);
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _containerRect = Object.GetComponent<RectTransform>();
        _uiBind = Object.GetComponent<UiChatPreviewViewBind>();
        if (_uiBind == null)
        {
            Dbg.LogError("chat strip: the template has no UiChatPreviewViewBind");
            return;
        }

        if (_uiBind.ChatItem != null)
        {
            _itemContent = _uiBind.ChatItem.GetComponent<UiChatPreviewChatItem>() ?? _uiBind.ChatItem.AddComponent<UiChatPreviewChatItem>();
        }

        _inShow = false;
        _uiBind.Root?.Owner.SetActive(false);
        if (_uiBind.ChatBtn != null)
        {
            // The strip folds by its own scale: a press scale taken from the folded strip would fold it away under
            // the player's finger, and the release would land on nothing.
            _uiBind.ChatBtn.isScale = false;
            _uiBind.ChatBtn.OnClick.AddListener(OpenChatView);
        }
        _msgListener = MsgListener;
        _next = TryGetNextMsg;
        GameEventCenter.AddListener(GameEventNames.chat_msg_new, _msgListener);
        GameEventCenter.AddListener(GameEventNames.chat_msg_friend, _msgListener);
    }

    /// <summary>Every chat line comes here, the player's own included.</summary>
    public void MsgListener(object? argument)
    {
        if (argument is not ChatMsgResponse line)
        {
            return;
        }

        _msgQueue.Enqueue(line);
        if (!_inShow)
        {
            ShowChatPanle();
        }
    }

    private void ShowChatPanle()
    {
        _inShow = true;
        Transform? root = _uiBind?.Root;
        if (root != null)
        {
            root.Owner.SetActive(true);
            Tweens.Kill(root);
            root.TweenScale(new Vector3(root.LocalScale.X, 1f, root.LocalScale.Z), FoldTime);
        }

        ShowChatContent();
    }

    private void ShowChatContent()
    {
        if (_msgQueue.TryDequeue(out ChatMsgResponse? line) && _itemContent != null)
        {
            _itemContent.ChatData = line;
        }

        _curTimerTask = TimerUtility.CreateTimerTask(LineTime, _next, "UiChatPreviewView");
    }

    private void TryGetNextMsg()
    {
        _curTimerTask = null;
        if (_msgQueue.Count > 0)
        {
            ShowChatContent();
            return;
        }

        DoHide();
    }

    private void DoHide()
    {
        Transform? root = _uiBind?.Root;
        if (root == null)
        {
            OnHideEnd();
            return;
        }

        Tweens.Kill(root);
        root.TweenScale(new Vector3(root.LocalScale.X, 0f, root.LocalScale.Z), FoldTime).OnComplete(OnHideEnd);
    }

    private void OnHideEnd()
    {
        if (_msgQueue.Count > 0)
        {
            ShowChatPanle();
            return;
        }

        _uiBind?.Root?.Owner.SetActive(false);
        _inShow = false;
    }

    /// <summary>The chat screen, on the channel last chosen, once chat is open for the account.</summary>
    public void OpenChatView()
    {
        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_chat, _uiBind?.ChatBtn?.Object, true))
        {
            UiChatView.Show(ChatChannel.NotChannel, false);
        }
    }

    protected override void OnDestroyed()
    {
        if (_msgListener != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.chat_msg_new, _msgListener);
            GameEventCenter.RemoveListener(GameEventNames.chat_msg_friend, _msgListener);
        }

        _uiBind?.ChatBtn?.OnClick.RemoveAllListeners();
        _curTimerTask?.OnCancel();
        _curTimerTask = null;
        base.OnDestroyed();
    }
}

/// <summary>The widgets of the chat strip, set in its template.</summary>
public sealed class UiChatPreviewViewBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? ChatItem;
    public Transform? Root;
    public XUI_Button? ChatBtn;
    public SceneObject? ContentScrollView;
#pragma warning restore CA1051
}

/// <summary>The widgets of one chat line, set in its template.</summary>
public sealed class UiPreviewChatItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Text? ChannelText;
    public XUI_Image? ChannelIconImage;
    public XUI_Text? MsgText;
#pragma warning restore CA1051
}

/// <summary>One chat line: the channel badge, then the sender's name in the channel's colour and the text.</summary>
public sealed class UiChatPreviewChatItem : Component
{
    private static string[]? s_channelTexts;
    private UiPreviewChatItemBind? _bind;
    private ChatMsgResponse? _data;

    /// <summary>The channel names by channel value, localised on first use.</summary>
    public static string[] ChatChanelTexts => s_channelTexts ??=
        [string.Empty, G.R("世界"), G.R("私聊"), G.R("队伍"), G.R("系统"), string.Empty, string.Empty, string.Empty];

    public ChatMsgResponse? ChatData
    {
        get => _data;
        set
        {
            _data = value;
            _bind ??= Object.GetComponent<UiPreviewChatItemBind>();
            if (value != null)
            {
                SetData(value);
            }
        }
    }

    public static string LineText(ChatMsgResponse line)
    {
        ArgumentNullException.ThrowIfNull(line);
        string text = UiChatMessageItem.SystemLineText(line);
        return ColorUtility.GetChatNameColorByChannel(line.Channel) + UiChatMessageItem.EscapeTags(line.Name) + "</color>:"
            + (ReferenceEquals(text, line.Content) ? UiChatMessageItem.EscapeTags(text) : text);
    }

    public static string ChannelName(int channel) => channel >= 0 && channel < ChatChanelTexts.Length ? ChatChanelTexts[channel] : string.Empty;

    private void SetData(ChatMsgResponse line)
    {
        if (_bind == null)
        {
            return;
        }

        if (_bind.MsgText != null)
        {
            _bind.MsgText.text = LineText(line);
            XUI_Utility.SetHeightByPreferredHeight(_bind.MsgText);
            if (Object.GetComponent<RectTransform>() is { } own)
            {
                own.SizeDelta = new Vector2(own.SizeDelta.X, _bind.MsgText.RectTransform.SizeDelta.Y + 10f);
            }
        }

        if (_bind.ChannelText != null)
        {
            _bind.ChannelText.text = ChannelName(line.Channel);
        }

        if (_bind.ChannelIconImage != null)
        {
            _bind.ChannelIconImage.Color = ColorUtility.GetChatChannelColor(line.Channel);
        }
    }

    internal static void ResetTexts() => s_channelTexts = null;
}
