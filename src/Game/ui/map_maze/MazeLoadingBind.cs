/*
 * Carries the widget references of a maze loading screen and has no logic of its own; the nullable
 * ones stay null until set.
 */
using Salvo.Engine;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.MapMaze;

/// <summary>The widgets of the maze loading screens, set on their templates.</summary>
public sealed class MazeLoadingBind : LoadingViewBind
{
    public XUI_Text? missionNo;
    public XUI_Text? missionName;
    public XUI_Text? desc;
    public XUI_Button? closeBtn;
    public XUI_Text? continueText;
    public XUI_Text? continueTips;
    public SceneObject? chapterRoot;
    /// <summary>
    /// Starts empty, so looping works before it is set, but single entries may be null.
    /// </summary>
    public SceneObject?[] chapter = [];
    public SceneObject? effectObj;
    public SceneObject? animaObj;
    public Material? GrayMaterial;
}
