/*
 * Drives a real window through a scripted run that opens a gun comparison sheet and a shop gun
 * tip, then checks that both were showing and that the picture is not near blank. The test method
 * prepares the path and judges the outcome, while the nested driver does the work in Step, keyed
 * on the frame number: the sheet at 5, the tip at 30, the check and the picture at 70. The
 * driver's two flags carry the outcome back to the asserts.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The attribute sheet comparing two guns and the long-press tip of a shop gun, drawn in the window.</summary>
[Collection("GameState")]
public sealed class EquipmentTipsWindowTests
{
    private readonly ITestOutputHelper _output;

    public EquipmentTipsWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void The_sheet_and_the_tip_draw_their_rows()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("equipment-tips.png");
        (int code, TipsDriver driver) = InProcessWindow.Drive<TipsDriver>(90, d => d.Shot = shot);

        Assert.Equal(0, code);
        // Both flags start false and are written only at frame 70, so a run that ends earlier
        // fails here too.
        Assert.True(driver.SheetShown, "the sheet did not show");
        Assert.True(driver.TipShown, "the tip did not show");
        Assert.True(PngColours.Count(shot).Colours > 20);
        _output.WriteLine("screenshot: " + shot);
    }

    /// <summary>Opens the sheet beside a cell on the left and the tip of a shop gun on the right, and photographs both.</summary>
    public sealed class TipsDriver : WindowDriver
    {
        public bool SheetShown { get; private set; }

        public bool TipShown { get; private set; }

        protected override void Step()
        {
            if (Frame == 5)
            {
                GamePlayer.level = 5;
                // The two guns share tid 1 but differ in id, and their figures differ both ways:
                // against the worn gun the shown one has 30 more ATK (120 to 90) and 20 less HP
                // (40 to 60).
                var shown = new GunData();
                shown.SetData(new GunResponse { id = 1, tid = 1, level = 3, rarity = 2, ATK = 120, HP = 40, CRT = 6, fireRate = 8f, damageFactor = 1f, clipCount = 30, loadRate = 1.5f });
                var worn = new GunData();
                worn.SetData(new GunResponse { id = 2, tid = 1, level = 2, rarity = 1, ATK = 90, HP = 60, CRT = 4, fireRate = 7f, damageFactor = 1f, clipCount = 32, loadRate = 1.2f });
                UIAttributePanel.Show(Cell(-360f, 0f), shown, EAttributeType.type_HeroView, worn);
            }

            if (Frame == 30)
            {
                SceneObject good = Cell(420f, 40f).Owner;
                UILongPressTipPanel.Show(new LongPressTipData
                {
                    root = good,
                    data = new GunResponse { tid = 3, level = 1, rarity = 3 },
                    dataType = EItemID.gun,
                    viewType = ELongPressViewType.Shop,
                    btnAction = () => { },
                    is2D = true,
                }, ELongPressViewType.Shop);
            }

            // Sampled 40 frames after the tip opens, so the sheet must still be active with the
            // tip beside it. A missing view stops at Exists and gives false instead of throwing.
            if (Frame == 70)
            {
                SheetShown = UIAttributePanel._view.Exists() && UIAttributePanel._view!.Object.ActiveInHierarchy;
                TipShown = UILongPressTipPanel.panel.Exists() && UILongPressTipPanel.panel!.Object.ActiveInHierarchy;
                Host!.PendingScreenshot = Shot;
            }
        }

        private Transform Cell(float x, float y)
        {
            var cell = new SceneObject(Object.World, "Cell");
            cell.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
            RectTransform r = cell.AddComponent<RectTransform>();
            r.SizeDelta = new System.Numerics.Vector2(120, 120);
            r.AnchoredPosition = new System.Numerics.Vector2(x, y);
            cell.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.45f, 1f);
            return cell.Transform;
        }
    }
}
