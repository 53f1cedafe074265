using System.Numerics;

namespace Salvo.Game.Combat.Entity;

public static partial class GameUtility
{
    /// <summary>
    /// A random circular shake of the battle camera around a point. Without a battle camera and its mover there is
    /// nothing to shake, which is every scene until the battle camera is in.
    /// </summary>
    public static void ShakeScreenRandomCircle(float shakeScreenTime, float shakeRadius, Vector3 shakePos)
    {
        if (shakeScreenTime <= 0f)
        {
            return;
        }

        ShakeHook?.Invoke(shakeScreenTime, shakeRadius, shakePos);
    }

    /// <summary>What asks the battle camera for the shake, set by the battle camera when it exists.</summary>
    public static Action<float, float, Vector3>? ShakeHook { get; set; }
}
