/*
 * Plays a generated mission in a real window, picks up its dropped guns and materials, and opens
 * the battle bag over it. `BagPlay.Step` runs after every frame and goes through numbered stages,
 * `Next` restarting the wait at each change. Pictures are requested through the host and written
 * by a later frame, so the stages leave a few frames between a request and the next change on
 * screen. What the test asserts afterwards is the stage, the entry count noted during play and the
 * two pictures.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The battle bag of the generated trial in the window: its picked gun and scrap, open and locked slots, and its rarity filter.</summary>
[Collection("GameState")]
public sealed class ProcedBagWindowTests
{
    [WindowFact]
    public void The_bag_shows_its_items_open_and_locked_slots_and_the_filter_dialog()
    {
        WindowFactAttribute.EnsureDisplay();
        string bagShot = RealBootWindow.ShotPath("procedbag.png");
        string filterShot = RealBootWindow.ShotPath("procedbag-filter.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(9000);
        var play = new BagPlay(host, bagShot, filterShot);
        host.AfterFrame += play.Step;

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(play.Stage == BagPlay.Done, "the play stopped at stage " + play.Stage + ": " + boot.Warnings());
        Assert.True(play.Entries >= 2, "the bag showed " + play.Entries + " entries");
        Assert.True(PngColours.Count(bagShot).Colours > 200);
        Assert.True(PngColours.Count(filterShot).Colours > 200);
    }

    private sealed class BagPlay(RaylibHost host, string bagShot, string filterShot)
    {
        public const int Done = 6;

        private int _wait;

        public int Stage { get; private set; }

        /// <summary>
        /// Noted at stage 2 while the bag is on screen, so the test can judge it after the window
        /// has ended; stays 0 if that stage is not reached.
        /// </summary>
        public int Entries { get; private set; }

        public void Step(World world)
        {
            _wait++;
            switch (Stage)
            {
                case 0 when RealBootWindow.CitySettled(_wait):
                    MissionUtils.EnterMissionFromLogicServer(100001, false, 7, false);
                    Next();
                    break;
                case 1 when RealBootWindow.InMission(100001) && DropOutManager.allDropData.Count > 3 && _wait > 60:
                    // `ToList` finishes the query before the first pick, so a pick that takes a
                    // drop out of `allDropData` can't break the loop.
                    foreach (var drop in DropOutManager.allDropData.Values.Where(d => d.itemType is (int)EItemID.gun or (int)EItemID.material).ToList())
                    {
                        DropOutManager.PickItem(drop.dropId);
                    }

                    // Comes before `Show`, so the bag opens with the collecting already done; with
                    // no handler set the call does nothing.
                    ProcedChunkStart.CollectDrops?.Invoke();
                    UIProcedBag.Show();
                    Next();
                    break;
                case 2 when XUI_Manager.GetInstance<UIProcedBag>() is { } bag && bag.ShownEntries.Count > 0 && _wait > 60:
                    Entries = bag.ShownEntries.Count;
                    bag.OnClickBagItem(1, bag.SlotObjects[1]);
                    Next();
                    break;
                case 3 when _wait > 10:
                    host.PendingScreenshot = bagShot;
                    Next();
                    break;
                // Leaves the bag's picture six frames to be written before the filter dialog
                // covers it.
                case 4 when _wait > 5:
                    XUI_Manager.GetInstance<UIProcedBag>()!.OnClickFilter();
                    Next();
                    break;
                case 5 when XUI_Manager.GetInstance<UISelItemsDialog>() is { } dialog && dialog.Object.ActiveSelf && _wait > 30:
                    // The grid's children are named by number, so child "4" is the object that
                    // belongs to the index 4 passed to the click.
                    SceneObject grid = dialog.Find("frame/grid")!;
                    dialog.OnClickItem(4, grid.Transform.Find("4")!.Owner);
                    host.PendingScreenshot = filterShot;
                    Next();
                    break;
                // `Stage` stays at `Done` from here; the wait lets the filter picture be written
                // before the quit.
                case Done when _wait > 3:
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            Stage++;
            _wait = 0;
        }
    }
}
