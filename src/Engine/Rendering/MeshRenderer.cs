namespace Salvo.Engine;

/// <summary>The built-in shapes. Each is one unit across, centred on the object, except the plane (ten units, flat on y = 0).</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}

/// <summary>Draws a built-in shape with its material, sized by the object's scale.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>Shorthand for the material colour of this renderer's own material.</summary>
    public Color Color
    {
        get => SharedMaterial?.Color ?? Color.White;
        set => Material.Color = value;
    }

    /// <summary>An object with a shape and a colour, for scenes built in code.</summary>
    public static SceneObject Create(PrimitiveMesh mesh, string name, Color color, World? world = null)
    {
        var o = new SceneObject(world ?? World.Current, name);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }
}
