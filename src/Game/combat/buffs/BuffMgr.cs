using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The kind values other systems ask a creature's buffs about.</summary>
public static class BuffAttrTypes
{
    /// <summary>The creature hides: monsters drop it and take it as no enemy.</summary>
    public const int Hiding = (int)EBuffAttrType.Hiding;
}

/// <summary>
/// A creature's buffs: decides whether an add goes on and how it meets the buffs already running (replace, refuse,
/// stack or run beside), applies the outcome, keeps and drives the running buffs and offers their kinds as hooks.
/// </summary>
public partial class BuffMgr : Conditionable, IFightTriggerMgr
{
    // Row keys boxed once per id, so a warm lookup allocates nothing.
    private static readonly Dictionary<int, object> s_keys = new();

    // The last running index handed out, for every manager of the process.
    private static int buffIndex;

    // Made with room for a busy fight's buffs, so a creature's buffs coming and going do not grow them mid-fight.
    private readonly Dictionary<int, Buff> m_dicBuff = new(16);
    private readonly List<Buff> m_buffList = new(16);
    private readonly List<IFightTrigger> fightTriggers = new(32);
    private readonly Dictionary<int, float> m_dicCdTime = new(16);
    private readonly List<int> _removeIndices = new(8);
    private Creature? mCreature;

    public BuffMgr(Creature? host)
    {
        Init(host);
    }

    /// <summary>The host.</summary>
    public Creature? Host => mCreature;

    /// <summary>The running buffs in the order they were created.</summary>
    public IReadOnlyList<Buff> BuffList => m_buffList;

    public void Init(Creature? host)
    {
        m_dicBuff.Clear();
        m_buffList.Clear();
        fightTriggers.Clear();
        m_dicCdTime.Clear();
        mCreature = host;
    }

    /// <summary>The buff row of an id; none when the table has no such row.</summary>
    public static BuffDeploy? GetRow(int buffId)
    {
        if (!s_keys.TryGetValue(buffId, out object? key))
        {
            key = buffId;
            s_keys.Add(buffId, key);
        }

        return TableMgr.GetTable(typeof(BuffDeploy))?.GetSection(key) as BuffDeploy;
    }

    /// <summary>Asks for one buff with its caster. The override set given is the manager's: freed once the add is done.</summary>
    public void Add(int buffId, Creature? castEntity, AtkValue? atkValue, BuffDynamicParam? dParam = null)
    {
        if (!EngineObject.IsAlive(castEntity))
        {
            Dbg.LogError("buff释放者不能为空,buffid：" + buffId);
        }
        else
        {
            BuffAdd(buffId, castEntity!, atkValue, dParam);
        }

        Pool.Free(dParam);
    }

    /// <summary>The single add for each id in order, all with the same caster, attack values and overrides.</summary>
    public void Add(int[]? buffIds, Creature? castEntity, AtkValue? atkValue, BuffDynamicParam? dParam = null)
    {
        if (buffIds != null)
        {
            for (int i = 0; i < buffIds.Length; i++)
            {
                if (!EngineObject.IsAlive(castEntity))
                {
                    Dbg.LogError("buff释放者不能为空,buffid：" + buffIds[i]);
                    continue;
                }

                BuffAdd(buffIds[i], castEntity!, atkValue, dParam);
            }
        }

        Pool.Free(dParam);
    }

    public void RemoveBuffById(int buffId)
    {
        if (mCreature != null)
        {
            mCreature.MultiMgr.SendRemoveBuff(buffId);
        }
        else
        {
            LogicRemoveBuffById(buffId);
        }
    }

    /// <summary>Removes every running buff of that row id.</summary>
    public void LogicRemoveBuffById(int buffId)
    {
        _removeIndices.Clear();
        foreach (KeyValuePair<int, Buff> kv in m_dicBuff)
        {
            if (kv.Value.deploy?.id == buffId)
            {
                _removeIndices.Add(kv.Key);
            }
        }

        for (int i = 0; i < _removeIndices.Count; i++)
        {
            if (m_dicBuff.TryGetValue(_removeIndices[i], out Buff? buff))
            {
                buff.Remove(false);
            }
        }
    }

    /// <summary>Every buff removed and reset, last to first; tables and cooldowns emptied. The running index goes on.</summary>
    public void ClearAll()
    {
        for (int i = m_buffList.Count - 1; i >= 0; i--)
        {
            if (i >= m_buffList.Count)
            {
                continue;
            }

            Buff buff = m_buffList[i];
            buff.Remove(false);
            buff.Reset();
        }

        m_dicBuff.Clear();
        m_buffList.Clear();
        fightTriggers.Clear();
        m_dicCdTime.Clear();
    }

