using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>
/// Debug shapes drawn straight into the frame with one colour: rectangles, discs, triangle lists and flat arrows, through
/// a material a caller sets or a plain white one.
/// </summary>
public static class GLUtility
{
    public const string DefaultShader = "Pellion/Colored";
    public const float TwoPi = 6.283185f;

    private static Material? material_;
    private static Material? defaultMaterial_;

#pragma warning disable CA2211 // a tuning value the debug panel may change
    public static int discSegment = 72;
#pragma warning restore CA2211

    /// <summary>
    /// The material the shapes draw with: the one set while it lives, else the default. Setting hands the material over:
    /// <see cref="UseDefaultMaterial"/> destroys it.
    /// </summary>
    public static Material material
    {
        get => material_ != null && EngineObject.IsAlive(material_) ? material_ : defaultMaterial;
        set => material_ = value;
    }

    /// <summary>The plain white material, made once.</summary>
    public static Material defaultMaterial => defaultMaterial_ ??= new Material("GLUtility default") { Shader = DefaultShader, Color = Color.White };

    /// <summary>Destroys the material set, if any, and goes back to the default.</summary>
    public static void UseDefaultMaterial()
    {
        if (material_ != null)
        {
            SceneObject.DestroyNow(material_);
            material_ = null;
        }
    }

    /// <summary>The corners of a centred rectangle, in order, rotated then moved.</summary>
    public static Vector3[] RectCorners(Vector3 center, Quaternion rotate, float length, float width)
    {
        var corners = new Vector3[4];
        FillCorners(corners, center, rotate, length, width);
        return corners;
    }

    /// <summary>Rim point <paramref name="i"/> of a disc of <see cref="discSegment"/> segments; point n is point 0 again.</summary>
    public static Vector3 DiscPoint(Vector3 center, Quaternion rotate, float radius, int i) => DiscPoint(center, rotate, radius, i, discSegment);

    /// <summary>The arrow's three corners: the two sides of its base and its tip.</summary>
    public static (Vector3 a, Vector3 b, Vector3 c) ArrowTriangle(Vector3 position, Vector3 toward, float width, float length)
    {
        Vector3 side = Vector3.Cross(toward, Vector3.UnitZ) * width * 0.5f;
        return (position + side, position + (toward * length), position - side);
    }

    public static void DrawRectWire(Vector3[] rect, Color color)
    {
        Start(GL.LINES, color);
        for (int i = 0; i < 4; i++)
        {
            GL.Vertex(rect[i]);
            GL.Vertex(rect[(i + 1) % 4]);
        }

        GL.End();
    }

    public static void DrawRect(Vector3[] rect, Color color)
    {
        Start(GL.QUADS, color);
        for (int i = 0; i < 4; i++)
        {
            GL.Vertex(rect[i]);
        }

        GL.End();
    }

    public static void DrawRectOutline(Vector3[] rect, Color faceColor, Color outlineColor)
    {
        DrawRect(rect, faceColor);
        DrawRectWire(rect, outlineColor);
    }

    public static void DrawRectWire(Vector3 center, Quaternion rotate, float length, float width, Color color)
    {
        Start(GL.LINES, color);
        for (int i = 0; i < 4; i++)
        {
            GL.Vertex(Corner(center, rotate, length, width, i));
            GL.Vertex(Corner(center, rotate, length, width, (i + 1) % 4));
        }

        GL.End();
    }

    public static void DrawRect(Vector3 center, Quaternion rotate, float length, float width, Color color)
    {
        Start(GL.QUADS, color);
        for (int i = 0; i < 4; i++)
        {
            GL.Vertex(Corner(center, rotate, length, width, i));
        }

        GL.End();
    }

    public static void DrawRectOutline(Vector3 center, Quaternion rotate, float length, float width, Color faceColor, Color outlineColor)
    {
        DrawRect(center, rotate, length, width, faceColor);
        DrawRectWire(center, rotate, length, width, outlineColor);
    }

    public static void DrawDiscWire(Vector3 center, Quaternion rotate, float radius, Color color)
    {
        int n = discSegment;
        Start(GL.LINES, color);
        for (int i = 0; i < n; i++)
        {
            GL.Vertex(DiscPoint(center, rotate, radius, i, n));
            GL.Vertex(DiscPoint(center, rotate, radius, i + 1, n));
        }

        GL.End();
    }

    public static void DrawDisc(Vector3 center, Quaternion rotate, float radius, Color color)
    {
        int n = discSegment;
        Start(GL.TRIANGLES, color);
        for (int i = 0; i < n; i++)
        {
            GL.Vertex(center);
            GL.Vertex(DiscPoint(center, rotate, radius, i, n));
            GL.Vertex(DiscPoint(center, rotate, radius, i + 1, n));
        }

        GL.End();
    }

    public static void DrawDiscOutline(Vector3 center, Quaternion rotate, float radius, Color faceColor, Color outlineColor)
    {
        DrawDisc(center, rotate, radius, faceColor);
        DrawDiscWire(center, rotate, radius, outlineColor);
    }

    /// <summary>One triangle per full triple of indices; indices past the last full triple are ignored.</summary>
    public static void DrawTriangles(Vector3[] vertices, int[] indices, Color color)
    {
        Start(GL.TRIANGLES, color);
        for (int i = 0; i < indices.Length / 3; i++)
        {
            GL.Vertex(vertices[indices[3 * i]]);
            GL.Vertex(vertices[indices[(3 * i) + 1]]);
            GL.Vertex(vertices[indices[(3 * i) + 2]]);
        }

        GL.End();
    }

    public static void DrawArrow(Vector3 position, Vector3 toward, float width, float length, Color color)
    {
        (Vector3 a, Vector3 b, Vector3 c) = ArrowTriangle(position, toward, width, length);
        Start(GL.TRIANGLES, color);
        GL.Vertex(a);
        GL.Vertex(b);
        GL.Vertex(c);
        GL.End();
    }

    internal static void FillCorners(Vector3[] into, Vector3 center, Quaternion rotate, float length, float width)
    {
        for (int i = 0; i < 4; i++)
        {
            into[i] = Corner(center, rotate, length, width, i);
        }
    }

    private static Vector3 Corner(Vector3 center, Quaternion rotate, float length, float width, int i)
    {
        float l = length / 2f;
        float w = width / 2f;
        Vector3 local = i switch
        {
            0 => new Vector3(-l, 0f, -w),
            1 => new Vector3(l, 0f, -w),
            2 => new Vector3(l, 0f, w),
            _ => new Vector3(-l, 0f, w),
        };
        return center + Vector3.Transform(local, rotate);
    }

    private static Vector3 DiscPoint(Vector3 center, Quaternion rotate, float radius, int i, int n)
    {
        // The last segment ends on the very first point, so the rim closes exactly.
        if (n <= 0 || i % n == 0)
        {
            return center + Vector3.Transform(new Vector3(0f, 0f, radius), rotate);
        }

        float a = i * (TwoPi / n);
        return center + Vector3.Transform(new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), rotate);
    }

    /// <summary>One line from <paramref name="from"/> to <paramref name="to"/> for this frame.</summary>
    public static void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        Start(GL.LINES, color);
        GL.Vertex(from);
        GL.Vertex(to);
        GL.End();
    }

    private static void Start(int mode, Color color)
    {
        material.SetPass(0);
        GL.Begin(mode);
        GL.Color(color);
    }
}
