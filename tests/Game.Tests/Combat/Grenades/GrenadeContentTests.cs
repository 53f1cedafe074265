/*
 * Checks that the offered grenade ids can be thrown and shown with the shipped content. The
 * constructor resets the statics, sets the table reader and registers the grenade types, which the
 * lookups by class name rely on. The single test first gathers the English texts and the atlas
 * sprite names, then walks the ids and checks each row against them, its blast row and the city
 * screen's element text. Dispose puts the statics back for the next class in the collection.
 */
using System.Text.Json;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Xunit;

namespace Salvo.Game.Tests.Combat.Grenades;

/// <summary>The shipped grenades the testers' entry offers read as a throw can use them.</summary>
[Collection("GameState")]
public sealed class GrenadeContentTests : IDisposable
{
    public GrenadeContentTests()
    {
        StartupState.ResetProcess();
        TableMgr.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(StartupRig.FindContentFolder());
        GrenadesTypes.Register();
    }

    public void Dispose()
    {
        TableMgr.Reset();
        TableTextSource.Reset();
        StartupState.ResetProcess();
    }

    [Fact]
    public void Every_offered_grenade_has_a_row_whose_throw_blast_icon_and_texts_exist_and_whose_element_line_tells_the_truth()
    {
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (LanguageDeploy row in TableMgr.GetTable<LanguageDeploy>()!)
        {
            english[row.LocID] = row.English;
        }

        using JsonDocument atlas = JsonDocument.Parse(File.ReadAllText(Path.Combine(StartupRig.FindContentFolder(), "ui", "atlas", "Icon2.png.meta")));
        // A set of sprite names, so each icon check below is a plain lookup by exact name.
        var pictures = atlas.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToHashSet();

        // The cell's element line is read from the blast row id; the blast row must hurt with that element.
        var shown = new Dictionary<int, eElementType> { [1] = eElementType.fire, [2] = eElementType.corrode, [3] = eElementType.electric, [4] = eElementType.explode };
        // These are ids 3 to 25; 1 and 2 are not in the list.
        foreach (int id in new[] { 24, 25, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23 })
        {
            GrenadesDeploy row = TableMgr.GetDeploy<GrenadesDeploy>(id) ?? throw new Xunit.Sdk.XunitException("no grenade row " + id);
            Assert.NotNull(Common.GetType<BaseGrenadesThrow>(row.throwType));
            Assert.NotNull(Common.CreateInstance<BaseGrenadesAction>(row.actionType));
            GrenadesActionDepoly blast = row.GetActionDeploy() ?? throw new Xunit.Sdk.XunitException("grenade " + id + " has no blast row");
            // An actionId of 2, for example, needs a blast row of element corrode. An actionId
            // outside 1 to 4 throws on the dictionary lookup, which fails the test as well.
            Assert.Equal(shown[row.actionId], blast.elementType);
            Assert.Contains(row.icon, pictures);
            Assert.Contains(row.bag_icon, pictures);
            // The three defaults share one message, so a failure names the grenade but not which
            // value was zero or less.
            Assert.True(row.deafaultDamageFactor > 0f && row.deafaultDamageRange > 0f && row.deafaultActionDelay > 0f, "grenade " + id + " has no default blast");
            Assert.False(string.IsNullOrEmpty(english.GetValueOrDefault(row.name)), "no English name for grenade " + id);
            Assert.False(string.IsNullOrEmpty(english.GetValueOrDefault(row.desc)), "no English text for grenade " + id);
            Assert.NotEqual(string.Empty, UIMainCityM1.ElementOf(row.actionId).Text);
        }
    }
}