    /// <summary>From <see cref="Buff.Remove"/>: the buff's kinds leave the hooks, the buff the table and list.</summary>
    public void OnEventRemoveBuff(Buff buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        RemoveFightTriggers(buff);
        if (m_dicBuff.TryGetValue(buff.idxBuff, out Buff? held) && ReferenceEquals(held, buff))
        {
            m_dicBuff.Remove(buff.idxBuff);
        }

        m_buffList.Remove(buff);
    }

    public Dictionary<int, Buff> GetAllBuff() => m_dicBuff;

    public bool HasBuffId(int buffId) => GetBuffByDeployId(buffId) != null;

    /// <summary>Whether a running buff's row names that kind in one of its slots, made or not.</summary>
    public bool HasBuffAttr(EBuffAttrType kind)
    {
        for (int i = 0; i < m_buffList.Count; i++)
        {
            BuffDeploy? row = m_buffList[i].deploy;
            if (row != null && (row.buffAttrClass1 == kind || row.buffAttrClass2 == kind || row.buffAttrClass3 == kind))
            {
                return true;
            }
        }

        return false;
    }

    public bool HasBuffAttr(int kind) => HasBuffAttr((EBuffAttrType)kind);

    public List<IFightTrigger>? GetFightTriggers() => fightTriggers;

    /// <summary>Once a frame: the running buffs last to first, each index checked again; nothing while the host dies.</summary>
    public void Update()
    {
        if (mCreature != null && mCreature.inDie)
        {
            return;
        }

        for (int i = m_buffList.Count - 1; i >= 0; i--)
        {
            if (i < m_buffList.Count)
            {
                m_buffList[i].Update();
            }
        }
    }

    /// <summary>The frame step under the creature's older name.</summary>
    public void OnUpdate() => Update();

    /// <summary>Writes the flag into the host row and hides the running effects when it is off.</summary>
    public void EnableAllEffect(bool enable)
    {
        if (mCreature?.deploy is CreatureDeploy row)
        {
            row.showBuffEffect = enable;
        }

        for (int i = 0; i < m_buffList.Count; i++)
        {
            m_buffList[i].EnableAllEffect(enable);
        }
    }

    /// <summary>Applies an add's outcome on this client; no immunity, HP or cooldown test here.</summary>
    public void LogicAddBuff(int buffId, int oldBuffId, float startTime, EBuffAddResult addType, Creature? castEntity, AtkValue? atkValue, BuffDynamicParam? dParam)
    {
        BuffDeploy? row = GetRow(buffId);
        if (row == null)
        {
            return;
        }

        int factor = BuffDynamicParam.ReadBuffParam(dParam, EBuffParam.buffFactor, out int overridden) ? overridden : row.factor;
        switch (addType)
        {
            case EBuffAddResult.Add:
                AddNewBuff(startTime, row, castEntity, factor, atkValue, dParam);
                break;
            case EBuffAddResult.Cover:
                GetBuffByDeployId(oldBuffId)?.Remove(true);
                AddNewBuff(startTime, row, castEntity, factor, atkValue, dParam);
                break;
            case EBuffAddResult.Overlap:
                GetBuffByDeployId(oldBuffId)?.Overlap(startTime, dParam);
                break;
        }
    }

    /// <summary>The first running buff, in the table's order, of that row id.</summary>
    public Buff? GetBuffByDeployId(int buffId)
    {
        foreach (KeyValuePair<int, Buff> kv in m_dicBuff)
        {
            if (kv.Value.deploy?.id == buffId)
            {
                return kv.Value;
            }
        }

        return null;
    }

    /// <summary>Whether a control debuff may be added: refused when (immune or an override is present) and the override is 0.</summary>
    public static bool CheckControlDeBuffAdd(BuffDeploy row, Creature host, BuffDynamicParam? dParam)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(host);
        if (row.debuffFlag != BuffDeploy.DebuffType.controlDeBuff)
        {
            return true;
        }

