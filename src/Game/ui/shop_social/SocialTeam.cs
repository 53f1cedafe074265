using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// What the social screens ask of the player's team. The team's own manager answers what it already keeps (whether
/// there is a team, who leads it); its member list and team requests belong to the team road, set here when it lands.
/// </summary>
public static class SocialTeam
{
    /// <summary>True when the player's team has more than one member.</summary>
    public static Func<bool>? CheckInTeamHook { get; set; }

    public static Func<ulong, bool>? CheckHaveMemberHook { get; set; }

    public static Action<ulong>? KickTeamMemberHook { get; set; }

    public static Action<ulong>? ChangeTeamMasterHook { get; set; }

    public static Action? LeaveTeamHook { get; set; }

    public static Action<ulong>? ApplyToTeamHook { get; set; }

    public static bool InTeam => GamePlayer.TeamDataMgr.InTeam;

    public static bool CheckInTeam() => CheckInTeamHook?.Invoke() ?? false;

    public static bool CheckHaveMember(ulong pid) => CheckHaveMemberHook?.Invoke(pid) ?? false;

    public static bool CheckIsTeamLeader(ulong pid) => GamePlayer.TeamDataMgr.CheckIsTeamLeader(pid);

    public static void KickTeamMember(ulong pid) => Run(KickTeamMemberHook, pid, "kick");

    public static void ChangeTeamMaster(ulong pid) => Run(ChangeTeamMasterHook, pid, "change leader");

    public static void ApplyToTeam(ulong pid) => Run(ApplyToTeamHook, pid, "apply");

    public static void LeaveTeam()
    {
        if (LeaveTeamHook == null)
        {
            Dbg.LogWarning("team: leave is not in this build yet");
            return;
        }

        LeaveTeamHook();
    }

    private static void Run(Action<ulong>? hook, ulong pid, string what)
    {
        if (hook == null)
        {
            Dbg.LogWarning("team: " + what + " is not in this build yet: " + pid);
            return;
        }

        hook(pid);
    }
}
