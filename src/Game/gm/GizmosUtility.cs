using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.Gm;

/// <summary>
/// Debug outlines for testers: paths and 36-segment circles in the x–y or x–z plane, drawn as lines for this frame
/// only while the GM tools are on.
/// </summary>
public static class GizmosUtility
{
    public const int Segments = 36;
    public const float StepDegrees = 10f;
    public const float DegToRad = 0.017453292f;

    /// <summary>The point of step <paramref name="k"/> (angle 10k°) of an x–y circle.</summary>
    public static Vector3 XYPoint(Vector3 center, float radius, int k)
    {
        float a = k * StepDegrees * DegToRad;
        return center + new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0f);
    }

    /// <summary>The point of step <paramref name="k"/> (angle 10k°) of an x–z circle.</summary>
    public static Vector3 XZPoint(Vector3 center, float radius, int k)
    {
        float a = k * StepDegrees * DegToRad;
        return center + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }

    /// <summary>A line from each point to the next.</summary>
    public static void DrawPath(IReadOnlyList<Vector3>? paths)
    {
        if (paths == null || !GmTools.Enabled)
        {
            return;
        }

        for (int i = 0; i + 1 < paths.Count; i++)
        {
            GLUtility.DrawLine(paths[i], paths[i + 1], Color.White);
        }
    }

    public static void DrawXYWiteCircle(Vector3 center, float radius)
    {
        if (!GmTools.Enabled)
        {
            return;
        }

        for (int k = 0; k < Segments; k++)
        {
            GLUtility.DrawLine(XYPoint(center, radius, k), XYPoint(center, radius, k + 1), Color.White);
        }
    }

    public static void DrawXZWiteCircle(Vector3 center, float radius)
    {
        if (!GmTools.Enabled)
        {
            return;
        }

        for (int k = 0; k < Segments; k++)
        {
            GLUtility.DrawLine(XZPoint(center, radius, k), XZPoint(center, radius, k + 1), Color.White);
        }
    }
}
