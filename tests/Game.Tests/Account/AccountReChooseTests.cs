using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Choosing the role again after a mission, through the program's own start-up.</summary>
[Collection("GameState")]
public sealed class AccountReChooseTests
{
    [Fact]
    public void Re_choosing_after_a_mission_clears_the_account_and_the_battle_and_the_next_mission_plays()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(120);
        Assert.NotEmpty(Creature.entitySet);

        GamePlayer.gmOperationMgr.gmOperation[0] = 5;
        DropOutManager.pickList[7] = 1;
        Pool.Cache<BuffDynamicParam>(3);
        Camera? missionCamera = Camera.Main;
        Assert.NotNull(missionCamera);

        GamePlayer.BeginReChoose();

        // The mission stays loaded under the role screen; its camera must not draw there.
        Assert.False(missionCamera!.Enabled);

        Assert.Equal(0u, GamePlayer.gmOperationMgr.gmOperation[0]);
        Assert.Empty(DropOutManager.pickList);
        Assert.Equal(0, Pool.Count(typeof(BuffDynamicParam)));
        Assert.Empty(Creature.entitySet);
        Assert.Empty(Monster.entitySet);
        Assert.Null(GamePlayer.activeCharacter);
        Assert.Empty(NpcArrowMgr.ArrowDic);

        Assert.True(boot.FramesUntil(() => GamePlayer.isLogin, 60), "the role screen never finished: " + boot.Warnings());
        GamePlayer.BackToMainCity();
        boot.EnterMission(10101);
        boot.Frames(60);
        Assert.True(GamePlayer.activeCharacter.Exists());
        Assert.True(Camera.Main?.Enabled, "the next mission has no camera drawing");
    }
}
