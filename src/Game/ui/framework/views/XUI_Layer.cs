namespace Salvo.Game.UI.Framework;

/// <summary>
/// The layer a view is placed in. Each value names a child object of the canvas roots, made in ascending order, so a
/// higher value draws above a lower one; values below <see cref="XUI_Manager.DynamicLimit"/> hang under the static
/// roots, the others under the dynamic ones. The names are object names and are compared as text ("Loding", "NotDel").
/// </summary>
public enum XUI_Layer
{
    Bg = 10,
    MainCity = 20,
    View = 30,
    MissionView = 40,
    FightUi = 50,
    JoyStick = 55,
    ViewUi = 56,
    Error = 60,
    GuideMask = 61,
    Story = 65,
    Loding = 70,
    Debug = 80,
    Tip = 90,
    Notice = 100,
    NotDel = 101,
    Effect = 110,
    Mask = 115,
    LostLink = 116,
}
