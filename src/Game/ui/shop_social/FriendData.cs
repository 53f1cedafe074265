using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One listed player of the friend, black, apply or recommended lists.</summary>
public sealed class FriendData : IComparable<FriendData>
{
    public ulong pid;

    /// <summary>A row of the hero table; negative for none.</summary>
    public int heroId;

    public string name = string.Empty;
    public int level;

    /// <summary>Server Unix seconds, widened from the record's 32 bits with their sign.</summary>
    public ulong loginTime;

    public ulong logoutTime;
    public byte onLine;
    public EPlayingStatus IsPlay;
    public byte isInTeam;

    public void SetData(s2c_friend_item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        pid = unchecked((ulong)item.pid);
        heroId = item.heroId;
        name = item.name ?? string.Empty;
        level = item.level;
        loginTime = unchecked((ulong)(long)item.login);
        logoutTime = unchecked((ulong)(long)item.logout);
        onLine = unchecked((byte)item.isOnline);
        IsPlay = (EPlayingStatus)item.isPlay;
        isInTeam = unchecked((byte)item.isInTeam);
    }

    /// <summary>The state text of a list row: when he was last seen, or what he is doing on line.</summary>
    public string GetPlayerState()
    {
        if (onLine != 1)
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R("{0}登录"), TimeManager.GetHowLongTime(unchecked((uint)logoutTime)));
        }

        return G.R(IsPlay switch
        {
            EPlayingStatus.Battle => "战斗中",
            EPlayingStatus.Pvp => "pvp战斗中",
            EPlayingStatus.Queue => "匹配中",
            EPlayingStatus.Loading => "加载关卡中",
            EPlayingStatus.MissionOver => "关卡结算中",

            // A status this client does not know shows as idle.
            _ => "空闲中",
        });
    }

    public string? GetIcon() => heroId < 0 ? null : TableMgr.GetRoleDeploy(heroId, false)?.portrait;

    public string? GetJobIconName() => heroId < 0 ? null : TableMgr.GetRoleDeploy(heroId, false)?.characterIcon;

    /// <summary>On-line players first; no order within one state.</summary>
    public static int FriendSort(FriendData? a, FriendData? b)
    {
        bool aOn = a?.onLine == 1;
        bool bOn = b?.onLine == 1;
        return aOn == bOn ? 0 : aOn ? -1 : 1;
    }

    /// <summary>Every two entries compare equal; nothing orders by it.</summary>
    public int CompareTo(FriendData? other) => 0;
}
