using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The first story mission in the window through the real start-up, with drifters and the boss in front of the hero:
/// round blob shadows with the high-shadow setting off, shaped shadows with it on, the boss's orange rim and a drifter
/// in the middle of a hit's flash; and the hero behind the city's wall showing through it as a silhouette.
/// </summary>
[Collection("GameState")]
public sealed class ShadowWindowTests
{
    [WindowFact]
    public void Low_shadows_give_every_monster_and_the_hero_one_round_blob()
    {
        var problems = new List<string>();
        PlayMission(false, "shadows-low.png", null, null, (made, boss, hero) =>
        {
            foreach (Creature c in made.Append<Creature>(boss).Append(hero))
            {
                if (c.Object.GetComponentsInChildren<PlanarShadow>(true).Count > 0)
                {
                    problems.Add(c.Object.Name + " kept planar shadows");
                }

                if (c.MaterialMgrIfMade?.SimpleShadow?.Blob is not { ActiveInHierarchy: true })
                {
                    problems.Add(c.Object.Name + " has no blob shadow");
                }
            }
        });

        Assert.Empty(problems);
    }

    [WindowFact]
    public void High_shadows_give_every_part_its_shape_the_boss_glows_and_a_hit_flashes()
    {
        Color flashed = Color.Clear;
        Color rim = Color.Clear;
        bool drifterGlows = true;
        var problems = new List<string>();
        PlayMission(true, "shadows-high.png", "hit-flash.png", m => flashed = m.MaterialMgr.BodyRenderers[0].SharedMaterial!.Color, (made, boss, hero) =>
        {
            foreach (Creature c in made.Append<Creature>(boss).Append(hero))
            {
                List<PlanarShadow> parts = c.Object.GetComponentsInChildren<PlanarShadow>(false);
                if (c.MaterialMgrIfMade?.SimpleShadow != null || parts.Count == 0
                    || !parts.TrueForAll(p => p.ShadowMaterial?.Shader == PlanarShadow.ShaderName && p.ShadowMaterial.GetVector("_Lightdir").Y < 0f))
                {
                    problems.Add(c.Object.Name + " lacks its shaped shadows");
                }
            }

            boss.MaterialMgr.BodyRenderers[0].SharedMaterial!.TryGetColor(MaterialMgr._RimColor, out rim);
            drifterGlows = made[0].MaterialMgr.BodyRenderers[0].SharedMaterial!.TryGetColor(MaterialMgr._RimColor, out _);
        });

        Assert.Empty(problems);
        Assert.Equal(MaterialMgr.GetHitColor(eElementType.none), flashed);
        Assert.Equal(new Color(1f, 0.45f, 0f, 1f), rim);
        Assert.False(drifterGlows);
    }

    [WindowFact]
    public void The_hero_behind_the_city_wall_shows_through_it_in_orange()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("silhouette.png");
        string open = RealBootWindow.ShotPath("silhouette-open.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        Silhouette? body = null;
        string tree = string.Empty;
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    host.PendingScreenshot = open;
                    (stage, wait) = (1, 0);
                    break;
                case 1 when wait > 2:
                    // Just inside the south wall: the wall stands between the camera and the hero's legs.
                    hero!.TransformMgr!.Postion = new Vector3(4f, 0f, -29.3f);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 40:
                    body = hero!.Object.GetComponentsInChildren<Silhouette>(false).FirstOrDefault();
                    tree = string.Join(";", hero.Object.GetComponentsInChildren<Component>(true).Select(c => c.Object.Name + ":" + c.GetType().Name + ":" + c.Enabled));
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
        Assert.True(body != null, tree + " | " + boot.Warnings());
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), body!.SilhouetteMaterial!.GetColor("_Color1"));
        Assert.True(PngColours.Count(shot).Colours > 500);
    }

    private static void PlayMission(bool high, string shotName, string? flashName, Action<Monster>? atFlash, Action<List<Monster>, Monster, Character> inspect)
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath(shotName);
        string? flashShot = flashName == null ? null : RealBootWindow.ShotPath(flashName);
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        int stage = 0, wait = 0;
        Monster? boss = null;
        Character? player = null;
        var made = new List<Monster>();
        using var story = new StoryTaps();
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
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    XGameSetting.HighShadow = high;
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    player = hero;
                    hero!.AttrMgr.ResetMaxHp(1e9f);
                    hero.AttrMgr.SetHp(1e9f);
                    Vector3 at = hero.position;
                    for (int i = 0; i < 2; i++)
                    {
                        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at + new Vector3(-3f + (6f * i), 0f, 3.5f), m => made.Add(m!), 0, 0, 0);
                    }

                    MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, at + new Vector3(0f, 0f, 6.5f), m => boss = m, 0, 0, 0);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when made.Count == 2 && boss != null && made.TrueForAll(m => !m.InBorn) && !boss.InBorn && wait > 30:
                    foreach (Monster m in made.Append(boss))
                    {
                        m.SelfPause = true;
                    }

                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 2 && flashShot != null:
                    made[0].Hit(hero, 1, 1, hero!.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1f, 0f, 0f), hero), eDamageType.bullet);
                    atFlash?.Invoke(made[0]);
                    host.PendingScreenshot = flashShot;
                    (stage, wait) = (4, 0);
                    break;
                case 3 when wait > 2:
                case 4 when wait > 2:
                    inspect(made, boss!, player!);
                    stage = 5;
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
