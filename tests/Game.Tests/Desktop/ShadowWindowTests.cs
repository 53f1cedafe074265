/*
 * Plays the started game in a window and checks how creatures are shaded, both by reading their
 * components and by looking at pictures. The two shadow tests share PlayMission, which enters the
 * story mission, places two drifters and a boss, takes the pictures and then calls the test's
 * inspect callback; the silhouette test runs its own shorter sequence in the city. Both sequences
 * are state machines stepped from the host's frame events: a stage number says what is awaited,
 * and a wait counter holds the frames since the last change. Findings travel out through captured
 * locals and are asserted after the host has stopped.
 */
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
/// in the middle of a hit's flash; and the hero behind the city's wall showing through it as a see-through silhouette.
/// </summary>
[Collection("GameState")]
public sealed class ShadowWindowTests
{
    [WindowFact]
    public void Low_shadows_give_every_monster_and_the_hero_one_round_blob()
    {
        // Problems are gathered rather than asserted on the spot, so one run reports every
        // creature that is wrong.
        var problems = new List<string>();
        PlayMission(false, "shadows-low.png", null, null, (made, boss, hero) =>
        {
            foreach (Creature c in made.Append<Creature>(boss).Append(hero))
            {
                if (c.Object.GetComponentsInChildren<PlanarShadow>(true).Count > 0)
                {
                    problems.Add(c.Object.Name + " kept planar shadows");
                }

                // The negated pattern also matches null, so a missing material manager, shadow or
                // blob counts as a problem just as an inactive blob does.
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
        // The starting values of rim and drifterGlows are ones the assertions reject, so a
        // callback that never ran cannot pass.
        Color rim = Color.Clear;
        bool drifterGlows = true;
        var problems = new List<string>();
        // The flash colour is read in the callback straight after the hit, because by the time
        // inspect runs the flash is over.
        PlayMission(true, "shadows-high.png", "hit-flash.png", m => flashed = m.MaterialMgr.BodyRenderers[0].SharedMaterial!.Color, (made, boss, hero) =>
        {
            foreach (Creature c in made.Append<Creature>(boss).Append(hero))
            {
                List<PlanarShadow> parts = c.Object.GetComponentsInChildren<PlanarShadow>(false);
                // The empty list needs its own check, since TrueForAll is true for no elements.
                // Each part must use the planar shader and have a light direction that points
                // downwards.
                if (c.MaterialMgrIfMade?.SimpleShadow != null || parts.Count == 0
                    || !parts.TrueForAll(p => p.ShadowMaterial?.Shader == PlanarShadow.ShaderName && p.ShadowMaterial.GetVector("_Lightdir").Y < 0f))
                {
                    problems.Add(c.Object.Name + " lacks its shaped shadows");
                }
            }

            boss.MaterialMgr.BodyRenderers[0].SharedMaterial!.TryGetColor(MaterialMgr._RimColor, out rim);
            // Only the presence of the rim colour matters here: the boss's material carries one
            // and an ordinary drifter's must not.
            drifterGlows = made[0].MaterialMgr.BodyRenderers[0].SharedMaterial!.TryGetColor(MaterialMgr._RimColor, out _);
        });

        Assert.Empty(problems);
        Assert.Equal(MaterialMgr.GetHitColor(eElementType.none), flashed);
        Assert.Equal(new Color(1f, 0.45f, 0f, 1f), rim);
        Assert.False(drifterGlows);
    }

    [WindowFact]
    public void The_hero_behind_the_city_wall_shows_through_it_as_an_orange_tint()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("silhouette.png");
        string open = RealBootWindow.ShotPath("silhouette-open.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(30000);
        // Stages: 0 waits for the city, 1 for the open picture, 2 for the moved hero to settle, 3
        // for the last picture. Resetting wait with each change makes the thresholds below count
        // from that change.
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
                // The few frames let the requested picture be written before the hero is moved.
                case 1 when wait > 2:
                    // Just inside the south wall: the wall stands between the camera and the hero's legs.
                    hero!.TransformMgr!.Postion = new Vector3(4f, 0f, -29.3f);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when wait > 40:
                    body = hero!.Object.GetComponentsInChildren<Silhouette>(false).FirstOrDefault();
                    // Gathered only to explain a failure: it lists each component under the hero
                    // and whether it is enabled.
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
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.35f), body!.SilhouetteMaterial!.GetColor("_Color1"));
        Assert.True(PngColours.Count(shot).Colours > 500);

        // A see-through tint: the wall's bricks show through the hero's shape, which is never one flat orange.
        (int w, _, byte[] rgb) = PngColours.Pixels(shot);
        // Samples 80 × 70 = 5600 pixels around the middle of the picture, where the hero is
        // expected. Rows are w pixels of three bytes, so with w = 1280 the first sample (600, 330)
        // starts at byte (330 × 1280 + 600) × 3 = 1269000.
        int flat = 0, tinted = 0;
        for (int y = 330; y < 400; y++)
        {
            for (int x = 600; x < 680; x++)
            {
                int i = ((y * w) + x) * 3;
                (int r, int g, int b) = (rgb[i], rgb[i + 1], rgb[i + 2]);
                // Opaque orange (1, 0.5, 0) would be about (255, 128, 0), inside these limits. A
                // tint lets the wall's blue through, so the second test wants blue above 40; no
                // pixel can count in both.
                flat += r > 240 && g is > 110 and < 145 && b < 20 ? 1 : 0;
                tinted += r > 200 && g > 110 && b > 40 ? 1 : 0;
            }
        }

        Assert.True(flat < 50 && tinted > 50, flat + " flat orange and " + tinted + " tinted pixels on the hero behind the wall");
    }

    // Two drifters either side of the hero and the boss behind them, on the open floor.
    private static readonly Vector3[] Spots = [new(-4f, 0f, 3f), new(4f, 0f, 3f), new(0f, 0f, 7f)];

    /// <summary>
    /// Runs the mission once and calls inspect while the creatures still exist. The stages are not
    /// in numeric order: 0 city, 1 story, 6 hero moved, 2 creatures arriving, 7 settling on their
    /// spots, 3 picture taken, 4 hit photographed, 5 done. Without a flashName stage 4 is skipped
    /// and no hit is made.
    /// </summary>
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
        Vector3 origin = Vector3.Zero;
        using var story = new StoryTaps();
        bool hitNow = false;
        host.BeforeFrame += _ =>
        {
            // Taps go in only while the story is playing, so they cannot disturb the scene once it
            // is being set up.
            if (stage == 1)
            {
                story.Tap(wait);
            }

            // The hit lands at the head of the frame that is photographed: the flash lasts 0.05 s of the timers'
            // real-time clock, less than one frame of a window drawn in software.
            if (hitNow)
            {
                // Cleared first, so the hit lands on a single frame.
                hitNow = false;
                Character hero = GamePlayer.activeCharacter!;
                made[0].Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1f, 0f, 0f), hero), eDamageType.bullet);
                atFlash?.Invoke(made[0]);
                host.PendingScreenshot = flashShot;
            }
        };
        host.AfterFrame += _ =>
        {
            wait++;
            Character? hero = GamePlayer.activeCharacter;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    // Set before the mission is entered, so that its monsters are made under the
                    // chosen shadow setting.
                    XGameSetting.HighShadow = high;
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    // Out of the start corner onto the open floor, where the shadows have room.
                    player = hero;
                    // The maximum is raised before the current health, so the new value fits under
                    // it; the hero then outlasts the monsters while the scene is prepared.
                    hero!.AttrMgr.ResetMaxHp(1e9f);
                    hero.AttrMgr.SetHp(1e9f);
                    hero.TransformMgr!.Postion = hero.position + new Vector3(6f, 0f, -1f);
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 30:
                    Vector3 at = hero!.position;
                    for (int i = 0; i < 2; i++)
                    {
                        // Monsters are handed over through callbacks, so stage 2 waits for the
                        // list and boss to be filled instead of assuming they exist after these
                        // calls.
                        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at + Spots[i], m => made.Add(m!), 0, 0, 0);
                    }

                    MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, at + Spots[2], m => boss = m, 0, 0, 0);
                    // Remembered because the creatures may wander before they are held, and they
                    // are put back relative to this point.
                    origin = at;
                    (stage, wait) = (2, 0);
                    break;
                case 2 when made.Count == 2 && boss != null && made.TrueForAll(m => !m.InBorn) && !boss.InBorn && wait > 30:
                    // Back on their spots, held still, so the picture shows each one and its own shadow.
                    Monster[] all = [made[0], made[1], boss];
                    // The array's order matches Spots: the two drifters first, the boss third.
                    // Pausing comes before the move, so they stay where they are put.
                    for (int i = 0; i < all.Length; i++)
                    {
                        all[i].SelfPause = true;
                        all[i].TransformMgr!.Postion = origin + Spots[i];
                    }

                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 30:
                    host.PendingScreenshot = shot;
                    (stage, wait) = (3, 0);
                    break;
                // This case must precede the plain stage 3 case below, which would otherwise end
                // the run before the hit. It only raises a flag; the hit itself is made at the
                // start of the next frame.
                case 3 when wait > 2 && flashShot != null:
                    hitNow = true;
                    (stage, wait) = (4, 0);
                    break;
                case 3 when wait > 2:
                case 4 when wait > 2:
                    inspect(made, boss!, player!);
                    // Set after inspect returns, so reaching 5 also proves that the inspection ran
                    // to its end.
                    stage = 5;
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        // The host can stop cleanly without the sequence finishing, so the stage is checked as
        // well, with the boot's warnings to show where it stuck.
        Assert.True(stage == 5, "the play stopped at stage " + stage + ": " + boot.Warnings());
        Assert.True(PngColours.Count(shot).Colours > 500);
    }
}
