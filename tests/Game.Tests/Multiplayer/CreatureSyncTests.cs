/*
 * Each test builds heroes and monsters through the rig, drives one side of the sync, and judges it
 * by creature state, the messages drained from the zone peer, the logged warnings or the pool
 * counts. Outgoing traffic is tested by calling the creature's MultiMgr and reading the bytes back
 * in order; incoming traffic by handing a state to VirtualBattleServer or broadcasting a zone
 * command. ZoneRig.Self stands for this client's hero and ZoneRig.Other for the second user's.
 * Tests drain the peer after setup where leftover messages would spoil a count or a "nothing sent"
 * check.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer;

/// <summary>A creature's moves, position reports, buffs and values in a two-user battle, against a zone peer on loopback.</summary>
[Collection("GameState")]
public sealed class CreatureSyncTests : IDisposable
{
    private const int BuffId = 10;

    /// <summary>
    /// Field initializers run before the constructor body and in this order, so the two-user rig
    /// exists before buff types are registered and the table is written.
    /// </summary>
    private readonly ZoneRig _rig = new(users: 2);
    private readonly TableFolder _tables = new();

    public CreatureSyncTests()
    {
        BuffTypes.Register();

        // Coverage "5" lets a second add of the id run beside the first, so a doubled add shows as two buffs.
        _tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(BuffId, type: 1, cover: "5"));
    }

    public void Dispose()
    {
        // Released in the reverse order of creation: the tables go first, while the rig still
        // stands.
        _tables.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void Two_moves_0_05_s_apart_move_the_hero_twice_here_and_relay_once()
    {
        Character hero = Alive(_rig.Hero(ZoneRig.Self, Vector3.Zero));
        var sync = (MultiCharacter)hero.MultiMgr;
        // Lets setup settle and empties the peer, so the list asserted at the end holds just what
        // the two moves and the stop send.
        _rig.Frame(0.2f);
        _rig.Drain(50);

        sync.SendCharacterMove(new Vector3(1f, 0f, 0f));
        _rig.Frame(0.05f);
        // Comes 0.05 s after the first move, too soon for a relay of its own. The stop that
        // follows still goes out at once and does not release the held move, hence one Move and
        // then StopMove.
        sync.SendCharacterMove(new Vector3(2f, 0f, 0f));
        sync.SendCharacterStopMove(hero.position);

        Assert.Equal(new[] { EState.Move, EState.StopMove }, _rig.DrainRelays());
    }

    // A relayed move or stop from the other client: whether the creature is placed on the point at once.
    [Theory]
    [InlineData("hero", "move", 10f, 0f, false)]
    [InlineData("hero", "move", 10f, 0.1f, true)]
    [InlineData("monster", "move", 30f, 0f, false)]
    [InlineData("hero", "stop", 1f, 0f, false)]
    [InlineData("hero", "stop", 1.01f, 0f, true)]
    [InlineData("monster", "stop", 1.01f, 0f, true)]
    public void A_relayed_move_places_only_a_hero_that_jumped_and_a_stop_places_anything_farther_than_1(string kind, string what, float x, float z, bool placed)
    {
        // Both kinds start at the origin, so x and z give the distance directly. For a hero's
        // move, 10 is still walked while (10, 0.1), about 10.0005 away, is placed; a monster's
        // move of 30 is not placed. For a stop the limit is 1 for both kinds: 1 stays, 1.01 is
        // placed.
        Creature c = kind == "hero" ? _rig.Hero(ZoneRig.Other, Vector3.Zero) : _rig.Monster(80, Vector3.Zero);
        var to = new Vector3(x, 0f, z);
        BaseState state;
        if (what == "move")
        {
            MoveState move = BaseState.New<MoveState>();
            (move.Id, move.ClassType, move.TarX, move.TarY, move.TarZ, move.SpeedEnum) = (c.UniqueId, c.CreatureType, x, 0f, z, MoveSpeedEnum.Move);
            state = move;
        }
        else
        {
            StopMoveState stop = BaseState.New<StopMoveState>();
            (stop.Id, stop.ClassType, stop.StopPos) = (c.UniqueId, c.CreatureType, to);
            state = stop;
        }

        VirtualBattleServer.GetInstance().ReciveLocal(ZoneRig.Other, state, true);

        // No frame runs between delivery and this check, so a changed position can only come from
        // immediate placement, not from walking.
        Assert.Equal(placed ? to : Vector3.Zero, c.position);
    }

    [Fact]
    public void A_relayed_move_to_a_point_that_is_not_finite_is_refused_with_its_log_line()
    {
        // Starts at (1, 1, 1) rather than the origin, so a refused move can be told from one that
        // reset the hero to zero.
        Character hero = _rig.Hero(ZoneRig.Other, Vector3.One);
        MoveState move = BaseState.New<MoveState>();
        (move.Id, move.ClassType, move.TarX) = (hero.UniqueId, CreatureType.Character, float.NaN);

        VirtualBattleServer.GetInstance().ReciveLocal(ZoneRig.Other, move, true);

        Assert.Equal(Vector3.One, hero.position);
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "to a point that is not finite dropped"));
    }

    /// <summary>
    /// Four creatures cover the cases: an own hero standing still, a monster with its usual speed,
    /// a monster whose row speed is 0, and another client's hero. The last two must stay silent for
    /// the whole run.
    /// </summary>
    [Fact]
    public void Positions_go_once_a_second_a_still_hero_says_idle_at_most_every_2_s_and_a_row_speed_of_0_never_reports()
    {
        // Makes this client the host, the role in which it reports monster 81 below.
        GamePlayer.MultiLogicMgr.HostPid = ZoneRig.Self;
        Character hero = _rig.Hero(ZoneRig.Self, new Vector3(1f, 2f, 3f));
        Monster walker = _rig.Monster(81, Vector3.Zero);
        Monster still = _rig.Monster(82, Vector3.Zero, new Data.Tables.MonsterDeploy { speed = 0f });
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        _rig.Drain(50);

        // 28 frames of 0.25 s make 7 s, so one report a second gives about seven for the hero. The
        // accepted range of 5 to 7 leaves room for where the first and last reports fall.
        for (int i = 0; i < 28; i++)
        {
            _rig.Frame(0.25f);
            hero.MultiMgr.OnUpdate();
            walker.MultiMgr.OnUpdate();
            still.MultiMgr.OnUpdate();
            theirs.MultiMgr.OnUpdate();
        }

        var flags = new List<int>();
        var ids = new HashSet<long>();
        foreach ((string cmd, byte[] body) in _rig.Drain())
        {
            if (cmd != MultiCreature.SyncPosCmd)
            {
                continue;
            }

            // The fields must be read in the order they were written: id, creature type, three
            // coordinates, then the idle flag as a single byte.
            var r = new CBuffer(body, 0, body.Length);
            long id = r.ReadLong();
            int type = r.ReadInt();
            (double x, double y, double z) = (r.ReadNumber(), r.ReadNumber(), r.ReadNumber());
            int idle = r.ReadByte();
            ids.Add(id);
            if (id == ZoneRig.Spid)
            {
                Assert.Equal((1, 1.0, 2.0, 3.0), (type, x, y, z));
                flags.Add(idle);
            }
            else
            {
                // The only other id allowed is monster 81, of type 2; it does not stand idle, so
                // its flag stays 0.
                Assert.Equal((2, 0), (type, idle));
            }
        }

        // Comparing the whole set also proves silence: 82 or the other user's hero would show up
        // as an extra id.
        Assert.Equal(new HashSet<long> { ZoneRig.Spid, 81 }, ids);
        Assert.InRange(flags.Count, 5, 7);
        Assert.Contains(1, flags);
        // Reports are about a second apart, so two neighbouring 1 flags would mean idle was said
        // twice in under 2 s. A sequence such as 1,0,1 passes, 1,1 fails.
        for (int i = 1; i < flags.Count; i++)
        {
            Assert.False(flags[i] == 1 && flags[i - 1] == 1, "idle reported twice within 2 s: " + string.Join(",", flags));
        }
    }

    /// <summary>
    /// Counterpart of the next test: for a hero this client does not own, Add takes effect locally
    /// with no round trip, and no add command may reach the zone.
    /// </summary>
    [Fact]
    public void A_buff_on_a_creature_another_client_owns_is_added_here_and_nothing_is_sent()
    {
        Character theirs = Alive(_rig.Hero(ZoneRig.Other, Vector3.Zero));
        _rig.Drain(50);

        theirs.buffMgr.Add(BuffId, theirs, null);

        Assert.True(theirs.buffMgr.HasBuffId(BuffId));
        Assert.DoesNotContain(MultiCreature.SendAddBuffCmd, _rig.DrainCmds());
    }

    [Fact]
    public void An_owned_creatures_buff_is_sent_in_its_layout_and_added_only_on_the_servers_echo()
    {
        Character hero = Alive(_rig.Hero(ZoneRig.Self, Vector3.Zero));
        Monster caster = _rig.Monster(83, Vector3.Zero);
        // These three numbers are read back below in the same order, as 12, 0.5 and 3.
        AtkValue atk = DamageParamPool.NewSourceAtk(12f, 0.5f, 3f);
        BuffDynamicParam param = BuffDynamicParam.GetFromPool();
        param.WriteBuffParam(EBuffParam.buffFactor, 4f);
        // Both attribute values share type 2, so they must be written as one entry holding two
        // values: count 1, type 2, then 2 values as index and number pairs.
        param.WriteBuffAttr((Data.Tables.EBuffAttrType)2, (EBuffAttrParam)1, 0.25f);
        param.WriteBuffAttr((Data.Tables.EBuffAttrType)2, (EBuffAttrParam)3, 7f);

        hero.MultiMgr.SendAddBuff(BuffId, EBuffAddResult.Add, caster, atk, param, 9);

        // Checked before the echo is broadcast: sending alone must not add the buff, or the echo
        // would add it a second time.
        Assert.False(hero.buffMgr.HasBuffId(BuffId));
        CBuffer r = _rig.NextZone(MultiCreature.SendAddBuffCmd);
        byte[] echo = r.Content.ToArray();
        Assert.Equal((ZoneRig.Spid, 1, BuffId, 83L, 2), (r.ReadLong(), r.ReadInt(), r.ReadInt(), r.ReadLong(), r.ReadInt()));
        Assert.Equal((12.0, 0.5, 3.0), (r.ReadNumber(), r.ReadNumber(), r.ReadNumber()));
        // Compared to three decimals, since the time passes from a float into a wider number on
        // the wire.
        Assert.Equal((double)Time.Now, r.ReadNumber(), 3);
        Assert.Equal(((int)EBuffAddResult.Add, 9), (r.ReadInt(), r.ReadInt()));
        Assert.Equal((1, (int)EBuffParam.buffFactor, 4.0), (r.ReadInt(), r.ReadInt(), r.ReadNumber()));
        Assert.Equal((1, 2, 2), (r.ReadInt(), r.ReadInt(), r.ReadInt()));
        Assert.Equal((1, 0.25, 3, 7.0), (r.ReadInt(), r.ReadNumber(), r.ReadInt(), r.ReadNumber()));
        // Nothing may be left over; a field added to the layout without a matching read here fails
        // at this point.
        Assert.Equal(0, r.Remaining);

        // The server passes the add back unchanged to every client, this one too.
        _rig.Broadcast(MultiCreature.SyncAddBuffCmd, echo);
        Assert.True(hero.buffMgr.HasBuffId(BuffId));

        hero.MultiMgr.SendRemoveBuff(BuffId);
        CBuffer del = _rig.NextZone(MultiCreature.SendDelBuffCmd);
        // Removal follows the same rule as the add: the buff stays until the server's delete comes
        // back.
        Assert.True(hero.buffMgr.HasBuffId(BuffId));
        _rig.Broadcast(MultiCreature.SyncDelBuffCmd, del.Content.ToArray());
        Assert.False(hero.buffMgr.HasBuffId(BuffId));
    }

    [Fact]
    public void An_add_without_parameters_writes_two_empty_tables()
    {
        Character hero = Alive(_rig.Hero(ZoneRig.Self, Vector3.Zero));
        int pooled = Pool.Count(typeof(BuffDynamicParam));

        hero.MultiMgr.SendAddBuff(BuffId, EBuffAddResult.Add, hero, null, null, 0);

        CBuffer r = _rig.NextZone(MultiCreature.SendAddBuffCmd);
        // Skips the 68 bytes of fixed fields (target, buff, caster, three attack numbers and the
        // time, result and last int), landing on the two table counts. Both are 0 and end the
        // message.
        r.Seek(8 + 4 + 4 + 8 + 4 + (8 * 4) + 4 + 4, SeekOrigin.Begin);
        Assert.Equal((0, 0, 0), (r.ReadInt(), r.ReadInt(), r.Remaining));
        // The caller passed no parameters, yet one more BuffDynamicParam lies in the pool
        // afterwards, so the send gives back the one it used.
        Assert.Equal(pooled + 1, Pool.Count(typeof(BuffDynamicParam)));
    }

    // Broken adds from the zone: each dropped with one log line, its pooled state given back.
    [Theory]
    [InlineData(65, 0, 0, "a parameter table of 65 entries")]
    [InlineData(-1, 0, 0, "a parameter table of -1 entries")]
    [InlineData(0, 65, 0, "an attribute table of 65 entries")]
    [InlineData(0, 1, 65, "an attribute entry of 65 values")]
    [InlineData(1, 0, 0, "a parameter that is not finite")]
    public void A_buff_add_from_the_zone_with_a_table_too_big_or_a_number_not_finite_is_dropped_with_one_line(int n, int k, int m, string fault)
    {
        Character hero = Alive(_rig.Hero(ZoneRig.Self, Vector3.Zero));
        int pooled = Pool.Count(typeof(AddBuffState));
        // Follows the layout of a valid add up to the tables, so only the broken part can cause
        // the drop.
        byte[] body = ZoneRig.Body(b =>
        {
            b.WriteLong(ZoneRig.Spid);
            b.WriteInt(1);
            b.WriteInt(BuffId);
            b.WriteLong(ZoneRig.Spid);
            b.WriteInt(1);
            // Three attack numbers and the time, all 0 and therefore finite.
            for (int i = 0; i < 4; i++)
            {
                b.WriteNumber(0);
            }

            b.WriteInt((int)EBuffAddResult.Add);
            b.WriteInt(0);
            // For 65 or -1 no entries follow, so the count itself has to be refused before any
            // entry is read.
            b.WriteInt(n);
            if (n == 1)
            {
                b.WriteInt(1);
                b.WriteNumber(double.PositiveInfinity);
            }

            b.WriteInt(k);
            // One attribute entry of type 2 that claims m values; with m at 65 none are written,
            // so this count too must be checked before its loop.
            if (k == 1)
            {
                b.WriteInt(2);
                b.WriteInt(m);
            }
        });

        _rig.Broadcast(MultiCreature.SyncAddBuffCmd, body);

        Assert.False(hero.buffMgr.HasBuffId(BuffId));
        Assert.Equal(1, _rig.Net.Logged(LogLevel.Warning, "rpc_sync_add_buff dropped: " + fault));
        // A drop must still free the state it was reading into, or every broken message would cost
        // the pool an object.
        Assert.Equal(pooled + 1, Pool.Count(typeof(AddBuffState)));
    }

    [Fact]
    public void Losses_are_reported_by_the_attackers_owner_and_a_heal_without_a_source_by_the_healed_heros()
    {
        MultiBattleValue values = GamePlayer.MultiMgr.BattleValueMgr;
        Character mine = Alive(_rig.Hero(ZoneRig.Self, Vector3.Zero));
        Character theirs = Alive(_rig.Hero(ZoneRig.Other, Vector3.Zero));
        Monster monster = Alive(_rig.Monster(84, Vector3.Zero));

        Assert.False(MultiCreature.CheckRpcSend(null));
        // Only this first loss counts: the second belongs to an attacker owned by the other
        // client, and 0.00005 is too small to report. Either one taken in would move LostHp off 5.
        monster.MultiMgr.RpcSendHurt(5f, mine);
        monster.MultiMgr.RpcSendHurt(7f, theirs);
        monster.MultiMgr.RpcSendHurt(0.00005f, mine);
        Assert.True(values.TryGetHurt(84, out CreatureHurtInfo hurt));
        Assert.Equal(5f, hurt.LostHp);

        // Half of the 100 hp that Alive sets leaves room for the full heal of 10, which is
        // recorded as a loss of -10. With no source, the healed hero's owner decides who reports
        // it.
        mine.AttrMgr.SetHp(50f);
        theirs.AttrMgr.SetHp(50f);
        mine.AttrMgr.CureHp(10f, null, false);
        theirs.AttrMgr.CureHp(10f, null, false);
        Assert.True(values.TryGetHurt(ZoneRig.Self, out CreatureHurtInfo heal));
        Assert.Equal(-10f, heal.LostHp);
        Assert.False(values.TryGetHurt(ZoneRig.Other, out _));
    }

    [Fact]
    public void A_death_is_reported_to_the_server_by_the_killers_owner_only()
    {
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        Character theirs = _rig.Hero(ZoneRig.Other, Vector3.Zero);
        Monster first = _rig.Monster(85, new Vector3(4f, 0f, 5f));
        Monster second = _rig.Monster(86, Vector3.Zero);
        _rig.Drain(50);

        first.MultiMgr.SendDie(3, mine, Vector3.Zero, Vector3.UnitZ);
        second.MultiMgr.SendDie(4, theirs, Vector3.Zero, Vector3.UnitZ);

        CBuffer r = _rig.NextZone(MultiBattleValue.CreatureDieCmd);
        // Killer's id and type come first, then the dead monster's id and type, then the place
        // where it died.
        Assert.Equal((ZoneRig.Spid, 1, 85L, 2), (r.ReadLong(), r.ReadInt(), r.ReadLong(), r.ReadInt()));
        Assert.Equal((4.0, 0.0, 5.0), (r.ReadNumber(), r.ReadNumber(), r.ReadNumber()));
        // The first death has already been taken off by NextZone, so a die command found here
        // would be the second one, whose killer the other client owns.
        Assert.DoesNotContain(MultiBattleValue.CreatureDieCmd, _rig.DrainCmds());
    }

    [Fact]
    public void With_one_user_both_rules_speak_for_the_battle_id()
    {
        _rig.Users(1);
        Character mine = _rig.Hero(ZoneRig.Self, Vector3.Zero);
        // With a single user the hero under ZoneRig.Pid is not this client's own; only the one
        // under ZoneRig.Self passes CheckSend.
        Character byRoleId = _rig.Hero(ZoneRig.Pid, Vector3.Zero);
        Monster monster = _rig.Monster(87, Vector3.Zero);
        // The notice about the own hero comes before the monster checks: with no hero given the
        // monster may then send, while naming the other hero still refuses.
        monster.HatredMgr.ServerNotice(mine, false);

        Assert.True(MultiCharacter.CheckSend(mine));
        Assert.False(MultiCharacter.CheckSend(byRoleId));
        Assert.True(MultiMonster.CheckSend(monster, null));
        Assert.False(MultiMonster.CheckSend(monster, byRoleId));
    }

    /// <summary>
    /// Gives a creature 100 of 100 hp and returns it under its own type, so it can wrap the call
    /// that creates it. Buff, move and heal tests use it to work on a living target.
    /// </summary>
    private static T Alive<T>(T c)
        where T : Creature
    {
        c.AttrMgr.ResetMaxHp(100f);
        c.AttrMgr.SetHp(100f);
        return c;
    }
}
