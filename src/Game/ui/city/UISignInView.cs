using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The daily sign-in dialog: a slot per sign-in day with its first reward, locked until the role has logged in
/// on that many days, then claimable with one tap, then claimed (greyed).
/// </summary>
public sealed class UISignInView : XUI_Instance
{
    private UISignInBind? _bind;

    public UISignInBind? Bind => _bind;

    public static void Show() => XUI_Manager.Show<UISignInView>();

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = Object.GetComponent<UISignInBind>();
        if (_bind == null)
        {
            Dbg.LogError("sign-in: the template has no UISignInBind");
            return;
        }

        _bind.closeBtn?.OnClick.AddListener(OnClickClose);
        _bind.bgBtn?.OnClick.AddListener(OnClickClose);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        TableT<SignInDeploy>? table = TableMgr.GetTable<SignInDeploy>();
        if (_bind == null || table == null)
        {
            return;
        }

        // Rows fill the slots in order; rows beyond the slots are not shown, slots beyond the rows keep their look.
        int slot = 0;
        foreach (SignInDeploy row in table)
        {
            if (row == null)
            {
                continue;
            }

            if (slot >= _bind.itemObjs.Length)
            {
                break;
            }

            SceneObject obj = _bind.itemObjs[slot++];
            (obj.GetComponent<UISignInItem>() ?? obj.AddComponent<UISignInItem>()).SetData(row);
        }
    }

    protected override void OnDestroyed()
    {
        _bind?.closeBtn?.OnClick.RemoveListener(OnClickClose);
        _bind?.bgBtn?.OnClick.RemoveListener(OnClickClose);
        base.OnDestroyed();
    }
}
