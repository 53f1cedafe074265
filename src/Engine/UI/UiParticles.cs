using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Draws the particles of the emitter on its own object as part of the canvas it sits in, in the canvas's order, so a
/// screen effect (the sparkle of a tap) shows over the screens rather than in the 3D view. The emitter's sizes and
/// speeds are then canvas units. Pointers pass through.
/// </summary>
public sealed class UiParticles : Graphic
{
    private ParticleEmitter? _emitter;

    public UiParticles()
    {
        RaycastTarget = false;
    }

    internal ParticleEmitter? Emitter => _emitter.Exists() ? _emitter : _emitter = Object.GetComponent<ParticleEmitter>();

    protected internal override void Populate(UiMeshBuilder mesh)
    {
        ParticleEmitter? p = Emitter;
        int n = p?.ParticleCount ?? 0;
        if (n == 0)
        {
            return;
        }

        mesh.Texture = p!.SharedMaterial?.MainTexture ?? EffectTextures.SoftDot;
        Transform t = Transform;
        float scale = t.LossyScale.X;
        float toLocal = scale > 1e-6f ? 1f / scale : 1f;
        for (int i = 0; i < n; i++)
        {
            p.GetParticle(i, out Vector3 position, out float size, out Color color);
            Vector3 local = t.InverseTransformPoint(position);
            float half = size * 0.5f * toLocal;
            mesh.AddQuad(new Vector2(local.X - half, local.Y - half), new Vector2(local.X + half, local.Y + half), Vector2.Zero, Vector2.One, color);
        }
    }
}
