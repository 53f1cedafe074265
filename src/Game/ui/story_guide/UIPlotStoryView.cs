using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The story-dialog bubble in the plot layout, for dialogs whose rows carry a plot mark.</summary>
public sealed class UIPlotStoryView : UIStoryView
{
    public static new void Show(List<StoryDialogDeploy> rows, int dialogId) => XUI_Manager.Show<UIPlotStoryView>(view => view.HandOver(rows, dialogId));
}
