/*
 * Checks the order in which a world calls its components' lifecycle methods, and what creating,
 * destroying and loading objects does to that order. Probe components append entries such as
 * "a.start" to one static list; a test builds scene objects, drives the world by RunFrame, a
 * destroy or a load, and compares the list with the expected sequence. The list and World.Current
 * are static, so the constructor resets both before each test, and the shared xUnit collection
 * keeps its classes from running in parallel. Small nested components spawn, destroy or throw from
 * inside a call, to change things while the world is walking them. The last test leaves the log
 * alone and checks how systems are looked up by type.
 */
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

/// <summary>Records every lifecycle call of every probe into one shared list.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// One list for all probes keeps the interleaving between objects, which a list per probe would
    /// lose. Probes only append, so a test clears it after its setup to leave just the calls it is
    /// about.
    /// </summary>
    public static readonly List<string> Log = new();

    /// <summary>
    /// Read at the moment of each call. On an active object AddComponent logs wake and enable
    /// before the caller can set a label, so those two entries read "p.wake" and "p.enable"
    /// whatever label follows.
    /// </summary>
    public string Label { get; set; } = "p";

    public Action<Probe>? OnWakeDo { get; set; }

    protected internal override void OnWake()
    {
        Log.Add(Label + ".wake");
        OnWakeDo?.Invoke(this);
    }

    protected internal override void OnEnabled() => Log.Add(Label + ".enable");

    protected internal override void OnStart() => Log.Add(Label + ".start");

    protected internal override void OnFrame() => Log.Add(Label + ".frame");

    protected internal override void OnLateFrame() => Log.Add(Label + ".late");

    protected internal override void OnDisabled() => Log.Add(Label + ".disable");

    protected internal override void OnDestroyed() => Log.Add(Label + ".destroy");
}

