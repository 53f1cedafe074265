using Microsoft.Extensions.Logging;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.GameServer.Battle;

/// <summary>The values a room keeps: life and shield, deaths, threat, buffs, positions, triggers, monsters, revives and pick-ups.</summary>
public sealed partial class BattleRoom
{
    /// <summary>Monster ids the room hands out start here, clear of player and robot ids.</summary>
    public const long FirstMonsterUid = 1L << 40;

    public const int MaxBuffEntries = 64;
    public const int MaxMonstersPerRequest = 100;
    public const int SummonsPerSecond = 50;

    /// <summary>One entry of a creation request: a point, region, row, rank, maker and its type, hatred, callback, part flag.</summary>
    private const int SpawnEntryBytes = 24 + 4 + 4 + 4 + 8 + 4 + 4 + 8 + 4;

    private static readonly TimeSpan BoardInterval = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan ClaimHold = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan IdleForwardInterval = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan HurtNoteInterval = TimeSpan.FromSeconds(5);

    /// <summary>How long after its death a maker's creations still come: its drops are asked once its owner sees it fall.</summary>
    private static readonly TimeSpan MakerDeathGrace = TimeSpan.FromSeconds(3);

    /// <summary>How long a monster's master before a change of target may still make for it.</summary>
    private static readonly TimeSpan MasterHandOver = TimeSpan.FromSeconds(2);

    private readonly Dictionary<long, BoardCreature> _creatures = new();
    private readonly List<DeathClaim> _claims = new();
    private readonly Dictionary<long, int> _kills = new();
    private readonly HashSet<int> _firedTriggers = new();
    private readonly Dictionary<int, int> _spawnServings = new();
    private readonly Dictionary<int, int> _triggerMade = new();
    private readonly Dictionary<int, int> _triggerDead = new();
    private readonly HashSet<int> _spawnNoted = new();
    private readonly List<BoardCreature> _changedHeroes = new();
    private readonly List<BoardCreature> _changedMonsters = new();
    private readonly Dictionary<(long Sender, long Target), HurtWindow> _hurtWindows = new();
    private readonly Dictionary<long, HurtWindow> _spreadWindows = new();
    private long _nextMonster = FirstMonsterUid;
    private long _hurtNotedAt;
    private long _spawnNotedAt;
    private long _spawnsRefused;
    private int _liveMonsters;
    private long _boardAt;
    private long _summonWindow;
    private int _summons;

    /// <summary>A creature of the table, or null.</summary>
    public BoardCreature? Creature(long id) => _creatures.TryGetValue(id, out BoardCreature? c) ? c : null;

    /// <summary>The rows hurt reports are weighed against; none (a bench room) weighs nothing.</summary>
    internal BattleRows? Rows { get; init; }

    /// <summary>Hurt entries refused as more than their sender's side can deal.</summary>
    public long HurtRefused { get; private set; }

    /// <summary>The nearest an accepted hurt came to its bound, as a share of it: how much room honest play leaves.</summary>
    public double HurtPeak { get; private set; }

    /// <summary>Monsters the room made that are neither dead nor picked up.</summary>
    public int LiveMonsters => _liveMonsters;

    /// <summary>Accepted deaths credited to each killer.</summary>
    public IReadOnlyDictionary<long, int> Kills => _kills;

    private bool IsBattleGround => QueueId == ZoneDispatcher.BattleGroundQueue;

    /// <summary>Every hero of the run notice enters the table; its life comes with its owner's first maximum.</summary>
    private void EnterHeroes()
    {
        foreach (RoomMember m in _members)
        {
            if (m.Present)
            {
                _creatures.TryAdd(m.Pid, new BoardCreature(m.Pid, CreatureType.Character));
            }
        }

        foreach (RoomRobot r in _robots)
        {
            _creatures.TryAdd(r.Pid, new BoardCreature(r.Pid, CreatureType.Character));
        }
    }

    private bool HandleValue(RoomMember member, RoomWork work, CBuffer body)
    {
        _sender = member.Pid;
        switch (work.Command)
        {
            case ZoneCommands.HurtInfo:
                Hurt(member, body);
                return true;
            case ZoneCommands.MaxHp:
                MaxHp(member, body);
                return true;
            case ZoneCommands.AddShield:
                AddShield(member, body);
                return true;
            case ZoneCommands.CreatureDie:
                ClaimDeath(member, body, null);
                return true;
            case ZoneCommands.InitMonster:
                InitMonster(member, body);
                return true;
            case ZoneCommands.NpcHatred:
                Threat(member, body);
                return true;
            case ZoneCommands.ForceTarget:
                ForceTarget(member, body);
                return true;
            case ZoneCommands.AddBuff:
                Buff(member, work, body, add: true);
                return true;
            case ZoneCommands.DelBuff:
                Buff(member, work, body, add: false);
                return true;
            case ZoneCommands.CreaturePos:
                Position(member, body);
                return true;
            case ZoneCommands.RequestTrigger:
                RequestTrigger(member, body.ReadInt());
                return true;
            case ZoneCommands.ResetTrigger:
                ResetTrigger(body.ReadInt());
                return true;
            case ZoneCommands.CreateMonster:
                CreateMonsters(member, body);
                return true;
            case ZoneCommands.Revive:
                Revive(member, body);
                return true;
            case ZoneCommands.PickUp:
                PickUp(member, work, body);
                return true;
            default:
                return false;
        }
    }

