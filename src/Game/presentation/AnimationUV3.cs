using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>The main texture scrolls along y on game time, wrapping inside 0..1.</summary>
public sealed class AnimationUV3 : Component
{
#pragma warning disable CA1051 // set in the scene
    public float speed = 0.5f;
#pragma warning restore CA1051

    protected override void OnFrame()
    {
        if (Object.GetComponent<Renderer>() is { } r)
        {
            Material m = r.Material;
            Vector2 o = m.GetTextureOffset("_MainTex");
            m.SetTextureOffset("_MainTex", new Vector2(o.X, AnimationUV2.Wrap(o.Y + (speed * Time.Delta))));
        }
    }
}
