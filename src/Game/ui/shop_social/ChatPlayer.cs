using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// A chat partner. Stored in the recent-partner record in the binary record form, so the order and types of
/// these members are a storage layout (the online flag is one byte).
/// </summary>
public sealed class ChatPlayer : IEquatable<ChatPlayer>
{
#pragma warning disable CA1051 // a stored record: plain fields in their stored order
    public ulong Pid;
    public string Name = string.Empty;
    public int HeroId;
    public bool Online;
    public int Level;
#pragma warning restore CA1051

    public ChatPlayer()
    {
    }

    public ChatPlayer(ulong pid, string? name, int heroId, int level)
        : this(pid, name, heroId, false, level)
    {
    }

    public ChatPlayer(ulong pid, string? name, int heroId, bool online, int level)
    {
        Pid = pid;
        Name = name ?? string.Empty;
        HeroId = heroId;
        Online = online;
        Level = level;
    }

    /// <summary>The head portrait of the hero, or null for a negative id or a missing row.</summary>
    public string? GetIcon() => HeroId < 0 ? null : TableMgr.GetRoleDeploy(HeroId, false)?.portrait;

    public void Clear()
    {
        Pid = 0;
        Name = string.Empty;
        HeroId = 0;
        Level = 0;
    }

    public bool Equals(ChatPlayer? other) => other is not null && other.Pid == Pid;

    public override bool Equals(object? obj) => obj is ChatPlayer other && Equals(other);

    public override int GetHashCode() => Pid.GetHashCode();
}

/// <summary>The send counter of one channel.</summary>
public sealed class ChatCdData
{
    /// <summary>Server seconds of the window's first send; 0 once a cool-down started.</summary>
    public long FirstChat;

    public int ChatCount;

    /// <summary>Server second the cool-down ends; 0 for none.</summary>
    public long ChatTime;
}
