/*
 * Builds one scripted walk through the city as nested, lazily run sequences of PlayStep and hands
 * it to ScreenshotTourWindowTests.PlayInWindow. Tour chains the steps from title to city, the shop
 * and forge detour of ForgeAndTips, a picture of the city and then the pages that
 * CityTextsPlayTests supplies. The detour has to leave the views it opens, because the city
 * picture and the pages follow it.
 */
using Salvo.Engine;
using Salvo.Game.UI.City;
using Salvo.Game.Tests.City;
using Salvo.Game.UI.Framework;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;
using Salvo.Game.Tests.Playthrough;

namespace Salvo.Game.Tests.Desktop;

/// <summary>The city's pages one after another in the window, each photographed once it has settled.</summary>
[Collection("GameState")]
public sealed class CityPanelsWindowTests
{
    // Holds the mouse on a cell of a list long enough for its tip.
    private static IEnumerable<PlayStep> HoldOn(string list, int index)
    {
        SceneObject? parent = PlayDriver.FindUi(list);
        // With no such list, or an index at or past the child count, the sequence ends without
        // failing and the next picture is taken with no cell held; index 2 needs three children.
        if (parent == null || parent.Transform.ChildCount <= index)
        {
            yield break;
        }

        PlayDriver.PointAt(PlayDriver.Centre(parent.Transform.GetChild(index).Owner));
        yield return Frames(2);
        InputSystem.Current.SetMouseButton(0, true);
        yield return Frames(90);
        InputSystem.Current.SetMouseButton(0, false);
        yield return Frames(40);
    }

    private static IEnumerable<PlayStep> ForgeAndTips()
    {
        yield return Frames(80);
        UIMainCityView.OnShop();
        yield return Frames(120);
        yield return Run(HoldOn("ScrollView/grid", 0));
        yield return Picture("p12-tip-first.png");
        yield return Run(HoldOn("ScrollView/grid", 2));
        yield return Picture("p13-tip-second.png");
        // The shop leaves the open views before the previous one is asked for, so the forge steps
        // do not start on top of it.
        XUI_OpenStateMgr.RemoveOpenView();
        XUI_OpenStateMgr.OnOpenPrevView(null);
        yield return Frames(80);
        UIMainCityView.OnMake();
        yield return Frames(120);
        yield return Run(PlayDriver.Click("forgeAnima/forge/forgeBtn"));
        yield return Frames(300);
        yield return Picture("p14-forge-result.png");
        XUI_OpenStateMgr.RemoveOpenView();
        XUI_OpenStateMgr.OnOpenPrevView(null);
        yield return Frames(30);
    }

    private static IEnumerable<PlayStep> Tour()
    {
        yield return Run(TitleToCity());
        yield return Run(ForgeAndTips());
        yield return Picture("p00-city.png");
        yield return Run(CityTextsPlayTests.Pages(name => new[] { Picture("p-" + name + ".png") }));
    }

    [WindowFact]
    public void The_city_pages_photograph()
    {
        WindowFactAttribute.EnsureDisplay();
        // The file name serves just to reach the folder that the pictures go to.
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("tour.png"))!;
        var shots = new List<string>();
        ScreenshotTourWindowTests.PlayInWindow(Tour(), folder, shots);
    }
}
