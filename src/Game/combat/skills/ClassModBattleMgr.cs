using Salvo.Game.Core;

namespace Salvo.Game.Combat.Skills;

/// <summary>A hero's class mod in battle (made without owner; Init gives the hero).</summary>
public partial class ClassModBattleMgr : Conditionable
{
    public Combat.Entity.Character? Hero { get; private set; }

    public void Init(Combat.Entity.Character hero) => Hero = hero;
}
