/*
 * Drives the testers' entry screen built from its shipped prefabs and the shipped tables, without
 * the full start-up. The constructor loads both and shows the screen, and each test then selects
 * cells through doSelect or a toggle and reads the outcome from CheckSelect, the toasts or the
 * static battle fields. Those fields, the tables and the view manager are shared by the process,
 * which is why the tables are reset on both sides of a test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.City;

/// <summary>The testers' entry on its shipped template: the cells it offers, the loadout check and the recommended loadouts.</summary>
[Collection("GameState")]
public sealed class TestEntryTests : IDisposable
{
    private readonly ViewRig _views;

    public TestEntryTests()
    {
        // Shipped pairs the key "ui/prefabsx/..." with the text of the same file under the content
        // folder; the tips canvas is needed because refusals are read back as toasts.
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _views = new ViewRig(Shipped("mainCity/testEntryView.prefab"), Shipped("common/UITipsPanelCanvas.prefab"));
        // Tables are dropped before the reader is pointed at the shipped folder, so the rows read
        // from here on come from that folder.
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        UIMainCityM1.Show();

        // A full view opens after the view manager's guard since the last one.
        _views.Frames(90);
    }

    public void Dispose()
    {
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    private static UIMainCityM1 Screen => XUI_Manager.GetInstance<UIMainCityM1>()!;

    /// <summary>
    /// Runs 12 frames first so that toasts just raised get on screen, then reads the text of those
    /// not destroyed. Calling it therefore moves the scene's time on.
    /// </summary>
    private List<string> Toasts()
    {
        _views.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    [Fact]
    public void The_screen_offers_its_fixed_heroes_guns_and_grenades()
    {
        UIMainCityM1 screen = Screen;
        // Hero 3 fills two cells, so a cell's index is not its hero's id: cell 1 is hero 1 and
        // cell 3 is hero 2. Later tests rely on this.
        Assert.Equal([3, 1, 3, 2], screen.heroItems.Select(h => h.id));
        Assert.Equal(28, screen.gunItems.Count);
        // The last two of the 28 cells carry ids 1001 and 1002, which also appear earlier in the
        // list; this is why a recommended loadout lights four cells.
        Assert.Equal([1001, 1002], new[] { screen.gunItems[26].id, screen.gunItems[27].id });
        Assert.Equal([24, 25, 3, 4], screen.bombItems.Take(4).Select(b => b.id));
        Assert.Equal(23, screen.bombItems.Count);
    }

    [Fact]
    public void Every_cell_and_button_lies_inside_the_screen()
    {
        SceneObject root = Screen.Object;
        System.Numerics.Vector3[] screen = root.GetComponent<RectTransform>()!.GetWorldCorners();
        int pieces = 0;
        foreach (Graphic graphic in root.GetComponentsInChildren<Graphic>())
        {
            // What a scrolled list clips is its own business.
            bool clipped = false;
            // Climbs from the graphic's parent to the root and stops at the first RectMask it
            // finds.
            for (Transform? t = graphic.Object.Transform.Parent; t != null && !clipped; t = t.Parent)
            {
                clipped = t.Owner.GetComponent<RectMask>() != null;
            }

            if (clipped)
            {
                continue;
            }

            pieces++;
            System.Numerics.Vector3[] c = graphic.Object.GetComponent<RectTransform>()!.GetWorldCorners();
            // Corner 0 is read as the minimum and corner 2 as the maximum, with half a unit of
            // slack on each side for rounding.
            Assert.True(
                c[0].X >= screen[0].X - 0.5f && c[2].X <= screen[2].X + 0.5f && c[0].Y >= screen[0].Y - 0.5f && c[2].Y <= screen[2].Y + 0.5f,
                graphic.Object.Name + " " + c[0].X + ".." + c[2].X + " x " + c[0].Y + ".." + c[2].Y + ", screen " + screen[0].X + ".." + screen[2].X);
        }

        // Guards against an empty pass: with too few unclipped graphics the loop above would prove
        // nothing.
        Assert.True(pieces > 40, pieces + " pieces");
    }

    [Fact]
    public void Exactly_three_test_guns_or_the_own_equipped_guns_may_start_and_a_hero_clears_the_guns()
    {
        UIMainCityM1 screen = Screen;
        // Nothing is selected yet, so the check refuses and says why in a toast.
        Assert.False(screen.CheckSelect());
        Assert.Contains("Take exactly 3 guns", Toasts());

        screen.gunItems[0].doSelect();
        screen.gunItems[5].doSelect();
        screen.gunItems[9].doSelect();
        // Cells 1 and 3 hold grenades 25 and 4. Only one grenade is carried, so the later
        // selection is the one found in battleBomb.
        screen.bombItems[1].doSelect();
        screen.bombItems[3].doSelect();
        Assert.True(screen.CheckSelect());
        Assert.Equal([1001, 6001, 4002], UIMainCityM1.battleGuns);
        Assert.Equal(4, UIMainCityM1.battleBomb);
        Assert.Equal(1, UIMainCityM1.battleHero);

        // Cell 3 is hero 2. Choosing it empties the gun selection, so the next check fails, yet
        // battleHero still follows the new choice.
        screen.heroItems[3].toggle!.IsOn = true;
        Assert.All(screen.gunItems, g => Assert.False(g.inSelect));
        Assert.False(screen.CheckSelect());
        Assert.Equal(2, UIMainCityM1.battleHero);

        // With own guns in use the cells no longer count. Three zeros mean nothing is equipped,
        // and one non-zero slot is enough to start.
        UIMainCityM1.m_useNetGun = true;
        GamePlayer.gun = [0, 0, 0];
        Assert.False(screen.CheckSelect());
        Assert.Contains("No guns equipped", Toasts());
        GamePlayer.gun = [5, 0, 0];
        // Set to true beforehand so that the check is seen to switch it off when own guns are
        // used.
        UIMainCityM1.bTestGun = true;
        Assert.True(screen.CheckSelect());
        Assert.False(UIMainCityM1.bTestGun);
    }

    [Fact]
    public void A_recommended_loadout_selects_every_cell_showing_its_ids()
    {
        UIMainCityM1 screen = Screen;
        screen.heroItems[1].toggle!.IsOn = true;
        screen.SelectRecommended(pvp: false);

        // Hero 1's guns are 1001, 2001 and 3001: gun 1001 shows twice, so four cells are on and the entry is refused.
        Assert.Equal([1001, 2001, 3001, 1001], screen.gunItems.Where(g => g.inSelect).Select(g => g.id));
        Assert.Equal([24], screen.bombItems.Where(b => b.inSelect).Select(b => b.id));
        // Four selected guns break the rule of exactly three, so the mission is not entered.
        Assert.False(screen.EnterMission(19997));

        // The second recommendation replaces the first: none of the ids 1001, 2001 and 3001 stay
        // selected.
        screen.SelectRecommended(pvp: true);
        Assert.Equal([1002, 2002, 3002, 1002], screen.gunItems.Where(g => g.inSelect).Select(g => g.id));
    }

    [Fact]
    public void Test_weapons_stay_until_a_mission_other_than_the_city_is_left()
    {
        UIMainCityM1.SetTestWeapons();
        // No mission has been made by this test yet, and OutMission alone leaves both test flags
        // on.
        UIMainCityM1.OutMission();
        Assert.True(UIMainCityM1.UseTestGun && UIMainCityM1.UseTestGrenades);

        // Leaving the city keeps them; leaving the test mission gives the account's gear back.
        Mission Enter(int id, ChapterType kind)
        {
            Mission m = new SceneObject(_views.World, "gameScene" + id).AddComponent<Mission>();
            m.sceneDeploy = new MissionDeploy { id = id, chapterType = kind };
            return m;
        }

        Enter(30000, ChapterType.MainCity).OnDestroy();
        Assert.True(UIMainCityM1.UseTestGun && UIMainCityM1.UseTestGrenades);
        Enter(19997, ChapterType.Test).OnDestroy();
        Assert.False(UIMainCityM1.UseTestGun || UIMainCityM1.UseTestGrenades);

        // The ids come back in the order they were added, although both test flags are off by now.
        UIMainCityM1.battleGuns.AddRange([1001, 2001, 3001]);
        Assert.Equal([1001, 2001, 3001], UIMainCityM1.GetGunList(7));
    }
}
