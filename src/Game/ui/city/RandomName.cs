namespace Salvo.Game.UI.City;

/// <summary>Names offered to a new role. The name tables come with the role-creation screen; until then every role is "Player".</summary>
public static class RandomName
{
    public static string GetRandomName() => "Player";
}
