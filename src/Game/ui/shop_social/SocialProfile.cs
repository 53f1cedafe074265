using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// What the game server shows of the player to others (level and head), published once the role has entered the
/// game server and again when either changes, at most once per <see cref="MinSeconds"/>; the friends and the chat
/// are loaded again from the game server then.
/// </summary>
public static class SocialProfile
{
    public const float MinSeconds = 5f;

    private static float s_lastSent = float.NegativeInfinity;
    private static TimerTask? s_pending;

    /// <summary>The background role login succeeded: the social models now answer from the game server.</summary>
    public static void OnRoleEntered()
    {
        GameEventCenter.AddListener(GameEventNames.LevelChange, OnChanged);
        GameEventCenter.AddListener(GameEventNames.changeHeroHead, OnChanged);
        s_lastSent = float.NegativeInfinity;
        Publish();
        GamePlayer.friendDataMgr.Init();
        GamePlayer.ChatDataMgr.Init();
    }

    internal static void Reset()
    {
        GameEventCenter.RemoveListener(GameEventNames.LevelChange, OnChanged);
        GameEventCenter.RemoveListener(GameEventNames.changeHeroHead, OnChanged);
        TimerUtility.ClearTimerTask(s_pending);
        s_pending = null;
        s_lastSent = float.NegativeInfinity;
    }

    private static void OnChanged(object? _)
    {
        if (s_pending == null)
        {
            PublishWhenDue();
        }
    }

    /// <summary>
    /// Publishes now when the wait is over, else once it is, with the values of that moment. The wait is measured on
    /// the network's real clock, which the timers' clock may not match, so a timer that fires early waits again.
    /// </summary>
    private static void PublishWhenDue()
    {
        float wait = s_lastSent + MinSeconds - Net.Host.RealTime;
        if (wait <= 0f)
        {
            Publish();
            return;
        }

        s_pending = TimerUtility.CreateTimerTask(wait, static () =>
        {
            s_pending = null;
            PublishWhenDue();
        }, "publish profile");
    }

    private static void Publish()
    {
        if (!SocialRoute.ForceNet)
        {
            return;
        }

        s_lastSent = Net.Host.RealTime;
        var request = new c2s_rpc_publish_profile { level = GamePlayer.level, headId = GamePlayer.headId };
        Net.RpcPlayer<c2s_rpc_publish_profile, s2c_rpc_empty_ret>(SocialCommands.PublishProfile, request, null, isNoBlock: true, forceNet: true);
    }
}
