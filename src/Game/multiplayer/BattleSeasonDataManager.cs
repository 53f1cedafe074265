namespace Salvo.Game.Multiplayer;

/// <summary>The battle seasons: the game mode the daily reset reports (the seasons themselves come with the battle ground).</summary>
public sealed class BattleSeasonDataManager
{
    /// <summary>3 selects the battle-ground pictures of the main city, every other value the death-match ones.</summary>
    public int GameModeType;

    public void Clear() => GameModeType = 0;
}
