/*
 * Pins the exact numbers of the seeded random streams and the choices the pickers make from them.
 * Each test calls ProcedRandomizer.Init to put the streams on a known seed, and the picker tests
 * then call ProcedPicker.Clearup before they set an index count or exclusions. The pickers draw
 * from the stream of their own category, so a test can read GetState to see whether a pick used up
 * a draw. All of this is static state, and the shared xUnit collection keeps these tests from
 * running in parallel with others that change it.
 */
using Salvo.Game.Missions.Proced;
using Xunit;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Tests.Proced;

/// <summary>The seeded streams and the uniform pickers that draw from them.</summary>
[Collection("GameState")]
public sealed class StreamAndPickerTests
{
    [Fact]
    public void A_stream_seeded_with_one_gives_the_known_floats_and_ranges()
    {
        // The state after one step is 1 * 1103515245 + 12345 = 1103527590, and the float is that
        // state over 2^31, about 0.5139. A change to the step or the scaling changes what a stored
        // seed yields.
        ProcedRandomizer.Init(1);
        Assert.Equal(0.51387006f, ProcedRandomizer.RamdomFloat(Category.chunk));
        Assert.Equal(1103527590, ProcedRandomizer.GetState(Category.chunk));
        Assert.Equal(0.17574130f, ProcedRandomizer.RamdomFloat(Category.chunk));
        Assert.Equal(377401575, ProcedRandomizer.GetState(Category.chunk));
        Assert.Equal(0.30865151f, ProcedRandomizer.RamdomFloat(Category.chunk));
        Assert.Equal(662824084, ProcedRandomizer.GetState(Category.chunk));

        // The doorway stream starts from the same seed, so it repeats the floats above: 0.514,
        // 0.176 and 0.309 times 10, cut to whole numbers, give 5, 1 and 3.
        Assert.Equal(new[] { 5, 1, 3 }, new[] { ProcedRandomizer.RamdomRange(Category.doorway, 0, 10), ProcedRandomizer.RamdomRange(Category.doorway, 0, 10), ProcedRandomizer.RamdomRange(Category.doorway, 0, 10) });
    }

    [Fact]
    public void Streams_are_independent_and_a_seed_below_one_comes_from_the_clock()
    {
        ProcedRandomizer.Init(7);
        for (int i = 0; i < 100; i++)
        {
            ProcedRandomizer.RamdomFloat(Category.chunk);
        }

        // A hundred chunk draws leave the doorway state at the seed itself, so extra draws in one
        // category cannot shift the results of another.
        Assert.Equal(7, ProcedRandomizer.GetState(Category.doorway));

        foreach (int seed in new[] { 0, -5 })
        {
            ProcedRandomizer.Init(seed);
            Assert.InRange(ProcedRandomizer.RandSeedSingle, 0, int.MaxValue);
            // For seed 0 the range check alone would accept 0, so this line also demands that the
            // seed was really replaced.
            Assert.NotEqual(seed, ProcedRandomizer.RandSeedSingle);
        }
    }

    [Fact]
    public void A_range_draw_of_exactly_one_stays_inside_the_list()
    {
        // 230538014 steps to the state 0x7fffffff (with the top bit dropped), which draws exactly 1.
        ProcedRandomizer.Init(230538014);
        // A draw of exactly 1 times 10 would give 10, one past the end, so the result has to be
        // held at 9.
        Assert.Equal(9, ProcedRandomizer.RamdomRange(Category.layout, 0, 10));
        Assert.Equal(int.MaxValue, ProcedRandomizer.GetState(Category.layout));
    }

    [Fact]
    public void Pickers_skip_excluded_candidates_and_draw_even_when_nothing_is_left()
    {
        ProcedRandomizer.Init(1);
        ProcedPicker.Clearup();
        Assert.Equal(-1, ProcedPicker.RandomPickChunk(Array.Empty<int>()));
        // The chunk picker spends a draw even on an empty list, which moves the state from 1 to
        // its next value. The index and layout pickers below leave their streams at the seed when
        // they have nothing to choose from.
        Assert.Equal(1103527590, ProcedRandomizer.GetState(Category.chunk));

        ProcedPicker.SetIndexCount(0);
        Assert.Equal(-1, ProcedPicker.RandomPickIndex(out bool last));
        Assert.False(last);
        Assert.Equal(1, ProcedRandomizer.GetState(Category.index));

        Assert.Equal(string.Empty, ProcedPicker.RamdomPickLayout(Array.Empty<string>()));
        Assert.Equal(1, ProcedRandomizer.GetState(Category.layout));
    }

    [Fact]
    public void With_the_middle_candidate_excluded_a_low_draw_takes_the_first_and_a_high_one_the_third()
    {
        // Seed 1 draws 0.514 (two candidates: rank 1, the third index), then 0.176 (rank 0, the first).
        ProcedRandomizer.Init(1);
        ProcedPicker.Clearup();
        ProcedPicker.SetIndexCount(3);
        ProcedPicker.ExculdeIndex(1);
        // Indices 0 and 2 remain. 0.514 * 2 is 1.03, so rank 1 picks index 2; the next draw gives
        // 0.176 * 2 = 0.35, so rank 0 picks index 0.
        Assert.Equal(2, ProcedPicker.RandomPickIndex(out bool last));
        Assert.False(last);
        Assert.Equal(0, ProcedPicker.RandomPickIndex());
    }

    [Fact]
    public void The_index_picker_tells_when_one_candidate_was_left()
    {
        ProcedRandomizer.Init(5);
        ProcedPicker.Clearup();
        ProcedPicker.SetIndexCount(2);
        ProcedPicker.ExculdeIndex(0);
        Assert.Equal(1, ProcedPicker.RandomPickIndex(out bool last));
        Assert.True(last);
        ProcedPicker.ExculdeIndex(1);
        Assert.Equal(-1, ProcedPicker.RandomPickIndex(out last));
        // The flag is also true when exclusions have used up the whole list, whereas an index
        // count of 0 reports false. Callers must check for -1 as well as the flag.
        Assert.True(last);
    }

    [Fact]
    public void A_pick_allocates_nothing_once_the_weights_have_grown()
    {
        ProcedRandomizer.Init(9);
        ProcedPicker.Clearup();
        int[] list = { 4, 5, 6, 7 };
        // These first picks let the shared weight array grow before the byte count is read, so the
        // loop measures only repeated picks.
        ProcedPicker.RandomPickChunk(list);
        ProcedPicker.RandomPickIndex();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            ProcedPicker.RandomPickChunk(list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_shared_weight_array_only_grows()
    {
        float[] eight = ProcedUtility.GetTempWeightList(8);
        // A smaller request gets the same, longer array back, so a caller must go by its own count
        // and not by the array's Length.
        Assert.Same(eight, ProcedUtility.GetTempWeightList(5));
        float[] nine = ProcedUtility.GetTempWeightList(9);
        Assert.NotSame(eight, nine);
        Assert.True(nine.Length >= 9);
    }

    /// <summary>
    /// Newton's iteration for the inverse of an odd number modulo 2^32. The start x = a is right in
    /// the low 3 bits, and each round doubles that, so five rounds cover all 32. For a = 3 the
    /// first round gives 3 * (2 - 9) = -21, and 3 * -21 = -63 is 1 modulo 64. An even number has no
    /// such inverse.
    /// </summary>
    private static uint ModInverse(uint a)
    {
        uint x = a;
        for (int i = 0; i < 5; i++)
        {
            x = unchecked(x * (2u - (a * x)));
        }

        return x;
    }
}
