/*
 * Covers three pieces that depend on stored state: a linear congruential generator, role names
 * drawn from a table, and a filter that masks listed words. Name and filter tests write small
 * tab-separated tables through RowTables before the first call that reads them. The process state
 * is reset before and after each test, so a table loaded by one test does not serve the next.
 * Tests about missing or empty tables also check that the error is logged only once.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.Core;

/// <summary>The stored-seed generator, random role names and the banned-word filter.</summary>
[Collection("GameState")]
public sealed class RandomAndFilterTests : IDisposable
{
    private readonly RowTables _tables;

    public RandomAndFilterTests()
    {
        StartupState.ResetProcess();
        _tables = new RowTables();
    }

    public void Dispose()
    {
        _tables.Dispose();
        StartupState.ResetProcess();
    }

    [Fact]
    public void The_generator_walks_the_same_sequence_whatever_the_range()
    {
        var lcg = new LCGRandom();

        // Each call steps the seed to (seed * 9 + 7) % 33554432 and returns min + seed % (max -
        // min + 1). Here the seed becomes 210985, whose remainder by 100 is 85, so the result is
        // 86.
        Assert.Equal(86u, lcg.Rand(1, 100));
        Assert.Equal(210985u, lcg.seed);
        Assert.Equal(73u, lcg.Rand(1, 100));
        Assert.Equal(1898872u, lcg.seed);

        // A range of one value still advances the seed and the count, so the sequence does not
        // depend on the ranges asked for.
        Assert.Equal(5u, lcg.Rand(5, 5));
        Assert.Equal(3u, lcg.count);
        Assert.Equal(((1898872u * 9u) + 7u) % 33554432u, lcg.seed);

        lcg.SetSeed(0);
        lcg.Rand(0, 10);
        Assert.Equal(7u, lcg.seed);
    }

    [Fact]
    public void A_range_of_every_unsigned_number_gives_min_plus_the_seed_instead_of_dividing_by_zero()
    {
        var lcg = new LCGRandom { seed = 100 };

        // The size max - min + 1 wraps to 0 for the full range, and the seed is then used
        // undivided: 100 * 9 + 7 = 907. The range 907 to 906 wraps the same way and gives 907 plus
        // the next seed, 8170.
        Assert.Equal(907u, lcg.Rand(0, uint.MaxValue));
        Assert.Equal(907u + 8170u, new LCGRandom { seed = 907 }.Rand(907, 906));
    }

    [Fact]
    public void A_random_name_joins_male_parts_of_rows_drawn_by_position_even_with_gaps_in_the_ids()
    {
        // The ids 0, 5 and 9 leave gaps, so drawing by id would miss rows. The f_head column holds
        // lower-case letters, which the pattern below rejects if they get into a name.
        _tables.Write("ui/role/roleRandomName", "id\tm_head\tm_mid\tm_fail\tf_head", "0\tA\tB\tC\tx", "5\tD\tE\tF\ty", "9\tG\tH\tI\tz");
        var rows = new[]
        {
            new Salvo.Game.Data.Tables.RoleRandomNameDeploy { m_head = "A", m_mid = "B", m_fail = "C" },
            new Salvo.Game.Data.Tables.RoleRandomNameDeploy { m_head = "D", m_mid = "E", m_fail = "F" },
            new Salvo.Game.Data.Tables.RoleRandomNameDeploy { m_head = "G", m_mid = "H", m_fail = "I" },
        };

        var names = new HashSet<string>();
        for (int seed = 0; seed < 400; seed++)
        {
            names.Add(RandomName.Build(new Random(seed), rows));
        }

        Assert.Equal(RandomName.Build(new Random(42), rows), RandomName.Build(new Random(42), rows));
        // Three choices for each of three parts make 27 names, so the parts are drawn
        // independently and not as whole rows. The seeds are fixed, so the outcome does not vary
        // between runs.
        Assert.Equal(27, names.Count);
        Assert.All(names, n => Assert.Matches("^[ADG][BEH][CFI]$", n));
        for (int i = 0; i < 20; i++)
        {
            Assert.Matches("^[ADG][BEH][CFI]$", RandomName.GetRandomName());
        }
    }

    [Fact]
    public void A_random_name_from_an_empty_table_is_empty_and_logged_once()
    {
        // The table exists with its header but has no rows to draw from.
        _tables.Write("ui/role/roleRandomName", "id\tm_head\tm_mid\tm_fail");
        using var log = new LogCapture();

        Assert.Equal(string.Empty, RandomName.GetRandomName());
        Assert.Equal(string.Empty, RandomName.GetRandomName());
        Assert.Equal(1, log.Count(LogLevel.Error, "RandomName"));
    }

    /// <summary>
    /// A hit becomes three asterisks whatever its length. In "xabcdy" the longer abcd wins over ab;
    /// in "xabcy" only ab matches and the c stays. Case matters, and null comes back as null.
    /// </summary>
    [Theory]
    [InlineData("xabcdy", "x***y")]
    [InlineData("xabcy", "x***cy")]
    [InlineData("ab-ab", "***-***")]
    [InlineData("AB ABCD", "AB ABCD")]
    [InlineData("q", "***")]
    [InlineData("aqb", "a***b")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Filtering_replaces_the_longest_word_at_a_place_everywhere(string? text, string? filtered)
    {
        // The fourth row has an empty key, which must not match, or it would hit at every
        // position.
        _tables.Write("system/sensitiveWord", "id\tkey", "1\tab", "2\tabcd", "3\tq", "4\t");

        Assert.Equal(filtered, FilterSensitivelWord.FilterSensitive(text));
    }

    /// <summary>
    /// Scanning goes on after the matched word, not inside the mask, although * is itself listed.
    /// For "baaab", ba is masked, then aa, and the final b is no word by itself, which gives
    /// "******b".
    /// </summary>
    [Theory]
    [InlineData("**", "******")]
    [InlineData("a*a", "*********")]
    [InlineData("aaaaa", "******")]
    [InlineData("baaab", "******b")]
    [InlineData("abab", "******")]
    [InlineData("zz", "zz")]
    public void Words_that_overlap_themselves_or_the_mask_are_masked_once_each_from_the_left(string text, string filtered)
    {
        _tables.Write("system/sensitiveWord", "id\tkey", "1\t*", "2\taa", "3\ta", "4\taaa", "5\tab", "6\tba");

        Assert.Equal(filtered, FilterSensitivelWord.FilterSensitive(text));
    }

    [Theory]
    [InlineData('*')]
    [InlineData('a')]
    public void A_hundred_characters_against_a_list_of_repeating_words_are_answered_at_once(char repeated)
    {
        var rows = new List<string> { "id\tkey" };
        for (int n = 1; n <= 50; n++)
        {
            rows.Add(n + "\t" + new string(repeated, n));
        }

        // This word matches 99 repeated characters and fails only on the last, which punishes a
        // search that starts over for each word and position.
        rows.Add("51\t" + new string(repeated, 99) + "b");
        _tables.Write("system/sensitiveWord", rows.ToArray());
        string text = new(repeated, 100);
        FilterSensitivelWord.CheckSensitive(string.Empty); // builds the word table

        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? filtered = FilterSensitivelWord.FilterSensitive(text);
        bool found = FilterSensitivelWord.CheckSensitive(text);
        clock.Stop();

        // The longest matching word has 50 characters, so the text of 100 is covered by two hits
        // of three asterisks each.
        Assert.Equal("******", filtered);
        Assert.True(found);
        Assert.True(clock.Elapsed.TotalMilliseconds < 10, "took " + clock.Elapsed.TotalMilliseconds + " ms");
    }

    /// <summary>
    /// Text is compared as it stands: a space between the letters breaks the word, and upper case
    /// does not match lower case.
    /// </summary>
    [Theory]
    [InlineData("xxabyy", true)]
    [InlineData("abc", true)]
    [InlineData("a b", false)]
    [InlineData("AB", false)]
    [InlineData("", false)]
    public void The_check_finds_a_word_anywhere_matching_case_exactly(string text, bool found)
    {
        _tables.Write("system/sensitiveWord", "id\tkey", "1\tab", "2\tabcd");

        Assert.Equal(found, FilterSensitivelWord.CheckSensitive(text));
    }

    [Fact]
    public void Without_its_table_the_filter_logs_once_and_lets_everything_through()
    {
        using var log = new LogCapture();

        // Empty text is answered without needing the table, so nothing is logged yet. The two
        // calls after it do need it, yet only one error may appear.
        Assert.Equal(string.Empty, FilterSensitivelWord.FilterSensitive(string.Empty));
        Assert.Empty(log.Lines);
        Assert.False(FilterSensitivelWord.CheckSensitive("anything"));
        Assert.Equal("anything", FilterSensitivelWord.FilterSensitive("anything"));
        Assert.Equal(1, log.Count(LogLevel.Error, "load sensitiveWord failed!"));
    }
}
