using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The rating prompt: rate now (the store, then the rating reward) or decline. A reward that arrives while the game is
/// away in the store is thanked for when the player comes back, once per showing.
/// </summary>
public sealed class UICommentView : XUI_Instance
{
    public const string ShowLog = "UICommentView: the rating prompt shows";
    public const string ThanksTip = "感觉您的好评，奖励已发到邮件";

#pragma warning disable CA1051 // the view's state under its own names
    public SceneObject? showObj;
    public XUI_Button? commentBtn;
    public XUI_Button? closeBtn;
    public SceneObject? tip;
    public XUI_Button? okBtn;
    public bool reward;
    public bool showedRewardTip;
    public bool appFocus;
#pragma warning restore CA1051

    /// <summary>Shows the prompt; only the comment data manager asks.</summary>
    public static void Show()
    {
        Dbg.Log(ShowLog);
        XUI_Manager.Show<UICommentView>();
    }

    protected override void OnWake()
    {
        base.OnWake();
        appFocus = Application.IsFocused;
        showObj = Find("show");
        commentBtn = Find<XUI_Button>("show/comment");
        closeBtn = Find<XUI_Button>("show/close");
        tip = Find("tip");
        okBtn = Find<XUI_Button>("tip/ok");
        commentBtn?.OnClick.AddListener(OnComment);
        closeBtn?.OnClick.AddListener(OnRefuse);
        okBtn?.OnClick.AddListener(OnClickClose);
    }

    public override void BeforeShow()
    {
        base.BeforeShow();
        showedRewardTip = false;
    }

    public void OnComment()
        => CommentDataMgr.DoComment(() =>
        {
            CommentDataMgr.GetReward(granted =>
            {
                reward = granted;
                if (granted && appFocus)
                {
                    ShowRewardTip();
                }
            });
            OnClickClose();
        });

    public void OnRefuse()
    {
        CommentDataMgr.DoRefuse(null);
        OnClickClose();
    }

    /// <summary>The application gained or lost the focus.</summary>
    public void OnFocusChange(bool focused)
    {
        appFocus = focused;
        if (focused && reward && !showedRewardTip)
        {
            ShowRewardTip();
        }
    }

    public void ShowRewardTip()
    {
        showedRewardTip = true;
        UITipPanelNew.ShowInfo(G.R(ThanksTip), UITipPanelNew.TipsType.Success);
    }

    protected override void OnFocus(bool focused) => OnFocusChange(focused);
}
