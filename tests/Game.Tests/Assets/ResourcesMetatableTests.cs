/*
 * Pins the text form of ResourcesMetatable and the merging of two tables. The text is a target
 * label followed by entries, separated by ';', with '|' between an entry's fields; reading it back
 * must restore names, sizes and dependencies. The small extension class at the end lists entry
 * names for the assertions.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Assets;

public sealed class ResourcesMetatableTests
{
    [Fact]
    public void An_empty_table_is_its_label_and_a_semicolon_both_ways()
    {
        Assert.Equal("unknow;", ResourcesMetatable.Serialize(new ResourcesMetatable()));
        ResourcesMetatable back = ResourcesMetatable.deserialize("unknow;");
        Assert.Equal(("unknow", 0), (back.target, back.metaCount));
    }

    [Fact]
    public void A_table_reads_back_with_its_entries_and_dependency_names()
    {
        var table = new ResourcesMetatable("android");
        table.SetResourceMeta("a", new ResourceMeta { type = ResourceType.table, hash = "H1", size = 10 });
        // "outside" is not an entry of the table, so it is written as index -1 and reads back as
        // null; the name itself is lost.
        table.SetResourceMeta("b", new ResourceMeta { type = ResourceType.prefab, hash = "H2", size = 20, dependencies = ["a", "outside"] });
        table.SetResourceMeta("c", new ResourceMeta { type = ResourceType.config, hash = "H3", size = 1L << 40, dependencies = ["b"] });

        string text = ResourcesMetatable.Serialize(table);
        ResourcesMetatable back = ResourcesMetatable.deserialize(text);

        // Fields are name, type number, hash, size and dependencies as zero-based entry positions:
        // b refers to a as 0, c to b as 1. The size 1L << 40 would overflow an int.
        Assert.Equal("android;a|1|H1|10|;b|5|H2|20|0,-1;c|2|H3|1099511627776|1", text);
        Assert.Equal(["a", "b", "c"], back.GetEnumeratorNames());
        Assert.Equal(new[] { "a", null }, (IEnumerable<string?>)back.GetResourceMeta("b")!.dependencies!);
        Assert.Equal(1L << 40, back.GetResourceMeta("c")!.size);
        // Table and config entries count as text, the prefab does not.
        Assert.Equal(["a", "c"], back.GetTextResources());
        Assert.Equal(["b"], back.GetResources(ResourceType.prefab));
    }

    [Fact]
    public void An_entry_of_fewer_than_five_fields_is_skipped_and_logged()
    {
        using var log = new LogCapture();

        // Entry a has four fields. Entry b ends in '|', which makes an empty fifth field for no
        // dependencies, so it is valid.
        ResourcesMetatable back = ResourcesMetatable.deserialize("t;a|1|H|3;b|1|H|4|");

        Assert.Equal(["b"], back.GetEnumeratorNames());
        Assert.Equal(1, log.Count(LogLevel.Error, "resource meta entry \"a|1|H|3\" skipped"));
    }

    [Fact]
    public void Merging_replaces_entries_whose_hash_changed_and_keeps_the_rest()
    {
        var dst = new ResourcesMetatable();
        var same = new ResourceMeta { hash = "same" };
        var old = new ResourceMeta { hash = "old" };
        dst.SetResourceMeta("s", same);
        dst.SetResourceMeta("x", old);
        dst.SetResourceMeta("kept", new ResourceMeta());
        var src = new ResourcesMetatable();
        var changed = new ResourceMeta { hash = "new" };
        src.SetResourceMeta("s", new ResourceMeta { hash = "same" });
        src.SetResourceMeta("x", changed);
        src.SetResourceMeta("added", new ResourceMeta());

        ResourcesMetatable.UpdateMetatable(dst, src);

        // With equal hashes the destination keeps its own object; with different ones it takes
        // over the source's object itself, not a copy.
        Assert.Same(same, dst.GetResourceMeta("s"));
        Assert.Same(changed, dst.GetResourceMeta("x"));
        Assert.True(dst.HasResourceMeta("kept") && dst.HasResourceMeta("added"));
    }
}

internal static class MetatableNames
{
    /// <summary>
    /// Returns the names in the table's own enumeration order, which the tests compare with the
    /// order of insertion.
    /// </summary>
    public static string[] GetEnumeratorNames(this ResourcesMetatable table)
    {
        var names = new List<string>();
        using IEnumerator<KeyValuePair<string, ResourceMeta>> e = table.GetEnumerator();
        while (e.MoveNext())
        {
            names.Add(e.Current.Key);
        }

        return names.ToArray();
    }
}
