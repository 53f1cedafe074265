using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// What this client reports to the game server, which owns life, shield, threat and deaths in a shared battle:
/// losses and threat changes summed per creature and sent at most every 0.5 s of real time (and before a death
/// claim), maxima, shield gains and deaths at once. The server's boards bring the results back; nothing here reads
/// an answer.
/// </summary>
public sealed class MultiBattleValue
{
    public const string HurtInfoCmd = "rpc_send_hurt_info";
    public const string NpcHatredCmd = "rpc_send_npc_hatred";
    public const string MaxHpCmd = "rpc_send_creature_max_hp";
    public const string AddShieldCmd = "rpc_send_add_creature_shield";
    public const string CreatureDieCmd = "rpc_send_creature_die";

    /// <summary>Each batch goes out at most this often (real time).</summary>
    public const float SendInterval = 0.5f;

    private readonly Dictionary<ulong, CreatureHurtInfo> _dicHurtInfo = new();
    private readonly Dictionary<ulong, MonsterHatredInfo> _dicNpcHatreds = new();
    private readonly RelayInterval _hatredSendInterval = new(SendInterval);
    private readonly RelayInterval _chrHurtSendInterval = new(SendInterval);

    // Threat records and their details are kept for the next batch, so a warm battle allocates none.
    private readonly Stack<MonsterHatredInfo> _spareInfos = new();
    private readonly Stack<HatredDetail> _spareDetails = new();

    // One body reused by every message: the connection copies it into its frame before the send returns.
    private readonly CBuffer _body = new();

    /// <summary>The owning manager, set each frame before the sending step.</summary>
    public MultiBattleMgr? MultiBattleMgr { get; set; }

    public int PendingHurtCount => _dicHurtInfo.Count;

    public int PendingHatredCount => _dicNpcHatreds.Count;

    /// <summary>The summed losses of a creature not yet sent.</summary>
    public bool TryGetHurt(ulong id, out CreatureHurtInfo info) => _dicHurtInfo.TryGetValue(id, out info);

    /// <summary>A life loss: added to both totals, on purpose (the server takes the shield's part from the second).</summary>
    public void RecordHurtInfo(Creature creature, CreatureType creatureType, float lostHp)
    {
        ulong id = creature.UniqueId;
        if (_dicHurtInfo.TryGetValue(id, out CreatureHurtInfo info))
        {
            info.LostHp += lostHp;
            info.LostShield += lostHp;
        }
        else
        {
            info = new CreatureHurtInfo(id, creatureType, lostHp, lostHp);
        }

        _dicHurtInfo[id] = info;
    }

    /// <summary>A shield change alone (a recovery comes negated).</summary>
    public void RecordShieldInfo(Creature creature, CreatureType classType, float lostShield)
    {
        ulong id = creature.UniqueId;
        if (_dicHurtInfo.TryGetValue(id, out CreatureHurtInfo info))
        {
            info.LostShield += lostShield;
        }
        else
        {
            info = new CreatureHurtInfo(id, classType, 0f, lostShield);
        }

        _dicHurtInfo[id] = info;
    }

    /// <summary>
    /// A threat change of a monster toward an enemy (none counts as one enemy). The ids are taken now: monsters and
    /// heroes are pooled, and one recycled before the batch goes must not send its threat under its next life's id.
    /// </summary>
    public void RecordMonsterHatred(Monster monster, Creature? addEnemy, float value, bool clear)
    {
        ulong id = monster.UniqueId;
        if (!_dicNpcHatreds.TryGetValue(id, out MonsterHatredInfo? info))
        {
            info = _spareInfos.Count > 0 ? _spareInfos.Pop() : new MonsterHatredInfo();
            info.Master = monster;
            info.Id = id;
            info.ClassType = monster.CreatureType;
            _dicNpcHatreds.Add(id, info);
        }

        List<HatredDetail> details = info.HatredInfo;
        for (int i = 0; i < details.Count; i++)
        {
            if (ReferenceEquals(details[i].Enemy, addEnemy))
            {
                details[i].AddValue += value;
                details[i].Clear = clear;
                return;
            }
        }

        HatredDetail detail = _spareDetails.Count > 0 ? _spareDetails.Pop() : new HatredDetail();
        detail.Enemy = addEnemy;
        detail.EnemyId = addEnemy?.UniqueId ?? 0;
        detail.EnemyType = addEnemy?.CreatureType ?? 0;
        detail.AddValue = value;
        detail.Clear = clear;
        details.Add(detail);
    }

    /// <summary>The sending step, once a frame in a shared battle. Each limiter is asked even for an empty batch.</summary>
    public void UpdateSendCreatureState()
    {
        if (_chrHurtSendInterval.NextTime() && _dicHurtInfo.Count > 0)
        {
            SendHurtBatch();
        }

        if (_hatredSendInterval.NextTime() && _dicNpcHatreds.Count > 0)
        {
            SendHatredBatch();
        }
    }

