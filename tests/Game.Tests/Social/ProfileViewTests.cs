/*
 * Exercises the player's own profile panel: its texts, experience bar, head chooser, rename and
 * way to the settings. The panel reads the static GamePlayer, so the constructor gives hero, head,
 * level and experience known values and the tests change them before or during an opening. Open
 * shows the panel through its own Show method, and Kids and Cells read the head list it has built.
 * A head change travels from a chosen cell through OnConfirm to the scripted server, whose return
 * code decides whether GamePlayer changes.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Social;

/// <summary>The own profile over its shipped layout, the shipped head and level tables and a scripted local server.</summary>
[Collection("GameState")]
public sealed class ProfileViewTests : IDisposable
{
    private const string Layout = "ui/prefabsx/mainCity/selfInfoPanle.prefab";
    /// <summary>
    /// The settings layout is needed by the last test, which leaves the profile for the settings.
    /// </summary>
    private readonly SocialModelRig _rig = new(Layout, "ui/prefabsx/GameSetting/GameSetting.prefab");

    public ProfileViewTests()
    {
        // Hero 1 fixes the head list to 4, 6 and 7; head 0 is none of these, so a change of head
        // is easy to see.
        GamePlayer.heroId = 1;
        GamePlayer.headId = 0;
        GamePlayer.level = 3;
        GamePlayer.exp = 0;
    }

    public void Dispose() => _rig.Dispose();

    private UISelfInfoView Open() => _rig.Views.Open<UISelfInfoView>(UISelfInfoView.Show);

    /// <summary>
    /// Skips destroyed cells, which may still hang under the content for a while after the list is
    /// rebuilt.
    /// </summary>
    private static List<SceneObject> Kids(UISelfInfoView view)
    {
        Transform content = view.uiBind!.content!.Transform;
        return Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).Owner).Where(o => !o.IsDestroyed).ToList();
    }

    /// <summary>
    /// A cell is named after its head id, so the names tell which heads are offered.
    /// </summary>
    private static List<string> Cells(UISelfInfoView view) => Kids(view).Select(o => o.Name).ToList();

    /// <summary>
    /// A cut to 32 bits would turn 2^40 and 2^41 into 0, and 6,000,000,000 does not fit either. A
    /// need of 0 gives an empty bar instead of a division, and 300 of 100 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(1ul << 40, 1L << 41, 0.5f)]
    [InlineData(5ul, 0L, 0f)]
    [InlineData(300ul, 100L, 1f)]
    [InlineData(0ul, 100L, 0f)]
    [InlineData(3_000_000_000ul, 6_000_000_000L, 0.5f)]
    public void The_experience_bar_divides_the_whole_64_bit_experience(ulong exp, long need, float fill)
        => Assert.Equal(fill, UISelfInfoView.ExpFill(exp, need), 3);

    [Fact]
    public void Level_0_needs_nothing_and_a_level_without_a_row_is_logged()
    {
        Assert.Equal(0, UISelfInfoView.ReadUpLevelExp(0));
        // Both level 0 and level 99999 yield 0; only the log tells a level that needs nothing from
        // one with no row.
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "LevelDeploy from level"));
        Assert.True(UISelfInfoView.ReadUpLevelExp(1) > 0);
        Assert.Equal(0, UISelfInfoView.ReadUpLevelExp(99999));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "LevelDeploy from level: 99999 is null"));
    }

    [Fact]
    public void The_panel_hides_the_default_name_and_a_missing_id_shows_an_offline_roles_own_id_and_shows_the_level_and_login_button_hidden()
    {
        // With the default name and both ids at 0, name and id stay blank; the default name and a
        // zero are not shown.
        GamePlayer.name = UINameView.DefaultName;
        GamePlayer.spid = 0;
        GamePlayer.pid = 0;
        UISelfInfoView view = Open();
        UISelfInfoBind b = view.uiBind!;
        Assert.Equal((string.Empty, string.Empty, "3"), (b.nameText!.text, b.idText!.text, b.levelText!.text));
        Assert.False(b.loginBtn!.Object.ActiveSelf);
        Assert.True(b.infoPanel!.ActiveSelf);
        Assert.False(b.chooseHeadPanel!.ActiveSelf);

        // The panel is closed and frames pass, so the next opening has to fill its texts afresh.
        view.OnClose();
        _rig.Frames(4);
        GamePlayer.name = "Ace";
        // Above the 32-bit range, so the id must be kept and printed at full width.
        GamePlayer.spid = 9_100_000_001;
        view = Open();
        Assert.Equal(("Ace", "9100000001"), (view.uiBind!.nameText!.text, view.uiBind.idText!.text));

        // An offline role has no game server's id: the one its own save gave it stands there.
        view.OnClose();
        _rig.Frames(4);
        GamePlayer.spid = 0;
        GamePlayer.pid = 1001;
        view = Open();
        Assert.Equal("1001", view.uiBind!.idText!.text);
    }

    [Fact]
    public void A_rename_while_open_shows_on_every_opening_not_only_the_first()
    {
        GamePlayer.name = "Ace";
        UISelfInfoView view = Open();
        GamePlayer.name = "Bee";
        // No frame runs in between: the label follows the name change at once.
        Assert.Equal("Bee", view.uiBind!.nameText!.text);
        view.OnClose();
        _rig.Frames(4);

        // The second opening must follow the name again, although the first closing ended that.
        view = Open();
        GamePlayer.name = "Corvid";
        Assert.Equal("Corvid", view.uiBind!.nameText!.text);
        view.OnClose();
        _rig.Frames(4);
        GamePlayer.name = "Dove";
        // A closed panel no longer follows the name, so its label keeps the last one seen while
        // open.
        Assert.Equal("Corvid", view.uiBind.nameText.text);
    }

    [Fact]
    public void The_head_list_is_built_once_per_hero_and_rebuilt_without_the_old_choice_when_the_hero_changed()
    {
        UISelfInfoView view = Open();
        view.OnChangeHead();
        _rig.Frames(2);
        Assert.Equal(["4", "6", "7"], Cells(view));
        Assert.True(view.uiBind!.chooseHeadPanel!.ActiveSelf);
        Assert.False(view.uiBind.infoPanel!.ActiveSelf);

        // Three heads: no scrolling, no scrollbar.
        Assert.False(view.uiBind.scrollView!.Enabled);
        Assert.False(view.uiBind.scrollView.HorizontalScrollbar!.Object.ActiveSelf);

        // Chooses head 4 through its real button; the child named sel marks the chosen cell.
        SceneObject first = Kids(view)[0];
        first.GetComponent<XUI_Button>()!.OnClick.Invoke();
        Assert.True(XUI_Utility.Find(first, "sel")!.ActiveSelf);
        view.OnCancel();
        view.OnChangeHead();
        _rig.Frames(2);
        // Same hero, so the list is kept: the very same object is still the choice and there are 3
        // cells, not 6.
        Assert.Same(first, view.lastChooseItem);
        Assert.Equal(3, Cells(view).Count);

        // A new hero forces a rebuild, and the choice must go with the old cells or it would point
        // at a destroyed one.
        GamePlayer.heroId = 2;
        view.OnChangeHead();
        _rig.Frames(2);
        Assert.Equal(["4", "5", "7"], Cells(view));
        Assert.Null(view.lastChooseItem);
        // Confirming with nothing chosen sends no request and leaves the chooser open.
        view.OnConfirm();
        Assert.Equal(0, _rig.Server.Count(LoginCommands.ModifyHeadId));
        Assert.False(view.uiBind.infoPanel.ActiveSelf);

        // A hero without heads is reported in the log.
        GamePlayer.heroId = 77;
        view.OnChangeHead();
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, UISelfInfoView.NoHeadsError));
    }

    [Fact]
    public void A_confirmed_head_is_sent_and_kept_only_when_the_server_agrees()
    {
        var changed = 0;
        EventListener count = _ => changed++;
        // The event centre is static, so the finally block removes this listener even when an
        // assertion fails.
        GameEventCenter.AddListener(GameEventNames.changeHeroHead, count);
        try
        {
            UISelfInfoView view = Open();
            view.OnChangeHead();
            _rig.Frames(2);
            // Return code 0 is a refusal: head 6 is sent, but the stored head stays 0 and no event
            // is raised.
            _rig.Server.Answer(LoginCommands.ModifyHeadId, 0, new s2c_rpc_modify_headId());
            view.OnHeadItemChoose(Kids(view)[1]);
            view.OnConfirm();
            _rig.Frames(4);
            Assert.Equal(6, _rig.Server.Last<c2s_rpc_modify_headId>(LoginCommands.ModifyHeadId).id);
            Assert.Equal((0, 0), (GamePlayer.headId, changed));
            // Confirming returns to the info panel even though the server refused.
            Assert.True(view.uiBind.infoPanel!.ActiveSelf);

            _rig.Server.Answer(LoginCommands.ModifyHeadId, 1, new s2c_rpc_modify_headId());
            view.OnChangeHead();
            view.OnHeadItemChoose(Kids(view)[2]);
            // Choosing head 7 takes the mark off head 6, so one choice stands at a time.
            Assert.False(XUI_Utility.Find(Kids(view)[1], "sel")!.ActiveSelf);
            view.OnConfirm();
            _rig.Frames(4);
            Assert.Equal((7, 1), ((int)GamePlayer.headId, changed));
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.changeHeroHead, count);
        }
    }

    [Fact]
    public void Rename_needs_the_game_server_and_settings_close_the_profile_even_when_locked()
    {
        // A game server id alone does not allow a rename: the tip appears and no naming dialog
        // opens.
        GamePlayer.spid = 9_100_000_001;
        UISelfInfoView view = Open();
        view.OnChangeName();
        Assert.Contains(G.R(UISelfInfoView.OfflineTip), _rig.Toasts());
        Assert.Null(XUI_Manager.GetInstance<UINameView>());

        // With no list of opened functions the settings stay shut, yet the profile closes anyway.
        GamePlayer.newOperation = null;
        view.OnSetting();
        _rig.Frames(8);
        Assert.False(view.Object.ActiveSelf);
        Assert.Null(XUI_Manager.GetInstance<UIGameSettingView>());

        // A list holding 1 lets the same call open the settings.
        GamePlayer.newOperation = [1u];
        view = Open();
        view.OnSetting();
        _rig.Frames(20);
        Assert.False(view.Object.ActiveSelf);
        Assert.True(XUI_Manager.GetInstance<UIGameSettingView>()?.Object.ActiveSelf);
    }
}
