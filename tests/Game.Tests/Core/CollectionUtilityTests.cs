/*
 * Pins the edge behaviour of the collection helpers: null and empty input, duplicates, and whether
 * a call edits its argument or returns a result. Each test calls the static helpers directly on
 * small literals and needs no shared state or set-up.
 */
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

public sealed class CollectionUtilityTests
{
    [Fact]
    public void Removing_from_a_collection_takes_one_match_per_value_but_the_array_form_takes_all()
    {
        var list = new List<int> { 1, 2, 2, 3 };
        // The list is edited in place. One of the two 2s goes, and the absent 9 is ignored.
        CollectionUtility.Remove(list, new List<int> { 2, 9 });
        Assert.Equal(new[] { 1, 2, 3 }, list);

        // The array form hands back its result, with both 2s gone.
        Assert.Equal(new[] { 1, 3 }, CollectionUtility.Remove(new[] { 1, 2, 2, 3 }, new[] { 2 }));
    }

    [Fact]
    public void Null_collections_are_ignored_where_allowed()
    {
        var list = new List<int> { 1 };
        // The casts on null are there to choose the overload.
        CollectionUtility.Insert(list, (int[]?)null);
        CollectionUtility.Insert(null, new[] { 2 });
        CollectionUtility.Remove<int>(null, list);
        CollectionUtility.Remove(list, (IEnumerable<int>?)null);

        Assert.Equal(new[] { 1 }, list);
        Assert.True(CollectionUtility.NullOrEmpty((System.Collections.IList?)null));
        Assert.True(CollectionUtility.NullOrEmpty(new List<int>()));
        Assert.False(CollectionUtility.NullOrEmpty(list));
    }

    /// <summary>
    /// Growing { "a" } to 3 pads with null, the default of string; length 0 gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, 2, new[] { "a", "b" })]
    [InlineData(new[] { "a" }, 3, new[] { "a", null, null })]
    [InlineData(new[] { "a", "b" }, 0, new string[0])]
    public void Resizing_keeps_the_head_and_fills_with_defaults(string[] src, int length, string?[] expected)
    {
        Assert.Equal(expected, CollectionUtility.Resize(src, length));
    }

    [Fact]
    public void Array_equality_and_hash()
    {
        Assert.True(CollectionUtility.ArrayEqual<int>(null, null));
        // Null equals null but not an empty array.
        Assert.False(CollectionUtility.ArrayEqual(null, new int[0]));
        Assert.True(CollectionUtility.ArrayEqual(new int[0], new int[0]));
        Assert.False(CollectionUtility.ArrayEqual(new[] { 1, 2 }, new[] { 1, 3 }));
        // Two equal elements hash to 0, the same as a null array, so equal hashes do not prove
        // equal arrays.
        Assert.Equal(0, CollectionUtility.ArrayHash(new[] { 42, 42 }));
        Assert.Equal(0, CollectionUtility.ArrayHash<int>(null));
    }

    [Fact]
    public void Set_differences()
    {
        var more = new HashSet<int>();
        var less = new HashSet<int>();
        // The third argument collects what only the first set has, the fourth what only the second
        // has.
        CollectionUtility.Different(new HashSet<int> { 1, 2 }, new HashSet<int> { 2, 3 }, more, less);
        Assert.Equal(new[] { 1 }, more);
        Assert.Equal(new[] { 3 }, less);

        var first = new HashSet<int> { 1, 2, 3 };
        Assert.Equal(new HashSet<int> { 1, 3 }, CollectionUtility.Except(first, new HashSet<int> { 2 }));
        // Except must leave its first argument alone, so all three elements are still there.
        Assert.Equal(3, first.Count);
    }

    [Fact]
    public void Copying_a_dictionary_replaces_what_was_there()
    {
        var dst = new Dictionary<string, int> { ["old"] = 1, ["both"] = 1 };
        var src = new Dictionary<string, int> { ["both"] = 2, ["new"] = 3 };

        CollectionUtility.Copy(dst, src);
        Assert.Equal(src, dst);
        // With the same dictionary as source and target, clearing the target first would lose the
        // entries.
        Assert.Equal(src, CollectionUtility.Copy(src, src));
        Assert.Equal(src, CollectionUtility.Clone(src));
    }
}
