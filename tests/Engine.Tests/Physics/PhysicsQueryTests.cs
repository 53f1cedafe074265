/*
 * Tests rays, overlaps and sphere checks against colliders placed in a fresh world for each test.
 * Box and Add create the colliders, and queries go either to the world's PhysicsWorld or through
 * the static Engine.Physics. Moved transforms reach the queries through SyncTransforms or a frame,
 * so tests that move things do one or the other first. The larger tests fill a few grid cells with
 * a seeded random crowd and compare the queries with the colliders' own tests, which
 * AssertRaysAgree does ray by ray.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Physics;

[Collection("World")]
public sealed class PhysicsQueryTests
{
    private readonly World _world = new();

    /// <summary>
    /// The size is set once the collider has already joined the world, so queries that follow
    /// directly must see the new size and not the default.
    /// </summary>
    private BoxCollider Box(Vector3 at, Vector3 size, int layer = 0, string name = "box")
    {
        var o = new SceneObject(_world, name) { Layer = layer };
        o.Transform.Position = at;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    private T Add<T>(Vector3 at, int layer = 0, string name = "o") where T : Collider, new()
    {
        var o = new SceneObject(_world, name) { Layer = layer };
        o.Transform.Position = at;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Cloning copies a collider that is already registered. The copy needs a registration of its
    /// own; if it shared the original's, switching one off would take out or misplace another.
    /// </summary>
    [Fact]
    public void A_copy_of_a_registered_collider_is_filed_on_its_own_and_leaves_without_disturbing_others()
    {
        BoxCollider crate = Box(new Vector3(0, 0, 5), Vector3.One, 0, "crate");
        BoxCollider wall = Box(new Vector3(0, 0, 20), Vector3.One, 0, "wall");
        PhysicsWorld physics = _world.GetOrAddSystem<PhysicsWorld>();
        SceneObject copy = crate.Object.Clone();
        copy.Transform.Position = new Vector3(0, 0, 10);
        physics.SyncTransforms();

        // The copy blocks a ray on its own, and the original still does.
        Assert.Equal(3, physics.ColliderCount);
        var hits = new List<RaycastHit>();
        Assert.Equal(3, physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits));
        // The boxes stand at z = 5, 10 and 20, so the copy is the second hit by distance although
        // it was added last.
        Assert.Same(copy.GetComponent<BoxCollider>(), hits[1].Collider);

        // Leaving in any order throws nothing and leaves the rest filed.
        copy.SetActive(false);
        crate.Object.SetActive(false);
        Assert.Equal(1, physics.ColliderCount);
        Assert.True(physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit last));
        Assert.Same(wall, last.Collider);
    }

    /// <summary>
    /// The boxes are enabled in the order far, near, mid, so a result in order of registration
    /// would fail.
    /// </summary>
    [Fact]
    public void RaycastAllIsSortedNearestFirstAndHonoursTheMask()
    {
        BoxCollider far = Box(new Vector3(0, 0, 15), Vector3.One, 0, "far");
        BoxCollider near = Box(new Vector3(0, 0, 5), Vector3.One, 0, "near");
        BoxCollider mid = Box(new Vector3(0, 0, 10), Vector3.One, 8, "mid");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var hits = new List<RaycastHit>();

        Assert.Equal(3, _world.GetOrAddSystem<PhysicsWorld>().RaycastAll(ray, hits));
        Assert.Equal(new Collider[] { near, mid, far }, hits.Select(h => h.Collider));
        // The box centred at z = 5 is 1 m deep, so its face is 4.5 m away.
        Assert.Equal(4.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector3(0, 0, -1), hits[0].Normal);
        Assert.Equal(new Vector3(0, 0, 4.5f), hits[0].Point);

        // The inverted mask leaves out layer 8, where mid stands. The list still holds three hits
        // from before, and the query has to replace them.
        Assert.Equal(2, Engine.Physics.RaycastAll(ray, hits, 100f, ~(1 << 8)));
        Assert.Equal(new Collider[] { near, far }, hits.Select(h => h.Collider));

        // With only layer 8 in the mask, the ray passes through the nearer box as if it were not
        // there.
        Assert.True(Engine.Physics.Raycast(ray, out RaycastHit first, 100f, 1 << 8));
        Assert.Same(mid, first.Collider);
        // Half a metre short of the nearest face.
        Assert.False(Engine.Physics.Raycast(ray, out _, 4f));
    }

    [Fact]
    public void BulletRayStopsAtTheWallInFrontOfACreature()
    {
        // Bits 15 and 24 are both set, so the mask takes in the creature as well as the wall; only
        // distance decides between them.
        const int bulletMask = 0x300f400;
        BoxCollider wall = Box(new Vector3(0, 1, 6), new Vector3(4, 2, 0.3f), 24, "wall");
        CapsuleCollider creature = Add<CapsuleCollider>(new Vector3(0, 1, 7), 15, "monster");
        creature.Radius = 0.4f;

        // A bullet's per-frame segments; the frame that crosses the wall must see it first.
        var hits = new List<RaycastHit>();
        Vector3 from = new(0, 1, 0);
        // The wall's face is at z = 5.85, met by the segment from 5.5 to 6. The creature begins at
        // z = 6.6, so it would only be met two segments later. Forty segments cover 20 m, well
        // past both.
        for (int frame = 0; frame < 40; frame++)
        {
            Vector3 to = from + new Vector3(0, 0, 0.5f);
            Engine.Physics.RaycastAll(new Ray(from, to - from), hits, 0.5f, bulletMask);
            if (hits.Count > 0)
            {
                Assert.Same(wall, hits[0].Collider);
                Assert.True(Engine.Physics.Raycast(new Ray(from, to - from), out RaycastHit h, 0.5f, bulletMask));
                Assert.Same(wall, h.Collider);
                return;
            }

            from = to;
        }

        Assert.Fail("the bullet never met the wall");
    }

    /// <summary>
    /// By default a ray leaves out a collider that contains its origin, so a shooter does not hit
    /// itself. With RaysHitFromInside set, that collider counts as a hit at distance 0 and comes
    /// first.
    /// </summary>
    [Fact]
    public void RayFromInsideAColliderIgnoresItUnlessAsked()
    {
        SphereCollider ball = Add<SphereCollider>(Vector3.Zero);
        ball.Radius = 1f;
        BoxCollider beyond = Box(new Vector3(0, 0, 5), Vector3.One);
        PhysicsWorld physics = PhysicsWorld.Of(_world);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(beyond, hit.Collider);

        physics.RaysHitFromInside = true;
        Assert.True(physics.Raycast(ray, out hit));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }

    /// <summary>
    /// Name, ray origin, direction and expected distance, where a negative distance means a miss.
    /// The capsule is 3 m long in all, so its end is 1.5 m from the centre and 3.5 m from the ray's
    /// start. The 2 m box turned by 45° points a corner at the ray, √2 m from its centre, which
    /// gives about 3.586.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> ShapeCases => new()
    {
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 4f },
        { "capsule-x side", new Vector3(0, 0, -5), Vector3.UnitZ, 4.5f },
        { "capsule-x end", new Vector3(-5, 0, 0), Vector3.UnitX, 3.5f },
        { "turned box corner", new Vector3(-5, 0, 0), Vector3.UnitX, 5f - MathF.Sqrt(2f) },
        { "sphere miss", new Vector3(0, 2, -5), Vector3.UnitZ, -1f },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void RaysMeetEachShapeAtItsSurface(string shape, Vector3 origin, Vector3 direction, float expected)
    {
        var o = new SceneObject(_world, shape);
        switch (shape)
        {
            case "turned box corner":
                o.Transform.Rotation = MathEx.FromEulerDegrees(0, 45, 0);
                o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
                break;
            case "capsule-x side":
            case "capsule-x end":
                CapsuleCollider c = o.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along the x axis.
                c.Direction = 0;
                c.Radius = 0.5f;
                c.Height = 3f;
                break;
            // Both sphere rows come here; the miss passes 2 m above the centre of a sphere of
            // radius 1.
            default:
                o.AddComponent<SphereCollider>().Radius = 1f;
                break;
        }

        bool hit = Engine.Physics.Raycast(new Ray(origin, direction), out RaycastHit h, 100f);
        Assert.Equal(expected >= 0, hit);
        if (hit)
        {
            Assert.Equal(expected, h.Distance, 3);
        }
    }

    /// <summary>
    /// Results must come in a fixed order that does not depend on which grid cell holds a collider,
    /// so that code walking the list behaves the same after something has moved.
    /// </summary>
    [Fact]
    public void OverlapsComeInTheOrderCollidersWereEnabledWhateverTheirPlace()
    {
        SphereCollider a = Add<SphereCollider>(new Vector3(9, 0, 9), 0, "a");
        SphereCollider b = Add<SphereCollider>(new Vector3(-9, 0, -9), 0, "b");
        SphereCollider c = Add<SphereCollider>(new Vector3(0, 0, 0), 0, "c");
        SphereCollider d = Add<SphereCollider>(new Vector3(9, 0, -9), 3, "d");
        c.IsTrigger = true;
        var found = new List<Collider>();

        // The outer spheres are about 12.7 m from the centre, within the 14 m reach. The trigger c
        // is counted too, since triggers are included unless the caller says otherwise.
        Assert.Equal(4, Engine.Physics.OverlapSphere(Vector3.Zero, 14f, found));
        Assert.Equal(new Collider[] { a, b, c, d }, found);

        b.Transform.Position = new Vector3(1, 0, 1);
        Engine.Physics.SyncTransforms();
        // The mask drops d on layer 3 and Ignore drops the trigger c. b now lies elsewhere in the
        // grid but keeps its place after a.
        Engine.Physics.OverlapSphere(Vector3.Zero, 14f, found, ~(1 << 3), QueryTriggerInteraction.Ignore);
        Assert.Equal(new Collider[] { a, b }, found);

        // The second argument holds half extents: 10 reaches from z = -10 to 10 and so takes in a
        // and d at z = ±9. Read as a full size it would end at ±5 and find neither.
        Engine.Physics.OverlapBox(new Vector3(9, 0, 0), new Vector3(0.5f, 1, 10), Quaternion.Identity, found);
        Assert.Equal(new Collider[] { a, d }, found);

        Assert.True(Engine.Physics.CheckSphere(new Vector3(1, 0, 2), 0.6f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(5, 0, 5), 1f));

        // A crowd found cell by cell, each cell holding colliders enabled far apart in time, comes out in the same order.
        var crowd = new List<Collider> { a, b };
        var rng = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            // Positions fall on a quarter-metre raster from -10 to 10. The farthest possible is
            // about 14.1 m from the centre, so the 16 m query must return all of them.
            crowd.Add(Add<SphereCollider>(new Vector3(rng.Next(-40, 41) * 0.25f, 0, rng.Next(-40, 41) * 0.25f)));
        }

        Engine.Physics.SyncTransforms();
        Engine.Physics.OverlapSphere(Vector3.Zero, 16f, found, ~(1 << 3), QueryTriggerInteraction.Ignore);
        Assert.Equal(crowd, found);
    }

    /// <summary>
    /// No SyncTransforms call here: running the frame alone has to carry the new position into the
    /// queries.
    /// </summary>
    [Fact]
    public void MovedTransformsAreSeenFromTheNextFrame()
    {
        SphereCollider s = Add<SphereCollider>(Vector3.Zero);
        _world.RunFrame(1 / 60f);
        s.Transform.Position = new Vector3(20, 0, 0);
        _world.RunFrame(1 / 60f);

        Assert.False(Engine.Physics.CheckSphere(Vector3.Zero, 0.2f));
        Assert.True(Engine.Physics.CheckSphere(new Vector3(20, 0, 0), 0.2f));

        // Switching a collider off counts at once, without a frame in between.
        s.Enabled = false;
        Assert.False(Engine.Physics.CheckSphere(new Vector3(20, 0, 0), 0.2f));
    }

    [Fact]
    public void LongRaysFindCollidersFarAcrossTheGridAndOnHugeFloors()
    {
        BoxCollider floor = Box(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), 0, "floor");
        BoxCollider post = Box(new Vector3(150, 1, 150), Vector3.One, 0, "post");
        // Runs 1 m above the floor and parallel to it, so the floor must not be reported although
        // it lies under the whole way to the post, about 211 m off.
        var diagonal = new Ray(new Vector3(0, 1, 0), new Vector3(1, 0, 1));

        Assert.True(Engine.Physics.Raycast(diagonal, out RaycastHit hit));
        Assert.Same(post, hit.Collider);

        // Far from the floor's centre: a collider this large has to be found from any place above
        // it, not just near its middle.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(-120, 5, 33), -Vector3.UnitY), out hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(5f, hit.Distance, 4);
    }

    /// <summary>
    /// The ray passes 3 m beside a capsule of radius 0.5. With an infinite length there is no
    /// finite limit to reject a bad distance, so the shape test must recognise the miss itself.
    /// </summary>
    [Fact]
    public void AnEndlessRayThatMissesACapsuleFindsNothing()
    {
        CapsuleCollider capsule = Add<CapsuleCollider>(new Vector3(0, 1, 5), 0, "capsule");
        capsule.Radius = 0.5f;
        var past = new Ray(new Vector3(3, 1, 0), Vector3.UnitZ);

        Assert.False(capsule.Raycast(past, out _, float.PositiveInfinity));
        Assert.False(Engine.Physics.Raycast(past, out _));
        Assert.Equal(0, Engine.Physics.RaycastAll(past, new List<RaycastHit>()));
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void RaysThroughACrowdFindWhatEachShapeAloneFinds()
    {
        // A crowd packed into a few grid cells, of every shape, some turned; the query must agree with each
        // collider's own exact test for rays of every kind: along the axes, grazing, short, endless, from inside.
        var crowd = new List<Collider>();
        var rng = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 6) - 3, (float)(rng.NextDouble() * 2), (float)(rng.NextDouble() * 6) - 3);
            Collider c = (i % 3) switch
            {
                0 => Add<SphereCollider>(at, 0, "sphere"),
                1 => Add<CapsuleCollider>(at, 0, "capsule"),
                _ => Box(at, new Vector3(0.6f, 1.8f, 0.3f), 0, "box"),
            };
            // Each shape gets its own heading, and every fourth one also leans by 30°, so that
            // tests right only for upright shapes would fail.
            c.Transform.Rotation = MathEx.FromEulerDegrees(0, i * 17, i % 4 == 0 ? 30 : 0);
            crowd.Add(c);
        }

        _world.RunFrame(1 / 60f);
        // The random sequence runs on from call to call, so each round tries new rays.
        AssertRaysAgree(crowd, rng);

        // Moved a little (staying in the same cells) and resized: the query sees the new places, not the old.
        for (int i = 0; i < crowd.Count; i++)
        {
            // The steps are at most 0.2 m, 0.3 m and 0.08 m along x, y and z.
            crowd[i].Transform.Position += new Vector3(0.05f * (i % 5), 0.3f, -0.04f * (i % 3));
            if (crowd[i] is BoxCollider box)
            {
                box.Size = new Vector3(0.9f, 1.2f, 0.5f);
            }
        }

        _world.RunFrame(1 / 60f);
        AssertRaysAgree(crowd, rng);

        // Within the same frame, after rays crossed these cells: some newly come among them, then some switched off,
        // then all lifted (which keeps every collider in its cells).
        for (int i = 0; i < 10; i++)
        {
            crowd.Add(Add<SphereCollider>(new Vector3((i * 0.5f) - 2.5f, 1f, (0.3f * i) - 1.5f), 0, "late sphere"));
        }

        AssertRaysAgree(crowd, rng);
        // Walks backwards so that RemoveAt does not shift the entries still to be visited. Of the
        // 70 colliders every third goes, 24 in all; the list must lose them too, since it is what
        // the rays are compared with.
        for (int i = crowd.Count - 1; i >= 0; i -= 3)
        {
            crowd[i].Enabled = false;
            crowd.RemoveAt(i);
        }

        AssertRaysAgree(crowd, rng);
        foreach (Collider c in crowd)
        {
            c.Transform.Position += new Vector3(0f, 0.5f, 0f);
        }

        AssertRaysAgree(crowd, rng);
    }

    /// <summary>
    /// The boxes stand at least 9 m apart, and the first ray warms the query code and its buffers
    /// on one of them. The other 59 are then hit for the first time, so storage made on first
    /// crossing a cell would show up.
    /// </summary>
    [Fact]
    public void Rays_into_cells_no_ray_crossed_before_allocate_nothing()
    {
        // A box in a cell of its own every few metres, as a fight's monsters stand apart; a ray first into one of them.
        for (int i = 0; i < 60; i++)
        {
            Box(new Vector3(i * 9f, 0, (i % 7) * 11f), Vector3.One);
        }

        PhysicsWorld physics = _world.GetOrAddSystem<PhysicsWorld>();
        // Brings the boxes' places up to date before the count starts, so that this work is not
        // measured.
        physics.SyncTransforms();
        var down = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        Assert.True(physics.Raycast(down, out _, 10f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = 0;
        for (int i = 1; i < 60; i++)
        {
            // Hits are added up and asserted after the measurement, which keeps the test library's
            // own allocations out of it.
            found += physics.Raycast(new Ray(new Vector3(i * 9f, 5, (i % 7) * 11f), -Vector3.UnitY), out _, 10f) ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(59, found);
    }

    /// <summary>
    /// Compares the grid queries with a plain loop over the crowd, for 600 rays. The crowd must
    /// list exactly the enabled colliders in the world; one left out or left over shows up as a
    /// difference.
    /// </summary>
    private static void AssertRaysAgree(List<Collider> crowd, Random rng)
    {
        // Each collider's own test reads the shape as last synced; bring it up to the transforms first.
        Engine.Physics.SyncTransforms();
        var hits = new List<RaycastHit>();
        var expected = new List<Collider>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int n = 0; n < 600; n++)
        {
            var origin = new Vector3((float)(rng.NextDouble() * 10) - 5, (float)(rng.NextDouble() * 3) - 0.5f, (float)(rng.NextDouble() * 10) - 5);
            // Every fourth ray follows an axis, where a direction has two zero components: n = 8
            // takes entry 2, straight up. The others point at random.
            Vector3 direction = n % 4 == 0
                ? axes[n / 4 % axes.Length]
                : new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            if (n % 7 == 0)
            {
                // Aimed at a collider's side, so the ray grazes or just clips it.
                Collider target = crowd[n % crowd.Count];
                Bounds b = target.Bounds;
                // Starts level with the collider's centre, on the outer x side of its bounds and 4
                // m before it along z.
                origin = new Vector3(b.Max.X, b.Center.Y, b.Center.Z - 4f);
                direction = Vector3.UnitZ;
            }

            // Endless, very short and medium rays in turn, so that the length limit is tested as
            // well as the shapes.
            float length = (n % 3) switch { 0 => float.PositiveInfinity, 1 => 0.4f, _ => 3f };
            var ray = new Ray(origin, direction);

            expected.Clear();
            foreach (Collider c in crowd)
            {
                // A distance of 0 means the ray starts inside the shape. The world query leaves
                // such colliders out by default, so the expected list must as well.
                if (c.Raycast(ray, out RaycastHit own, length) && own.Distance > 0f)
                {
                    expected.Add(c);
                }
            }

            Engine.Physics.RaycastAll(ray, hits, length);
            // The loop gives crowd order and the query nearest first, so both are sorted by the
            // same key and only the membership is compared.
            Assert.Equal(expected.OrderBy(c => c.GetHashCode()), hits.Select(h => h.Collider).OrderBy(c => c.GetHashCode()));

            bool any = Engine.Physics.Raycast(ray, out RaycastHit first, length);
            Assert.Equal(expected.Count > 0, any);
            if (any)
            {
                // The single-hit query must name the same collider as the head of the sorted list.
                Assert.Same(hits[0].Collider, first.Collider);
            }
        }
    }
}
