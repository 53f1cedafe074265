using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Proced;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The story mission in the window through the real start-up: the hero steps into the first zone, its wave comes in,
/// the first kill's gold and a bullet refill show as orbs and reach the hero, and a gun picked up shows in the gun wheel.
/// </summary>
[Collection("GameState")]
public sealed class StoryWaveWindowTests
{
    [WindowFact]
    public void The_first_wave_of_the_story_mission_comes_in_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("story-wave.png");
        string orbShot = RealBootWindow.ShotPath("gold-orb.png");
        string tipShot = RealBootWindow.ShotPath("gold-picked.png");
        string wheelShot = RealBootWindow.ShotPath("picked-gun-wheel.png");
        bool orbSeen = false, tipSeen = false, ammoSeen = false, gunSeen = false;
        int[] reserveBefore = new int[3];
        GunType[] ammoTypes = [GunType.AssaultRifle, GunType.Pistol, GunType.Shotgun];
        Gun? pickedGun = null;
        EventListener added = arg => pickedGun = arg as Gun;
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0, seen = 0, seenAt = 0;
        var orbClock = new System.Diagnostics.Stopwatch();
        using var story = new StoryTaps();

        // The player taps the opening story through with Space, one line at a time.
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
                    GamePlayer.activeCharacter!.Transform.Position = Region.FindRegion(2)!.center;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait % 120 == 0 && GeneratedPlayTests.LiveMonsters() == 0:
                    GamePlayer.activeCharacter!.Transform.Position = Region.FindRegion(2)!.center; // still at the zone's door
                    break;
                case 2 when GeneratedPlayTests.LiveMonsters() >= 4 && wait > 30:
                    // The wave stands at the zone's far side: the hero walks back to meet it.
                    seen = GeneratedPlayTests.LiveMonsters();
                    Salvo.Game.Monsters.Monster first = Salvo.Game.Monsters.Monster.entitySet.First(m => m.Exists() && !m.inDie);
                    GamePlayer.activeCharacter!.Transform.Position = first.Transform.Position + new System.Numerics.Vector3(0f, 0f, 6f);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 45:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2:
                    // The hero fells the first of the wave, a strong one: its gold and a bullet refill pop out away from
                    // the hero, land, then fly to the hero. Half of each reserve is spent, so any of the three guns can take it.
                    GunClipMgr reserve = GamePlayer.activeCharacter!.gunMgr.GunClipMgr;
                    for (int i = 0; i < ammoTypes.Length; i++)
                    {
                        reserve.CostClip(ammoTypes[i], reserve.GetMaxByClip(ammoTypes[i]) / 2);
                        reserveBefore[i] = reserve.GetGunClip(ammoTypes[i]);
                    }

                    Salvo.Game.Monsters.Monster strong = Salvo.Game.Monsters.Monster.entitySet.First(m => m.Exists() && !m.inDie);
                    strong.Intensity = Salvo.Game.Data.Tables.MonsterIntensity.Boss;
                    strong.AttrMgr.ResetMaxHp(3000f);
                    strong.HitMgr.LogicPlayDie(GamePlayer.activeCharacter, 0, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
                    orbClock.Restart();
                    (stage, wait) = (5, 0);
                    break;
                case 5 when Thrown() && !orbSeen:
                    // A slow machine steps few frames per second: the throw may last only a frame or two before the
                    // orb flies, so it is noted when first seen and photographed a little later or as it ends.
                    orbSeen = true;
                    seenAt = wait;
                    break;
                case 5 when orbSeen && (wait - seenAt > 6 || !Thrown()):
                    host.PendingScreenshot = orbShot;
                    (stage, wait) = (6, 0);
                    break;
                case 5 when wait > 600 && orbClock.Elapsed.TotalSeconds > 20:
                    // The orb's effect loads on a pool thread: a busy machine gets real time for it, not only frames.
                    (stage, wait) = (7, 0);
                    break;
                case 6 when Salvo.Game.Missions.DropOutManager.GetPickGoldCount() > 0 && Refilled() && wait > 4:
                    tipSeen = true;
                    ammoSeen = true;
                    host.PendingScreenshot = tipShot;
                    (stage, wait) = (7, 0);
                    break;
                case 6 when wait > 600:
                    tipSeen = Salvo.Game.Missions.DropOutManager.GetPickGoldCount() > 0;
                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 30:
                    // A gun drop reaches the hero: with the three slots taken it is carried, and the gun wheel lists it.
                    GameEventCenter.AddListener(GameEventNames.AddGunInFight, added);
                    Salvo.Game.Missions.DropOutManager.allDropData[9001] = new Salvo.Game.Missions.World.PickedItemInfo
                    {
                        dropId = 9001,
                        itemType = (int)Salvo.Game.Protocol.EItemID.gun,
                        item = new Salvo.Game.Protocol.GunResponse { id = 1, tid = 1, level = 2, rarity = 3, ATK = 40, fireRate = 8, clipCount = 30 },
                    };
                    Salvo.Game.Missions.DropOutManager.PickItem(9001);
                    (stage, wait) = (8, 0);
                    break;
                case 8 when pickedGun != null && wait > 10:
                    var list = (Salvo.Game.UI.Battle.BattleUiGunList)Salvo.Game.UI.Battle.BattleUIBase.GetInstance(Salvo.Game.UI.Battle.BattleUIBase.eUIType.gun)!;
                    list.FastSwitch!.Show();
                    gunSeen = list.FastSwitch.Items.Any(item => item.GetData() == pickedGun.GunData);
                    host.PendingScreenshot = wheelShot;
                    (stage, wait) = (9, 0);
                    break;
                case 8 when wait > 300:
                    (stage, wait) = (9, 0);
                    break;
                case 9 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        // Out on screen: its effect has come and its clock runs, whether it still lies where it was thrown or already
        // flies to the hero (a slow machine can load the effect after the throw is over).
        static bool Thrown() => Salvo.Game.Monsters.MonsterSoulManager.Balls.Any(b => b.Effect != null && (b.Thrown || b.Flying || b.Started));

        bool Refilled()
        {
            GunClipMgr reserve = GamePlayer.activeCharacter!.gunMgr.GunClipMgr;
            for (int i = 0; i < ammoTypes.Length; i++)
            {
                if (reserve.GetGunClip(ammoTypes[i]) > reserveBefore[i])
                {
                    return true;
                }
            }

            return false;
        }

        Assert.Equal(0, host.Run(boot.World));
        GameEventCenter.RemoveListener(GameEventNames.AddGunInFight, added);
        Assert.True(stage == 9, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(seen >= 4, "only " + seen + " monsters came");
        Assert.True(PngColours.Count(shot).Colours > 500);
        Assert.True(orbSeen, "no gold orb popped out after the first kill");
        Assert.True(tipSeen, "the gold never reached the hero");
        Assert.True(ammoSeen, "no bullet refill reached the hero");
        Assert.True(pickedGun != null && gunSeen, "the picked gun is not in the gun wheel (" + (pickedGun != null) + "): " + boot.Warnings());
    }
}
