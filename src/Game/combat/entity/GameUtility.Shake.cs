using System.Numerics;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

public static partial class GameUtility
{
    /// <summary>
    /// A random circular shake of the battle camera around a point; nothing without a time, a main camera or the
    /// battle camera's mover. The mover itself refuses a point off screen, a turning camera and a shorter shake.
    /// </summary>
    public static void ShakeScreenRandomCircle(float shakeScreenTime, float shakeRadius, Vector3 shakePos)
    {
        if (shakeScreenTime <= 0f || CameraControl.GetMainCamera() == null)
        {
            return;
        }

        CameraControl.CameraMoveInstance?.ShakeRandomCircle(shakeScreenTime, shakeRadius, shakePos);
    }
}
