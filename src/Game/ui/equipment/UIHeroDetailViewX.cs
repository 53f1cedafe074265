using Salvo.Game.Core;

namespace Salvo.Game.UI.Equipment;

/// <summary>The hero screen. Until it is in, opening it on a tab is only logged.</summary>
public static class UIHeroDetailViewX
{
    public const int type_equip = 0;
    public const int type_badge = 4;

    public static void Show(int tab) => Dbg.Log("UIHeroDetailViewX tab " + tab + " is not in this build yet");
}
