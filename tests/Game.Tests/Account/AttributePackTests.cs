/*
 * Checks the numbers a hero takes into battle: attribute totals, the packs kept per player,
 * ammunition counts and gear parameters. A pack is built by PlayerAttributeMgr from a server
 * answer, either written out in the test, fetched through GetAttribute or taken from the mission
 * entry answer, and is then held in a list by pid. Ammunition counts come from the bag and the
 * level rows while no battle runs. Gear records copy an answer into their param and find their
 * table rows by tid. Each test class owns a LoginRig, and tests that talk to the local server must
 * log in through it first.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Login;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Hero totals and the attribute packs built from answers and fetched from the local server.</summary>
[Collection("GameState")]
public sealed class AttributePackTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so no login or pack carries over through the rig.
    /// </summary>
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(3, 2, 30f)]
    [InlineData(6, 3, 40f)]
    [InlineData(4, 4, 50f)]
    [InlineData(1, 0, 10f)]
    [InlineData(2, 1, 20f)]
    [InlineData(5, 5, 60f)]
    public void Attribute_types_and_screen_indexes_name_the_same_values_in_their_own_orders(int type, int index, float value)
    {
        // The constructor takes level, atk, def, hp, break_armour, crt, def_crt and virtualLv.
        // Screen indexes 0 to 5 follow that order, but types put break_armour last: type 6 is 40,
        // while types 4 and 5 are crt 50 and def_crt 60.
        var hero = new HeroAttribute(0, 10, 20, 30, 40, 50, 60, 0);
        Assert.Equal(value, hero.GetValue(type));
        Assert.Equal(value, hero.GetValueByIndex(index));
    }

    [Fact]
    public void Unknown_types_read_zero_write_nothing_and_a_difference_has_no_level()
    {
        var hero = new HeroAttribute(5, 10, 20, 30, 40, 50, 60, 7);
        Assert.Equal((5, 7), (hero.level, hero.virtualLv));
        // Types run from 1 to 6 and indexes from 0 to 5, so 0, 7 and index 6 lie just outside.
        Assert.Equal(0f, hero.GetValue(0));
        Assert.Equal(0f, hero.GetValue(7));
        Assert.Equal(0f, hero.GetValueByIndex(6));
        // Type 0 must not be taken for the first slot, so atk is checked to be still 10.
        hero.SetValue(0, 99);
        Assert.Equal(10f, hero.atk);

        // Values subtract field by field, for instance hp 30 - 3 = 27, but the levels do not: 5 -
        // 1 would give 4.
        HeroAttribute diff = hero - new HeroAttribute(1, 1, 2, 3, 4, 5, 6, 1);
        Assert.Equal((1, 1, 9f, 18f, 27f, 36f, 45f, 54f), (diff.level, diff.virtualLv, diff.atk, diff.def, diff.hp, diff.break_armour, diff.crt, diff.def_crt));
        // The raw levels are 0 although the properties above read 1, so a stored 0 is shown as
        // level 1.
        Assert.Equal((0, 0), (diff.m_level, diff.m_virtualLv));
    }

    [Fact]
    public void A_recorded_answer_builds_the_pack_with_robot_copies_skipped_and_refused_guns_and_empty_gear()
    {
        // Captures the log so that the error for the gun with an unknown tid can be counted.
        using var log = new LogCapture();
        var answer = new s2c_rpc_get_pack_attribute
        {
            info = new s2c_rpc_get_pack_attribute_base { level = 0, level_ex = 4, hp = 1000, atk = 100, def = 50, crt = 5, def_crt = 1, break_armour = 2 },
            equip_gun = new s2c_rpc_get_pack_attribute_equip_gun { id = [12, 12, 13], robot = [0, 2] },
            gun = new s2c_rpc_get_pack_attribute_gun
            {
                gun =
                [
                    new() { item = new s2c_rpc_gun_get_item { id = 12, tid = 1 }, attri = new s2c_rpc_get_pack_attribute_gun_attri { atk = 20, hp = 3 } },
                    new() { item = new s2c_rpc_gun_get_item { id = 14, tid = 0 } },
                    new() { item = new s2c_rpc_gun_get_item { id = 15, tid = 4242 } },
                ],
                ammo = [new() { gun_type = 1, sumCount = 180, realMaxClip = 210 }],
            },
            genius = new s2c_rpc_geniusbuild_get { Point = 3, items = [new() { id = 7, level = 0 }, new() { id = 8, level = 2 }] },
            grenades = new s2c_rpc_get_pack_attribute_grenades { sumCount = 2, maxCount = 4 },
            fashion = new s2c_rpc_get_pack_attribute_fashion { id = 9 },
        };

        SerPidHeroAttribute pack = GamePlayer.playerAttributeMgr.ReadOneCharacterAttr(10001, answer);

        // The answer's level 0 reads as 1 here too, and level_ex becomes virtualLv.
        Assert.Equal((1, 4, 100f, 1000f), (pack.heroAttribute.level, pack.heroAttribute.virtualLv, pack.heroAttribute.atk, pack.heroAttribute.hp));
        // The second 12 has robot number 2 and becomes 1202, which is 12 * 100 + 2. The robot list
        // is one shorter than the ids, and the id without a partner, 13, stays as it is.
        Assert.Equal([12ul, 1202ul, 13ul], pack.equipGunDatas);
        // Of three guns only 12 remains: 14 has tid 0, and 15 names tid 4242, which has no row and
        // logs one error.
        GunData gun = Assert.Single(pack.gunDatas);
        Assert.Equal((12ul, 20f, 3f, DataType.Server), (gun.uid, gun.S_ATK, gun.S_HP, gun.dataType));
        Assert.Equal(1, log.Count(LogLevel.Error, "4242"));
        // The upper limit comes from the answer's realMaxClip.
        Assert.Equal((1, 180, 210), (pack.gunClipDatas[0].type, pack.gunClipDatas[0].sumCount, pack.gunClipDatas[0].maxSumCount));
        Assert.Equal((2, 4), (pack.grenadesCount!.sumCount, pack.grenadesCount.maxSumCount));
        // Gear missing from the answer still gets a record, with a uid or tid of 0, so readers
        // test for 0 and not for null.
        Assert.Equal(0ul, pack.shield!.uid);
        Assert.Equal(0, pack.grenades!.tid);
        Assert.Equal(0, pack.classModData!.tid);
        // A talent at level 0 keeps its entry in the tree instead of being left out.
        Assert.Equal((0, 2), (pack.geniusBuildData!.GeniusTree[7], pack.geniusBuildData.GeniusTree[8]));
        Assert.Empty(pack.geniusBuildData.ClassModGenius);
        Assert.Equal(3, pack.geniusBuildData.Point);
        Assert.Equal(9, pack.FashionId);

        // A second answer refreshes the same pack.
        Assert.Same(pack, GamePlayer.playerAttributeMgr.ReadOneCharacterAttr(10001, new s2c_rpc_get_pack_attribute()));
        // The list holds one pack per pid, so a second answer does not add another.
        Assert.Single(GamePlayer.playerAttributeMgr.heroAttributeList);
    }

    [Fact]
    public void A_held_pack_is_handed_over_at_once_a_missing_one_is_fetched_and_a_refused_one_arrives_as_none()
    {
        Assert.True(_rig.Login());
        PlayerAttributeMgr packs = GamePlayer.playerAttributeMgr;

        // Counts the calls that bring null, so 1 means the callback ran with none exactly once.
        // Pid 0 stands for no player.
        int nulls = 0;
        packs.GetAttribute(0, p => nulls += p == null ? 1 : 0, true);
        Assert.Equal(1, nulls);

        SerPidHeroAttribute? fetched = null;
        packs.GetAttribute(10001, p => fetched = p, true);
        // No frame runs between the request and this check, so the callback must have been called
        // before GetAttribute returned.
        Assert.NotNull(fetched);
        Assert.Equal(10001ul, fetched!.pid);
        Assert.True(fetched.heroAttribute.atk > 0);
        Assert.NotEmpty(fetched.gunDatas);

        SerPidHeroAttribute? again = null;
        packs.GetAttribute(10001, p => again = p, true);
        // The same instance shows that the held pack was handed over and not built again.
        Assert.Same(fetched, again);

        // A refused fetch answers none, so a hero waiting on it can give up (its spawn would otherwise hang).
        int foreign = 0;
        // A pack would add 100 and null adds 1, so a total of 1 rules out a wrong pack, a missing
        // call and a second call.
        packs.GetAttribute(55555, p => foreign += p == null ? 1 : 100, true);
        Assert.Equal(1, foreign);
        // A refusal leaves no entry behind that a later lookup could mistake for a pack.
        Assert.Null(packs.GetAttributeFromList(55555));

        packs.ClearAttributePid(10001);
        Assert.Null(packs.GetAttributeFromList(10001));
    }

    [Fact]
    public void Entering_a_mission_fills_the_players_pack_from_the_entry_answer()
    {
        Assert.True(_rig.Login());
        (int ret, s2c_rpc_mission_enter? entry) = _rig.Lua.Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new c2s_rpc_mission_enter { missionId = 10101 });
        Assert.Equal(1, ret);

        // Takes no pid: the pack is filed under GamePlayer.pid, where the lookup below finds it.
        GamePlayer.ReadEntryAttributes(entry!.info);

        SerPidHeroAttribute pack = GamePlayer.playerAttributeMgr.GetAttributeFromList(GamePlayer.pid)!;
        // The pack keeps atk as a float and the answer as a whole number, hence the cast.
        Assert.Equal(entry.info!.info!.atk, (int)pack.heroAttribute.atk);
        // Each equipped id gives one entry, robot copies included, so the counts must agree.
        Assert.Equal(entry.info.equip_gun!.id!.Length, pack.equipGunDatas.Count);
    }
}

/// <summary>The ammunition counts outside and inside a battle.</summary>
[Collection("GameState")]
public sealed class AmmoCountTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// An id outside the known ammunition items, such as 20, gives none instead of failing.
    /// </summary>
    [Theory]
    [InlineData(12, AmmoType.Shotgun)]
    [InlineData(7, AmmoType.AssaultRifle)]
    [InlineData(8, AmmoType.Pistol)]
    [InlineData(13, AmmoType.BloodPack)]
    [InlineData(14, AmmoType.Grenades)]
    [InlineData(20, AmmoType.none)]
    public void Item_ids_name_their_ammunition(int itemId, AmmoType type)
        => Assert.Equal(type, GamePlayer.ammoDataMgr.GetAmmoTypeByItemId(itemId));

    [Fact]
    public void Outside_a_battle_only_the_bag_and_the_level_rows_answer()
    {
        Assert.True(_rig.Login());
        AmmoDataMgr ammo = GamePlayer.ammoDataMgr;
        // Blood packs are item 13, the same id the mapping above uses, and are counted straight
        // from the bag.
        Assert.Equal(GamePlayer.bagDataMgr.GetItemCount(13), ammo.GetCurAmmoCount(AmmoType.BloodPack));
        Assert.True(ammo.GetCurAmmoCount(AmmoType.BloodPack) > 0);
        // Gun ammunition has no count outside a battle, so it reads 0.
        Assert.Equal(0, ammo.GetCurAmmoCount(AmmoType.Pistol));
        // The limit depends on the level given last: 3 grenades at level 1 and 5 blood packs at
        // level 5. Level 99 has no row and gives 0, as does a gun type at any level tried here.
        Assert.Equal(3, ammo.GetMaxAmmoCount(AmmoType.Grenades, 1));
        Assert.Equal(5, ammo.GetMaxAmmoCount(AmmoType.BloodPack, 5));
        Assert.Equal(0, ammo.GetMaxAmmoCount(AmmoType.Grenades, 99));
        Assert.Equal(0, ammo.GetMaxAmmoCount(AmmoType.Pistol, 1));
        Assert.Equal(0, ammo.GetAmmoCost(AmmoType.BloodPack));
        // There is nothing to update for this type. The call passes by not throwing.
        ammo.UpdateAmmoOrgin(AmmoType.none, 5);
        Assert.True(AmmoDataMgr.IsGun(AmmoType.Shotgun));
        Assert.False(AmmoDataMgr.IsGun(AmmoType.Grenades));
        Assert.False(AmmoDataMgr.IsGun(AmmoType.none));
    }
}

/// <summary>The gear records' parameters as the battle reads them.</summary>
[Collection("GameState")]
public sealed class GearRecordParamTests : IDisposable
{
    /// <summary>
    /// No test here logs in. The rig is held for its set-up and its disposal alone.
    /// </summary>
    private readonly LoginRig _tables = new();

    public void Dispose() => _tables.Dispose();

    [Fact]
    public void A_grenade_finds_its_blast_action_row_through_the_registered_class_its_row_names()
    {
        var grenade = new GrenadesData();
        grenade.SetData(new s2c_rpc_grenades_get_item { id = 21, tid = 1 });
        // The lookup takes three steps: tid 1 finds the grenade row, its actionType names a class,
        // and that class's table supplies the action row.
        Assert.Equal("NormalBoomAction", grenade.grenadesDeploy!.actionType);
        Assert.IsType<Salvo.Game.Data.Tables.NormalBoomActionDeploy>(grenade.grenadesActionDeploy);
        Assert.Equal(1, grenade.grenadesActionDeploy!.id);
    }

    [Fact]
    public void Gear_records_take_their_parameters_as_the_battle_reads_them()
    {
        var shield = new ShieldData();
        shield.SetData(new s2c_rpc_shield_get_item { id = 31, tid = 1, shieldValue = 200, resistType = 100, critDamageFac = 1.5f });
        Assert.Equal((200f, 100, 1.5f, DataType.Server), (shield.param.shieldValue, shield.param.resistType, shield.param.critDamageFac, shield.dataType));

        var grenade = new GrenadesData();
        grenade.SetData(new s2c_rpc_grenades_get_item { id = 21, tid = 1, grenadesRange = 4.5f, sticky = 2, splitCount = 3 });
        // Two values change their names on the way: grenadesRange arrives as range and sticky as
        // split.
        Assert.Equal((4.5f, 2f, 3), (grenade.param.range, grenade.param.split, grenade.param.splitCount));

        var classMod = new ClassModData();
        classMod.SetData(new s2c_rpc_classmod_get_item { id = 41, tid = 1, heroId = 1, gunAccFactor = 0.3f, dotDamageFactor = 0.4f, recoverBulletFactor = 0.5f, hpCureFactor = 0.01f, geniusTwoLevel = 2 });
        // The accuracy, damage-over-time and bullet recovery factors read 0 although the answer
        // sets them, while the hero id, the cure factor and the talent level come through.
        Assert.Equal((1, 0f, 0f, 0f, 0.01f, 2), (classMod.param.heroId, classMod.param.gunAccFactor, classMod.param.dotDamageFactor,
            classMod.param.recoverBulletFactor, classMod.param.hpCureFactor, classMod.param.geniusTwoLevel));

        var empty = new ShieldData();
        // An id of 0 means an empty slot, so the 9 sent with it is not taken over.
        empty.SetData(new s2c_rpc_shield_get_item { id = 0, tid = 0, shieldValue = 9 });
        Assert.Equal((0ul, 0f), (empty.uid, empty.param.shieldValue));
    }
}
