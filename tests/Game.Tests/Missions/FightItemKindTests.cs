/*
 * Exercises the fight item classes one by one on rows written in the tests, with a small buff
 * table in place of the shipped one. Make builds an item through the same by-name factory that the
 * failing names are tried on, and the tests then call CheckCanUse and UseItem by hand, without a
 * cast or a server. Refusals and successes are read from the tip banners, which a handler on a
 * static event collects into a list for the length of each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Monsters;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The battle item kinds made by name from an item row: what each checks before a cast and what its use does.</summary>
[Collection("GameState")]
public sealed class FightItemKindTests : IDisposable
{
    // Buffs: 1 and 2 cleanable debuffs, 3 a cleanable boon, 4 a debuff no item clears.
    private const string Buffs = "id\tbuffType\tfactor\tcoverType\tdebuffFlag\tcd\tduration\tlayerLimit\tbuffAttrClass1\tbuffAttrParam1\tcanCleanByItem\r\n"
        + "1\t1\t0\tcover\tdeBuff\t0\t0\t1\tnone\t\ttrue\r\n"
        + "2\t2\t0\tcover\tcontrolDeBuff\t0\t0\t1\tnone\t\ttrue\r\n"
        + "3\t3\t0\tcover\tisBuff\t0\t0\t1\tnone\t\ttrue\r\n"
        + "4\t4\t0\tcover\tdeBuff\t0\t0\t1\tnone\t\tfalse\r\n";

    private readonly PropRig _rig = new();
    private readonly List<string> _banners = new();
    private readonly Character _hero;

    public FightItemKindTests()
    {
        _rig.Rig.Combat.Tables.Write("battle/buff/buff", Buffs);
        _hero = _rig.Hero(Vector3.Zero);
        // The event is static and outlives the test, so Dispose has to take the handler off again;
        // otherwise banners of later tests would still reach this list.
        UIFightTipView.Shown += OnBanner;
    }

    public void Dispose()
    {
        UIFightTipView.Shown -= OnBanner;
        _rig.Dispose();
    }

    /// <summary>
    /// Flattens a banner to one string, for example "text@150/26/1/Normal", so that a single
    /// comparison covers text, height, size, delay and style. Of the position only Y is kept, and
    /// invariant formatting keeps the numbers free of the machine's culture.
    /// </summary>
    private void OnBanner(string text, Vector3 at, int size, float delay, UIFightTipView.EStyle style)
        => _banners.Add(FormattableString.Invariant($"{text}@{at.Y}/{size}/{delay}/{style}"));

    private static string Banner(string text) => Salvo.Game.Core.G.R(text) + "@150/26/1/Normal";

    /// <summary>
    /// The class name serves as the row's script, and IsType demands exactly that class, so a
    /// factory that returned a subclass or null would fail here.
    /// </summary>
    private T Make<T>(string param = "")
        where T : FightItem
        => Assert.IsType<T>(FightItem.Create(typeof(T).Name, new ItemDeploy { id = 13, name = "医疗包", script = typeof(T).Name, script_param = param }, _hero));

    [Fact]
    public void An_unknown_or_foreign_class_name_makes_no_item_and_is_logged()
    {
        var row = new ItemDeploy { id = 13, script = "Character" };
        Assert.Null(FightItem.Create("Character", row, _hero));
        Assert.Null(FightItem.Create("NoSuchItem", row, _hero));
        // "Character" is a real class but no fight item; it must be turned down with the same line
        // as a name that does not exist.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "使用FightItem找不到type：Character"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "使用FightItem找不到type：NoSuchItem"));
    }

    [Fact]
    public void The_bandage_refuses_at_full_health_and_heals_the_truncated_share_of_full_health_with_a_banner()
    {
        _hero.AttrMgr.ResetMaxHp(1001f);
        _hero.AttrMgr.SetHp(1001f);
        // 0.3 of 1001 is 300.3, which is cut to 300, so 400 becomes 700 below. The odd maximum is
        // what makes the truncation visible.
        FightItem_AddHp bandage = Make<FightItem_AddHp>("{\"heal_percent\":0.3}");
        Assert.False(bandage.CheckCanUse());
        Assert.Equal([Banner(FightItem_AddHp.FullText)], _banners);

        _hero.AttrMgr.SetHp(400f);
        Assert.True(bandage.CheckCanUse());
        bandage.UseItem();
        Assert.Equal(700f, _hero.AttrMgr.GetCurHp());
        Assert.Equal(Banner(FightItem_AddHp.UsedText), _banners[^1]);
        Assert.Contains(Salvo.Game.Presentation.UISoundId.UseBloodBag, Salvo.Game.Presentation.Sound.PlayedUI);

        // Full again by the time the server agrees: only the banner.
        _hero.AttrMgr.SetHp(1001f);
        bandage.UseItem();
        Assert.Equal(1001f, _hero.AttrMgr.GetCurHp());
    }

    [Fact]
    public void Keys_the_parameter_text_leaves_out_stay_zero()
    {
        _hero.AttrMgr.ResetMaxHp(1000f);
        _hero.AttrMgr.SetHp(400f);
        FightItem_AddHp bandage = Make<FightItem_AddHp>("{}");
        bandage.UseItem();
        Assert.Equal(400f, _hero.AttrMgr.GetCurHp());
        // An empty parameter leaves Settings null, whereas "{}" gives a settings object whose
        // values are zero.
        Assert.Null(Make<FightItem_AddHp>().Settings);
        FightItem_AddMonster.Param summon = Make<FightItem_AddMonster>("{\"distance\":2}").Settings!;
        Assert.Equal((2f, 0), (summon.distance, summon.monsterId));
    }

    [Fact]
    public void The_cleaner_with_both_flags_removes_one_random_debuff_and_then_every_cleanable_buff()
    {
        FightItem_Cleaner cleaner = Make<FightItem_Cleaner>("{\"cleanRandomOneDebuff\":true,\"cleanAll\":true}");
        Assert.False(cleaner.CheckCanUse());
        Assert.Equal(Banner(FightItem_Cleaner.NothingText), _banners[^1]);

        foreach (int id in new[] { 1, 2, 3, 4 })
        {
            _hero.buffMgr.Add(id, _hero, null);
        }

        Assert.True(cleaner.CheckCanUse());
        cleaner.UseItem();
        // Both flags act in one use: the boon goes along with the debuffs, and only buff 4 stays
        // because its row is not cleanable.
        Assert.Equal([4], _hero.buffMgr.GetAllBuff().Values.Select(b => b.deploy!.id).ToArray());

        // One random debuff only: exactly one of the two cleanable debuffs goes, the boon stays.
        _hero.buffMgr.ClearAll();
        foreach (int id in new[] { 1, 2, 3 })
        {
            _hero.buffMgr.Add(id, _hero, null);
        }

        Make<FightItem_Cleaner>("{\"cleanRandomOneDebuff\":true}").UseItem();
        int[] left = _hero.buffMgr.GetAllBuff().Values.Select(b => b.deploy!.id).Order().ToArray();
        // The pick is random, so either debuff may be the one left; the ids are sorted first so
        // that the order of the dictionary does not matter.
        Assert.True(left.SequenceEqual([1, 3]) || left.SequenceEqual([2, 3]), string.Join(",", left));
    }

    // Distance of the only locked box from the hero → whether the key may be used (a box exactly at 3.0 is not near).
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.0f, false)]
    public void The_box_key_opens_only_a_locked_box_closer_than_three(float distance, bool near)
    {
        MonsterRewardBox box = _rig.Make<MonsterRewardBox>(111, new Vector3(distance, 0f, 0f));
        box.Locked = true;
        FightItem_BoxKey key = Make<FightItem_BoxKey>();
        Assert.Equal(near, key.CheckCanUse());
        // With a box in reach no banner is shown at all, so the list is empty and LastOrDefault
        // gives null.
        Assert.Equal(near ? null : Banner(FightItem_BoxKey.NoBoxText), _banners.LastOrDefault());
        if (near)
        {
            key.UseItem();
            Assert.Equal(0f, box.AttrMgr.GetCurHp());
            // The opened box still stands 2.9 away, but it no longer counts as one the key can
            // open.
            Assert.False(key.CheckCanUse());
        }
    }

    [Fact]
    public void The_summoning_item_calls_its_monster_ahead_of_the_hero_and_the_reborn_and_satellite_items_do_nothing()
    {
        _hero.Transform.Rotation = Quaternion.Identity;
        _rig.Rig.Holder(7);
        int before = Monster.entitySet.Count;
        Make<FightItem_AddMonster>("{\"distance\":2,\"monsterId\":7}").UseItem();
        Monster made = Assert.Single(Monster.entitySet.Where(m => m.deploy?.id == 7));
        Assert.Equal(before + 1, Monster.entitySet.Count);
        // The spot is the hero's position plus its forward scaled to the row's distance, here 2.
        Assert.Equal(_hero.position + (Vector3.Normalize(_hero.Transform.Forward) * 2f), made.position);
        Assert.Equal(MonsterIntensity.Normal, made.Intensity);

        FightItem_Reborn reborn = Make<FightItem_Reborn>("{\"heal_percent\":0.5}");
        // Only the revive item reports itself as passive; a direct use of it or of the satellite
        // item leaves health as it was.
        Assert.True(reborn.IsPassiveItem());
        Assert.False(Make<FightItem_Satellite>().IsPassiveItem());
        Assert.True(reborn.CheckCanUse());
        float hp = _hero.AttrMgr.GetCurHp();
        reborn.UseItem();
        Make<FightItem_Satellite>().UseItem();
        Assert.Equal(hp, _hero.AttrMgr.GetCurHp());
    }
}
