using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Monsters.AI;

/// <summary>The gun the creature last switched to.</summary>
public sealed class MAI_ChangGunParam : MAIParam
{
    public Gun? gun { get; private set; }

    public void Set(Gun? switchedTo) => gun = switchedTo;
}
