/*
 * Checks what the doodads have in common: who they may hurt and how much, when they tick, how long
 * they live and what a pooled one forgets. The two static rules are tested with plain values; the
 * rest goes through the rig, which makes a doodad from a table row for an owner and steps frames.
 * Each row id stands for one setting, such as no interval, no factor or no lifetime. The hero
 * starts with 1000 health and a grunt with 100, so a lower figure means a hit landed.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

[Collection("GameState")]
public sealed class DoodadBaseTests : IDisposable
{
    private readonly DoodadRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Another team is hurt whatever the other values are. On the same team the row must give a
    /// team factor above 0, and the creator also needs the master flag.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, false, true)] // another team
    [InlineData(true, false, 0.5f, false, true)] // an ally, the row lets the team be hurt
    [InlineData(true, true, 0.5f, false, false)] // the creator without DoodadHurtMaster
    [InlineData(true, true, 0.5f, true, true)] // the creator with it
    [InlineData(true, false, 0f, true, false)] // no team factor: no ally
    public void The_team_rule(bool sameTeam, bool isCreator, float teamHurtFac, bool hurtMaster, bool hurt)
        => Assert.Equal(hurt, Doodad.TeamRule(sameTeam, isCreator, teamHurtFac, hurtMaster));

    /// <summary>
    /// The row's factor is multiplied by the team factor for an ally: 2 × 0.5 = 1. An extra factor
    /// takes the place of the team factor, 2 × 1.5 = 3, and a team factor of 0 leaves the 2
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(2f, null, true, 0.5f, 1f)]
    [InlineData(2f, 1.5f, true, 0.5f, 3f)]
    [InlineData(2f, null, false, 0.5f, 2f)]
    [InlineData(2f, null, true, 0f, 2f)]
    public void The_damage_factor(float row, float? extra, bool sameTeam, float teamHurtFac, float expected)
        => Assert.Equal(expected, Doodad.DamageFactorOf(row, extra, sameTeam, teamHurtFac), 5);

    [Fact]
    public void The_set_up_takes_the_creators_team_level_and_attack_and_goes_on_layer_19()
    {
        Monster owner = _rig.Grunt(new Vector3(10f, 0f, 10f));
        // The level must be set before the doodad is made, because the set-up is what takes it
        // over.
        owner.AttrMgr.SetLevel(7);
        Doodad fire = _rig.Make<Doodad>(6001, Vector3.Zero, owner);
        Assert.Same(owner, fire.Creator);
        Assert.Equal(owner.team, fire.team);
        Assert.Equal(7, fire.AttrMgr.Level);
        Assert.Equal(10f, fire.GetSourceAtk().atk);
        Assert.Equal(Doodad.DoodadLayer, fire.Object.Layer);
        Assert.True(fire.IsStart);
        Assert.False(fire.IsEnemy);
        Assert.True(fire.immuneBulletHit);
        Assert.Equal(1, fire.HitId);
        // Interval and element come from row 6001; the timing tests below rely on this half
        // second.
        Assert.Equal(0.5f, fire.Params.Interval);
        Assert.Equal(eElementType.fire, fire.Params.ElementType);
    }

    [Fact]
    public void A_patch_hurts_enemies_in_its_radius_each_interval_with_its_element_and_not_its_own_side()
    {
        Monster owner = _rig.Grunt(new Vector3(10f, 0f, 10f));
        Monster ally = _rig.Grunt(new Vector3(1f, 0f, 0f));
        _rig.Hero.Transform.Position = new Vector3(0f, 0f, 1f);
        Doodad fire = _rig.Make<Doodad>(6001, Vector3.Zero, owner);
        // The first tick comes on the first frame, not after a whole interval. The ally is just as
        // near as the hero and keeps its 100.
        _rig.Frame();
        float first = _rig.Hero.AttrMgr.GetCurHp();
        Assert.True(first < 1000f);
        Assert.Equal(100f, ally.AttrMgr.GetCurHp());
        Assert.Equal(eElementType.fire, fire.ElementType);

        // 0.4 s is within the 0.5 s interval, so nothing happens; the next 0.2 s passes it and
        // brings the second tick.
        _rig.Seconds(0.4f);
        Assert.Equal(first, _rig.Hero.AttrMgr.GetCurHp());
        _rig.Seconds(0.2f);
        Assert.True(_rig.Hero.AttrMgr.GetCurHp() < first);
    }

    [Fact]
    public void Allies_take_the_team_factor_and_the_creator_is_spared()
    {
        Monster owner = _rig.Grunt(new Vector3(0f, 0f, 1f));
        Monster ally = _rig.Grunt(new Vector3(1f, 0f, 0f));
        _rig.Hero.Transform.Position = new Vector3(-1f, 0f, 0f);
        Doodad d = _rig.Make<Doodad>(6105, Vector3.Zero, owner);
        // Row 6105 has a factor of 2 and a team factor of 0.5, so an ally takes 1 and the hero the
        // full 2.
        Assert.Equal(1f, d.GetDamageFactor(ally), 5);
        Assert.Equal(2f, d.GetDamageFactor(_rig.Hero), 5);
        _rig.Frame();
        // The owner stands in reach like the ally, yet loses nothing.
        Assert.Equal(100f, owner.AttrMgr.GetCurHp());
        Assert.True(ally.AttrMgr.GetCurHp() < 100f);

        // A creator's extra factor replaces the team factor; a creator filter that rejects all stops every hit.
        d.GetExtraDamageFactor = _ => 1.5f;
        Assert.Equal(3f, d.GetDamageFactor(ally), 5);
        d.SetDamageCondition(_ => false);
        // Null does not lift the condition set before it, so the hero is still refused.
        d.SetDamageCondition(null);
        Assert.False(d.CheckCanDamage(_rig.Hero));
    }

    [Fact]
    public void No_interval_never_damages_no_factor_does_nothing_and_no_lifetime_lives_on()
    {
        Monster owner = _rig.Grunt(new Vector3(10f, 0f, 10f));
        _rig.Hero.Transform.Position = new Vector3(0f, 0f, 1f);
        Doodad noInterval = _rig.Make<Doodad>(6101, Vector3.Zero, owner);
        Doodad noFactor = _rig.Make<Doodad>(6102, Vector3.Zero, owner);
        _rig.Seconds(2f);
        Assert.Equal(1000f, _rig.Hero.AttrMgr.GetCurHp());
        // Without an interval the tick time still moves on, though no damage is done. Without a
        // factor the tick is never reached, and the time stays at 0.
        Assert.True(noInterval.LastDamageTime > 0f);
        Assert.Equal(0f, noFactor.LastDamageTime);

        Doodad forever = _rig.Make<Doodad>(6103, new Vector3(15f, 0f, 15f), owner);
        _rig.Seconds(10f);
        // The ten seconds are well beyond the six that row 6001 lives.
        Assert.True(EngineObject.IsAlive(forever) && !forever.InCache);
    }

    [Fact]
    public void A_lifetime_ends_through_the_factory_and_the_last_frame_still_ticks()
    {
        Monster owner = _rig.Grunt(new Vector3(10f, 0f, 10f));
        Doodad fire = _rig.Make<Doodad>(6001, new Vector3(-5f, 0f, 5f), owner);
        _rig.Seconds(5.9f);
        Assert.False(fire.InCache);
        // The hero steps in only just before the end, and the tick is made due, so the loss must
        // come from the last frames of the patch.
        _rig.Hero.Transform.Position = new Vector3(-5f, 0f, 5.5f);
        fire.LastDamageTime = 0f;
        _rig.Seconds(0.2f);
        Assert.True(fire.InCache);
        Assert.True(_rig.Hero.AttrMgr.GetCurHp() < 1000f);
    }

    [Fact]
    public void A_kill_by_a_tick_is_reported_for_a_monster_and_never_for_a_hero()
    {
        var kills = new List<EventParam_DoodadKillMonster>();
        EventListener onKill = p => kills.Add((EventParam_DoodadKillMonster)p!);
        // The event centre is static, so the listener is removed in the finally block, or it would
        // go on collecting in later tests.
        GameEventCenter.AddListener(GameEventNames.DoodadKillMonster, onKill);
        try
        {
            Monster owner = _rig.Grunt(new Vector3(10f, 0f, 10f));
            Doodad d = _rig.Make<Doodad>(6001, Vector3.Zero, owner);
            Monster victim = _rig.Grunt(new Vector3(0.5f, 0f, 0f));
            // Health is set to 0 and the after-hit step called directly, which tests the report
            // without depending on damage figures.
            victim.AttrMgr.SetHp(0f);
            d.AfterHitEnemy(victim);
            _rig.Hero.AttrMgr.SetHp(0f);
            d.AfterHitEnemy(_rig.Hero);
            // Both the monster and the hero were at 0, but only the monster produced an event.
            EventParam_DoodadKillMonster kill = Assert.Single(kills);
            Assert.Equal(6001, kill.doodadId);
            Assert.Equal("Doodad", kill.className);
            Assert.Same(victim, kill.killedCreature);
        }
        finally
        {
            GameEventCenter.RemoveListener(GameEventNames.DoodadKillMonster, onKill);
        }
    }

    [Fact]
    public void A_creatorless_doodad_is_logged_and_leaves_on_its_first_frame()
    {
        Monster? made = null;
        // The factory is called directly, since the rig's Make gives a doodad its creator. The
        // callback has run by the time the call returns.
        MonsterFactory.CreateMonsterClient(6001, MonsterIntensity.Normal, Vector3.Zero, m => made = m, 0, 0, 0);
        var d = Assert.IsType<Doodad>(made);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, Doodad.NoCreatorError + "6001"));
        Assert.False(d.IsStart);
        _rig.Frame();
        // Leaving may mean going back to the pool or being destroyed; either is accepted.
        Assert.True(d.InCache || !EngineObject.IsAlive(d));
    }

    [Fact]
    public void A_row_without_parameters_reads_the_defaults_and_is_named_once()
    {
        Monster owner = _rig.Grunt(new Vector3(10f, 0f, 10f));
        Doodad a = _rig.Make<Doodad>(6104, Vector3.Zero, owner);
        Doodad b = _rig.Make<Doodad>(6104, Vector3.One, owner);
        // The defaults are an interval of 1 and a radius of 0, the same for both doodads.
        Assert.Equal(1f, a.Params.Interval);
        Assert.Equal(0f, b.Params.Radius);
        _rig.Frame(3);
        // Two doodads of the row and three frames still log one error, so the report is kept per
        // row.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "doodad row 6104"));
    }

    [Fact]
    public void A_hit_costs_a_doodad_nothing_and_a_reused_doodad_forgets_its_last_creator_settings()
    {
        Monster owner = _rig.Grunt(new Vector3(10f, 0f, 10f));
        Doodad d = _rig.Make<Doodad>(6001, Vector3.Zero, owner);
        DamageParam hit = _rig.Combat.Record(_rig.Hero, 50f);
        // A hit of 50 returns 0 damage taken.
        Assert.Equal(0f, d.Hit(_rig.Hero, 0, 0, Vector3.Zero, hit, eDamageType.bullet));
        // This stands for a setting left by one use; if it survived the pool, the next user would
        // deal damage by it.
        d.GetExtraDamageFactor = _ => 9f;
        MonsterFactory.DestroyMonster(d);
        Assert.True(d.InCache);
        Doodad again = _rig.Make<Doodad>(6001, Vector3.Zero, owner);
        Assert.Same(d, again);
        Assert.Null(again.GetExtraDamageFactor);
        // With the extra factor gone, the hero takes the 0.3 of row 6001 again.
        Assert.Equal(0.3f, again.GetDamageFactor(_rig.Hero), 5);
    }
}