        bool present = BuffDynamicParam.ReadBuffParam(dParam, EBuffParam.cantImmuneControl, out int value);
        return !((host.immuneControl || present) && value == 0);
    }

    public static bool CheckDebuffAdd(BuffDeploy row, Creature host)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(host);
        return row.debuffFlag != BuffDeploy.DebuffType.deBuff || !host.immuneDebuff;
    }

    /// <summary>How a new buff of the row meets the running ones, and which of them it meets.</summary>
    public EBuffAddResult GetBuffAddResult(int buffId, BuffDeploy row, int newFactor, out Buff? oldBuff)
    {
        ArgumentNullException.ThrowIfNull(row);
        oldBuff = null;
        if (CheckBuffTypeCd(row))
        {
            return EBuffAddResult.noAdd;
        }

        foreach (KeyValuePair<int, Buff> kv in m_dicBuff)
        {
            Buff running = kv.Value;
            if (running.deploy?.id == buffId)
            {
                oldBuff = running;
                return GetEqualBuffAddResult(row);
            }

            if (running.deploy?.buffType == row.buffType)
            {
                oldBuff = running;
                return GetSameTypeBuffAddResult(running, newFactor);
            }
        }

        return EBuffAddResult.Add;
    }

    public static EBuffAddResult GetEqualBuffAddResult(BuffDeploy row) => row.coverType switch
    {
        BuffDeploy.CoverType.cover => EBuffAddResult.Cover,
        BuffDeploy.CoverType.mutex => EBuffAddResult.Mutex,
        BuffDeploy.CoverType.overlap => EBuffAddResult.Overlap,
        _ => EBuffAddResult.Add,
    };

    public static EBuffAddResult GetSameTypeBuffAddResult(Buff oldBuff, int newFactor)
        => newFactor >= oldBuff.factor ? EBuffAddResult.Cover : EBuffAddResult.Mutex;

    /// <summary>Whether the row's type is cooling down on this host.</summary>
    public bool CheckBuffTypeCd(BuffDeploy row)
        => m_dicCdTime.TryGetValue(row.buffType, out float until) && Time.Now < until;

    public void UpdateBuffTypeCd(BuffDeploy row)
    {
        if (row.cd > 0f)
        {
            m_dicCdTime[row.buffType] = Time.Now + row.cd;
        }
    }

    public static int GetBuffIndex() => ++buffIndex;

    // The checks of the asking client, then the outcome goes to the host's sync.
    private void BuffAdd(int buffId, Creature castEntity, AtkValue? atkValue, BuffDynamicParam? dParam)
    {
        Creature? host = mCreature;
        if (buffId < 1 || host == null || (host.AttrMgr.GetCurHp() <= 0f && !host.HitMgr.HeldFromDeath))
        {
            return;
        }

        BuffDeploy? row = GetRow(buffId);
        if (row == null || !CheckControlDeBuffAdd(row, host, dParam) || !CheckDebuffAdd(row, host))
        {
            return;
        }

        EBuffAddResult result = GetBuffAddResult(buffId, row, row.factor, out Buff? oldBuff);
        if (result is EBuffAddResult.noAdd or EBuffAddResult.Mutex)
        {
            return;
        }

        int oldBuffId = result == EBuffAddResult.Add ? 0 : oldBuff?.deploy?.id ?? 0;
        host.MultiMgr.SendAddBuff(buffId, result, castEntity, atkValue, dParam, oldBuffId);
    }

    // Index, create and start, table and list, cooldown; only then do the kinds become hooks.
    private void AddNewBuff(float startTime, BuffDeploy row, Creature? master, int factor, AtkValue? atkValue, BuffDynamicParam? dParam)
    {
        int index = GetBuffIndex();
        Buff? buff = Buff.Create(startTime, index, row, mCreature, master, factor, atkValue, BuffDynamicParam.CopyFromPool(dParam));
        if (buff == null)
        {
            return;
        }

        m_dicBuff[index] = buff;
        m_buffList.Add(buff);
        UpdateBuffTypeCd(row);
        AddFightTriggers(buff);
    }

    private void AddFightTriggers(Buff buff)
    {
        BuffAttr[] kinds = buff.buffAttrArray;
        for (int i = 0; i < kinds.Length; i++)
        {
            fightTriggers.Add(kinds[i]);
        }
    }

    private void RemoveFightTriggers(Buff buff)
    {
        BuffAttr[] kinds = buff.buffAttrArray;
        for (int i = 0; i < kinds.Length; i++)
        {
            fightTriggers.Remove(kinds[i]);
        }
    }

    /// <summary>Adds a hook holder that belongs to no buff (a test probe or a tool).</summary>
    internal void AddAttr(IFightTrigger attr) => fightTriggers.Add(attr);

    internal void RemoveAttr(IFightTrigger attr) => fightTriggers.Remove(attr);
}
