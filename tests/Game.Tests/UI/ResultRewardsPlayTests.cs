/*
 * Boots the game to the city, then opens the win screen twice over different score data and looks
 * at its RewardRoot object. ShowWin loads the screen and waits for it; the screen reads the picked
 * items from the static GamePlayer.scoreDataMgr, so the list must be filled before each call.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions.World;
using Salvo.Game.Tests.Desktop;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.UI;

/// <summary>The win screen's rewards heading stands only above reward cells: a pass that brought only gold shows none.</summary>
[Collection("GameState")]
public sealed class ResultRewardsPlayTests
{
    /// <summary>
    /// The loader hands the view to a callback, so shown stays null until that has run. Until waits
    /// for it, and 90 further frames let the screen lay out its rewards before the caller looks.
    /// </summary>
    private static SceneObject? ShowWin(RealBoot boot)
    {
        SceneObject? shown = null;
        XUI_Instance.Load("ui/prefabsx/score/scorePVE.prefab", "UIScoreWin", v =>
        {
            XUI_Manager.ShowInstance2D(v, XUI_Layer.FightUi);
            shown = (v as XUI_Instance)?.Object;
        });
        PlaythroughTests.Play(boot, new[] { Until("the win screen", () => shown != null, 10f), Frames(90) });
        return shown;
    }

    [Fact]
    public void The_rewards_heading_shows_with_reward_cells_and_not_for_gold_alone()
    {
        using var boot = new RealBoot(startScreens: true);
        PlaythroughTests.Play(boot, TitleToCity());

        BattleScreensWindowTests.FillScore();
        SceneObject win = ShowWin(boot)!;
        SceneObject rewards = win.Transform.Find("RewardRoot")!.Owner;
        Assert.True(rewards.ActiveSelf, "three reward items but no rewards heading");
        Assert.True(win.Transform.Find("RewardRoot/grid")!.ChildCount >= 3);
        // The first screen is removed before the data changes, so the second check reads a newly
        // loaded one.
        SceneObject.Destroy(win);

        GamePlayer.scoreDataMgr.itemLst.Clear();
        // A single gold item of 30 is left in the list: the pass did bring something, yet no cell
        // is drawn for it, so the heading must be hidden.
        GamePlayer.scoreDataMgr.itemLst.Add(new PickedItemInfo { dropId = 1, itemType = 15, item = new Salvo.Game.Protocol.ValueResponse { value = 30 }, materialtid = -1 });
        win = ShowWin(boot)!;
        Assert.False(win.Transform.Find("RewardRoot")!.Owner.ActiveSelf, "the rewards heading stands over an empty grid");
        SceneObject.Destroy(win);
    }
}
