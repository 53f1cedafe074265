/*
 * Checks that both binary searches return the index just after any equal keys, so inserting there
 * keeps a sorted list sorted and stable. Two tables cover ascending and descending lists, and a
 * third test builds a list purely through repeated search and insert. The null key function is
 * tested in a separate class, since it resets shared services and captures the log.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

public sealed class BinaryChopTests
{
    private static readonly BinaryChopUtility<float>.getProp Self = static x => x;

    /// <summary>
    /// In { 1, 3, 5, 5, 7 } key 5 gives 4, past both fives, and key 9 gives 5, the list's count.
    /// Results thus run from 0 to the count.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 3f, 0)]
    [InlineData(new float[] { 1, 3, 5, 5, 7 }, 5f, 4)]
    [InlineData(new float[] { 1, 3, 5, 5, 7 }, 0f, 0)]
    [InlineData(new float[] { 1, 3, 5, 5, 7 }, 7f, 5)]
    [InlineData(new float[] { 1, 3, 5, 5, 7 }, 9f, 5)]
    [InlineData(new float[] { 1, 3, 5, 5, 7 }, 4f, 2)]
    [InlineData(new float[] { 1, 3, 5, 5, 7 }, 1f, 1)]
    [InlineData(new float[] { 1, 3 }, 2f, 1)]
    [InlineData(new float[] { 1, 3 }, 1f, 1)]
    [InlineData(new float[] { 1 }, 3f, 1)]
    [InlineData(new float[] { 1 }, 0f, 0)]
    [InlineData(new float[] { 1, 2, 2, 2, 2, 2, 2, 9 }, 2f, 7)]
    public void Ascending_insertion_index_lies_after_equal_keys(float[] list, float key, int expected)
    {
        Assert.Equal(expected, BinaryChopUtility<float>.BinaryChop(key, new List<float>(list), Self));
    }

    /// <summary>
    /// Here larger keys come first: in { 9, 5, 5, 2 } key 10 gives 0 and key 1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 9, 5, 5, 2 }, 5f, 3)]
    [InlineData(new float[] { 9, 5, 5, 2 }, 10f, 0)]
    [InlineData(new float[] { 9, 5, 5, 2 }, 2f, 4)]
    [InlineData(new float[] { 9, 5, 5, 2 }, 1f, 4)]
    [InlineData(new float[] { 9, 5, 5, 2 }, 6f, 1)]
    [InlineData(new float[] { }, 6f, 0)]
    public void Descending_insertion_index_lies_after_equal_keys(float[] list, float key, int expected)
    {
        Assert.Equal(expected, BinaryChopUtility<float>.BinaryChopMaxToMin(key, new List<float>(list), Self));
    }

    private sealed record Item(float Key, int Order);

    [Fact]
    public void Items_inserted_at_the_index_keep_their_insertion_order_among_equal_keys()
    {
        var list = new List<Item>();
        BinaryChopUtility<Item>.getProp key = static i => i.Key;
        float[] keys = { 3, 1, 3, 2, 3, 1, 2, 3 };
        for (int i = 0; i < keys.Length; i++)
        {
            var item = new Item(keys[i], i);
            // Each search relies on the earlier inserts having left the list sorted.
            list.Insert(BinaryChopUtility<Item>.BinaryChop(item, list, key), item);
        }

        // Key 1 came in at 1 and 5, key 2 at 3 and 6, key 3 at 0, 2, 4 and 7. An index before
        // equal keys would reverse each group.
        Assert.Equal(new[] { 1, 5, 3, 6, 0, 2, 4, 7 }, list.ConvertAll(i => i.Order));
    }
}

[Collection("GameState")]
public sealed class BinaryChopLoggingTests
{
    [Fact]
    public void A_missing_key_function_logs_once_and_gives_minus_one()
    {
        CoreServices.Reset();
        using var log = new LogCapture();

        Assert.Equal(-1, BinaryChopUtility<float>.BinaryChop(1f, new List<float> { 1, 2, 3 }, null));
        // The missing key function outranks the empty list, which would otherwise give 0.
        Assert.Equal(-1, BinaryChopUtility<float>.BinaryChopMaxToMin(1f, new List<float>(), null));
        Assert.Equal(2, log.Count(LogLevel.Error, "BinaryChopUtility.BinaryChop getItem is Null!! "));
    }
}
