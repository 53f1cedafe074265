using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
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

    private readonly RelayInterval _hurtInterval = new(HurtFlushInterval);

    // One kept batch per attacker: handed to the state, then emptied after its relay, so a flush allocates nothing warm.
    private readonly List<HurtBatch> _batches = new();

    public MultiCreature(Creature? owner)
    {
        Owner = owner;
    }

    /// <summary>The handler rows this sync adds to the battle-state loop: hurts (16), deaths (9) and shield breaks (15).</summary>
    public static IEnumerable<(EState Code, BattleStateHandler Handler)> HandlerRows
    {
        get
        {
            yield return (EState.PlayerHurt, RecvHurtInfo);
            yield return (EState.Die, ReceiveDie);
            yield return (EState.ShieldBreak, ReceiveShieldBreak);
        }
    }

    public Creature? Owner { get; private set; }

    /// <summary>The creature's zone messages.</summary>
    public static void InitRpcEvent()
    {
    }

    /// <summary>Whether this client reports for the creature: only in a multiplayer mission, by the hero or the monster rule.</summary>
    public static bool CheckRpcSend(Creature? creature)
    {
        if (!GamePlayer.MultiMgr.IsMultiMission())
        {
            return false;
        }

        return creature?.CreatureType switch
        {
            CreatureType.Character => MultiCharacter.CheckSend(creature as Character),
            CreatureType.Monster => MultiMonster.CheckSend(creature as Monster, null),
            _ => throw new ArgumentOutOfRangeException(nameof(creature), creature?.CreatureType, "a creature of no known kind has no owner"),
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

    /// <summary>Flushes the batches: one hurt state per attacker, relayed as the attacker's.</summary>
    public virtual void OnUpdate()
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
        DieState state = BaseState.New<DieState>();
        state.ClassType = owner.CreatureType;
        state.TargetId = owner.UniqueId;
        state.CreatureDieId = dieHitId;
        state.KillerClass = killer.CreatureType;
        state.KillerId = killer.UniqueId;
        state.AttackPos = attackPos;
        state.AttackDir = attackDir;
        state.DiePos = owner.Object.Exists() ? owner.position : Vector3.Zero;
        VirtualBattleServer.RelayCreature(killer, state);
    }

    /// <summary>Reports a hit-point loss for the attacker's client (multiplayer only).</summary>
    public virtual void RpcSendHurt(float lostHp, Creature? attacker)
    {
    }

    /// <summary>Reports the creature's new maxima (multiplayer only).</summary>
    public virtual void RpcSendMaxHp(float maxHp, float maxShield)
    {
    }

    public virtual void Release()
    {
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

        var batch = new HurtBatch(attacker);
        _batches.Add(batch);
        return batch;
    }

    private sealed class HurtBatch
    {
        public HurtBatch(Creature? attacker)
        {
            Attacker = attacker;
        }

        public Creature? Attacker { get; }

        public List<PlayerHurtInfo> Infos { get; } = new();
    }
}
