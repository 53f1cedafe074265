/*
 * Carries the language tab's widget references from the template to the code that drives the page,
 * and holds no logic of its own.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The language tab: a toggle and an "on" marker per language.</summary>
public sealed class UILangSettingBind : Component
{
#pragma warning disable CA1051 // set in the template
    /// <summary>
    /// Nullable, so code that reads a field has to allow for a widget the template leaves unset.
    /// Each toggle goes with the marker field that adds _ON to its name.
    /// </summary>
    public XUI_Toggle? ZhchToggle;
    public SceneObject? ZhchToggle_ON;
    public XUI_Toggle? ZhtwToggle;
    public SceneObject? ZhtwToggle_ON;
    public XUI_Toggle? UsToggle;
    public SceneObject? UsToggle_ON;
    public XUI_Toggle? KoreaToggle;
    public SceneObject? KoreaToggle_ON;
    public XUI_Toggle? SpainToggle;
    public SceneObject? SpainToggle_ON;
    public XUI_Toggle? JapanToggle;
    public SceneObject? JapanToggle_ON;
    public XUI_Toggle? FranceToggle;
    public SceneObject? FranceToggle_ON;
    public XUI_Toggle? PortugalToggle;
    public SceneObject? PortugalToggle_ON;
    public XUI_Toggle? RussianToggle;
    public SceneObject? RussianToggle_ON;
#pragma warning restore CA1051
}
