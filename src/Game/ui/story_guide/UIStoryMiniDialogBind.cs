using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The widgets of the story-dialog bubble, set on its template.</summary>
public class UIStoryMiniDialogBind : XUI_FullView
{
    public SceneObject? dialogObj;
    public XUI_Image? head;
    public XUI_Text? nameLabel;
    public XUI_Text? content;
    public XUI_Image? contentBg;
    public SceneObject? headEffect;
}
