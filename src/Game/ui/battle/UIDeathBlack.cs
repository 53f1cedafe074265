using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>The black death screen of novice missions. Until the view lands, opening it is logged.</summary>
public static partial class UIDeathBlack
{
    public static int ShowCount { get; private set; }

    public static void Show()
    {
        ShowCount++;
        Dbg.Log("UIDeathBlack.Show");
    }

    internal static void Reset() => ShowCount = 0;
}
