using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The flat shadows under objects: every mesh renderer that casts shadows is drawn squashed onto a horizontal
/// plane along the sun's direction, in one translucent colour.
/// </summary>
public static class PlanarShadows
{
    public static bool Enabled { get; set; } = true;

    public static Color Color { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>The ground height shadows fall on, unless a renderer's material names its own.</summary>
    public static float PlaneHeight { get; set; }

    /// <summary>The light direction when the scene has no light.</summary>
    public static Vector3 DefaultDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>
    /// The matrix (row vectors, as System.Numerics) that moves every point along <paramref name="lightDirection"/>
    /// onto the plane y = <paramref name="planeY"/>. A light that does not point down casts no shadow: null.
    /// </summary>
    public static Matrix4x4? Projection(Vector3 lightDirection, float planeY)
    {
        if (lightDirection.Y > -0.05f)
        {
            return null;
        }

        float kx = lightDirection.X / lightDirection.Y;
        float kz = lightDirection.Z / lightDirection.Y;

        // p' = p - L * (p.y - h) / L.y
        return new Matrix4x4(
            1, 0, 0, 0,
            -kx, 0, -kz, 0,
            0, 0, 1, 0,
            kx * planeY, planeY, kz * planeY, 1);
    }

    /// <summary>The plane a renderer's shadow falls on.</summary>
    public static float PlaneOf(Renderer r)
        => r.SharedMaterial != null && r.SharedMaterial.HasProperty(MaterialProperties.ShadowPlane)
            ? r.SharedMaterial.GetFloat(MaterialProperties.ShadowPlane)
            : PlaneHeight;
}
