using System.Text;
using Salvo.Engine;
using Salvo.Engine.Raylib;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.City;

/// <summary>Every text the city's pages show can be drawn by the UI font: no character comes out as a box.</summary>
[Collection("GameState")]
public sealed class CityTextsPlayTests
{
    /// <summary>The shown texts holding a character the font's atlas lacks, with the characters named.</summary>
    internal static void Undrawable(string page, List<string> faults)
    {
        var texts = new List<UiText>();
        World.Current.FindComponents(texts);
        foreach (UiText text in texts)
        {
            if (!text.Exists() || !text.Object.ActiveInHierarchy || !text.Enabled || string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            var missing = new StringBuilder();
            foreach (Rune r in text.Text.EnumerateRunes())
            {
                if (!UiFontCharacters.Covers(r.Value))
                {
                    missing.Append(' ').Append("U+").Append(r.Value.ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            if (missing.Length > 0)
            {
                faults.Add(page + ": \"" + text.Text + "\" at " + PathOf(text.Object) + " lacks" + missing);
            }
        }
    }

    private static string PathOf(SceneObject o)
    {
        var path = new StringBuilder(o.Name);
        for (Transform? t = o.Transform.Parent; t != null && path.Length < 120; t = t.Parent)
        {
            path.Insert(0, t.Owner.Name + "/");
        }

        return path.ToString();
    }

    private static IEnumerable<PlayStep> Page(string name, Action open, List<string> faults)
    {
        yield return Frames(80); // past the guard between two pages
        open();
        yield return Frames(90);
        Undrawable(name, faults);
        XUI_OpenStateMgr.RemoveOpenView();
        XUI_OpenStateMgr.OnOpenPrevView(null);
        yield return Frames(30);
    }

    private static IEnumerable<PlayStep> Pages(List<string> faults)
    {
        Undrawable("the city", faults);
        yield return Run(Page("the bag", UIMainCityView.OnBag, faults));
        yield return Run(Page("the shop", UIMainCityView.OnShop, faults));
        yield return Run(Page("the daily tasks", UIMainCityView.OnTask, faults));
        yield return Run(Page("the hero page", UIMainCityView.OnRoles, faults));
        yield return Run(Page("the forge", UIMainCityView.OnMake, faults));
        yield return Run(Page("the armory", () => UIGunComposeView.Show(UIGunComposeView.EGunComposeView.ArmoryView, 0, 0), faults));
        yield return Run(Page("the compose tab", () => UIGunComposeView.Show(UIGunComposeView.EGunComposeView.ComposeView, 0, 0), faults));
        yield return Run(Page("the gun bag", () => UIEquipBagView.Show(eEquipBagType.type_gun, 0, 0), faults));
        yield return Run(Page("the grenade bag", () => UIEquipBagView.Show(eEquipBagType.type_grenade, 0, 0), faults));
        yield return Run(Page("the class mod bag", () => UIEquipBagView.Show(eEquipBagType.type_class, 0, 0), faults));
        yield return Run(Page("the barrel list", () => UIGunPartListView.Show(GamePlayer.gunDataMgr.GetGun(GamePlayer.gun![0]), 2, null, null), faults));
    }

    [Fact]
    public void The_city_pages_show_no_character_the_font_lacks()
    {
        using var boot = new RealBoot(startScreens: true);
        PlaythroughTests.Play(boot, TitleToCity());
        var faults = new List<string>();
        PlaythroughTests.Play(boot, Pages(faults));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
