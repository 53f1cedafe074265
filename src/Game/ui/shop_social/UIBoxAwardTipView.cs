/*
 * Shows the rewards of one maze mission chest in the slots under "grid", drawn through
 * boxAwardMgr, and grants nothing itself. OnShow reads the row that the callback in Show stores,
 * so that callback has to run first. The button runs the close callback, closes the pop-up and
 * hides the slots.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The pop-up that lists the rewards of a maze mission chest the player has just claimed.</summary>
public sealed class UIBoxAwardTipView : XUI_Instance
{
#pragma warning disable CA1051 // set by the opener, read by tests
    public SceneObject? grid;
    public MissionBoxAwardDeploy? missionboxdeploy;
    public string text = string.Empty;
#pragma warning restore CA1051

    private Action? _closeCallAction;
    private XUI_Button? _btn;

    public static void Show(MissionBoxAwardDeploy? row, Action? showAction = null, Action? closeCallAction = null)
        => XUI_Manager.Show<UIBoxAwardTipView>(v =>
        {
            v.missionboxdeploy = row;
            v._closeCallAction = closeCallAction;
            showAction?.Invoke();
        });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        // Added once at load; in OnShow the offset would grow with each showing.
        Transform.LocalPosition += new Vector3(0f, 0f, UIAwardTipView.LoadDepth);
        grid = Find("grid");
        _btn = Find<XUI_Button>("btn");
        _btn?.OnClick.AddListener(OnClickBtn);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GamePlayer.GuideMgr.ButtonNextEvent(null);
        }

        XUI_Text? describe = Find<XUI_Text>("describe");
        if (describe != null)
        {
            describe.text = text;
        }

        MissionBoxAwardDeploy? row = missionboxdeploy;
        // Show accepts a null row: the pop-up then appears with its text and no slot is filled.
        if (row == null)
        {
            return;
        }

        // A boxcount of 3 fills slots 0 to 2; an index for which Take returns nothing is skipped
        // and the rest still fill.
        for (int i = 0; i < row.boxcount; i++)
        {
            if (RewardSlot.Take(grid, i, "icon", "box award tip") is { } s)
            {
                GamePlayer.boxAwardMgr.SetBoxImage(row, s.Background, s.Icon, s.Title, i);
            }
        }

        // The row serves one showing, so a later one without a new row does not redraw old
        // rewards.
        missionboxdeploy = null;
    }

    private void OnClickBtn()
    {
        if (GamePlayer.GuideMgr.InGuideState)
        {
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
        }

        _closeCallAction?.Invoke();
        XUI_Manager.Close(this, null);
        // OnShow touches only slots below boxcount, so after a four-reward chest, slots 2 and 3
        // could linger beside a two-reward one.
        RewardSlot.HideAll(grid);
    }

    protected override void OnDestroyed()
    {
        _btn?.OnClick.RemoveListener(OnClickBtn);
        base.OnDestroyed();
    }
}
