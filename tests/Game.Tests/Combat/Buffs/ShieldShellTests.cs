/*
 * Checks the visual shell around a shield without shipped assets, by registering hand-made
 * templates with EffectFactory. Loaded builds a manager around one shared shield of 100 points,
 * and the tests change the shield's value, call the manager and read back the shell's visibility
 * and shader values. A change of the shield does not reach the shell by itself: it shows once the
 * manager refreshes, so most steps here come in pairs.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The shield's shell: when it shows, when it looks agitated, and how its effects are reused.</summary>
[Collection("GameState")]
public sealed class ShieldShellTests : IDisposable
{
    /// <summary>
    /// Keys under which the templates are registered; the manager is given the same strings, so
    /// they need not name real assets.
    /// </summary>
    private const string Shell = "test/shield/shell";
    private const string Break = "test/shield/break";
    private readonly BuffRig _rig = new();
    private readonly Creature _creature;
    private readonly CreatureShieldMgr _shield;

    public ShieldShellTests()
    {
        World world = _rig.Entities.World;
        var shell = new SceneObject(world, Shell);
        // The shader readings below find the material by this shader, so a shell without it would
        // have no value to read.
        shell.AddComponent<MeshRenderer>().SharedMaterial = new Material("shell") { Shader = ShiledEffectMgr.RaoDongShader };
        // The two children are looked up by name as the weak and the strong hit effect, so the
        // names must match exactly.
        new SceneObject(world, "beiji01").Transform.SetParent(shell.Transform, false);
        new SceneObject(world, "beiji02").Transform.SetParent(shell.Transform, false);
        EffectFactory.AddHolder(Shell, shell);
        EffectFactory.AddHolder(Break, new SceneObject(world, Break));
        new SceneObject(world, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        _creature = _rig.Host("creature");
        // The maximum is set before the current value, so the shield starts full at 100 of 100.
        _shield = new CreatureShieldMgr(_creature) { MaxValue = 100f };
        _shield.CurValue = 100f;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The scale is set before InitModel because it is applied to effects as they load. The
    /// templates are already registered, so the shell is there on return without running a frame.
    /// </summary>
    private ShiledEffectMgr Loaded(float scale = 0f)
    {
        var mgr = new ShiledEffectMgr();
        mgr.SetModelScale(scale);
        mgr.InitModel(_shield.GetMaxValue(), _creature, Shell, _shield);
        return mgr;
    }

    /// <summary>
    /// Reads 0.2 for the calm look and 1 for the agitated one. It needs a loaded shell, since the
    /// effect is dereferenced without a check.
    /// </summary>
    private static float Raodong(ShiledEffectMgr mgr)
        => ShaderUtility.GetUniqueShader(mgr.effectDefense!.Object, ShiledEffectMgr.RaoDongShader)!.GetFloat("_raodong_V");

    [Fact]
    public void A_shell_loads_bound_to_the_body_centre_with_its_two_hit_children_and_shows_while_the_shield_holds()
    {
        ShiledEffectMgr mgr = Loaded();
        Assert.NotNull(mgr.effectDefense);
        Assert.Same(_creature.GetCommonSlot(CommonSlot.bodyCenter).Transform, mgr.effectDefense!.Transform.Parent);
        Assert.Equal("beiji01", mgr.effectHitWeak!.Name);
        Assert.Equal("beiji02", mgr.effectHitStrong!.Name);
        Assert.True(mgr.effectDefense.Object.ActiveSelf);

        // A second initialisation loads nothing more.
        Effect first = mgr.effectDefense;
        // Guards against a second shell being stacked on the first when a creature is initialised
        // again.
        mgr.InitModel(100f, _creature, Shell, _shield);
        Assert.Same(first, mgr.effectDefense);
    }

    [Fact]
    public void A_shield_without_a_maximum_gets_no_shell()
    {
        var mgr = new ShiledEffectMgr();
        // The shield passed in has a maximum of 100, yet no shell is made: the maximum given as
        // the argument decides.
        mgr.InitModel(0f, _creature, Shell, _shield);
        Assert.Null(mgr.effectDefense);
    }

    // (value of 100) → agitated.
    [Theory]
    [InlineData(30f, false)]
    [InlineData(29.9f, true)]
    [InlineData(100f, false)]
    public void The_shell_turns_agitated_only_below_thirty_percent(float value, bool agitated)
    {
        ShiledEffectMgr mgr = Loaded();
        _shield.CurValue = value;
        // Setting the value alone leaves the shell as it was. The limit is exclusive: 30 of 100
        // stays calm, 29.9 does not.
        mgr.RefreshMegaEffect();
        Assert.Equal(agitated ? 1f : 0.2f, Raodong(mgr));
        Material m = ShaderUtility.GetUniqueShader(mgr.effectDefense!.Object, ShiledEffectMgr.RaoDongShader)!;
        Assert.Equal(agitated ? (1f, -5f) : (2.5f, -2f), (m.GetFloat("_main_V"), m.GetFloat("_noise_B_U")));
    }

    // (model scale) → the scale loaded effects get; 0 leaves theirs.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1.2f)]
    public void A_model_scale_adds_a_fifth_and_zero_leaves_the_effects_alone(float scale, float expected)
    {
        ShiledEffectMgr mgr = Loaded(scale);
        // Compared to three decimals, since the scale is a float product or sum.
        Assert.Equal(expected, mgr.effectDefense!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Enabled_refreshes_only_on_a_change_and_disabled_hides_a_holding_shell()
    {
        ShiledEffectMgr mgr = Loaded();
        // Low from here on, but no refresh has happened, so the shell still has the calm look it
        // was loaded with.
        _shield.CurValue = 10f;

        // Unchanged: no refresh, so the calm look stays although the shield is low.
        mgr.Enabled = true;
        Assert.Equal(0.2f, Raodong(mgr));

        // This is a real change, so it refreshes: the shell is hidden and also takes the agitated
        // values that 10 of 100 calls for.
        mgr.Enabled = false;
        Assert.False(mgr.effectDefense!.Object.ActiveSelf);
        Assert.Equal(1f, Raodong(mgr));
        mgr.Enabled = true;
        Assert.True(mgr.effectDefense.Object.ActiveSelf);
    }

    [Fact]
    public void A_hurt_keeps_the_calm_look_until_the_next_refresh()
    {
        ShiledEffectMgr mgr = Loaded();
        _shield.CurValue = 10f;
        // OnHurt does not refresh the shell, so the look lags behind the value until the next
        // refresh.
        _shield.OnHurt();
        Assert.Equal(0.2f, Raodong(mgr));
        mgr.RefreshMegaEffect();
        Assert.Equal(1f, Raodong(mgr));

        // Empty: hidden, with the low values.
        _shield.CurValue = 0f;
        mgr.RefreshMegaEffect();
        Assert.False(mgr.effectDefense!.Object.ActiveSelf);
    }

    [Fact]
    public void Two_breaks_reuse_one_break_effect_and_hide_it_after_the_second()
    {
        ShiledEffectMgr mgr = Loaded();
        // The shield is still at 100 here, so it is the break effect that hides the shell, not an
        // empty shield.
        mgr.PlayBreakEffect(_creature, Break);
        Effect first = mgr.megaArmourBreakEffect!;
        Assert.False(mgr.effectDefense!.Object.ActiveSelf);
        _rig.Run(1f);
        mgr.PlayBreakEffect(_creature, Break);
        Assert.Same(first, mgr.megaArmourBreakEffect);
        // Two seconds after the first break the effect is still showing, so the first break's
        // hiding has not cut the second one short. At 2.7 s, 1.7 s after the second break, it is
        // gone.
        _rig.Run(1f);
        Assert.True(first.Object.ActiveSelf);
        _rig.Run(0.7f);
        Assert.False(first.Object.ActiveSelf);
    }

    [Fact]
    public void A_break_before_the_shell_plays_nothing_and_a_destroyed_manager_forgets_its_effects()
    {
        var bare = new ShiledEffectMgr();
        // No InitModel came before, so there is no shell to break and the call must do nothing.
        bare.PlayBreakEffect(_creature, Break);
        Assert.Null(bare.megaArmourBreakEffect);

        ShiledEffectMgr mgr = Loaded();
        Effect shell = mgr.effectDefense!;
        mgr.OnDestroy();
        Assert.Null(mgr.effectDefense);
        Assert.Null(mgr.shieldMgr);
        // Accepts either way of giving the shell up: switched off, or handed back to the effect
        // cache.
        Assert.False(shell.Object.ActiveSelf && !shell.inCache);
    }
}
