/*
 * Checks when routines, written as C# iterators, start, wait, resume and stop as a world runs
 * frames. Each test makes a host component in its own world, starts iterators on it, advances time
 * through Frames and then looks at what the iterator bodies recorded. Time moves only by the step
 * handed to RunFrame, 0.1 seconds by default, so the number of frames decides which waits are
 * over: a wait of 0.25 seconds ends in the third frame.
 */
using System.Collections;
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

[Collection("World")]
public sealed class RoutineTests
{
    /// <summary>
    /// Handed to each SceneObject explicitly, so these tests do not depend on World.Current. xUnit
    /// makes a new instance, and so a new world, for each test.
    /// </summary>
    private readonly World _world = new();

    /// <summary>
    /// Adds no behaviour: a routine needs a component to own it, and this is the least that will
    /// do.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private Host NewHost() => new SceneObject(_world, "host").AddComponent<Host>();

    private void Frames(int n, float dt = 0.1f)
    {
        for (int i = 0; i < n; i++)
        {
            _world.RunFrame(dt);
        }
    }

    [Fact]
    public void StartRunsSynchronouslyToFirstWait()
    {
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }

        NewHost().StartRoutine(Body());
        // The first step ran inside StartRoutine, before any frame; yielding null held the second
        // back until the next one.
        Assert.Equal(new[] { 1 }, steps);
        Frames(1);
        Assert.Equal(new[] { 1, 2 }, steps);
    }

    [Fact]
    public void ScaledWaitsStallAtTimeScaleZeroWhileRealWaitsFinish()
    {
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled()
        {
            yield return new WaitSeconds(0.25f);
            scaledDone = true;
        }

        IEnumerator Real()
        {
            yield return new WaitRealSeconds(0.25f);
            realDone = true;
        }

        Host h = NewHost();
        // Set before the routines start, so the scaled wait gains nothing from the frames that
        // follow. Five frames of 0.1 add 0.5 unscaled seconds, enough for the real wait of 0.25.
        _world.Clock.Scale = 0f;
        h.StartRoutine(Scaled());
        h.StartRoutine(Real());
        Frames(5);
        Assert.True(realDone);
        Assert.False(scaledDone);

        _world.Clock.Scale = 1f;
        // The scaled wait resumes from nothing: three steps of 0.1 make 0.3, just past 0.25.
        Frames(3);
        Assert.True(scaledDone);
    }

    [Fact]
    public void WaitsForAnotherRoutineUntilAndWhile()
    {
        var order = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            order.Add("inner");
        }

        Host h = NewHost();
        IEnumerator Outer()
        {
            // Inner runs to its first yield inside this nested StartRoutine, and the routine it
            // returns is what Outer then waits on.
            yield return h.StartRoutine(Inner());
            order.Add("after inner");
            yield return new WaitUntil(() => flag);
            order.Add("after until");
            yield return new WaitWhile(() => flag);
            order.Add("after while");
        }

        h.StartRoutine(Outer());
        // Inner needs two frames to end, and Outer then reaches the WaitUntil. The frames left
        // over show that it stays there while the flag is false.
        Frames(4);
        Assert.Equal(new[] { "inner", "after inner" }, order);
        flag = true;
        Frames(1);
        Assert.Equal("after until", order[^1]);
        // The flag was still true when Outer reached the WaitWhile, so that wait held; clearing it
        // lets the next frame pass.
        flag = false;
        Frames(1);
        Assert.Equal("after while", order[^1]);
    }

    [Theory]
    [InlineData("routine", true)]
    [InlineData("routine", false)]
    [InlineData("operation", true)]
    [InlineData("operation", false)]
    [InlineData("operation with a time limit", true)]
    public void AWaiterGoesOnInTheFrameItsRoutineOrOperationEnds(string awaited, bool waiterStartsFirst)
    {
        Host h = NewHost();
        var op = new AsyncOperation();
        int endedIn = -1, wokeIn = -1;
        Routine? inner = null;
        IEnumerator Awaited()
        {
            yield return null;
            yield return null;
            op.Complete();
            endedIn = _world.Clock.Frame;
        }

        IEnumerator Waiter()
        {
            // Starting a routine runs it at once to its first yield. When the waiter starts first,
            // inner is not assigned yet, so this one-frame wait puts off reading it.
            yield return null;
            yield return awaited switch
            {
                "routine" => inner!,
                "operation" => op,
                _ => new WaitForOperation(op, 100f),
            };
            wokeIn = _world.Clock.Frame;
        }

        // The start order decides which of the two has its turn first in a frame. A waiter whose
        // turn comes first must still go on in the frame the other ends, not one frame later.
        if (waiterStartsFirst)
        {
            h.StartRoutine(Waiter());
            inner = h.StartRoutine(Awaited());
        }
        else
        {
            inner = h.StartRoutine(Awaited());
            h.StartRoutine(Waiter());
        }

        Frames(4);
        // Both numbers begin at -1, so without this check the comparison below would pass if
        // neither routine got that far.
        Assert.True(endedIn > 0, "the awaited one never ended");
        Assert.Equal(endedIn, wokeIn);
    }

    [Fact]
    public void WhatHasEndedAlreadyIsNoWaitAndALoopOnItStillGivesTheFrameBack()
    {
        Host h = NewHost();
        var done = new AsyncOperation();
        done.Complete();
        static IEnumerator Nothing()
        {
            yield break;
        }

        // The body ends during the call, yet a handle still comes back, and waiting on it must
        // count as over.
        Routine finished = h.StartRoutine(Nothing());
        var steps = new List<int>();
        IEnumerator Body()
        {
            yield return finished;
            steps.Add(1);
            yield return done;
            steps.Add(2);
        }

        h.StartRoutine(Body());
        // Neither yield cost a frame: the whole body ran inside StartRoutine.
        Assert.Equal(new[] { 1, 2 }, steps);

        int turns = 0;
        IEnumerator Spin()
        {
            while (true)
            {
                turns++;
                yield return done;
            }
        }

        h.StartRoutine(Spin());
        Frames(2);
        // Yielding something already ended goes on at once, so a loop like this could hold the
        // thread for ever. The test needs the loop to progress and each call to return; the upper
        // bound is loose on purpose and does not fix how many turns a frame allows.
        Assert.InRange(turns, 2, 10_000);
    }

    [Fact]
    public void AnOperationWithATimeLimitGivesUpOnceItsScaledSecondsHavePassed()
    {
        var never = new AsyncOperation();
        bool over = false;
        IEnumerator Body()
        {
            yield return new WaitForOperation(never, 0.25f);
            over = true;
        }

        NewHost().StartRoutine(Body());
        // The operation never completes, so only the limit can end the wait: two frames make 0.2
        // seconds, short of 0.25, and the third makes 0.3.
        Frames(2);
        Assert.False(over);
        Frames(1);
        Assert.True(over);
    }

    [Fact]
    public void RoutineWaitsForAsyncOperation()
    {
        var op = new AsyncOperation();
        bool done = false;
        IEnumerator Body()
        {
            yield return op;
            done = true;
        }

        NewHost().StartRoutine(Body());
        Frames(3);
        Assert.False(done);
        op.Complete();
        Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void RoutinesStopWithTheirHostAndOnStop()
    {
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        Host h = NewHost();
        Routine r = h.StartRoutine(Forever());
        Frames(2);
        h.StopRoutine(r);
        int stopped = ticks;
        Frames(2);
        Assert.Equal(stopped, ticks);

        h.StartRoutine(Forever());
        Frames(1);
        SceneObject.Destroy(h.Object);
        // Destroy takes effect at the end of a frame, so the routine may tick once more in this
        // one. The count is therefore taken after it.
        Frames(1);
        int afterDestroy = ticks;
        Frames(3);
        Assert.Equal(afterDestroy, ticks);

        Host other = NewHost();
        other.StartRoutine(Forever());
        other.Object.SetActive(false);
        // Deactivation stops the routine at once, so here the count is taken with no frame in
        // between.
        int afterDeactivate = ticks;
        Frames(2);
        Assert.Equal(afterDeactivate, ticks);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateFrame()
    {
        var order = new List<string>();
        var o = new SceneObject(_world, "o");
        var late = o.AddComponent<LateRecorder>();
        late.Order = order;
        IEnumerator Body()
        {
            yield return new WaitEndOfFrame();
            order.Add("end");
        }

        late.StartRoutine(Body());
        Frames(1);
        // The body started before the frame, yet it resumes only after the component's late call.
        Assert.Equal(new[] { "late", "end" }, order);
    }

    [Fact]
    public void HandlelessRunsReuseFinishedRecordsAndStillRunSideBySide()
    {
        var order = new List<string>();
        IEnumerator Body(string name, int frames)
        {
            order.Add(name + " start");
            for (int i = 0; i < frames; i++)
            {
                yield return null;
            }

            order.Add(name + " end");
        }

        Host h = NewHost();
        Assert.True(h.RunRoutine(Body("a", 2)));
        Assert.True(h.RunRoutine(Body("b", 1)));
        Assert.True(h.RunRoutine(Body("now", 0)));
        Frames(3);
        // "now" has no frames to wait and ends inside its own RunRoutine call, before any frame; b
        // ends in the first frame and a in the second.
        Assert.Equal(new[] { "a start", "b start", "now start", "now end", "b end", "a end" }, order);
        Assert.Equal(0, _world.Routines.Count);

        // Once the first ones are over, later starts run on their records: a warm start makes nothing.
        int steps = 0;
        IEnumerator Counting()
        {
            steps++;
            yield return null;
            steps++;
        }

        // Calling an iterator method allocates its state object, so this happens before the
        // measured stretch, which then covers only the start itself.
        IEnumerator reused = Counting();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured call also runs the body to its first yield. The counter is per thread, so
        // other threads do not disturb the reading.
        h.RunRoutine(reused);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames(2);
        Assert.Equal(0, made);
        Assert.Equal(2, steps);

        // A stopped host's runs end with it, and an inactive host starts none.
        h.RunRoutine(Body("stopped", 5));
        h.StopAllRoutines();
        // One frame more than the five the body asks for, so a run that had survived the stop
        // would have logged its end by now.
        Frames(6);
        Assert.DoesNotContain("stopped end", order);
        h.Object.SetActive(false);
        // A refused start returns false and does not run even the first step of the body.
        Assert.False(h.RunRoutine(Body("never", 0)));
        Assert.DoesNotContain("never start", order);
    }

    private sealed class LateRecorder : Component
    {
        public List<string>? Order { get; set; }

        protected internal override void OnLateFrame() => Order?.Add("late");
    }
}
