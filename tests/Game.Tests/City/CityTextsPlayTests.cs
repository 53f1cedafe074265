/*
 * Opens the city's pages one after another in the real game and checks each visible text,
 * character by character, against the set the UI font covers. Pages lists the pages, Page opens
 * one, waits, runs the given look on it and closes it, and Undrawable does the reading. Faults are
 * collected in one list and asserted only at the end, so a single run reports the gaps of all the
 * pages. Pages and Page take the look as a parameter, which keeps the tour apart from what is
 * checked on it.
 */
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
            // Only texts a player could see count: destroyed, hidden, disabled and empty ones are
            // passed over.
            if (!text.Exists() || !text.Object.ActiveInHierarchy || !text.Enabled || string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            var missing = new StringBuilder();
            // Runes, not chars: a character stored as a surrogate pair is looked up as one code
            // point instead of as two halves.
            foreach (Rune r in text.Text.EnumerateRunes())
            {
                if (!UiFontCharacters.Covers(r.Value))
                {
                    // X4 pads to four hex digits, so a missing é (233) is reported as U+00E9; a
                    // longer code point keeps all its digits.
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
        // Climbs from the text towards the root, putting each parent in front. The length is
        // tested before each insert, so a path can pass 120 characters by one name and then lacks
        // its topmost parents.
        for (Transform? t = o.Transform.Parent; t != null && path.Length < 120; t = t.Parent)
        {
            path.Insert(0, t.Owner.Name + "/");
        }

        return path.ToString();
    }

    /// <summary>Opens a city page, lets it settle, runs <paramref name="look"/> on it, and closes every page again.</summary>
    internal static IEnumerable<PlayStep> Page(string name, Action open, Func<string, IEnumerable<PlayStep>> look, Action? thenOnIt = null)
    {
        // As an iterator, Page does nothing when called: open runs only when the step after this
        // wait is asked for.
        yield return Frames(80); // past the guard between two pages
        open();
        yield return Frames(120);
        if (thenOnIt != null)
        {
            thenOnIt();
            yield return Frames(60);
        }

        // The look comes after the waits, so it reads the page as it stands once opened and, where
        // thenOnIt is given, switched.
        yield return Run(look(name));
        XUI_OpenStateMgr.RemoveOpenView();
        XUI_OpenStateMgr.OnOpenPrevView(null);
        yield return Frames(30);
    }

    /// <summary>The city's pages, each opened in turn with <paramref name="look"/> run on it.</summary>
    internal static IEnumerable<PlayStep> Pages(Func<string, IEnumerable<PlayStep>> look)
    {
        yield return Run(Page("bag", UIMainCityView.OnBag, look));
        yield return Run(Page("shop", UIMainCityView.OnShop, look));
        yield return Run(Page("daily-tasks", UIMainCityView.OnTask, look));
        yield return Run(Page("hero", UIMainCityView.OnRoles, look));
        yield return Run(Page("talents", () => UIHeroDetailViewX.Show(UIHeroDetailViewX.type_talent), look));
        yield return Run(Page("forge", UIMainCityView.OnMake, look));
        yield return Run(Page("armory", () => UIGunComposeView.Show(UIGunComposeView.EGunComposeView.ArmoryView, 0, 0), look));
        yield return Run(Page("compose", () => UIGunComposeView.Show(UIGunComposeView.EGunComposeView.ComposeView, 0, 0), look, static () =>
        {
            // The screen opens on the armory; the compose tab is the second of its bar.
            if (XUI_Manager.GetInstance<UIGunComposeView>()?._togglesItems is { Length: > 1 } tabs && tabs[1] is { } compose)
            {
                // Setting the toggle switches the tab through the screen itself. If the screen or
                // its second tab is missing, this is skipped and the look runs on whatever is
                // shown.
                compose.toggle.IsOn = true;
            }
        }));
        yield return Run(Page("gun-bag", () => UIEquipBagView.Show(eEquipBagType.type_gun, 0, 0), look));
        yield return Run(Page("grenade-bag", () => UIEquipBagView.Show(eEquipBagType.type_grenade, 0, 0), look));
        yield return Run(Page("class-mod-bag", () => UIEquipBagView.Show(eEquipBagType.type_class, 0, 0), look));
        // The lambda puts off the gun lookup until the page opens; the player must hold a first
        // gun by then.
        yield return Run(Page("barrels", () => UIGunPartListView.Show(GamePlayer.gunDataMgr.GetGun(GamePlayer.gun![0]), 2, null, null), look));
        yield return Run(Page("gold-exchange", () => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null), look));
    }

    [Fact]
    public void The_city_pages_show_no_character_the_font_lacks()
    {
        using var boot = new RealBoot(startScreens: true);
        PlaythroughTests.Play(boot, TitleToCity());
        var faults = new List<string>();
        Undrawable("the city", faults);
        // An iterator without steps, only to fit the shape Pages expects. Its body runs when the
        // driver enumerates it, which is after the page has settled.
        IEnumerable<PlayStep> Read(string page)
        {
            Undrawable(page, faults);
            yield break;
        }

        PlaythroughTests.Play(boot, Pages(Read));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
