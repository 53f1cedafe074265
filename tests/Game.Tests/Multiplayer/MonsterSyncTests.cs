/*
 * Drives monster synchronisation from both ends. Some tests broadcast hand-built command bodies
 * through a loopback zone rig and then read the monster's buffs, life, shield or target; others
 * trigger a local action and look at the commands, relays or requests that reach the peer. The
 * constructor registers the buff types and writes the buff table before a test builds a monster,
 * and it makes the other user the host, so a test of host behaviour first sets HostPid to Self.
 * Bodies carry no field names, so the order of writes must match the order in which the client
 * reads them.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>The server's monster notices and this client's monster reports in a two-user battle, against a zone peer on loopback.</summary>
[Collection("GameState")]
public sealed class MonsterSyncTests : IDisposable
{
    /// <summary>
    /// Ties three places together: the table row, the monster's deploy and the count in Born. The
    /// reuse test needs two copies of this buff to stand in one list.
    /// </summary>
    private const int BornBuff = 10;

    private readonly ZoneRig _rig = new(users: 2);
    private readonly TableFolder _tables = new();

    public MonsterSyncTests()
    {
        BuffTypes.Register();
        _tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(BornBuff, type: 1, cover: "5"));

        // Another client hosts: a monster that hates no hero is not this client's to report for.
        GamePlayer.MultiLogicMgr.HostPid = ZoneRig.Other;
    }

    public void Dispose()
    {
        _tables.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// ServerInitReceived is what makes the notice count once: the repeat finds it set and adds
    /// nothing, and clearing it opens the monster to one more notice.
    /// </summary>
    [Fact]
    public void An_init_notice_sent_twice_finishes_the_monster_once_and_a_reused_monster_takes_the_next()
    {
        Monster monster = Alive(_rig.Monster(90, Vector3.Zero, new MonsterDeploy { speed = 3f, bornBuffs = new[] { BornBuff } }));
        // The born buff is absent until the notice comes, so the later counts measure the notice
        // and not the monster's creation.
        Assert.Equal(0, Born(monster));
        byte[] notice = ZoneRig.Body(b => b.WriteLong(90));

        _rig.Broadcast(MultiMonster.MonsterInitCmd, notice);
        _rig.Broadcast(MultiMonster.MonsterInitCmd, notice);
        Assert.Equal(1, Born(monster));

        // Plays the part of reuse. The first buff is still in the list, so the next notice takes
        // the count from 1 to 2.
        monster.ServerInitReceived = false;
        _rig.Broadcast(MultiMonster.MonsterInitCmd, notice);
        Assert.Equal(2, Born(monster));
    }

    [Fact]
    public void The_value_board_sets_life_and_shield_of_living_monsters_and_skips_dead_unknown_and_broken_entries()
    {
        Monster living = Alive(_rig.Monster(91, Vector3.Zero));
        Monster dead = Alive(_rig.Monster(92, Vector3.Zero));
        Monster broken = Alive(_rig.Monster(93, Vector3.Zero));
        // Killed before the board arrives, so its full life has to stay at 100 although its entry
        // says 60.
        dead.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);
        byte[] board = ZoneRig.Body(b =>
        {
            // The count must equal the entries that follow, here five. Monster 93 takes two of
            // them, one with a NaN life and one with an infinite maximum shield. The second has a
            // usable life of 1, so a life still at 100 shows that an entry is refused whole and
            // not field by field.
            b.WriteInt(5);
            Entry(b, 91, 40, 8, 60, 10);
            Entry(b, 92, 40, 8, 60, 10);
            Entry(b, 999, 40, 8, 60, 10);
            Entry(b, 93, double.NaN, 8, 60, 10);
            Entry(b, 93, 1, 2, 3, double.PositiveInfinity);
        });

        _rig.Broadcast(MultiMonster.MonsterStateCmd, board);

        // The board's order is life, shield, full life, full shield, while this tuple pairs each
        // value with its maximum: 40, 8, 60, 10 is read back as 40 of 60 life and 8 of 10 shield.
        Assert.Equal((40f, 60f, 8f, 10f), (living.AttrMgr.GetCurHp(), living.AttrMgr.GetFullHp(), living.ShieldMgr.CurValue, living.ShieldMgr.GetMaxValue()));
        Assert.Equal(100f, dead.AttrMgr.GetFullHp());
        Assert.Equal(100f, broken.AttrMgr.GetCurHp());
        // Both entries of monster 93 are broken, yet one warning is expected.
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "rpc_broad_sync_monster_state: the entry of monster 93"));
    }

    /// <summary>
    /// One count lies above the accepted range and one below zero. The body holds nothing but the
    /// count, and the whole command ends in a single warning.
    /// </summary>
    [Theory]
    [InlineData(513)]
    [InlineData(-1)]
    public void A_board_with_a_count_out_of_bounds_is_dropped_with_its_command(int n)
    {
        Monster monster = Alive(_rig.Monster(94, Vector3.Zero));

        _rig.Broadcast(MultiMonster.MonsterStateCmd, ZoneRig.Body(b => b.WriteInt(n)));

        Assert.Equal(100f, monster.AttrMgr.GetCurHp());
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "rpc_broad_sync_monster_state dropped"));
    }

    [Fact]
    public void The_threat_notice_sets_the_target_and_a_forced_target_of_type_0_clears_it_but_sets_the_point()
    {
        Monster monster = _rig.Monster(95, Vector3.Zero);
        Character hero = _rig.Hero(ZoneRig.Other, Vector3.One);

        _rig.Broadcast(MultiMonster.HatredDataCmd, ZoneRig.Body(b =>
        {
            b.WriteInt(1);
            b.WriteLong(95);
            b.WriteLong((long)ZoneRig.Other);
            b.WriteInt(1);
            b.WriteInt(0);
        }));
        Assert.Same(hero, monster.GetMaxhatredEnemy());

        // Makes the monster its own forced target first, so that the command below has something
        // to replace. Without this step GetTarget would give the hero from the threat notice
        // anyway and the test would prove little.
        monster.HatredMgr.ServerNoticeForceTarget(monster, Vector3.Zero);
        _rig.Broadcast(MultiMonster.ForceTargetCmd, ZoneRig.Body(b =>
        {
            b.WriteLong(95);
            b.WriteLong((long)ZoneRig.Other);
            // This is the type. After the command GetTarget gives the hero again instead of the
            // monster itself, and the three numbers that follow become the force position (3, 0,
            // -2).
            b.WriteInt(0);
            b.WriteNumber(3);
            b.WriteNumber(0);
            b.WriteNumber(-2);
        }));
        Assert.Same(hero, monster.HatredMgr.GetTarget());
        Assert.Equal(new Vector3(3f, 0f, -2f), monster.HatredMgr.GetForcePos());
    }

    [Fact]
    public void Threat_and_forced_targets_are_reported_only_by_the_owner_and_a_forced_target_waits_for_the_server()
    {
        MultiBattleValue values = GamePlayer.MultiMgr.BattleValueMgr;
        Monster monster = _rig.Monster(96, Vector3.Zero);
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.One);
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.One);
        // Throws away what the setup sent, so the commands read later come from the calls under
        // test.
        _rig.Drain(50);

        // While the other user is host, the hero passed in decides who reports: threat towards
        // this client's hero is queued and threat towards the other's is not, which leaves one
        // pending.
        monster.HatredMgr.MultiGameSendHatredInfo(mine, 2f, false);
        monster.HatredMgr.MultiGameSendHatredInfo(theirs, 2f, false);
        Assert.Equal(1, values.PendingHatredCount);

        // There is no hero to decide ownership here, so the host speaks for the monster. That is
        // the other user, and nothing may be sent.
        monster.HatredMgr.SetForcePos(new Vector3(1f, 0f, 1f));
        Assert.DoesNotContain(MultiMonster.SendForceTargetCmd, _rig.DrainCmds());

        GamePlayer.MultiLogicMgr.HostPid = ZoneRig.Self;
        monster.HatredMgr.SetForceCreaure(mine);
        CBuffer r = _rig.NextZone(MultiMonster.SendForceTargetCmd);
        // Tuple elements are evaluated from left to right, so the reads follow the wire order:
        // monster, type, target, then the value 1. The next assertion continues with the three
        // coordinates and checks that no bytes are left.
        Assert.Equal((96L, 2, ZoneRig.Spid, 1), (r.ReadLong(), r.ReadInt(), r.ReadLong(), r.ReadInt()));
        Assert.Equal((0.0, 0.0, 0.0, 0), (r.ReadNumber(), r.ReadNumber(), r.ReadNumber(), r.Remaining));
        // Neither the requested creature nor the earlier point (1, 0, 1) is set locally; both stay
        // empty until a server notice brings them.
        Assert.Null(monster.HatredMgr.GetTarget());
        Assert.Equal(Vector3.Zero, monster.HatredMgr.GetForcePos());
    }

    // The server's answer to a pick-up: 1 grants, anything else refuses, and a connection lost first refuses too.
    [Theory]
    [InlineData("1", "granted")]
    [InlineData("0", "refused")]
    [InlineData("short", "refused")]
    [InlineData("none", "refused")]
    public void A_pick_up_is_granted_only_by_an_answer_of_1(string answer, string outcome)
    {
        Character hero = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        MonsterDropBuff drop = new SceneObject(_rig.World, "drop").AddComponent<MonsterDropBuff>();
        drop.UniqueId = 97;
        string? got = null;

        MultiMonster.RpcPickUpMonsterDrop(drop, hero, h => got = "granted " + h.UniqueId, h => got = "refused " + h.UniqueId);

        (int connectId, string cmd, byte[] body) = _rig.Peer.Next(NetFrames.CmdC2Z).Zone();
        Assert.Equal((MultiMonster.PickUpCmd, 97L), (cmd, new CBuffer(body, 0, body.Length).ReadLong()));
        Assert.Null(got);
        if (answer == "none")
        {
            _rig.Peer.Drop();
        }
        else
        {
            // The short answer has two bytes, fewer than the int of a full answer. It starts with
            // a 1 but must still end in a refusal.
            byte[] reply = answer == "short" ? new byte[] { 1, 0 } : ZoneRig.Body(b => b.WriteInt(int.Parse(answer, System.Globalization.CultureInfo.InvariantCulture)));
            _rig.Peer.SendFrame(w => NetFrames.WriteZoneAnswer(w, connectId, reply));
        }

        Assert.True(_rig.Net.Until(() => got != null));
        Assert.Equal(outcome + " " + ZoneRig.Self, got);
    }

    [Fact]
    public void A_switch_state_is_applied_here_and_relayed_with_the_monster()
    {
        // Only the host's change goes out, so without this line the relay list would stay empty.
        GamePlayer.MultiLogicMgr.HostPid = ZoneRig.Self;
        SwitchProbe probe = new SceneObject(_rig.World, "switch").AddComponent<SwitchProbe>();
        probe.UniqueId = 98;
        _rig.Drain(50);

        probe.MultiMgr.SwitchOnOffState(true);
        probe.MultiMgr.SwitchOnOffState(false);

        // The signals are there before the network is drained, so the state is applied directly by
        // the call, once for each change and in order.
        Assert.Equal(new[] { true, false }, probe.Signals);
        Assert.Equal(new[] { EState.SwitchOnOff, EState.SwitchOnOff }, _rig.DrainRelays());
    }

    /// <summary>In a team only the owner of a switch's state (the room's host) changes it, and its change goes round.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lever_pulled_in_a_team_turns_only_on_the_host_which_relays_it(bool host)
    {
        GamePlayer.MultiLogicMgr.HostPid = host ? ZoneRig.Self : ZoneRig.Other;
        var lever = new SceneObject(_rig.World, "lever").AddComponent<Salvo.Game.Missions.World.MonsterSwitch_PullRod>();
        lever.UniqueId = 97;
        _rig.Drain(50);
        // Read before the click because the test compares against the lever's own starting state:
        // the host must flip it, another client must leave it and relay nothing.
        bool before = lever.HasSignal;

        lever.OnFingerClick();

        Assert.Equal(host ? !before : before, lever.HasSignal);
        Assert.Equal(host ? [EState.SwitchOnOff] : Array.Empty<EState>(), _rig.DrainRelays());
    }

    /// <summary>
    /// Counts list entries and not distinct ids, so a buff added twice gives 2. A buff without a
    /// deploy compares as null and adds 0.
    /// </summary>
    private static int Born(Monster m)
    {
        int n = 0;
        foreach (Buff b in m.buffMgr.BuffList)
        {
            n += b.deploy?.id == BornBuff ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Writes one board entry in wire order, with shield before full life. The values are doubles
    /// so that NaN and infinity can be sent.
    /// </summary>
    private static void Entry(CBuffer b, long id, double hp, double shield, double maxHp, double maxShield)
    {
        b.WriteLong(id);
        b.WriteNumber(hp);
        b.WriteNumber(shield);
        b.WriteNumber(maxHp);
        b.WriteNumber(maxShield);
    }

    /// <summary>
    /// Sets life to 100 of 100, the baseline that the assertions of an unchanged monster compare
    /// with.
    /// </summary>
    private static T Alive<T>(T c)
        where T : Creature
    {
        c.AttrMgr.ResetMaxHp(100f);
        c.AttrMgr.SetHp(100f);
        return c;
    }

    /// <summary>
    /// Records each call in place of the monster's own switch behaviour, so repeated and reordered
    /// signals both show.
    /// </summary>
    public sealed class SwitchProbe : Monster
    {
        public List<bool> Signals { get; } = new();

        public override void SwitchOnOff(bool on) => Signals.Add(on);
    }
}
