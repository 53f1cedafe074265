using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Multiplayer;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Battle;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// A downed co-op mate in the window: its help circle on the floor, the help button over its head, and the cast ring
/// on our blood bag button while our hero helps it up. The shared battle is the story mission's, with a second user
/// and a mate made from the player's own pack, so no server is needed.
/// </summary>
[Collection("GameState")]
public sealed class TeamReviveWindowTests
{
    private const ulong Mate = 9_100_000_002;

    [WindowFact]
    public void A_downed_mate_shows_its_help_circle_and_button_and_our_help_fills_the_cast_ring()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("team-revive.png");
        using var boot = new RealBoot();
        using var story = new StoryTaps();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        Character? mine = null, mate = null;
        BloodBagButton? button = null;
        float helpAt = 0f, fill = 0f;
        bool flag = false, buttonShown = false;
        host.BeforeFrame += _ =>
        {
            if (stage == 1)
            {
                story.Tap(wait);
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    mine = GamePlayer.activeCharacter!;
                    MultiBattleMgr multi = GamePlayer.MultiMgr;
                    ulong self = mine.UniqueId;

                    // In a shared battle the own hero is known by the battle id; the open floor past the first wall
                    // keeps both heroes in sight.
                    GamePlayer.spid = unchecked((long)self);
                    mine.position += new Vector3(0f, 0f, 5f);
                    multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = self, Team = MultiBattleMgr.TeamKind.self, NickName = "Me" });
                    multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = Mate, Team = MultiBattleMgr.TeamKind.self, NickName = "Kestrel" });
                    multi.SetCharacter(unchecked((long)self), 0, mine);
                    Vector3 at = mine.position + new Vector3(2f, 0f, 1f);
                    MateHeadNameTests.MakeMate(mine, Mate, at, made => mate = made);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when mate.Exists() && wait > 30:
                    // The mate went down on its owner's client, whose relayed state this client follows.
                    mate!.TeamHelperMgr.LogicEnterState((int)ETeamHelpState.Wait, null);
                    mine!.position = mate.position + new Vector3(-1.5f, 0f, 0.5f);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 40:
                    flag = mate!.CanUseFingerClick;
                    mine!.TeamHelperMgr.LogicEnterState((int)ETeamHelpState.Helping, mate);
                    helpAt = Time.Now;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when Time.Now - helpAt > 1.4f:
                    button = (BloodBagButton?)BattleUIBase.GetInstance(BattleUIBase.eUIType.bloodBagButton);
                    fill = button?.CastFill ?? 0f;
                    buttonShown = mate!.DisplayMgr.HeadNameUi is UIHeadName { UiBind.ControlBtn: { } help } && help.Object.ActiveInHierarchy;
                    host.PendingScreenshot = shot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        try
        {
            Assert.Equal(0, host.Run(boot.World));
        }
        finally
        {
            GamePlayer.MultiMgr.Clear();
            GamePlayer.spid = 0;
        }

        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(flag, "our hero stood within the help range, but the mate's tap flag was off");
        Assert.True(buttonShown, "the help button over the mate's head was not shown; the mate is a " + mate!.GetType().Name + " with head name " + mate.DisplayMgr.HeadNameUi + ": " + boot.Warnings());
        Assert.True(EngineObject.IsAlive(mate!.TeamHelperMgr.RangeEffect), "the downed mate has no help circle");
        Assert.InRange(fill, 0.2f, 0.8f);
        Assert.True(PngColours.Count(shot).Colours > 500);
        File.Copy(shot, "/tmp/w139-team-revive.png", true);
    }
}
