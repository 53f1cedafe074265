/*
 * Closes an air wall in a mission and pictures it, then breaks a crate and pictures the tip that
 * follows. The frame handler goes through stages 0 to 5, which wait on a frame count and, where
 * needed, on the objects they use. Tips are collected through the Shown event from stage 3 on and
 * searched after the run. DoorAnnexPlayTests supplies the lookup of placed objects by id and the
 * wall's region.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Missions.Props;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The trap trial's annex in the window: the closed air wall across it, then the tip of a broken crate.</summary>
[Collection("GameState")]
public sealed class DoorAnnexWindowTests
{
    [WindowFact]
    public void The_closed_air_wall_stands_across_the_annex_and_a_broken_crate_shows_its_tip()
    {
        WindowFactAttribute.EnsureDisplay();
        string wallShot = RealBootWindow.ShotPath("annex-air-wall.png");
        string tipShot = RealBootWindow.ShotPath("annex-crate-tip.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        var tips = new List<string>();
        host.AfterFrame += _ =>
        {
            wait++;
            // Fetched anew each frame, and the mark after it checks nothing at run time: the hero
            // is used in stages 1 and 3, inside the mission.
            Character hero = GamePlayer.activeCharacter!;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    MissionUtils.EnterMissionFromLogicServer(19991, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                // Switch and wall are both awaited, because this stage toggles the one and stage 2
                // indexes Walls by the region of the other, which would throw on a missing key.
                case 1 when RealBootWindow.InMission(19991) && wait > 30 && DoorAnnexPlayTests.One<DoorSwitch>(6256) != null && SuperAirWall.Walls.ContainsKey(DoorAnnexPlayTests.AirWallRegion):
                    // The maximum is raised before the health, so that the new health fits under
                    // it; at this size the hero can outlast the rest of the play.
                    hero.AttrMgr.ResetMaxHp(1e8f);
                    hero.AttrMgr.SetHp(1e8f);
                    DoorAnnexPlayTests.One<DoorSwitch>(6256)!.Toggle();
                    hero.position = new Vector3(22.5f, 0f, -1.5f);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 90 && SuperAirWall.Walls[DoorAnnexPlayTests.AirWallRegion].m_closeObj != null:
                    host.PendingScreenshot = wallShot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2:
                    // The crate's chances are made sure for the picture; the hero's shot breaks it.
                    // The mission's entry cleared the tip listeners: the record starts here.
                    Salvo.Game.UI.Battle.UIFightTipView.Shown += (text, _, _, _, _) => tips.Add(text);
                    MonsterSceneBox crate = DoorAnnexPlayTests.One<MonsterSceneBox>(6251)!;
                    ((MonsterSceneBox.Param)crate.Params!).buffProb = 1f;
                    // The hit is dealt by a direct call with the hero as the attacker, so no aim
                    // or flight time matters. The listener and buffProb have to be in place before
                    // it.
                    crate.Hit(hero, 0, 0, hero.position, Salvo.Game.Combat.Entity.DamageParamPool.Create(1f, Salvo.Game.Combat.Entity.DamageParamPool.NewSourceAtk(1000f, 0f, 0f), hero), eDamageType.bullet);
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 20:
                    host.PendingScreenshot = tipShot;
                    (stage, wait) = (5, 0);
                    break;
                case 5 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // The tip passes in either language, with any text around the words.
        Assert.Contains(tips, t => t.Contains("Damage up", StringComparison.Ordinal) || t.Contains("伤害提升", StringComparison.Ordinal));
        Assert.True(PngColours.Count(wallShot).Colours > 500);
        Assert.True(PngColours.Count(tipShot).Colours > 500);
    }
}
