using System.Numerics;

namespace Salvo.Game.Monsters.AI;

/// <summary>The direction of the last dash.</summary>
public sealed class MAI_DashParam : MAIParam
{
    public Vector3 direction { get; private set; }

    public void Set(Vector3 dir) => direction = dir;
}
