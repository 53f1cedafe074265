using System.Numerics;

namespace Salvo.Engine;

/// <summary>A corner of a drawn triangle: screen pixels (origin bottom left), texture point (v up), colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
}

public enum UiDrawKind
{
    Triangles,
    Glyph,

    /// <summary>A 3D mesh placed inside the canvas (a model in a screen), drawn through the canvas's camera.</summary>
    Model,
}

/// <summary>One step of drawing a canvas: a run of triangles with one texture, one character, or one mesh of a model.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>The triangles' texture; null is plain white.</summary>
    public Texture2D? Texture;
    public Material? Material;

    /// <summary>The first vertex and the vertex count (three a triangle).</summary>
    public int First;
    public int Count;

    public int Codepoint;

    /// <summary>The top left of the character's cell, screen pixels.</summary>
    public Vector2 Position;

    /// <summary>Font size in pixels.</summary>
    public float Size;

    /// <summary>Counter-clockwise turn in degrees.</summary>
    public float Angle;
    public Color Color;
    public bool Bold;

    /// <summary>The screen rectangle drawing is clipped to, when <see cref="Clipped"/>.</summary>
    public RectF Clip;
    public bool Clipped;

    /// <summary>The mesh of a <see cref="UiDrawKind.Model"/> step and the camera that sees its canvas.</summary>
    public Renderer? Model;
    public Camera? Camera;
}

/// <summary>What one canvas draws this frame, in drawing order. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    public List<UiVertex> Vertices { get; } = new(1024);

    public List<UiDrawCommand> Commands { get; } = new(256);

    public void Clear()
    {
        Vertices.Clear();
        Commands.Clear();
    }
}
