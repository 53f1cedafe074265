using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>One gun position of an armory row, set in its template.</summary>
public sealed class UIArmoryItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? icon;
    public XUI_Text? text;
    public XUI_Image? BG;
    public SceneObject? xuanzhongkuang;
    public XUI_Button? obg;
    public Color BgColor = Color.White;
    public SceneObject? tip;
#pragma warning restore CA1051
}

/// <summary>One armory row, set in its template: the mission marks and label, and the gun positions in order.</summary>
public sealed class UIArmoryGridBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? mazeIcon;
    public SceneObject? mazeIcon1;
    public SceneObject? mazeIcon2;
    public XUI_Text? mazeText;
    public XUI_Image? bg;
    public SceneObject?[] itemPrefab = [];
#pragma warning restore CA1051
}

/// <summary>One armory section, set in its template: its bars, the parent of its rows, the hard mark and the title images.</summary>
public sealed class UIArmorySideBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? orignalBar;
    public SceneObject? chosedBar;
    public SceneObject? content;
    public SceneObject? hardflag;
    public SceneObject?[] text = [];
#pragma warning restore CA1051
}

/// <summary>A built armory row: the section that holds it and the row object.</summary>
public sealed record ArmoryGridItem(SceneObject? Root, SceneObject Obj);
