using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The element system's facade on scene objects. No object has an element manager yet, so nothing takes an element.</summary>
public static partial class ELE_GameObject
{
    /// <summary>Hands an element to the object's element manager; false without one or when it refuses.</summary>
    public static bool AddElement(SceneObject? target, eElementType element, Creature? source, float debuffFactor, AtkValue? sourceAtk) => false;
}
