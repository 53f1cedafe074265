/*
 * Checks the rules by which a material accepts, refuses or transforms elements, and how a material
 * type is resolved to its class. The theory puts the starting elements on a bare object made by
 * the rig, adds one more, and compares both the returned answer and what is left. The fact looks
 * materials up by type and counts the errors logged on the way. Both depend on the tables the rig
 * writes, so a change to its element or material rows can change these results.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Data.Tables;
using Xunit;
using E = Salvo.Game.Data.Tables.eElementType;

namespace Salvo.Game.Tests.Combat.Elements;

/// <summary>Which elements each material carries and how an arriving element reacts with those present.</summary>
[Collection("GameState")]
public sealed class MaterialTests : IDisposable
{
    /// <summary>
    /// Present lists elements in this order, so the expected strings must follow it: electric put
    /// on wet wood reads "electric,water", not "water,electric". Types missing here, such as
    /// explode, would not show up in the result.
    /// </summary>
    private static readonly E[] Order = [E.fire, E.corrode, E.electric, E.superfire, E.ice, E.water];

    /// <summary>
    /// xUnit builds a new instance for each theory row, so every row starts with its own world and
    /// tables.
    /// </summary>
    private readonly ElementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static string Present(SceneObject o) => string.Join(",", Order.Where(e => ELE_GameObject.HasElement(o, e)));

    // (material, elements put on first, arriving element) → (answer, elements present afterwards).
    [Theory]
    [InlineData(ePropertyType.normal, "water", E.fire, false, "")]
    [InlineData(ePropertyType.flesh, "ice", E.fire, false, "water")]
    [InlineData(ePropertyType.wood, "ice", E.fire, false, "water")]
    [InlineData(ePropertyType.stone, "ice", E.fire, false, "")]
    [InlineData(ePropertyType.stone, "", E.fire, false, "")]
    [InlineData(ePropertyType.stone, "", E.ice, true, "ice")]
    [InlineData(ePropertyType.moss, "", E.fire, true, "fire")]
    [InlineData(ePropertyType.moss, "", E.water, false, "")]
    [InlineData(ePropertyType.normal, "fire", E.water, false, "")]
    [InlineData(ePropertyType.wood, "", E.electric, false, "fire")]
    [InlineData(ePropertyType.wood, "water", E.electric, true, "electric,water")]
    [InlineData(ePropertyType.wood, "ice", E.electric, false, "")]
    [InlineData(ePropertyType.flesh, "", E.superfire, false, "")]
    [InlineData(ePropertyType.stone, "ice", E.superfire, false, "ice")]
    [InlineData(ePropertyType.normal, "", E.superfire, true, "superfire")]
    [InlineData(ePropertyType.metal, "", E.superfire, true, "superfire")]
    [InlineData(ePropertyType.moss, "", E.superfire, true, "superfire")]
    [InlineData(ePropertyType.wood, "", E.superfire, true, "superfire")]
    [InlineData(ePropertyType.normal, "water", E.superfire, false, "")]
    [InlineData(ePropertyType.wood, "ice", E.superfire, false, "water")]
    [InlineData(ePropertyType.normal, "superfire", E.water, true, "superfire,water")]
    [InlineData(ePropertyType.normal, "fire", E.superfire, true, "fire,superfire")]
    [InlineData(ePropertyType.normal, "superfire", E.fire, true, "fire,superfire")]
    [InlineData(ePropertyType.wood, "", E.corrode, false, "")]
    [InlineData(ePropertyType.moss, "", E.corrode, false, "")]
    [InlineData(ePropertyType.stone, "", E.corrode, false, "")]
    [InlineData(ePropertyType.flesh, "", E.corrode, true, "corrode")]
    [InlineData(ePropertyType.metal, "", E.explode, false, "")]
    [InlineData(ePropertyType.normal, "", E.normal, false, "")]
    [InlineData(ePropertyType.normal, "", E.none, false, "")]
    public void Materials_react_as_the_family_table_says(ePropertyType material, string before, E arriving, bool answer, string after)
    {
        SceneObject o = _rig.Thing(material);
        // An empty string yields no names, so those rows start from a clean object.
        foreach (string name in before.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // A starting element that is refused would make the row test something else, so it
            // fails here under its own name.
            Assert.True(ELE_GameObject.AddElement(o, Enum.Parse<E>(name), null, 0f, null), name + " did not go on first");
        }

        // The answer tells only whether the arriving element stayed. A refused one can still
        // change the object: fire on icy flesh answers false, yet the ice has become water.
        Assert.Equal(answer, ELE_GameObject.AddElement(o, arriving, null, 0f, null));
        Assert.Equal(after, Present(o));
    }

    [Fact]
    public void Rows_give_their_class_and_a_class_missing_or_outside_the_family_gives_the_base_material_of_the_type()
    {
        Assert.IsType<ELE_WoodMaterial>(_rig.Thing(ePropertyType.wood).GetComponent<ELE_ElementMgr>()!.GetMaterial());
        // Types 7 and 8 have rows in the rig's material table but are cast from plain numbers
        // here. Row 7 names a class that does not exist, row 8 one that exists outside the
        // material family.
        var noClass = (ePropertyType)7;
        var stranger = (ePropertyType)8;
        ELE_BaseMaterial missing = ELE_BaseMaterial.GetMaterialByType(noClass);
        Assert.Equal((typeof(ELE_BaseMaterial), noClass), (missing.GetType(), missing.materialType));
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "invald ELE_BaseMaterial type"));
        ELE_BaseMaterial stray = ELE_BaseMaterial.GetMaterialByType(stranger);
        Assert.Equal((typeof(ELE_BaseMaterial), stranger), (stray.GetType(), stray.materialType));
        // The count covers the whole log, so 0 before and 1 now pins the error on the class
        // outside the family; a missing class is passed over silently.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "invald ELE_BaseMaterial type"));

        // Every type may sit on it, as on the base material.
        Assert.All(Order, e => Assert.True(missing.CanAddElement(e) && stray.CanAddElement(e)));
    }
}
