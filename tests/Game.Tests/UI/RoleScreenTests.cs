/*
 * Runs the role creation, role choice and naming views on shipped templates, while hero, badge and
 * name rows come from small tables. The rows must be written before a view opens, as it fills its
 * slots from them. Helpers wait a bounded number of frames for a hero display or a toast, and the
 * tests look objects up by path and read their active flags. The last test opens no view and
 * checks which request a chosen role or the create slot sends through a recording gate.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The role screens' slots on the shipped templates over small hero tables: which slot shows what, and the badge locks.</summary>
[Collection("GameState")]
public sealed class RoleScreenTests : IDisposable
{
    private readonly ViewRig _views;
    private readonly TableFolder _tables;

    public RoleScreenTests()
    {
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _views = new ViewRig(Shipped("role/createRoleView.prefab"), Shipped("role/chooseRoleView.prefab"), Shipped("role/nameView.prefab"), Shipped("common/UITipsPanelCanvas.prefab"));
        _tables = new TableFolder();
        // The row's id is the slot number, not the hero's id: in the five-hero test hero 2 stands
        // unlocked in slot 1, while slot 2, holding hero 4, asks for 3 badges.
        _tables.Write("ui/badge/badgehero", "id\tbadgecount\ttext\r\n2\t3\tneeds {0} badges\r\n");
    }

    public void Dispose()
    {
        _tables.Dispose();
        _views.Dispose();
    }

    /// <summary>
    /// A row gives id, name, description and rank; the icon column is added here, so callers leave
    /// it out.
    /// </summary>
    private void Heroes(params string[] rows)
        => _tables.Write("battle/character/character", "id\tname\tdesc\trankID\tcharacterIcon\r\n" + string.Join(string.Empty, rows.Select(r => r + "\ticons/heroes/trooper.png\r\n")));

    private UICreateRole OpenCreation(UICreateRole.Callback notify)
    {
        UICreateRole view = _views.Open<UICreateRole>(() => UICreateRole.Show(false, null, null, notify));
        Settle(view);
        return view;
    }

    // The heroes here have no models: each display ends at once, failed, and still hands the button back.
    private void Settle(UICreateRole view)
    {
        // Waits at most 60 frames; a view that is still not ready fails with the log's lines as
        // the message.
        for (int i = 0; i < 60 && !view.ModelReady; i++)
        {
            _views.Frames(1);
        }

        Assert.True(view.ModelReady, string.Join("\n", _views.Log.Lines.Select(l => l.Text)));
    }

    // The newest toast's text; each test clears them by hand to see the next.
    private string Toast()
    {
        // Returns as soon as the last toast found has text, or an empty string after 30 frames.
        // The list is cleared before each search, so toasts that have since gone do not linger in
        // it.
        var toasts = new List<UITipPanelNew>();
        for (int i = 0; i < 30; i++)
        {
            _views.Frames(1);
            toasts.Clear();
            _views.World.FindComponents(toasts);
            if (toasts.Count > 0 && toasts[^1].ShownText.Length > 0)
            {
                return toasts[^1].ShownText;
            }
        }

        return string.Empty;
    }

    private void ClearToasts()
    {
        var toasts = new List<UITipPanelNew>();
        _views.World.FindComponents(toasts);
        foreach (UITipPanelNew t in toasts)
        {
            // A blanked toast has length 0, which Toast skips, so the next text it returns is a
            // new one.
            t.Show(string.Empty);
        }
    }

    /// <summary>
    /// Reads the object's own flag, so an object under a hidden parent still counts as shown. A
    /// wrong path fails with a null reference.
    /// </summary>
    private bool Shown(XUI_Instance view, string path) => view.Find(path)!.ActiveSelf;

    [Fact]
    public void Five_heroes_fill_four_slots_in_rank_order_and_a_badge_locked_hero_can_be_looked_at_but_not_taken_until_the_badges_are_there()
    {
        Heroes("1\tone\td1\t50", "2\ttwo\td2\t10", "3\tthree\td3\t40", "4\tfour\td4\t20", "5\tfive\td5\t30");
        var taken = new List<(uint, string)>();
        UICreateRole view = OpenCreation((hero, name) => taken.Add((hero, name)));

        // Ranks 10, 20, 30, 40 take the four slots; rank 50 is left out.
        Assert.Equal(new uint[] { 2, 4, 5, 3, 1 }, view.Items.Select(i => i.heroId));
        Assert.All(new[] { 1, 2, 3, 4 }, n => Assert.True(Shown(view, "bottom/herosTbl/" + n)));
        Assert.Equal(2u, view.PickedItem!.heroId);
        Assert.True(view.iscannext);

        // Slot 2 needs three badges and the player has none: locked from the start, the lock message at each pick.
        Assert.True(Shown(view, "bottom/herosTbl/2/tween/lock"));
        Assert.True(Shown(view, "bottom/herosTbl/2/tween/lock (1)"));
        Assert.False(Shown(view, "bottom/herosTbl/1/tween/lock"));
        // Pick counts slots from 0 and the paths count from 1, so Pick(1) is slot 2. Its lock
        // changes from the object (1) to (2) when it is picked.
        view.Pick(1);
        Settle(view);
        Assert.False(view.iscannext);
        Assert.Equal("needs 3 badges", Toast());
        Assert.False(Shown(view, "bottom/herosTbl/2/tween/lock (1)"));
        Assert.True(Shown(view, "bottom/herosTbl/2/tween/lock (2)"));
        Assert.False(view.Find(UICreateRole.NextPath)!.GetComponent<XUI_Button>()!.isEnable);
        // Called by method in spite of the disabled button: a locked pick hands nothing over.
        view.onClickNext();
        Assert.Empty(taken);

        // Leaving the slot and clearing the tips shows that the message comes again at a second
        // locked pick, not just at the first.
        view.Pick(0);
        Settle(view);
        ClearToasts();
        view.Pick(1);
        Settle(view);
        Assert.Equal("needs 3 badges", Toast());

        // With the badges the same hero may be taken; next closes the screen and hands it back under the default name.
        GamePlayer.mazeBadgeDataMgr.maxbadgecount = 3;
        // A pick is what weighs the badges, so the test leaves slot 2 and picks it again after the
        // count has changed.
        view.Pick(0);
        Settle(view);
        view.Pick(1);
        Settle(view);
        Assert.True(view.iscannext);
        Assert.True(view.Find(UICreateRole.NextPath)!.GetComponent<XUI_Button>()!.isEnable);
        view.onClickNext();
        Assert.Equal(new[] { (4u, "Player") }, taken);
        Assert.Null(UICreateRole.Current);
    }

    [Fact]
    public void Two_heroes_hide_slots_three_and_four_and_a_slot_without_a_lock_row_touches_no_lock()
    {
        Heroes("1\tone\td1\t1", "2\ttwo\td2\t2");
        UICreateRole view = OpenCreation((_, _) => { });

        Assert.True(Shown(view, "bottom/herosTbl/2"));
        Assert.False(Shown(view, "bottom/herosTbl/3"));
        Assert.False(Shown(view, "bottom/herosTbl/4"));

        // Slot 1 has no lock row: it may be taken and slot 2's locks stay as they were.
        Assert.True(view.iscannext);
        // Slot 2 is locked and not picked, so it shows lock (1); having slot 1 picked must not
        // turn that into lock (2).
        Assert.True(Shown(view, "bottom/herosTbl/2/tween/lock (1)"));
        Assert.False(Shown(view, "bottom/herosTbl/2/tween/lock (2)"));
        Assert.Equal("one", view.Find("info/name")!.GetComponent<XUI_Text>()!.text);
    }

    [Fact]
    public void The_class_emblem_shows_for_the_three_heroes_and_hides_for_any_other()
    {
        Heroes("1\tone\td1\t1");
        UICreateRole view = OpenCreation((_, _) => { });
        XUI_Image image = view.Find("bottom/herosTbl/1/tween/flag")!.GetComponent<XUI_Image>()!;
        Assert.Equal(["icon_medic_big", "icon_madgun_big", "icon_assasin_big", ""], new uint[] { 1, 2, 3, 4 }.Select(UICreateRole.LogoSprite));
        for (uint hero = 1; hero <= 3; hero++)
        {
            UICreateRole.SetLogoImage(image, hero);
            Assert.True(image.Object.ActiveSelf);
        }

        // Hero 4 has an empty sprite name. It follows a shown emblem, so the check covers both
        // hiding the object and letting go of the old sprite.
        UICreateRole.SetLogoImage(image, 4);
        Assert.False(image.Object.ActiveSelf);
        Assert.Null(image.sprite);
    }

    /// <summary>
    /// The create slot is the one after the last role: 1 role puts it at 2, 3 roles at 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void Role_choice_shows_the_roles_then_a_create_slot_then_locked_slots_that_do_nothing(int roles, int createSlot)
    {
        Heroes("1\tone\td1\t1");
        var list = new List<ProtocolPlayerBase>();
        for (int i = 0; i < roles; i++)
        {
            // Pids fall from 20 while levels rise from 1, so pid order reverses the list: with 3
            // roles slot 1 gets pid 18, named R2, at level 3.
            list.Add(new ProtocolPlayerBase { pid = (ulong)(20 - i), heroId = 1, name = "R" + i, level = (uint)(i + 1) });
        }

        var answers = new List<ulong>();
        UIChooseRole.Show(list, (pid, shown) => answers.Add(pid));
        for (int i = 0; i < 60 && UIChooseRole.Current == null; i++)
        {
            _views.Frames(1);
        }

        UIChooseRole view = UIChooseRole.Current!;
        _views.Frames(5);

        // No role entered last here: the smallest pid is picked, and the slots go in pid order.
        Assert.Equal((ulong)(21 - roles), view.PickedPid);
        for (int n = 1; n <= UIChooseRole.MAX_ITEMS; n++)
        {
            string slot = "bottom/herosTbl/" + n;
            bool role = n < createSlot;
            Assert.Equal(role, view.Find(slot)!.GetComponent<XUI_Toggle>()!.Enabled);
            Assert.Equal(role, Shown(view, slot + "/tween/header"));
            Assert.Equal(!role, Shown(view, slot + "/tween/add"));
            // The slot's toggle and its button are opposites: roles are picked with the toggle,
            // while create and locked slots have the button enabled instead.
            Assert.Equal(!role, view.Find(slot + "/tween/Button")!.GetComponent<XUI_Button>()!.Enabled);
            Assert.Equal(role ? (roles - n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty, view.Find(slot + "/tween/level")!.GetComponent<XUI_Text>()!.text);
        }

        Assert.Equal("R" + (roles - 1), view.Find("bottom/herosTbl/1/tween/Label")!.GetComponent<XUI_Text>()!.text);

        // A locked slot's tap does nothing; a toggle that is off cannot be picked.
        if (createSlot < UIChooseRole.MAX_ITEMS)
        {
            view.Find("bottom/herosTbl/" + (createSlot + 1) + "/tween/Button")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
            // Pick is zero-based, so this index is the locked slot after the create slot; the
            // choice stays on the smallest pid.
            view.Pick(createSlot);
            _views.Frames(2);
            Assert.True(view.Object.ActiveSelf);
            Assert.Equal((ulong)(21 - roles), view.PickedPid);
        }

        // The create slot answers 0 through the callback; the shown view is the instance until it is destroyed.
        Assert.Same(view, UIChooseRole.instance);
        view.OnClickEmpty();
        Assert.Equal([0UL], answers);
        // Two frames run before the instance is checked, so that the destruction has taken effect.
        SceneObject.Destroy(view.Object);
        _views.Frames(2);
        Assert.Null(UIChooseRole.instance);
    }

    [Fact]
    public void The_naming_dialog_draws_a_name_refuses_an_illegal_one_and_hides_the_maze_view_while_it_is_up()
    {
        // One row leaves one possible draw, Red plus Fox plus One, which makes the random name
        // exact.
        _tables.Write("ui/role/roleRandomName", "id\tm_head\tm_mid\tm_fail\r\n1\tRed\tFox\tOne\r\n");
        // Collects the event's arguments in order: false when the dialog comes up, true when it is
        // cancelled.
        var maze3D = new List<object?>();
        EventListener listen = arg => maze3D.Add(arg);
        GameEventCenter.AddListener(GameEventNames.OnMazeView3DShow, listen);
        var named = new List<string>();
        UINameView.show(named.Add);
        for (int i = 0; i < 60 && UINameView.thePanel == null; i++)
        {
            _views.Frames(1);
        }

        UINameView view = UINameView.thePanel!;
        _views.Frames(3);
        Assert.Equal(-700f, view.Object.Transform.LocalPosition.Z);
        Assert.Equal(new object?[] { false }, maze3D);
        Assert.Equal(string.Empty, view.NameText);

        view.Find("anima/RandomBtn")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.Equal("RedFoxOne", view.NameText);

        // The default name is refused on the dialog; nothing is sent and the dialog stays.
        view.SetName("pLaYeR");
        Assert.Equal("pLaYeR", view.NameText);
        view.Find("anima/confirmBtn")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.Equal("昵称中存在非法字符！", Toast());
        Assert.Empty(named);
        Assert.Same(view, UINameView.thePanel);

        view.Find("anima/cancelBtn")!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        _views.Frames(5);
        Assert.Equal(new object?[] { false, true }, maze3D);
        GameEventCenter.RemoveListener(GameEventNames.OnMazeView3DShow, listen);
    }

    [Theory]
    [InlineData(42UL, "rpc_select_player")]
    [InlineData(0UL, "rpc_create_player")]
    public void The_choice_hands_a_role_to_its_entry_and_the_create_slot_to_a_new_role(ulong pid, string sent)
    {
        var gate = new Salvo.Game.Tests.Networking.RecordingGate();
        // Host and server are static, so the old host is kept and restored in the finally. The
        // offline host goes with the recording gate as local server, which notes the command and
        // body of the request for the checks below.
        Salvo.Game.Networking.NetHost host = Salvo.Game.Networking.Net.Host;
        Salvo.Game.Networking.Net.LocalServer = gate;
        Salvo.Game.Networking.Net.Host = new Salvo.Game.Tests.Networking.FakeNetHost { Offline = true };
        try
        {
            Startwidget.OnChooseRole(pid, null);
            _views.Frames(2);
        }
        finally
        {
            Salvo.Game.Networking.Net.Host = host;
            Salvo.Game.Networking.Net.LocalServer = null;
        }

        Assert.Equal([sent], gate.Calls.Select(c => c.Cmd));
        if (pid != 0)
        {
            // Only a chosen role is checked for its pid; with pid 0 the command name is the whole
            // check.
            Assert.Equal((long)pid, ProtocolCodec.Deserialize<c2s_rpc_select_player>(gate.Calls[0].Body).pid);
        }
    }
}
