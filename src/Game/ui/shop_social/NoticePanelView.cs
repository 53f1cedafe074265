using System.Numerics;
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One message waiting to roll; only <see cref="Msg"/> is drawn.</summary>
public sealed class NoticeData
{
    public string Msg { get; set; } = string.Empty;

    public string Wallparam { get; set; } = string.Empty;

    public int Aid { get; set; }
}

/// <summary>The widgets of the notice strip, set in its layout.</summary>
public sealed class UiNoticePanelViewBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Text? MsgText;
    public RectTransform? MsgTransform;
    public RectTransform? MsgRect;
#pragma warning restore CA1051
}

/// <summary>The strip across the top of the screen on which world notices roll, one at a time, in arrival order.</summary>
public sealed class NoticePanelView : XUI_Instance
{
    /// <summary>Outlives the panel: messages queued while it was going away roll with the next one.</summary>
    public static readonly Queue<NoticeData> MsgQueue = new();

    private const float Speed = 40f;
    private const float Tail = 15f;

#pragma warning disable CA1051 // the widgets, read by tests
    public UiNoticePanelViewBind? _uiBind;
#pragma warning restore CA1051

    private bool _isRoll;
    private Action? _rollEnd;

    /// <summary>How long a text of <paramref name="textWidth"/> takes to cross a strip of <paramref name="stripWidth"/> and 15 more.</summary>
    public static float RollSeconds(float textWidth, float stripWidth) => (textWidth + stripWidth + Tail) / Speed;

    public bool IsRolling => _isRoll;

    public static void Show(string msg, string wallparam, int aid)
    {
        var data = new NoticeData { Msg = msg, Wallparam = wallparam, Aid = aid };
        NoticePanelView? panel = XUI_Manager.GetInstance<NoticePanelView>();
        if (panel == null || panel.IsDestroyed)
        {
            // Queued at once: notices that arrive while the strip is still loading must not wait on a
            // load callback of their own, which the view manager keeps only once per loading view.
            MsgQueue.Enqueue(data);
            XUI_Manager.Show<NoticePanelView>(static view => view.RollMessage());
            return;
        }

        panel.CustomStart(data);
        if (!panel.Object.ActiveSelf)
        {
            panel.Object.SetActive(true);
        }
    }

    /// <summary>
    /// The text renderer reads "&lt;color=#rrggbb&gt;" tags; a notice starts with the "[rrggbb]" colour
    /// prefix of its template, which would otherwise show as it stands.
    /// </summary>
    public static string ToDrawn(string text)
    {
        if (text.Length < 8 || text[0] != '[' || text[7] != ']')
        {
            return text;
        }

        for (int i = 1; i < 7; i++)
        {
            if (!char.IsAsciiHexDigit(text[i]))
            {
                return text;
            }
        }

        return "<color=#" + text.Substring(1, 6) + ">" + text.Substring(8) + "</color>";
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = Object.GetComponent<UiNoticePanelViewBind>();
        if (_uiBind?.MsgText != null)
        {
            // The texts are built from the notice table and player names, never looked up again.
            _uiBind.MsgText.needLocalization = false;
        }
    }

    public void CustomStart(NoticeData data)
    {
        MsgQueue.Enqueue(data);
        RollMessage();
    }

    private void RollMessage()
    {
        if (_isRoll || MsgQueue.Count == 0)
        {
            return;
        }

        _isRoll = true;
        NoticeData data = MsgQueue.Dequeue();
        _uiBind ??= Object.GetComponent<UiNoticePanelViewBind>();
        if (_uiBind?.MsgText == null || _uiBind.MsgTransform == null || _uiBind.MsgRect == null)
        {
            Core.Dbg.LogError("NoticePanel: the layout lacks MsgText, MsgTransform or MsgRect; the notice \"" + data.Msg + "\" is not rolled");
            RollEnd();
            return;
        }

        _uiBind.MsgText.text = ToDrawn(data.Msg);
        float w = _uiBind.MsgText.PreferredWidth;
        float a = _uiBind.MsgRect.Width;
        _uiBind.MsgTransform.AnchoredPosition = Vector2.Zero;
        _rollEnd ??= RollEnd;
        _uiBind.MsgTransform.TweenAnchorPos(new Vector2(-(w + a + Tail), 0f), RollSeconds(w, a))
            .SetEase(Ease.Linear).SetUnscaled().OnComplete(_rollEnd);
    }

    private void RollEnd()
    {
        _isRoll = false;
        if (MsgQueue.Count == 0)
        {
            XUI_Manager.Close(this, null);
        }
        else
        {
            RollMessage();
        }
    }
}

/// <summary>A notice window's text, found by its place in the scene.</summary>
public sealed class ShowNoticeWindow : Component
{
    private const string DetailsPath = "scroll/Viewport/Content/details";

    private UiText? _details;

    protected override void OnStart() => _details = Object.World.Find(DetailsPath)?.GetComponent<UiText>();

    public void ShowNotice(string text)
    {
        if (_details != null)
        {
            _details.Text = text;
        }
    }
}
