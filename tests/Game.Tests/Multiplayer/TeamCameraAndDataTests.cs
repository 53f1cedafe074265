/*
 * Checks two things that share the static GamePlayer state: how the team camera places its focus
 * and marker between our side's heroes, and how a team notice fills the player's team slots. The
 * constructor builds a two-user zone with a co-op mission and puts both users on our side. Camera
 * tests then place heroes, open the module, step frames by hand and read where the focus ended up.
 * Team tests hand a built notice to the team manager and read its slots. The camera module and the
 * team data outlive a test, so they are reset around each one.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>The team camera's focus between our side's heroes, and the player's team as the team notice brings it.</summary>
[Collection("GameState")]
public sealed class TeamCameraAndDataTests : IDisposable
{
    /// <summary>
    /// Neither id is entered by the constructor: a test that places one of these heroes first adds
    /// its user with the team it needs.
    /// </summary>
    private const ulong Third = 9_100_000_003;
    private const ulong Enemy = 9_100_000_004;

    private readonly ZoneRig _rig = new(users: 2);
    private readonly TableFolder _tables = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this also runs before each theory row.
    /// The camera module is dropped first, so that no focus or marker state from an earlier case
    /// reaches this one.
    /// </summary>
    public TeamCameraAndDataTests()
    {
        TeamCameraModule.DestroyInstance();
        Mission mission = new SceneObject(_rig.World, "gameScene").AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = 9001, chapterType = ChapterType.MultiPve };
        Side(ZoneRig.Self, MultiBattleMgr.TeamKind.self);
        Side(ZoneRig.Other, MultiBattleMgr.TeamKind.self);
    }

    /// <summary>
    /// The module and the team data are static and would otherwise carry over into the next test.
    /// The tables and the rig go in the reverse of the order they were made in.
    /// </summary>
    public void Dispose()
    {
        TeamCameraModule.DestroyInstance();
        GamePlayer.TeamDataMgr.Clear();
        _tables.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Within this class the name hides the engine's camera type, which is why that one is written
    /// out in full below.
    /// </summary>
    private static TeamCameraModule Camera => TeamCameraModule.GetInstance();

    /// <summary>
    /// The rows sit on both sides of each limit: the marker is shown at 12 but drawn only by 15,
    /// and 22 itself still counts as within reach. At 22.01 the focus must stand at x = 10 + 11 =
    /// 21, while the true middle would be 21.005.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> Spreads => new()
    {
        // distance apart, focus moves, marker shown, marker drawn
        { 10f, true, false, false },
        { 12f, true, true, false },
        { 15f, true, true, true },
        { 22.0f, true, true, true },
        { 22.01f, false, true, true },
        { 36f, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void The_focus_glides_between_two_members_and_beyond_22_apart_keeps_within_11_of_the_own_hero(float apart, bool between, bool shown, bool drawn)
    {
        // Both heroes share z = 4, so the distance between them is exactly the x offset of the
        // row.
        GamePlayer.activeCharacter = _rig.Hero(ZoneRig.Self, new Vector3(10f, 0f, 4f));
        _rig.Hero(ZoneRig.Other, new Vector3(10f + apart, 0f, 4f));
        try
        {
            Effect marker = OpenWithMarker();
            SceneObject focus = Camera.GetFocusTransform()!;

            // Beyond the frame's reach the focus stands half the reach from the own hero, toward the other.
            Vector3 expected = new(10f + (between ? apart / 2f : TeamCameraModule.MaxDist / 2f), TeamCameraModule.FocusHeight, 4f);
            // The tolerance has to stay below 0.005, or the 22.01 row could no longer tell the
            // capped place from the middle.
            Assert.True(Vector3.Distance(expected, focus.Transform.Position) < 1e-3f, "focus at " + focus.Transform.Position);
            Assert.Equal(shown, marker.Object.ActiveSelf);
            Assert.Equal(drawn, Camera.MarkerDrawn);
            // Inactive children are asked for as well, because in the row at 10 apart the whole
            // marker object is switched off.
            Assert.All(marker.Object.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(drawn, r.Enabled));
        }
        finally
        {
            // Dispose does not reset the active character, so it is cleared here even when an
            // assertion throws.
            GamePlayer.activeCharacter = null;
        }
    }

    /// <summary>
    /// At 16 up the screen the middle is only 8 away, within the reach of 11, so it is the screen
    /// limit that holds the focus back. At 30 up and 40 down the middle is 15 and 20 away, which is
    /// past the reach too.
    /// </summary>
    public static TheoryData<float, float, bool> Tilted => new()
    {
        // the mate's offset across the screen and up it, whether the focus reaches the middle: up the screen the ground
        // runs far, down it little, and a middle past the frame's reach is never gone to
        { 16f, 0f, true },
        { 0f, 3f, true },
        { 0f, 16f, false },
        { 0f, 30f, false },
        { 0f, -16f, true },
        { 0f, -40f, false },
    };

    [Theory]
    [MemberData(nameof(Tilted))]
    public void Under_a_tilted_camera_the_focus_stops_short_of_the_middle_where_the_own_hero_would_leave_the_screen(float across, float up, bool middle)
    {
        (int width, int height) = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (1280, 720);
        Vector3 own = new(10f, 0f, 4f);
        GamePlayer.activeCharacter = _rig.Hero(ZoneRig.Self, own);
        _rig.Hero(ZoneRig.Other, own + new Vector3(across, 0f, up));
        try
        {
            Camera.CheckOpen();
            SceneObject focus = Camera.GetFocusTransform()!;

            // The battle camera rides on the focus, looking down at it from behind, as the battle's camera follows it.
            var eye = new SceneObject(_rig.World, "eye");
            eye.AddComponent<Salvo.Engine.Camera>();
            eye.Transform.SetParent(focus.Transform, false);
            // The eye is 14 above and 10 behind the focus. Being its child, it moves along with
            // it, so the own hero's place on the screen shifts as the focus glides.
            eye.Transform.LocalPosition = new Vector3(0f, 14f, -10f);
            eye.Transform.LookAt(focus.Transform.Position);
            // Forty frames of 0.05 s give the glide two seconds to settle. The focus is updated
            // before each frame and the eye is aimed again after it.
            for (int i = 0; i < 40; i++)
            {
                Camera.DoOnceUpdateFocus();
                _rig.Frame(0.05f);
                eye.Transform.LookAt(focus.Transform.Position);
            }

            Vector3 mid = own + (new Vector3(across, 0f, up) / 2f);
            // Height is left out, because the focus stands at its own fixed height while the
            // heroes' middle is on the ground.
            float fromMiddle = Vector2.Distance(new Vector2(mid.X, mid.Z), new Vector2(focus.Transform.Position.X, focus.Transform.Position.Z));
            // The two limits leave a gap on purpose: arriving means within 0.05, stopping short
            // means more than 1 away, and a result between them fails either kind of row.
            Assert.True(middle ? fromMiddle < 0.05f : fromMiddle > 1f, "focus at " + focus.Transform.Position + ", the middle at " + mid);

            // The own hero stays inside the part of the screen kept clear of the edges and the fight buttons.
            Salvo.Engine.Camera view = Salvo.Engine.Camera.Main!;
            Vector3 px = view.WorldToScreenPoint(own);
            float x = px.X / Screen.Width;
            float y = px.Y / Screen.Height;
            // Both ends allow 0.01 of the screen as slack, so the upper bound is 1 minus the clear
            // part plus 0.01.
            Assert.InRange(x, TeamCameraModule.KeepClearSide - 0.01f, 1.01f - TeamCameraModule.KeepClearSide);
            Assert.InRange(y, TeamCameraModule.KeepClearBottom - 0.01f, 1.01f - TeamCameraModule.KeepClearTop);
        }
        finally
        {
            GamePlayer.activeCharacter = null;
            (Screen.Width, Screen.Height) = (width, height);
        }
    }

    /// <summary>
    /// The pairs are 20, 19.5 and 0.5 apart. Keeping the pair of the last two members instead of
    /// the widest would give 0.5, far too near for a marker.
    /// </summary>
    [Fact]
    public void With_three_members_the_marker_follows_the_widest_pair_not_the_last_one()
    {
        Side(Third, MultiBattleMgr.TeamKind.self);
        _rig.Hero(ZoneRig.Self, new Vector3(0f, 0f, 0f));
        _rig.Hero(ZoneRig.Other, new Vector3(20f, 0f, 0f));
        _rig.Hero(Third, new Vector3(19.5f, 0f, 0f));

        Effect marker = OpenWithMarker();
        Assert.True(marker.Object.ActiveSelf);
        Assert.True(Camera.MarkerDrawn);
        Assert.Equal(20f, Camera.CurrMaxDist, 3);
    }

    /// <summary>
    /// The enemy stands 2 away, nearer than the mate at 5, so only its team can keep it out of the
    /// list.
    /// </summary>
    [Fact]
    public void Enemy_players_never_join_and_a_member_going_down_closes_the_focus_at_the_next_check()
    {
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Enemy, Team = MultiBattleMgr.TeamKind.enemyPlayer });
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        GamePlayer.activeCharacter = mine;
        Character mate = _rig.Hero(ZoneRig.Other, new Vector3(5f, 0f, 0f));
        _rig.Hero(Enemy, new Vector3(2f, 0f, 0f));

        Camera.Update();
        Assert.True(Camera.IsOpen);
        // Sorting by id makes the comparison independent of the order in the list; it relies on
        // our own id being lower than the mate's.
        Assert.Equal(new[] { mine, mate }, Camera.TeamList.OrderBy(h => h.UniqueId));

        mine.HitMgr.SelfDie(0);
        Assert.True(mine.inDie, "our hero is not dying");
        // The dying hero gets up to 12 frames, 0.6 s, to drop out, and the loop stops as soon as
        // the focus closes.
        for (int i = 0; i < 12 && Camera.IsOpen; i++)
        {
            _rig.Frame(0.05f);
            Camera.Update();
        }

        Assert.False(Camera.IsOpen);
        Assert.Equal(new[] { mate }, Camera.TeamList);
        GamePlayer.activeCharacter = null;
    }

    /// <summary>
    /// The heroes must be placed before this is called, since opening is asserted at once. One
    /// focus update is followed by ten frames, 0.5 s, in which the focus reaches its place and the
    /// marker its state.
    /// </summary>
    private Effect OpenWithMarker()
    {
        Camera.CheckOpen();
        Assert.True(Camera.IsOpen);
        var obj = new SceneObject(_rig.World, "marker");
        Effect marker = obj.AddComponent<Effect>();
        // The ring gives the marker a renderer to switch. Without one, the check over all
        // renderers would pass on an empty list.
        var ring = new SceneObject(_rig.World, "ring");
        ring.Transform.SetParent(obj.Transform);
        ring.AddComponent<MeshRenderer>();
        Camera.BindMarker(marker);
        Camera.DoOnceUpdateFocus();
        for (int i = 0; i < 10; i++)
        {
            _rig.Frame(0.05f);
        }

        return marker;
    }

    /// <summary>
    /// Changes the team of a user already entered and adds the user otherwise, so it serves the
    /// rig's users and extra ones alike.
    /// </summary>
    private static void Side(ulong pid, MultiBattleMgr.TeamKind team)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        if (mgr.GetUserPlayer(pid) is { } user)
        {
            user.Team = team;
            return;
        }

        mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = pid, Team = team });
    }

    // ---------------------------------------------------------------- the player's team

    private static s2c_notify_rpc_bc_team_info Team(ulong id, ulong captain, params (ulong Pid, uint State, uint Zone)[] members) => new()
    {
        teamId = id,
        create = 77,
        captainId = captain,
        member = members.Select(m => new s2c_notify_rpc_bc_team_info_member { pid = m.Pid, state = m.State, zonestate = m.Zone, Name = "p" + m.Pid, level = 3 }).ToArray(),
    };

    /// <summary>
    /// The notice lists 11, 12 and our player. Our player trades places with the first member,
    /// giving slots of self, 12 and 11, while the member in between keeps its slot.
    /// </summary>
    [Fact]
    public void Our_player_third_in_the_list_takes_slot_1_and_the_first_member_slot_3()
    {
        XTeamDataMgr team = GamePlayer.TeamDataMgr;
        int refreshed = 0;
        EventListener onRefresh = _ => refreshed++;
        GameEventCenter.AddListener(XTeamDataMgr.RefreshEvent, onRefresh);
        XTeamDataMgr.OnRecvTeamInfoChanged(new s2c_notify_rpc_bc_team_info_change { info = Team(5, 11, (11, 1, 0), (12, 1, 0), (ZoneRig.Self, 1, 0)) });
        // The event center is shared, so the listener is taken off before the assertions, where a
        // failure would leave it registered.
        GameEventCenter.RemoveListener(XTeamDataMgr.RefreshEvent, onRefresh);

        Assert.Equal(1, refreshed);
        Assert.Equal((ZoneRig.Self, 12ul, 11ul), (team.DicPlayerItem[1].Pid, team.DicPlayerItem[2].Pid, team.DicPlayerItem[3].Pid));
        Assert.True(team.InTeam && team.CheckInTeam() && team.CheckIsTeamLeader(11) && team.CheckHaveMember(12));
        Assert.Equal((5ul, 77ul), (team.TeamId, team.TeamCreateTime));
    }

    /// <summary>
    /// Each member is sent with state 1. With the leader's zone state at 1, the two members whose
    /// zone state is 2 end with 2 and the leader keeps 1; with it at 0, all three keep the state
    /// they were sent with.
    /// </summary>
    public static TheoryData<uint, uint[]> LeaderZones => new()
    {
        // the leader's (second member's) zone state, the states the members end with; the others' zone states are 2
        { 1, new uint[] { 2, 1, 2 } },
        { 0, new uint[] { 1, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(LeaderZones))]
    public void Members_following_a_leader_into_a_room_show_state_2_only_when_the_leader_is_in_one(uint leaderZone, uint[] states)
    {
        XTeamDataMgr team = GamePlayer.TeamDataMgr;
        team.ReadTeamInfo(Team(5, 12, (ZoneRig.Self, 1, 2), (12, 1, leaderZone == 1 ? 1u : 0u), (13, 1, 2)));
        // Ordered by slot, as a dictionary promises no order. Our player is listed first here, so
        // the slots follow the notice.
        uint[] got = team.DicPlayerItem.OrderBy(p => p.Key).Select(p => p.Value.State).ToArray();
        Assert.Equal(states, got);
    }

    [Fact]
    public void A_team_of_one_is_a_team_but_not_one_to_play_with_and_team_id_0_empties_it()
    {
        XTeamDataMgr team = GamePlayer.TeamDataMgr;
        team.ReadTeamInfo(Team(5, ZoneRig.Self, (ZoneRig.Self, 1, 0)));
        Assert.True(team.InTeam);
        Assert.False(team.CheckInTeam());
        Assert.True(Salvo.Game.UI.ShopSocial.SocialTeam.InTeam);

        // The emptying notice names 99 as captain, yet the leader read below is still our player:
        // with team id 0 the captain is not taken over.
        team.ReadTeamInfo(Team(0, 99));
        Assert.Empty(team.DicPlayerItem);
        Assert.False(team.InTeam);
        Assert.False(team.CheckInTeam());

        // The leader and creation time of the last team stay as they were.
        Assert.Equal((ZoneRig.Self, 77ul), (team.LeaderId, team.TeamCreateTime));
    }
}
