using Salvo.Engine;

namespace Salvo.Game.UI.Equipment;

/// <summary>The two pages of the gun compose screen, set in its template.</summary>
public sealed class GunComposeViewBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? ArmoryAnima;
    public SceneObject? ComposeAnima;
#pragma warning restore CA1051
}
