/*
 * Drives a running two-player room with raw zone messages and checks what it answers, broadcasts
 * and logs; two theories call the damage arithmetic directly, without a server. Battle brings up
 * the server, the match and the run phase, and static helpers write message bodies in wire order
 * and read notices back. One player's messages are handled in order but those of two players are
 * not, so tests call SyncAsync or take an expected notice before the other player or the clock
 * moves on. Waits return the oldest kept frame that matches, so notices of no interest are taken
 * too, or a later wait would find them.
 */
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>The values a room keeps: life and shield, deaths, triggers, monsters, buffs, positions, revives, pick-ups.</summary>
public sealed class BoardTests
{
    /// <summary>A running co-op room of two players (a hosts) on the hand-moved clock.</summary>
    private sealed class Battle : IAsyncDisposable
    {
        public BattleFixture F = null!;
        public Peer A = null!;
        public Peer B = null!;
        public s2c_notify_rpc_bc_x_multi_game Room = null!;

        /// <summary>
        /// Returns only after both players have taken the run notice, so a test can send battle
        /// messages at once. Queue 1 is the co-op match; the battle-ground test passes 3.
        /// </summary>
        public static async Task<Battle> StartAsync(int queueId = 1)
        {
            // A battle-ground room of two is filled by A and B alone, so no robot joins when queue
            // 3 is used.
            var b = new Battle { F = await BattleFixture.StartAsync(o => o.BattleGroundRoomSize = 2) };
            b.A = await b.F.PlayerAsync();
            b.B = await b.F.PlayerAsync();
            b.Room = await b.F.MatchAsync(queueId, b.A, b.B);
            await BattleFixture.RunAsync(b.Room, b.A, b.B);
            return b;
        }

        public ValueTask DisposeAsync() => F.DisposeAsync();
    }

    /// <summary>
    /// Reports a creature's maximum life and shield. The two numbers go before the id here, the
    /// reverse of a hurt entry, and the room reads by position, so the order must stay.
    /// </summary>
    internal static Task MaxHp(Peer p, long id, CreatureType type, double life, double shield) => p.ZoneAsync(ZoneCommands.MaxHp, w =>
    {
        w.WriteNumber(life);
        w.WriteNumber(shield);
        w.WriteLong(id);
        w.WriteInt((int)type);
    });

    /// <summary>
    /// Sends all entries in one message. LostHp is the whole loss and LostShield differs from it
    /// only when shield was regained, so plain damage passes the same value twice: 20 and 20 is a
    /// loss of 20.
    /// </summary>
    internal static Task Hurt(Peer p, params (long Id, CreatureType Type, double LostHp, double LostShield)[] entries) => p.ZoneAsync(ZoneCommands.HurtInfo, w =>
    {
        w.WriteInt(entries.Length);
        foreach ((long id, CreatureType type, double hp, double shield) in entries)
        {
            w.WriteLong(id);
            w.WriteInt((int)type);
            w.WriteNumber(hp);
            w.WriteNumber(shield);
        }
    });

    /// <summary>
    /// Claims a death but carries no damage. The room weighs the claim against the life it holds
    /// itself, so a test that wants it accepted sends Hurt for the same creature as well.
    /// </summary>
    internal static Task Die(Peer p, long killer, CreatureType killerType, long dead, CreatureType deadType) => p.ZoneAsync(ZoneCommands.CreatureDie, w =>
    {
        w.WriteLong(killer);
        w.WriteInt((int)killerType);
        w.WriteLong(dead);
        w.WriteInt((int)deadType);
        w.WriteNumber(1);
        w.WriteNumber(0);
        w.WriteNumber(1);
    });

    /// <summary>
    /// Read from the same kind of rows the server uses, with default options and no server running,
    /// so that the spawn requests below carry the monster and rank of the trigger's own row instead
    /// of copied numbers.
    /// </summary>
    private static readonly IReadOnlyDictionary<int, TriggerRow> CoopTriggers =
        new BattleRows(new ServerOptions(), Microsoft.Extensions.Logging.Abstractions.NullLogger<BattleRows>.Instance).TriggersOf(400001)!;

