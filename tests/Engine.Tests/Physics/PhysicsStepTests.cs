/*
 * Drives a World frame by frame and checks what its physics reports: trigger and collision calls,
 * layer filtering, bouncing, sleeping, force modes, drag and kinematic pushing. A test builds
 * scene objects in _world, advances time through Run or its own loop, then reads body state or the
 * calls a Recorder component has logged. Objects and components must exist before the frames that
 * should see them, because the listeners are called during RunFrame. xUnit creates a new instance
 * per test, so _world starts empty each time, but the ignored layer pairs are static and outlive a
 * test.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the layer table in
/// Engine.Physics is shared by the whole process.
/// </summary>
[Collection("World")]
public sealed class PhysicsStepTests
{
    private readonly World _world = new();

    /// <summary>
    /// Trigger calls are kept as text in arrival order, so a test can check order as well as count.
    /// Collisions go to a separate list that keeps the collider itself, for comparison by
    /// reference.
    /// </summary>
    private sealed class Recorder : Component, ITriggerListener, ICollisionListener
    {
        public readonly List<string> Calls = new();
        public readonly List<Collider> Contacts = new();

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Object.Name);

        public void OnTriggerStay(Collider other) => Calls.Add("stay " + other.Object.Name);

        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Object.Name);

        public void OnCollisionEnter(Collision collision) => Contacts.Add(collision.Collider);
    }

    private BoxCollider Floor()
    {
        // The box is 1 high and centred at y = -0.5, so its top face lies at y = 0 and a resting
        // object's centre height equals its half height.
        var o = new SceneObject(_world, "floor");
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(50, 1, 50);
        return c;
    }

    private void Run(float seconds)
    {
        // Time is summed in floats, so 0.1 seconds gives about six frames and rounding may add
        // one. Callers should not depend on an exact frame count.
        for (float t = 0; t < seconds; t += 1 / 60f)
        {
            _world.RunFrame(1 / 60f);
        }
    }

    [Fact]
    public void ATriggerIsEnteredAndLeftOnceByABodyPassingThrough()
    {
        var region = new SceneObject(_world, "region");
        BoxCollider zone = region.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        Recorder regionCalls = region.AddComponent<Recorder>();

        var hero = new SceneObject(_world, "hero");
        hero.Transform.Position = new Vector3(-5, 0, 0);
        hero.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody body = hero.AddComponent<Rigidbody>();
        // Kinematic, so the hero follows the positions set in the loop and does not fall out of
        // the zone's height.
        body.IsKinematic = true;
        Recorder heroCalls = hero.AddComponent<Recorder>();

        // The hero goes from x = -5 to x = 7 in steps of 0.1. The zone spans -1 to 1 and the
        // sphere has radius 0.5, so they overlap from about -1.5 to 1.5, some 30 frames, which
        // leaves room for stay calls between enter and exit.
        for (int i = 0; i < 120; i++)
        {
            hero.Transform.Position += new Vector3(0.1f, 0, 0);
            _world.RunFrame(1 / 60f);
        }

        Assert.Equal(1, regionCalls.Calls.Count(c => c == "enter hero"));
        Assert.Equal(1, regionCalls.Calls.Count(c => c == "exit hero"));
        Assert.Contains("stay hero", regionCalls.Calls);
        // IndexOf gives -1 for a missing entry, so this comparison relies on the counts above
        // having shown that both entries exist.
        Assert.True(regionCalls.Calls.IndexOf("enter hero") < regionCalls.Calls.IndexOf("exit hero"));
        Assert.Equal(1, heroCalls.Calls.Count(c => c == "enter region"));
        Assert.Equal(1, heroCalls.Calls.Count(c => c == "exit region"));
    }

    [Fact]
    public void IgnoredLayerPairsRaiseNoTriggerCalls()
    {
        var region = new SceneObject(_world, "region") { Layer = 5 };
        BoxCollider zone = region.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        Recorder calls = region.AddComponent<Recorder>();
        var other = new SceneObject(_world, "other") { Layer = 6 };
        // Neither object is given a position, so the two shapes overlap from the first frame and
        // only the layer pair decides whether calls are raised.
        other.AddComponent<SphereCollider>();
        Engine.Physics.IgnoreLayerCollision(5, 6);

        Run(0.2f);
        Assert.Empty(calls.Calls);
        // The pair is read in the reverse order to show that ignoring 5 with 6 also ignores 6 with
        // 5.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(6, 5));

        // Lifting the rule resets the static table for later tests, and shows that a pair already
        // overlapping is then reported as entering.
        Engine.Physics.IgnoreLayerCollision(5, 6, false);
        Run(0.1f);
        Assert.Contains("enter other", calls.Calls);
    }

    [Fact]
    public void DisablingAColliderInsideATriggerSendsItsExit()
    {
        var region = new SceneObject(_world, "region");
        BoxCollider zone = region.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        Recorder calls = region.AddComponent<Recorder>();
        var pickup = new SceneObject(_world, "pickup");
        SphereCollider s = pickup.AddComponent<SphereCollider>();

        Run(0.1f);
        s.Enabled = false;
        Run(0.1f);
        // Stay calls are filtered out because their number depends on how many frames Run makes.
        Assert.Equal(new[] { "enter pickup", "exit pickup" }, calls.Calls.Where(c => !c.StartsWith("stay")));
    }

    [Fact]
    public void AThrownBallBouncesOffTheFloorThenSleeps()
    {
        BoxCollider floor = Floor();
        var ball = new SceneObject(_world, "ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        SphereCollider shape = ball.AddComponent<SphereCollider>();
        shape.Radius = 0.25f;
        // Maximum picks the larger bounciness of the two touching shapes, so the floor's value
        // cannot pull the bounce below 0.7.
        shape.Material = new PhysicsMaterial("rubber") { Bounciness = 0.7f, BounceCombine = PhysicsMaterialCombine.Maximum };
        Rigidbody body = ball.AddComponent<Rigidbody>();
        Recorder calls = ball.AddComponent<Recorder>();
        body.AddForce(new Vector3(1, 2, 0), ForceMode.Impulse);

        float lowest = float.MaxValue;
        float riseAfterFirstContact = 0f;
        // Stops as soon as the ball sleeps, with a cap of 600 frames, or ten seconds. Reaching the
        // cap while awake fails the first assertion below.
        for (int i = 0; i < 600 && !body.IsSleeping; i++)
        {
            _world.RunFrame(1 / 60f);
            float y = ball.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            if (calls.Contacts.Count > 0)
            {
                // Subtracting the radius turns the centre height into clearance above the floor
                // top at y = 0: a centre at 1.5 counts as a rise of 1.25.
                riseAfterFirstContact = MathF.Max(riseAfterFirstContact, y - 0.25f);
            }
        }

        Assert.True(body.IsSleeping);
        Assert.True(riseAfterFirstContact > 1f, "the ball should bounce, rose " + riseAfterFirstContact);
        Assert.True(calls.Contacts.Count >= 2, "each bounce is a new contact");
        Assert.All(calls.Contacts, c => Assert.Same(floor, c));
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        // The centre rests at 0.25, so this bound tolerates a dip of up to 0.15 at impact.
        Assert.True(lowest > 0.1f, "the ball must not sink through the floor");

        // No frame runs between the push and the check, so AddForce itself has to wake the body.
        body.AddForce(Vector3.UnitY, ForceMode.VelocityChange);
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void ACrateDroppedOnABoxFloorRestsOnItTouchesOnceAndSleeps()
    {
        BoxCollider floor = Floor();
        var crate = new SceneObject(_world, "crate");
        crate.Transform.Position = new Vector3(0, 1.5f, 0);
        crate.AddComponent<BoxCollider>();
        Rigidbody body = crate.AddComponent<Rigidbody>();
        Recorder calls = crate.AddComponent<Recorder>();

        Run(3f);

        Assert.True(body.IsSleeping);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 2);
        // Exactly one entry is expected: a contact that persists while the crate rests must not be
        // reported again.
        Assert.Equal(new[] { (Collider)floor }, calls.Contacts);
    }

    /// <summary>
    /// Expected speeds for a push of 10 on mass 2 over 0.02 seconds: 10 / 2 = 5, 10 with mass
    /// ignored, 10 / 2 * 0.02 = 0.1, and 10 * 0.02 = 0.2. The mass and frame length in the test
    /// must change together with these values.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceCases => new()
    {
        { ForceMode.Impulse, 5f },
        { ForceMode.VelocityChange, 10f },
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void ForcesChangeVelocityByTheirMode(ForceMode mode, float expected)
    {
        var o = new SceneObject(_world, "body");
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(new Vector3(10, 0, 0), mode);
        _world.RunFrame(0.02f);

        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void DragSlowsAndTorqueSpinsOnlyTheBodyItIsGiven()
    {
        var o = new SceneObject(_world, "body");
        o.AddComponent<SphereCollider>();
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(4, 0, 0);
        body.AddRelativeTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        Run(0.5f);

        // The wide range proves slowing without fixing the drag formula; plain exponential decay
        // would leave about 2.4 of the initial 4.
        Assert.InRange(body.Velocity.X, 1.5f, 3.9f);
        Assert.True(body.AngularVelocity.Y > 0.5f);
        Assert.NotEqual(Quaternion.Identity, o.Transform.Rotation);
        Assert.Equal(0f, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void AKinematicBodyPushesADynamicOneAndIsNotPushed()
    {
        Floor();
        var crate = new SceneObject(_world, "crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        var pusher = new SceneObject(_world, "pusher");
        pusher.Transform.Position = new Vector3(-2, 0.5f, 0);
        pusher.AddComponent<SphereCollider>();
        Rigidbody k = pusher.AddComponent<Rigidbody>();
        k.IsKinematic = true;

        for (int i = 0; i < 60; i++)
        {
            // The target is taken from the current position each time, so 60 moves of 0.05 add up
            // to 3 and the pusher ends at x = 1 only if the crate never held it back.
            k.MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0, 0));
            _world.RunFrame(1 / 50f);
        }

        Assert.True(crate.Transform.Position.X > 0.5f, "crate at " + crate.Transform.Position);
        Assert.Equal(-2f + (60 * 0.05f), pusher.Transform.Position.X, 3);
    }
}
