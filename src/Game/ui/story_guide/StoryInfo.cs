using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>A story dialog waiting to play: its dialog id and the table its lines come from.</summary>
public sealed class StoryInfo
{
    public StoryInfo(int dialogId, TableT<StoryDialogDeploy>? table)
    {
        this.dialogId = dialogId;
        this.table = table;
    }

    public int dialogId { get; }

    public TableT<StoryDialogDeploy>? table { get; }
}
