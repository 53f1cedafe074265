/*
 * Checks the rules by which a creature's buffMgr accepts, stacks, replaces or refuses a buff, and
 * when a running one ends. A test first writes its rows with R.Row and _rig.Buffs, then makes a
 * host, adds by id and reads the result back from the manager. Time passes only through _rig.Run,
 * so durations and cooldowns can be followed as sums of the seconds run.
 */
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

[Collection("GameState")]
public sealed class BuffAddTests : IDisposable
{
    private readonly BuffRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A buff that is not running counts as 0 layers, so callers need no null check.
    /// </summary>
    private static int Layers(Creature c, int id) => c.buffMgr.GetBuffByDeployId(id)?.layerCount ?? 0;

    /// <summary>
    /// Counts running buffs, not layers: an id stacked to two layers is still 1 here, while two
    /// buffs side by side are 2.
    /// </summary>
    private static int Count(Creature c, int id)
    {
        int n = 0;
        foreach (Buff b in c.buffMgr.BuffList)
        {
            n += b.deploy?.id == id ? 1 : 0;
        }

        return n;
    }

    // Two adds on one host: what runs afterwards, by id, count and layers.
    [Theory]
    [InlineData("cover", 1, 1, 1)]
    [InlineData("mutex", 1, 1, 1)]
    [InlineData("overlap", 1, 1, 2)]
    [InlineData("5", 2, 2, 1)]
    public void A_second_add_of_the_same_id_follows_its_cover_type(string cover, int expectCount, int expectBuffs, int expectLayers)
    {
        // The limit of 3 leaves room for a second layer, so the cover type alone decides the
        // outcome. "overlap" gives one buff with 2 layers, and "5" gives two buffs with 1 layer
        // each.
        _rig.Buffs(R.Row(10, type: 1, cover: cover, layers: 3));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        int first = host.buffMgr.GetBuffByDeployId(10)!.idxBuff;
        host.buffMgr.Add(10, host, null);

        Assert.Equal(expectCount, Count(host, 10));
        Assert.Equal(expectBuffs, host.buffMgr.BuffList.Count);
        Assert.Equal(expectLayers, Layers(host, 10));
        if (cover == "cover")
        {
            // "cover" and "mutex" leave the same counts behind. The changed running index shows
            // that "cover" put a new buff in the place of the old one.
            Assert.NotEqual(first, host.buffMgr.GetBuffByDeployId(10)!.idxBuff);
        }

        if (cover == "5")
        {
            // Removal by id takes all buffs of that id, not just the first one found.
            host.buffMgr.RemoveBuffById(10);
            Assert.Empty(host.buffMgr.BuffList);
        }
    }

    [Fact]
    public void Overlap_stops_adding_layers_at_the_limit_but_restarts_the_timer()
    {
        // The adds come at 0, 1.5 and 3 seconds. The third gives no third layer but moves the end
        // from 3.5 to 5, so both layers still stand at 4.5 and are gone at 5.5.
        _rig.Buffs(R.Row(10, type: 1, cover: "overlap", layers: 2, duration: 2f));
        Creature host = _rig.Host();
        for (int i = 0; i < 3; i++)
        {
            host.buffMgr.Add(10, host, null);
            _rig.Run(1.5f);
        }

        Assert.Equal(2, Layers(host, 10));
        _rig.Run(1.0f);
        Assert.False(host.buffMgr.HasBuffId(10));
    }

