using Salvo.Engine;
using Salvo.Game.Account;

namespace Salvo.Game.UI.City;

/// <summary>One slot of the role screens: a role of the account (choice) or a hero of the table (creation).</summary>
public sealed class DRoleItem : IComparable<DRoleItem>
{
    /// <summary>The default name a new role carries; it shows as no name.</summary>
    public const string DefaultName = "Player";

#pragma warning disable CA1051 // the role screens fill and read the slots
    public ulong rankId;
    public uint heroId;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string uiMod = string.Empty;
    public string portrait = string.Empty;
    public string icon = string.Empty;
    public SceneObject? extra;
    public string classPortrait = string.Empty;
    public string bigClassPortrait = string.Empty;
    public int level;
    public GunData? firstGunData;
    public int fashionId;
#pragma warning restore CA1051

    /// <summary>Both ranked: by rank (the pid on role choice); otherwise by hero.</summary>
    public int CompareTo(DRoleItem? other)
    {
        if (other == null)
        {
            return -1;
        }

        return rankId != 0 && other.rankId != 0 ? rankId.CompareTo(other.rankId) : heroId.CompareTo(other.heroId);
    }

    /// <summary>The shown name: none for a role still under the default name.</summary>
    public static string ShownName(string? name) => name == DefaultName ? string.Empty : name ?? string.Empty;

    /// <summary>Adds and keeps the list in order.</summary>
    public static void AddSorted(List<DRoleItem> items, DRoleItem item)
    {
        items.Add(item);
        items.Sort();
    }
}
