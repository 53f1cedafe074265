using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Monsters;

/// <summary>A monster worn by another monster at one of its attach points.</summary>
public class MonsterWidget : Monster
{
    /// <summary>The monster wearing it.</summary>
    public Monster? Owner { get; private set; }

    /// <summary>Parents the widget under the owner's named slot; an empty or unknown slot binds it to the owner itself.</summary>
    public virtual void Bind(Monster owner, string slotName)
    {
        Owner = owner;
        SceneObject? slot = string.IsNullOrEmpty(slotName) ? null : owner.Lookup(slotName);
        GameObjectUtility.Bind(slot.Exists() ? slot : owner.Object, Object, true);
    }
}
