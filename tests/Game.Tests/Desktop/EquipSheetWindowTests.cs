using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The equipment screen's gun page with a free gun picked: the attribute sheet compares it with the equipped one.</summary>
[Collection("GameState")]
public sealed class EquipSheetWindowTests
{
    private readonly ITestOutputHelper _output;

    public EquipSheetWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Picking_a_free_gun_shows_the_sheet_beside_it()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("equip-gun-sheet.png");
        using var boot = new RealBoot();
        RaylibHost host = RealBootWindow.Open(3000);
        int stage = 0;
        int wait = 0;
        bool sheet = false;
        Transform? sheetParent = null;
        Vector3[] sheetCorners = Array.Empty<Vector3>();
        Vector3[] randomCorners = Array.Empty<Vector3>();
        Vector3[] viewCorners = Array.Empty<Vector3>();
        var arrowsAfterValues = new List<bool>();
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
                    UIGunItem free = guns.itemList.First(c => c.gunData != null && GamePlayer.gunDataMgr.BeEquiped(c.gunData.uid) < 0);
                    free.toggle!.IsOn = true;
                    stage++;
                    wait = 0;
                    break;
                case 2 when wait > 45:
                    sheet = UIAttributePanel._view.Exists() && UIAttributePanel._view!.Object.ActiveInHierarchy;
                    sheetParent = UIAttributePanel.parent;
                    sheetCorners = UIAttributePanel._view!.rectTransform.GetWorldCorners();
                    UIEquipBagView bag = XUI_Manager.GetInstance<UIEquipBagView>()!;
                    randomCorners = bag.Guns!.randomBtn!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
                    viewCorners = bag.Object.GetComponent<RectTransform>()!.GetWorldCorners();
                    AttributePanelBind b = UIAttributePanel._view.bind!;
                    for (int i = 0; i < b.mainPropertyUpOrDown.Count; i++)
                    {
                        if (b.mainPropertyUpOrDown[i]!.GetActive())
                        {
                            float valueLeft = b.mainRectTransformList[i]!.GetWorldCorners()[0].X;
                            arrowsAfterValues.Add(b.mainUpOrDownRectTransformList[i]!.GetWorldCorners()[0].X > valueLeft + 10f);
                        }
                    }
                    host.PendingScreenshot = shot;
                    stage++;
                    wait = 0;
                    break;
                case 3 when wait > 2:
                    Application.Quit();
                    break;
            }
        };

        int code = host.Run(boot.World);

        Assert.Equal(0, code);
        Assert.Equal(3, stage);
        Assert.True(sheet, "the sheet did not show");
        Assert.Equal("desc", sheetParent?.Owner.Name);

        // Corners run bottom left, top left, top right, bottom right: the sheet keeps inside the page, over the Random button.
        _output.WriteLine("sheet " + string.Join(" ", sheetCorners) + " random " + string.Join(" ", randomCorners) + " view " + string.Join(" ", viewCorners));
        Assert.True(sheetCorners[0].X >= viewCorners[0].X && sheetCorners[2].X <= viewCorners[2].X, "the sheet runs off the side");
        Assert.True(sheetCorners[1].Y <= viewCorners[1].Y && sheetCorners[0].Y >= viewCorners[0].Y, "the sheet runs off the top or bottom");
        Assert.True(sheetCorners[0].Y > randomCorners[1].Y, "the sheet covers the Random button");
        Assert.NotEmpty(arrowsAfterValues);
        Assert.All(arrowsAfterValues, Assert.True);
        Assert.True(PngColours.Count(shot).Colours > 50);
        _output.WriteLine("screenshot: " + shot);
    }
}
