using System.Numerics;

namespace Salvo.Engine;

/// <summary>How a revealer sees past walls.</summary>
public enum FogLineOfSight
{
    /// <summary>It sees through everything.</summary>
    None = 0,

    /// <summary>Obstacle colliders block its sight, checked at every fog update.</summary>
    EveryUpdate = 1,
}

/// <summary>
/// Clears the fog of war around its object: fully inside <see cref="Range"/>.X, fading out to <see cref="Range"/>.Y.
/// An enabled, active revealer is counted by the world's fog system.
/// </summary>
public sealed class FogOfWarRevealer : Component
{
    /// <summary>Inner (fully clear) and outer (fog edge) radius in world units.</summary>
    public Vector2 Range { get; set; } = new(8f, 10f);

    public FogLineOfSight LineOfSight { get; set; } = FogLineOfSight.EveryUpdate;

    /// <summary>Off, the revealer stays on its object but clears nothing.</summary>
    public bool IsActive { get; set; } = true;

    protected internal override void OnEnabled() => World.GetOrAddSystem<FogOfWarSystem>().Add(this);

    protected internal override void OnDisabled() => World.GetSystem<FogOfWarSystem>()?.Remove(this);
}
