using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>The main texture scrolls along x on game time, wrapping inside 0..1.</summary>
public sealed class AnimationUV2 : Component
{
#pragma warning disable CA1051 // set in the scene
    public float speed = 0.5f;
#pragma warning restore CA1051

    /// <summary>One step of a scrolling value, wrapped: above 1 back to 0, below 0 up to 1.</summary>
    public static float Wrap(float value) => value > 1f ? 0f : value < 0f ? 1f : value;

    protected override void OnFrame()
    {
        if (Object.GetComponent<Renderer>() is { } r)
        {
            Material m = r.Material;
            Vector2 o = m.GetTextureOffset("_MainTex");
            m.SetTextureOffset("_MainTex", new Vector2(Wrap(o.X + (speed * Time.Delta)), o.Y));
        }
    }
}
