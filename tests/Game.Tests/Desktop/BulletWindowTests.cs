/*
 * Runs a small made-up scene for 45 frames and checks how many monster bullets were in the air at
 * once. BarrageDriver builds the camera, ground, hero and two shooters on its second frame, then
 * lets both shooters fire at regular intervals. After each step it counts the flying bullets and
 * keeps the peak in the static MostInFlight, which the test reads once the window run has
 * returned.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>Monster bullet rows fired at a standing hero from the shipped templates, drawn in the window.</summary>
[Collection("GameState")]
public sealed class BulletWindowTests
{
    [WindowFact]
    public void Monster_bullets_fly_at_the_hero_on_screen()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("monster-bullets.png");
        int code = InProcessWindow.Run(new HostOptions { Frames = 45, ScreenshotPath = shot, Width = 1280, Height = 720 }, o => o.AddComponent<BarrageDriver>());

        Assert.Equal(0, code);
        Assert.True(BarrageDriver.MostInFlight >= 6, "at most " + BarrageDriver.MostInFlight + " bullets flew at once");
        Assert.True(File.Exists(shot));
        (_, _, int colours) = PngColours.Count(shot);
        Assert.True(colours > 8, "the barrage drew only " + colours + " colours");
    }

    /// <summary>A camera over a hero and two gunners, which fire both monster rows at the hero every few frames.</summary>
    public sealed class BarrageDriver : Component
    {
        private int _frame;
        private Creature? _gunner;
        private Creature? _boss;

        /// <summary>
        /// Static because the test adds the driver by type and reads the peak after the run; frame
        /// 2 resets it so that an earlier run's peak does not count.
        /// </summary>
        public static int MostInFlight { get; private set; }

        protected override void OnFrame()
        {
            _frame++;
            if (_frame == 2)
            {
                MostInFlight = 0;
                var cam = new SceneObject(World, "Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 14f, -12f);
                cam.Transform.LookAt(new Vector3(0f, 0f, 2f));
                MeshRenderer.Create(PrimitiveMesh.Plane, "ground", new Color(60, 70, 60, 255), World).Transform.LocalScale = new Vector3(4f, 1f, 4f);
                Body("hero", new Vector3(0f, 0f, -3f), new Color(62, 111, 176, 255), 1);
                _gunner = Body("gunner", new Vector3(-6f, 0f, 8f), new Color(160, 60, 60, 255), 2);
                _boss = Body("boss", new Vector3(6f, 0f, 8f), new Color(120, 40, 120, 255), 2);
            }

            // Fires on frames 4, 8, 12 and so on, after frame 2 has made both shooters.
            if (_frame > 2 && _frame % 4 == 0)
            {
                Fire(101, _gunner!);
                Fire(102, _boss!);
            }

            MostInFlight = Math.Max(MostInFlight, CountFlying());
        }

        private static int CountFlying()
        {
            int n = 0;
            foreach (BaseBullet b in BaseBullet.entitySet)
            {
                // A bullet adds to the count only while bShooted is set, so one that exists but
                // has not been shot does not raise the peak.
                n += b.bShooted ? 1 : 0;
            }

            return n;
        }

        private Creature Body(string name, Vector3 at, Color color, int team)
        {
            SceneObject o = MeshRenderer.Create(PrimitiveMesh.Box, name, color, World);
            // Raised by half of the 1.8 height, so that the box stands on the ground instead of
            // sinking into it.
            o.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
            o.Transform.LocalScale = new Vector3(0.8f, 1.8f, 0.8f);
            Creature c = o.AddComponent<Creature>();
            c.team = team;
            return c;
        }

        private static void Fire(int id, Creature shooter)
        {
            Vector3 from = shooter.Transform.Position + new Vector3(0f, 0.3f, 0f);
            // Aims at a fixed point over the place where the hero was put, so moving the hero
            // means changing this too. A shooter's centre is 0.9 high and the muzzle 0.3 above it,
            // which gives 1.2, the height of the target, so the shots fly level.
            Vector3 toward = Vector3.Normalize(new Vector3(0f, 1.2f, -3f) - from);
            BulletFactory.CreateBullet(id, shooter, b => b?.Shoot(from, toward));
        }
    }
}
