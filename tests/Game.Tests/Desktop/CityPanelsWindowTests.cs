using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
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
    private static IEnumerable<PlayStep> Page(string name, Action open)
    {
        yield return Frames(80); // the full-view guard lets the next page through
        open();
        yield return Frames(120);
        yield return Picture(name);
        XUI_OpenStateMgr.RemoveOpenView();
        XUI_OpenStateMgr.OnOpenPrevView(null);
        yield return Frames(30);
    }

    private static IEnumerable<PlayStep> Tour()
    {
        yield return Run(TitleToCity());
        yield return Picture("p00-city.png");
        yield return Run(Page("p01-bag.png", UIMainCityView.OnBag));
        yield return Run(Page("p02-shop.png", UIMainCityView.OnShop));
        yield return Run(Page("p03-tasks.png", UIMainCityView.OnTask));
        yield return Run(Page("p04-hero.png", UIMainCityView.OnRoles));
        yield return Run(Page("p05-forge.png", UIMainCityView.OnMake));
        yield return Run(Page("p06-armory.png", () => UIGunComposeView.Show(UIGunComposeView.EGunComposeView.ArmoryView, 0, 0)));
        yield return Run(Page("p07-compose.png", () => UIGunComposeView.Show(UIGunComposeView.EGunComposeView.ComposeView, 0, 0)));
        yield return Run(Page("p09-gun-bag.png", () => UIEquipBagView.Show(Salvo.Game.Data.Tables.eEquipBagType.type_gun, 0, 0)));
        yield return Run(Page("p10-class-bag.png", () => UIEquipBagView.Show(Salvo.Game.Data.Tables.eEquipBagType.type_class, 0, 0)));
        yield return Run(Page("p11-barrels.png", () => UIGunPartListView.Show(Salvo.Game.Account.GamePlayer.gunDataMgr.GetGun(Salvo.Game.Account.GamePlayer.gun![0]), 2, null, null)));
        yield return Run(Page("p08-exchange.png", () => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null)));
    }

    [WindowFact]
    public void The_city_pages_photograph()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("tour.png"))!;
        var shots = new List<string>();
        ScreenshotTourWindowTests.PlayInWindow(Tour(), folder, shots);
    }
}
