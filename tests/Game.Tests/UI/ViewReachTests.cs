using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// Every view of the view table is opened from somewhere a player can get to: a walk over the client's code and the
/// shipped content finds, for each view, the places that open it (a show or page request naming its class, a call of
/// one of its opening members, its name in a string or in content: a trigger's row, a template's binding, a script).
/// A place in the game's code outside any view (start-up, missions, triggers, characters, the key and pad operators,
/// the tester tools) or in content opens the view from the start; a place inside another view's code opens it only
/// when that view is itself reached. A view the walk does not reach must be in <see cref="NotReached"/> with the reason.
/// </summary>
[Collection("GameState")]
public sealed class ViewReachTests
{
    /// <summary>The views nothing opens, and why: each is named in the README's list of what the game does not do.</summary>
    public static readonly Dictionary<string, string> NotReached = new(StringComparer.Ordinal)
    {
        ["UIItemListView"] = "no code opens the battle-item page and none sets its two outward callbacks; the hero screen's tabs open its other pages",
        ["UIDialogCommet"] = "the comment dialog is reached only through its own static entry points, which nothing calls; its pending dialog shows only on a later check",
        ["UIMazeLoadingView"] = "nothing else opens the maze loading screens: the city's maze flow uses the maze mission screen",
        ["UIMazeHardLoadingView"] = "the hard maze loading screen adds nothing to the maze one but its template, and nothing opens either",
        ["UIChooseControl"] = "nothing starts the wait for the controls question: the main city sets easy control directly",
        ["UILoadingCircle"] = "the wait indicator is registered with its show and finish calls, but nothing names a request that shows it",
        ["UIGuideMask3dView"] = "the view table names a world-space guide mask, but it has no class and nothing names an opener",
    };

    [Fact]
    public void Every_registered_view_is_opened_from_the_start_or_is_listed_with_its_reason()
    {
        XUI_List.RegisterUI();

        // The registry outlives a reset, as it outlives a relogin: views an earlier test registered from its own
        // assembly are no views of the game.
        string[] views = XUI_Manager.RegisteredUi.Values.Where(i => i.Type == null || i.Type.Assembly == typeof(XUI_Instance).Assembly)
            .Select(i => i.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(XUI_List.RowCount, views.Length);

        (HashSet<string> reached, Dictionary<string, List<string>> openers) = Walk(views, SourceFiles(), ContentTexts());

        string[] unreached = views.Where(v => !reached.Contains(v)).ToArray();
        string[] missing = unreached.Where(v => !NotReached.ContainsKey(v)).ToArray();
        Assert.True(missing.Length == 0, "nothing a player can get to opens " + string.Join(", ", missing.Select(v => v + " (opened from: " + string.Join(", ", openers[v].Select(Path.GetFileName)) + ")")));

        // A listed view that has become reachable leaves the list (and the README's list).
        string[] stale = NotReached.Keys.Where(reached.Contains).ToArray();
        Assert.True(stale.Length == 0, "listed as not reached but opened now: " + string.Join(", ", stale));
        Assert.All(NotReached.Keys, v => Assert.Contains(v, views));
    }

    [Fact]
    public void The_walk_reaches_a_view_only_through_a_chain_from_a_root()
    {
        // A city opens its hero screen from a button, the hero screen its page; a page of a screen nothing opens, a
        // view that only opens itself and a class that is merely read from elsewhere stay unreached.
        string[] views = ["City", "Hero", "Page", "Orphan", "OrphanPage", "Self", "Read"];
        var code = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Start.cs"] = "class Start { void Go() { City.Show(); int n = Read.Count(); } }",
            ["City.cs"] = "class City : XUI_Instance { void OnHero() => Hero.Show(null); }",
            ["Hero.cs"] = "class Hero : XUI_Instance { void Tab() => RequestPage<Page>(0, null); }",
            ["Page.cs"] = "class Page : XUI_Instance { }",
            ["Orphan.cs"] = "class Orphan : XUI_Instance { void Tab() => XUI_Manager.Show<OrphanPage>(); }",
            ["OrphanPage.cs"] = "class OrphanPage : XUI_Instance { }",
            ["Self.cs"] = "class Self : XUI_Instance { public static void Show() => XUI_Manager.Show<Self>(); }",
            ["Read.cs"] = "class Read : XUI_Instance { public static int Count() => 0; }",
        };
        (HashSet<string> reached, _) = Walk(views, code, ["a trigger row\tUITriggered"]);
        Assert.Equal(["City", "Hero", "Page"], reached.Order(StringComparer.Ordinal));

        (HashSet<string> byContent, _) = Walk(["Page2"], new Dictionary<string, string> { ["Page2.cs"] = "class Page2 : XUI_Instance { }" }, ["row\tPage2\t1"]);
        Assert.Contains("Page2", byContent);
    }

    /// <summary>The views reached from the roots, and for each view the places that open it.</summary>
    private static (HashSet<string> Reached, Dictionary<string, List<string>> Openers) Walk(string[] views, Dictionary<string, string> code, List<string> content)
    {
        // The views each source file declares: a place in that file opens from inside those views.
        var owners = code.ToDictionary(
            f => f.Key,
            f => views.Where(v => Regex.IsMatch(f.Value, @"\bclass\s+" + v + @"\b")).ToHashSet(StringComparer.Ordinal),
            StringComparer.Ordinal);
        var openers = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (string view in views)
        {
            var opening = new Regex(
                @"\b(Show|RequestPage|ShowTab|AddTab)<" + view + @">|\b" + view + @"\.(Show\w*|show|TryShow|Toggle|Enter\w*|AddOrPend|Add)\b|""" + view + @"""",
                RegexOptions.CultureInvariant);
            var places = new List<string>();
            foreach ((string file, string text) in code)
            {
                if (!owners[file].Contains(view) && opening.IsMatch(text))
                {
                    places.Add(file);
                }
            }

            var named = new Regex(@"\b" + view + @"\b", RegexOptions.CultureInvariant);
            if (content.Any(named.IsMatch))
            {
                places.Add(ContentPlace);
            }

            openers[view] = places;
        }

        var reached = new HashSet<string>(StringComparer.Ordinal);
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (string view in views)
            {
                if (!reached.Contains(view) && openers[view].Any(p => p == ContentPlace || owners[p].Count == 0 || owners[p].Overlaps(reached)))
                {
                    reached.Add(view);
                    grew = true;
                }
            }
        }

        return (reached, openers);
    }

    private const string ContentPlace = "content/";

    private static Dictionary<string, string> SourceFiles()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string project in new[] { "Game", "Game.Desktop" })
        {
            string root = Repo("src", project);
            foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, file);
                if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal) || Path.GetFileName(file) == "XUI_List.cs")
                {
                    continue;
                }

                files[file] = File.ReadAllText(file);
            }
        }

        return files;
    }

    private static List<string> ContentTexts()
    {
        string[] kinds = [".tab", ".lua", ".prefab", ".json", ".scene", ".txt"];
        return Directory.EnumerateFiles(Repo("content"), "*", SearchOption.AllDirectories)
            .Where(f => kinds.Contains(Path.GetExtension(f), StringComparer.Ordinal))
            .Select(File.ReadAllText)
            .ToList();
    }

    private static string Repo(params string[] parts) => Path.Combine([RepoRoot(), .. parts]);

    private static string RepoRoot([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
