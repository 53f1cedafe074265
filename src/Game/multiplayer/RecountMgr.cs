using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle's damage and kill counters per hero. Kept with the battle-state road; offline no damage is counted yet.</summary>
public static partial class RecountMgr
{
    private static readonly Dictionary<ulong, int> s_kills = new();

    public static void AddHurt(Character hero, float lost)
    {
    }

    /// <summary>One more kill for the hero in this battle; its new count.</summary>
    public static int AddKillCount(Character hero)
    {
        int n = s_kills.GetValueOrDefault(hero.UniqueId) + 1;
        s_kills[hero.UniqueId] = n;
        return n;
    }

    public static int GetKillCount(Character hero) => s_kills.GetValueOrDefault(hero.UniqueId);

    /// <summary>The battle is left: its counts go.</summary>
    public static void ClearKills() => s_kills.Clear();
}
