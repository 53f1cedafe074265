/*
 * Checks how progress and completion are worked out for plain states, weighted composites,
 * references and casts. A composite's progress is the sum over its parts of weight share times
 * part progress, so the expected numbers can be worked out by hand from the weights. Most facts
 * build a composite with Composite, attach states to its parts or drive them through SubProgress,
 * then read the outermost object.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Xunit;

namespace Salvo.Game.Tests.Assets;

public sealed class AsyncStateTests
{
    /// <summary>
    /// UpdateWeight has to follow the last AddSubstate: it turns raw weights into shares, and
    /// without it the composite reads 0 until it is finished. Parts start without a state.
    /// </summary>
    private static ComplexAysncState Composite(params float[] weights)
    {
        var c = new ComplexAysncState();
        foreach (float w in weights)
        {
            c.AddSubstate(null, w, false);
        }

        c.UpdateWeight();
        return c;
    }

    [Fact]
    public void Weighted_parts_read_as_their_shares_and_a_finished_first_step_of_nine_to_one_reads_point_nine()
    {
        // The shares are 9/10 and 1/10, so half of part 0 reads 0.9 * 0.5 = 0.45.
        ComplexAysncState load = Composite(9f, 1f);
        var scene = new AsyncState();
        load[0]!.asyncState = scene;

        scene.process = 0.5f;
        Assert.Equal(0.45f, load.process, 5);

        scene.SetFinish();
        Assert.Equal(0.9f, load.process, 5);
        // isSubFinish already holds while part 1 has no state, so it cannot stand in for isFinish.
        Assert.True(load.isSubFinish);
        Assert.False(load.isFinish);

        // 0.9 + 0.1 * 0.5 = 0.95.
        load.SubProgress(1, 0.5f, null);
        Assert.Equal(0.95f, load.process, 5);
    }

    [Fact]
    public void Composites_nest_and_finishing_latches_and_finishes_every_part()
    {
        ComplexAysncState outer = Composite(9f, 1f);
        ComplexAysncState inner = Composite(50f, 5f);
        outer[0]!.asyncState = inner;
        // Inner reads 50/55, about 0.909, and outer takes nine tenths of that, about 0.818.
        inner.SubProgress(0, 1f, null);
        Assert.Equal(9f / 10f * 50f / 55f, outer.process, 5);

        var view = new AsyncState();
        outer[1]!.asyncState = view;
        outer.mainObject = "scene";
        // Finishing runs down into the attached states, even view, which never reported progress,
        // and leaves mainObject alone.
        outer.SetFinish();

        Assert.True(view.isFinish);
        Assert.True(inner.isFinish);
        Assert.Equal(1f, outer.process);
        Assert.Equal("scene", outer.mainObject);
    }

    [Fact]
    public void Progress_never_reads_above_one_even_when_a_part_overshoots()
    {
        // Uncapped, the sum would be 0.5 * 1.4 + 0.5 * 1.4 = 1.4.
        ComplexAysncState load = Composite(1f, 1f);
        load.SubProgress(0, 1.4f, null);
        load.SubProgress(1, 1.4f, null);
        Assert.Equal(1f, load.process);

        var plain = new AsyncState { process = 1.4f };
        Assert.Equal(1f, plain.process);
        Assert.True(plain.isFinish);

        // 0.8 moved on by 0.3 would pass 1, so the state stops at 1, and notify runs once.
        var forward = new AsyncStateForward(new AsyncState { process = 0.8f }, 0.3f, null);
        int notified = 0;
        forward.notify = _ => notified++;
        forward.Forward();
        Assert.Equal(1f, forward.state.process);
        Assert.Equal(1, notified);
    }

    [Fact]
    public void Ratios_never_computed_read_zero_until_the_composite_is_finished()
    {
        var load = new ComplexAysncState();
        load.AddSubstate(new AsyncState { process = 0.7f }, 3f, false);
        load.AddSubstate(new AsyncState { process = 0.7f }, 1f, false);

        Assert.Equal(0f, load.process);
        load.SetFinish();
        Assert.Equal(1f, load.process);
    }

    [Fact]
    public void An_empty_composite_is_finished_at_its_first_query_and_reads_one_from_then_on()
    {
        var load = new ComplexAysncState();
        // The order of reads matters: asking isFinish is what latches the empty composite, so
        // process is 0 before it and 1 after. Reset clears the latch.
        Assert.Equal(0f, load.process);
        Assert.True(load.isFinish);
        Assert.Equal(1f, load.process);

        load.Reset();
        Assert.Equal(0f, load.process);
    }

    [Fact]
    public void A_part_finished_before_it_started_gets_the_shared_finished_state_and_counts_its_full_share()
    {
        ComplexAysncState load = Composite(3f, 1f);
        AsyncState? notified = null;
        // Part 1 holds 1 of 4 weight units, hence 0.25 with part 0 untouched.
        load.SubFinish(1, s => notified = s);

        Assert.Same(ComplexAysncState.finish_, load[1]!.asyncState);
        Assert.Same(ComplexAysncState.finish_, notified);
        Assert.Equal(0.25f, load.process, 5);
        Assert.Null(load[2]);
        Assert.Null(load[-1]);
    }

    [Fact]
    public void A_reference_without_a_state_reads_zero_and_ignores_writes_and_with_one_passes_everything_through()
    {
        // SyncMainObject copies from the target, so without one it replaces "old" with null.
        var reference = new AsyncStateReference(null) { mainObject = "old" };
        reference.process = 0.6f;
        Assert.Equal(0f, reference.process);
        Assert.False(reference.isFinish);
        reference.SyncMainObject();
        Assert.Null(reference.mainObject);

        ComplexAysncState job = Composite(1f);
        reference.asyncState = job;
        job.SubProgress(0, 0.4f, null);
        Assert.Equal(0.4f, reference.process, 5);

        job.mainObject = "template";
        reference.SyncMainObject();
        reference.SetFinish();
        Assert.True(job.isFinish);
        Assert.Equal("template", reference.mainObject);
    }

    [Fact]
    public void A_cast_reports_an_engine_operation_and_a_wrapped_state()
    {
        // The cast reads the operation live: completion after construction still shows.
        var op = new AsyncOperation();
        op.ReportProgress(0.3f);
        var cast = new AsyncStateCast(op);
        Assert.Equal(0.3f, cast.process, 5);
        Assert.False(cast.isFinish);
        op.Complete();
        Assert.True(cast.isFinish);

        var inner = new AsyncState { mainObject = "x" };
        var wrapped = new AsyncStateCast(inner) { process = 0.5f };
        Assert.Equal(0.5f, inner.process);
        Assert.Equal("x", wrapped.mainObject);
        Assert.Equal(0f, new AsyncStateCast(null).process);
    }
}