    /// <summary>
    /// The monsters of a spawn trigger of the co-op mission as its row makes them, or (trigger 0) fire zones summoned by
    /// the sender's hero beside it.
    /// </summary>
    internal static Task Create(Peer p, int trigger, int count) => p.ZoneAsync(ZoneCommands.CreateMonster, w =>
    {
        (int row, int rank) = CoopTriggers.TryGetValue(trigger, out TriggerRow? spawn) && trigger >= 1 ? (spawn.Monster, spawn.Rank) : (6001, 1);
        // The header is the count, then the trigger, and exactly count entries must follow. A
        // trigger without a row falls back to row 6001 at rank 1, as trigger 0 does.
        w.WriteInt(count);
        w.WriteInt(trigger);
        for (int i = 0; i < count; i++)
        {
            // Entries stand one unit apart along x and get callbacks 70, 71 and so on. Monsters of
            // a spawn trigger name no maker (id 0, type 0), while those of trigger 0 name the
            // sender's hero.
            WriteEntry(w, i, 2, row, trigger >= 1 ? 0 : p.Pid, trigger >= 1 ? 0 : CreatureType.Character, 70 + i, rank: rank);
        }
    });

    /// <summary>One entry of a creation request: the point, region 1, the row at its rank, the maker, hatred on, the callback, whether a part.</summary>
    internal static void WriteEntry(CBuffer w, double x, double z, int row, long creator, CreatureType creatorType, long callback, bool part = false, int rank = 1)
    {
        w.WriteNumber(x);
        w.WriteNumber(0);
        w.WriteNumber(z);
        w.WriteInt(1);
        w.WriteInt(row);
        w.WriteInt(rank);
        w.WriteLong(creator);
        w.WriteInt((int)creatorType);
        w.WriteInt(1);
        w.WriteLong(callback);
        w.WriteInt(part ? 1 : 0);
    }

