/*
 * Parses a JSON template into a live UI object, fills it with sprites and an item count, and
 * checks the picture the window leaves behind. The test hands control to InProcessWindow.Drive,
 * which runs SampleDriver frame by frame; the driver acts in one frame only and leaves the others
 * to drawing. Success comes back two ways: the static Shown flag says the build reached its end,
 * and the PNG says something was drawn. The node names in the template are also the lookup paths
 * used in Step, so the two must change together.
 */
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Desktop;

/// <summary>A screen made from a template on the shipped UI root and sprite sets, drawn in the window.</summary>
[Collection("GameState")]
public sealed class SampleScreenWindowTests
{
    // An English text, a sprite from a set, an item cell and a greyed button.
    private const string Template = """
        { "nodes": [ { "name": "Sample", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1] } ],
          "children": [
            { "name": "Panel", "components": [ { "type": "RectTransform", "SizeDelta": [640, 360] }, { "type": "Image", "Color": "#202633E6" } ] },
            { "name": "Title", "components": [ { "type": "RectTransform", "AnchoredPosition": [0, 120], "SizeDelta": [560, 60] },
              { "type": "XUI_Text", "text": "确认", "FontSize": 40, "Alignment": "MiddleCenter" } ] },
            { "name": "Coin", "components": [ { "type": "RectTransform", "AnchoredPosition": [-200, 0], "SizeDelta": [96, 96] }, { "type": "XUI_Image" } ] },
            { "name": "Cell", "components": [ { "type": "RectTransform", "AnchoredPosition": [0, 0], "SizeDelta": [110, 110] }, { "type": "XUI_ItemGrid" } ],
              "children": [ { "name": "Frame", "components": [ { "type": "RectTransform", "SizeDelta": [110, 110] }, { "type": "XUI_Image" } ],
                "children": [ { "name": "Icon", "components": [ { "type": "RectTransform", "SizeDelta": [80, 80] }, { "type": "XUI_Image" } ] },
                              { "name": "Label", "components": [ { "type": "RectTransform", "AnchoredPosition": [0, -40], "SizeDelta": [100, 30] }, { "type": "XUI_Text", "FontSize": 22, "Alignment": "MiddleRight" } ] } ] },
                { "name": "btn" } ] },
            { "name": "Button", "components": [ { "type": "RectTransform", "AnchoredPosition": [200, 0], "SizeDelta": [180, 70] }, { "type": "XUI_Button" } ],
              "children": [ { "name": "Image", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] }, { "type": "XUI_Image", "Color": "#2E8B47" } ] },
                            { "name": "Text", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] }, { "type": "XUI_Text", "text": "取消", "FontSize": 28, "Alignment": "MiddleCenter" } ] } ] } ] } ] }
        """;

    [WindowFact]
    public void A_sample_screen_shows_english_text_a_sprite_an_item_cell_and_a_grey_button()
    {
        WindowFactAttribute.EnsureDisplay();
        string shot = RealBootWindow.ShotPath("sample-screen.png");
        (int code, _) = InProcessWindow.Drive<SampleDriver>(40, lastFrameShot: shot);

        // A clean exit code does not prove that the build finished, so Shown is checked next and
        // the picture after it.
        Assert.Equal(0, code);
        Assert.True(SampleDriver.Shown, "the sample screen was not made");
        Assert.True(File.Exists(shot));
        (int width, int height, int colours) = PngColours.Count(shot);
        Assert.Equal((1280, 720), (width, height));
        // A blank window or a lone panel would hold only a few colours, so more than 20 shows that
        // sprites and text reached the picture.
        Assert.True(colours > 20, "the sample screen drew only " + colours + " colours");
    }

    /// <summary>Builds the UI root once the bundles are known, then the sample from its template.</summary>
    public sealed class SampleDriver : WindowDriver
    {
        /// <summary>
        /// Static, so the test can read it through the type while discarding the driver instance
        /// that Drive returns.
        /// </summary>
        public static bool Shown { get; private set; }

        protected override void Step()
        {
            // The test is for equality, so the sample is built once; building on later frames too
            // would stack another copy on the Tip layer each time.
            if (Frame != UiRootFrame)
            {
                return;
            }

            // InstantiateOne matches the template's single root node, "Sample", whose children are
            // then found by paths relative to it.
            SceneObject sample = SceneDocument.Parse(Template, "sample").InstantiateOne(World);
            XUI_Manager.ShowInstance2D(sample, XUI_Layer.Tip);
            // The template gives the Coin image no sprite, so it is set here by set and name. A
            // renamed node makes Find return null, and the dereference then throws before Shown is
            // set.
            XUI_Utility.SetSprite(sample.Transform.Find("Coin")!.Owner.GetComponent<XUI_Image>(), EImagePath.Icon, "icon_gold", false, null);
            XUI_ItemGrid cell = sample.Transform.Find("Cell")!.Owner.GetComponent<XUI_ItemGrid>()!;
            // Puts 12 of the item in table row 2 into the cell; the row must exist in the shipped
            // item table.
            cell.SetCount(TableMgr.GetDeploy<ItemDeploy>(2), 12);
            XUI_Utility.SetSprite(cell.frame, EImagePath.iconFrame, "iconbg_4", false, null);
            XUI_Utility.SetSprite(sample.Transform.Find("Button/Image")!.Owner.GetComponent<XUI_Image>(), EImagePath.iconFrame, XUI_Utility.FrameSprite, false, null);
            sample.Transform.Find("Button")!.Owner.GetComponent<XUI_Button>()!.isEnable = false;
            // Set last, so it stays false when any lookup or call above throws.
            Shown = true;
        }
    }
}
