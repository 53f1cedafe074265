/*
 * Reads the real monster skill table from the content folder and compares the reach of each attack
 * it can measure with the distance the skill starts from. The constructor points the table reader
 * at that folder and Dispose undoes it. The test then walks the rows, works out the reach from the
 * JSON parameters according to the damage shape, and skips shapes without a plain reach.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// A monster starts a skill once its target is within the row's distance: a swing round the monster itself that reaches
/// less than that whiffs for good at a target standing in between.
/// </summary>
[Collection("GameState")]
public sealed class MonsterSkillReachTests : IDisposable
{
    /// <summary>
    /// Tables already loaded are dropped before the reader is set, so the rows checked are read
    /// from the content folder.
    /// </summary>
    public MonsterSkillReachTests()
    {
        CoreServices.Reset();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(ContentFolder());
    }

    public void Dispose()
    {
        TableTextSource.Reset();
        TableMgr.Reset();
    }

    /// <summary>
    /// The compiler fills in the path of this source file. Three steps up from its Monsters folder
    /// lead past Game.Tests and tests to the folder that holds content, so the sources must still
    /// be at that path when the test runs.
    /// </summary>
    private static string ContentFolder([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    [Fact]
    public void Every_shipped_attack_round_the_monster_reaches_as_far_as_the_distance_it_starts_from()
    {
        TableT<MonsterSkillDeploy> table = TableMgr.GetTable<MonsterSkillDeploy>()!;
        int checkedRows = 0;
        foreach (MonsterSkillDeploy row in table)
        {
            if (row.SkillClass != "XAttack" || string.IsNullOrEmpty(row.Params))
            {
                continue;
            }

            using JsonDocument doc = JsonDocument.Parse(row.Params);
            JsonElement root = doc.RootElement;
            string shape = root.GetProperty("damageClassName").GetString()!;
            JsonElement p = root.GetProperty("param");
            // A sector reaches its radius, and so does a circle without an offset. A rectangle
            // reaches its length plus its optional start distance: high 3 with distance 1 reaches
            // 4. Anything else, an offset circle included, gives NaN and is skipped below, because
            // NaN >= Distance is false and would fail the row.
            float reach = shape switch
            {
                "DamageSectorRange" => p.GetProperty("radius").GetSingle(),
                "DamagePositionCircle" when !p.TryGetProperty("distanceZ", out _) && !p.TryGetProperty("distanceX", out _) => p.GetProperty("radius").GetSingle(),
                "DamageRectangleRange" => p.GetProperty("high").GetSingle() + (p.TryGetProperty("distance", out JsonElement d) ? d.GetSingle() : 0f),
                _ => float.NaN,
            };
            if (float.IsNaN(reach))
            {
                continue;
            }

            checkedRows++;
            Assert.True(reach >= row.Distance, "monster skill " + row.Id + " starts at " + row.Distance + " but its " + shape + " reaches " + reach);
        }

        // Without this count the test would pass on an empty table or one where no row matched.
        Assert.True(checkedRows >= 5, "only " + checkedRows + " attack rows were read");
    }
}
