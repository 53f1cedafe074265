using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The fight models in the window through the real start-up, in the first story mission: one of every fighting
/// monster kind and the boss stand in front of the hero and are photographed; half of them are killed and photographed
/// lying down; then the busiest fight (every kind three times over, all coming at the hero) is drawn and its frame
/// times are measured and written out, and again with a fourth of every kind, a fight of more than sixty.
/// </summary>
[Collection("GameState")]
public sealed class FightModelWindowTests
{
    private static readonly int[] Kinds = [2001, 2002, 2003, 2005, 2006, 2007, 2008, 2009, 2010, 2012, 2013, 2014, 2015, 2016, 2017];

    private readonly ITestOutputHelper _output;

    public FightModelWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Every_kind_is_drawn_falls_on_dying_and_the_busiest_fight_is_timed()
    {
        WindowFactAttribute.EnsureDisplay();
        string gallery = RealBootWindow.ShotPath("fight-models.png");
        string deaths = RealBootWindow.ShotPath("fight-deaths.png");
        string busy = RealBootWindow.ShotPath("fight-busiest.png");
        string effects = RealBootWindow.ShotPath("fight-effects.png");
        using var boot = new RealBoot();
        // Anti-aliased as the game's own window is.
        RaylibHost host = RealBootWindow.Open(40000, everyFrame: true);
        int stage = 0, wait = 0;
        float killedAt = 0f;
        long draws = 0, crowdDraws = 0, vertices = 0, crowdVertices = 0;
        int fighting = 0;
        var crowd = new List<double>();
        var made = new List<Monster>();
        var frames = new List<double>();
        var calm = new List<double>();
        var unseen = new List<double>();
        Camera? world3d = null;
        var clock = new Stopwatch();
        var busyCpu = new ProcessorTime();
        var crowdCpu = new ProcessorTime();
        var busyBytes = new FrameBytes();
        var crowdBytes = new FrameBytes();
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
                    MissionUtils.EnterMissionFromLogicServer(10101, false, 0, false);
                    (stage, wait) = (1, 0);
                    break;
                case 1 when RealBootWindow.InMission(10101) && story.Over && wait > 60:
                    (stage, wait) = (10, 0);
                    break;
                case 10:
                    // The same room with the hero alone, for the figure of what the fight itself costs.
                    RealBootWindow.Lap(clock, calm);
                    if (wait > 240)
                    {
                        clock.Reset();
                        (stage, wait) = (11, 0);
                    }

                    break;
                case 11:
                    hero!.AttrMgr.ResetMaxHp(1e9f);
                    hero.AttrMgr.SetHp(1e9f);
                    Spawn(hero.position, made, 0);

                    // The medic's and the assassin's outfits on fight models of their own, facing the camera.
                    foreach ((int classId, int outfit, float x) in new[] { (2, 4, -2.5f), (3, 5, 2.5f) })
                    {
                        SceneObject model = GameObjectUtility.InstantiateGO(ResourcesDatabase.LoadNow("models/heroes/trooper_fight.prefab"))!;
                        model.Transform.Position = GamePlayer.activeCharacter!.position + new Vector3(x, 0f, 1.2f);
                        model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                        ChangeClothes.Bind(model, outfit, true, classId, out FinishedState _);
                    }

                    MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, hero.position + new Vector3(0f, 0f, 9f), m => made.Add(m!), 0, 0, 0);
                    (stage, wait) = (2, 0);
                    break;
                case 2 when made.Count == Kinds.Length + 1 && made.TrueForAll(m => !m.InBorn):
                    made.ForEach(m => m.SelfPause = true);
                    (stage, wait) = (3, 0);
                    break;
                case 3 when wait > 30:
                    host.PendingScreenshot = gallery;
                    (stage, wait) = (4, 0);
                    break;
                case 4 when wait > 2:
                    for (int i = 0; i < made.Count; i += 2)
                    {
                        made[i].SelfPause = false;
                        made[i].HitMgr.SelfDie(0);
                    }

                    killedAt = Time.Now;

                    (stage, wait) = (5, 0);
                    break;
                // Game time: the fall is under way and the bodies (gone when their die state ends) still lie there.
                case 5 when Time.Now - killedAt > 0.5f:
                    host.PendingScreenshot = deaths;
                    (stage, wait) = (6, 0);
                    break;
                case 6 when wait > 2:
                    // The effects a player must see, side by side in front of the hero: a grenade's blast, a skill's
                    // cast, a pick-up, a muzzle flash and hit sparks.
                    EffectFactory.PlayAt("effects/grenades/frag_blast.prefab", hero!.position + new Vector3(-5f, 0.1f, 3f));
                    EffectFactory.PlayAt(CharacterSkill.CastEffect, hero.position + new Vector3(-1.5f, 0.1f, 3f));
                    EffectFactory.PlayAt(MonsterDropBase.PickUpEffect, hero.position + new Vector3(1.5f, 0.3f, 3f));
                    EffectFactory.PlayAt("effects/guns/muzzle_rifle.prefab", hero.position + new Vector3(4f, 1f, 3f));
                    EffectFactory.PlayAt("effects/hits/sparks.prefab", hero.position + new Vector3(5.5f, 1f, 3f));
                    (stage, wait) = (60, 0);
                    break;
                case 60 when wait > 1:
                    host.PendingScreenshot = effects;
                    (stage, wait) = (61, 0);
                    break;
                case 61 when wait > 2:
                    made.ForEach(m => m.SelfPause = false);
                    for (int round = 1; round <= 2; round++)
                    {
                        Spawn(hero!.position, made, round);
                    }

