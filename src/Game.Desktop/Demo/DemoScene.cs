/*
 * Three independent components that animate their own object each frame: one circles and faces a
 * target, one bobs about its starting place, one turns steadily.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Desktop;

/// <summary>Circles the camera around a target while looking at it.</summary>
public sealed class DemoOrbit : Component
{
    public Transform? Target { get; set; }

    public float Radius { get; set; } = 15f;

    public float Height { get; set; } = 9f;

    /// <summary>Degrees a second.</summary>
    public float Speed { get; set; } = 15f;

    /// <summary>
    /// In degrees; at -90 the cosine is 0 and the sine -1, so the circle begins on the target's
    /// negative Z side.
    /// </summary>
    private float _angle = -90f;

    protected override void OnLateFrame()
    {
        _angle += Speed * Time.Delta;
        // Without a target it circles the world's origin.
        Vector3 centre = Target?.Position ?? Vector3.Zero;
        float a = _angle * MathF.PI / 180f;
        Transform.Position = centre + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.LookAt(centre + new Vector3(0, 1, 0));
    }
}

/// <summary>Moves its object up and down.</summary>
public sealed class DemoBob : Component
{
    public float Amplitude { get; set; } = 0.5f;

    public float Speed { get; set; } = 1f;

    private Vector3 _start;

    /// <summary>
    /// Each frame offsets from this fixed place, so the bobbing doesn't drift, but other changes to
    /// the local position are overwritten.
    /// </summary>
    protected override void OnStart() => _start = Transform.LocalPosition;

    protected override void OnFrame() => Transform.LocalPosition = _start + new Vector3(0, MathF.Sin(Time.Now * Speed) * Amplitude, 0);
}

/// <summary>Turns its object about the up axis.</summary>
public sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.Delta, 0));
}
