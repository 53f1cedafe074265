using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// Publishes the role's loadout to the game server so that other players can view it: once the role has entered the
/// game server, then after each change of guns, grenade, shield, class mod, talents or outfit, at most once per
/// <see cref="MinSeconds"/>. The pack is the local server's own answer, sent as it came.
/// </summary>
public static class PackPublisher
{
    public const float MinSeconds = 5f;

    private static readonly string[] s_changes =
    [
        GameEventNames.gun_equipChange, GameEventNames.grenades_set, GameEventNames.shield_set, GameEventNames.classmod_set, GameEventNames.genius_point,
    ];

    private static readonly EventListener s_onChanged = static _ => OnChanged();
    private static float s_lastSent = float.NegativeInfinity;
    private static TimerTask? s_pending;

    /// <summary>The background role login succeeded: the loadout goes out now and follows every change.</summary>
    public static void OnRoleEntered()
    {
        foreach (string change in s_changes)
        {
            GameEventCenter.RemoveListener(change, s_onChanged);
            GameEventCenter.AddListener(change, s_onChanged);
        }

        s_lastSent = float.NegativeInfinity;
        OnChanged();
    }

    internal static void Reset()
    {
        foreach (string change in s_changes)
        {
            GameEventCenter.RemoveListener(change, s_onChanged);
        }

        TimerUtility.ClearTimerTask(s_pending);
        s_pending = null;
        s_lastSent = float.NegativeInfinity;
    }

    /// <summary>Something of the loadout changed (the outfit screen calls this itself); one publication follows within the wait.</summary>
    public static void OnChanged()
    {
        if (s_pending == null)
        {
            PublishWhenDue();
        }
    }

    // The wait is measured on the network's real clock, which the timers' clock may not match, so a timer that fires early waits again.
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
        }, "publish pack");
    }

    private static void Publish()
    {
        if (GamePlayer.spid == 0 || !Net.IsConected)
        {
            return;
        }

        s_lastSent = Net.Host.RealTime;
        var own = new c2s_rpc_get_pack_attribute { pid = GamePlayer.pid };
        Net.RpcPlayer<c2s_rpc_get_pack_attribute, s2c_rpc_get_pack_attribute>(PlayerAttributeMgr.GetCmd, own, static (code, answer) =>
        {
            if (code < 1 || answer == null)
            {
                Dbg.LogWarning("the own loadout was not answered (" + code + "); nothing is published");
                return;
            }

            var request = new c2s_rpc_publish_pack { pack = ProtocolCodec.Serialize(answer) };
            Net.RpcPlayer<c2s_rpc_publish_pack, s2c_rpc_empty_ret>(ItemCommands.PublishPack, request, null, isNoBlock: true, forceNet: true);
        }, isNoBlock: true);
    }
}
