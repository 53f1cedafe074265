using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// A creature's battle-state sync: hurt records batched per attacker and relayed every 0.05 s of real time, deaths
/// relayed at once, and what it reports to the server's zone channel in a multiplayer mission (offline nothing).
/// </summary>
public partial class MultiCreature : Conditionable
{
    /// <summary>Batches go out at most this often (real time).</summary>
    public const float HurtFlushInterval = 0.05f;

    /// <summary>The position goes to the server at most this often (real time).</summary>
    public const float SyncPosInterval = 1f;

    /// <summary>A hero idle for longer than this (game time) reports itself idle, at most once per such span.</summary>
    public const float IdleReportDelay = 2f;

    /// <summary>A relayed hero target farther than this (squared) is a jump: the hero is placed on it.</summary>
    public const float MovePlaceSqrDistance = 100f;

    /// <summary>A relayed stop farther than this from the creature places it on the stop.</summary>
    public const float StopPlaceDistance = 1f;

    public const string SyncPosCmd = "rpc_send_sync_creature_pos";

    private readonly RelayInterval _hurtInterval = new(HurtFlushInterval);
    private readonly RelayInterval _rpcSyncPosInterval = new(SyncPosInterval);
    private readonly BattleStateSendGate _moveInterval = new(BattleStateSendGate.MoveInterval);
    private readonly CBuffer _posBody = new();

    // One kept batch per attacker: handed to the state, then emptied after its relay, so a flush allocates nothing warm.
    // A hero can take hits from a few monsters and heal itself within one flush.
    private readonly List<HurtBatch> _batches = new(4);

    // Batches kept when their creature or attacker is gone, for the next creature's first hit: monsters are made and
    // destroyed all fight. Each thread keeps its own, as each world runs on one thread.
    [ThreadStatic]
    private static Stack<HurtBatch>? t_freeBatches;

    public MultiCreature(Creature? owner)
    {
        Owner = owner;
    }

    /// <summary>The handler rows this sync adds to the battle-state loop: moves (1), stops (4), hurts (16), deaths (9) and shield breaks (15).</summary>
    public static IEnumerable<(EState Code, VirtualBattleServer.NetRecive Handler)> HandlerRows
    {
        get
        {
            yield return (EState.Move, ReceiveMove);
            yield return (EState.StopMove, ReceiveStopMove);
            yield return (EState.PlayerHurt, RecvHurtInfo);
            yield return (EState.Die, ReceiveDie);
            yield return (EState.ShieldBreak, ReceiveShieldBreak);
        }
    }

    public Creature? Owner { get; private set; }

    /// <summary>The server's batch of values this client reports to.</summary>
    public static MultiBattleValue BattleValueMgr => GamePlayer.MultiMgr.BattleValueMgr;

