using Salvo.Engine;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The third aim marker: its tint follows the precision colour on every refresh.</summary>
public class AimRocket : AimMarker
{
    public const string TintColor = "_TintColor";

    private Material? _material;

    public override Material? MarkerMaterial => _material;

    public override Color ChangeToColor
    {
        get => _changeColor;
        set => _changeColor = value;
    }

    protected override void OnWake()
    {
        MeshRenderer? r = Object.GetComponentInChildren<MeshRenderer>(true);
        _material = r?.Material;
    }

    public override void OnUpdate() => _material?.SetColor(TintColor, _changeColor);
}
