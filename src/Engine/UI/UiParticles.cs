using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Draws the particles of the emitter on its own object as part of the canvas it sits in, in the canvas's order, so a
/// screen effect (the sparkle of a tap) shows over the screens rather than in the 3D view. The emitter's sizes and
/// speeds are then canvas units. Pointers pass through. A material carrying all four of "_MinX", "_MinY", "_MaxX" and
/// "_MaxY" clips the particles to that rectangle (a particle across its edge is cut, one outside is dropped); a
/// material missing one of them clips nothing. The rectangle is given as world corners multiplied by the local scale
/// of the root canvas, the form screens write it in, so it holds whatever scale the screen size gives the canvas.
/// </summary>
public sealed class UiParticles : Graphic
{
    public const string MinX = "_MinX";
    public const string MinY = "_MinY";
    public const string MaxX = "_MaxX";
    public const string MaxY = "_MaxY";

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

        Material? material = p!.SharedMaterial;
        mesh.Texture = material?.MainTexture ?? EffectTextures.SoftDot;
        Transform t = Transform;
        float scale = t.LossyScale.X;
        float toLocal = scale > 1e-6f ? 1f / scale : 1f;
        bool clip = TryClip(material, t, out Vector2 clipMin, out Vector2 clipMax);
        for (int i = 0; i < n; i++)
        {
            p.GetParticle(i, out Vector3 position, out float size, out Color color);
            Vector3 local = t.InverseTransformPoint(position);
            float half = size * 0.5f * toLocal;
            var min = new Vector2(local.X - half, local.Y - half);
            var max = new Vector2(local.X + half, local.Y + half);
            if (!clip)
            {
                mesh.AddQuad(min, max, Vector2.Zero, Vector2.One, color);
                continue;
            }

            Vector2 cutMin = Vector2.Max(min, clipMin);
            Vector2 cutMax = Vector2.Min(max, clipMax);
            if (cutMin.X >= cutMax.X || cutMin.Y >= cutMax.Y)
            {
                continue;
            }

            Vector2 span = max - min;
            mesh.AddQuad(cutMin, cutMax, (cutMin - min) / span, (cutMax - min) / span, color);
        }
    }

    /// <summary>
    /// The material's clip rectangle in this object's local plane; false when one of its four floats is missing. The
    /// floats are world corners times the root canvas's local scale, so they are divided by it first.
    /// </summary>
    public static bool TryClip(Material? material, Transform t, out Vector2 min, out Vector2 max)
    {
        min = default;
        max = default;
        if (material == null || !material.Floats.TryGetValue(MinX, out float x0) || !material.Floats.TryGetValue(MinY, out float y0)
            || !material.Floats.TryGetValue(MaxX, out float x1) || !material.Floats.TryGetValue(MaxY, out float y1))
        {
            return false;
        }

        Vector3 s = t.Owner.GetComponentInParent<Canvas>()?.RootCanvas.Transform.LocalScale ?? Vector3.One;
        float sx = MathF.Abs(s.X) > 1e-9f ? s.X : 1f;
        float sy = MathF.Abs(s.Y) > 1e-9f ? s.Y : 1f;
        Vector3 a = t.InverseTransformPoint(new Vector3(x0 / sx, y0 / sy, 0f));
        Vector3 b = t.InverseTransformPoint(new Vector3(x1 / sx, y1 / sy, 0f));
        min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }
}
