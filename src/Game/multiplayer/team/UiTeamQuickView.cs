namespace Salvo.Game.Multiplayer;

/// <summary>The team's quick view in the city. It opens nothing: the team lives in the team screen.</summary>
public static class UiTeamQuickView
{
    public static void Show()
    {
    }
}
