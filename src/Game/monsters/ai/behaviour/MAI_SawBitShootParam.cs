using System.Numerics;

namespace Salvo.Game.Monsters.AI;

/// <summary>A thrown saw blade's flight: 0 sent out, 1 flying out, 2 at home.</summary>
public sealed class MAI_SawBitShootParam : MAIParam
{
    public const int SentOut = 0;
    public const int FlyingOut = 1;
    public const int AtHome = 2;

    public int ShootState { get; private set; } = AtHome;

    public Vector3 TargetPos { get; private set; }

    /// <summary>Seconds the blade stays out.</summary>
    public float ReturnTime { get; private set; } = 10f;

    public void Set(int state, Vector3 targetPos, float returnTime)
    {
        ShootState = state;
        TargetPos = targetPos;
        ReturnTime = returnTime;
    }
}
