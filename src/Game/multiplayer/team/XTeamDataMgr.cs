using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The player's team in the main city: filled only by the server's team notice, asked whether the player is in a
/// team, leads it or has a member. The team actions offered to the player-tips menu change nothing here.
/// </summary>
public sealed class XTeamDataMgr
{
    public const string TeamInfoChangeCmd = "rpc_bc_team_info_change";
    public const string RefreshEvent = "refreshXTeamInfo";

    /// <summary>The zone state of a leader that is in a battle room, and of a member that follows it there.</summary>
    public const uint LeaderInRoomZoneState = 1;
    public const uint MemberInRoomZoneState = 2;

    /// <summary>Members by slot, 1 to n; slot 1 holds the local player when it is a member.</summary>
    public Dictionary<int, XTeamPlayerItem> DicPlayerItem { get; } = new();

    public bool InTeam { get; set; }

    /// <summary>The team's id, 0 for none.</summary>
    public ulong TeamId { get; set; }

    public ulong TeamCreateTime { get; set; }

    public ulong LeaderId { get; set; }

    /// <summary>Registers the team notice; once, while the notices are registered at start-up.</summary>
    public static void InitNetEvent() => NetEventCenter.AddListener<s2c_notify_rpc_bc_team_info_change>(TeamInfoChangeCmd, OnRecvTeamInfoChanged);

    public static void OnRecvTeamInfoChanged(s2c_notify_rpc_bc_team_info_change? notice)
    {
        if (notice?.info == null)
        {
            Dbg.LogWarning(TeamInfoChangeCmd + " without a team record; the team stays as it was");
            return;
        }

        GamePlayer.TeamDataMgr.ReadTeamInfo(notice.info);
    }

    /// <summary>The whole team after a change: members numbered from 1 in the server's order, the local player moved to slot 1.</summary>
    public void ReadTeamInfo(s2c_notify_rpc_bc_team_info info)
    {
        DicPlayerItem.Clear();
        TeamId = info.teamId;
        if (TeamId == 0)
        {
            InTeam = false;
        }
        else
        {
            InTeam = true;
            TeamCreateTime = info.create;
            LeaderId = info.captainId;
            int localSlot = 0;
            bool leaderInRoom = false;
            s2c_notify_rpc_bc_team_info_member[] members = info.member ?? Array.Empty<s2c_notify_rpc_bc_team_info_member>();
            for (int i = 0; i < members.Length; i++)
            {
                s2c_notify_rpc_bc_team_info_member? m = members[i];
                if (m == null)
                {
                    Dbg.LogWarning(TeamInfoChangeCmd + ": member " + (i + 1) + " of team " + TeamId + " is empty; skipped");
                    continue;
                }

                int slot = DicPlayerItem.Count + 1;
                DicPlayerItem[slot] = new XTeamPlayerItem
                {
                    Pid = m.pid,
                    State = m.state,
                    ZoneState = m.zonestate,
                    Time = m.joinDate,
                    Name = m.Name ?? string.Empty,
                    Level = m.level,
                    IconId = m.headId,
                    HeroId = m.heroId,
                };
                if (m.pid == unchecked((ulong)GamePlayer.spid))
                {
                    localSlot = slot;
                }

                if (m.pid == LeaderId && m.zonestate == LeaderInRoomZoneState)
                {
                    leaderInRoom = true;
                }
            }

            if (leaderInRoom)
            {
                foreach (XTeamPlayerItem item in DicPlayerItem.Values)
                {
                    if (item.ZoneState == MemberInRoomZoneState)
                    {
                        item.State = MemberInRoomZoneState;
                    }
                }
            }

            if (localSlot > 1)
            {
                (DicPlayerItem[1], DicPlayerItem[localSlot]) = (DicPlayerItem[localSlot], DicPlayerItem[1]);
            }
        }

        GameEventCenter.Send(RefreshEvent);
    }

    /// <summary>Runs <paramref name="callback"/> at once when the team has members; otherwise nothing runs.</summary>
    public void InitBaseInfo(Action? callback)
    {
        if (DicPlayerItem.Count > 0)
        {
            callback?.Invoke();
        }
    }

    /// <summary>True when the team has more than one member.</summary>
    public bool CheckInTeam() => DicPlayerItem.Count > 1;

    public bool CheckHaveMember(ulong pid) => GetTeamPlayerItemByPid(pid) != null;

    public bool CheckIsTeamLeader(ulong pid) => LeaderId == pid;

    public XTeamPlayerItem? GetTeamPlayerItemByPid(ulong pid)
    {
        foreach (XTeamPlayerItem item in DicPlayerItem.Values)
        {
            if (item.Pid == pid)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Offered to the player-tips menu; the game server has no team commands, so it changes nothing.</summary>
    public void LeaveTeam(Action? callback)
    {
    }

    public void ChangeTeamMaster(ulong pid)
    {
    }

    public void KickTeamMember(ulong pid)
    {
    }

    public void ApplyToTeam(ulong pid)
    {
    }

    /// <summary>No team.</summary>
    public void Clear()
    {
        DicPlayerItem.Clear();
        InTeam = false;
        TeamId = 0;
        TeamCreateTime = 0;
        LeaderId = 0;
    }
}
