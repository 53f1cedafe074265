using Salvo.Game.Tests.Startup;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The shipped content, walked from the city's entries as a player reaches it: every class a family's authors placed
/// is named by a reachable row, and the classes no reachable row names are listed.
/// </summary>
public sealed class ReachableContentTests
{
    private static readonly Lazy<ReachableContent> Walked = new(() => ReachableContent.Walk(StartupRig.FindContentFolder()));

    private readonly ITestOutputHelper _output;

    public ReachableContentTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string> FamilyNames()
    {
        var data = new TheoryData<string>();
        foreach (ClassFamily family in ContentFamilies.All)
        {
            data.Add(family.Name);
        }

        return data;
    }

    [Fact]
    public void The_walk_enters_every_kind_of_entry_and_no_drill_and_finds_every_row_it_is_sent_to()
    {
        ReachableContent walk = Walked.Value;
        _output.WriteLine("missions: " + string.Join(", ", walk.Missions));
        _output.WriteLine("entries with no mission: " + string.Join("; ", walk.MissingEntries));

        // The story, a generated floor, the maze, co-op, the battle ground and the city.
        Assert.Contains(10101, walk.Missions);
        Assert.Contains(100001, walk.Missions);
        Assert.Contains(300001, walk.Missions);
        Assert.Contains(400001, walk.Missions);
        Assert.Contains(400101, walk.Missions);
        Assert.Contains(500001, walk.Missions);
        Assert.Contains(30000, walk.Missions);
        Assert.DoesNotContain(walk.Missions, ReachableContent.IsDrill);
        Assert.True(walk.Missing.Count == 0, "reachable rows name rows the content lacks:\n" + string.Join("\n", walk.Missing));
    }

    /// <summary>
    /// Every generated floor is entered from the campaign: its first floor, the ruins chapter it leads to, the workshop
    /// depths after them, the ruins' hard mode and the supply chain behind the depot's wormhole. The hand-made trial floor 100101 is a fixture of the tests.
    /// </summary>
    [Fact]
    public void Every_generated_floor_is_entered_from_the_campaign_and_its_rows_names_are_reached()
    {
        ReachableContent walk = Walked.Value;
        ContentTable missions = walk.Table(ReachableContent.MissionTable)!;
        var unreached = new List<string>();
        foreach (ContentRow row in missions.Rows)
        {
            if (row["chapterType"] == "Proced" && row.Int("id") != 100101 && !walk.Missions.Contains(row.Int("id")))
            {
                unreached.Add(row.Key);
            }
        }

        Assert.True(unreached.Count == 0, "generated floors no entry reaches: " + string.Join(", ", unreached));
        foreach (int floor in new[] { 100001, 100002, 100003, 100004, 100005, 100006, 100007, 100190, 200001, 200002, 200003, 200004 })
        {
            Assert.Contains(floor, walk.Missions);
        }

        // Every condition row, room kind, key control and spawn mode of the generated floors is met on a reached floor.
        foreach (string table in new[] { ReachableContent.ConditionTable, ReachableContent.ChunkTable, ReachableContent.KeyControlTable, ReachableContent.SpawnModeTable })
        {
            Assert.All(walk.Table(table)!.Rows, r => Assert.Contains(r.Where, walk.Reached));
        }
    }

    [Theory]
    [MemberData(nameof(FamilyNames))]
    public void Every_placed_class_of_a_family_is_named_by_a_reachable_row(string familyName)
    {
        ClassFamily family = Assert.Single(ContentFamilies.All, f => f.Name == familyName);
        SortedSet<string> registered = family.Registered();
        IReadOnlyDictionary<string, string> named = Walked.Value.NamesOf(family.NamesKey);

        var unreached = new List<string>();
        foreach (string name in registered)
        {
            if (!named.ContainsKey(name))
            {
                unreached.Add(name);
            }
        }

        _output.WriteLine(family.Name + ": " + registered.Count + " registered, " + (registered.Count - unreached.Count) + " reached");
        _output.WriteLine("unreached (" + unreached.Count + "): " + string.Join(", ", unreached));
        foreach ((string name, string by) in named)
        {
            if (registered.Contains(name))
            {
                _output.WriteLine("  " + name + " <- " + by);
            }
        }

        var faults = new List<string>();
        foreach (string placed in family.Placed)
        {
            if (!registered.Contains(placed))
            {
                faults.Add(placed + " is no registered class of the family");
            }
            else if (!named.ContainsKey(placed))
            {
                faults.Add(placed + " is named by no reachable row");
            }
        }

        // A reachable row that names a class the registry refuses makes nothing in the game.
        foreach ((string name, string by) in named)
        {
            if (!family.Accepts(name))
            {
                faults.Add(by + " names " + name + ", which is no registered class of the family");
            }
        }

        // What no reachable row names is a gap the README owns up to, by name and with its reason.
        string gaps = NotYetSection();
        foreach (string name in unreached)
        {
            if (!gaps.Contains("`" + name + "`", StringComparison.Ordinal))
            {
                faults.Add(name + " is reached by no row and not named in the README's \"What it does not do yet\"");
            }
        }

        Assert.True(faults.Count == 0, family.Name + ":\n" + string.Join("\n", faults) + "\nstill unreached: " + string.Join(", ", unreached));
    }

    /// <summary>The README's "What it does not do yet" section, up to the next heading.</summary>
    private static string NotYetSection()
    {
        string readme = File.ReadAllText(Path.Combine(StartupRig.FindContentFolder(), "..", "README.md"));
        int start = readme.IndexOf("## What it does not do yet", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no \"What it does not do yet\" section");
        int end = readme.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        return end < 0 ? readme[start..] : readme[start..end];
    }
}
