using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Battle;

/// <summary>Turns its object toward the main camera each frame; in look mode only about its own up axis.</summary>
public sealed class LookAtMainCamera : Component
{
    public bool LookMode { get; set; }

    protected override void OnFrame()
    {
        Camera? cam = CameraControl.GetMainCamera();
        if (cam == null)
        {
            return;
        }

        Vector3 camPos = cam.Transform.Position;
        if (!LookMode)
        {
            Transform.LookAt(camPos, Vector3.UnitY);
            return;
        }

        Vector3 d = camPos - Transform.Position;
        Vector3 a = Vector3.Cross(Vector3.UnitY, d);
        Vector3 b = Vector3.Cross(Transform.Up, a);
        if (b.LengthSquared() < 1e-12f)
        {
            return;
        }

        Transform.LocalRotation = MathEx.LookRotation(-b, Vector3.UnitY);
    }
}
