/*
 * Checks how bot commands are admitted, queued and run, using a real CAI_MissionNpcAIMgr that has
 * no hero. Issue takes a parameter record from the pool and hands it to
 * CAI_CMD_Utility.ExecuteCmd, which refuses it on cooldown or passes it to the attack list or the
 * move channel. Attack commands advance with the module's OnUpdate; moves advance with
 * OnLateUpdate, while OnUpdate picks the next one. Cooldowns follow the world's real time, so
 * tests move the clock with Real between commands. Pools are static and several tests count or
 * inspect what returns to them, so they are emptied around each test.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer.Bots;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer.Bots;

/// <summary>The register's cooldowns on real time and the two channels' ordering, on a module without a hero.</summary>
[Collection("GameState")]
public sealed class CommandSystemTests : IDisposable
{
    private readonly EntityRig _rig = new();
    private readonly CAI_MissionNpcAIMgr _module = new();

    public CommandSystemTests()
    {
        ClearPools();
        // Without a hero a running command never finishes by itself, so a test decides when it
        // ends by calling StopCmd.
        _module.Init(null);
    }

    public void Dispose()
    {
        // The module goes before the pools are cleared, so anything it hands back on the way out
        // is removed too.
        _module.OnDestroy();
        ClearPools();
        _rig.Dispose();
    }

    private static void ClearPools()
    {
        foreach (Type t in new[] { typeof(CAI_CMD_MoveToTarget), typeof(CAI_CMD_MoveToTarget.Param), typeof(CAI_CMD_GunFire), typeof(CAI_CMD_GunFire.Param), typeof(CAI_CMD_Dash), typeof(CAI_CMD_Dash.Param), typeof(CAI_CMD_SwordAttack), typeof(CAI_CMD_Transfer), typeof(CAI_CMD_ChangeGun), typeof(CAI_CMD_ThrowGrenades), typeof(CAI_CMD_ThrowGrenades.Param) })
        {
            Pool.Clear(t);
        }
    }

    // Real time moves by exactly this much (game time by at most a third of a second).
    private void Real(float seconds) => _rig.World.RunFrame(seconds);

    /// <summary>
    /// The live list, not a copy: clearing it empties the channel but leaves the cooldowns running.
    /// </summary>
    private List<CAI_CMD_IBase> Attack => _module.attackCommandMgr!.cmdQueue!;

    /// <summary>
    /// Builds the record that belongs to the command type; a type not named in the chain gets a
    /// move record. The caller learns nothing of a refusal and has to look at the queue or the
    /// pool.
    /// </summary>
    private void Issue<T>()
        where T : CAI_CMD_IBase, new()
    {
        CAI_CMD_Param record = typeof(T) == typeof(CAI_CMD_GunFire) ? Pool.New<CAI_CMD_GunFire.Param>().Set(null, 0.5f)
            : typeof(T) == typeof(CAI_CMD_Dash) ? Pool.New<CAI_CMD_Dash.Param>()
            : typeof(T) == typeof(CAI_CMD_SwordAttack) ? Pool.New<CAI_CMD_SwordAttack.Param>().Set(0.5f)
            : typeof(T) == typeof(CAI_CMD_Transfer) ? Pool.New<CAI_CMD_Transfer.Param>()
            : typeof(T) == typeof(CAI_CMD_ChangeGun) ? Pool.New<CAI_CMD_ChangeGun.Param>()
            : typeof(T) == typeof(CAI_CMD_ThrowGrenades) ? Pool.New<CAI_CMD_ThrowGrenades.Param>()
            : Pool.New<CAI_CMD_MoveToTarget.Param>();
        CAI_CMD_Utility.ExecuteCmd<T>(_module, record);
    }

    [Fact]
    public void The_register_holds_the_seven_commands_in_table_order_with_their_priority_channel_and_cooldown()
    {
        // The rows are compared in the dictionary's own order, so registering the commands in
        // another order fails the test as well.
        var rows = _module.cmdRegMgr!.cmdDict!.Select(kv => (kv.Key.Name, kv.Value.ePriority, kv.Value.cType, kv.Value.timer.GetInterval())).ToList();
        Assert.Equal(
            new[]
            {
                ("CAI_CMD_MoveToTarget", CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Move, 0f),
                ("CAI_CMD_GunFire", CAI_CMD_EPriority.Lowest, CAI_CMD_EType.Attack, 0f),
                ("CAI_CMD_ChangeGun", CAI_CMD_EPriority.Low, CAI_CMD_EType.Attack, 5f),
                ("CAI_CMD_SwordAttack", CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 8f),
                ("CAI_CMD_ThrowGrenades", CAI_CMD_EPriority.Medium, CAI_CMD_EType.Attack, 20f),
                ("CAI_CMD_Dash", CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 5f),
                ("CAI_CMD_Transfer", CAI_CMD_EPriority.Highest, CAI_CMD_EType.Attack, 2f),
            },
            rows);
    }

    [Fact]
    public void A_cooldown_passes_only_strictly_after_its_length_and_a_refusal_neither_uses_it_nor_keeps_the_record()
    {
        // Every cooldown starts as if used at time 0: the first grenade waits for 20 s of real time.
        Real(19.75f);
        Issue<CAI_CMD_ThrowGrenades>();
        Assert.Empty(Attack);
        // The pool was empty at the start, so this one record is the refused command's, handed
        // back.
        Assert.Equal(1, Pool.Count(typeof(CAI_CMD_ThrowGrenades.Param)));
        // The clock now reads 20.25 s, past the 20 s cooldown. Steps are multiples of 0.25, which
        // floats hold exactly, so the equal case below is truly equal.
        Real(0.5f);
        Issue<CAI_CMD_ThrowGrenades>();
        Assert.IsType<CAI_CMD_ThrowGrenades>(Assert.Single(Attack));

        // A dash at 20.25 s; the next at exactly 5 s later is refused, a little after it passes.
        Attack.Clear();
        Issue<CAI_CMD_Dash>();
        Assert.Single(Attack);
        Real(5f);
        Issue<CAI_CMD_Dash>();
        Assert.Single(Attack);
        // At 25.5 s, 5.25 s have passed since the accepted dash. Had the refusal at 25.25 s
        // restarted the cooldown, this one would fail too.
        Real(0.25f);
        Issue<CAI_CMD_Dash>();
        Assert.Equal(2, Attack.Count);

        // A 0 s cooldown refuses a second command at the same clock reading.
        Attack.Clear();
        Issue<CAI_CMD_GunFire>();
        // No time has passed since the first gunfire, and 0 is not strictly more than a cooldown
        // of 0.
        Issue<CAI_CMD_GunFire>();
        Assert.Single(Attack);
        Real(0.25f);
        Issue<CAI_CMD_GunFire>();
        Assert.Equal(2, Attack.Count);
    }

    [Fact]
    public void A_more_urgent_command_jumps_the_head_only_and_the_list_holds_five()
    {
        // Longer than the longest cooldown, 20 s, so the first use of each command passes and only
        // the ordering is tested.
        Real(30f);
        Issue<CAI_CMD_GunFire>();
        Issue<CAI_CMD_Dash>();
        Assert.Equal(new[] { typeof(CAI_CMD_Dash), typeof(CAI_CMD_GunFire) }, Attack.Select(c => c.GetType()));

        // Under a dash head gunfire goes to the tail; the same priority (another gunfire) too.
        Real(0.25f);
        Issue<CAI_CMD_GunFire>();
        Assert.Equal(new[] { typeof(CAI_CMD_Dash), typeof(CAI_CMD_GunFire), typeof(CAI_CMD_GunFire) }, Attack.Select(c => c.GetType()));

        // Under a transfer head a sword goes behind the Lowest commands already waiting.
        Attack.Clear();
        Issue<CAI_CMD_Transfer>();
        Real(0.25f);
        Issue<CAI_CMD_GunFire>();
        // The sword's Medium outranks the waiting gunfire, but only the head is compared, and the
        // Highest transfer there sends it to the tail.
        Issue<CAI_CMD_SwordAttack>();
        Assert.Equal(new[] { typeof(CAI_CMD_Transfer), typeof(CAI_CMD_GunFire), typeof(CAI_CMD_SwordAttack) }, Attack.Select(c => c.GetType()));

        // Five in the list: the sixth is dropped (its cooldown used up, its record back in the pool).
        Real(0.25f);
        Issue<CAI_CMD_GunFire>();
        Real(0.25f);
        Issue<CAI_CMD_GunFire>();
        // Copied because Attack is the live list and would otherwise be compared with itself.
        var five = Attack.ToList();
        int freeRecords = Pool.Count(typeof(CAI_CMD_ThrowGrenades.Param));
        // At 31 s the grenade is off cooldown, so only the full list can turn it away.
        Issue<CAI_CMD_ThrowGrenades>();
        Assert.Equal(five, Attack);
        Assert.Equal(freeRecords + 1, Pool.Count(typeof(CAI_CMD_ThrowGrenades.Param)));
        Real(0.25f);
        Attack.Clear();
        // The list is empty again, yet the grenade is refused: its 20 s began with the dropped
        // command 0.25 s earlier.
        Issue<CAI_CMD_ThrowGrenades>();
        Assert.Empty(Attack);
    }

    [Fact]
    public void Only_the_head_ticks_and_a_pushed_back_gunfire_resumes_after_the_dash_that_jumped_it()
    {
        Real(30f);
        Issue<CAI_CMD_GunFire>();
        CAI_CMD_IBase fire = Attack[0];
        // One update takes the gunfire from Pause to Wait, so it has made some progress before the
        // dash displaces it.
        _module.OnUpdate();
        Assert.Equal(CAI_CMD_EState.Wait, fire.curState);
        Issue<CAI_CMD_Dash>();
        CAI_CMD_IBase dash = Attack[0];

        // Pause → Wait → Running → (no hero: stays running) for the dash; the gunfire does not move meanwhile.
        _module.OnUpdate();
        _module.OnUpdate();
        Assert.Equal((CAI_CMD_EState.Running, CAI_CMD_EState.Wait), (dash.curState, fire.curState));
        dash.StopCmd();
        // The update after the stop takes the dash out of the list and returns it to the pool,
        // leaving the gunfire as head.
        _module.OnUpdate();
        Assert.Same(fire, Assert.Single(Attack));
        Assert.True(dash.GetInPool());
        _module.OnUpdate();
        Assert.Equal(CAI_CMD_EState.Running, fire.curState);
    }

    /// <summary>
    /// The move channel keeps one running command and one waiting. A newer move replaces the
    /// waiting one, which ends and goes back to the pool with its record, while the running one is
    /// left alone.
    /// </summary>
    [Fact]
    public void Two_moves_issued_while_one_runs_the_first_is_released_unrun_and_the_second_follows()
    {
        Real(1f);
        CAI_MoveCommandMgr moves = _module.moveCommandMgr!;
        Issue<CAI_CMD_MoveToTarget>();
        CAI_CMD_IBase running = moves.curCmd!;
        // The move became current as soon as it was issued; two late updates take it through Wait
        // to Running.
        _module.OnLateUpdate();
        _module.OnLateUpdate();
        Assert.Equal(CAI_CMD_EState.Running, running.curState);

        Real(0.25f);
        Issue<CAI_CMD_MoveToTarget>();
        CAI_CMD_IBase first = moves.cmdQueue!.Peek();
        // The record is held separately because releasing the command sets its param to null.
        CAI_CMD_MoveToTarget.Param firstRecord = ((CAI_CMD_MoveToTarget)first).param!;
        Real(0.25f);
        Issue<CAI_CMD_MoveToTarget>();
        CAI_CMD_IBase second = moves.cmdQueue!.Peek();
        Assert.Same(running, moves.curCmd);
        Assert.True(first.GetInPool());
        Assert.Equal(CAI_CMD_EState.End, first.curState);
        Assert.True(firstRecord.GetInPool());
        Assert.Null(((CAI_CMD_MoveToTarget)first).param);

        running.StopCmd();
        // The late update only clears the stopped move; the waiting one becomes current in the
        // next OnUpdate.
        _module.OnLateUpdate();
        Assert.Null(moves.curCmd);
        _module.OnUpdate();
        Assert.Same(second, moves.curCmd);
    }
}
