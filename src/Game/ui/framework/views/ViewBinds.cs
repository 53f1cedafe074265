using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

#pragma warning disable CA1051 // set in the templates

/// <summary>The battle-ground page's widgets, set in its template.</summary>
public sealed class BattleGroundBind : Component
{
    public XUI_Image? gradeImge;
    public XUI_Text? historyGrade;
    public XUI_Text? curGrade;
    public XUI_Text? badge;
    public XUI_Text? integration;
    public XUI_Text? timeTip;
    public XUI_Text? leftTime;
    public XUI_Button? btnRankList;
    public XUI_Button? btnBattleGroundShop;
    public XUI_Button? btnMatch;
    public SceneObject? modelRoot;
    public SceneObject? itemPrefab;
    public RectTransform? content;
}

/// <summary>The team quick view's widgets, set in its template.</summary>
public sealed class UITeamQuickViewBind : Component
{
    public XUI_Button? BtnInvite;
    public GridLayoutGroup? PlayerGrid;
    public SceneObject? PlayerInstance;
}

/// <summary>One player head of the team quick view, set in its item template.</summary>
public sealed class UITeamQuickViewHeadBind : Component
{
    public XUI_Image? HeadIcon;
    public SceneObject? LeaderMask;
    public XUI_Button? Btn;
}

/// <summary>One player head of the shared loading screen; handled as a view of its own.</summary>
public sealed class MultiLoadindHeadBind : XUI_Instance
{
    public XUI_Image? headIcon;
    public XUI_Text? name;
    public XUI_Image? slider;
    public XUI_Image? frame;
}

#pragma warning restore CA1051
