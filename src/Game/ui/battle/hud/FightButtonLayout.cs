using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The player's order of the fight buttons on the device: entry i goes on the anchor "FightButtonAnchor" + (i + 1).
/// The stored list is read from disk, so a list with a value outside the enumeration or fewer than the four slots of
/// the settings screen is taken as nothing stored (and logged), and the default order is used.
/// </summary>
public static class FightButtonLayout
{
    public const string KeySuffix = "FightButtonSet";
    public const string AnchorPrefix = "FightButtonAnchor";

    /// <summary>The slots the settings screen lays out and always stores.</summary>
    public const int SlotCount = 4;

    public static string Key => GamePlayer.pid.ToString(CultureInfo.InvariantCulture) + KeySuffix;

    /// <summary>Every value but <see cref="FightButtonType.None"/>, in value order.</summary>
    public static List<FightButtonType> DefaultList() =>
    [
        FightButtonType.HEROSKILL,
        FightButtonType.GRENADES,
        FightButtonType.DASH,
        FightButtonType.SWORD,
        FightButtonType.EXTENSIVESKILL,
    ];

    public static string AnchorName(int number) => AnchorPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored list, or none when nothing (or nothing usable) is stored.</summary>
    public static List<FightButtonType>? Read()
    {
        List<int>? stored;
        try
        {
            stored = LocalStorage.Read<List<int>>(Key);
        }
        catch (Exception e)
        {
            Dbg.LogError("the fight button layout " + Key + " could not be read: " + e.Message);
            return null;
        }

        if (stored == null)
        {
            return null;
        }

        if (stored.Count < SlotCount)
        {
            Dbg.LogError("the fight button layout " + Key + " holds " + stored.Count + " entries, fewer than " + SlotCount + "; the default layout is used");
            return null;
        }

        var list = new List<FightButtonType>(stored.Count);
        foreach (int value in stored)
        {
            if (value < (int)FightButtonType.HEROSKILL || value > (int)FightButtonType.None)
            {
                Dbg.LogError("the fight button layout " + Key + " holds the unknown button " + value + "; the default layout is used");
                return null;
            }

            list.Add((FightButtonType)value);
        }

        return list;
    }

    /// <summary>The stored list, or the default one.</summary>
    public static List<FightButtonType> ReadOrDefault() => Read() ?? DefaultList();

    public static void Write(IReadOnlyList<FightButtonType> list)
    {
        var stored = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            stored.Add((int)list[i]);
        }

        LocalStorage.Write(Key, stored);
    }
}
