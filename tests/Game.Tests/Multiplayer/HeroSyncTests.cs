using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>Hero actions relayed between the clients of a shared battle, against a zone peer on loopback.</summary>
[Collection("GameState")]
public sealed class HeroSyncTests : IDisposable
{
    private const ulong Robot = 9_100_000_003;

    private readonly ZoneRig _rig = new(users: 2);

    public HeroSyncTests()
    {
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Robot, RobotId = 4, ClientMasterPid = ZoneRig.Other });
    }

    public void Dispose() => _rig.Dispose();

    public static TheoryData<int> Codes()
    {
        var codes = new TheoryData<int>();
        for (int code = 1; code <= 32; code++)
        {
            if (code is not 8 and not 10)
            {
                codes.Add(code);
            }
        }

        return codes;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_relayed_code_but_the_servers_two_has_a_handler(int code)
    {
        Assert.True(VirtualBattleServer.GetInstance().HasHandler((EState)code), ((EState)code).ToString());
    }

    [Fact]
    public void A_transfer_stops_and_places_the_hero_and_one_to_a_point_that_is_not_finite_is_refused()
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);

        hero.MultiCharacter.SendCharacterTransfer(new Vector3(4f, 0f, -6f));
        Assert.Equal(new Vector3(4f, 0f, -6f), hero.position);
        Assert.Contains(EState.Transfer, _rig.DrainRelays());

        hero.MultiCharacter.SendCharacterTransfer(new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(new Vector3(4f, 0f, -6f), hero.position);
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "transfer of hero " + ZoneRig.Self + " to a point that is not finite refused"));
    }

    [Fact]
    public void A_help_state_out_of_range_from_the_network_is_logged_once_and_the_next_one_is_handled()
    {
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);

        Deliver(ZoneRig.Other, Help(ZoneRig.Other, 5, 0));
        Deliver(ZoneRig.Other, Help(ZoneRig.Other, 5, 0));
        Deliver(ZoneRig.Other, Help(ZoneRig.Other, 1, 0));

        Assert.Equal(1, theirs.TeamHelperMgr.State);
        Assert.Null(theirs.TeamHelperMgr.HelpTarget);
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "team help state 5 from " + ZoneRig.Other));
    }

    [Fact]
    public void A_robots_help_relayed_by_its_master_acts_on_the_robot_and_a_help_naming_a_hero_the_sender_does_not_drive_is_dropped()
    {
        Character master = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        Character robot = _rig.Hero(Robot, Vector3.Zero);
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);

        Deliver(ZoneRig.Other, Help(Robot, 2, ZoneRig.Self));
        Deliver(ZoneRig.Other, Help(ZoneRig.Self, 1, 0));

        Assert.Equal((2, 0), (robot.TeamHelperMgr.State, master.TeamHelperMgr.State));
        Assert.Same(mine, robot.TeamHelperMgr.HelpTarget);
        Assert.Equal(0, mine.TeamHelperMgr.State);
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "ReciveNet dropped TeamHelp from " + ZoneRig.Other));
    }

    [Fact]
    public void A_synced_bullet_names_its_hero_so_a_robots_is_not_taken_for_its_masters()
    {
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        GunCreateBulletState bullet = BaseState.New<GunCreateBulletState>();
        bullet.Pid = ZoneRig.Self;
        bullet.GunId = 1;

        Deliver(ZoneRig.Other, bullet);

        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "ReciveNet dropped GunCreateBullet from " + ZoneRig.Other));
        Assert.NotNull(mine);
    }

    [Fact]
    public void A_battle_item_starts_and_ends_on_the_hero_the_state_names()
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        int pooled = Pool.Count(typeof(UseItemState));

        hero.MultiCharacter.SendUseItem(true);
        hero.MultiCharacter.SendUseItem(false);

        // Starting an item stops the hero, and that stop goes out too.
        Assert.Equal(2, _rig.DrainRelays().FindAll(c => c == EState.UseItem).Count);
        Assert.Equal(pooled + 1, Pool.Count(typeof(UseItemState)));
        Assert.Equal(0, _rig.Net.Logged(LogLevel.Error, "no handler for state"));
    }

    private static TeamHelpState Help(ulong pid, uint state, ulong target)
    {
        TeamHelpState s = BaseState.New<TeamHelpState>();
        (s.Pid, s.NState, s.TargetPid) = (pid, state, target);
        return s;
    }

    private void Deliver(ulong sender, BaseState state)
    {
        byte[] bytes = BattleRelayMessage.Write(unchecked((long)sender), state)!.Content.ToArray();
        Pool.Free(state);
        _rig.Broadcast(BattleRelayMessage.Command, bytes);
    }
}