    /// <summary>The creature's zone messages: the server's buff adds and removals.</summary>
    public static void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(SyncAddBuffCmd, s_onRecvAddBuff);
        NetEventCenter.AddListenerZone(SyncDelBuffCmd, s_onRecvDelBuff);
    }

    /// <summary>Whether this client reports for the creature: only in a multiplayer mission, by the hero or the monster rule.</summary>
    public static bool CheckRpcSend(Creature? creature)
    {
        if (!GamePlayer.MultiMgr.IsMultiMission())
        {
            return false;
        }

        if (creature == null)
        {
            return false;
        }

        return creature.CreatureType switch
        {
            CreatureType.Character => MultiCharacter.CheckSend(creature as Character),
            CreatureType.Monster => MultiMonster.CheckSend(creature as Monster, null),
            _ => throw new ArgumentOutOfRangeException(nameof(creature), creature.CreatureType, "a creature of no known kind has no owner"),
        };
    }

    /// <summary>Records queued and not yet flushed.</summary>
    public int PendingHurtCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _batches.Count; i++)
            {
                n += _batches[i].Infos.Count;
            }

            return n;
        }
    }

    /// <summary>Stamps the record with the victim and the attacker and adds it to the attacker's batch.</summary>
    public void SendHurtInfo(Creature? attacker, PlayerHurtInfo info)
    {
        Creature? owner = Owner;
        if (owner == null)
        {
            return;
        }

        info.Id = owner.UniqueId;
        info.ClassType = owner.CreatureType;
        info.AttackerId = EngineObject.IsAlive(attacker) ? attacker!.UniqueId : 0;
        info.AttackerClassType = EngineObject.IsAlive(attacker) ? attacker!.CreatureType : 0;
        BatchOf(attacker).Infos.Add(info);
    }

    /// <summary>Once a frame: the position report, then the hurt flush.</summary>
    public virtual void OnUpdate()
    {
        UpdateRpcSyncPos();
        UpdateHurtInfo();
    }

    /// <summary>
    /// Reports the position at most once a second; the limiter is spent even when nothing goes, so a creature that
    /// becomes owned reports at the next second, not at once.
    /// </summary>
    public void UpdateRpcSyncPos()
    {
        if (!_rpcSyncPosInterval.NextTime())
        {
            return;
        }

        Creature? owner = Owner;
        if (owner == null || !(owner.deploy?.speed > 0f) || !CheckRpcSend(owner))
        {
            return;
        }

        RpcSendCreaturePos(owner);
    }

    /// <summary>
    /// The position and whether a hero stands idle: a hero whose last move is more than 2 s old reports idle, and its
    /// last move is moved up to now so that a hero standing still says so at most once every 2 s. Monsters never do.
    /// </summary>
    public void RpcSendCreaturePos(Creature owner)
    {
        byte idle = 0;
        if (owner.CreatureType == CreatureType.Character)
        {
            float now = Time.Now;
            if (now > owner.MoveMgr.LastMove + IdleReportDelay)
            {
                idle = 1;
                owner.MoveMgr.LastMove = now;
            }
        }

        Vector3 p = owner.position;
        _posBody.Clear();
        _posBody.WriteLong(unchecked((long)owner.UniqueId));
        _posBody.WriteInt((int)owner.CreatureType);
        _posBody.WriteNumber(p.X);
        _posBody.WriteNumber(p.Y);
        _posBody.WriteNumber(p.Z);
        _posBody.WriteByte(idle);
        Net.SendBufferToZone(SyncPosCmd, _posBody, null);
    }

    /// <summary>
    /// Relays a move the caller has applied here, at most one per 0.1 s of real time: a call inside the interval is
    /// dropped and nothing waits, so the copies elsewhere head for the last relayed target until the next move or stop.
    /// </summary>
    public void SendMove(float x, float y, float z, MoveSpeedEnum speedEnum)
    {
        Creature? owner = Owner;
        if (owner == null || !_moveInterval.TryPass(Time.RealNow))
        {
            return;
        }

        MoveState state = BaseState.New<MoveState>();
        state.Id = owner.UniqueId;
        state.ClassType = owner.CreatureType;
        state.TarX = x;
        state.TarY = y;
        state.TarZ = z;
        state.SpeedEnum = speedEnum;
        VirtualBattleServer.RelayCreature(owner, state);
    }

    /// <summary>Relays a stop the caller has applied here; stops are never held back.</summary>
    public void SendStopMove(float x, float y, float z)
    {
        Creature? owner = Owner;
        if (owner == null)
        {
            return;
        }

        StopMoveState state = BaseState.New<StopMoveState>();
        state.Id = owner.UniqueId;
        state.ClassType = owner.CreatureType;
        state.StopPos = new Vector3(x, y, z);
        VirtualBattleServer.RelayCreature(owner, state);
    }

    /// <summary>
    /// A move from another client (the sender moved its creature already). A hero too far from the target has jumped
    /// there on its own client and is placed on it; a monster always walks.
    /// </summary>
    public static void ReceiveMove(ulong senderId, BaseState state, bool isNet)
    {
        if (!isNet || state is not MoveState move)
        {
            return;
        }

        Creature? creature = FindCreature(move.Id, move.ClassType);
        if (creature == null)
        {
            return;
        }

        var target = new Vector3(move.TarX, move.TarY, move.TarZ);
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Dbg.LogWarning("move of " + move.ClassType + " " + move.Id + " to a point that is not finite dropped");
            return;
        }

        if (creature.CreatureType == CreatureType.Character && Vector3.DistanceSquared(target, creature.position) > MovePlaceSqrDistance)
        {
            creature.MoveMgr.StopNavMove();
            creature.LogicStopMove();
            creature.position = target;
            return;
        }

        creature.LogicMove(target, move.SpeedEnum);
    }

    /// <summary>A stop from another client: a creature near the stop just stops, one farther off is placed on it.</summary>
    public static void ReceiveStopMove(ulong senderId, BaseState state, bool isNet)
    {
        if (!isNet || state is not StopMoveState stop)
        {
            return;
        }

        Creature? creature = FindCreature(stop.Id, stop.ClassType);
        if (creature == null)
        {
            return;
        }

        Vector3 at = stop.StopPos;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z))
        {
            Dbg.LogWarning("stop of " + stop.ClassType + " " + stop.Id + " at a point that is not finite dropped");
            return;
        }

        if (Vector3.Distance(at, creature.position) <= StopPlaceDistance)
        {
            creature.LogicStopMove();
            return;
        }

        creature.MoveMgr.StopNavMove();
        creature.LogicStopMove();
        creature.position = at;
    }

    /// <summary>Flushes the batches: one hurt state per attacker, relayed as the attacker's.</summary>
    public void UpdateHurtInfo()
    {
        if (_batches.Count == 0 || !_hurtInterval.NextTime())
        {
            return;
        }

        for (int i = 0; i < _batches.Count; i++)
        {
            HurtBatch batch = _batches[i];
            if (batch.Infos.Count == 0)
            {
                continue;
            }

            PlayerHurtState state = BaseState.New<PlayerHurtState>();
            state.HurtInfo = batch.Infos;
            Creature? attacker = batch.Attacker;
            if (EngineObject.IsAlive(attacker))
            {
                VirtualBattleServer.RelayCreature(attacker, state);
            }
            else
            {
                VirtualBattleServer.RelayMission(state);
            }

            batch.Infos.Clear();
        }

        // Attackers come and go; their emptied batches go with them.
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            if (_batches[i].Attacker != null && !EngineObject.IsAlive(_batches[i].Attacker))
            {
                FreeBatch(_batches[i]);
                _batches.RemoveAt(i);
            }
        }
    }

    /// <summary>Relays the death with its killer (the creature itself for a death without one).</summary>
    public void SendDie(int dieHitId, Creature? attacker, Vector3 attackPos, Vector3 attackDir)
    {
        Creature? owner = Owner;
        if (owner == null)
        {
            return;
        }

        Creature killer = EngineObject.IsAlive(attacker) ? attacker! : owner;

        // Everything the report needs is read now: the hub gives the state back to its pool (alone at once).
        ulong killerId = killer.UniqueId;
        CreatureType killerType = killer.CreatureType;
        ulong deadId = owner.UniqueId;
        CreatureType deadType = owner.CreatureType;
        Vector3 diePos = owner.Object.Exists() ? owner.position : Vector3.Zero;
        DieState state = BaseState.New<DieState>();
        state.ClassType = deadType;
        state.TargetId = deadId;
        state.CreatureDieId = dieHitId;
        state.KillerClass = killerType;
        state.KillerId = killerId;
        state.AttackPos = attackPos;
        state.AttackDir = attackDir;
        state.DiePos = diePos;
        VirtualBattleServer.RelayCreature(killer, state);
        if (CheckRpcSend(killer))
        {
            BattleValueMgr.SendCreatureDie(unchecked((long)killerId), killerType, deadId, deadType, diePos.X, diePos.Y, diePos.Z);
        }
    }

    /// <summary>
    /// A loss (a heal negative) for the server's book, reported by the attacker's owner. A loss with no source (a
    /// plain hit, a heal out of nowhere) has no attacker client to report it, so the creature's own owner does.
    /// </summary>
    public virtual void RpcSendHurt(float lostHp, Creature? attacker)
    {
        Creature? owner = Owner;
        if (owner == null || MathF.Abs(lostHp) <= 0.0001f)
        {
            return;
        }

        Creature reporter = EngineObject.IsAlive(attacker) ? attacker! : owner;
        if (CheckRpcSend(reporter))
        {
            BattleValueMgr.RecordHurtInfo(owner, owner.CreatureType, lostHp);
        }
    }

    /// <summary>The creature's new maxima, sent at once by its owner.</summary>
    public virtual void RpcSendMaxHp(float maxHp, float maxShield)
    {
        Creature? owner = Owner;
        if (owner != null && CheckRpcSend(owner))
        {
            BattleValueMgr.SyncMaxHpOrMaxShield(unchecked((long)owner.UniqueId), maxHp, maxShield, owner.CreatureType);
        }
    }

    public virtual void Release()
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            FreeBatch(_batches[i]);
        }

        _batches.Clear();
        Owner = null;
    }

    /// <summary>The creature of an id and kind among the enabled ones; none when it is gone.</summary>
    public static Creature? FindCreature(ulong id, CreatureType type)
    {
        foreach (Creature c in Creature.entitySet)
        {
            if (c.UniqueId == id && c.CreatureType == type && EngineObject.IsAlive(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Each delivered record whose victim and attacker are found is applied as a hit.</summary>
    public static void RecvHurtInfo(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not PlayerHurtState hurt || hurt.HurtInfo == null)
        {
            return;
        }

        List<PlayerHurtInfo> infos = hurt.HurtInfo;
        for (int i = 0; i < infos.Count; i++)
        {
            PlayerHurtInfo info = infos[i];
            Creature? target = FindCreature(info.Id, info.ClassType);
            Creature? attacker = info.AttackerId == 0 ? null : FindCreature(info.AttackerId, info.AttackerClassType);
            if (target == null || (info.AttackerId != 0 && attacker == null))
            {
                continue;
            }

            if (!float.IsFinite(info.HurtValue))
            {
                Dbg.LogWarning("hurt record for " + info.Id + " carries " + info.HurtValue + "; shown as 0");
                info.HurtValue = 0f;
            }

            target.HitMgr.LogicHit(info, attacker);
        }
    }

    public static void ReceiveDie(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not DieState die)
        {
            return;
        }

        Creature? target = FindCreature(die.TargetId, die.ClassType);
        Creature? killer = FindCreature(die.KillerId, die.KillerClass);
        target?.HitMgr.LogicPlayDie(killer, die.CreatureDieId, die.AttackPos, die.AttackDir);
    }

    private HurtBatch BatchOf(Creature? attacker)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            if (ReferenceEquals(_batches[i].Attacker, attacker))
            {
                return _batches[i];
            }
        }

        HurtBatch batch = t_freeBatches is { Count: > 0 } free ? free.Pop() : new HurtBatch();
        batch.Attacker = attacker;
        _batches.Add(batch);
        return batch;
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> spare batches on this thread, so the first hits between the creatures of a
    /// fight (each hurt creature keeps a batch for each of its attackers) take kept ones.
    /// </summary>
    public static void CacheHurtBatches(int count)
    {
        Stack<HurtBatch> free = t_freeBatches ??= new Stack<HurtBatch>(count);
        while (free.Count < count)
        {
            free.Push(new HurtBatch());
        }
    }

    private static void FreeBatch(HurtBatch batch)
    {
        batch.Attacker = null;
        batch.Infos.Clear();
        (t_freeBatches ??= new Stack<HurtBatch>()).Push(batch);
    }

    private sealed class HurtBatch
    {
        public Creature? Attacker { get; set; }

        // Room for a flush interval's records from one attacker.
        public List<PlayerHurtInfo> Infos { get; } = new(8);
    }
}
