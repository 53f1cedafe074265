/*
 * Checks how entering a mission goes from request to reply to loading. A RecordingGate stands as
 * the local server and only notes each request, so nothing happens until the test calls Answer
 * with the recorded connect id. The tests cover the limit on repeated requests, a refusal and an
 * accepted entry that loads the scene.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

[Collection("GameState")]
public sealed class MissionLoaderTests
{
    [Fact]
    public void Entries_within_one_and_a_half_seconds_send_one_request()
    {
        using var rig = new SceneRig();
        var gate = new RecordingGate();
        Net.LocalServer = gate;
        rig.Frames(200);

        MissionLoader.EnterMission(SceneRig.Story, false, false);
        rig.Frames(30);
        MissionLoader.EnterMission(SceneRig.Story, false, false);
        Assert.Single(gate.Commands);

        // The third entry comes 50 frames after the first, past the window, but only 20 after the
        // suppressed one. It must go out, so a suppressed entry does not restart the wait.
        rig.Frames(20);
        MissionLoader.EnterMission(SceneRig.Story, false, true);
        Assert.Equal([MissionLoader.EnterCommand, MissionLoader.EnterCommand], gate.Commands);
        Assert.Equal(SceneRig.Story, MissionUtils.EnterMissionId);
    }

    [Fact]
    public void A_refused_entry_shows_the_code_and_leaves_the_player_where_it_is()
    {
        using var rig = new SceneRig();
        var gate = new RecordingGate();
        Net.LocalServer = gate;
        var tips = new List<string>();
        SceneHooks.ShowErrorTip = tips.Add;
        rig.Frames(200);

        MissionLoader.EnterMission(SceneRig.Story, false, false);
        Answer(-7, gate.ConnectIds[0]);
        rig.Frames(3);

        Assert.Equal(["游戏开始错误，error：-7"], tips);
        Assert.False(MissionUtils.IsInBattle);
        // No mission may be left marked as loading after a refusal; -1 is the value for none.
        Assert.Equal(-1, Loader.LoadingMissionId);
    }

    [Fact]
    public void An_accepted_entry_loads_the_mission_and_marks_the_battle()
    {
        using var rig = new SceneRig();
        var gate = new RecordingGate();
        Net.LocalServer = gate;
        var reports = new List<string>();
        SceneHooks.ReportMissionStart = (_, id) => reports.Add(id);
        rig.Frames(200);

        MissionLoader.EnterMissionLocal(SceneRig.Story);
        Answer(1, gate.ConnectIds[0]);

        // Loading runs over many frames, so the test waits until the mission is active and the
        // loader's view object is gone before it checks the battle state.
        Assert.True(rig.FramesUntil(() => Mission.activeMission?.sceneDeploy?.id == SceneRig.Story && Loader._viewObejct == null));
        Assert.True(MissionUtils.IsInBattle);
        Assert.Equal(SceneRig.Story, MissionUtils.LastMissionId);
        Assert.Equal(SceneRig.Story, Loader.LoadingMissionId);
        Assert.Equal(["10101"], reports);
    }

    /// <summary>
    /// Plays the server's reply: ret is the result code (1 accepts, -7 refuses in these tests), and
    /// connectId must be the one the gate recorded for the request. The codec is registered first
    /// because both empty messages are serialized through it.
    /// </summary>
    private static void Answer(int ret, int connectId)
    {
        ProtocolCodec.Register();
        Net.OnRecvLuaRpc(ret, ProtocolCodec.Serialize(new s2c_rpc_mission_enter()), ProtocolCodec.Serialize(new RpcResponseNotifyItemArray()), connectId);
    }

    private sealed class RecordingGate : ILocalServerGate
    {
        public List<string> Commands { get; } = new();

        public List<int> ConnectIds { get; } = new();

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            Commands.Add(cmd);
            ConnectIds.Add(connect_id);
        }
    }
}
