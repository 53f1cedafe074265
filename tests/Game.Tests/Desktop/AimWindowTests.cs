/*
 * Draws two combat effects in a real window and judges them by the state their drivers leave
 * behind and by the colours in a screenshot. Each test opens a window with one driver component,
 * which builds a small stage on its second frame and then sets up the effect. The drivers publish
 * their results through static properties, because the test reads them after the window run has
 * returned. Stage and Body supply the camera, ground and boxes to both drivers.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The shipped aim wedge in front of a hero, and a homing rocket's smoke trail, drawn in the window.</summary>
[Collection("GameState")]
public sealed class AimWindowTests
{
    [WindowFact]
    public void The_aim_wedge_lies_on_the_ground_in_front_of_the_hero()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("aim-wedge.png");
        int code = InProcessWindow.Run(new HostOptions { Frames = 40, ScreenshotPath = shot, Width = 1280, Height = 720 }, o => o.AddComponent<WedgeDriver>());

        Assert.Equal(0, code);
        Assert.True(WedgeDriver.Wedge != null, "the wedge template did not load");
        // Three vertices make a single triangle, the whole shape of the wedge at this opening
        // angle.
        Assert.Equal(3, WedgeDriver.Wedge!.Vertices.Count);
        (_, _, int colours) = PngColours.Count(shot);
        Assert.True(colours > 4, "the picture has only " + colours + " colours");
    }

    [WindowFact]
    public void A_homing_rocket_draws_its_smoke_trail()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("rocket-trail.png");
        // Unlike the wedge run, this one also passes a callback that installs RaylibEffects. The
        // 36 frames leave room for shots on frames 3, 15 and 27 and for the particle count on
        // frame 34.
        int code = InProcessWindow.Run(new HostOptions { Frames = 36, ScreenshotPath = shot, Width = 1280, Height = 720 }, o => o.AddComponent<RocketDriver>(), _ => RaylibEffects.Install());

        Assert.Equal(0, code);
        Assert.True(RocketDriver.Trails > 0, "no rocket carried a smoke trail");
        Assert.True(RocketDriver.Smoke > 0, "no smoke particle was alive at the end");
        (_, _, int colours) = PngColours.Count(shot);
        Assert.True(colours > 8, "the picture has only " + colours + " colours");
    }

    /// <summary>
    /// Sets the camera 14 up and 14 behind the point it looks at (z from -10 to 4), so it looks
    /// down at 45 degrees along +Z, the way the wedge and the rockets point.
    /// </summary>
    private static void Stage(World world)
    {
        var cam = new SceneObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 14f, -10f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 4f));
        MeshRenderer.Create(PrimitiveMesh.Plane, "ground", new Color(0.22f, 0.26f, 0.22f), world).Transform.LocalScale = new Vector3(4f, 1f, 4f);
    }

    /// <summary>
    /// Raises the box by 0.9, half its 1.8 height, so that the given point is where its feet stand.
    /// The team number sets the launcher (1) apart from the target (2).
    /// </summary>
    private static Creature Body(World world, string name, Vector3 at, Color color, int team)
    {
        SceneObject o = MeshRenderer.Create(PrimitiveMesh.Box, name, color, world);
        o.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
        o.Transform.LocalScale = new Vector3(0.8f, 1.8f, 0.8f);
        Creature c = o.AddComponent<Creature>();
        c.team = team;
        return c;
    }

    /// <summary>A hero box with the shipped wedge at its feet, opened to 15 degrees and as long as a rifle's reach.</summary>
    public sealed class WedgeDriver : Component
    {
        private int _frame;

        public static AimPoint? Wedge { get; private set; }

        protected override void OnFrame()
        {
            _frame++;
            if (_frame != 2)
            {
                return;
            }

            // Cleared before loading, so a failed load leaves null for the test to report and not
            // a wedge from an earlier run.
            Wedge = null;
            Stage(World);
            Body(World, "hero", Vector3.Zero, new Color(0.24f, 0.44f, 0.69f), 1);
            ResourcesDatabase.Load(AimPointMgr.AimPointPath, asset =>
            {
                SceneObject? made = GameObjectUtility.InstantiateGO(asset);
                AimPoint? wedge = made?.GetComponent<AimPoint>();
                // Covers both a failed instantiation and a template without an AimPoint; Wedge
                // then stays null.
                if (wedge == null)
                {
                    return;
                }

                // Lifted 0.05 so the wedge does not lie in the same plane as the ground.
                wedge.position = new Vector3(0f, 0.05f, 0.5f);
                wedge.LookAlong(Vector3.UnitZ);
                wedge.maxFireRange = 12f;
                wedge.degree = 15f;
                wedge.ChangeToColor = new Color(1f, 0.3f, 0.25f, 0.6f);
                // Called by hand once the range, angle and colour are set; the wedge is published
                // after that, so the test sees it configured.
                wedge.OnUpdate();
                Wedge = wedge;
            });
        }
    }

    /// <summary>A launcher box firing the shipped homing rocket at a target box every 12 frames.</summary>
    public sealed class RocketDriver : Component
    {
        private int _frame;
        private Creature? _shooter;
        /// <summary>
        /// Live trails gathered as the rockets are created, so that frame 34 can count their
        /// particles.
        /// </summary>
        private readonly List<SmokeHuoJianTong> _trails = new();

        public static int Trails { get; private set; }

        public static int Smoke { get; private set; }

        protected override void OnFrame()
        {
            _frame++;
            if (_frame == 2)
            {
                Trails = 0;
                Stage(World);
                _shooter = Body(World, "launcher", new Vector3(-5f, 0f, -1f), new Color(0.24f, 0.44f, 0.69f), 1);
                Body(World, "target", new Vector3(5f, 0f, 9f), new Color(0.63f, 0.24f, 0.24f), 2);
            }

            // Counts shortly before the run ends at 36 frames, when the trails have had time to
            // emit. A trail without an emitter adds zero.
            if (_frame == 34)
            {
                foreach (SmokeHuoJianTong t in _trails)
                {
                    ParticleEmitter? e = t.Object.GetComponentInChildren<ParticleEmitter>(true);
                    Smoke += e?.ParticleCount ?? 0;
                }
            }

            // True on frames 3, 15 and 27, since each leaves 3 when divided by 12. The first shot
            // therefore comes one frame after the stage is built.
            if (_frame > 2 && _frame % 12 == 3 && _shooter != null)
            {
                Vector3 from = _shooter.Transform.Position + new Vector3(0f, 0.3f, 0f);
                BulletFactory.CreateBullet(305, _shooter, b =>
                {
                    // Fired straight along +Z, while the target lies 10 to the side and 10 ahead,
                    // 45 degrees off the line of fire.
                    b?.Shoot(from, Vector3.UnitZ);
                    // Trails counts rockets whose smoke type is right, whereas the list below
                    // takes those that already hold a live smoke object. A null bullet passes
                    // neither test.
                    if (b?.EffectMgr.SmokeType == typeof(SmokeHuoJianTong))
                    {
                        Trails++;
                    }

                    if (b?.EffectMgr.Smoke is SmokeHuoJianTong t)
                    {
                        _trails.Add(t);
                    }
                });
            }
        }
    }
}