    private void Value(string what) => _log.LogWarning("room {Room}: {What}", Id, what);

    // ---------------------------------------------------------------- life and shield

    private void Hurt(RoomMember member, CBuffer body)
    {
        int n = body.ReadInt();
        if (n < 0 || n > body.Remaining / 28)
        {
            Value("hurt batch of " + member.Pid + " with a count of " + n + " refused");
            return;
        }

        long now = _time.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            long id = body.ReadLong();
            body.ReadInt();
            double lostHp = body.ReadNumber();
            double lostShield = body.ReadNumber();
            if (!double.IsFinite(lostHp) || !double.IsFinite(lostShield) || Creature(id) is not { Known: true, Alive: true } c)
            {
                continue;
            }

            (double damage, double regained) = RoomBoard.SplitHurt(lostHp, lostShield);
            if (damage > 0 && !HurtInReach(member, c, damage, now))
            {
                continue;
            }

            RoomBoard.Apply(c, Math.Min(damage, c.Life + c.Shield + Math.Max(0, regained)), regained);
        }

        SettleClaims();
    }

    /// <summary>
    /// The hurt one member reports on one creature, summed over a window, stays within what its side can deal there:
    /// its hero's and its robots' rows, and on a hero every live monster's, which its client may drive. What it spreads
    /// over all the monsters together stays within a few times its side's reach on one
    /// (<see cref="ServerOptions.HurtSpreadTargets"/>), so no member clears a room at once by hurting each a little
    /// under the bound. A hero's own losses (a fall, its own splash) are its owner's to report and pass.
    /// </summary>
    private bool HurtInReach(RoomMember member, BoardCreature target, double damage, long now)
    {
        if (SpeaksFor(target.Id))
        {
            return true;
        }

        HurtWindow window = Window(_hurtWindows, (member.Pid, target.Id), now);

        // A second over the window: a client batches its hurt every half second, and a batch can straddle two windows.
        double reach = HurtPerSecond(member, target) * (_options.HurtWindowSeconds + 1);
        if (window.Sum + damage > reach)
        {
            return Refused(member, target, damage, reach, "its side can deal", now);
        }

        if (target.Type != CreatureType.Character)
        {
            HurtWindow spread = Window(_spreadWindows, member.Pid, now);
            double most = reach * _options.HurtSpreadTargets;
            if (spread.Sum + damage > most)
            {
                return Refused(member, target, damage, most, "its side can spread over the room", now);
            }

            spread.Sum += damage;
            HurtPeak = Math.Max(HurtPeak, spread.Sum / most);
        }

        window.Sum += damage;
        HurtPeak = Math.Max(HurtPeak, window.Sum / reach);
        return true;
    }

    private HurtWindow Window<TKey>(Dictionary<TKey, HurtWindow> windows, TKey key, long now)
        where TKey : notnull
    {
        if (!windows.TryGetValue(key, out HurtWindow? window))
        {
            window = new HurtWindow { Start = now };
            windows[key] = window;
        }
        else if (_time.GetElapsedTime(window.Start, now).TotalSeconds >= _options.HurtWindowSeconds)
        {
            (window.Start, window.Sum) = (now, 0);
        }

        return window;
    }

    private bool Refused(RoomMember member, BoardCreature target, double damage, double bound, string what, long now)
    {
        HurtRefused++;
        if (_hurtNotedAt == 0 || _time.GetElapsedTime(_hurtNotedAt, now) >= HurtNoteInterval)
        {
            _hurtNotedAt = now;
            Value(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"hurt {damage:0.##} of {member.Pid} on {target.Id} refused: over the {bound:0} {what} in {_options.HurtWindowSeconds} s ({HurtRefused} refused in all)"));
        }

        return false;
    }

    private double HurtPerSecond(RoomMember member, BoardCreature target)
    {
        if (Rows == null)
        {
            return double.PositiveInfinity;
        }

        // A gun a mate's armoury box dropped may be picked up and fired: the mates' guns are weighed beside its own.
        if (member.HurtRate == 0)
        {
            var mates = new List<s2c_rpc_get_pack_attribute?>();
            foreach (RoomMember m in _members)
            {
                if (m.Pid != member.Pid)
                {
                    mates.Add(m.Record.attri);
                }
            }

            member.HurtRate = Rows.HeroPerSecond((int)member.Record.level, member.Record.heroId, member.Record.attri, mates);
        }

        double rate = member.HurtRate;
        foreach (RoomRobot robot in _robots)
        {
            if (robot.Master == member.Pid)
            {
                if (robot.HurtRate == 0)
                {
                    robot.HurtRate = Rows.HeroPerSecond((int)robot.Record.level, robot.Record.heroId, robot.Record.attri);
                }

                rate += robot.HurtRate;
            }
        }

        return target.Type == CreatureType.Character ? rate + (Rows.MonsterPerSecond * _liveMonsters) : rate;
    }

    private void MaxHp(RoomMember member, CBuffer body)
    {
        double life = body.ReadNumber();
        double shield = body.ReadNumber();
        long id = body.ReadLong();
        if (!double.IsFinite(life) || !double.IsFinite(shield) || life <= 0 || shield < 0 || Creature(id) is not { } c)
        {
            return;
        }

        if (c.Type == CreatureType.Character && !SpeaksFor(id))
        {
            Value("maximum of hero " + id + " from " + member.Pid + " refused: not its owner");
            return;
        }

        double most = c.FirstMaxLife <= 0 ? double.PositiveInfinity : Rows?.MaxLife(c.FirstMaxLife) ?? c.FirstMaxLife * 10;
        if (life > most)
        {
            Value("maximum " + life + " of " + id + " from " + member.Pid + " refused: over the " + most + " its rows allow from its first " + c.FirstMaxLife);
            return;
        }

        bool first = !c.Known;
        if (first)
        {
            c.FirstMaxLife = life;
            c.Life = life;
            c.Shield = shield;
        }

        c.MaxLife = life;
        c.MaxShield = shield;
        c.Life = Math.Min(c.Life, life);
        c.Shield = Math.Min(c.Shield, shield);
        c.Changed = true;
    }

    private void AddShield(RoomMember member, CBuffer body)
    {
        double added = body.ReadNumber();
        long id = body.ReadLong();
        if (!double.IsFinite(added) || added <= 0 || Creature(id) is not { Known: true, Alive: true } c)
        {
            return;
        }

        if (c.Type == CreatureType.Character && !SpeaksFor(id))
        {
            Value("shield gain of hero " + id + " from " + member.Pid + " refused: not its owner");
            return;
        }

        c.Shield = Math.Min(c.MaxShield, c.Shield + added);
        c.Changed = true;
    }

    private void InitMonster(RoomMember member, CBuffer body)
    {
        long uid = body.ReadLong();
        double life = body.ReadNumber();
        double shield = body.ReadNumber();
        if (Creature(uid) is not { Type: CreatureType.Monster } c || c.MonsterInitDone || !double.IsFinite(life) || !double.IsFinite(shield) || life <= 0 || shield < 0)
        {
            return;
        }

        c.MonsterInitDone = true;
        c.FirstMaxLife = life;
        c.MaxLife = c.Life = life;
        c.MaxShield = c.Shield = shield;
        c.Changed = true;
        Broadcast(ZoneCommands.MonsterInit, ZoneFrames.Body(w => w.WriteLong(uid)));
    }

    /// <summary>Every half second the creatures changed since the last board go to all members.</summary>
    private void Boards(long now)
    {
        if (_boardAt != 0 && _time.GetElapsedTime(_boardAt, now) < BoardInterval)
        {
            return;
        }

        _boardAt = now;
        _changedHeroes.Clear();
        _changedMonsters.Clear();
        foreach (BoardCreature c in _creatures.Values)
        {
            if (c.Changed && c.Known)
            {
                c.Changed = false;
                (c.Type == CreatureType.Character ? _changedHeroes : _changedMonsters).Add(c);
            }
        }

        if (_changedHeroes.Count > 0)
        {
            Broadcast(ZoneCommands.PlayerHpBoard, ZoneFrames.Body(w => RoomBoard.WriteHeroes(w, _changedHeroes)));
        }

        if (_changedMonsters.Count > 0)
        {
            Broadcast(ZoneCommands.MonsterBoard, ZoneFrames.Body(w => RoomBoard.WriteMonsters(w, _changedMonsters)));
        }
    }

    // ---------------------------------------------------------------- deaths

    /// <summary>
    /// A death claim: the claimant must speak for a hero killer (any member for a monster killer) and the dead must be
    /// alive in the table; it is accepted once the server's life is at 1 % of the maximum or less, within a second.
    /// </summary>
    private void ClaimDeath(RoomMember member, CBuffer body, byte[]? heldRelay)
    {
        long killer = body.ReadLong();
        var killerType = (CreatureType)body.ReadInt();
        long dead = body.ReadLong();
        Claim(member, killer, killerType, dead, heldRelay);
    }

    private void Claim(RoomMember member, long killer, CreatureType killerType, long dead, byte[]? heldRelay)
    {
        if (killerType == CreatureType.Character && !SpeaksFor(killer))
        {
            Value("death of " + dead + " claimed by " + member.Pid + " refused: the killer " + killer + " is not its hero");
            return;
        }

        BoardCreature? target = Creature(dead);
        if (target is not { Known: true, Alive: true })
        {
            // Its owner's first maximum has not come: the room has no life to weigh the claim against.
            if (target is { Known: false, Alive: true })
            {
                Value("death of " + dead + " claimed before its life was known: refused");
            }

            return;
        }

        foreach (DeathClaim open in _claims)
        {
            if (open.Dead == dead)
            {
                open.HeldRelay ??= heldRelay;
                return;
            }
        }

        _claims.Add(new DeathClaim { Killer = killer, KillerType = killerType, Dead = dead, Claimant = member.Pid, ClaimedAt = _time.GetTimestamp(), HeldRelay = heldRelay });
        SettleClaims();
    }

    private void SettleClaims()
    {
        long now = _time.GetTimestamp();
        for (int i = _claims.Count - 1; i >= 0; i--)
        {
            DeathClaim claim = _claims[i];
            BoardCreature? dead = Creature(claim.Dead);
            if (dead is not { Alive: true })
            {
                _claims.RemoveAt(i);
                continue;
            }

            if (dead.Life <= dead.MaxLife * 0.01)
            {
                _claims.RemoveAt(i);
                dead.Alive = false;
                dead.DiedAt = now;
                dead.Changed = true;
                _kills[claim.Killer] = _kills.GetValueOrDefault(claim.Killer) + 1;
                _log.LogInformation("room {Room}: death of {Id} accepted (killer {Killer})", Id, claim.Dead, claim.Killer);
                if (claim.HeldRelay != null)
                {
                    Broadcast(ZoneCommands.Relay, claim.HeldRelay, except: claim.Claimant);
                }

                if (dead.Type == CreatureType.Character)
                {
                    _heroDeaths++;
                    Fell(dead.Id);
                }
                else
                {
                    _monsterDeaths++;
                    _liveMonsters--;
                    if (dead.Trigger >= 1)
                    {
                        _triggerDead[dead.Trigger] = _triggerDead.GetValueOrDefault(dead.Trigger) + 1;
                        SettlePendingWins(now);
                    }
                }
            }
            else if (_time.GetElapsedTime(claim.ClaimedAt, now) >= ClaimHold)
            {
                _claims.RemoveAt(i);
                _log.LogWarning("room {Room}: death of {Id} claimed at {Life}", Id, claim.Dead, dead.Life);

                // The client does not report the killing blow's loss: a monster left within a moment of its
                // claimant's reach was brought down, as far as a pass is concerned, though the room keeps it standing.
                if (dead.Type == CreatureType.Monster && Find(claim.Claimant) is { } claimant && dead.Life <= HurtPerSecond(claimant, dead))
                {
                    dead.ClaimedDown = true;
                }
            }
        }
    }

    /// <summary>In a battle ground a hero's relayed death passes only with its accepted claim.</summary>
    private bool HoldHeroDeath(RoomMember member, BaseState record, Span<byte> stamped)
    {
        if (!IsBattleGround || record is not DieState { ClassType: CreatureType.Character } die)
        {
            return false;
        }

        Claim(member, (long)die.KillerId, die.KillerClass, (long)die.TargetId, stamped.ToArray());
        return true;
    }

    // ---------------------------------------------------------------- threat, forced targets, buffs, positions

    private void Threat(RoomMember member, CBuffer body)
    {
        int n = body.ReadInt();
        if (n < 0 || n > body.Remaining / 16)
        {
            return;
        }

        var changes = new List<(long Uid, long Target, int Type, int First)>();
        for (int i = 0; i < n; i++)
        {
            long uid = body.ReadLong();
            body.ReadInt();
            int m = body.ReadInt();
            if (m < 0 || m > body.Remaining / 24)
            {
                return;
            }

            BoardCreature? monster = Creature(uid);
            for (int j = 0; j < m; j++)
            {
                long enemy = body.ReadLong();
                int type = body.ReadInt();
                double add = body.ReadNumber();
                int clear = body.ReadInt();
                if (monster is not { Type: CreatureType.Monster, Alive: true } || enemy == 0 || !double.IsFinite(add))
                {
                    continue;
                }

                monster.Threat ??= new Dictionary<long, (double, int)>();
                if (clear == 1)
                {
                    monster.Threat.Remove(enemy);
                }
                else
                {
                    (double sum, _) = monster.Threat.GetValueOrDefault(enemy);
                    monster.Threat[enemy] = (sum + add, type);
                }
            }

            if (monster?.Threat != null)
            {
                Retarget(uid, monster, changes);
            }
        }

        BroadcastTargets(changes);
    }

    /// <summary>
    /// A player out of the room leaves every monster's threat list: a monster that followed its hero follows the next
    /// one, or none (and the host drives it), instead of standing for a hero no client speaks for any more.
    /// </summary>
    private void ForgetThreatOf(long heroId)
    {
        var changes = new List<(long Uid, long Target, int Type, int First)>();
        foreach (KeyValuePair<long, BoardCreature> c in _creatures)
        {
            if (c.Value is { Type: CreatureType.Monster, Threat: { } threat } monster && threat.Remove(heroId))
            {
                Retarget(c.Key, monster, changes);
            }
        }

        BroadcastTargets(changes);
    }

    /// <summary>The monster follows the enemy of the highest threat (none with an empty list); a change is noted.</summary>
    private void Retarget(long uid, BoardCreature monster, List<(long Uid, long Target, int Type, int First)> changes)
    {
        long target = 0;
        int targetType = 0;
        double best = double.NegativeInfinity;
        foreach (KeyValuePair<long, (double Sum, int Type)> e in monster.Threat!)
        {
            if (e.Value.Sum > best)
            {
                (best, target, targetType) = (e.Value.Sum, e.Key, e.Value.Type);
            }
        }

        if (target != monster.Target)
        {
            changes.Add((uid, target, targetType, monster.Target == 0 ? 1 : 0));
            (monster.PreviousTarget, monster.TargetChangedAt) = (monster.Target, _time.GetTimestamp());
            monster.Target = target;
        }
    }

    private void BroadcastTargets(List<(long Uid, long Target, int Type, int First)> changes)
    {
        if (changes.Count > 0)
        {
            Broadcast(ZoneCommands.HatredBoard, ZoneFrames.Body(w =>
            {
                w.WriteInt(changes.Count);
                foreach ((long uid, long target, int type, int first) in changes)
                {
                    w.WriteLong(uid);
                    w.WriteLong(target);
                    w.WriteInt(type);
                    w.WriteInt(first);
                }
            }));
        }
    }

    private void ForceTarget(RoomMember member, CBuffer body)
    {
        long uid = body.ReadLong();
        body.ReadInt();
        long target = body.ReadLong();
        int type = body.ReadInt();
        double x = body.ReadNumber(), y = body.ReadNumber(), z = body.ReadNumber();
        if (Creature(uid) is not { Type: CreatureType.Monster } forced || !double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z))
        {
            return;
        }

        forced.ForcedTarget = target;

        // To every member, the sender too: its client waits for it.
        Broadcast(ZoneCommands.ForceTargetBoard, ZoneFrames.Body(w =>
        {
            w.WriteLong(uid);
            w.WriteLong(target);
            w.WriteInt(type);
            w.WriteNumber(x);
            w.WriteNumber(y);
            w.WriteNumber(z);
        }));
    }

    private void Buff(RoomMember member, RoomWork work, CBuffer body, bool add)
    {
        long target = body.ReadLong();
        var type = (CreatureType)body.ReadInt();
        if (type == CreatureType.Character && !SpeaksFor(target))
        {
            Value((add ? "buff on hero " : "buff removal of hero ") + target + " from " + member.Pid + " refused: not its owner");
            return;
        }

        if (add && BuffFault(body) is { } fault)
        {
            Value("buff from " + member.Pid + " refused: " + fault);
            return;
        }

        // The client adds nothing itself: the echo comes back to the sender as well.
        Broadcast(add ? ZoneCommands.SyncAddBuff : ZoneCommands.SyncDelBuff, work.Array.AsSpan(work.Offset, work.Length));
    }

    private static string? BuffFault(CBuffer body)
    {
        // Buff id, caster id and type, attack, critical, armour break, start time, add type, old buff id.
        body.Seek(body.GetCurrentPos() + 4 + 8 + 4 + 8 + 8 + 8 + 8 + 4 + 4, SeekOrigin.Begin);
        int n = body.ReadInt();
        if (n < 0 || n > MaxBuffEntries)
        {
            return "a parameter count of " + n;
        }

        body.Seek(body.GetCurrentPos() + (n * 12L), SeekOrigin.Begin);
        int k = body.ReadInt();
        if (k < 0 || k > MaxBuffEntries)
        {
            return "an attribute count of " + k;
        }

        for (int i = 0; i < k; i++)
        {
            body.ReadInt();
            int m = body.ReadInt();
            if (m < 0 || m > MaxBuffEntries)
            {
                return "an attribute entry count of " + m;
            }

            body.Seek(body.GetCurrentPos() + (m * 12L), SeekOrigin.Begin);
        }

        return body.Remaining < 0 ? "a short body" : null;
    }

    private void Position(RoomMember member, CBuffer body)
    {
        long id = body.ReadLong();
        var type = (CreatureType)body.ReadInt();
        double x = body.ReadNumber(), y = body.ReadNumber(), z = body.ReadNumber();
        bool idle = body.ReadByte() == 1;
        if (Creature(id) is not { } c || !double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z))
        {
            return;
        }

        if (c.Type == CreatureType.Character && !SpeaksFor(id))
        {
            Value("position of hero " + id + " from " + member.Pid + " refused: not its owner");
            return;
        }

        (c.X, c.Y, c.Z) = (x, y, z);
        long now = _time.GetTimestamp();

        // Only a standing hero is placed on the others' screens: the notice stops and places it, so a walking hero
        // would halt every second, and its owner would be pulled back by its round trip.
        if (c.Type != CreatureType.Character || !idle || (c.PositionForwardedAt != 0 && _time.GetElapsedTime(c.PositionForwardedAt, now) < IdleForwardInterval))
        {
            return;
        }

        c.PositionForwardedAt = now;
        Broadcast(ZoneCommands.PlayerPos, ZoneFrames.Body(w =>
        {
            w.WriteLong(id);
            w.WriteInt((int)type);
            w.WriteNumber(x);
            w.WriteNumber(y);
            w.WriteNumber(z);
        }), except: member.Pid);
    }

    // ---------------------------------------------------------------- triggers and monsters

    private void RequestTrigger(RoomMember member, int id)
    {
        if (Rows?.TriggersOf(MissionId) is { } triggers && !triggers.ContainsKey(id))
        {
            RefuseSpawn(member, "trigger " + id + " is not of mission " + MissionId);
            return;
        }

        if (!_firedTriggers.Add(id))
        {
            return;
        }

        _spawnServings.Remove(id);
        Broadcast(ZoneCommands.BroadTrigger, ZoneFrames.Body(w => w.WriteInt(id)));
    }

    private void ResetTrigger(int id)
    {
        // Every client that resets the trigger asks; the first since its broadcast re-arms it, a late one would
        // re-arm a trigger already fired again.
        if (!_firedTriggers.Remove(id))
        {
            return;
        }

        Broadcast(ZoneCommands.BroadResetTrigger, ZoneFrames.Body(w => w.WriteInt(id)));
    }

    private void CreateMonsters(RoomMember member, CBuffer body)
    {
        int count = body.ReadInt();
        int trigger = body.ReadInt();
        if (count < 0 || count > MaxMonstersPerRequest)
        {
            Value("monster request of " + member.Pid + " for " + count + " monsters refused (0 to " + MaxMonstersPerRequest + ")");
            return;
        }

        if (trigger >= 1)
        {
            IReadOnlyDictionary<int, TriggerRow>? triggers = Rows?.TriggersOf(MissionId);
            TriggerRow? row = null;
            if (triggers != null && (!triggers.TryGetValue(trigger, out row) || !row.IsSpawn || count > row.Count))
            {
                RefuseSpawn(member, row == null ? "trigger " + trigger + " is no spawn of mission " + MissionId : count + " monsters of trigger " + trigger + " are over its row's " + row.Count);
                return;
            }

            // Before the batch counts as served, so that a forged one leaves the honest copies' request to be served.
            if (row != null && SpawnFault(body, count, row) is { } fault)
            {
                RefuseSpawn(member, "trigger " + trigger + ": " + fault);
                return;
            }

            // Every client's copy of a spawn trigger asks for the same batch: the first request since it fired is
            // served (a timed endless spawn as many times as its row makes waves).
            int served = _spawnServings.GetValueOrDefault(trigger);
            if (served >= (row?.Spawns ?? 1))
            {
                return;
            }

            _spawnServings[trigger] = served + 1;
            if (!_firedTriggers.Contains(trigger) && _spawnNoted.Add(trigger))
            {
                _log.LogInformation("room {Room}: monsters of trigger {Trigger} asked before the server fired it; the first request is served", Id, trigger);
            }
        }
        else
        {
            long now = _time.GetTimestamp();
            if (_summonWindow == 0 || _time.GetElapsedTime(_summonWindow, now) >= TimeSpan.FromSeconds(1))
            {
                (_summonWindow, _summons) = (now, 0);
            }

            if (_summons + count > SummonsPerSecond)
            {
                RefuseSpawn(member, "over " + SummonsPerSecond + " summons a second");
                return;
            }

            _summons += count;
        }

        if (_liveMonsters + count > _options.MaxLiveMonsters)
        {
            RefuseSpawn(member, "the room holds " + _liveMonsters + " live monsters of " + _options.MaxLiveMonsters);
            return;
        }

        bool madeAny = false;
        var made = ZoneFrames.Body(w =>
        {
            w.WriteInt(trigger);
            long countAt = w.GetCurrentPos();
            w.WriteInt(0);
            int written = 0;
            for (int i = 0; i < count; i++)
            {
                double x = body.ReadNumber(), y = body.ReadNumber(), z = body.ReadNumber();
                int region = body.ReadInt(), monster = body.ReadInt(), type = body.ReadInt();
                long creator = body.ReadLong();
                int creatorType = body.ReadInt(), hatred = body.ReadInt();
                long callback = body.ReadLong();
                bool part = body.ReadInt() == 1;
                if (!double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z))
                {
                    continue;
                }

                if (trigger < 1 && SummonFault(member, monster, x, z, creator, (CreatureType)creatorType, part) is { } fault)
                {
                    RefuseSpawn(member, "monster row " + monster + " made by " + creator + ": " + fault);
                    continue;
                }

                long uid = _nextMonster++;
                _creatures[uid] = new BoardCreature(uid, CreatureType.Monster) { X = x, Y = y, Z = z, Trigger = trigger, Row = monster };
                _liveMonsters++;
                if (trigger >= 1)
                {
                    _triggerMade[trigger] = _triggerMade.GetValueOrDefault(trigger) + 1;
                }
                w.WriteLong(uid);
                w.WriteInt(monster);
                w.WriteInt(type);
                w.WriteNumber(x);
                w.WriteNumber(y);
                w.WriteNumber(z);
                w.WriteInt(region);
                w.WriteLong(creator);
                w.WriteInt(creatorType);
                w.WriteInt(hatred);
                w.WriteLong(callback);
                written++;
            }

            long end = w.GetCurrentPos();
            w.Seek(countAt, SeekOrigin.Begin);
            w.WriteInt(written);
            w.Seek(end, SeekOrigin.Begin);
            madeAny = written > 0 || count == 0;
        });
        if (madeAny)
        {
            Broadcast(ZoneCommands.NpcCreate, made);
        }
    }

    /// <summary>
    /// Why a spawn trigger's batch is not what its row makes, or null: every monster of its row and rank, on the
    /// mission scene's ground. The body is left where it was.
    /// </summary>
    private string? SpawnFault(CBuffer body, int count, TriggerRow row)
    {
        long start = body.GetCurrentPos();
        SceneGround? ground = Rows?.GroundOf(MissionId);
        string? fault = null;
        for (int i = 0; i < count && fault == null && body.Remaining >= SpawnEntryBytes; i++)
        {
            double x = body.ReadNumber();
            body.ReadNumber();
            double z = body.ReadNumber();
            body.ReadInt();
            int monster = body.ReadInt(), rank = body.ReadInt();
            body.Seek(body.GetCurrentPos() + SpawnEntryBytes - 36, SeekOrigin.Begin);
            if ((row.Monster > 0 && monster != row.Monster) || rank != row.Rank)
            {
                fault = "monster row " + monster + " at rank " + rank + " is not its row's " + row.Monster + " at rank " + row.Rank;
            }
            else if (ground != null && double.IsFinite(x) && double.IsFinite(z) && !ground.Holds(x, z))
            {
                fault = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x:0.##}, {z:0.##}) is off the ground of mission {MissionId}, {ground}");
            }
        }

        body.Seek(start, SeekOrigin.Begin);
        return fault;
    }

    /// <summary>
    /// Why a member may not make a monster as its request has it, or null: the row must be a monster row; its maker
    /// a hero or monster of the room, standing or down only a moment ago (a death's drop is asked once the death is
    /// seen), of which the member is the master (of a monster's parts, the host, who alone asks for them); the point
    /// within the maker's reach of its last known place and on the mission scene's ground.
    /// </summary>
    private string? SummonFault(RoomMember member, int row, double x, double z, long creator, CreatureType creatorType, bool part)
    {
        if (Rows != null && !Rows.IsMonsterRow(row))
        {
            return "no monster row";
        }

        if (Creature(creator) is not { } maker || maker.Type != creatorType)
        {
            return "the room has no " + (creatorType == CreatureType.Character ? "hero " : "monster ") + creator;
        }

        long now = _time.GetTimestamp();
        if (!maker.Alive && (maker.DiedAt == 0 || _time.GetElapsedTime(maker.DiedAt, now) >= MakerDeathGrace))
        {
            return "its maker is dead";
        }

        if (maker.Type == CreatureType.Character ? !SpeaksFor(creator) : !(part ? member.Pid == Host : MastersMonster(member, maker, now)))
        {
            return member.Pid + " is not its maker's master";
        }

        if (Rows == null)
        {
            return null;
        }

        double reach = Rows.CreationReach(maker.Type == CreatureType.Character, maker.Row);
        double dx = x - maker.X, dz = z - maker.Z;
        if ((dx * dx) + (dz * dz) > reach * reach)
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{Math.Sqrt((dx * dx) + (dz * dz)):0.#} from its maker at {Place(maker)}, past its reach of {reach:0.#}");
        }

        if (Rows.GroundOf(MissionId) is { } ground && !ground.Holds(x, z))
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x:0.##}, {z:0.##}) is off the ground of mission {MissionId}, {ground}");
        }

        return null;
    }

    /// <summary>
    /// Whether the member steers the monster: it speaks for the hero the monster follows (or was forced onto), or is
    /// the host of a monster that follows no hero. The master of a moment ago still counts: its request may have
    /// crossed the board's notice of the change.
    /// </summary>
    private bool MastersMonster(RoomMember member, BoardCreature monster, long now)
    {
        bool Steers(long target) => Creature(target) is { Type: CreatureType.Character } ? SpeaksFor(target) : member.Pid == Host;
        return Steers(monster.Target)
            || (monster.ForcedTarget != 0 && Steers(monster.ForcedTarget))
            || (monster.TargetChangedAt != 0 && _time.GetElapsedTime(monster.TargetChangedAt, now) < MasterHandOver && Steers(monster.PreviousTarget));
    }

    /// <summary>A refused trigger or spawn: counted, and logged once every few seconds however many come.</summary>
    private void RefuseSpawn(RoomMember member, string why)
    {
        _spawnsRefused++;
        long now = _time.GetTimestamp();
        if (_spawnNotedAt == 0 || _time.GetElapsedTime(_spawnNotedAt, now) >= HurtNoteInterval)
        {
            _spawnNotedAt = now;
            Value("monsters of " + member.Pid + " refused: " + why + " (" + _spawnsRefused + " refused in all)");
        }
    }

    /// <summary>A closed room lets go of everything it made.</summary>
    private void ForgetValues()
    {
        _creatures.Clear();
        _claims.Clear();
        _hurtWindows.Clear();
        _spreadWindows.Clear();
        _spawnServings.Clear();
        _spawnNoted.Clear();
        _triggerMade.Clear();
        _triggerDead.Clear();
        _firedTriggers.Clear();
        _liveMonsters = 0;
    }

    // ---------------------------------------------------------------- revives and pick-ups

    private void Revive(RoomMember member, CBuffer body)
    {
        long hero = body.ReadLong();
        int flag = body.ReadInt();
        double x = body.ReadNumber(), y = body.ReadNumber(), z = body.ReadNumber();
        int result = ReviveResult(member, hero, flag, x, y, z);
        Send(member, ZoneCommands.ReviveAnswer, ZoneFrames.Body(w => w.WriteInt(result)));
        if (result != 1)
        {
            return;
        }

        BoardCreature c = Creature(hero)!;
        RevivesUsed++;
        _log.LogInformation("room {Room}: revive of {Hero} from {Pid} granted", Id, hero, member.Pid);
        c.Alive = true;
        c.Life = c.MaxLife;
        c.Shield = c.MaxShield;
        c.Changed = true;
        Broadcast(ZoneCommands.PlayerReborn, ZoneFrames.Body(w =>
        {
            w.WriteInt(1);
            w.WriteLong(hero);
            w.WriteNumber(x);
            w.WriteNumber(y);
            w.WriteNumber(z);
        }));
    }

    private int ReviveResult(RoomMember member, long hero, int flag, double x, double y, double z)
    {
        if (IsBattleGround || !double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z) || Creature(hero) is not { Type: CreatureType.Character } c)
        {
            return 0;
        }

        if (c.Alive)
        {
            Value("revive of " + hero + " from " + member.Pid + " refused: the room holds the hero standing");
            return 0;
        }

        if (flag == 0 ? !SpeaksFor(hero) : flag != 1 || SpeaksFor(hero) || !TeamReviveInReach(member, hero, c))
        {
            Value("revive of " + hero + " from " + member.Pid + " refused" + (Creature(member.Pid) is { } helper
                ? " (the helper at " + Place(helper) + ", the hero at " + Place(c) + ")" : string.Empty));
            return 0;
        }

        return RevivesUsed >= _options.MaxRevives ? -1 : 1;
    }

    private static string Place(BoardCreature c) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({c.X:0.##}, {c.Y:0.##}, {c.Z:0.##})");

    private bool TeamReviveInReach(RoomMember member, long hero, BoardCreature downed)
    {
        if (TeamOf(member.Pid) != TeamOf(hero) || Creature(member.Pid) is not { Alive: true } helper)
        {
            return false;
        }

        double dx = helper.X - downed.X, dy = helper.Y - downed.Y, dz = helper.Z - downed.Z;
        return (dx * dx) + (dy * dy) + (dz * dz) <= _options.TeamReviveRange * _options.TeamReviveRange;
    }

    private uint TeamOf(long pid)
    {
        foreach (RoomMember m in _members)
        {
            if (m.Pid == pid)
            {
                return m.Record.team;
            }
        }

        foreach (RoomRobot r in _robots)
        {
            if (r.Pid == pid)
            {
                return r.Record.team;
            }
        }

        return 0;
    }

    private void PickUp(RoomMember member, RoomWork work, CBuffer body)
    {
        long uid = body.ReadLong();
        int result = 0;
        if (Creature(uid) is { Alive: true, Picked: false, Type: CreatureType.Monster } drop)
        {
            drop.Picked = true;
            _creatures.Remove(uid);
            _liveMonsters--;
            result = 1;
        }

        if (work.ConnectId != 0)
        {
            Answer(work, ZoneFrames.Answer(work.ConnectId, w => w.WriteInt(result)));
        }
    }
}
