using Microsoft.Extensions.Logging;
using Salvo.Game.Networking;

namespace Salvo.GameServer.Battle;

/// <summary>
/// The result a co-op room comes to: each member's client says how its mission ended, and once every member still in
/// the room has said it (or the room closes first) the room's record is written once: its members, finished or failed,
/// when it ran, and the deaths and revives the room accepted.
/// </summary>
public sealed partial class BattleRoom
{
    public const string Finished = "finished";
    public const string Failed = "failed";

    private readonly Dictionary<long, bool> _ends = new();
    private readonly Dictionary<long, long> _pendingWins = new();

    // A win waits this long for the deaths it needs: a busy machine's last hurt batches come a few seconds late.
    private static readonly TimeSpan PendingWinHold = TimeSpan.FromSeconds(5);
    private DateTimeOffset _coopRunAt;
    private int _heroDeaths;
    private int _monsterDeaths;

    /// <summary>Keeps a co-op room's record; set by the zone.</summary>
    internal Func<CoopResult, Task>? ResultWriter { get; set; }

    /// <summary>The record this room came to, once it has.</summary>
    public CoopResult? Result { get; private set; }

    private void MissionEnded(RoomMember member, CBuffer body)
    {
        body.ReadLong();
        int res = body.ReadInt();
        if (IsBattleGround || Phase != RoomPhase.Running || Result != null || _ends.ContainsKey(member.Pid) || _pendingWins.ContainsKey(member.Pid) || res is not (0 or 1))
        {
            Value("mission end " + res + " from " + member.Pid + " not taken");
            return;
        }

        if (res == 1 && PassFault() is { } fault)
        {
            // The kills' last deaths may be a claim's hold behind the client's win: the win waits for them that long.
            if (fault.Kills)
            {
                _pendingWins[member.Pid] = _time.GetTimestamp();
                return;
            }

            Value("mission won by " + member.Pid + " not taken: " + fault.Why);
            return;
        }

        _ends[member.Pid] = res == 1;
        _log.LogInformation("room {Room}: player {Pid} ended the mission {Result}", Id, member.Pid, res == 1 ? "won" : "lost");
        SettleWhenAllEnded();
    }

    /// <summary>
    /// Why the room's record does not bear a win out, or null: no pass of the mission's rows has had its least run
    /// time, or the room accepted fewer deaths of a spawn trigger's monsters than the pass needs.
    /// </summary>
    private (string Why, bool Kills)? PassFault()
    {
        IReadOnlyList<PassNeed> needs = Rows?.PassNeeds(MissionId) ?? [];
        if (needs.Count == 0)
        {
            return null;
        }

        double ran = (_time.GetUtcNow() - _coopRunAt).TotalSeconds;
        (string, bool)? fault = null;
        foreach (PassNeed need in needs)
        {
            fault = ran < need.Seconds ? (string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the run is {ran:0.#} s of the {need.Seconds} s its pass takes"), false) : null;
            foreach ((int trigger, int count) in need.Kills)
            {
                int made = _triggerMade.GetValueOrDefault(trigger), dead = _triggerDead.GetValueOrDefault(trigger);
                if (fault == null && made > 0 && dead < (count < 0 ? made : count))
                {
                    dead += SpentOf(trigger);
                }

                if (fault == null && (made == 0 || dead < (count < 0 ? made : count)))
                {
                    fault = ("the room holds " + dead + " deaths of the " + made + " monsters of trigger " + trigger, true);
                }
            }

            if (fault == null)
            {
                return null;
            }
        }

        return fault;
    }

    /// <summary>
    /// The monsters of a trigger brought down though no claim bore out their death: their life spent by hurt that came
    /// after the claim's hold, or left within a blow of the claimant's reach. They count as killed for a pass.
    /// </summary>
    private int SpentOf(int trigger)
    {
        int n = 0;
        foreach (BoardCreature c in _creatures.Values)
        {
            if (c is { Type: Game.Combat.Entity.CreatureType.Monster, Alive: true, Known: true } && c.Trigger == trigger && (c.ClaimedDown || c.Life <= c.MaxLife * 0.01))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A win waiting for its kills is taken once the room holds them, and refused after <see cref="PendingWinHold"/>.</summary>
    private void SettlePendingWins(long now)
    {
        if (_pendingWins.Count == 0)
        {
            return;
        }

        (string Why, bool Kills)? fault = PassFault();
        foreach (KeyValuePair<long, long> pending in _pendingWins.ToArray())
        {
            if (fault == null)
            {
                _pendingWins.Remove(pending.Key);
                if (Find(pending.Key) is { Present: true } && !_ends.ContainsKey(pending.Key))
                {
                    _ends[pending.Key] = true;
                    _log.LogInformation("room {Room}: player {Pid} ended the mission won", Id, pending.Key);
                }
            }
            else if (_time.GetElapsedTime(pending.Value, now) >= PendingWinHold)
            {
                _pendingWins.Remove(pending.Key);
                Value("mission won by " + pending.Key + " not taken: " + fault.Value.Why);
            }
        }

        SettleWhenAllEnded();
    }

    /// <summary>Once every member still in the room has said how its mission ended, the record is written.</summary>
    private void SettleWhenAllEnded()
    {
        if (_ends.Count > 0 && AllPresent(m => _ends.ContainsKey(m.Pid)))
        {
            SettleCoop("every player's mission ended");
        }
    }

    /// <summary>
    /// The room's record: finished when a member's mission was won and none was lost, failed otherwise (a loss, or the
    /// room closing before any end). Only a co-op room that ran has one, and only once.
    /// </summary>
    private void SettleCoop(string why)
    {
        if (IsBattleGround || Result != null || _coopRunAt == default)
        {
            return;
        }

        bool won = false, lost = false;
        foreach (bool end in _ends.Values)
        {
            won |= end;
            lost |= !end;
        }

        var members = new List<CoopMemberResult>();
        foreach (RoomMember m in _members)
        {
            members.Add(new CoopMemberResult(m.Pid, _ends.TryGetValue(m.Pid, out bool w) ? (w ? 1 : 0) : -1));
        }

        Result = new CoopResult(Guid.NewGuid().ToString("N"), Id, MissionId, won && !lost ? Finished : Failed, _coopRunAt, _time.GetUtcNow(),
            _heroDeaths, _monsterDeaths, RevivesUsed, members);
        _log.LogInformation("room {Room}: the co-op mission {Outcome} ({Why}): {HeroDeaths} hero deaths, {MonsterDeaths} monster deaths, {Revives} revives",
            Id, Result.Outcome, why, _heroDeaths, _monsterDeaths, RevivesUsed);
        if (ResultWriter != null)
        {
            _ = ResultWriter(Result).ContinueWith(
                t => _log.LogError(t.Exception, "room {Room}: its co-op result was not written", Id),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
    }
}

/// <summary>A member of a co-op record and what its client said: 1 won, 0 lost, −1 nothing.</summary>
public sealed record CoopMemberResult(long Pid, int Reported);

/// <summary>The record of one co-op room.</summary>
public sealed record CoopResult(string Id, int Room, int MissionId, string Outcome, DateTimeOffset StartedAt, DateTimeOffset EndedAt,
    int HeroDeaths, int MonsterDeaths, int Revives, IReadOnlyList<CoopMemberResult> Members);
