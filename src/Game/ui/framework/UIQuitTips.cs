using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>The quit prompt. Until the prompt's view lands it logs that it was asked for and counts the requests.</summary>
public static class UIQuitTips
{
    /// <summary>How many times the prompt was asked for since the last reset.</summary>
    public static int ShowCount { get; private set; }

    public static void Show()
    {
        ShowCount++;
        Dbg.Log("quit prompt");
    }

    internal static void Reset() => ShowCount = 0;
}
