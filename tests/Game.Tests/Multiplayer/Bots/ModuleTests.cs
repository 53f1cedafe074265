/*
 * Checks how a hero's AiMgr creates its module from AIType, and what switching the AI on and off
 * does to that module and its queued commands. Most tests go through SetEnable and let the rig's
 * frames do the ticking; the last takes a module straight from BotRig and calls it by hand. AIType
 * has to be set before SetEnable(true), because it decides both whether the switch is accepted and
 * which module is made.
 */
using System.Numerics;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer.Bots;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer.Bots;

/// <summary>The hero's AI manager makes, keeps, ticks and gates its module.</summary>
[Collection("GameState")]
public sealed class ModuleTests : IDisposable
{
    private readonly BotRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1, typeof(CAI_MissionNpcAIMgr), typeof(CAI_MissionEnemyScanMgr), typeof(CAI_MissionTargetSelectMgr), typeof(CAI_MissionBattlePlanMgr))]
    [InlineData(2, null, null, null, null)]
    public void The_first_switch_on_makes_the_module_of_the_ai_type_with_its_managers(int aiType, Type? kind, Type? scan, Type? select, Type? plan)
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        bot.AIType = aiType;
        bot.AiMgr.SetEnable(true);
        // The null-conditional call gives null when no module was made, which matches the null in
        // the row for type 2.
        Assert.Equal(kind, bot.AiMgr.aiModule?.GetType());
        if (bot.AiMgr.aiModule is not CAI_DecidingModule module)
        {
            // No module: switched on, and its ticks do nothing.
            Assert.True(bot.AiMgr.active);
            _rig.Monsters.Frame(3);
            return;
        }

        Assert.Equal((scan, select, plan), (module.enemyScanMgr!.GetType(), module.targetSelectMgr!.GetType(), module.battlePlanMgr!.GetType()));
        // The module offers the scan manager under two members; both must lead to the same object.
        Assert.Same(module.enemyScanMgr, module.enemyScan);
        // Each manager must point back to this hero and this module, or it would act for another
        // owner.
        Assert.All(new CAI_IBaseMgr[] { module.cmdRegMgr!, module.attackCommandMgr!, module.moveCommandMgr!, module.enemyScanMgr, module.targetSelectMgr, module.battlePlanMgr }, m =>
        {
            Assert.Same(bot, m.master);
            Assert.Same(module, m.masterBaseModule);
        });
        // In seconds: scan and target choice come round every 1, the plan every 0.5, so about two
        // plan passes fall on one scan.
        Assert.Equal((1f, 1f, 0.5f), (module.enemyScanMgr.relayInterval!.GetInterval(), module.targetSelectMgr.relayInterval!.GetInterval(), module.battlePlanMgr.relayInterval!.GetInterval()));
    }

    [Fact]
    public void Switching_off_stops_the_ticks_and_keeps_the_module_with_its_commands_for_the_next_switch_on()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        bot.AIType = 1;
        bot.AiMgr.SetEnable(true);
        CAI_IBaseModule module = bot.AiMgr.aiModule!;
        // Lets time pass so that a cooldown does not keep the dash out; the queue is read at index
        // 0 just below and would throw if empty.
        _rig.Real(6f);
        CAI_CMD_Utility.ExecuteCmd<CAI_CMD_Dash>(module, Pool.New<CAI_CMD_Dash.Param>());
        CAI_CMD_IBase dash = module.attackCommandMgr!.cmdQueue![0];

        bot.AiMgr.SetEnable(false);
        _rig.Monsters.Frame(3);
        // Switching off pauses the queued dash instead of dropping it, and the three frames leave
        // it paused.
        Assert.Equal(CAI_CMD_EState.Pause, dash.curState);

        bot.AiMgr.SetEnable(true);
        Assert.Same(module, bot.AiMgr.aiModule);
        _rig.Monsters.Frame();
        // The same dash instance goes back to Wait after one frame, so it takes its turn again
        // rather than being lost.
        Assert.Equal(CAI_CMD_EState.Wait, dash.curState);
    }

    [Fact]
    public void A_battle_ground_hero_that_is_no_robot_here_is_refused_the_ai_and_switching_off_always_goes_through()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        // With type 0 the switch on is refused before anything is built, so there is neither an
        // active flag nor a module.
        bot.AIType = 0;
        bot.AiMgr.SetEnable(true);
        Assert.False(bot.AiMgr.active);
        Assert.Null(bot.AiMgr.aiModule);

        // A robot once mastered here (its AI on) that is handed to another client: switching off must still work.
        bot.AIType = 1;
        bot.AiMgr.SetEnable(true);
        // Type 0 is what refused the switch on above. If switching off met the same check, active
        // would stay true for good.
        bot.AIType = 0;
        bot.AiMgr.SetEnable(false);
        Assert.False(bot.AiMgr.active);
    }

    [Fact]
    public void An_unknown_command_type_does_nothing_and_its_record_goes_back()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        // Without its entry in the registry the dash type is unknown to ExecuteCmd, which must
        // still return the record to the pool as nothing else will.
        module.cmdRegMgr!.cmdDict!.Remove(typeof(CAI_CMD_Dash));
        CAI_CMD_Dash.Param record = Pool.New<CAI_CMD_Dash.Param>();
        CAI_CMD_Utility.ExecuteCmd<CAI_CMD_Dash>(module, record);
        Assert.Empty(module.attackCommandMgr!.cmdQueue!);
        Assert.True(record.GetInPool());

        module.OnDestroy();
        Assert.Null(module.enemyScan);
        Assert.Null(module.cmdRegMgr);
        // After OnDestroy the managers are null, so both updates have to get through without
        // touching them; an exception fails the test.
        module.OnUpdate();
        module.OnLateUpdate();
    }
}
