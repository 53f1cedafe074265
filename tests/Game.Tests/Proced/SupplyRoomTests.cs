/*
 * Tests supply-room state on levels built in a small test world, with a scripted server that
 * returns prepared replies. xUnit makes a new instance for each case, so the constructor and
 * Dispose reset the network around every one. Enter prepares a mission but leaves InitProced to
 * the test, which can therefore set the static flags first and see what building the level does to
 * them. Tests that change the active hero, a table row or the load flag undo it in a finally
 * block, since those values outlive the instance.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>The supply-room decision, the power charge and the arrival without a transfer effect, on built levels.</summary>
[Collection("GameState")]
public sealed class SupplyRoomTests : IDisposable
{
    private readonly ProcedRig _rig = new();
    private readonly ScriptedServer _server = new();

    public SupplyRoomTests()
    {
        MissionTypes.Register();
        // The reset runs before the scripted server is installed, so it cannot remove the server
        // or leave replies from an earlier test.
        Net.ResetAll();
        Net.LocalServer = _server;
    }

    public void Dispose()
    {
        Net.ResetAll();
        _rig.Dispose();
    }

    private Mission Enter(int missionId)
    {
        var mission = new SceneObject(_rig.World, "mission").AddComponent<Mission>();
        // The row has to be in place before SceneEnter and InitProced use the mission. The fixed
        // seed further down makes each run build the same level.
        mission.sceneDeploy = TableMgr.GetDeploy<MissionDeploy>(missionId)!;
        GameScene.SceneEnter(mission);
        MissionUtils.MissionLv = 1;
        ProcedRandomizer.Init(12345);
        return mission;
    }

    /// <summary>
    /// The two 100001 cases show that InitProced only ever turns the flag on: a start room that is
    /// not listed leaves both false and true as they were. The ready-to-leave mark is cleared in
    /// all four cases.
    /// </summary>
    [Theory]
    [InlineData(100002, false, true)]
    [InlineData(100001, false, false)]
    [InlineData(100001, true, true)]
    [InlineData(100101, false, true)]
    public void A_start_room_listed_as_a_supply_room_sets_the_flag_and_another_keeps_it(int missionId, bool before, bool after)
    {
        Mission mission = Enter(missionId);
        MissionSupplyMgr.InSupplyChunk = before;
        MissionSupplyMgr.readyLeaveSupplyChunk = true;
        mission.InitProced();
        Assert.Equal(after, MissionSupplyMgr.InSupplyChunk);
        Assert.False(MissionSupplyMgr.readyLeaveSupplyChunk);
    }

    [Fact]
    public void Only_maze_floors_charge_power_and_a_resumed_one_skips_the_charge_once()
    {
        _server.Answer(OutPower, 1, new s2c_rpc_costpower { power = 77 });
        Loader.LoadingMissionId = ProcedRig.MissionId;
        MissionSupplyMgr.CostPowerToSever();
        Assert.Equal(0, _server.Count(OutPower));

        // The skip works once. The call under cantCostPower sends nothing and clears the flag, so
        // the next call for the same floor sends the charge.
        Loader.LoadingMissionId = 300001;
        MissionSupplyMgr.cantCostPower = true;
        MissionSupplyMgr.CostPowerToSever();
        Assert.Equal(0, _server.Count(OutPower));
        Assert.False(MissionSupplyMgr.cantCostPower);

        MissionSupplyMgr.CostPowerToSever();
        Assert.Equal(300001, _server.Last<c2s_rpc_costpower>(OutPower).missionid);
        // The reply is handled in a later frame, not inside the call. The loop stops as soon as
        // the power arrives and gives up after five frames.
        for (int i = 0; i < 5 && GamePlayer.power != 77; i++)
        {
            _rig.Frames(1);
        }

        Assert.Equal(77UL, GamePlayer.power);

        // The failed reply carries a power of 5 on purpose: the value staying at 77 proves that
        // the content of a failed reply is ignored and only the error is logged.
        _server.Answer(OutPower, -2, new s2c_rpc_costpower { power = 5 });
        MissionSupplyMgr.CostPowerToSever();
        _rig.Frames(2);
        Assert.Equal(77UL, GamePlayer.power);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "rpc_cost_power error code -2"));
    }

    private const string OutPower = "rpc_cost_power";

    [Fact]
    public void Without_a_transfer_effect_the_arriving_hero_is_shown_and_moves_at_once()
    {
        Enter(100002).InitProced();
        var hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        hero.model = new SceneObject(_rig.World, "model");
        GamePlayer.activeCharacter = hero;
        MissionPortalDeploy row = TableMgr.GetDeploy<MissionPortalDeploy>(1)!;
        // The row belongs to the shared table, so the emptied path would reach later tests if it
        // were not saved here and restored at the end.
        string path = row.transfeEffectPaht;
        row.transfeEffectPaht = string.Empty;
        try
        {
            // The hero starts paused and hidden, so the checks below can only pass if the call
            // itself releases and shows him.
            hero.SelfPause = true;
            hero.model.SetActive(false);
            bool ended = false;
            MissionSupplyMgr.PlayTranferEffect(null, () => ended = true);
            // No frame runs between the call and this check, so with an empty path the end
            // callback must be invoked before PlayTranferEffect returns.
            Assert.True(ended);
            Assert.False(hero.SelfPause);
            Assert.True(hero.model.ActiveSelf);
            Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "config.transfeEffectPaht is null"));
        }
        finally
        {
            row.transfeEffectPaht = path;
            GamePlayer.activeCharacter = null;
        }
    }

    [Fact]
    public void A_hero_recreated_in_the_level_plays_no_transfer()
    {
        Mission mission = Enter(100002);
        mission.InitProced();
        // Loading already counts as finished when the hero appears, which is what marks him as
        // recreated and not newly arrived. Closing the loading view must then neither pause him
        // nor log a transfer error.
        Mission.loadFinish = true;
        var hero = new SceneObject(_rig.World, "hero").AddComponent<Character>();
        GamePlayer.activeCharacter = hero;
        try
        {
            MissionSupplyMgr.SetEnterFirstChunk(mission.procedLevel!.chunkList[0], false);
            Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.loadingViewClose);
            Assert.False(hero.SelfPause);
            Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "transfe"));
        }
        finally
        {
            GamePlayer.activeCharacter = null;
            Mission.loadFinish = false;
        }
    }
}
