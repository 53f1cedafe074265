/*
 * Drives mission 19997 from an AfterFrame handler whose stage steps from 0 to 3, with wait
 * counting the frames since the last step. It enters the mission, sends the GuideBattleNote event,
 * photographs the flight part-way and quits when the guide trigger has finished. The results are
 * judged after host.Run returns.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The test mission in the window: a picked-up note card's note flying toward the HUD's note button.</summary>
[Collection("GameState")]
public sealed class BattleNoteWindowTests
{
    [WindowFact]
    public void The_note_flies_across_the_battle_hud()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("battle-note-flight.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        GuideBattleNoteTrigger? guide = null;
        float sent = 0f;
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19997, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19997) && wait > 90:
                    // The trigger is looked up before the event goes out and kept in a captured
                    // local, because stage 3 and the final check both read its Finished flag.
                    guide = Mission.activeMission!.FindTrigger<GuideBattleNoteTrigger>();
                    GameEventCenter.Send(GameEventNames.GuideBattleNote);
                    sent = Time.Now;
                    (stage, wait) = (2, 0);
                    break;

                // Faded in, waited, and on its way: the shot catches it between the centre and the button.
                case 2 when Time.Now - sent > 1.35f:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when guide?.Finished == true && wait > 2:
                    Application.Quit();
                    break;
                // Gives up on frame 601 after the picture was asked for. The stage is still 3 by
                // then, so it is the Finished half of the check below that reports a flight which
                // never ended.
                case 3 when wait > 600:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3 && guide?.Finished == true, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
