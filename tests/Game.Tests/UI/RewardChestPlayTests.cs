/*
 * Runs the claim of a maze chest through the booted game with its local server answering. The
 * order matters: the city and the claimed list must be there, then a won mission raises
 * maxOpenMaze, then the chest object is loaded, and only then is UIBoxAwardView shown over it.
 * Each step is asynchronous, so the test runs frames until a condition holds and adds the boot
 * warnings to most failure messages.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>A maze chest claimed in the real game: start-up, the city, the local server's answers.</summary>
[Collection("GameState")]
public sealed class RewardChestPlayTests
{
    [Fact]
    public void A_reached_maze_chest_opens_is_claimed_and_shows_its_rewards()
    {
        using var boot = new RealBoot();
        // The list must be non-null as well, because a chest is not claimed directly while the
        // claimed list is unknown.
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.boxAwardMgr.GetBoxAwardState() != null), "no city: " + boot.Warnings());

        // A role that has won stage 1-1 (the first story mission) has reached its chest.
        int reached = 0;
        // reached stays 0 until the answer comes and becomes -1 on a refusal, so the wait ends
        // either way and the comparison below rejects the refusal.
        Net.RpcPlayer<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new c2s_rpc_mission_end { missionId = 10101, res = 0 },
            (code, answer) => reached = code > 0 ? answer!.progress!.maxOpenMaze : -1);
        Assert.True(boot.FramesUntil(() => reached != 0), "the win was not answered");
        GamePlayer.maxOpenMaze = reached;
        // The chest's own mission must lie strictly below maxOpenMaze to count as reached.
        Assert.True(300001 < GamePlayer.maxOpenMaze);
        // Taken before the claim, so that the gun among the rewards shows up as exactly one more.
        int guns = GamePlayer.gunDataMgr.gunDataList.Count;

        SceneObject? chest = null;
        Salvo.Game.Assets.ResourcesDatabase.Load("effects/prefabs/x_effect/UGUI/mazeChest.prefab", asset => chest = GameObjectUtility.InstantiateGO(asset));
        Assert.True(boot.FramesUntil(() => chest != null), "no chest template: " + boot.Warnings());
        chest!.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);

        UIBoxAwardView.Show(TableMgr.GetDeploy<MissionBoxAwardDeploy>(300001), new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true }, chest);
        UIBoxAwardTipView? tip = null;
        // The lambda assigns tip on each try, and the wait ends only when the tip is active with
        // all three slots shown.
        Assert.True(boot.FramesUntil(() => (tip = XUI_Manager.GetInstance<UIBoxAwardTipView>()) != null && tip.Object.ActiveSelf && RewardSlot.CountShown(tip.grid) == 3), "no rewards: " + boot.Warnings());

        Assert.NotNull(chest.Transform.Find("UGUI_suijimigongbaoxiang_kai(Clone)"));
        // The account now lists this chest as claimed, so the claim went through the server and
        // was not just drawn.
        Assert.Equal(new[] { 300001 }, GamePlayer.boxAwardMgr.GetBoxAwardState());
        Assert.Equal(guns + 1, GamePlayer.gunDataMgr.gunDataList.Count);
        Assert.Contains(TelvoSDK.Reports, r => r.EndsWith("action=214&scene=300001", StringComparison.Ordinal));
    }
}
