using System.Globalization;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The story bubble held on its first line: it never moves on by itself and closes only through
/// <see cref="CloseView"/>. A dialog may be put aside with <see cref="SpecialShow"/> and opened later by
/// <see cref="CheckShow"/>.
/// </summary>
public sealed class UIDialogCommet : UIStoryView
{
    private static List<StoryDialogDeploy>? s_pending;
    private static string s_pendingId = string.Empty;

    public static void Show(List<StoryDialogDeploy> rows, string id)
    {
        int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int dialogId);
        XUI_Manager.Show<UIDialogCommet>(view => view.HandOver(rows, dialogId));
    }

    public static void SpecialShow(List<StoryDialogDeploy> rows, string id)
    {
        s_pending = rows;
        s_pendingId = id ?? string.Empty;
    }

    public static void CheckShow()
    {
        if (s_pending != null && s_pending.Count >= 1)
        {
            Show(s_pending, s_pendingId);
        }
    }

    /// <summary>Hides the bubble and its text and closes, without ending a dialog.</summary>
    public override void CloseView()
    {
        uiMiniDlg?.dialogObj?.SetActive(false);
        uiMiniDlg?.content?.Object.SetActive(false);
        XUI_Manager.Close(this, null);
    }

    protected override void StepLine()
    {
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        s_pending = null;
        s_pendingId = string.Empty;
        StoryManager.GetInstance().EndStory();
    }

    internal static void ResetPending()
    {
        s_pending = null;
        s_pendingId = string.Empty;
    }
}
