/*
 * Holds references to the widgets of one fight button and has no logic of its own; every field is
 * nullable, so code that reads one must allow for a widget the template leaves unset.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of one fight button, set on its template.</summary>
public sealed class BattleSkillButtonComps : Component
{
#pragma warning disable CA1051 // set by the template
    public SceneObject? skillEngniEff;
    public XUI_Image? Cd;
    public XUI_Image? skillEnergySprite;
    public XUI_Image? skillIcon;
    public XUI_Image? skillIconPress;
    public XUI_Button? skillBtn;
    public SceneObject? JoyRoot;

    public XUI_NumberImage? count;
    public SceneObject? disableIcon;
    public SceneObject? RootObj;
    public SceneObject? showEffect;
    public XUI_Image[]? ButtonNormalIcon;
    public XUI_Image[]? ButtonDisalbeIcon;
#pragma warning restore CA1051
}
