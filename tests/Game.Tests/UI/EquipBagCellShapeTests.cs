/*
 * Builds the equipment bag's gun cell from its template, gives it a long name and compares the
 * resulting rectangles. The name has to fit its box, and the box has to stay inside the cell
 * without touching the level text or the slot badge.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The equipment bag's gun cell on its shipped template: a long gun name keeps to its own corner of the cell.</summary>
[Collection("GameState")]
public sealed class EquipBagCellShapeTests : IDisposable
{
    private readonly ViewRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("Standard Hunting Shotgun")]
    [InlineData("Standard Tactical Pistol")]
    [InlineData("Standard Service Rifle")]
    public void A_long_gun_name_fits_its_box_above_the_level_and_clear_of_the_slot_badge(string name)
    {
        string json = File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), "ui", "prefabsx", "herox", "UIEquipBagView.prefab"));
        SceneObject view = SceneDocument.Parse(json, "UIEquipBagView.prefab").InstantiateOne(_rig.World, XUI_Manager.Get2dLayer(XUI_Layer.View));
        SceneObject cell = view.Transform.Find("gunAnima/body/prefab")!.Owner;
        cell.SetActive(true);
        SceneObject badge = cell.Transform.Find("equipDesc")!.Owner;
        // The badge is switched on so that the check covers a cell that shows it.
        badge.SetActive(true);
        XUI_Text text = cell.Transform.Find("name")!.Owner.GetComponent<XUI_Text>()!;
        // Localization is turned off so that the name is measured exactly as given.
        text.needLocalization = false;
        text.text = name;
        _rig.Frames(2);

        RectF box = UiGeometry.Of(text.Object);
        RectF own = UiGeometry.Of(cell);
        string where = name + ": box " + box + ", text height " + text.PreferredHeight;
        Assert.True(text.PreferredHeight <= box.Height + 0.5f, where);
        // A name no wider than its box must stay on one line; a wider one may wrap, limited by the
        // height check above.
        Assert.True(text.PreferredWidth > box.Width || text.LineCount == 1, where);
        Assert.False(UiGeometry.Overlap(box, UiGeometry.Of(cell.Transform.Find("level")!.Owner)), where + " over the level");
        Assert.False(UiGeometry.Overlap(box, UiGeometry.Of(badge)), where + " under the slot badge");
        Assert.True(box.X >= own.X && box.XMax <= own.XMax && box.Y >= own.Y && box.YMax <= own.YMax, where + " outside the cell " + own);
    }
}
