/*
 * Walks through four equipment screens in one run and measures where the attribute sheet lies on
 * each. Stages 0 to 2 cover the gun page, 3 to 6 the part list, 7 to 10 the forge and 11 to 13 the
 * collection; 14 quits. The screens share the sheet held in UIAttributePanel._view, so ShownSheet
 * measures it while its screen is up and the frame handler copies the result into locals. The
 * assertions work on those copies after Run returns.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The attribute sheet on each equipment screen, pictured: the gun page with a free gun picked (compared with the equipped
/// one), the equipped gun's part list with a barrel picked (beside the list), the forge's new gun (above Keep and Sell)
/// and a collected gun (floating beside its cell).
/// </summary>
[Collection("GameState")]
public sealed class EquipSheetWindowTests
{
    private readonly ITestOutputHelper _output;

    public EquipSheetWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Each_equipment_screen_shows_the_sheet_beside_its_item()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("equip-gun-sheet.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        // These locals outlive the frame that fills them, which is needed because the next screen
        // takes over the shared sheet. An empty array means not measured.
        bool sheet = false;
        Transform? sheetParent = null;
        Vector3[] sheetCorners = Array.Empty<Vector3>();
        Vector3[] randomCorners = Array.Empty<Vector3>();
        Vector3[] viewCorners = Array.Empty<Vector3>();
        var arrowsAfterValues = new List<bool>();
        string partShot = RealBootWindow.ShotPath("equip-part-list-sheet.png");
        GunData? equipped = null;
        bool partSheet = false;
        Transform? partParent = null;
        Vector3[] partCorners = Array.Empty<Vector3>();
        Vector3[] listCorners = Array.Empty<Vector3>();
        string forgeShot = RealBootWindow.ShotPath("equip-forge-sheet.png");
        bool forgeSheet = false;
        Vector3[] forgeCorners = Array.Empty<Vector3>();
        List<Vector3[]> forgeButtons = new();
        string collectionShot = RealBootWindow.ShotPath("equip-collection-sheet.png");
        UIHeroCollectionItem? collected = null;
        bool collectionSheet = false;
        string? collectionLevel = null;
        Vector3[] collectionCorners = Array.Empty<Vector3>();
        Vector3[] cellCorners = Array.Empty<Vector3>();
        host.AfterFrame += _ =>
        {
            wait++;
            switch (stage)
            {
                case 0 when RealBootWindow.CitySettled(wait):
                    UIEquipBagView.Show(eEquipBagType.type_gun, 1, 0);
                    stage++;
                    wait = 0;
                    break;
                case 1 when XUI_Manager.GetInstance<UIEquipBagView>() is { Guns: { } guns } && wait > 60:
                    // BeEquiped is negative for a gun that is not worn. The first such cell is
                    // picked so that the sheet has another gun, the worn one, to compare with;
                    // First throws if the list has none.
                    UIGunItem free = guns.itemList.First(c => c.gunData != null && GamePlayer.gunDataMgr.BeEquiped(c.gunData.uid) < 0);
                    free.toggle!.IsOn = true;
                    stage++;
                    wait = 0;
                    break;
                case 2 when wait > 45:
                    (sheet, sheetParent, sheetCorners) = ShownSheet();
                    UIEquipBagView bag = XUI_Manager.GetInstance<UIEquipBagView>()!;
                    randomCorners = bag.Guns!.randomBtn!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
                    // The page's corners are taken once, here, and later bound the part's and the
                    // forge's sheets too.
                    viewCorners = bag.Object.GetComponent<RectTransform>()!.GetWorldCorners();
                    AttributePanelBind b = UIAttributePanel._view.bind!;
                    for (int i = 0; i < b.mainPropertyUpOrDown.Count; i++)
                    {
                        // Hidden arrows are left out, as they have no place to judge.
                        if (b.mainPropertyUpOrDown[i]!.GetActive())
                        {
                            float valueLeft = b.mainRectTransformList[i]!.GetWorldCorners()[0].X;
                            // Left edges are compared: with the value at 100, an arrow at 111
                            // passes and one at 110 does not.
                            arrowsAfterValues.Add(b.mainUpOrDownRectTransformList[i]!.GetWorldCorners()[0].X > valueLeft + 10f);
                        }
                    }
                    host.PendingScreenshot = shot;
                    stage++;
                    wait = 0;
                    break;
                case 3 when wait > 2:
                    // A barrel in the bag and the equipped gun's part screen: the list of barrels opens beside it.
                    GamePlayer.gunPartDataMgr.Add(new s2c_rpc_gunpartx_get_item { id = 990001, partType = 2, tableId = 1, level = 1, rarity = 2, identify = 1 });
                    // The worn gun is found by a result of 0 or more, the counterpart of the free
                    // one above. Stage 4 lists parts for it and stage 8 hands it to the forge.
                    equipped = GamePlayer.gunDataMgr.List.First(g => GamePlayer.gunDataMgr.BeEquiped(g.uid) >= 0);
                    UIGunPartEquipComponent.Show(equipped.uid);
                    stage++;
                    wait = 0;
                    break;
                case 4 when XUI_Manager.GetInstance<UIGunPartEquipComponent>() is { } screen && wait > 40:
                    // The 2 matches the partType of the item added in stage 3, so the list has a
                    // cell to pick in the next stage.
                    UIGunPartListView.Show(equipped!, 2, screen.progressComp, screen.OnGunPartListViewHide);
                    stage++;
                    wait = 0;
                    break;
                case 5 when XUI_Manager.GetInstance<UIGunPartListView>() is { cells.Count: > 0 } list && wait > 40:
                    list.cells[0].toggle!.IsOn = true;
                    stage++;
                    wait = 0;
                    break;
                case 6 when wait > 45:
                    (partSheet, partParent, partCorners) = ShownSheet();
                    listCorners = XUI_Manager.GetInstance<UIGunPartListView>()!.Object.Transform.Find("body")!.Owner.GetComponent<RectTransform>()!.GetWorldCorners();
                    host.PendingScreenshot = partShot;
                    stage++;
                    wait = 0;
                    break;
                case 7 when wait > 2:
                    // The forge hands back a gun: after its animation the new gun's sheet shows beside the model.
                    UIGunForgeView.Show(UIGunForgeView.eGunForgeView.ForgeView);
                    stage++;
                    wait = 0;
                    break;
                case 8 when XUI_Manager.GetInstance<UIGunForgeView>() is { Page: { } page } && wait > 40:
                    // The forge gets the worn gun as its result through a direct call, so this
                    // test need not forge one.
                    page.GetData(equipped);
                    stage++;
                    wait = 0;
                    break;
                // The sheet may come up late or still hang under another screen, so its parent is
                // compared with the forge page's fdesc. No frame count is set, which leaves the
                // animation as long as it needs.
                case 9 when UIAttributePanel._view is { } forgeView && forgeView.Transform.Parent == XUI_Manager.GetInstance<UIGunForgeView>()!.Page!._bind!.fdesc!.Transform:
                    stage++;
                    wait = 0;
                    break;
                case 10 when wait > 10:
                    (forgeSheet, Transform? _, forgeCorners) = ShownSheet();
                    forgeButtons = ForgeButtonCorners(XUI_Manager.GetInstance<UIGunForgeView>()!);
                    host.PendingScreenshot = forgeShot;
                    stage++;
                    wait = 0;
                    break;
                case 11 when wait > 2:
                    // A collected gun in the hero's collection: its sheet floats beside the cell in the world's interface.
                    UIHeroDetailViewX.Show(UIHeroDetailViewX.type_collection);
                    stage++;
                    wait = 0;
                    break;
                // The guard holds until the dictionary has the page; the cast below relies on this
                // key belonging to the collection component.
                case 12 when XUI_Manager.GetInstance<UIHeroDetailViewX>() is { } hero && hero.TogglePageInstanceDic.TryGetValue("LOC_COLLECTION", out XUI_Instance? page) && wait > 40:
                    // The groups are flattened and the first cell with a rarity above 0 is taken.
                    // If there is none, collected stays null and no sheet is asked for.
                    collected = ((UIHeroCollectionComponent)page).gridList.SelectMany(g => g.itemList).FirstOrDefault(c => c.Data is { GunRarity: > 0 });
                    collected?.ShowAttributePanel();
                    stage++;
                    wait = 0;
                    break;
                // The sheet is ready when it hangs under the world's tip layer, its scale has
                // reached 1, so that the corners are measured at full size, and ten frames have
                // gone by.
                case 13 when UIAttributePanel._view is { } floating && floating.Transform.Parent == XUI_Manager.Get3dLayer(XUI_Layer.Tip) && floating.Transform.LocalScale == Vector3.One && wait > 10:
                    (collectionSheet, Transform? _, collectionCorners) = ShownSheet();
                    cellCorners = collected!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
                    collectionLevel = floating.bind?._level?.text;
                    host.PendingScreenshot = collectionShot;
                    stage++;
                    wait = 0;
                    break;
                case 14 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.True(stage == 14, "the play stopped at stage " + stage + ": " + boot.Warnings());
        // Checked before the corners are read: without a sheet ShownSheet returns an empty array,
        // and indexing it would throw with no hint of the cause.
        Assert.True(sheet, "the sheet did not show");
        Assert.Equal("desc", sheetParent?.Owner.Name);

        // Corners run bottom left, top left, top right, bottom right: the sheet keeps inside the page, over the Random button.
        _output.WriteLine("sheet " + string.Join(" ", sheetCorners) + " random " + string.Join(" ", randomCorners) + " view " + string.Join(" ", viewCorners));
        // Corner 0 gives the left and bottom edges, corner 2 the right one and corner 1 the top. A
        // sheet from 100 to 400 on x in a page from 0 to 1280 passes.
        Assert.True(sheetCorners[0].X >= viewCorners[0].X && sheetCorners[2].X <= viewCorners[2].X, "the sheet runs off the side");
        Assert.True(sheetCorners[1].Y <= viewCorners[1].Y && sheetCorners[0].Y >= viewCorners[0].Y, "the sheet runs off the top or bottom");
        Assert.True(sheetCorners[0].Y > randomCorners[1].Y, "the sheet covers the Random button");
        // Assert.All passes on an empty list, so at least one arrow is asked for first.
        Assert.NotEmpty(arrowsAfterValues);
        Assert.All(arrowsAfterValues, Assert.True);
        Assert.True(PngColours.Count(shot).Colours > 50);
        Assert.True(partSheet, "the gun-part list's sheet did not show");
        Assert.Equal("attrContainer", partParent?.Owner.Name);
        Assert.True(partCorners[0].X >= viewCorners[0].X && partCorners[2].X <= viewCorners[2].X, "the part's sheet runs off the side");
        Assert.True(partCorners[1].Y <= viewCorners[1].Y && partCorners[0].Y >= viewCorners[0].Y, "the part's sheet runs off the top or bottom");
        // The sheet's left edge may touch the list's right edge but not lie left of it.
        Assert.True(partCorners[0].X >= listCorners[2].X, "the part's sheet covers the list");
        Assert.True(forgeSheet, "the forge's sheet did not show");
        Assert.True(forgeCorners[0].X >= viewCorners[0].X && forgeCorners[2].X <= viewCorners[2].X, "the forge's sheet runs off the side");
        Assert.True(forgeCorners[1].Y <= viewCorners[1].Y && forgeCorners[0].Y >= viewCorners[0].Y, "the forge's sheet runs off the top or bottom");
        // Overlap asks for a crossing on both axes with strict comparisons: boxes from 0 to 10 and
        // from 10 to 20 on x just touch and do not count.
        Assert.All(forgeButtons, b => Assert.False(Overlap(forgeCorners, b), "the forge's sheet covers a button at " + string.Join(" ", b)));
        Assert.NotNull(collected);
        Assert.True(collectionSheet, "the collection's sheet did not show");
        Assert.Equal("Lv.1", collectionLevel);
        Assert.False(Overlap(collectionCorners, cellCorners), "the collection's sheet covers its cell: " + string.Join(" ", collectionCorners) + " over " + string.Join(" ", cellCorners));
        _output.WriteLine("screenshots: " + shot + " " + partShot + " " + forgeShot + " " + collectionShot);
    }

    /// <summary>Whether the sheet shows, what it hangs under and its world corners.</summary>
    private static (bool Shown, Transform? Parent, Vector3[] Corners) ShownSheet()
    {
        // Exists guards the read of ActiveInHierarchy; without a view the corners come back as an
        // empty array, not null.
        UIAttributePanel? view = UIAttributePanel._view;
        bool shown = view.Exists() && view!.Object.ActiveInHierarchy;
        return (shown, UIAttributePanel.parent, view?.rectTransform.GetWorldCorners() ?? Array.Empty<Vector3>());
    }

    /// <summary>The world corners of the forge's shown buttons, the sheet's own left out.</summary>
    private static List<Vector3[]> ForgeButtonCorners(UIGunForgeView forge)
    {
        var corners = new List<Vector3[]>();
        foreach (XUI_Button button in forge.Object.GetComponentsInChildren<XUI_Button>())
        {
            // The sheet's own More and Less buttons do not count.
            bool onSheet = UIAttributePanel._view is { } sheet && button.Object.Transform.IsChildOf(sheet.Transform);
            // A button counts when it is off the sheet, shown, and has a RectTransform to measure.
            // The sheet can hang inside the forge's own tree, and without the first test it would
            // be found to cover its own buttons.
            if (!onSheet && button.Object.ActiveInHierarchy && button.Object.GetComponent<RectTransform>() is { } r)
            {
                corners.Add(r.GetWorldCorners());
            }
        }

        return corners;
    }

    /// <summary>Whether two rectangles given by their world corners overlap.</summary>
    private static bool Overlap(Vector3[] a, Vector3[] b)
        => a[0].X < b[2].X && b[0].X < a[2].X && a[0].Y < b[1].Y && b[0].Y < a[1].Y;
}
