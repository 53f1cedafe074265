using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Social;
using Salvo.GameServer.Tests.Support;
using Xunit;
using Salvo.Tests;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>A battle-ground match played to its end: who is out, the places, the points and the time left.</summary>
public sealed class BattleGroundTests
{
    [Theory]
    [InlineData(1, 2, 34)]
    [InlineData(2, 0, 15)]
    [InlineData(4, 0, -5)]
    [InlineData(6, 0, -5)]
    public void Place_points_follow_the_table_and_the_kills(int place, int kills, int points)
        => Assert.Equal(points, BattleGroundRules.PlacePoints(place, kills, [30, 15, 5, -5], 2));

    [Fact]
    public void The_living_rank_first_then_the_fallen_the_last_to_fall_first()
    {
        // Teams: A 1, B 2, C 3, the robot 4. The robot fell first, then C, then B: A is left.
        Dictionary<uint, int> places = BattleGroundRules.Places([(1u, 0.2)], [4u, 3u, 2u]);
        Assert.Equal([(1u, 1), (2u, 2), (3u, 3), (4u, 4)], places.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));

        // At a time-out the living go by life fraction.
        places = BattleGroundRules.Places([(1u, 0.2), (2u, 0.9)], [3u]);
        Assert.Equal([(1u, 2), (2u, 1), (3u, 3)], places.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));
    }

    private sealed class Match : IAsyncDisposable
    {
        public BattleFixture F = null!;
        public Peer A = null!;
        public Peer B = null!;
        public long Robot0;
        public long Robot1;

        public static async Task<Match> StartAsync()
        {
            var m = new Match
            {
                // The matches here send nothing for minutes of the hand-moved clock: the idle end is kept out of the way.
                F = await BattleFixture.StartAsync(o =>
                {
                    o.BattleGroundRoomSize = 4;
                    o.IdleRoomSeconds = 3600;
                }),
            };
            m.A = await m.F.PlayerAsync();
            m.B = await m.F.PlayerAsync();
            s2c_notify_rpc_bc_x_multi_game room = await m.F.MatchAsync(3, m.A, m.B);
            (m.Robot0, m.Robot1) = ((long)room.robots![0].robotPid, (long)room.robots[1].robotPid);
            await BattleFixture.RunAsync(room, m.A, m.B);
            foreach ((Peer owner, long hero) in new[] { (m.A, m.A.Pid), (m.A, m.Robot0), (m.B, m.B.Pid), (m.B, m.Robot1) })
            {
                await owner.ZoneAsync(ZoneCommands.MaxHp, w =>
                {
                    w.WriteNumber(100);
                    w.WriteNumber(0);
                    w.WriteLong(hero);
                    w.WriteInt(1);
                });
            }

            await m.A.SyncAsync();
            await m.B.SyncAsync();
            return m;
        }

        /// <summary>The claimant hurts <paramref name="dead"/> by <paramref name="damage"/> and claims its death by <paramref name="killer"/>.</summary>
        public async Task KillAsync(Peer claimant, long killer, long dead, double damage = 100)
        {
            await claimant.ZoneAsync(ZoneCommands.HurtInfo, w =>
            {
                w.WriteInt(1);
                w.WriteLong(dead);
                w.WriteInt(1);
                w.WriteNumber(damage);
                w.WriteNumber(damage);
            });
            await claimant.ZoneAsync(ZoneCommands.CreatureDie, w =>
            {
                w.WriteLong(killer);
                w.WriteInt((int)CreatureType.Character);
                w.WriteLong(dead);
                w.WriteInt((int)CreatureType.Character);
                w.WriteNumber(0);
                w.WriteNumber(0);
                w.WriteNumber(0);
            });
        }

        public ValueTask DisposeAsync() => F.DisposeAsync();
    }

    private static async Task<s2c_notify_battleGround_notice_end> EndOf(Peer p)
        => ProtocolCodec.Deserialize<s2c_notify_battleGround_notice_end>((await p.PushAsync(BattleRoom.EndNotice)).Data);

    [Fact]
    public async Task The_match_ends_when_one_side_is_left_and_pays_the_places_into_the_ranking()
    {
        await using Match m = await Match.StartAsync();
        CBuffer left = BattleFixture.Reader(await m.A.ZoneMessageAsync(BattleRoom.TimeLeftNotice));
        Assert.Equal(180, left.ReadInt());

        // A kill while the victim's server life is 50 % is refused: nobody is out.
        await m.KillAsync(m.A, m.A.Pid, m.B.Pid, damage: 50);
        await m.A.SyncAsync();
        await m.F.AdvanceAsync(1.1);
        Assert.True(m.F.Logged("death of " + m.B.Pid + " claimed at 50"));

        await m.KillAsync(m.A, m.A.Pid, m.Robot1);
        await m.KillAsync(m.A, m.Robot0, m.B.Pid, damage: 50);
        await m.KillAsync(m.A, m.A.Pid, m.Robot0);
        s2c_notify_battleGround_notice_end a = await EndOf(m.A);
        s2c_notify_battleGround_notice_end b = await EndOf(m.B);
        // The robot is a side of its own: its kill of B is not A's.
        Assert.Equal((1, 3, 30 + (2 * 2), 2, 3), (a.rank, a.badge, a.interg, a.killCount, a.regeniusPoint));
        Assert.Equal((3, 1, 5, 0, 1), (b.rank, b.badge, b.interg, b.killCount, b.regeniusPoint));

        var social = m.F.Server.Host.Services.GetRequiredService<SocialServerCommands>();
        List<s2c_rpc_get_battleGround_rankData_item> top = [];
        Assert.True(SpinWait.SpinUntil(() => (top = social.TopAsync(RankType.Round, CancellationToken.None).Result).Count == 2, Patience.EventMs));
        Assert.Equal([(m.A.Pid, 34), (m.B.Pid, 5)], top.Select(i => ((long)i.pid, i.integration)));

        // Battle grounds have no revive.
        await m.B.ZoneAsync(ZoneCommands.Revive, w =>
        {
            w.WriteLong(m.B.Pid);
            w.WriteInt(0);
            w.WriteNumber(0);
            w.WriteNumber(0);
            w.WriteNumber(0);
        });
        Assert.Equal(0, BattleFixture.Reader(await m.B.ZoneMessageAsync(ZoneCommands.ReviveAnswer)).ReadInt());
    }

    [Fact]
    public async Task At_the_time_out_the_living_rank_by_life_and_a_player_who_left_is_placed_by_then()
    {
        await using Match m = await Match.StartAsync();
        await m.KillAsync(m.A, m.A.Pid, m.Robot1);
        await m.A.ZoneAsync(ZoneCommands.HurtInfo, w =>
        {
            w.WriteInt(1);
            w.WriteLong(m.A.Pid);
            w.WriteInt(1);
            w.WriteNumber(60);
            w.WriteNumber(60);
        });
        Assert.True(m.F.Logged("death of " + m.Robot1 + " accepted"));
        await m.F.AdvanceAsync(60);
        await m.B.ZoneAsync(ZoneCommands.LeaveBattle, w => w.WriteLong(m.B.Pid));
        await m.B.SyncAsync();
        for (int i = 0; i < 4; i++)
        {
            await m.F.AdvanceAsync(30);
        }

        Assert.True(await m.A.GotZoneAsync(BattleRoom.TimeLeftNotice, 1));

        // A at 40 % life, its robot untouched: the robot is first, A second, then B (left at 60 s), then the robot that fell first.
        s2c_notify_battleGround_notice_end a = await EndOf(m.A);
        Assert.Equal((2, 15 + 2), (a.rank, a.interg));
        var social = m.F.Server.Host.Services.GetRequiredService<SocialServerCommands>();
        List<s2c_rpc_get_battleGround_rankData_item> top = [];
        Assert.True(SpinWait.SpinUntil(() => (top = social.TopAsync(RankType.Round, CancellationToken.None).Result).Count == 2, Patience.EventMs));
        Assert.Equal([(m.A.Pid, 17), (m.B.Pid, 5)], top.Select(i => ((long)i.pid, i.integration)));
    }

    [Fact]
    public async Task A_season_beginning_is_pushed_to_every_online_player_once()
    {
        // Seasons of ten minutes and pauses of five from the fixture clock's start.
        await using BattleFixture f = await BattleFixture.StartAsync(o =>
        {
            o.SeasonEpoch = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
            o.SeasonMinutes = 10;
            o.SeasonPauseMinutes = 5;
        });
        Peer a = await f.PlayerAsync();
        Peer b = await f.PlayerAsync();
        var social = f.Server.Host.Services.GetRequiredService<SocialServerCommands>();

        // The season running when the server started is not news (the server's own watch may have looked first).
        Assert.Equal(0, await social.AnnounceSeasonStartAsync());
        f.Time.Advance(TimeSpan.FromMinutes(11));
        Assert.False(await a.GotAsync(fr => fr.Kind == NetFrames.NotifyS2C && fr.Command == SocialServerCommands.SeasonStartNotice, 1.5));

        // The server's own watch sees the next season begin at 15 minutes.
        f.Time.Advance(TimeSpan.FromMinutes(4));
        ulong start = (ulong)new DateTimeOffset(2026, 1, 1, 0, 15, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        foreach (Peer p in new[] { a, b })
        {
            Assert.Equal(start, ProtocolCodec.Deserialize<s2c_notify_rpc_battleSeason_start>((await p.PushAsync(SocialServerCommands.SeasonStartNotice)).Data).time);
        }

        Assert.False(await a.GotAsync(fr => fr.Kind == NetFrames.NotifyS2C && fr.Command == SocialServerCommands.SeasonStartNotice, 1.5));
        Assert.Equal(1, await b.QueueAsync(3));
    }
}
