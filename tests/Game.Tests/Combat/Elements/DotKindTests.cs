/*
 * Drives buff kinds from table rows written by each test, then watches the host's HP, buffs and
 * effects frame by frame. Row builds one table line, Rows writes the table, and Host makes a
 * target of a chosen material with HP to spare. Ticks then runs frames and records when HP fell.
 * The order matters: rows are written before the buff is added, and time runs only after that. The
 * effect holders and the list of made effects are static, so the constructor registers and clears
 * them for each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Combat.Buffs;
using Xunit;

namespace Salvo.Game.Tests.Combat.Elements;

/// <summary>The buff kinds that hurt over time, spread their ticks, refuse element ticks or burst in fire.</summary>
[Collection("GameState")]
public sealed class DotKindTests : IDisposable
{
    private const string Header = "id\tbuffType\tfactor\tcoverType\tdebuffFlag\tcd\tduration\teffect\teffectSlot\tlayerLimit\tbuffAttrClass1\tbuffAttrParam1\r\n";

    private readonly BuffRig _rig = new();
    private readonly Creature _caster;

    public DotKindTests()
    {
        // Fire has factor 0.5 on metal and 1.5 on flesh, and no row at all on wood. The effect
        // test relies on these three cases.
        _rig.Combat.Tables.Write("battle/element/config", "id\tetype\tmaterialType\tdamageFac\tdebuff\tdefaultFactor\tdebuffTime\tdebuff2\ticon\r\n1\tfire\tmetal\t0.5\t0\t1\t3\t0\t\r\n2\tfire\tflesh\t1.5\t0\t1\t3\t0\t\r\n");
        var template = new SceneObject(_rig.Entities.World, "fx");
        template.AddComponent<EffectMark>();
        EffectFactory.AddHolder("fx/burn", template);
        EffectFactory.AddHolder("fx/oil", template);
        // The list is static, so it is emptied once the template exists; the counts in the tests
        // then start from zero.
        EffectMark.Made.Clear();
        _caster = _rig.Host("caster");
        _caster.AttrMgr.SetDamageValue(10f);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The id also fills the buffType column, so rows with different ids never share a type. The
    /// values must keep the column order of Header, and the invariant format keeps a decimal point
    /// in the duration whatever the machine's culture.
    /// </summary>
    private static string Row(int id, string kind, string param, float duration = 0f, string effect = "", string cover = "cover", int layers = 1)
        => FormattableString.Invariant($"{id}\t{id}\t1\t{cover}\tdeBuff\t0\t{duration}\t{effect}\tbodyCenter\t{layers}\t{kind}\t{param}\r\n");

    /// <summary>
    /// All rows a test needs go into a single call, because the table is written as a whole.
    /// </summary>
    private void Rows(params string[] rows) => _rig.Combat.Tables.Write("battle/buff/buff", Header + string.Concat(rows));

    /// <summary>
    /// The large HP keeps the host alive through any tick here, and the material is set before a
    /// buff is added because it decides how fire acts.
    /// </summary>
    private Creature Host(ePropertyType material = ePropertyType.flesh, float hp = 100000f)
    {
        Creature host = _rig.Host("host", hp);
        host.deploy = new CreatureDeploy { property = material };
        return host;
    }

    /// <summary>The game times at which the host lost HP, over the given seconds.</summary>
    private List<float> Ticks(Creature host, float seconds)
    {
        var at = new List<float>();
        float hp = host.AttrMgr.GetCurHp();
        // Frames are counted at 60 a second, so 2.5 s is 150 frames. Rounding keeps a product such
        // as 0.1 * 60 from losing a frame to float error.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            _rig.Entities.Frame();
            // HP is compared once per frame, so several hits within one frame count as a single
            // tick.
            if (host.AttrMgr.GetCurHp() < hp)
            {
                at.Add(Time.Now);
                hp = host.AttrMgr.GetCurHp();
            }
        }

        return at;
    }

    [Fact]
    public void A_layered_tick_comes_on_the_first_update_then_every_interval_at_the_layers_times_its_factor()
    {
        // Three of the five allowed layers are added, each with factor 0.2, which gives the 0.6
        // checked on the damage record below.
        Rows(Row(10, "LayerDot", "{\"interval\":1,\"damageFactor\":0.2,\"dotType\":2}", cover: "overlap", layers: 5));
        Creature host = Host();
        for (int i = 0; i < 3; i++)
        {
            host.buffMgr.Add(10, _caster, null);
        }

        float start = Time.Now;
        List<float> ticks = Ticks(host, 2.5f);
        Assert.Equal(3, ticks.Count);
        // One frame lasts about 0.017 s, so this bound admits the first update and no later one.
        Assert.InRange(ticks[0] - start, 0f, 0.02f);
        Assert.Equal(1f, ticks[1] - ticks[0], 1);
        Assert.Equal(1f, ticks[2] - ticks[1], 1);
        var dot = (BuffLayerDotAttr)host.buffMgr.GetBuffByDeployId(10)!.buffAttrArray[0];
        Assert.Equal(0.6f, dot._damageParam!.damageFactor, 4);
        Assert.Equal((eElementType.fire, true), (dot._damageParam.elementDamage.eType, dot._damageParam.elementDamage.dotDamage));
    }

    // (host material, element factor of fire on it) → the running effect shows; the ticks hit either way.
    [Theory]
    [InlineData(ePropertyType.metal, false)]
    [InlineData(ePropertyType.flesh, true)]
    [InlineData(ePropertyType.wood, true)]
    public void The_ticks_effect_hides_on_a_resistant_host_whose_ticks_still_hit(ePropertyType material, bool shown)
    {
        Rows(Row(10, "LayerDot", "{\"interval\":0.5,\"damageFactor\":0.2,\"dotType\":2}", effect: "fx/burn"));
        Creature host = Host(material);
        host.buffMgr.Add(10, _caster, null);
        // A window of 0.2 s is shorter than the 0.5 s interval, so the hit seen here is the one on
        // the first update.
        Assert.NotEmpty(Ticks(host, 0.2f));
        Effect effect = host.buffMgr.GetBuffByDeployId(10)!.effect!;
        // Only metal, with its factor of 0.5, hides the effect. Wood has no row for fire and shows
        // it just as flesh does.
        Assert.Equal(shown, effect.Object.ActiveSelf);
    }

    [Fact]
    public void Element_immunity_ends_element_ticks_at_their_first_update_and_lets_explode_ticks_run()
    {
        Rows(
            Row(9, "ImmuneElement", "{}"),
            Row(10, "LayerDot", "{\"interval\":1,\"damageFactor\":0.2,\"dotType\":2}"),
            Row(11, "LayerDot", "{\"interval\":1,\"damageFactor\":0.2,\"dotType\":5}"));
        Creature host = Host();
        // The immunity has to be on the host first, so that the fire ticks meet it at their first
        // update.
        host.buffMgr.Add(9, host, null);
        host.buffMgr.Add(10, _caster, null);
        Assert.Empty(Ticks(host, 0.5f));
        // The buff has been taken off altogether, not merely silenced.
        Assert.False(host.buffMgr.HasBuffId(10));
        host.buffMgr.Add(11, _caster, null);
        // Type 5 is the explode kind, which the immunity leaves alone: it ticks once at its first
        // update, and the next would come after 1 s.
        Assert.Single(Ticks(host, 0.5f));
        Assert.True(host.buffMgr.HasBuffId(11));
    }

    [Fact]
    public void A_plain_tick_without_an_interval_comes_every_fifth_of_a_second_the_first_one_after_the_start()
    {
        Rows(Row(10, "PhysicalDot", "{\"damageFactor\":0.2}"));
        Creature host = Host();
        host.buffMgr.Add(10, _caster, null);
        float start = Time.Now;
        List<float> ticks = Ticks(host, 0.9f);
        // With the default of 0.2 s the ticks fall near 0.2, 0.4, 0.6 and 0.8, so 0.9 s holds
        // four. Unlike LayerDot, this kind waits one interval before its first tick.
        Assert.Equal(4, ticks.Count);
        Assert.InRange(ticks[0] - start, 0.2f, 0.24f);
        Assert.Equal(eElementType.normal, ((BuffPhysicalDotAttr)host.buffMgr.GetBuffByDeployId(10)!.buffAttrArray[0])._damageParam!.elementDamage.eType);
    }

    [Fact]
    public void A_missing_host_gets_no_tick_and_a_gone_caster_deals_none()
    {
        Rows(Row(10, "LayerDot", "{\"interval\":0.2,\"damageFactor\":0.2,\"dotType\":2}"));
        Creature host = Host();
        Creature fleeting = _rig.Host("fleeting");
        host.buffMgr.Add(10, fleeting, null);
        Assert.Single(Ticks(host, 0.1f));
        // The 0.5 s that follow would hold at least two more ticks at this interval. None may land
        // once the caster is gone, yet the buff itself stays on the host.
        SceneObject.Destroy(fleeting.Object);
        Assert.Empty(Ticks(host, 0.5f));
        Assert.True(host.buffMgr.HasBuffId(10));
    }

    [Fact]
    public void Oil_ignores_electric_hits_and_a_fire_hit_bursts_it_once_after_that_hit_with_the_kindle_buff_and_its_effect()
    {
        Rows(Row(10, "Oil", "{\"DamageFactor\":2,\"KindleBuffId\":11,\"Effect\":\"fx/oil\"}", cover: "cover"), Row(11, "LayerDot", "{\"interval\":1,\"damageFactor\":0.1,\"dotType\":2}"));
        Creature host = Host();
        host.buffMgr.Add(10, _caster, null);
        DamageParam Hit(eElementType element)
        {
            // Each hit gets a new record, so an element set for one does not carry over into
            // another.
            DamageParam record = _rig.Combat.Record(_caster, 10f);
            record.elementDamage.eType = element;
            host.Hit(_caster, 0, 0, host.position, record, eDamageType.bullet);
            return record;
        }

        Hit(eElementType.electric);
        _rig.Entities.Frame();
        Assert.True(host.buffMgr.HasBuffId(10));
        Assert.Empty(EffectMark.Made);

        // The fire hit itself only queues the burst; it runs once, on the buff's next update.
        float before = host.AttrMgr.GetCurHp();
        Hit(eElementType.fire);
        float afterFire = host.AttrMgr.GetCurHp();
        Assert.True(afterFire < before);
        // A second fire hit before any frame has run must not queue a second burst; the single
        // effect counted below proves it.
        Hit(eElementType.fire);
        Assert.True(host.buffMgr.HasBuffId(10));
        Assert.False(host.buffMgr.HasBuffId(11));
        float beforeBurst = host.AttrMgr.GetCurHp();
        _rig.Entities.Frame();
        Assert.False(host.buffMgr.HasBuffId(10));
        Assert.True(host.buffMgr.HasBuffId(11));
        // The kindle buff is credited to the caster and not to the host that carried the oil.
        Assert.Same(_caster, host.buffMgr.GetBuffByDeployId(11)!.attacker);
        Assert.Single(EffectMark.Made);
        Assert.True(host.AttrMgr.GetCurHp() < beforeBurst, "no burst hit");
        // Further frames must not repeat the burst, so the effect count stays at one.
        _rig.Entities.Frame(3);
        Assert.Single(EffectMark.Made);
    }

    [Fact]
    public void A_random_self_debuff_with_both_bounds_at_two_and_certain_odds_comes_every_two_seconds()
    {
        // Equal bounds and a probability of 1 take the chance out of it. Row 11 does nothing
        // itself but stacks up to 10 layers, so its layer count tells how often it was given.
        Rows(Row(10, "TimeToAddDebuff", "{\"checktime\":[2,2],\"prob\":1,\"debuffId\":11}"), Row(11, "none", "", cover: "overlap", layers: 10));
        Creature host = Host();
        host.buffMgr.Add(10, host, null);
        // The checks stand at 1.9, 2.1 and 4.1 s, either side of the first two-second mark and
        // just past the second.
        _rig.Run(1.9f);
        Assert.False(host.buffMgr.HasBuffId(11));
        _rig.Run(0.2f);
        Assert.Equal(1, host.buffMgr.GetBuffByDeployId(11)!.layerCount);
        _rig.Run(2f);
        Assert.Equal(2, host.buffMgr.GetBuffByDeployId(11)!.layerCount);
        Assert.Same(host, host.buffMgr.GetBuffByDeployId(11)!.attacker);
    }

    [Fact]
    public void Rows_that_would_read_past_their_bounds_or_act_every_frame_are_said_once_and_kept_safe()
    {
        // Three faulty rows share one harmless debuff: a bounds list with one entry, an interval
        // of 0 and an interval of -1.
        Rows(
            Row(10, "TimeToAddDebuff", "{\"checktime\":[2],\"prob\":1,\"debuffId\":11}"),
            Row(11, "none", ""),
            Row(12, "WilliamPestilence", "{\"senseInterval\":0,\"senseRange\":5,\"dotBuffId\":11}"),
            Row(13, "DropOil", "{\"doodadId\":0,\"interval\":-1}"));
        Creature host = Host();
        Creature other = _rig.Host("other");
        host.buffMgr.Add(10, host, null);
        // A second bearer of the same row shows that the error is logged once per row, not once
        // per creature.
        other.buffMgr.Add(10, other, null);
        _rig.Run(3f);
        Assert.False(host.buffMgr.HasBuffId(11));
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "buff 10: TimeToAddDebuff needs two checktime entries"));

        host.buffMgr.Add(12, host, null);
        other.buffMgr.Add(12, other, null);
        var aura = (BuffWilliamPestilenceAttr)host.buffMgr.GetBuffByDeployId(12)!.buffAttrArray[0];
        _rig.Entities.Frame();
        float first = aura.lastSenseTime;
        _rig.Entities.Frame(3);
        // Three frames are about 0.05 s, too short for another sense, while the 0.1 s after them
        // is enough. An interval of 0 therefore acts as a small positive one instead of firing
        // every frame.
        Assert.Equal(first, aura.lastSenseTime);
        _rig.Run(0.1f);
        Assert.True(aura.lastSenseTime > first);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "buff 12: WilliamPestilence senseInterval 0 is not above 0"));

        host.buffMgr.Add(13, host, null);
        other.buffMgr.Add(13, other, null);
        var trail = (BuffDropOilAttr)host.buffMgr.GetBuffByDeployId(13)!.buffAttrArray[0];
        _rig.Entities.Frame();
        float dropped = trail._dropLastTime;
        _rig.Entities.Frame(3);
        // The same pacing holds for the negative interval: no drop within three frames, another
        // one by 0.1 s later.
        Assert.Equal(dropped, trail._dropLastTime);
        _rig.Run(0.1f);
        Assert.True(trail._dropLastTime > dropped);
        Assert.Equal(1, _rig.Entities.Log.Count(LogLevel.Error, "buff 13: DropOil interval -1 is not above 0"));
    }

    [Fact]
    public void The_aura_gives_its_tick_buff_to_the_creatures_its_host_may_hurt_within_range()
    {
        Rows(Row(12, "WilliamPestilence", "{\"senseInterval\":1,\"senseRange\":5,\"dotBuffId\":11}"), Row(11, "none", ""));
        // With a range of 5, the monster at 3 is inside and the one at 9 outside.
        Creature host = _rig.Entities.Make<Monster>("plague", Vector3.Zero, layer: 15);
        Creature foe = _rig.Entities.Make<Monster>("foe", new Vector3(3f, 0f, 0f), layer: 15);
        Creature distant = _rig.Entities.Make<Monster>("distant", new Vector3(9f, 0f, 0f), layer: 15);
        foreach (Creature c in new[] { host, foe, distant })
        {
            c.AutoSetRuntimeId();
            c.AttrMgr.ResetMaxHp(100f);
            c.AttrMgr.SetHp(100f);
        }

        // The host is on another team than the other two, so distance alone separates foe from
        // distant.
        host.team = 0;
        foe.team = 1;
        distant.team = 1;
        host.buffMgr.Add(12, host, null);
        // Slightly more than the sense interval of 1 s, so at least one sense has taken place.
        _rig.Run(1.1f);
        Assert.True(foe.buffMgr.HasBuffId(11));
        Assert.Same(host, foe.buffMgr.GetBuffByDeployId(11)!.attacker);
        Assert.False(distant.buffMgr.HasBuffId(11));
        Assert.False(host.buffMgr.HasBuffId(11));
    }
}
