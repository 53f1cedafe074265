using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A creature's buffs. As a hook source it lists the attribute objects of the buffs it holds. Until the buff engine
/// runs buffs, the manager keeps the ids of the buffs asked for, so callers see what was added and removed.
/// </summary>
public partial class BuffMgr : Conditionable, IFightTriggerMgr
{
    private readonly List<IFightTrigger> _attrs = new();
    private readonly List<int> _buffIds = new();

    /// <summary>The ids of the buffs on the creature, in the order they were added.</summary>
    public IReadOnlyList<int> BuffIds => _buffIds;

    /// <summary>The attributes of a buff join when the buff is added.</summary>
    public void AddAttr(BuffAttr attr) => _attrs.Add(attr);

    /// <summary>And leave when it is removed.</summary>
    public void RemoveAttr(BuffAttr attr) => _attrs.Remove(attr);

    public List<IFightTrigger>? GetFightTriggers() => _attrs;

    /// <summary>Adds the buff of that id with its caster and the caster's attack; no caster adds nothing.</summary>
    public void Add(int buffId, Creature? attacker, AtkValue? atkValue, BuffDynamicParam? dParam = null)
    {
        if (!EngineObject.IsAlive(attacker))
        {
            Dbg.LogError("BuffMgr.Add: buff " + buffId + " without a caster");
            return;
        }

        _buffIds.Add(buffId);
    }

    public void RemoveBuffById(int buffId) => _buffIds.Remove(buffId);

    public bool HasBuff(int buffId) => _buffIds.Contains(buffId);

    /// <summary>Runs the buffs.</summary>
    public void OnUpdate()
    {
    }

    /// <summary>Removes every buff.</summary>
    public void ClearAll()
    {
        _buffIds.Clear();
        _attrs.Clear();
    }
}
