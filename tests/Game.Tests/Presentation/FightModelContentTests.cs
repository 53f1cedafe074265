/*
 * Checks the content folder's models, controllers and tables as plain JSON and tab-separated text,
 * without starting the engine. Each test takes its model paths from table rows, parses the
 * templates, and walks the node trees to collect shapes, poses and names. Two models count as
 * looking the same when their lists of mesh and colour match, so a signature built from those
 * lists is the key for uniqueness. No state is shared between tests. The folder is found from the
 * path of this source file, so the tests need the source tree at hand.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>
/// The shipped fight models: every fighting monster kind has a look of its own with its state poses and a fall on
/// dying, bosses stand taller than the rest, and every hero class is dressed in parts of its own whose bones the
/// fight model has.
/// </summary>
public sealed class FightModelContentTests
{
    [Fact]
    public void Every_fighting_monster_kind_has_a_look_of_its_own_posed_by_its_controller_states()
    {
        // Maps each look's signature to the model path that has it, so a clash can name the other
        // model.
        var looks = new Dictionary<string, string>();
        var heights = new List<float>();
        float bossHeight = 0f;
        // Made into a list because the rows are gone through twice; Rows is lazy and would read
        // the file again for each pass.
        List<Dictionary<string, string>> rows = Rows("tables/battle/monster/monster.tab").ToList();

        // A boss's model may be shared by plain rows (its clones): those are measured with the bosses.
        var bossModels = rows.Where(r => r["showBossBar"] == "true").Select(r => r["model"]).ToHashSet();
        foreach (Dictionary<string, string> row in rows)
        {
            // Rows with a class of their own are props, drops and doodads; a plain row whose controller walks is a
            // fighter (the practice target stands still).
            if (row["entityClass"].Length > 0 || !row["model"].StartsWith("models/monsters/", StringComparison.Ordinal)
                || !ControllerStates(row["animatorPath"]).Contains("walk"))
            {
                continue;
            }

            string where = "monster " + row["id"] + " (" + row["model"] + ")";
            // Child searches direct children only, so the look node has to sit right under the
            // template's root.
            JsonNode? look = Child(Template(row["model"]), "look");
            Assert.True(look != null, where + " has no look node");
            var shapes = new List<JsonNode>();
            Shapes(look!, shapes);
            Assert.True(shapes.Count >= 8, where + " is drawn with only " + shapes.Count + " shapes");
            Assert.True(shapes.Select(s => Mesh(s)["Color"]!.GetValue<string>()).Distinct().Count() >= 3, where + " has fewer than three colours");

            HashSet<string> states = ControllerStates(row["animatorPath"]);
            var posed = new List<string>();
            Poses(look!, posed);
            Assert.Contains("die", posed);
            // A pose is tied to its state by name alone, so a misspelt or renamed state is caught
            // here.
            Assert.All(posed, s => Assert.True(states.Contains(s), where + " poses \"" + s + "\", a state its controller lacks"));

            // Mesh and colour of each shape in tree order, in the form
            // "Box/#AABBCC;Sphere/#112233". Position and scale are left out, so models that differ
            // in size or stance alone count as the same.
            string signature = string.Join(";", shapes.Select(s => Mesh(s)["Mesh"] + "/" + Mesh(s)["Color"]));
            // Several rows may use one model, so a repeated signature fails only when it comes
            // from a different path.
            if (looks.TryGetValue(signature, out string? other) && other != row["model"])
            {
                Assert.Fail(where + " looks the same as " + other);
            }

            looks[signature] = row["model"];
            float height = Top(look!);
            if (bossModels.Contains(row["model"]))
            {
                // Of all the boss models only the tallest height is kept for the comparison below.
                bossHeight = Math.Max(bossHeight, height);
            }
            else
            {
                // Added once per row, so a model used by several rows weighs more in the median.
                heights.Add(height);
            }
        }

        // Also guards the loop itself: if the filter above let no row through, the checks inside
        // would pass without having looked at anything.
        Assert.True(looks.Count >= 15, "only " + looks.Count + " monster looks");
        // Against the common height (a raised staff or blade may top one of the rest).
        heights.Sort();
        // The median; with an even count it is the upper of the two middle values, so ten heights
        // give the sixth. A few very tall models hardly move it, as they would an average.
        float common = heights[heights.Count / 2];
        // With a common height of 2 the tallest boss has to exceed 2.8.
        Assert.True(bossHeight > common * 1.4f, "the bosses (" + bossHeight + ") do not stand out over the rest (" + common + ")");
    }

    [Fact]
    public void Every_hero_class_wears_fight_parts_of_its_own_bound_to_bones_of_its_fight_model()
    {
        // Keyed by id, so a duplicate id throws here, and a hero whose default fashion has no row
        // throws at the lookup below.
        Dictionary<string, Dictionary<string, string>> fashions = Rows("tables/ui/fashionClothes/fashionClothesConfig.tab").ToDictionary(r => r["id"]);
        var bodies = new HashSet<string>();
        var heads = new HashSet<string>();
        int classes = 0;
        foreach (Dictionary<string, string> hero in Rows("tables/battle/character/character.tab"))
        {
            classes++;
            var nodes = new HashSet<string>();
            // Collects names from the whole tree, so a bone may sit at any depth of the fight
            // model.
            Names(Template(hero["fightModel"])!, nodes);
            Dictionary<string, string> outfit = fashions[hero["defaultFashionId"]];
            bodies.Add(outfit["fightBody"]);
            heads.Add(outfit["fightHead"]);
            // Every fashion is tried against every hero's model, not just the hero's own default,
            // so any class must be able to wear any outfit.
            foreach (Dictionary<string, string> row in fashions.Values)
            {
                foreach (string part in new[] { row["fightBody"], row["fightHead"] })
                {
                    // A part's direct children are its bones; the shapes may lie deeper and are
                    // gathered separately below.
                    JsonArray bones = Template(part)!["children"]!.AsArray();
                    Assert.All(bones, b => Assert.True(nodes.Contains(b!["name"]!.GetValue<string>()),
                        part + " binds to \"" + b!["name"] + "\", which " + hero["fightModel"] + " lacks"));
                    var shapes = new List<JsonNode>();
                    Shapes(Template(part)!, shapes);
                    // A body needs at least 8 shapes and a head at least 2.
                    Assert.True(shapes.Count >= (part == row["fightBody"] ? 8 : 2), part + " has only " + shapes.Count + " shapes");
                }
            }
        }

        // Sets drop duplicates, so two classes sharing a body make the count fall short: three
        // classes with one shared body give 2, not 3.
        Assert.Equal(classes, bodies.Count);
        Assert.Equal(classes, heads.Count);
    }

    [Fact]
    public void Every_city_character_has_a_look_of_its_own_with_an_idle_pose_and_keeps_its_collider_and_slots()
    {
        var looks = new Dictionary<string, string>();
        // One controller serves all the city characters, so its states are read once, outside the
        // loop.
        HashSet<string> states = ControllerStates("animators/npcs/npc.controller");
        // Rows without a fight model are skipped, and a model named by several rows is checked
        // once. A repeated signature further down therefore always means two different models.
        foreach (string model in Rows("tables/battle/character/characterNpc.tab").Select(r => r["fightModel"]).Where(m => m.Length > 0).Distinct())
        {
            JsonNode root = Template(model)!;
            JsonNode? look = Child(root, "look");
            Assert.True(look != null, model + " has no look node");
            var shapes = new List<JsonNode>();
            Shapes(look!, shapes);
            Assert.True(shapes.Count >= 12, model + " is drawn with only " + shapes.Count + " shapes");
            Assert.True(shapes.Select(s => Mesh(s)["Color"]!.GetValue<string>()).Distinct().Count() >= 4, model + " has fewer than four colours");

            // The old placeholder shapes are gone: nothing outside the look draws.
            var outside = new List<JsonNode>();
            // Compares by reference, which works because look was taken from this same parsed
            // tree.
            foreach (JsonNode? c in root["children"]!.AsArray().Where(c => c != look))
            {
                Shapes(c!, outside);
            }

            Assert.Empty(outside);
            var posed = new List<string>();
            Poses(look!, posed);
            Assert.Contains("idle", posed);
            Assert.All(posed, s => Assert.True(states.Contains(s), model + " poses \"" + s + "\", a state the city characters' controller lacks"));

            JsonArray comps = root["components"]!.AsArray();
            Assert.Contains(comps, c => c!["type"]!.GetValue<string>() == "CapsuleCollider");
            JsonNode slots = comps.First(c => c!["type"]!.GetValue<string>() == "CommonSlotBind")!;
            var names = new HashSet<string>();
            Names(root, names);
            // Apart from "type", each property of the component is a slot whose "node" holds a
            // path into the model.
            foreach (KeyValuePair<string, JsonNode?> slot in slots.AsObject().Where(kv => kv.Key != "type"))
            {
                string node = slot.Value!["node"]!.GetValue<string>();
                // Only the last segment of the path is compared, so "a/b/hand" looks for "hand".
                // Without a slash LastIndexOf gives -1, the slice starts at 0 and the whole text
                // is used.
                Assert.True(names.Contains(node[(node.LastIndexOf('/') + 1)..]), model + " lost its slot node " + node);
            }

            string signature = string.Join(";", shapes.Select(s => Mesh(s)["Mesh"] + "/" + Mesh(s)["Color"]));
            Assert.False(looks.TryGetValue(signature, out string? other), model + " looks the same as " + other);
            looks[signature] = model;
        }

        Assert.True(looks.Count >= 5, "only " + looks.Count + " city character looks");
    }

    /// <summary>The highest point of the shapes under <paramref name="node"/>, its groups' heights added (none is scaled).</summary>
    private static float Top(JsonNode node, float baseY = 0f)
    {
        JsonNode? t = node["transform"];
        // Positions are relative to the parent, so heights add up on the way down; a missing
        // transform or position counts as 0.
        float y = baseY + (t?["position"]?[1]?.GetValue<float>() ?? 0f);
        // The lowest float lets any real height win in Math.Max. A tree without shapes returns it
        // unchanged.
        float top = float.MinValue;
        if (node["components"] is JsonArray comps && comps.Any(c => c!["type"]!.GetValue<string>() == "MeshRenderer"))
        {
            float h = t?["scale"]?[1]?.GetValue<float>() ?? 1f;
            // A cylinder or capsule reaches its full scale above its centre, other shapes half of
            // it. At y = 1 with a scale of 0.5 a cylinder tops out at 1.5 and a box at 1.25.
            top = y + (Mesh(node)["Mesh"]!.GetValue<string>() is "Cylinder" or "Capsule" ? h : h / 2f);
        }

        foreach (JsonNode? c in node["children"]?.AsArray() ?? [])
        {
            // Passes on y without the node's scale, so the result holds only while no group is
            // scaled.
            top = Math.Max(top, Top(c!, y));
        }

        return top;
    }

    /// <summary>
    /// Throws when the node has no MeshRenderer, so call it only on nodes that Shapes collected or
    /// that were checked first, as Top does.
    /// </summary>
    private static JsonNode Mesh(JsonNode shape)
        => shape["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "MeshRenderer")!;

    /// <summary>
    /// Adds a node before its children and keeps the order of the file. The signatures depend on
    /// that order.
    /// </summary>
    private static void Shapes(JsonNode node, List<JsonNode> into)
    {
        if (node["components"] is JsonArray comps && comps.Any(c => c!["type"]!.GetValue<string>() == "MeshRenderer"))
        {
            into.Add(node);
        }

        foreach (JsonNode? c in node["children"]?.AsArray() ?? [])
        {
            Shapes(c!, into);
        }
    }

    /// <summary>
    /// A state named by several poses is added each time; the callers only test membership, so
    /// repeats do not matter.
    /// </summary>
    private static void Poses(JsonNode node, List<string> into)
    {
        foreach (JsonNode? c in node["components"]?.AsArray() ?? [])
        {
            if (c!["type"]!.GetValue<string>() == "AnimatorStatePose")
            {
                into.AddRange(c["States"]!.AsArray().Select(s => s!.GetValue<string>()));
            }
        }

        foreach (JsonNode? c in node["children"]?.AsArray() ?? [])
        {
            Poses(c!, into);
        }
    }

    private static void Names(JsonNode node, HashSet<string> into)
    {
        into.Add(node["name"]!.GetValue<string>());
        foreach (JsonNode? c in node["children"]?.AsArray() ?? [])
        {
            Names(c!, into);
        }
    }

    /// <summary>
    /// Returns null for a null node, for one without children and when nothing matches, so callers
    /// must check the result.
    /// </summary>
    private static JsonNode? Child(JsonNode? node, string name)
        => node?["children"]?.AsArray().FirstOrDefault(c => c!["name"]!.GetValue<string>() == name);

    private static JsonNode? Template(string path)
    {
        string file = Path.Combine(ContentFolder(), path);
        Assert.True(File.Exists(file), path + " is not there");
        // Only the first root node is used; further entries in "nodes" are ignored.
        return JsonNode.Parse(File.ReadAllText(file))!["nodes"]![0];
    }

    private static HashSet<string> ControllerStates(string path)
    {
        JsonNode controller = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder(), path)))!;
        // Reads the first layer only, so a state that exists solely in another layer counts as
        // missing.
        return controller["layers"]![0]!["states"]!.AsArray().Select(s => s!["name"]!.GetValue<string>()).ToHashSet();
    }

    /// <summary>The rows of a table file as header-keyed cells (comment lines skipped).</summary>
    private static IEnumerable<Dictionary<string, string>> Rows(string table)
    {
        string[] lines = File.ReadAllLines(Path.Combine(ContentFolder(), table));
        string[]? header = null;
        foreach (string raw in lines)
        {
            // A byte order mark left in place would become part of the first header name and break
            // lookups by that name.
            string line = raw.TrimStart('\uFEFF');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            // The first line that is neither empty nor a comment names the columns and is not
            // returned as a row.
            if (header == null)
            {
                header = cells;
                continue;
            }

            var row = new Dictionary<string, string>();
            for (int i = 0; i < header.Length; i++)
            {
                // A line with too few cells is filled up with empty strings, so callers can read
                // any header's column without a null check. Cells beyond the header are dropped.
                row[header[i]] = i < cells.Length ? cells[i] : string.Empty;
            }

            yield return row;
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out. Three
    /// steps up from its folder lead to the folder that holds both "tests" and "content", so moving
    /// this file to another depth breaks the lookup.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
