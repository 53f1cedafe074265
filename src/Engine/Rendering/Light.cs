/*
 * Keeps a directional light in its world's render set while enabled, creating that set on demand.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f, 1f);

    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => World.GetOrAddSystem<RenderSet>().Add(this);

    /// <summary>
    /// Looks the set up without creating it; with none there, nothing happens.
    /// </summary>
    protected internal override void OnDisabled() => World.GetSystem<RenderSet>()?.Remove(this);
}
