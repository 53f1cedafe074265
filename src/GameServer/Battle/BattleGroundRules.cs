namespace Salvo.GameServer.Battle;

/// <summary>What a battle-ground place is worth.</summary>
public static class BattleGroundRules
{
    /// <summary>The value of <paramref name="place"/> (1 or more) in a table by place; the last value for any lower place.</summary>
    public static int ByPlace(int place, IReadOnlyList<int> table) => table[Math.Clamp(place, 1, table.Count) - 1];

    /// <summary>Ranking points of a place and its side's kills.</summary>
    public static int PlacePoints(int place, int kills, IReadOnlyList<int> placePoints, int killPoints)
        => ByPlace(place, placePoints) + (killPoints * kills);

    /// <summary>
    /// The place of each side: the living first (by life fraction at a time-out, all first when one side is left),
    /// then the fallen, the last to fall first. A side's place is 1 + the sides ranked before it.
    /// </summary>
    public static Dictionary<uint, int> Places(IReadOnlyList<(uint Team, double LifeFraction)> living, IReadOnlyList<uint> fallenInOrder)
    {
        var order = new List<uint>();
        foreach ((uint team, _) in living.OrderByDescending(l => l.LifeFraction))
        {
            if (!order.Contains(team))
            {
                order.Add(team);
            }
        }

        for (int i = fallenInOrder.Count - 1; i >= 0; i--)
        {
            if (!order.Contains(fallenInOrder[i]))
            {
                order.Add(fallenInOrder[i]);
            }
        }

        var places = new Dictionary<uint, int>();
        for (int i = 0; i < order.Count; i++)
        {
            places[order[i]] = i + 1;
        }

        return places;
    }
}
