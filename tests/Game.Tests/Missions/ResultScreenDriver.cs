using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>Plays a mission's end screen the way a player does: waits for its buttons and leaves by the city button.</summary>
internal static class ResultScreenDriver
{
    public static T? Find<T>()
        where T : UIScoreWinBase
    {
        Engine.Transform? layer = XUI_Manager.Get2dLayer(XUI_Layer.FightUi);
        if (layer == null)
        {
            return null;
        }

        for (int i = 0; i < layer.ChildCount; i++)
        {
            T? screen = layer.GetChild(i).Owner.GetComponent<T>();
            if (screen != null && !screen.IsDestroyed && screen.Object.ActiveSelf)
            {
                return screen;
            }
        }

        return null;
    }

    /// <summary>The win screen's buttons appear, and its city button takes the player back.</summary>
    public static UIScoreWin LeaveWin(RealBoot boot) => LeaveWin(boot, false);

    /// <summary>As <see cref="LeaveWin(RealBoot)"/>, or by the continue button to the mission that follows.</summary>
    public static UIScoreWin LeaveWin(RealBoot boot, bool continueOn)
    {
        UIScoreWin? win = null;
        Assert.True(boot.FramesUntil(() => (win = Find<UIScoreWin>()) != null), "no win screen: " + boot.Warnings());
        // A level gained opens the level panel first; a tap on it goes on to the buttons.
        Assert.True(boot.FramesUntil(() => win!.Bind!.BtnsRoot!.ActiveSelf || win.Bind.LevelUpObj!.ActiveSelf), "the win screen stalled: " + boot.Warnings());
        if (win!.Bind!.LevelUpObj!.ActiveSelf)
        {
            win.CloseUpLevelPlane();
        }

        Assert.True(boot.FramesUntil(() => win.Bind.BtnsRoot!.ActiveSelf), "the win screen never showed its buttons: " + boot.Warnings());
        if (continueOn)
        {
            win!.OnClickConfirm();
        }
        else
        {
            win!.OnClickBack();
        }

        return win;
    }

    /// <summary>The lose screen shows, and its confirm button takes the player back.</summary>
    public static UIScoreLost LeaveLost(RealBoot boot)
    {
        UIScoreLost? lost = null;
        Assert.True(boot.FramesUntil(() => (lost = Find<UIScoreLost>()) != null), "no lose screen: " + boot.Warnings());
        boot.Frames(3);
        lost!.OnClickConfirm();
        return lost;
    }
}
