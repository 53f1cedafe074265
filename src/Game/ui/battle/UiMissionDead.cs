using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>The death view with its revival offers. Until the view lands, opening it is logged.</summary>
public static partial class UiMissionDead
{
    public static int ShowCount { get; private set; }

    public static void Show()
    {
        ShowCount++;
        Dbg.Log("UiMissionDead.Show");
    }

    internal static void Reset() => ShowCount = 0;
}
