/*
 * Runs the program's own start-up through RealBoot to check what choosing a role again does to a
 * running game. GamePlayer.BeginReChoose clears the account and battle state and then asks the
 * start screens for a role, and isLogin turns true once that has finished. One test fills static
 * stores, re-chooses and plays a second mission. The other swaps in a screen that holds its answer
 * back, so the city camera can be checked in between.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Root;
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
        // Proves the mission did spawn something, otherwise the empty sets below would say
        // nothing.
        Assert.NotEmpty(Creature.entitySet);

        // Each of the three stores gets an entry by hand, so its clearing can be seen whatever the
        // mission itself left there.
        GamePlayer.gmOperationMgr.gmOperation[0] = 5;
        DropOutManager.pickList[7] = 1;
        Pool.Cache<BuffDynamicParam>(3);

        GamePlayer.BeginReChoose();

        // This slot is set back to 0 and stays readable, while the other stores are emptied.
        Assert.Equal(0u, GamePlayer.gmOperationMgr.gmOperation[0]);
        Assert.Empty(DropOutManager.pickList);
        Assert.Equal(0, Pool.Count(typeof(BuffDynamicParam)));
        Assert.Empty(Creature.entitySet);
        Assert.Empty(Monster.entitySet);
        Assert.Null(GamePlayer.activeCharacter);
        Assert.Empty(NpcArrowMgr.ArrowDic);

        // The clearing is checked straight after the call, but the role choice takes frames, here
        // at most 60.
        Assert.True(boot.FramesUntil(() => GamePlayer.isLogin, 60), "the role screen never finished: " + boot.Warnings());
        GamePlayer.BackToMainCity();
        boot.EnterMission(10101);
        boot.Frames(60);
        Assert.True(GamePlayer.activeCharacter.Exists());
        Assert.True(Camera.Main?.Object.Tag == "MainCamera", "the next mission has no camera drawing");
    }

    [Fact]
    public void While_the_role_screen_is_up_the_city_does_not_draw_and_it_draws_again_once_a_role_is_chosen()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity), "no city: " + boot.Warnings());
        // Kept in a local so the same camera can be checked while it is off, when Camera.Main need
        // not return it.
        Camera? cityCamera = Camera.Main;
        Assert.Equal("MainCamera", cityCamera?.Object.Tag);

        // The role screen is held open: its answer comes when the test gives it.
        var held = new HeldRoleScreen(StartupHooks.Screens);
        // Must be in place before BeginReChoose, which reaches the role screen through this hook.
        StartupHooks.StartScreens = held;
        GamePlayer.BeginReChoose();
        boot.Frames(10);
        Assert.False(cityCamera!.Enabled);

        // The real screens go back first, so whatever follows the choice no longer passes through
        // the holder.
        StartupHooks.StartScreens = held.Inner;
        held.Finish();
        Assert.True(boot.FramesUntil(() => GamePlayer.isLogin && RealBoot.InMainCity), "the city did not come back: " + boot.Warnings());
        Assert.True(Camera.Main?.Object.Tag == "MainCamera", "the city came back without its camera drawing");
    }

    /// <summary>The start screens with the role screen's answer kept back until <see cref="Finish"/>.</summary>
    private sealed class HeldRoleScreen(IStartScreens inner) : ForwardingStartScreens(inner)
    {
        /// <summary>
        /// Null until ShowStartwidget has run, so Finish may only be called after that.
        /// </summary>
        private Action? _finish;

        /// <summary>
        /// Passes the kept callback to the real role screen instead of calling it, so a role is
        /// still chosen in the usual way.
        /// </summary>
        public void Finish() => Inner.ShowStartwidget(_finish!);

        public override void ShowStartwidget(Action finishNotify) => _finish = finishNotify;
    }
}
