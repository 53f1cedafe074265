/*
 * Scrolls a texture by moving its material offset a little each frame. OnWake finds the renderer
 * and sets the tint, OnStart takes the material and applies the starting offset and tiling, and
 * OnFrame then advances the offset through Step. The material is held until OnDestroyed destroys
 * it.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>A texture that scrolls at a steady speed on its renderer's own material copy (water, belts, clouds).</summary>
public sealed class UVAnimation : Component
{
    private const string MainTex = "_MainTex";

#pragma warning disable CA1051 // set in the scene
    /// <summary>
    /// Read each frame, like the speed, whereas the default tiling, offset and colour are applied
    /// only at startup.
    /// </summary>
    public bool pauseTimer;
    public Vector2 uvDefaultTiling = Vector2.One;
    public Vector2 uvDefaultOffset = Vector2.Zero;
    public Vector2 uvOffsetSpeed = Vector2.Zero;
    public Color matDefaultColor = Color.White;
#pragma warning restore CA1051

    private Renderer? _renderer;
    private Material? _mat;
    private Vector2 m_offset;
    private Vector2 m_tiling;

    public Vector2 Offset => m_offset;

    /// <summary>One frame's step of an offset component, wrapped back inside −1..1.</summary>
    public static float Step(float offset, float speed, float dt)
    {
        // Wraps by one whole unit at most, so the range holds while a single step moves no more
        // than 1. From 0.9 at speed 0.5 over 0.3 seconds it reaches 1.05 and becomes 0.05; exactly
        // 1 is kept.
        offset += speed * dt;
        if (offset > 1f)
        {
            offset -= 1f;
        }
        else if (offset < -1f)
        {
            offset += 1f;
        }

        return offset;
    }

    protected override void OnWake()
    {
        _renderer = Object.GetComponent<Renderer>();
        if (_renderer == null)
        {
            Enabled = false;
            return;
        }

        _renderer.Material.SetColor("_TintColor", matDefaultColor);
    }

    protected override void OnStart()
    {
        if (_renderer == null)
        {
            return;
        }

        _mat = _renderer.Material;
        m_offset = uvDefaultOffset;
        m_tiling = uvDefaultTiling;
        _mat.SetTextureOffset(MainTex, m_offset);
        _mat.SetTextureScale(MainTex, m_tiling);
    }

    protected override void OnFrame()
    {
        if (_mat == null || (uvOffsetSpeed.X == 0f && uvOffsetSpeed.Y == 0f))
        {
            return;
        }

        // When set, the scroll follows game time and slows or stops with it; otherwise it runs on
        // real time.
        float dt = pauseTimer ? Time.Delta : Time.UnscaledDelta;
        m_offset = new Vector2(Step(m_offset.X, uvOffsetSpeed.X, dt), Step(m_offset.Y, uvOffsetSpeed.Y, dt));
        _mat.SetTextureOffset(MainTex, m_offset);
    }

    protected override void OnDestroyed()
    {
        if (_mat != null)
        {
            SceneObject.Destroy(_mat);
            _mat = null;
        }
    }
}
