using Salvo.Game.Core;

namespace Salvo.Game.UI.City;

/// <summary>The test entry. Until its screen is in, opening it is only logged.</summary>
public static class UIMainCityM1
{
    public static void Show() => Dbg.Log("UIMainCityM1 is not in this build yet");
}
