namespace Salvo.Game.Account;

/// <summary>One entry of a battle-ground ranking (the current round or the history).</summary>
public sealed class BattleGroundRankInfo
{
    public ulong pid;
    public int rank;
    public string name = string.Empty;

    /// <summary>The entry's battle-ground points.</summary>
    public int BattleGroundIntegration;

    public ushort headId;
    public int heroId;
    public string area = string.Empty;
}
