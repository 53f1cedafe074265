/*
 * Drives the test panel, the talent tester and the stat overlay inside a real start-up of mission
 * 10101. Each test makes its own RealBoot, lets EnterWithWave bring in the first wave and put the
 * hero back in the open, and only then opens a view or presses keys. Views are worked through
 * their widget paths, and results are read back from buffs, attributes, the clock and the log. The
 * hero, the monster set and the time settings are static, so the tests share one xUnit collection,
 * which runs them one after another, and those that clear the active hero put it back at their
 * end.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Gm;

/// <summary>The test panel's buttons, the talent tester and the stat overlay on the first mission's wave and hero.</summary>
[Collection("GameState")]
public sealed class BattleTestPanelPlayTests
{
    /// <summary>
    /// Wakes the wave by standing the hero at the far end, then moves him away again, so the caller
    /// starts with at least four living enemies and the hero at (-4, 0, -12).
    /// </summary>
    private static Mission EnterWithWave(RealBoot boot)
    {
        // Has to come before the mission is entered: the keyboard operator is in the operator list
        // only when the tools were on by then.
        GmTools.Enabled = true;
        Mission mission = boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // The position is held twice, in the transform and in the creature's own field, so both
        // are written to keep them in agreement.
        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Enemies().Count >= 4), "the first wave did not come");
        hero.Transform.Position = new Vector3(-4, 0, -12);
        hero.position = hero.Transform.Position;
        boot.Frames(2);
        return mission;
    }

    /// <summary>
    /// Monsters already dying are dropped, so a kill shows here without waiting for the body to
    /// leave the entity set.
    /// </summary>
    private static List<Monster> Enemies() => UIGameTest.Enemies(new List<Monster>()).Where(m => !m.inDie).ToList();

    /// <summary>
    /// A finished buff can still be in the list, so it counts as absent; a buff with no deploy row
    /// matches no id.
    /// </summary>
    private static bool Has(Creature c, int buffId) => c.buffMgr.BuffList.Any(b => b.deploy?.id == buffId && !b.isFinish);

    /// <summary>
    /// Showing the panel is not immediate: up to ten frames are given for it to become active, and
    /// two more run before a test touches its widgets.
    /// </summary>
    private static UIGameTest OpenPanel(RealBoot boot)
    {
        UIGameTest.Show();
        Assert.True(boot.FramesUntil(() => UIGameTest.Instance?.ActiveInHierarchy == true, 10), "no test panel");
        boot.Frames(2);
        return XUI_Manager.GetInstance<UIGameTest>()!;
    }

    /// <summary>
    /// A path missing from the template gives null here and fails the test on the spot with a null
    /// reference.
    /// </summary>
    private static void Press(XUI_Instance view, string path) => view.Find<Button>(path)!.OnClick.Invoke();

    private static void Switch(XUI_Instance view, string path, bool on) => view.Find<XUI_Toggle>(path)!.IsOn = on;

    /// <summary>
    /// One panel session in a fixed order: buffs, health, the fixed step and the monster lists need
    /// the living wave, so killing it comes last and the buttons are then tried with nobody to act
    /// on.
    /// </summary>
    [Fact]
    public void The_panel_buffs_sets_health_lists_classes_and_with_no_enemies_its_enemy_buttons_do_nothing()
    {
        using var boot = new RealBoot();
        EnterWithWave(boot);
        Character hero = GamePlayer.activeCharacter!;
        UIGameTest panel = OpenPanel(boot);
        // Kept as a list so the same monsters are checked after the switch goes on and again after
        // it goes off.
        List<Monster> wave = Enemies();

        Switch(panel, "character_wudi", true);
        Switch(panel, "stopmove", true);
        // The buffs are read two frames after the switches change, not in the same frame.
        boot.Frames(2);
        Assert.True(Has(hero, UIGameTest.WudiBuff));
        Assert.All(wave, m => Assert.True(Has(m, UIGameTest.StopMoveBuff)));
        Switch(panel, "stopmove", false);
        Switch(panel, "character_wudi", false);
        boot.Frames(2);
        Assert.False(Has(hero, UIGameTest.WudiBuff));
        Assert.All(wave, m => Assert.False(Has(m, UIGameTest.StopMoveBuff)));

        Monster first = wave[0];
        // A round maximum makes the arithmetic plain: 20% of 1000 is 200. The next button sets
        // both values to 100000 instead of adding, since adding would leave 100200 current health.
        first.AttrMgr.ResetMaxHp(1000f);
        first.AttrMgr.SetHp(1000f);
        Press(panel, "hp20");
        Assert.Equal(200f, first.AttrMgr.GetCurHp());
        Assert.True(Has(first, UIGameTest.HealthMarkBuff));
        Press(panel, "add100000Hp");
        Assert.Equal((100000f, 100000f), (first.AttrMgr.GetFullHp(), first.AttrMgr.GetCurHp()));

        // Switching off writes a constant and does not restore what was there: the step read here
        // differs from the 0.033333 found afterwards.
        float step = Time.FixedStep;
        Switch(panel, "optTest1", true);
        Assert.Equal(5f, Time.FixedStep);
        Switch(panel, "optTest1", false);
        Assert.Equal(0.033333f, Time.FixedStep);
        Assert.NotEqual(step, Time.FixedStep);

        // Each class button replaces the grid's content, so Ids is read again after every press.
        Press(panel, "MonsterSwitchClass");
        List<int> switches = Ids(panel);
        Assert.NotEmpty(switches);
        Assert.All(switches, id => Assert.InRange(id, 5000, 9999));
        Press(panel, "MonsterDebuffBox");
        Assert.Empty(Ids(panel)); // the shipped table has no boxes
        Press(panel, "MonsterDoodadClass");
        Assert.NotEmpty(Ids(panel));
        Assert.All(Ids(panel), id => Assert.True(id >= 10001));
        Press(panel, "MonsterClass");
        boot.Frames(1);
        Assert.All(Ids(panel), id => Assert.True(id <= 2999));
        // Equal counts with and without duplicates show that no monster id is offered twice.
        Assert.Equal(Ids(panel).Count, Ids(panel).Distinct().Count());

        Press(panel, "killall");
        boot.Frames(2);
        Assert.Empty(Enemies());
        // Taken after the wave is dead, so only errors logged by the buttons and switches below
        // can change the comparison at the end.
        int errors = boot.Log.Count(LogLevel.Error, string.Empty);
        foreach (string button in new[] { "hp40", "hp60", "add100000Hp", "element/fire", "element/ice", "killall" })
        {
            Press(panel, button);
        }

        Switch(panel, "maxhp", true);
        Switch(panel, "patrol", true);
        boot.Frames(2);
        Assert.Equal(errors, boot.Log.Count(LogLevel.Error, string.Empty));
    }

    /// <summary>
    /// Reads the ids from the names of the grid's buttons, in grid order; a child whose name is not
    /// a whole number makes the parse throw.
    /// </summary>
    private static List<int> Ids(UIGameTest panel)
    {
        var ids = new List<int>();
        for (int i = 0; i < panel.Grid!.Transform.ChildCount; i++)
        {
            ids.Add(int.Parse(panel.Grid.Transform.GetChild(i).Owner.Name, CultureInfo.InvariantCulture));
        }

        return ids;
    }

    /// <summary>
    /// The hero is taken away after the wave is in but before the panel opens, as between a death
    /// and a revival. One switch and two spawn buttons are used, yet a single warning is expected.
    /// </summary>
    [Fact]
    public void Opened_between_lives_the_hero_buttons_log_once_and_do_nothing()
    {
        using var boot = new RealBoot();
        EnterWithWave(boot);
        // The local reference lets the test ask about the hero's buffs while the static one is
        // null.
        Character hero = GamePlayer.activeCharacter!;
        GamePlayer.activeCharacter = null;
        UIGameTest panel = OpenPanel(boot);
        int monsters = Monster.entitySet.Count;

        Switch(panel, "character_wudi", true);
        panel.Grid!.Transform.GetChild(0).Owner.GetComponent<XUI_Button>()!.OnClick.Invoke();
        panel.Grid.Transform.GetChild(1).Owner.GetComponent<XUI_Button>()!.OnClick.Invoke();
        boot.Frames(5);

        Assert.Equal(monsters, Monster.entitySet.Count);
        Assert.False(Has(hero, UIGameTest.WudiBuff));
        Assert.Equal(1, boot.Log.Count(LogLevel.Warning, UIGameTest.NoHeroLog));
        // The static reference outlives this test, so it is put back before the boot is disposed.
        GamePlayer.activeCharacter = hero;
    }

    /// <summary>
    /// Walks one talent row through its levels: two clicks to level 2, a click at the top level,
    /// then removal. The level label takes part in this, because the row's current level is read
    /// from its text.
    /// </summary>
    [Fact]
    public void Two_clicks_leave_one_level_two_talent_and_remove_strips_talents_and_other_buffs()
    {
        using var boot = new RealBoot();
        EnterWithWave(boot);
        Character hero = GamePlayer.activeCharacter!;
        UIGeniusTestView.Show();
        Assert.True(boot.FramesUntil(() => UIGeniusTestView.view?.Object.ActiveInHierarchy == true, 10), "no talent tester: " + boot.Warnings());
        boot.Frames(2);
        UIGeniusTestView tester = UIGeniusTestView.view!;
        Assert.NotEmpty(tester.tabPath);
        // Rows are named by talent id, so the first row's name is enough to find the same talent
        // on the hero.
        SceneObject row = tester.geniusList!.Transform.GetChild(0).Owner;
        int id = int.Parse(row.Name, CultureInfo.InvariantCulture);
        XUI_Button click = row.GetComponent<XUI_Button>()!;
        XUI_Text level = GameObjectUtility.Find<XUI_Text>(row, "level")!;

        click.OnClick.Invoke();
        click.OnClick.Invoke();
        // Assert.Single shows that the second click raised the talent already there instead of
        // adding another; the id of its deploy row is the level, here 2.
        GeniusBuildBase talent = Assert.Single(hero.GeniusMgr.GeniusBuildList, t => t.id == id);
        Assert.Equal(2, talent.deploy!.id);
        Assert.Equal("2 ", level.Text);

        // At its top level a click changes nothing.
        int top = TableDatabase.Load(talentRowType(talent), "battle/genius/" + tester.tabPath + "/" + tabName(tester, id))!.count;
        // Writing the top level into the label makes the next click start from there, which saves
        // clicking through the levels. The trailing blank matches the tester's own format, as in
        // "2 ".
        level.Text = top.ToString(CultureInfo.InvariantCulture) + " ";
        click.OnClick.Invoke();
        Assert.Same(talent, Assert.Single(hero.GeniusMgr.GeniusBuildList, t => t.id == id));
        Assert.Equal(top + " ", level.Text);

        // A buff that has nothing to do with talents, added to show that the remove button clears
        // more than the tester gave.
        hero.buffMgr.Add(KeyboardOperator.MapBuff, hero, hero.GetSourceAtk());
        Press(tester, "remove");
        Assert.Empty(hero.GeniusMgr.GeniusBuildList);
        Assert.False(Has(hero, KeyboardOperator.MapBuff));
        Assert.Equal("0 ", level.Text);
        Assert.Empty(tester.Added);

        // The tester toggles the same instance.
        UIGeniusTestView.Show();
        Assert.False(tester.Object.ActiveSelf);
        UIGeniusTestView.Show();
        Assert.Same(tester, UIGeniusTestView.view);
        Assert.True(tester.Object.ActiveSelf);
    }

    /// <summary>
    /// Takes the row class from the loaded level row, so the test can load any talent's level table
    /// without naming its class.
    /// </summary>
    private static Type talentRowType(GeniusBuildBase talent) => talent.deploy!.GetType();

    /// <summary>
    /// The tab's own table maps a talent id to the name of the table holding its levels; that name
    /// completes the path used to count them.
    /// </summary>
    private static string tabName(UIGeniusTestView tester, int id)
        => TableDatabase.Load<GeniusDeploy>("battle/genius/" + tester.tabPath)!.GetSection(id)!.tabName;

    /// <summary>
    /// Follows the keyboard operator from no keys, through the overlay, the invincible buff and
    /// slow motion, to the state with no hero. The operator's own flags and labels are checked
    /// beside their effect on hero and clock.
    /// </summary>
    [Fact]
    public void The_overlay_shows_the_stat_rows_recomposed_at_most_four_times_a_second_and_no_hero_means_no_keys()
    {
        using var boot = new RealBoot();
        EnterWithWave(boot);
        Character hero = GamePlayer.activeCharacter!;
        KeyboardOperator op = Salvo.Game.UI.Battle.Operator.OperatorList.OfType<KeyboardOperator>().Single();
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();

        // The letter is held for one frame so the press is seen, then released for one frame so
        // the next call counts as a new press. Ctrl goes up last, so the letter is never down
        // without it.
        void CtrlPress(Key key)
        {
            input.SetKey(Key.LeftControl, true);
            input.SetKey(key, true);
            boot.Frames(1);
            input.SetKey(key, false);
            boot.Frames(1);
            input.SetKey(Key.LeftControl, false);
        }

        // Without Left Ctrl the letters do nothing.
        input.SetKey(Key.V, true);
        boot.Frames(1);
        input.SetKey(Key.V, false);
        boot.Frames(1);
        Assert.False(op.inProp);

        CtrlPress(Key.V);
        CtrlPress(Key.B);
        Assert.True(op.inProp && op.inWudi);
        Assert.True(Has(hero, KeyboardOperator.WudiBuff));
        int before = op.Compositions;
        boot.Frames(120); // two seconds
        // At most four compositions a second gives 8 in two seconds, with one more allowed for
        // where the window starts; the lower bound shows the text does keep refreshing.
        Assert.InRange(op.Compositions - before, 4, 9);
        Assert.All(op.Labels, l => Assert.True(l!.Enabled));
        Assert.StartsWith("Level: " + GamePlayer.level, op.Labels[0]!.Text, StringComparison.Ordinal);
        Assert.Equal("HP: " + hero.AttrMgr.GetCurHp().ToString(CultureInfo.InvariantCulture) + " / " + hero.AttrMgr.GetFullHp().ToString(CultureInfo.InvariantCulture), op.Labels[1]!.Text);
        Assert.Contains("%)", op.Labels[7]!.Text, StringComparison.Ordinal);
        // The pattern takes a number and a percentage, with E allowed because large or tiny floats
        // print with an exponent.
        Assert.Matches(@"^Monster crit: [-0-9.E]+ \([-0-9.E]+%\)$", op.Labels[29]!.Text);
        Assert.Equal("Invincible", op.WudiLabel!.Text);

        // A buff removed elsewhere comes back with the next two presses (off by the switch, then on).
        hero.buffMgr.RemoveBuffById(KeyboardOperator.WudiBuff);
        CtrlPress(Key.B);
        CtrlPress(Key.B);
        Assert.True(Has(hero, KeyboardOperator.WudiBuff));

        CtrlPress(Key.G);
        // The first press slows time from 1 to 0.1 and the second brings it back to 1.
        Assert.Equal(0.1f, Time.Scale);
        CtrlPress(Key.G);
        Assert.Equal(1f, Time.Scale);

        GamePlayer.activeCharacter = null;
        CtrlPress(Key.V);
        CtrlPress(Key.G);
        boot.Frames(2);
        // Had Ctrl+V been handled without a hero, this flag would have flipped to false, and
        // Ctrl+G would have left the scale at 0.1. The stat labels go dark while the invincible
        // label stays on.
        Assert.True(op.inProp);
        Assert.Equal(1f, Time.Scale);
        Assert.All(op.Labels, l => Assert.False(l!.Enabled));
        Assert.True(op.WudiLabel.Enabled);
        GamePlayer.activeCharacter = hero;
    }
}