    /// <summary>Drops both batches unsent: what a battle left over must not reach the next battle's room.</summary>
    public void ClearBatches()
    {
        _dicHurtInfo.Clear();
        foreach (MonsterHatredInfo info in _dicNpcHatreds.Values)
        {
            Recycle(info);
        }

        _dicNpcHatreds.Clear();
    }

    public void SyncMaxHpOrMaxShield(long id, float maxHp, float maxShield, CreatureType creatureType)
    {
        CBuffer b = Begin();
        b.WriteNumber(maxHp);
        b.WriteNumber(maxShield);
        b.WriteLong(id);
        b.WriteInt((int)creatureType);
        Net.SendBufferToZone(MaxHpCmd, b, null);
    }

    public void SendAddShieldValue(long pid, CreatureType creatyeType, float value)
    {
        CBuffer b = Begin();
        b.WriteNumber(value);
        b.WriteLong(pid);
        b.WriteInt((int)creatyeType);
        Net.SendBufferToZone(AddShieldCmd, b, null);
    }

    /// <summary>
    /// A death claim. The losses not yet sent go out first, so the room has the life that bears the claim out when
    /// the claim reaches it (on a busy machine the next batch could come after the room stopped waiting).
    /// </summary>
    public void SendCreatureDie(long killId, CreatureType killType, ulong dieid, CreatureType dieType, float x, float y, float z)
    {
        if (_dicHurtInfo.Count > 0)
        {
            SendHurtBatch();
        }

        CBuffer b = Begin();
        b.WriteLong(killId);
        b.WriteInt((int)killType);
        b.WriteLong(unchecked((long)dieid));
        b.WriteInt((int)dieType);
        b.WriteNumber(x);
        b.WriteNumber(y);
        b.WriteNumber(z);
        Net.SendBufferToZone(CreatureDieCmd, b, null);
    }

    private CBuffer Begin()
    {
        _body.Clear();
        return _body;
    }

    private void SendHurtBatch()
    {
        CBuffer b = Begin();
        b.WriteInt(_dicHurtInfo.Count);
        foreach (CreatureHurtInfo info in _dicHurtInfo.Values)
        {
            b.WriteLong(unchecked((long)info.Id));
            b.WriteInt((int)info.ClassType);
            b.WriteNumber(info.LostHp);
            b.WriteNumber(info.LostShield);
        }

        _dicHurtInfo.Clear();
        Net.SendBufferToZone(HurtInfoCmd, b, null);
    }

    private void SendHatredBatch()
    {
        CBuffer b = Begin();
        b.WriteInt(_dicNpcHatreds.Count);
        foreach (MonsterHatredInfo info in _dicNpcHatreds.Values)
        {
            b.WriteLong(unchecked((long)info.Id));
            b.WriteInt((int)info.ClassType);
            List<HatredDetail> details = info.HatredInfo;
            b.WriteInt(details.Count);
            for (int i = 0; i < details.Count; i++)
            {
                HatredDetail d = details[i];
                bool gone = !EngineObject.IsAlive(d.Enemy);
                b.WriteLong(gone ? 0 : unchecked((long)d.EnemyId));
                b.WriteInt(gone ? 0 : (int)d.EnemyType);
                b.WriteNumber(d.AddValue);
                b.WriteInt(d.Clear ? 1 : 0);
            }

            Recycle(info);
        }

        _dicNpcHatreds.Clear();
        Net.SendBufferToZone(NpcHatredCmd, b, null);
    }

    private void Recycle(MonsterHatredInfo info)
    {
        List<HatredDetail> details = info.HatredInfo;
        for (int i = 0; i < details.Count; i++)
        {
            details[i].Enemy = null;
            _spareDetails.Push(details[i]);
        }

        details.Clear();
        info.Master = null;
        _spareInfos.Push(info);
    }

    /// <summary>The threat changes of one monster since the last batch, under the id it had when they were recorded.</summary>
    public sealed class MonsterHatredInfo
    {
        public Monster? Master { get; set; }

        public ulong Id { get; set; }

        public CreatureType ClassType { get; set; }

        /// <summary>In the order the enemies were first recorded.</summary>
        public List<HatredDetail> HatredInfo { get; } = new();
    }

    /// <summary>The summed threat change toward one enemy, with the enemy's id and kind as recorded.</summary>
    public sealed class HatredDetail
    {
        public Creature? Enemy { get; set; }

        public ulong EnemyId { get; set; }

        public CreatureType EnemyType { get; set; }

        public float AddValue { get; set; }

        public bool Clear { get; set; }
    }
}
