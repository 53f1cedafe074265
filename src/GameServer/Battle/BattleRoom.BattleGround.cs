/*
 * Runs a timed match between teams and settles it once. StartBattleGround stamps the start, and
 * BattleGroundTick then repeats the time left, ends the match when its seconds run out and later
 * closes the room. Fell records each hero that goes out and ends the match early when at most one
 * team still stands. Both routes lead to EndMatch, which turns the living, the fallen and the
 * kills into places, then stores, pushes and writes each member's result. The stamps and the
 * _fallen list carry the state between calls.
 */
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;

namespace Salvo.GameServer.Battle;

/// <summary>The battle-ground rules of a room: who is out, the time left, the end, the places and their points.</summary>
public sealed partial class BattleRoom
{
    public const string EndNotice = "rpc_battleGround_notice_end";
    public const string TimeLeftNotice = "rpc_board_mission_time_out";

    private static readonly TimeSpan TimeNoticeInterval = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan EndedRoomSeconds = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Hero ids in the order they went out, each once; EndMatch hands the teams on in this same
    /// order.
    /// </summary>
    private readonly List<long> _fallen = new();
    private long _runAt;
    private long _timeNoticeAt;
    private long _endedAt;

    /// <summary>Writes a player's ranking points; set by the zone.</summary>
    internal Func<long, int, Task>? PointsWriter { get; set; }

    /// <summary>The result each player of an ended match was given.</summary>
    public IReadOnlyDictionary<long, s2c_notify_battleGround_notice_end> Results => _results;

    private readonly Dictionary<long, s2c_notify_battleGround_notice_end> _results = new();

    /// <summary>
    /// A zero stamp means the match is still open; EndMatch sets it.
    /// </summary>
    public bool Ended => _endedAt != 0;

    private void StartBattleGround(long now)
    {
        if (!IsBattleGround)
        {
            return;
        }

        // Both stamps start equal, so the first repeat comes a full interval after the notice sent
        // here.
        _runAt = _timeNoticeAt = now;
        SendTimeLeft(now);
    }

    private void SendTimeLeft(long now)
    {
        // Rounds up and stops at zero: with 600 s set and 30.2 s gone, 569.8 is sent as 570.
        int left = (int)Math.Max(0, Math.Ceiling(_options.BattleGroundSeconds - _time.GetElapsedTime(_runAt, now).TotalSeconds));
        Broadcast(TimeLeftNotice, ZoneFrames.Body(w => w.WriteInt(left)));
    }

    /// <summary>A hero is out: its death was accepted, or its player left the room.</summary>
    private void Fell(long heroId)
    {
        if (!IsBattleGround || Phase != RoomPhase.Running || Ended || _fallen.Contains(heroId))
        {
            return;
        }

        _fallen.Add(heroId);
        // An accepted claim has already cleared Alive; a hero whose player left is still standing
        // here, and DiedAt starts the grace its summons get.
        if (Creature(heroId) is { } c)
        {
            if (c.Alive)
            {
                (c.Alive, c.DiedAt) = (false, _time.GetTimestamp());
            }
        }

        var teams = new HashSet<uint>();
        foreach (BoardCreature hero in _creatures.Values)
        {
            if (hero.Type == Game.Combat.Entity.CreatureType.Character && hero.Alive && !_fallen.Contains(hero.Id))
            {
                teams.Add(TeamOf(hero.Id));
            }
        }

        // Zero counts too, when the last hero falls. With heroes of teams 1, 1 and 2, losing one
        // of team 1 leaves two teams and play goes on; losing team 2's hero ends it.
        if (teams.Count <= 1)
        {
            EndMatch("one side is left");
        }
    }

    private void BattleGroundTick(long now)
    {
        if (!IsBattleGround)
        {
            return;
        }

        if (Ended)
        {
            if (_time.GetElapsedTime(_endedAt, now) >= EndedRoomSeconds)
            {
                Close("the match ended " + EndedRoomSeconds.TotalSeconds + " s ago");
            }

            return;
        }

        // Checked before the notice, so the tick that ends the match sends no time left.
        if (_time.GetElapsedTime(_runAt, now) >= TimeSpan.FromSeconds(_options.BattleGroundSeconds))
        {
            EndMatch("its " + _options.BattleGroundSeconds + " s ran out");
            return;
        }

        if (_time.GetElapsedTime(_timeNoticeAt, now) >= TimeNoticeInterval)
        {
            _timeNoticeAt = now;
            SendTimeLeft(now);
        }
    }

    private void EndMatch(string why)
    {
        // From here Ended holds: Fell ignores later deaths and the tick only waits to close the
        // room, so the results are made once.
        _endedAt = _time.GetTimestamp();
        var living = new List<(uint, double)>();
        foreach (BoardCreature hero in _creatures.Values)
        {
            if (hero.Type == Game.Combat.Entity.CreatureType.Character && !_fallen.Contains(hero.Id))
            {
                // A hero whose maximum never came counts as full, which also avoids dividing by
                // zero; 250 of 1000 life gives 0.25.
                living.Add((TeamOf(hero.Id), hero.MaxLife > 0 ? hero.Life / hero.MaxLife : 1));
            }
        }

        // A team appears once per fallen hero, and may be among the living as well.
        var fallen = new List<uint>();
        foreach (long id in _fallen)
        {
            fallen.Add(TeamOf(id));
        }

        Dictionary<uint, int> places = BattleGroundRules.Places(living, fallen);
        var kills = new Dictionary<uint, int>();
        foreach (KeyValuePair<long, int> k in _kills)
        {
            uint team = TeamOf(k.Key);
            // Kills are summed by team, robots' included: members with 2 and 3 kills are both
            // given 5.
            kills[team] = kills.GetValueOrDefault(team) + k.Value;
        }

        _log.LogInformation("room {Room}: the match ended ({Why}): places {Places}", Id, why,
            string.Join(", ", places.OrderBy(p => p.Value).Select(p => "team " + p.Key + " " + p.Value)));
        foreach (RoomMember m in _members)
        {
            uint team = m.Record.team;
            // A team without a place comes after all placed ones: fourth when three are placed.
            int place = places.GetValueOrDefault(team, places.Count + 1);
            int killCount = kills.GetValueOrDefault(team);
            var result = new s2c_notify_battleGround_notice_end
            {
                rank = place,
                badge = BattleGroundRules.ByPlace(place, _options.BattleGroundBadges),
                interg = BattleGroundRules.PlacePoints(place, killCount, _options.BattleGroundPlacePoints, _options.KillPoints),
                power = BattleGroundRules.ByPlace(place, _options.BattleGroundPower),
                killCount = killCount,
                regeniusPoint = BattleGroundRules.ByPlace(place, _options.BattleGroundTalentPoints),
            };
            _results[m.Pid] = result;
            if (m.Present && m.Connection != null)
            {
                _ = m.Connection.PushAsync(EndNotice, ProtocolCodec.Serialize(result));
            }

            // The points are the server's own result, written once per match, for a player who left as well.
            if (PointsWriter != null)
            {
                long pid = m.Pid;
                // Not awaited, so a slow write does not hold up the room; a faulted one is only
                // logged.
                _ = PointsWriter(pid, result.interg).ContinueWith(
                    t => _log.LogError(t.Exception, "room {Room}: the points of player {Pid} were not written", Id, pid),
                    CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            }
        }
    }
}
