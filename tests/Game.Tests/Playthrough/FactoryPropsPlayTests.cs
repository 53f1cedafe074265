/*
 * Plays from the title screen into mission 10101 and fights it out while a probe measures bodies
 * against props on the floor plane. Props() turns the box colliders under two scene groups into
 * Footprint values once, before the fight. The test then hands a closure to Probe through its
 * static Each, and the closure keeps only the smallest gaps seen. Those gaps are judged after the
 * fight, when the probe is gone.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The first story mission fought to its end headless through the real start-up: its crates, barrels, pillars and
/// dividers stop every walking monster and the chief as they stop the hero, and the chief keeps out of the hero.
/// </summary>
[Collection("GameState")]
public sealed class FactoryPropsPlayTests : IDisposable
{
    /// <summary>
    /// A fresh folder name for each test instance, so no run starts from another's saved account.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-props-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method has disposed its boot. An IOException, which includes a
        // folder that was never made, does not fail the test.
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A prop's footprint on the floor: its collider's box, turned with the prop.</summary>
    private readonly record struct Footprint(string Name, Vector2 Centre, Vector2 Half, float Yaw)
    {
        /// <summary>How far a point lies outside the footprint (negative: that deep inside).</summary>
        public float Outside(Vector3 p)
        {
            // Height is dropped: the vector's Y holds the world Z.
            Vector2 d = new Vector2(p.X, p.Z) - Centre;
            float c = MathF.Cos(Yaw), s = MathF.Sin(Yaw);
            var local = new Vector2(MathF.Abs((d.X * c) - (d.Y * s)), MathF.Abs((d.X * s) + (d.Y * c)));
            // With Half (1, 0.5), a local point (1.4, 0.8) gives q (0.4, 0.3) and so 0.5 outside.
            // A point (0.9, 0.2) gives (-0.1, -0.3), no length, and so -0.1, the depth to the
            // nearest side.
            Vector2 q = local - Half;
            float outside = new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length();
            return outside > 0f ? outside : MathF.Max(q.X, q.Y);
        }
    }

    private static List<Footprint> Props()
    {
        var list = new List<Footprint>();
        foreach (string group in new[] { "Props", "Walls" })
        {
            SceneObject? root = World.Current.FindByName(group);
            Assert.True(root != null, "the factory has no " + group);
            // Direct children only; a collider deeper in the tree is not measured.
            for (int i = 0; i < root!.Transform.ChildCount; i++)
            {
                SceneObject prop = root.Transform.GetChild(i).Owner;
                if (prop.GetComponent<BoxCollider>() is not { } box)
                {
                    continue;
                }

                Vector3 size = box.Size * prop.Transform.LossyScale;
                // Despite its name this is the prop's own X axis: unturned it gives yaw 0, turned
                // to point along +Z it gives a quarter turn.
                Vector3 forward = Vector3.Transform(Vector3.UnitX, prop.Transform.Rotation);
                list.Add(new Footprint(prop.Name, new Vector2(prop.Transform.Position.X, prop.Transform.Position.Z),
                    new Vector2(size.X / 2f, size.Z / 2f), MathF.Atan2(forward.Z, forward.X)));
            }
        }

        return list;
    }

    [Fact]
    public void The_factory_props_stop_the_walking_monsters_and_the_chief_and_the_chief_keeps_out_of_the_hero()
    {
        using var boot = new RealBoot(root: _root, startScreens: true);
        PlaythroughTests.Play(boot, TitleToCity());
        boot.EnterMission(10101);
        PlaythroughTests.Play(boot, MissionPlay.TapThroughStory());
        // The groups are looked up in the current world, so the mission must be loaded first.
        List<Footprint> props = Props();
        // Without props worstProp would keep its starting value and the last assertion would pass
        // having measured nothing.
        Assert.Contains(props, p => p.Name.StartsWith("Crate", StringComparison.Ordinal));

        // Every frame: the deepest a walking monster's body reached into a prop, and the chief's body into the hero's.
        float worstProp = float.MaxValue, worstHero = float.MaxValue;
        string worstPropAt = "-", worstHeroAt = "-";
        int walkers = 0;
        var seen = new HashSet<Monster>();
        Probe.Each = () =>
        {
            Salvo.Game.Combat.Entity.Character? hero = GamePlayer.activeCharacter;
            foreach (Monster m in Monster.entitySet)
            {
                // Only standing monsters whose deploy row has a speed count; row also supplies the
                // body radius below.
                if (!m.Exists() || m.InCache || m.inDie || m.InBorn || m.deploy is not CreatureDeploy { speed: > 0f } row)
                {
                    continue;
                }

                // The set makes a monster count once, not once a frame.
                if (seen.Add(m))
                {
                    walkers++;
                }

                foreach (Footprint f in props)
                {
                    // A centre 0.3 outside a prop with radius 0.5 gives -0.2: the body reaches 0.2
                    // in.
                    float gap = f.Outside(m.position) - row.radius;
                    if (gap < worstProp)
                    {
                        (worstProp, worstPropAt) = (gap, m.Object.Name + " (radius " + row.radius + ") in " + f.Name + " at " + m.position);
                    }
                }

                // The chief is told from the other walkers by its radius alone.
                if (row.radius > 1f && hero.Exists() && !hero!.inDie)
                {
                    float gap = Vector2.Distance(new Vector2(m.position.X, m.position.Z), new Vector2(hero.position.X, hero.position.Z)) - row.radius - 0.5f;
                    if (gap < worstHero)
                    {
                        (worstHero, worstHeroAt) = (gap, m.Object.Name + " at " + m.position + ", hero at " + hero.position);
                    }
                }
            }
        };

        SceneObject probe = new("props probe");
        probe.AddComponent<Probe>();
        // Each is static and would outlive a failed fight, still holding this test's world, so it
        // is cleared either way.
        try
        {
            PlaythroughTests.Play(boot, MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }));
        }
        finally
        {
            Probe.Each = null;
            SceneObject.Destroy(probe);
        }

        Assert.True(walkers >= 3, "only " + walkers + " walking monsters came");
        // An untouched worstHero would also pass the limit below, so the chief must have been
        // measured at least once.
        Assert.True(worstHero < float.MaxValue, "the chief never came");

        // A body may graze a prop by a nav cell's rounding, never stand in it.
        string both = "deepest into a prop " + (-worstProp) + " m: " + worstPropAt + "; deepest into the hero " + (-worstHero) + " m: " + worstHeroAt;
        // Gaps are negative when bodies overlap, so up to 0.3 of overlap is let through; the
        // message flips the sign to read as depth.
        Assert.True(worstProp > -0.3f && worstHero > -0.3f, both);
    }

    /// <summary>Runs the measure after every frame's moves.</summary>
    private sealed class Probe : Component
    {
        public static Action? Each { get; set; }

        protected override void OnLateFrame() => Each?.Invoke();
    }
}
