/*
 * Holds the scene objects, texts, images and buttons of a story panel with a left and a right
 * speaker side; there is no logic here, and each reference is null until set.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The widgets of the drawing-story panel, set on its template.</summary>
public class UIStoryDialogBind : XUI_FullView
{
    public SceneObject? anima;
    public SceneObject? head2DLeft;
    public SceneObject? head2DRight;
    public Button? shoAllBtn;
    public SceneObject? leftObj;
    public SceneObject? rightObj;
    public XUI_Text? contentLabel;
    public XUI_Text? nameLeft;
    public XUI_Image? imageLeft;
    public Button? skipLeftBtn;
    public XUI_Text? nameRight;
    public Button? skipRightBtn;
    public XUI_Image? imageRight;
}
