using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>Called when a dialog button is pressed.</summary>
public delegate void DialogCallback();

/// <summary>The one-button dialog. Until the dialog view lands it writes its text to the log.</summary>
public static class UIDialogSingleButton
{
    /// <summary>The default button label.</summary>
    public static string SURE = "确认";

    /// <summary>The text of the dialog shown last, or null.</summary>
    public static string? ShownText { get; private set; }

    private static DialogCallback? s_callback;

    public static void Show(string dialogStr, string sureStr, DialogCallback? callback)
    {
        ShownText = dialogStr;
        s_callback = callback;
        Dbg.LogWarning("dialog: " + dialogStr + " [" + sureStr + "]");
    }

    /// <summary>Presses the button of the shown dialog.</summary>
    public static void PressSure()
    {
        DialogCallback? callback = s_callback;
        ShownText = null;
        s_callback = null;
        callback?.Invoke();
    }

    internal static void Reset()
    {
        ShownText = null;
        s_callback = null;
    }
}