                    (stage, wait) = (7, 0);
                    break;
                case 7 when wait > 180:
                    // The busiest fight: every kind up to three times over, coming at the hero, for ten seconds; then
                    // two seconds more with the 3D camera off, for what the fight's logic and the interface cost alone.
                    if (wait <= 780)
                    {
                        busyBytes.Lap();
                    }

                    RealBootWindow.Lap(clock, wait <= 780 ? frames : unseen);
                    if (wait <= 780)
                    {
                        draws += RenderStats.DrawCalls;
                        vertices += RenderStats.Vertices;
                    }

                    if (frames.Count == 1 && wait <= 780)
                    {
                        busyCpu.Start();
                    }

                    if (wait == 780)
                    {
                        busyCpu.Stop(frames.Count);
                        host.PendingScreenshot = busy;
                        fighting = made.Count(m => m.Exists() && !m.inDie);
                    }
                    else if (wait == 782)
                    {
                        world3d = Camera.Main;
                        world3d!.Enabled = false;
                    }
                    else if (wait > 900)
                    {
                        // The crowd's count starts on its own first frame, not from this one three seconds before.
                        clock.Reset();
                        world3d!.Enabled = true;
                        Spawn(hero!.position, made, 3);
                        (stage, wait) = (70, 0);
                    }

                    busyBytes.Resume();
                    break;
                case 70 when wait > 180:
                    // A crowd past the busiest fight of the content: every kind four times over and the boss.
                    crowdBytes.Lap();
                    RealBootWindow.Lap(clock, crowd);
                    crowdDraws += RenderStats.DrawCalls;
                    crowdVertices += RenderStats.Vertices;
                    if (crowd.Count == 1)
                    {
                        crowdCpu.Start();
                    }

                    if (wait > 780)
                    {
                        crowdCpu.Stop(crowd.Count);
                        (stage, wait) = (8, 0);
                    }

                    crowdBytes.Resume();
                    break;
                case 8 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        Assert.Equal(0, host.Run(boot.World));
        Assert.True(stage == 8, "the play stopped at stage " + stage + ": " + boot.Warnings());
        double[] times = frames.OrderBy(t => t).ToArray();
        double mean = times.Average();
        double[] crowded = crowd.OrderBy(t => t).ToArray();
        string figure = string.Format(CultureInfo.InvariantCulture, "busiest fight: {0} monsters, {1} frames, mean {2:F1} ms ({3:F0} fps), median {4:F1} ms, 95th {5:F1} ms, longest {20:F1} ms, {6} draws and {18} vertices a frame, {16}, {22}; the room with the hero alone: mean {7:F1} ms ({8:F0} fps); the fight with the 3D camera off: mean {9:F1} ms; "
                                      + "a crowd of {10} monsters: mean {11:F1} ms ({12:F0} fps), median {13:F1} ms, 95th {14:F1} ms, longest {21:F1} ms, {15} draws and {19} vertices a frame, {17}, {23}",
            fighting, times.Length, mean, 1000.0 / mean, times[times.Length / 2], times[(int)(times.Length * 0.95)], draws / Math.Max(1, times.Length),
            calm.Average(), 1000.0 / calm.Average(), unseen.Skip(5).Average(),
            made.Count(m => m.Exists() && !m.inDie), crowded.Average(), 1000.0 / crowded.Average(), crowded[crowded.Length / 2], crowded[(int)(crowded.Length * 0.95)], crowdDraws / Math.Max(1, crowded.Length), busyCpu, crowdCpu, vertices / Math.Max(1, times.Length), crowdVertices / Math.Max(1, crowded.Length), times[^1], crowded[^1], busyBytes, crowdBytes);
        _output.WriteLine(figure);
        File.WriteAllText(Path.ChangeExtension(busy, ".txt"), figure + "\n");
        Assert.True(PngColours.Count(gallery).Colours > 500);
        Assert.True(PngColours.Count(deaths).Colours > 500);
        Assert.True(PngColours.Count(effects).Colours > 500);
    }

    /// <summary>One of each kind in two rows in front of the hero; later rounds stand further out.</summary>
    private static void Spawn(Vector3 at, List<Monster> made, int round)
    {
        for (int i = 0; i < Kinds.Length; i++)
        {
            float x = -8.75f + (2.5f * (i % 8));
            float z = (i < 8 ? 3f : 6f) + (round * 4f);
            MonsterFactory.CreateMonsterClient(Kinds[i], MonsterIntensity.Normal, at + new Vector3(x, 0f, z), m => made.Add(m!), 0, 0, 0);
        }
    }
}
