using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A creature's buffs. As a hook source it lists the attribute objects of the buffs it holds.</summary>
public partial class BuffMgr : Conditionable, IFightTriggerMgr
{
    private readonly List<IFightTrigger> _attrs = new();

    /// <summary>The attributes of a buff join when the buff is added.</summary>
    public void AddAttr(BuffAttr attr) => _attrs.Add(attr);

    /// <summary>And leave when it is removed.</summary>
    public void RemoveAttr(BuffAttr attr) => _attrs.Remove(attr);

    public List<IFightTrigger>? GetFightTriggers() => _attrs;
}
