/*
 * Runs monster shields in a simulated world and checks their size, their recovery after a hurt and
 * the shell effect that shows them. A test makes a monster on the rig, calls Init on its shield,
 * drains it with OnShieldCost and steps frames of one sixtieth of a second. The recovery tests
 * also call OnHurt after the cost and count the waiting time from there.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

[Collection("GameState")]
public sealed class MonsterShieldTests : IDisposable
{
    private readonly MonsterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_shield_is_sized_from_full_hit_points_and_starts_full()
    {
        Monster m = _rig.Make(9, Vector3.Zero, hp: 200f);
        m.ShieldMgr.Init();
        // 200 hit points give a shield of 60, a share of 30 percent for monster 9.
        Assert.Equal(60f, m.ShieldMgr.GetMaxValue(), 0.01f);
        Assert.Equal(60f, m.ShieldMgr.curValue, 0.01f);
        Assert.Equal(0f, _rig.Make(7, Vector3.Zero).ShieldMgr.GetMaxValue());
    }

    [Fact]
    public void A_delay_below_a_second_waits_a_second_and_a_full_shield_says_so()
    {
        Monster m = _rig.Make(9, Vector3.Zero, hp: 200f);
        m.ShieldMgr.Init();
        int recovered = 0;
        GameEventCenter.AddListener("boss_shield_recover", _ => recovered++);
        // The cost of 1000 is far above the 60 held, and the value has to stop at 0 instead of
        // going negative.
        m.ShieldMgr.OnShieldCost(1000f);
        m.ShieldMgr.OnHurt();
        Assert.Equal(0f, m.ShieldMgr.curValue);

        // 54 frames are 0.9 s, still inside the wait; the 12 after them reach 1.1 s.
        _rig.Frame(54);
        Assert.Equal(0f, m.ShieldMgr.curValue);
        _rig.Frame(12);
        Assert.True(m.ShieldMgr.curValue > 0f, "no recovery 1.1 s after the hurt");

        // 20 % of the maximum a second: full within five more seconds.
        _rig.Frame(60 * 6);
        Assert.Equal(60f, m.ShieldMgr.curValue, 0.01f);
        // The shield sits full for about the last second of these frames, so a recovery reported
        // per frame would count more than once.
        Assert.Equal(1, recovered);
    }

    [Fact]
    public void A_broken_shield_of_delay_minus_one_stays_broken()
    {
        Monster m = _rig.Make(10, Vector3.Zero, hp: 200f);
        m.ShieldMgr.Init();
        m.ShieldMgr.OnShieldCost(100f);
        _rig.Frame(60 * 5);
        Assert.Equal(0f, m.ShieldMgr.curValue);
        // BreakTime holds the clock reading of the break, which lies the 300 stepped frames, or
        // five seconds, before now.
        Assert.Equal(_rig.World.Clock.Now - (60 * 5 / 60f), m.ShieldMgr.BreakTime, 0.1f);
    }

    [Fact]
    public void The_shell_hides_when_the_shield_breaks_and_comes_back_with_its_recovery()
    {
        Monster m = _rig.Make(9, Vector3.Zero, hp: 200f);
        m.ShieldMgr.Init();
        Effect shell = new SceneObject(_rig.World, "shell").AddComponent<Effect>();
        m.ShieldMgr.ShiledEffectMgr!.effectDefense = shell;
        m.ShieldMgr.ShiledEffectMgr.RefreshMegaEffect();
        Assert.True(shell.Object.ActiveSelf);

        m.ShieldMgr.OnShieldCost(1000f);
        m.ShieldMgr.OnHurt();
        Assert.False(shell.Object.ActiveSelf, "the shell of a broken shield still shows");

        _rig.Frame(70);
        Assert.True(m.ShieldMgr.curValue > 0f, "no recovery 1.1 s after the hurt");
        Assert.True(shell.Object.ActiveSelf, "the shell did not come back with the recovery");
    }
}
