/*
 * Holds references to the win screen's texts, buttons, images and scene objects as plain fields
 * and has no behaviour of its own. Each field is nullable and stays null if the template leaves it
 * unset, so code that reads one has to check it first.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the win screen, set on its template.</summary>
public class UIScoreWinBind : XUI_Instance
{
#pragma warning disable CA1051 // set by the template
    public SceneObject? GunItemObj;
    public SceneObject? LevelUpObj;
    public SceneObject? FirstWinObj;
    public SceneObject? GeniusIconObj;
    public XUI_Image? ExpProgressBar;
    public XUI_Text? Exp;
    public XUI_Text? AddedExp;
    public XUI_Text? Gold;
    public XUI_Text? TitleText;
    public XUI_Text? LevelTipText;
    public XUI_Text? Genius;
    public XUI_Text? LevelText;
    public XUI_Button? BtnConfirm;
    public XUI_Button? BtnBack;
    public XUI_Button? BtnAd;
    public XUI_Button? BtnNextPlane;
    public XUI_Button? BtnLastPlane;
    public SceneObject[]? Badges;
    public SceneObject? PointEffect;
    public SceneObject? BlinkEffect;
    public SceneObject? WinEffectObj;
    public SceneObject? FireEffectObj;
    public SceneObject? PropObj;
    public SceneObject? RewardRoot;
    public SceneObject? ExpRoot;
    public SceneObject? BattleInfoRoot;
    public SceneObject? BadgesInfoRoot;
    public SceneObject? BtnsRoot;
    public XUI_Text? ExploreRate;
    public XUI_Text? KillNum;
    public XUI_Text? AccurateKill;
    public XUI_Text? MissionPassTime;
    public SceneObject? RewardGrid;
    /// <summary>
    /// This array and the effect array below are separate and either may be null. Nothing here ties
    /// their lengths together, so code that walks both with one index has to test it against each
    /// length.
    /// </summary>
    public SceneObject[]? BadgesInfoItems;
    public SceneObject[]? BadgesInfoItemsEffect;
    public Scrollbar? rewardBar;
#pragma warning restore CA1051
}