    // A newcomer of another id and the same type: replaces at an equal or higher row factor, else refused.
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(10, 11, true)]
    public void Same_type_compares_factors(int runningFactor, int newFactor, bool replaced)
    {
        _rig.Buffs(R.Row(10, type: 7, factor: runningFactor), R.Row(11, type: 7, factor: newFactor));
        Creature host = _rig.Host();
        host.buffMgr.Add(10, host, null);
        host.buffMgr.Add(11, host, null);

        // Exactly one of the two runs afterwards: the type is never shared and never left empty.
        Assert.Equal(replaced, host.buffMgr.HasBuffId(11));
        Assert.Equal(!replaced, host.buffMgr.HasBuffId(10));
    }

    [Fact]
    public void An_overridden_factor_is_what_a_newcomer_meets()
    {
        _rig.Buffs(R.Row(10, type: 7, factor: 1), R.Row(11, type: 7, factor: 5));
        Creature host = _rig.Host();
        BuffDynamicParam strong = BuffDynamicParam.GetFromPool();
        // By the rows alone the newcomer's 5 would beat 1. The override raises the running factor
        // to 6, and that value is compared, so the newcomer is refused.
        strong.WriteBuffParam(EBuffParam.buffFactor, 6f);
        host.buffMgr.Add(10, host, null, strong);
        host.buffMgr.Add(11, host, null);

        Assert.True(host.buffMgr.HasBuffId(10));
        Assert.False(host.buffMgr.HasBuffId(11));
    }

    [Fact]
    public void A_type_cooldown_refuses_every_id_of_the_type_for_its_seconds_and_clear_all_ends_it()
    {
        _rig.Buffs(R.Row(10, type: 3, cd: 5f, duration: 0.5f), R.Row(11, type: 3, duration: 0.5f));
        Creature host = _rig.Host();
        // The buff ends after 0.5 s, but its type stays closed until second 5. At second 1 there
        // is therefore nothing running, and yet both ids are refused.
        host.buffMgr.Add(10, host, null);
        _rig.Run(1f);
        Assert.Empty(host.buffMgr.BuffList);

        host.buffMgr.Add(11, host, null);
        host.buffMgr.Add(10, host, null);
        Assert.Empty(host.buffMgr.BuffList);

        // 1 + 4.2 = 5.2 seconds, just past the cooldown of 5.
        _rig.Run(4.2f);
        host.buffMgr.Add(11, host, null);
        Assert.True(host.buffMgr.HasBuffId(11));

        host.buffMgr.Add(10, host, null);
        // Adding id 10 brings its cooldown row into play again, and ClearAll drops cooldowns along
        // with the buffs, so the same id is accepted straight away.
        host.buffMgr.ClearAll();
        host.buffMgr.Add(10, host, null);
        Assert.True(host.buffMgr.HasBuffId(10));
    }

    // Immunities: (flag of the row, host immune to control, immune to debuffs, cantImmuneControl override or -1) → added.
    [Theory]
    [InlineData("controlDeBuff", true, false, -1, false)]
    [InlineData("controlDeBuff", true, false, 1, true)]
    [InlineData("controlDeBuff", false, false, 0, false)]
    [InlineData("controlDeBuff", false, true, -1, true)]
    [InlineData("deBuff", false, true, -1, false)]
    [InlineData("deBuff", true, false, -1, true)]
    [InlineData("isBuff", true, true, 0, true)]
    public void Immunities_refuse_their_kind_of_debuff(string flag, bool immuneControl, bool immuneDebuff, int overrideValue, bool added)
    {
        _rig.Buffs(R.Row(10, type: 1, debuff: flag));
        Creature host = _rig.Host();
        host.immuneControl = immuneControl;
        host.immuneDebuff = immuneDebuff;
        BuffDynamicParam? set = null;
        // -1 passes no parameters at all. For a control debuff an override of 1 gets past the
        // host's immunity, while 0 refuses it even on a host that is not immune. Plain buffs
        // ignore both.
        if (overrideValue >= 0)
        {
            set = BuffDynamicParam.GetFromPool();
            set.WriteBuffParam(EBuffParam.cantImmuneControl, overrideValue);
        }

        host.buffMgr.Add(10, host, null, set);
        Assert.Equal(added, host.buffMgr.HasBuffId(10));
    }

    [Fact]
    public void Nothing_is_added_below_id_one_to_a_dead_host_without_a_row_or_without_a_caster()
    {
        // Rows for 0 and -1 exist, so those two are refused for their ids and not for a missing
        // row. Id 99 is the one without a row.
        _rig.Buffs(R.Row(10, type: 1), R.Row(0, type: 2), R.Row(-1, type: 3));
        Creature host = _rig.Host();
        host.buffMgr.Add(0, host, null);
        host.buffMgr.Add(-1, host, null);
        host.buffMgr.Add(99, host, null);
        host.buffMgr.Add(10, null, null);
        Assert.Empty(host.buffMgr.BuffList);
        Assert.Equal(1, _rig.Entities.Log.Count(Engine.LogLevel.Error, "buff释放者不能为空,buffid：10"));

        host.AttrMgr.SetHpZero();
        host.buffMgr.Add(10, host, null);
        Assert.Empty(host.buffMgr.BuffList);
    }

    [Fact]
    public void Running_indices_grow_across_managers_and_clear_all()
    {
        _rig.Buffs(R.Row(10, type: 1));
        Creature a = _rig.Host("a");
        Creature b = _rig.Host("b");
        a.buffMgr.Add(10, a, null);
        int first = a.buffMgr.GetBuffByDeployId(10)!.idxBuff;
        a.buffMgr.ClearAll();
        b.buffMgr.Add(10, b, null);
        // One counter serves all managers and ClearAll does not set it back, so the next buff on
        // another host gets the very next index.
        Assert.Equal(first + 1, b.buffMgr.GetBuffByDeployId(10)!.idxBuff);
    }

    [Fact]
    public void A_dying_host_holds_its_buffs_still()
    {
        _rig.Buffs(R.Row(10, type: 1, duration: 1f));
        Creature host = _rig.Host();
        host.HitMgr.LogicPlayDie(null, 0, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        // The buff is put in through LogicAddBuff while the host is dying. Its 1 s passes during
        // the 2 s run, but a dying host does not end it; after Reborn the overdue buff goes within
        // the next 0.1 s.
        host.buffMgr.LogicAddBuff(10, 0, Engine.Time.Now, EBuffAddResult.Add, host, null, null);
        _rig.Run(2f);
        Assert.True(host.buffMgr.HasBuffId(10));
        host.HitMgr.Reborn();
        _rig.Run(0.1f);
        Assert.False(host.buffMgr.HasBuffId(10));
    }
}
