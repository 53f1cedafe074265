using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The quit prompt the back key opens: a dialog above every layer; sure saves the local server's data of the player
/// and quits. The open mark follows the prompt's own dialog, so a prompt that could not open or was removed by a scene
/// change never leaves the back key dead.
/// </summary>
public static class UIQuitTips
{
    public const string QuitText = "确定要退出游戏吗？";

    private static UIDialog? s_dialog;

    public static bool isOpenQuitDialog { get; set; }

    /// <summary>How often the prompt was asked for since the reset.</summary>
    public static int ShowCount { get; private set; }

    public static void Show()
    {
        ShowCount++;
        if (isOpenQuitDialog)
        {
            return;
        }

        isOpenQuitDialog = true;
        bool asked = UIDialog.ShowLostLink(G.R(QuitText), QuitSure, QuitCancel, true, dialog =>
        {
            s_dialog = dialog;
            dialog.Destroyed = OnDialogDestroyed;
        });
        if (!asked)
        {
            isOpenQuitDialog = false;
        }
    }

    internal static void Reset()
    {
        isOpenQuitDialog = false;
        ShowCount = 0;
        s_dialog = null;
    }

    /// <summary>The game's ordinary quit: the local server saves the player's data, then the program ends (which closes the local server and the storage).</summary>
    public static void QuitGame()
    {
        if (GamePlayer.pid != 0)
        {
            StartupHooks.LocalLuaServer?.LuaSaveDB?.Invoke(GamePlayer.pid.ToString(CultureInfo.InvariantCulture));
        }

        Application.Quit();
    }

    private static void QuitSure()
    {
        isOpenQuitDialog = false;
        QuitGame();
    }

    private static void QuitCancel() => isOpenQuitDialog = false;

    private static void OnDialogDestroyed(UIDialog dialog)
    {
        if (ReferenceEquals(dialog, s_dialog))
        {
            s_dialog = null;
            isOpenQuitDialog = false;
        }
    }
}
