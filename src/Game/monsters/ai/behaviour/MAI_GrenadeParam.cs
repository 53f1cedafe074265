using System.Numerics;

namespace Salvo.Game.Monsters.AI;

/// <summary>The last grenade: the direction it was thrown and how many creatures its blast caught.</summary>
public sealed class MAI_GrenadeParam : MAIParam
{
    public Vector3 direction { get; private set; }

    public int hurtCount { get; private set; }

    public void SetDir(Vector3 dir) => direction = dir;

    public void SetHurtCount(int count) => hurtCount = count;
}
