using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The trap trial in the window: the belt, the axe and the fire patch are on the ground around the hero.</summary>
[Collection("GameState")]
public sealed class TrapTrialWindowTests
{
    [WindowFact]
    public void The_belt_the_axe_and_the_fire_patch_show_on_the_ground()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("trap-trial.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        host.AfterFrame += _ =>
        {
            wait++;
            Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19991, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(19991) && wait > 30 && Monster.entitySet.Any(m => m is ConveyerBeltDoodadEx) && Monster.entitySet.Any(m => m is RotationAxeDoodad) && Monster.entitySet.Any(m => m.deploy?.id == 6001):
                    hero.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    hero.position = new Vector3(4f, 0f, -4f);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 45:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 3, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
