using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Something a canvas draws: a colour, an optional material, whether pointers hit it, and a custom
/// hit-test hook. The tint a selectable's state gives multiplies the colour without changing it.
/// A material whose shader is <see cref="GreyShader"/> draws the graphic in shades of grey.
/// </summary>
public abstract class Graphic : Component
{
    public const string GreyShader = "ui-grey";

    private RectTransform? _rect;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private double _tintStart;
    private float _tintDuration;
    private bool _tintUnscaled = true;

    public Color Color { get; set; } = Color.White;

    public Material? Material { get; set; }

    /// <summary>Whether pointers hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// An extra test for a pointer (screen point, event camera) inside the rectangle; false lets the
    /// pointer through to what lies behind.
    /// </summary>
    public Func<Vector2, Camera?, bool>? HitTest { get; set; }

    public RectTransform RectTransform => _rect ??= Object.GetOrAddComponent<RectTransform>();

    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The tint now, mid cross-fade or not.</summary>
    public Color Tint
    {
        get
        {
            if (_tintDuration <= 0f)
            {
                return _tintTo;
            }

            double now = _tintUnscaled ? World.Clock.RealNow : World.Clock.Now;
            float t = (float)((now - _tintStart) / _tintDuration);
            return t >= 1f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, t);
        }
    }

    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>Fades the tint to a colour over a time (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        _tintFrom = Tint;
        _tintTo = target;
        _tintDuration = MathF.Max(0f, duration);
        _tintUnscaled = ignoreTimeScale;
        _tintStart = ignoreTimeScale ? World.Clock.RealNow : World.Clock.Now;
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true)
        => CrossFadeColor(new Color(_tintTo.R, _tintTo.G, _tintTo.B, alpha), duration, ignoreTimeScale);

    /// <summary>Whether a pointer at a screen point counts as a hit, once it is inside the rectangle.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        => HitTest == null || HitTest(screenPoint, eventCamera);

    /// <summary>Writes what the graphic draws, in its own local space.</summary>
    protected internal abstract void Populate(UiMeshBuilder mesh);

    protected internal override void OnWake() => _rect = Object.GetOrAddComponent<RectTransform>();
}
