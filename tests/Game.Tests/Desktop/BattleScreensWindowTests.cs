/*
 * Opens each battle screen by itself in its own in-process window run and checks the picture of
 * the last frame. The test hands Shoot a name, a number of frames and an action; Shoot leaves the
 * action in the static ScreenDriver.Open, and the driver invokes it on the frame given by
 * UiRootFrame. For the win and lose screens the action first fills the shared
 * GamePlayer.scoreDataMgr, then loads the prefab.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The battle HUD with a fight banner, the death screen and the win and lose screens, drawn in the window from the shipped content.</summary>
[Collection("GameState")]
public sealed class BattleScreensWindowTests
{
    private readonly ITestOutputHelper _output;

    public BattleScreensWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// Both lists are cleared before they are filled, so a second call gives the same loot instead
    /// of adding to it.
    /// </summary>
    public static void FillScore()
    {
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        score.curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(10101);
        score.pickGold = 120;
        score.itemLst.Clear();
        score.lostItemLst.Clear();
        for (int i = 0; i < 3; i++)
        {
            // The three picks get drop ids 1, 2, 3 and levels 3, 4, 5; the lost item's id 9 stays
            // apart from them.
            score.itemLst.Add(new PickedItemInfo { dropId = i + 1, itemType = 1, materialtid = -1, level = 3 + i, price = 100 });
        }

        score.lostItemLst.Add(new PickedItemInfo { dropId = 9, itemType = 1, materialtid = -1, level = 2, price = 100 });
    }

    [WindowFact]
    public void The_hud_with_a_banner_the_death_screen_and_the_win_and_lose_screens_draw()
    {
        WindowFactAttribute.EnsureDisplay();
        Shoot("hud", 60, () =>
        {
            UIMissionView.Show(null);
            UIFightTipView.Show("Not enough tactical energy!", new Vector3(0f, 150f, 0f), 26, 5f, UIFightTipView.EStyle.Normal);
        });
        Shoot("win", 240, () =>
        {
            FillScore();
            XUI_Instance.Load("ui/prefabsx/score/scorePVE.prefab", "UIScoreWin", v => XUI_Manager.ShowInstance2D(v, XUI_Layer.FightUi));
        });
        Shoot("dead", 120, UiMissionDead.Show);
        Shoot("sticks", 30, () =>
        {
            // The touch sticks as a phone shows them; a pressed attack stick shows its ring.
            ApplicationUtility.runtimeTarget = RuntimeTarget.android;
            var mission = new SceneObject(World.Current, "mission");
            mission.AddComponent<MoveJoystick>();
            mission.AddComponent<AttackJoystick>();
            // Both components are added before the static Joystick properties are used, since
            // these calls take them to be non-null.
            AttackJoystick.Joystick!.SetPress(true);
            MoveJoystick.Joystick!.SetPress(true);
        });
        Shoot("lost", 60, () =>
        {
            FillScore();
            XUI_Instance.Load("ui/prefabsx/score/scorePVELost.prefab", "UIScoreLost", v => XUI_Manager.ShowInstance2D(v, XUI_Layer.FightUi));
        });
    }

    private void Shoot(string name, int frames, Action open)
    {
        string shot = RealBootWindow.ShotPath("battle-" + name + ".png");
        // Drive is given the driver only as a type, so the action travels through a static
        // property and must be set before the run starts.
        ScreenDriver.Open = open;
        (int code, _) = InProcessWindow.Drive<ScreenDriver>(frames, lastFrameShot: shot);

        Assert.Equal(0, code);
        (int width, int height, int colours) = PngColours.Count(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= 6, shot + " holds only " + colours + " colours");
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Builds the UI root once the bundles are known, then opens the screen.</summary>
    public sealed class ScreenDriver : WindowDriver
    {
        public static Action? Open { get; set; }

        protected override void Step()
        {
            // An equality test rather than "at least", so the screen is opened once and has the
            // rest of the run to load and settle before the shot.
            if (Frame == UiRootFrame)
            {
                Open?.Invoke();
            }
        }
    }
}
