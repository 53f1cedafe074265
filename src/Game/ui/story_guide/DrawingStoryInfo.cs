using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>One drawing story: the lines of a dialog id in a dialog table, in ascending id order.</summary>
public sealed class DrawingStoryInfo : Conditionable
{
    public delegate void RunDelegate(List<DrawingStoryDialogDeploy> rows, string suffix);

    public StoryDeploy? story;

    public int dialogId;

    public string str = string.Empty;

    public readonly List<DrawingStoryDialogDeploy> dialogList = new();

    public RunDelegate? customRun;

    /// <summary>The story of <paramref name="id"/> in "battle/mission_dialog/drawing_story_dialog" + <paramref name="suffix"/>.</summary>
    public DrawingStoryInfo(int id, string suffix, RunDelegate? run = null)
        : this([id], TableDatabase.Load<DrawingStoryDialogDeploy>(DrawingStoryDialogDeploy.TablePrefix + suffix), run)
    {
        str = suffix;
    }

    public DrawingStoryInfo(int id, TableT<DrawingStoryDialogDeploy>? table, RunDelegate? run = null)
        : this([id], table, run)
    {
    }

    /// <summary>The lines of every id given; the first id names the story (guide steps pass several).</summary>
    public DrawingStoryInfo(int[] ids, TableT<DrawingStoryDialogDeploy>? table, RunDelegate? run = null)
    {
        dialogId = ids.Length > 0 ? ids[0] : 0;
        customRun = run;
        if (table == null)
        {
            return;
        }

        foreach (DrawingStoryDialogDeploy row in table)
        {
            if (Array.IndexOf(ids, row.dialogId) >= 0)
            {
                dialogList.Add(row);
            }
        }

        dialogList.Sort(static (a, b) => a.id.CompareTo(b.id));
    }

    /// <summary>Plays the story on its own runner when it has one, else in the drawing-story view; then "drawingStoryStart".</summary>
    public void Run()
    {
        if (customRun != null)
        {
            customRun(dialogList, str);
        }
        else
        {
            UIDrawingStoryView.Show(dialogList, str, dialogId, null);
        }

        GameEventCenter.Send(GameEventNames.drawingStoryStart);
    }

    public override string ToString() => "drawing story " + dialogId.ToString(CultureInfo.InvariantCulture) + " of table " + str;
}
