/*
 * Checks how tweens move values over time by stepping a tween system by hand and then reading what
 * the tweens wrote. A test gets a new world, through Fresh or by building one itself, and makes it
 * World.Current before it creates scene objects or tweens. Run then feeds the system steps of Dt,
 * while tests that need an uneven or very long step call Step directly, and those about
 * destruction or stopped time run whole frames of the world. The ease curves are checked apart
 * from this, as plain functions of a progress from 0 to 1.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Tweens;

/// <summary>
/// World.Current is static and the tests overwrite it. xUnit does not run classes of one collection
/// in parallel with each other, so the shared collection name keeps them from swapping the world
/// under one another.
/// </summary>
[Collection("World")]
public sealed class TweenTests
{
    /// <summary>
    /// 0.1 has no exact binary form, so sums of steps drift a little; that is why values read
    /// midway are mostly compared to a few decimals.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Makes the new world current before asking it for the system, so tests that later pass
    /// World.Current to a SceneObject build it in the same world that owns the tweens.
    /// </summary>
    private static TweenSystem Fresh()
    {
        var world = new World();
        World.Current = world;
        return world.GetOrAddSystem<TweenSystem>();
    }

    /// <summary>
    /// Rounds to the nearest whole number of steps: a plain cast could turn a quotient just under 3
    /// into 2 steps. A time that is no multiple of Dt is therefore not run exactly. Both arguments
    /// of Step get the same time, so scaled and unscaled tweens advance alike here.
    /// </summary>
    private static void Run(TweenSystem s, float seconds)
    {
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            s.Step(Dt, Dt);
        }
    }

    /// <summary>
    /// Lists the enum's values at run time, so an ease added later is tested without touching this
    /// class.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // The two ends are compared without tolerance, since a finished tween has to land on its
        // end value. The third check, to one decimal, catches a curve that jumps at the last
        // moment instead of arriving.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(1f, Eases.Evaluate(ease, 0.9999f), 1);
    }

    /// <summary>
    /// The expected values follow from the formulas at t = 0.5: InQuad is 0.5² = 0.25 and OutQuad
    /// its mirror, 1 - 0.25 = 0.75; InExpo is 2^(10 × 0.5 - 10) = 2^-5 = 0.03125; InBounce is 1 -
    /// 0.765625 = 0.234375. The in-out curves meet at one half by symmetry.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    public void EasesAtTheirMidpoint(Ease ease, float expected) => Assert.Equal(expected, Eases.Evaluate(ease, 0.5f), 4);

    /// <summary>
    /// These curves leave the range 0 to 1 on purpose, so clamping the eased value would flatten
    /// them and break this test.
    /// </summary>
    [Fact]
    public void BackAndElasticOvershoot()
    {
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Eases.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    [Fact]
    public void DefaultEaseIsQuadOutAndDelayHoldsTheStart()
    {
        TweenSystem s = Fresh();
        float v = 0f;
        Tween t = s.To(() => v, x => v = x, 10f, 1f).SetDelay(0.5f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Run(s, 0.5f);
        Assert.Equal(0f, v, 3);
        Run(s, 0.5f);
        // One second has passed, half of it delay, so the tween is halfway: OutQuad gives 1 - 0.5²
        // = 0.75, and 0.75 × 10 = 7.5.
        Assert.Equal(7.5f, v, 2);
        Run(s, 0.5f);
        Assert.Equal(10f, v);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The timeline is: a from 0 to 1, a gap to 1.5, b from 1.5 to 2.5, and c joined to b's start,
    /// from 1.5 to 2. The callback sits at 0.2, although it is added last.
    /// </summary>
    [Fact]
    public void SequenceTimesAppendJoinInsertAndIntervals()
    {
        TweenSystem s = Fresh();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        Sequence seq = s.Sequence()
            .Append(s.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .AppendInterval(0.5f)
            .Append(s.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).OnStart(() => log.Add("b start")))
            .Join(s.To(() => c, x => c = x, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.2f, () => log.Add("cb"));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration, 4);

        Run(s, 0.5f);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0f, b);
        Run(s, 1.0f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b, 3);
        // Now at 1.8 s, 0.3 s into both b and c. With b lasting 1 s and c 0.5 s, they stand at 0.3
        // and 0.3 / 0.5 = 0.6.
        Run(s, 0.3f);
        Assert.Equal(0.3f, b, 3);
        Assert.Equal(0.6f, c, 3);
        // Goes to 2.6 s, a step past the end at 2.5, so that rounding in the summed steps cannot
        // leave the sequence unfinished.
        Run(s, 0.8f);
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
        // The log follows time on the sequence, not the order in which the parts were added, and
        // the sequence's own completion comes last.
        Assert.Equal(new[] { "cb", "a", "b start", "done" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void SequenceStepsNeverSkipATurnALoopOrTheJoinPoint()
    {
        TweenSystem s = Fresh();
        float a = 0;
        var log = new List<string>();
        s.Sequence()
            .Append(s.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => log.Add("done"));

        // A step across the turn still reaches the end before coming back.
        s.Step(0.95f, 0.95f);
        // Total time is 1.05 s: 0.05 s into the way back, so a is 1 - 0.05 = 0.95. The callback at
        // the turn must run although no step stopped there.
        s.Step(0.1f, 0.1f);
        Assert.Equal(0.95f, a, 3);
        Assert.Equal(new[] { "end" }, log);
        // Ends the second loop at 2 s. The callback at the turning point is not run again for the
        // way back, so "end" stays in the log once.
        s.Step(1f, 1f);
        Assert.Equal(0f, a);
        Assert.Equal(new[] { "end", "done" }, log);

        // One long step plays every loop it passes.
        int calls = 0;
        // A loop lasts 0.1 s, so the single step of 1 s covers the three loops and must run the
        // callback once for each.
        s.Sequence().Append(s.To(() => a, x => a = x, 1f, 0.1f)).AppendCallback(() => calls++).SetLoops(3);
        s.Step(1f, 1f);
        Assert.Equal(3, calls);

        // A tween joined after an insert starts with the inserted one.
        float b = 0;
        Sequence joined = s.Sequence()
            .Insert(1f, s.To(() => a, x => a = x, 5f, 1f))
            .Join(s.To(() => b, x => b = x, 1f, 1f));
        // Both tweens span 1 to 2 s. The duration would also be 2 if b began at 0, so the check of
        // b after 0.5 s is what proves its start.
        Assert.Equal(2f, joined.Duration, 4);
        Run(s, 0.5f);
        Assert.Equal(0f, b);
    }

    [Fact]
    public void LoopsRestartYoyoAndRunForever()
    {
        TweenSystem s = Fresh();
        float yo = 0, re = 0, inc = 0, forever = 0;
        int yoLoops = 0;
        s.To(() => yo, x => yo = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => yoLoops++);
        s.To(() => re, x => re = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2);
        s.To(() => inc, x => inc = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        Tween endless = s.To(() => forever, x => forever = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1);

        // Halfway through the second loop: Yoyo is on its way back from 10, at 5; the default
        // restarts from 0 and is at 5 too; Incremental builds on the first loop's end, 10 + 5 =
        // 15.
        Run(s, 1.5f);
        Assert.Equal(5f, yo, 3);
        Assert.Equal(5f, re, 3);
        Assert.Equal(15f, inc, 3);
        Run(s, 0.5f);
        Assert.Equal(0f, yo, 3);
        Assert.Equal(10f, re, 3);
        Assert.Equal(20f, inc, 3);
        // OnStepComplete runs at the end of each loop, the last one included.
        Assert.Equal(2, yoLoops);
        Run(s, 10.3f);
        Assert.True(endless.IsActive);
        // 12.3 s have passed in all, which is 12 whole loops and 0.3 of the next. A loop count of
        // -1 has no end, so the tween is still active.
        Assert.Equal(0.3f, forever, 2);
        Assert.Equal(12, endless.CompletedLoops);
    }

    [Fact]
    public void LoopingSequenceReplaysItsChildren()
    {
        TweenSystem s = Fresh();
        float a = 0;
        int calls = 0;
        s.Sequence()
            .Append(s.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        Run(s, 1.5f);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1, calls);
        // Reaches 3.1 s, past the end of the third loop. The value stays at the child's end, 1,
        // instead of going back to the start.
        Run(s, 1.6f);
        Assert.Equal(3, calls);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void KilledTweenNeverCompletes()
    {
        TweenSystem s = Fresh();
        float v = 0;
        bool completed = false;
        bool killed = false;
        Tween t = s.To(() => v, x => v = x, 1f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        Run(s, 0.5f);
        // A plain kill leaves the value where it was, here about 0.75, and runs OnKill but not
        // OnComplete, however long the system is stepped afterwards.
        t.Kill();
        Run(s, 2f);
        Assert.False(completed);
        Assert.True(killed);
        Assert.True(v < 1f);

        bool second = false;
        Tween u = s.To(() => v, x => v = x, 5f, 1f).OnComplete(() => second = true);
        // With complete set, the kill itself writes the end value and runs OnComplete; no step is
        // needed in between.
        u.Kill(complete: true);
        Assert.True(second);
        Assert.Equal(5f, v);
    }

    [Fact]
    public void KillAllOfATargetAndDestroyedTargetsStopQuietly()
    {
        var world = new World();
        World.Current = world;
        TweenSystem s = world.GetOrAddSystem<TweenSystem>();
        var o = new SceneObject(world, "o");
        bool completed = false;
        o.Transform.TweenMove(new Vector3(10, 0, 0), 1f);
        o.Transform.TweenScale(2f, 1f).OnComplete(() => completed = true);
        var other = new SceneObject(world, "other");
        other.Transform.TweenMove(Vector3.One, 1f);
        Assert.True(s.IsTweening(o));
        // The tweens were started on the transform, yet they are found through the scene object
        // that owns it. Kill returns how many it stopped, here the move and the scale.
        Assert.Equal(2, s.Kill(o));
        Assert.False(s.IsTweening(o));
        Assert.True(s.IsTweening(other.Transform));

        other.Transform.TweenScale(3f, 1f).OnComplete(() => completed = true);
        // Destroying the object drops its move and scale without completing them. The completed
        // flag is shared with the scale killed above, so it covers both ways of stopping.
        SceneObject.Destroy(other);
        world.RunFrame(0.1f);
        world.RunFrame(0.1f);
        Assert.Equal(0, s.ActiveCount);
        Assert.False(completed);
    }

    [Fact]
    public void A_handle_kept_past_its_tweens_end_kills_only_while_it_still_moves_its_own_target()
    {
        var world = new World();
        World.Current = world;
        TweenSystem s = world.GetOrAddSystem<TweenSystem>();
        var mine = new SceneObject(world, "mine");
        var other = new SceneObject(world, "other");

        // Finished and pooled: the next tween made reuses the object the old handle still points at.
        Tween? handle = mine.Transform.TweenMove(Vector3.One, 0.1f);
        Run(s, 0.3f);
        Tween theirs = other.Transform.TweenMove(new Vector3(5, 0, 0), 1f);
        // Holds the test up: only if the old handle and the new tween are one object does the next
        // call show that KillOwn looks at the target, not just at whether the tween runs.
        Assert.Same(handle, theirs);
        Salvo.Engine.Tweens.KillOwn(ref handle, mine.Transform);
        Assert.Null(handle);
        Assert.True(theirs.RunsOn(other.Transform));

        // Still running on its own target: killed, and the handle cleared.
        Tween? running = mine.Transform.TweenScale(2f, 1f);
        // KillOwn sets the variable it is given to null, so a second reference is needed to ask
        // the tween afterwards whether it stopped.
        Tween kept = running;
        Salvo.Engine.Tweens.KillOwn(ref running, mine.Transform);
        Assert.Null(running);
        Assert.False(kept.IsActive);
        Assert.True(theirs.RunsOn(other.Transform));
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        var world = new World();
        World.Current = world;
        world.Clock.Scale = 0f;
        var o = new SceneObject(world, "o");
        o.Transform.TweenLocalMove(new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear).SetUnscaled();
        o.Transform.TweenScale(5f, 0.5f);
        // 30 frames of 1/60 s make 0.5 s of real time, the whole length of both tweens. With the
        // clock's scale at 0, the unscaled move finishes and the scale tween stays at its start.
        for (int i = 0; i < 30; i++)
        {
            world.RunFrame(1f / 60f);
        }

        Assert.Equal(10f, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void RelativeSpeedBasedPathAndRewind()
    {
        TweenSystem s = Fresh();
        var world = World.Current;
        var o = new SceneObject(world, "o");
        o.Transform.Position = new Vector3(1, 0, 0);
        // Relative makes the target 1 + 4 = 5, and speed-based reads the 2 as units a second, so
        // the distance of 4 takes 2 s. After 1 s the object is at 3.
        Tween move = o.Transform.TweenMove(new Vector3(4, 0, 0), 2f).SetRelative().SetSpeedBased().SetEase(Ease.Linear);
        Run(s, 1f);
        Assert.Equal(3f, o.Transform.Position.X, 3);
        Assert.Equal(2f, move.Duration, 3);
        // Rewind writes the start value at once, without a step. The kill afterwards keeps the
        // later runs of the same system from moving this object.
        move.Rewind();
        Assert.Equal(1f, o.Transform.Position.X, 3);
        move.Kill();

        var p = new SceneObject(world, "p");
        // The path starts at the object's position, the origin: 3 units to the first point and 1
        // to the second, 4 in 4 s. Time is shared out by length, so the corner comes at 3 s, not
        // at half time.
        p.Transform.TweenPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, 4f).SetEase(Ease.Linear);
        Run(s, 3f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), p.Transform.Position) < 1e-3f);
        Run(s, 0.5f);
        Assert.True(Vector3.Distance(new Vector3(3, 0.5f, 0), p.Transform.Position) < 1e-3f);

        // A path of as many points again, from the pool, fills the arrays of the last and goes where it is told.
        Run(s, 1f);
        s.Step(0f, 0f);
        var charge = new[] { new Vector3(1, 0, 0), new Vector3(1, 0, 1) };
        p.Transform.Position = Vector3.Zero;
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Transform.TweenPath(charge, 2f).SetEase(Ease.Linear);
        s.Step(Dt, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Changes the caller's array while the tween runs. The path has to keep the points it was
        // given, so the object still ends at (1, 0, 1).
        charge[1] = new Vector3(9, 9, 9);
        Run(s, 0.9f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), p.Transform.Position) < 1e-3f, p.Transform.Position.ToString());
        Run(s, 1.5f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), p.Transform.Position) < 1e-3f, p.Transform.Position.ToString());
    }

    [Fact]
    public void UiTargetsTweenColourAlphaFillAndAnchoredPosition()
    {
        TweenSystem s = Fresh();
        var o = new SceneObject(World.Current, "img");
        Image img = o.AddComponent<Image>();
        CanvasGroup group = o.AddComponent<CanvasGroup>();
        img.TweenFade(0f, 1f).SetEase(Ease.Linear);
        img.TweenFillAmount(0.5f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        img.RectTransform.TweenAnchorPos(new Vector2(10, 20), 1f).SetEase(Ease.Linear);
        // An unsigned 64-bit counter is tweened as well, going from 100 to 200 and standing at 150
        // halfway.
        ulong coins = 100;
        s.To(() => coins, x => coins = x, 200UL, 1f).SetEase(Ease.Linear);
        Run(s, 0.5f);
        Assert.Equal(0.5f, img.Color.A, 3);
        Assert.Equal(0.75f, img.FillAmount, 3);
        Assert.Equal(0.75f, group.Alpha, 3);
        Assert.Equal(new Vector2(5, 10), img.RectTransform.AnchoredPosition);
        Assert.Equal(150UL, coins);
    }

    [Fact]
    public void RunningTweensAllocateNothingOncePooled()
    {
        TweenSystem s = Fresh();
        var values = new float[100];
        var o = new SceneObject(World.Current, "o");
        for (int i = 0; i < values.Length; i++)
        {
            // Each closure needs its own copy: the loop variable is shared by them all and would
            // be 100, past the array's end, by the time they run.
            int k = i;
            s.To(() => values[k], x => values[k] = x, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        }

        o.Transform.TweenMove(Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo);
        s.Sequence().Append(o.Transform.TweenScale(2f, 0.5f)).Append(o.Transform.TweenScale(1f, 0.5f)).SetLoops(-1);
        // One step is taken before measuring, so that whatever a tween sets up on its first step
        // is not counted. The 200 steps after it cover 3.2 s and so pass several turns and loops.
        s.Step(Dt, Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            s.Step(0.016f, 0.016f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Killed tweens come back from the pool.
        s.KillAll();
        s.Step(0f, 0f);
        int pooled = s.PooledCount;
        s.To(() => 0f, _ => { }, 1f, 1f);
        Assert.Equal(pooled - 1, s.PooledCount);

        // Made ahead up to a total of idle and running ones: a moment busier than any before takes them from the pool.
        s.Reserve(pooled + 40);
        int ready = s.PooledCount;
        // At least the tween just made is running, and running ones count towards the total asked
        // for, so the idle count falls a little short of pooled + 40.
        Assert.True(ready >= pooled + 38, "pooled " + pooled + ", ready " + ready);
        // Asking for fewer than there already are must not shrink the pool.
        s.Reserve(4);
        Assert.Equal(ready, s.PooledCount);
        long made = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            o.Transform.TweenMove(Vector3.One, 1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - made);
        Assert.Equal(ready - 30, s.PooledCount);
    }
}
