using Salvo.Engine;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Presentation;

/// <summary>A camera's picture multiplied by one colour (white leaves it as it is).</summary>
public sealed class Modulation : CameraEffect
{
    public const string ShaderName = PostShaders.Modulation;

    private Color color_ = Color.White;

    public Modulation()
    {
        shader = ShaderName;
    }

    /// <summary>The colour; the material is written only when it changes.</summary>
    public Color color
    {
        get => color_;
        set
        {
            if (value == color_)
            {
                return;
            }

            material.SetColor(MtlPropId._color, value);
            color_ = value;
        }
    }

    /// <summary>A colour parameter becomes the colour; anything else is ignored.</summary>
    public override void SetParam(object? param)
    {
        if (param is Color c)
        {
            color = c;
        }
    }

    protected override void SetMaterialProperties(Material m) => m.SetColor(MtlPropId._color, color_);
}