    /// <summary>The monster ids of the next creation notice, with its trigger id.</summary>
    internal static async Task<(int Trigger, List<long> Uids)> Created(Peer p)
    {
        // Takes the notice out of the player's frames, so each call answers for one notice and a
        // second call waits for the next.
        CBuffer r = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.NpcCreate));
        int trigger = r.ReadInt();
        int n = r.ReadInt();
        var uids = new List<long>();
        for (int i = 0; i < n; i++)
        {
            uids.Add(r.ReadLong());
            // Skips the 60 bytes that follow the uid in each entry. The sum must equal the rest of
            // the entry's layout: if a field is added there and not here, the second uid is read
            // from the middle of the first entry.
            r.Seek(4 + 4 + 24 + 4 + 8 + 4 + 4 + 8, SeekOrigin.Current);
        }

        return (trigger, uids);
    }

    /// <summary>A monster made by trigger 0 and initialised with <paramref name="life"/>: its uid.</summary>
    private static async Task<long> MonsterAsync(Battle b, double life)
    {
        await Create(b.A, 0, 1);
        long uid = (await Created(b.A)).Uids[0];
        // B gets the same notice; taking it here keeps a later Created(b.B) from returning this
        // monster instead of the one under test.
        await Created(b.B);
        await b.A.ZoneAsync(ZoneCommands.InitMonster, w =>
        {
            w.WriteLong(uid);
            w.WriteNumber(life);
            w.WriteNumber(0);
            w.WriteInt(1);
        });
        // Waiting for the notice on both connections means the room has handled the starting life
        // before either player sends damage or a death claim for this monster.
        await b.A.ZoneMessageAsync(ZoneCommands.MonsterInit);
        await b.B.ZoneMessageAsync(ZoneCommands.MonsterInit);
        return uid;
    }

    /// <summary>
    /// Reads one board into life and shield by id. It waits 2 seconds by default, far less than the
    /// usual limit, and throws when no board comes.
    /// </summary>
    private static async Task<Dictionary<long, (double Life, double Shield)>> MonsterBoard(Peer p, double seconds = 2)
    {
        CBuffer r = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.MonsterBoard, seconds));
        var board = new Dictionary<long, (double, double)>();
        int n = r.ReadInt();
        for (int i = 0; i < n; i++)
        {
            long id = r.ReadLong();
            // The tuple's parts are evaluated left to right, so life is read before shield. The
            // two further numbers of the entry are read only to reach the next id.
            board[id] = (r.ReadNumber(), r.ReadNumber());
            r.ReadNumber();
            r.ReadNumber();
        }

        return board;
    }

    /// <summary>
    /// Damage is the first number and the regain is the first less the second: 10 lost with 6 off
    /// the shield gives 10 − 6 = 4 regained, and 0 with −4 gives 0 − (−4) = 4. A heal keeps its
    /// negative sign as damage.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 8, 0)]
    [InlineData(10, 6, 10, 4)]
    [InlineData(0, -4, 0, 4)]
    [InlineData(-5, -5, -5, 0)]
    public void A_hurt_entry_splits_into_damage_and_shield_regained(double lostHp, double lostShield, double damage, double regained)
        => Assert.Equal((damage, regained), RoomBoard.SplitHurt(lostHp, lostShield));

    [Theory]
    [InlineData(8, 8, 100, 2, 100)] // shield first
    [InlineData(15, 15, 100, 0, 95)] // then life
    [InlineData(10, 6, 100, 0, 100)] // the regain caps at the maximum, then the damage
    [InlineData(-5, -5, 97, 10, 100)] // a heal, never past the maximum
    [InlineData(500, 500, 100, 0, 0)] // no life below 0
    public void Damage_takes_the_shield_then_life_and_a_heal_stops_at_the_maximum(double lostHp, double lostShield, double lifeBefore, double shieldAfter, double lifeAfter)
    {
        // Every row starts with a full shield of 10. For 15 and 15 the shield takes 10 and life
        // the other 5, leaving 95. For 10 and 6 the regain of 4 is lost at the cap and the damage
        // then empties the shield; with damage first, 4 would be left, so the expected 0 pins the
        // order.
        var c = new BoardCreature(1, CreatureType.Monster) { MaxLife = 100, MaxShield = 10, Life = lifeBefore, Shield = 10 };
        (double damage, double regained) = RoomBoard.SplitHurt(lostHp, lostShield);
        RoomBoard.Apply(c, damage, regained);
        Assert.Equal((shieldAfter, lifeAfter), (c.Shield, c.Life));
    }

    /// <summary>
    /// Follows two monsters of 100 and 50 life through boards sent as the clock moves, then checks
    /// who may report maximums and shields.
    /// </summary>
    [Fact]
    public async Task The_board_lists_only_what_changed_and_drops_losses_of_unknown_creatures()
    {
        await using Battle b = await Battle.StartAsync();
        long first = await MonsterAsync(b, 100);
        long second = await MonsterAsync(b, 50);
        await b.F.AdvanceAsync(0.5);

        // A busy machine may send the first board before the second monster's values reached the room: it then lists
        // the second on the next. Both come, each once.
        var listed = new List<long>((await MonsterBoard(b.B)).Keys);
        // Gives the second monster up to five more half-second steps to appear. The ids are
        // gathered in a list, not a set, so one listed twice would fail the comparison that
        // follows.
        for (int i = 0; i < 5 && !listed.Contains(second); i++)
        {
            await b.F.AdvanceAsync(0.5);
            listed.AddRange((await MonsterBoard(b.B)).Keys);
        }

        Assert.Equal([first, second], listed.Order());

        // One message mixes a good entry, an id the room does not know and a loss that is not a
        // number. The good one must still count, and the last must leave the first monster
        // unchanged and so off the board.
        await Hurt(b.A, (second, CreatureType.Monster, 20, 20), (999_999, CreatureType.Monster, 5, 5), (first, CreatureType.Monster, double.NaN, 1));
        // Makes sure the losses are in the room before the clock step that sends the board.
        await b.A.SyncAsync();
        await b.F.AdvanceAsync(0.5);
        Dictionary<long, (double, double)> board = await MonsterBoard(b.B);
        Assert.Equal([second], board.Keys);
        // 50 − 20 = 30 life left; this monster was initialised without a shield.
        Assert.Equal((30.0, 0.0), board[second]);

        // Heroes are on their own board once their owner reported a maximum; another member may not report it.
        await MaxHp(b.B, b.A.Pid, CreatureType.Character, 5000, 0);
        await MaxHp(b.A, b.A.Pid, CreatureType.Character, 400, 50);
        // The two reports came on separate connections, so both are waited for. Otherwise B's
        // could still be on its way when the board is read, and its refusal would go untested.
        await b.B.SyncAsync();
        await b.A.SyncAsync();
        await b.F.AdvanceAsync(0.5);
        CBuffer heroes = BattleFixture.Reader(await b.B.ZoneMessageAsync(ZoneCommands.PlayerHpBoard));
        // Only A's hero is listed, as B has reported no maximum for its own. The first accepted
        // report also fills the hero up: 400 and 50 come back twice, and B's 5000 left no trace.
        Assert.Equal(1, heroes.ReadInt());
        Assert.Equal((b.A.Pid, 1, 400.0, 50.0, 400.0, 50.0), (heroes.ReadLong(), heroes.ReadInt(), heroes.ReadNumber(), heroes.ReadNumber(), heroes.ReadNumber(), heroes.ReadNumber()));
        Assert.True(b.F.Logged("maximum of hero " + b.A.Pid + " from " + b.B.Pid + " refused: not its owner"));

        // A monster's maximum may come from any member, up to what the life buffs' rows allow from its first (or the
        // GM panel's boss life), past ten times it; a hero's shield only from its owner.
        BattleRows rows = b.F.Server.Host.Services.GetRequiredService<BattleRows>();
        Assert.True(rows.MaxLife(100_000) > 1_000_000);
        await MaxHp(b.B, first, CreatureType.Monster, 5000, 0);
        // The first life of 100 allows up to 100,000, so the 5000 just sent passes and 100,001 is
        // one too many.
        await MaxHp(b.B, first, CreatureType.Monster, 100_001, 0);
        Assert.True(b.F.Logged("maximum 100001 of " + first + " from " + b.B.Pid + " refused: over the 100000 its rows allow from its first 100"));
        // Checked without waiting, which is sound only after the line above: both reports came
        // from B in this order, so a refusal of 5000 would already be in the log.
        Assert.False(b.F.Server.Log.Contains("maximum 5000 of"));
        await b.B.ZoneAsync(ZoneCommands.AddShield, w =>
        {
            w.WriteNumber(10);
            w.WriteLong(b.A.Pid);
            w.WriteInt(1);
        });
        Assert.True(b.F.Logged("shield gain of hero " + b.A.Pid + " from " + b.B.Pid + " refused: not its owner"));
    }

    /// <summary>
    /// The claim is left pending while the clock moves 0.3 and then 0.8 seconds, 1.1 in all, just
    /// past the second the room waits. The third row ends at 100 − 60 − 39.6 = 0.4 life, low enough
    /// for the pending claim to be accepted.
    /// </summary>
    [Theory]
    [InlineData(60, 0, false)] // at 40 %: refused after a second
    [InlineData(99.5, 0, true)] // at 0.5 %: accepted at once
    [InlineData(60, 39.6, true)] // at 40 %, the other member's hits arrive 0.3 s later: accepted then
    public async Task A_death_is_accepted_only_when_the_servers_life_bears_it_out(double claimantHurt, double laterHurt, bool accepted)
    {
        await using Battle b = await Battle.StartAsync();
        long uid = await MonsterAsync(b, 100);
        await Hurt(b.A, (uid, CreatureType.Monster, claimantHurt, claimantHurt));
        await Die(b.A, b.A.Pid, CreatureType.Character, uid, CreatureType.Monster);
        await b.A.SyncAsync();
        await b.F.AdvanceAsync(0.3);
        if (laterHurt > 0)
        {
            await Hurt(b.B, (uid, CreatureType.Monster, laterHurt, laterHurt));
            // B's hits must be in the room before the clock passes the claim's second, or the
            // claim would be refused at 40.
            await b.B.SyncAsync();
        }

        await b.F.AdvanceAsync(0.8);
        // Exactly one of the two log lines must appear. The wait is cut to 500 ms because the
        // missing line uses up its whole timeout in every row.
        Assert.Equal(accepted, b.F.Logged("death of " + uid + " accepted (killer " + b.A.Pid + ")", 500));
        Assert.Equal(!accepted, b.F.Logged("death of " + uid + " claimed at " + (100 - claimantHurt), 500));
    }

    [Fact]
    public async Task A_death_claimed_before_the_heros_first_maximum_is_refused_and_said()
    {
        await using Battle b = await Battle.StartAsync();

        // The hero is in the table from the run notice; its owner has sent no maximum yet.
        await Die(b.B, b.B.Pid, CreatureType.Character, b.A.Pid, CreatureType.Character);
        Assert.True(b.F.Logged("death of " + b.A.Pid + " claimed before its life was known: refused"));
        // The clock is not moved in this test, so the refusal is given at once and not after the
        // second that a claim on a creature with known life may wait.
        Assert.False(b.F.Logged("death of " + b.A.Pid + " accepted", 300));
    }

    [Fact]
    public async Task A_kill_credited_to_the_other_players_hero_is_refused()
    {
        await using Battle b = await Battle.StartAsync();
        long uid = await MonsterAsync(b, 100);
        // Brings the monster to 0 life, so that the refusal below can only come from the killer
        // named and not from the life left.
        await Hurt(b.A, (uid, CreatureType.Monster, 100, 100));
        await Die(b.A, b.B.Pid, CreatureType.Character, uid, CreatureType.Monster);
        Assert.True(b.F.Logged("death of " + uid + " claimed by " + b.A.Pid + " refused: the killer " + b.B.Pid + " is not its hero"));

        // A monster killer may be claimed by any member.
        await Die(b.B, uid + 1000, CreatureType.Monster, uid, CreatureType.Monster);
        // The same monster is claimed again, which also shows that the refused claim did not use
        // up its death.
        Assert.True(b.F.Logged("death of " + uid + " accepted"));
    }

    [Fact]
    public async Task In_a_battle_ground_a_heros_relayed_death_waits_for_its_accepted_claim()
    {
        await using Battle b = await Battle.StartAsync(queueId: 3);
        await MaxHp(b.B, b.B.Pid, CreatureType.Character, 200, 0);
        // B's maximum has to be known before A claims the death; a claim on a hero without one is
        // refused at once and would never be left waiting.
        await b.B.SyncAsync();
        var death = new DieState { ClassType = CreatureType.Character, TargetId = (ulong)b.B.Pid, KillerClass = CreatureType.Character, KillerId = (ulong)b.A.Pid };
        await b.A.ZoneAsync(ZoneCommands.Relay, w => RelayTests.Write(w, b.A.Pid, EState.Die, death));
        await Die(b.A, b.A.Pid, CreatureType.Character, b.B.Pid, CreatureType.Character);
        // Both the relayed death and its claim are in, but B still has 200 life, so the relay is
        // held back. GotZoneAsync keeps other frames, so nothing is lost by looking.
        Assert.False(await b.B.GotZoneAsync(ZoneCommands.Relay, 0.4));

        // Leaves 1 life of 200, or 0.5 %, which is enough for the waiting claim. The relay is then
        // released by this loss, without the test moving the clock.
        await Hurt(b.A, (b.B.Pid, CreatureType.Character, 199, 199));
        ServerFrame relayed = await b.B.ZoneMessageAsync(ZoneCommands.Relay);
        Assert.Equal(b.A.Pid, BattleFixture.Reader(relayed).ReadLong());
        Assert.True(b.F.Logged("death of " + b.B.Pid + " accepted"));
    }

    [Fact]
    public async Task Monsters_of_a_spawn_trigger_are_made_once_and_a_request_over_a_hundred_is_refused()
    {
        await using Battle b = await Battle.StartAsync();
        // Trigger 2 of the co-op mission spawns its wave of drifters.
        await Create(b.A, 2, 3);
        await Create(b.B, 2, 3);
        (int trigger, List<long> uids) = await Created(b.A);
        Assert.Equal(2, trigger);
        Assert.Equal(3, uids.Distinct().Count());
        Assert.DoesNotContain(0L, uids);
        Assert.Equal(uids, (await Created(b.B)).Uids);
        // B asked for the same trigger, so a second spawn would show here as another notice to A.
        Assert.False(await b.A.GotZoneAsync(ZoneCommands.NpcCreate, 0.3));

        // Trigger 0 is not limited to one request, as MonsterAsync relies on, so only the count of
        // 101 can cause this refusal.
        await Create(b.A, 0, 101);
        Assert.True(b.F.Logged("for 101 monsters refused"));
        Assert.False(await b.A.GotZoneAsync(ZoneCommands.NpcCreate, 0.3));
    }

    [Fact]
    public async Task A_trigger_fires_once_until_its_reset_and_the_first_reset_rearms_it()
    {
        await using Battle b = await Battle.StartAsync();
        Task Ask(Peer p, string command) => p.ZoneAsync(command, w => w.WriteInt(5));
        // Counts notices until 0.3 seconds pass without one. That quiet also gives both players'
        // requests time to be handled before the next step, and a wrongly repeated notice is
        // counted instead of being left for a later wait.
        async Task<int> Count(string command)
        {
            int n = 0;
            while (await b.B.GotZoneAsync(command, 0.3))
            {
                n++;
            }

            return n;
        }

        await Ask(b.A, ZoneCommands.RequestTrigger);
        await Ask(b.B, ZoneCommands.RequestTrigger);
        Assert.Equal(1, await Count(ZoneCommands.BroadTrigger));
        await Ask(b.A, ZoneCommands.ResetTrigger);
        await Ask(b.B, ZoneCommands.ResetTrigger);
        // The second reset finds the trigger already armed, so it is not announced.
        Assert.Equal(1, await Count(ZoneCommands.BroadResetTrigger));
        await Ask(b.B, ZoneCommands.RequestTrigger);
        Assert.Equal(1, await Count(ZoneCommands.BroadTrigger));
    }

    [Fact]
    public async Task A_buff_echoes_to_its_sender_and_one_on_the_other_players_hero_is_refused()
    {
        await using Battle b = await Battle.StartAsync();
        // Only the target differs between the two sends, so the refusal can come from nothing
        // else.
        void Body(CBuffer w, long target)
        {
            w.WriteLong(target);
            w.WriteInt(1);
            w.WriteInt(301);
            w.WriteLong(0);
            w.WriteInt(0);
            w.WriteNumber(1);
            w.WriteNumber(0);
            w.WriteNumber(0);
            w.WriteNumber(0);
            w.WriteInt(0);
            w.WriteInt(0);
            w.WriteInt(0);
            w.WriteInt(0);
        }

        await b.A.ZoneAsync(ZoneCommands.AddBuff, w => Body(w, b.A.Pid));
        Assert.Equal(b.A.Pid, BattleFixture.Reader(await b.A.ZoneMessageAsync(ZoneCommands.SyncAddBuff)).ReadLong());
        // B's copy of the accepted buff is taken here; left in place, it would satisfy the check
        // below that no second one came.
        await b.B.ZoneMessageAsync(ZoneCommands.SyncAddBuff);
        await b.A.ZoneAsync(ZoneCommands.AddBuff, w => Body(w, b.B.Pid));
        Assert.False(await b.B.GotZoneAsync(ZoneCommands.SyncAddBuff, 0.3));
        Assert.True(b.F.Logged("buff on hero " + b.B.Pid + " from " + b.A.Pid + " refused: not its owner"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public async Task Only_a_standing_heros_position_goes_to_the_others(byte idle, bool forwarded)
    {
        await using Battle b = await Battle.StartAsync();
        await b.A.ZoneAsync(ZoneCommands.CreaturePos, w =>
        {
            w.WriteLong(b.A.Pid);
            w.WriteInt(1);
            w.WriteNumber(4);
            w.WriteNumber(0);
            w.WriteNumber(5);
            w.WriteByte(idle);
        });
        Assert.Equal(forwarded, await b.B.GotZoneAsync(ZoneCommands.PlayerPos, 0.5));
        // Unlike a buff, a position is not echoed to its sender.
        Assert.False(await b.A.GotZoneAsync(ZoneCommands.PlayerPos, 0.1));
    }

    [Fact]
    public async Task A_team_revive_needs_a_helper_in_reach_and_the_room_grants_three()
    {
        await using Battle b = await Battle.StartAsync();
        // Heroes are moved along x only, so the gap between them is the difference of the two
        // values. The last byte is 0, so the position is not forwarded to the other player, yet
        // the room keeps it for the reach check.
        Task Pos(Peer p, double x) => p.ZoneAsync(ZoneCommands.CreaturePos, w =>
        {
            w.WriteLong(p.Pid);
            w.WriteInt(1);
            w.WriteNumber(x);
            w.WriteNumber(0);
            w.WriteNumber(0);
            w.WriteByte(0);
        });
        // Takes 100 life, the hero's whole maximum, so it falls whatever life a revive gave back.
        // The killer is a monster because any member may claim for one.
        async Task Down()
        {
            await Hurt(b.A, (b.B.Pid, CreatureType.Character, 100, 100));
            await Die(b.A, 5, CreatureType.Monster, b.B.Pid, CreatureType.Character);
            Assert.True(b.F.Logged("death of " + b.B.Pid + " accepted"));
        }

        // A asks on behalf of B's hero; the answer is 1 when granted, 0 when refused and −1 when
        // the room has none left.
        async Task<int> Revive(Peer from)
        {
            await from.ZoneAsync(ZoneCommands.Revive, w =>
            {
                w.WriteLong(b.B.Pid);
                w.WriteInt(1);
                w.WriteNumber(0);
                w.WriteNumber(0);
                w.WriteNumber(0);
            });
            return BattleFixture.Reader(await from.ZoneMessageAsync(ZoneCommands.ReviveAnswer)).ReadInt();
        }

        await MaxHp(b.A, b.A.Pid, CreatureType.Character, 100, 0);
        await MaxHp(b.B, b.B.Pid, CreatureType.Character, 100, 0);
        await Pos(b.B, 0);
        await b.B.SyncAsync();
        await Pos(b.A, 10);
        await Down();
        // Ten units away is out of reach; at two units the same request is granted.
        Assert.Equal(0, await Revive(b.A));
        await Pos(b.A, 2);
        Assert.Equal(1, await Revive(b.A));
        CBuffer reborn = BattleFixture.Reader(await b.B.ZoneMessageAsync(ZoneCommands.PlayerReborn));
        Assert.Equal((1, b.B.Pid), (reborn.ReadInt(), reborn.ReadLong()));

        // A standing hero is not revived; the fourth revive of the room is −1.
        Assert.Equal(0, await Revive(b.A));
        for (int i = 0; i < 2; i++)
        {
            // Down waits for a log line that the previous fall has already written, so without
            // clearing the log it would return before this death is accepted.
            b.F.Server.Log.Clear();
            await Down();
            Assert.Equal(1, await Revive(b.A));
        }

        b.F.Server.Log.Clear();
        await Down();
        Assert.Equal(-1, await Revive(b.A));
        await b.B.ZoneAsync(ZoneCommands.GetRebornInfo, w => w.WriteLong(b.B.Pid));
        // Reads 3 after three grants, two answers of 0 and one of −1.
        Assert.Equal(3, BattleFixture.Reader(await b.B.ZoneMessageAsync(ZoneCommands.RebornInfo)).ReadInt());
    }

    [Fact]
    public async Task A_player_who_leaves_drops_out_of_every_threat_list_and_its_monsters_follow_the_next_or_none()
    {
        await using Battle b = await Battle.StartAsync();
        long both = await MonsterAsync(b, 100);
        long onlyA = await MonsterAsync(b, 100);
        await b.A.ZoneAsync(ZoneCommands.NpcHatred, w =>
        {
            w.WriteInt(2);
            foreach ((long uid, (long Enemy, double Add)[] entries) in new[] { (both, new[] { (b.A.Pid, 5.0), (b.B.Pid, 3.0) }), (onlyA, new[] { (b.A.Pid, 2.0) }) })
            {
                w.WriteLong(uid);
                w.WriteInt(2);
                w.WriteInt(entries.Length);
                foreach ((long enemy, double add) in entries)
                {
                    w.WriteLong(enemy);
                    w.WriteInt(1);
                    w.WriteNumber(add);
                    w.WriteInt(0);
                }
            }
        });
        // Takes the board caused by the threat itself, so that the next one read is the board
        // caused by A leaving.
        await b.B.ZoneMessageAsync(ZoneCommands.HatredBoard);

        // With A out, no client speaks for a monster still set on A's hero: the one B hit follows B, the other none.
        await b.A.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(b.A.Pid));
        await b.B.ZoneMessageAsync(ZoneCommands.LeaveRoomBattle);
        CBuffer r = BattleFixture.Reader(await b.B.ZoneMessageAsync(ZoneCommands.HatredBoard));
        int n = r.ReadInt();
        var targets = new List<(long Uid, long Target, int Type, int First)>();
        for (int i = 0; i < n; i++)
        {
            targets.Add((r.ReadLong(), r.ReadLong(), r.ReadInt(), r.ReadInt()));
        }

        // B's 3 threat on the first monster was below A's 5 and leads once A is gone; the second
        // monster had only A and gets target 0 of type 0. False sorts before true, so the first
        // monster comes first whatever order the board used.
        Assert.Equal([(both, b.B.Pid, 1, 0), (onlyA, 0L, 0, 0)], targets.OrderBy(t => t.Uid != both));
    }

    [Fact]
    public async Task A_monster_follows_the_enemy_with_the_most_threat_and_forced_targets_reach_everyone()
    {
        await using Battle b = await Battle.StartAsync();
        long uid = await MonsterAsync(b, 100);
        Task Threat(Peer p, params (long Enemy, double Add, int Clear)[] entries) => p.ZoneAsync(ZoneCommands.NpcHatred, w =>
        {
            w.WriteInt(1);
            w.WriteLong(uid);
            w.WriteInt(2);
            w.WriteInt(entries.Length);
            foreach ((long enemy, double add, int clear) in entries)
            {
                w.WriteLong(enemy);
                w.WriteInt(1);
                w.WriteNumber(add);
                w.WriteInt(clear);
            }
        });
        // Reads from B's connection and insists on a single entry, so a board that also listed
        // other monsters would fail here.
        async Task<(long Uid, long Target, int Type, int First)> Next()
        {
            CBuffer r = BattleFixture.Reader(await b.B.ZoneMessageAsync(ZoneCommands.HatredBoard));
            Assert.Equal(1, r.ReadInt());
            return (r.ReadLong(), r.ReadLong(), r.ReadInt(), r.ReadInt());
        }

        // Threat adds up: A 5 and B 3 give A; B's 4 more make 7 and give B; A's 1 more makes only
        // 6, so no board is sent; clearing B then leaves A leading with 6. The last number of the
        // board is 1 for the first target and 0 for the later changes.
        await Threat(b.A, (b.A.Pid, 5, 0), (b.B.Pid, 3, 0));
        Assert.Equal((uid, b.A.Pid, 1, 1), await Next());
        await Threat(b.B, (b.B.Pid, 4, 0));
        Assert.Equal((uid, b.B.Pid, 1, 0), await Next());
        await Threat(b.A, (b.A.Pid, 1, 0));
        Assert.False(await b.B.GotZoneAsync(ZoneCommands.HatredBoard, 0.3));
        await Threat(b.A, (b.B.Pid, 0, 1));
        Assert.Equal((uid, b.A.Pid, 1, 0), await Next());

        await b.A.ZoneAsync(ZoneCommands.ForceTarget, w =>
        {
            w.WriteLong(uid);
            w.WriteInt(2);
            w.WriteLong(b.B.Pid);
            w.WriteInt(1);
            w.WriteNumber(1);
            w.WriteNumber(2);
            w.WriteNumber(3);
        });
        // The sender must get the forced target as well, with the point exactly as it was sent.
        foreach (Peer p in new[] { b.A, b.B })
        {
            CBuffer r = BattleFixture.Reader(await p.ZoneMessageAsync(ZoneCommands.ForceTargetBoard));
            Assert.Equal((uid, b.B.Pid, 1, 1.0, 2.0, 3.0), (r.ReadLong(), r.ReadLong(), r.ReadInt(), r.ReadNumber(), r.ReadNumber(), r.ReadNumber()));
        }
    }

    [Fact]
    public async Task The_first_pick_up_claim_of_a_drop_wins()
    {
        await using Battle b = await Battle.StartAsync();
        // A monster's uid serves as the drop here, since the claim carries nothing but an id.
        long drop = await MonsterAsync(b, 1);
        await b.A.ZoneAsync(ZoneCommands.PickUp, w => w.WriteLong(drop), connectId: 31);
        await b.B.ZoneAsync(ZoneCommands.PickUp, w => w.WriteLong(drop), connectId: 32);

        // The two claims come on two connections, so either may reach the room first: one wins, the other is refused.
        int a = BattleFixture.Reader(await b.A.ZoneAnswerAsync(31)).ReadInt();
        int c = BattleFixture.Reader(await b.B.ZoneAnswerAsync(32)).ReadInt();
        Assert.Equal(1, a + c);
        // The sum alone would also accept answers such as 2 and −1, so each is held to 0 or 1.
        Assert.True(a is 0 or 1 && c is 0 or 1, $"answers {a} and {c}");

        // A claim after the drop is gone is refused too.
        await b.A.ZoneAsync(ZoneCommands.PickUp, w => w.WriteLong(drop), connectId: 33);
        // A asks again, so this holds whether A won the first round or lost it.
        Assert.Equal(0, BattleFixture.Reader(await b.A.ZoneAnswerAsync(33)).ReadInt());
    }
}