[Collection("World")]
public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one of them.
    /// SceneObjects made without naming a world are looked up through World.Current, hence the
    /// fresh one.
    /// </summary>
    public LifecycleTests()
    {
        Probe.Log.Clear();
        World.Current = new World();
    }

    [Fact]
    public void WakeAndEnableRunInsideAddComponent()
    {
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        // No frame has run yet, so the missing "p.start" also shows that start waits for RunFrame.
        Assert.Equal(new[] { "p.wake", "p.enable" }, Probe.Log);
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void StartsPrecedeFirstFramesAndLateFollowsAllFrames()
    {
        var a = new SceneObject("a").AddComponent<Probe>();
        a.Label = "a";
        var b = new SceneObject("b").AddComponent<Probe>();
        b.Label = "b";
        Probe.Log.Clear();

        World.Current.RunFrame(1 / 60f);

        // Each phase covers both objects before the next begins. A walk that finished one object
        // at a time would give a.start, a.frame, a.late, b.start and so on, and fail here.
        Assert.Equal(new[] { "a.start", "b.start", "a.frame", "b.frame", "a.late", "b.late" }, Probe.Log);
    }

    [Fact]
    public void ComponentAddedDuringFrameStartsNextFrameBeforeItsFirstFrame()
    {
        var host = new SceneObject("host");
        var spawner = host.AddComponent<SpawnOnFrame>();
        World.Current.RunFrame(1 / 60f);
        Assert.NotNull(spawner.Spawned);
        // The spawner makes its probe in the middle of the frame phase; the newcomer must not be
        // given a frame call in that same pass, as it has not been started.
        Assert.DoesNotContain("late.frame", Probe.Log);
        Probe.Log.Clear();

        World.Current.RunFrame(1 / 60f);

        // Spawned is set by now, so the spawner makes nothing more and the log holds one probe's
        // calls: start and first frame come in the same RunFrame.
        Assert.Equal(new[] { "late.start", "late.frame", "late.late" }, Probe.Log);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        // The child is never switched off itself. Hanging it below an inactive parent is enough to
        // make it inactive in the hierarchy, so the AddComponent that follows logs nothing.
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<Probe>();
        Assert.Empty(Probe.Log);
        Assert.False(child.ActiveInHierarchy);

        // Activating the parent reaches down to the child's probe and gives it the wake and enable
        // that were held back, without a frame being run.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.wake", "p.enable" }, Probe.Log);

        parent.SetActive(false);
        Assert.Equal("p.disable", Probe.Log[^1]);
    }

    [Fact]
    public void DestroyHappensAtEndOfFrameAndDestroyedObjectsTestAsNone()
    {
        var o = new SceneObject("o");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform, false);
        var p = child.AddComponent<Probe>();
        World.Current.RunFrame(1 / 60f);
        Probe.Log.Clear();

        // Destroy only schedules the removal: until the next frame ends, the object still exists
        // and can be found by name.
        SceneObject.Destroy(o);
        Assert.True(o.Exists());
        Assert.Same(o, World.Current.Find("o"));

        World.Current.RunFrame(1 / 60f);

        // The doomed probe still gets its whole frame, then disable and destroy after the late
        // phase. There is no "p.start" because the frame run during setup already gave it.
        Assert.Equal(new[] { "p.frame", "p.late", "p.disable", "p.destroy" }, Probe.Log);
        Assert.False(o.Exists());
        Assert.False(child.Exists());
        Assert.False(p.Exists());
        // The component itself is passed and converts to bool. The variable still holds a
        // reference, so it is the conversion that reports a destroyed component as false.
        Assert.False(p);
        Assert.Null(World.Current.Find("o"));
        Assert.Null(World.Current.FindComponent<Probe>());
    }

    [Fact]
    public void DestroyNowRunsCallsBeforeReturning()
    {
        var p = new SceneObject("o").AddComponent<Probe>();
        Probe.Log.Clear();
        SceneObject.DestroyNow(p);
        Assert.Equal(new[] { "p.disable", "p.destroy" }, Probe.Log);
        Assert.False(p.Exists());
        // Only the component was destroyed, not its object: p.Object can still be asked, and no
        // longer lists the probe.
        Assert.Null(p.Object.GetComponent<Probe>());
    }

    [Fact]
    public void ADestroyCallThatDestroysAnotherTreeAndASiblingFinishesBoth()
    {
        for (int round = 0; round < 2; round++)
        {
            // The second round walks the lists the first one left.
            Probe.Log.Clear();
            var first = new SceneObject("first");
            var inner = new SceneObject("inner");
            inner.Transform.SetParent(first.Transform, false);
            var second = new SceneObject("second");
            var secondChild = new SceneObject("secondChild");
            secondChild.Transform.SetParent(second.Transform, false);
            secondChild.AddComponent<Probe>().Label = "c";
            // Added before the two probes on the same object, so its OnDisabled runs while both
            // are still alive.
            var taker = inner.AddComponent<DestroysOnDisable>();
            taker.Other = second;
            taker.Sibling = inner.AddComponent<Probe>();
            taker.Sibling.Label = "s";
            inner.AddComponent<Probe>().Label = "i";
            Probe.Log.Clear();

            // The walk reaches inner and disables the taker, which at once destroys the second
            // tree (c) and then its sibling (s). The interrupted walk then goes on to i. It must
            // neither skip i nor call s a second time, although the object's components changed
            // under it.
            SceneObject.DestroyNow(first);

            Assert.Equal(new[] { "c.disable", "c.destroy", "s.disable", "s.destroy", "i.disable", "i.destroy" }, Probe.Log);
            Assert.False(first.Exists() || inner.Exists() || second.Exists() || secondChild.Exists());
            Assert.Null(World.Current.Find("second"));
        }
    }

    [Fact]
    public void SingleLoadTearsDownOldSceneBeforeNewSceneWakesAndKeepsKeptObjects()
    {
        var old = new SceneObject("old").AddComponent<Probe>();
        old.Label = "old";
        var kept = new SceneObject("kept");
        kept.AddComponent<Probe>().Label = "kept";
        kept.KeepAcrossLoads();
        Probe.Log.Clear();

        // With no mode given, the load replaces the loaded scene. It finishes inside this call, so
        // the assertions need no frame.
        World.Current.LoadScene("next", "scenes/next", _ =>
        {
            // Objects made in the builder do not wake inside AddComponent: wake waits until the
            // builder returns. That is why the label is already "fresh" when wake is logged, and
            // why "built" comes first.
            new SceneObject("fresh").AddComponent<Probe>().Label = "fresh";
            Probe.Log.Add("built");
        });

        // No entry for "kept" appears: the object carried across the load is neither disabled nor
        // woken again.
        Assert.Equal(new[] { "old.disable", "old.destroy", "built", "fresh.wake", "fresh.enable" }, Probe.Log);
        Assert.True(kept.Exists());
        Assert.Equal("next", World.Current.ActiveScene.Name);
        Assert.NotNull(World.Current.Find("fresh"));
    }

    [Fact]
    public void AdditiveLoadKeepsLoadedObjects()
    {
        var first = new SceneObject("first");
        World.Current.LoadScene("extra", "scenes/extra", _ => new SceneObject("second"), SceneLoadMode.Additive);
        Assert.True(first.Exists());
        Assert.NotNull(World.Current.Find("second"));
        // Two scenes: the one the world already had, which holds first, and the added one.
        Assert.Equal(2, World.Current.Scenes.Count);
    }

    [Fact]
    public void ThrowingComponentIsLoggedAndOthersStillRun()
    {
        // Made before the good object, so the exception comes before the good probe's turn and
        // would cut it off if it ended the frame.
        new SceneObject("bad").AddComponent<ThrowsOnFrame>();
        var good = new SceneObject("good").AddComponent<Probe>();
        var lines = new List<string>();
        void Hook(LogLevel level, string line) => lines.Add(line);
        EngineLog.Line += Hook;
        // The flag and the Line event are static and outlive this test, so the old value is saved
        // and both are put back in the finally block, even when RunFrame throws.
        bool wasWriting = EngineLog.WriteToStandardError;
        EngineLog.WriteToStandardError = false;
        try
        {
            World.Current.RunFrame(1 / 60f);
        }
        finally
        {
            EngineLog.Line -= Hook;
            EngineLog.WriteToStandardError = wasWriting;
        }

        Assert.Contains("p.frame", Probe.Log);
        // The logged text must name the component's type, so that a reader can tell which one
        // threw.
        Assert.Contains(lines, l => l.Contains("ThrowsOnFrame", StringComparison.Ordinal));
    }

    private sealed class SpawnOnFrame : Component
    {
        public Probe? Spawned { get; private set; }

        protected internal override void OnFrame()
        {
            // Spawns once. Without this check the second frame would make another probe and clear
            // the log the test is about to read.
            if (Spawned == null)
            {
                Spawned = new SceneObject("spawned").AddComponent<Probe>();
                Spawned.Label = "late";
                Probe.Log.Clear();
            }
        }
    }

    /// <summary>Switched off, destroys another tree and takes a sibling component of its own object away at once.</summary>
    private sealed class DestroysOnDisable : Component
    {
        public SceneObject? Other { get; set; }

        public Probe? Sibling { get; set; }

        /// <summary>
        /// Runs inside the DestroyNow walk that is taking this component's own object down, so both
        /// calls here are nested destroys.
        /// </summary>
        protected internal override void OnDisabled()
        {
            SceneObject.DestroyNow(Other);
            SceneObject.DestroyNow(Sibling);
        }
    }

    private sealed class ThrowsOnFrame : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_system_asked_for_is_the_first_of_its_kind_as_the_systems_stand_now_in_each_world()
    {
        var world = new World();
        var other = new World();
        Assert.Null(world.GetSystem<Counted>());

        var late = world.AddSystem(new Counted(5));
        Assert.Same(late, world.GetSystem<Counted>());
        // Looking up the derived type must not return a system that is only of the base type.
        Assert.Null(world.GetSystem<Early>());
        Assert.Null(other.GetSystem<Counted>());

        // A system of a kind that runs earlier goes first among those of the base kind.
        var early = world.AddSystem(new Early());
        // Order -5 sorts before 5 although early was added second. An answer remembered from the
        // earlier lookup would still give late, so adding a system must refresh what GetSystem
        // returns.
        Assert.Same(early, world.GetSystem<Counted>());
        Assert.Same(early, world.GetSystem<Early>());

        world.RemoveSystem(early);
        // Removal must refresh the lookup too: the base type falls back to late, and the derived
        // type has none left.
        Assert.Same(late, world.GetSystem<Counted>());
        Assert.Null(world.GetSystem<Early>());

        world.RemoveSystem(late);
        Assert.Null(world.GetSystem<Counted>());
        // No Early is left in this world, so one is created and added. The other world must stay
        // empty throughout.
        var again = world.GetOrAddSystem<Early>();
        Assert.Same(again, world.GetSystem<Counted>());
        Assert.Null(other.GetSystem<Counted>());
    }

    /// <summary>
    /// Left unsealed so that Early can derive from it; a lookup by this type then has two kinds of
    /// system to choose from.
    /// </summary>
    private class Counted : WorldSystem
    {
        private readonly int _order;

        public Counted(int order) => _order = order;

        public override int Order => _order;
    }

    private sealed class Early : Counted
    {
        public Early()
            : base(-5)
        {
        }
    }
}
