using System.Globalization;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>One story dialog to play: its rows in ascending id, and whether it opens in the plot layout.</summary>
public sealed class StoryInfo
{
    /// <summary>The dialog of a mission's own dialog table.</summary>
    public StoryInfo(int dialogId, int missionId)
        : this(dialogId, StoryDialogDeploy.GetTable(StoryDialogDeploy.TablePrefix + missionId.ToString(CultureInfo.InvariantCulture)))
    {
    }

    /// <summary>The dialog of a table the caller has loaded (a missing table gives an empty dialog).</summary>
    public StoryInfo(int dialogId, TableT<StoryDialogDeploy>? table)
    {
        this.dialogId = dialogId;
        if (table == null)
        {
            return;
        }

        foreach (StoryDialogDeploy row in table)
        {
            if (row.dialogId == dialogId)
            {
                dialogList.Add(row);
                plot = row.plot;
            }
        }

        dialogList.Sort(static (a, b) => a.id.CompareTo(b.id));
    }

    public List<StoryDialogDeploy> dialogList { get; } = new();

    public int dialogId { get; }

    /// <summary>The plot mark of the last matching row in table order.</summary>
    public int plot { get; }
}
