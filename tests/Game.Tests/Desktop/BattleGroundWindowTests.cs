/*
 * Photographs four battle-ground screens, feeding them made-up results in place of server replies.
 * Each test gives Shoot an action that opens the screen and a readiness test, both run by the
 * ScreenDriver borrowed from BagTaskSignInWindowTests. Several readiness tests also act: on an
 * early call they push data into the screen and return false, and on a later frame they check what
 * came of it. This relies on the driver polling once a frame until the first true.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The battle-ground page, its ranking panel, the matching dialog and the result screen in the window.</summary>
[Collection("GameState")]
public sealed class BattleGroundWindowTests
{
    private readonly ITestOutputHelper _output;

    public BattleGroundWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    private void Shoot(string name, Action open, Func<bool> ready)
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath(name + ".png");
        (int code, BagTaskSignInWindowTests.ScreenDriver driver) = InProcessWindow.Drive<BagTaskSignInWindowTests.ScreenDriver>(100, d =>
        {
            d.Open = open;
            d.Ready = ready;
            d.Shot = shot;
        });

        Assert.Equal(0, code);
        Assert.True(driver.WasReady, name + " did not fill");
        Assert.True(File.Exists(shot));
        Assert.True(PngColours.Count(shot).Colours > 20);
        _output.WriteLine("screenshot: " + shot);
    }

    [WindowFact]
    public void The_page_draws_grade_points_rewards_and_the_countdown()
    {
        // Lives outside the lambdas so that it survives between polls and the player's own result
        // is delivered once.
        bool filled = false;
        Shoot("battleground_page", () =>
        {
            GamePlayer.badgeDataMgr.badgeData.count = 26;
            GamePlayer.historyTopInterg = 1200;
            // Places the season start 436321 seconds back, which is 5 days, 1 hour, 12 minutes and
            // 1 second, so the countdown is under way when the page opens.
            GamePlayer.battleSeasonMgr.SeasonStartTime = (ulong)(TimeManager.serverSeconds - (5 * 86400) - 4321);
            XUI_Manager.Show<UIBattleGroundView>();
        }, () =>
        {
            if (XUI_Manager.GetInstance<UIBattleGroundView>() is not { } page || !page.Object.ActiveInHierarchy)
            {
                return false;
            }

            if (!filled)
            {
                filled = true;
                page.OnSelfInfo(new BattleGroundRankInfo { rank = 12, BattleGroundIntegration = 420 });
                // Returning false puts the check off to the next frame, after the page has had a
                // chance to update.
                return false;
            }

            // Exactly one build is asked for: rewards that were built again on a later update
            // would keep the page from counting as ready.
            return page.RewardBuilds == 1 && page.LeftTime > 0;
        });
    }

    [WindowFact]
    public void The_matching_dialog_counts_its_wait()
        => Shoot("battleground_matching", () => UIFindInsertDialog.OnEnterResult(1, MultiEnterType.BattleGrounds),
            () => XUI_Manager.GetInstance<UIFindInsertDialog>() is { } dialog && dialog.Object.ActiveInHierarchy && dialog.rings[2] != null);

    [WindowFact]
    public void The_ranking_panel_draws_its_lines_and_own_place()
    {
        UIBattleGroundRankView? panel = null;
        Shoot("battleground_ranking", () =>
        {
            var root = new SceneObject(World.Current, "rankingPage");
            root.AddComponent<RectTransform>();
            root.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
            RectTransform rect = root.GetComponent<RectTransform>()!;
            // Anchors at the parent's two corners with no extra size make the page fill the whole
            // layer.
            rect.AnchorMin = System.Numerics.Vector2.Zero;
            rect.AnchorMax = System.Numerics.Vector2.One;
            rect.SizeDelta = System.Numerics.Vector2.Zero;
            panel = UIBattleGroundRankView.Attach(root);
        }, () =>
        {
            // The first of three phases: wait for the panel's bindings, then fill the lists, then
            // wait until rows are laid out.
            if (panel?.uiBind?.entry == null)
            {
                return false;
            }

            // True while the list is missing or empty, so the filling repeats on later frames
            // until the list holds entries.
            if (panel.roundListView is not { Count: > 0 } list)
            {
                panel.ShowSelf(new BattleGroundRankInfo { rank = 0, BattleGroundIntegration = 40 });
                // The names and areas are deliberately uneven: one name carries markup tags, and
                // the areas mix upper and lower case and include a path-like text.
                string[] names = ["Nova", "<b>Kite</b>", "Rook", "Mara", "Juno", "Vale", "Iris", "Orin", "Tess", "Bram", "Lux", "Faye"];
                string[] areas = ["us", "DE", "fr", "../x", "jp", "", "it", "es", "gb", "cn", "br", "ca"];
                var entries = new List<BattleGroundRankInfo>();
                // Runs backwards, so the entries arrive last place first: rank 12 with 370 points
                // (1800 - 11 * 130) down to rank 1 with 1800.
                for (int i = names.Length - 1; i >= 0; i--)
                {
                    entries.Add(new BattleGroundRankInfo
                    {
                        pid = (ulong)(1000 + i), rank = i + 1, name = names[i], BattleGroundIntegration = 1800 - (i * 130),
                        headId = 0, heroId = 1, area = areas[i],
                    });
                }

                // The lists' own build first (its requests find no server here), then the ranking as it would arrive.
                panel.BuildLists();
                panel.OnList(RankType.Round, entries);
                return false;
            }

            // The list binds only the lines in view: fewer than the twelve entries once laid out.
            return list.ShownRowCount is > 0 and < 12;
        });
    }

    [WindowFact]
    public void The_result_screen_draws_place_gains_and_grade_progress()
    {
        UIScoreBattleGrounds? view = null;
        Shoot("battleground_result", () =>
        {
            GamePlayer.battleSeasonMgr.SeasonStartTime = (ulong)TimeManager.serverSeconds;
            UIScoreBattleGrounds.Show(
                new s2c_notify_battleGround_notice_end { rank = 2, badge = 3, interg = 25, power = 4, killCount = 7, regeniusPoint = 2 },
                new s2c_rpc_battleGround_end_reward());
        }, () =>
        {
            // Looked up until it is found and then kept, so later polls work on the same view.
            view ??= XUI_Manager.GetInstance<UIScoreBattleGrounds>();
            if (view?.uiBind?.rewardRoot == null)
            {
                return false;
            }

            // The reward root's own active flag marks whether this step has been done: the first
            // poll turns it on and fills the grade progress, and the next one finds it on and
            // reports ready.
            if (!view.uiBind.rewardRoot.ActiveSelf)
            {
                // The reward step waits five seconds; the picture shows it at once.
                view.uiBind.rewardRoot.SetActive(true);
                view.uiBind.closeBg?.Object.SetActive(false);
                view.ShowGradeProgress(new BattleGroundRankInfo { BattleGroundIntegration = 250 });
                return false;
            }

            return true;
        });
    }
}
