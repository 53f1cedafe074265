/*
 * Follows a multiplayer trigger through its full exchange with the server: request, broadcast,
 * reset request and reset broadcast. NetHarness supplies the world and the connection, TriggerRig
 * puts the trigger table into that same world, and FramePeer plays the server.
 */
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Networking;
using Xunit;
using static Salvo.Game.Tests.Missions.TriggerRig;

namespace Salvo.Game.Tests.Missions;

/// <summary>Triggers of a multiplayer mission fire through a zone peer on the loopback interface.</summary>
[Collection("GameState")]
public sealed class TriggerZoneTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly TriggerRig _rig;

    /// <summary>
    /// Given a world, the rig skips its process reset, so the harness has to be built first and its
    /// set-up stays in place.
    /// </summary>
    public TriggerZoneTests() => _rig = new TriggerRig(_net.World);

    public void Dispose()
    {
        _rig.Dispose();
        _net.Dispose();
    }

    [Fact]
    public void A_ready_trigger_asks_the_server_once_fires_on_its_broadcast_and_is_rearmed_only_by_the_reset_broadcast()
    {
        using var peer = new FramePeer();
        _net.Connect(peer);
        _rig.WriteSet(900, Row(5, "RearmTrigger", "", "Alway"));
        MissionTriggerTable table = _rig.Load(900);
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 1 });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 2 });

        _rig.Frames(3);
        (int _, string cmd, byte[] body) = peer.Next(NetFrames.CmdC2Z).Zone();
        Assert.Equal(MissionTriggerUtl.RequestTriggerCmd, cmd);
        // The body is the trigger id as a four-byte little-endian integer.
        Assert.Equal(new byte[] { 5, 0, 0, 0 }, body);
        Assert.Equal(TriggerStatusType.Doing, table[0].Status);
        Assert.Empty(ProbeTrigger.Fired);

        peer.SendFrame(w => NetFrames.WriteZoneMessage(w, MissionTriggerUtl.BroadTriggerCmd, new byte[] { 5, 0, 0, 0 }));
        Assert.True(_net.Until(() => ProbeTrigger.Fired.Count == 1));
        (_, cmd, body) = peer.Next(NetFrames.CmdC2Z).Zone();
        Assert.Equal(MissionTriggerUtl.ResetTriggerCmd, cmd);
        Assert.Equal(new byte[] { 5, 0, 0, 0 }, body);
        // Unlike in single play, asking for a reset does not arm the trigger: it stays Done until
        // the server's broadcast.
        Assert.Equal(TriggerStatusType.Done, table[0].Status);

        peer.SendFrame(w => NetFrames.WriteZoneMessage(w, MissionTriggerUtl.BroadResetTriggerCmd, new byte[] { 5, 0, 0, 0 }));
        Assert.True(_net.Until(() => table[0].Status == TriggerStatusType.Undo));
        _rig.Frames(1);
        Assert.Equal(TriggerStatusType.Doing, table[0].Status);
        // Armed and ready again, it is back to waiting for the server and has not fired a second
        // time.
        Assert.Single(ProbeTrigger.Fired);
    }
}
