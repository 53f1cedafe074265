/*
 * Holds the references that connect the maze mission screen's template with its code, and has no
 * behaviour of its own. The fields are filled from outside and read by the screen, so they must be
 * treated as possibly unset.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>
/// The widgets of the maze mission screen, set in its template. The lists run in parallel: entry i of each belongs to
/// mission item i of the strip.
/// </summary>
public sealed class UIMazeMissionBind : Component
{
#pragma warning disable CA1051, CA2211 // set in the template
    /// <summary>
    /// This and the other arrays start empty instead of null, so a loop over an unfilled one does
    /// nothing. Single entries may still be null and need a check. Because one index is used across
    /// the lists, adding, removing or moving an entry has to be done in each parallel list.
    /// </summary>
    public SceneObject?[] MazeMissionList = [];
    public SceneObject?[] BoxMissionList = [];
    public SceneObject?[] LineMissionList = [];
    public SceneObject?[] BadgeMissionList = [];
    public SceneObject?[] MissionAwardList = [];
    public XUI_Text?[] missionNoList = [];
    public XUI_Image?[] MissionIconList = [];
    public XUI_Image?[] rightPanelIconList = [];
    public XUI_Text?[] rightPaneltitleList = [];
    public XUI_Image?[] rightPanelIconbgList = [];
    /// <summary>
    /// The single widgets from here on are null until the template sets them, hence the nullable
    /// types.
    /// </summary>
    public SceneObject? missionEffect;
    public string openEffectPath = string.Empty;
    public SceneObject? triangle;
    public SceneObject? badgeDescParent;
    public SceneObject? part;
    public SceneObject? rightPanel;
    public XUI_Image? makeBg;
    public XUI_Text? title;
    public XUI_Text? number;
    public XUI_Text? desc;
    /// <summary>
    /// Starts the picked mission through OnContinue; the screen hides it once entry has been
    /// requested.
    /// </summary>
    public XUI_Button? continueBtn;
    public XUI_Button? rightBtn;
    public XUI_Text? goldNum;
    public XUI_Text? talentNum;
    public XUI_Text? exprienceNum;
    public XUI_Text? powerNum;
    public SceneObject? scrollbar;
    public SceneObject? boxAwardScrollRect;
    public XUI_Button? bgbtn;
    public SceneObject? awardTip;
    public XUI_Toggle? normalTgl;
    public XUI_Toggle? hardTgl;
    public SceneObject? lockicon;
    public SceneObject? hardText;
    public SceneObject? loadingtext;
    public ScrollRect? ScrollView;
    public XUI_Button? gunComposeBtn;
    public XUI_Button? badgeViewBtn;
    public XUI_Button? everyDayTaskBtn;
    public XUI_Button? pvpBtn;
    public XUI_Button? pveBtn;
    public XUI_Button? testBtn;
    public XUI_Button? backBtn;
    public SceneObject? showGunEffectRoot;
    public SceneObject? showGunEffect;
    public SceneObject? showGunRoot;
    public SceneObject? gunEffect;
    public SceneObject?[] boxRoots = [];
    public SceneObject? btnsRoot;
#pragma warning restore CA1051, CA2211
}
