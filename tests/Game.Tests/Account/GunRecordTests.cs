/*
 * Feeds GunData from small row tables and checks the numbers that come out. A gun is filled in one
 * of two ways: SetData copies a server item, while SetLocalData and SetLocalMiniData build one
 * from the ranges in its gunBody row. Parts sit in the shared GunPartDataMgr, and a gun finds them
 * there by the ids in its slots. Tables, network and GamePlayer belong to the process, so the
 * constructor and Dispose both reset them, and the collection attribute keeps these tests from
 * running beside others of the same collection.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The gun record: filling, totals with parts, client-built guns, the shot factor and the fitting rules.</summary>
[Collection("GameState")]
public sealed class GunRecordTests : IDisposable
{
    private readonly RowTables _tables = new();

    /// <summary>
    /// xUnit builds a new instance for every test, so each one starts from these rows whatever the
    /// test before it did to the shared state.
    /// </summary>
    public GunRecordTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        // The bracketed lists are bullet ids. The accurate argument of GetGunBulletAtkFac is an
        // index into one of them: the plain list for guns 1 and 4, the stored list for the sniper.
        _tables.Write("battle/gun/gunList", "id\tgunType\tpropsClass\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tspeedScale",
            "1\tSubmachineGun\t\t[10,11]\t[]\t0.4\t0.6\t0.8",
            "2\tSniper\tSnipeGun\t[10]\t[12,11]\t0.4\t0.6\t0.8",
            "3\tRocketGun\tRocketLauncher\t[10]\t[11]\t0.4\t0.6\t0.8",
            "4\tShotgun\tShotGun\t[13]\t[]\t0.4\t0.6\t0.8",
            "5\tPistol\t\t[10]\t[]\t0.4\t0.6\t0.8");
        // Pairs are the low and high end of a draw. The 12.9 shows that a clip is cut to a whole
        // number, since no drawn clip may exceed 12. slotSize is no range: it pairs by position
        // with the rule list of the same gunType below.
        _tables.Write("battle/gun/gunPart/gunBody", "id\tname\tgunType\taffix\telementType\tslotSize\tfireRate\tclipCount\tdamageFactor\tsumClipCount",
            "1\tsmg\t3\tStd\tice\t[1,2]\t[4,6]\t[10,12.9]\t[1,1]\t[50,60]",
            "2\tsniper\t2\tStd\tnormal\t[1]\t[1,1]\t[5,5]\t[2,2]\t[20,20]",
            "3\trocket\t5\t\tnormal\t[]\t[1,1]\t[1,1]\t[1,1]\t[1,1]",
            "4\tshotgun\t6\t\tnormal\t[1]\t[1,1]\t[6,6]\t[1,1]\t[6,6]");
        // The id is a gunType and the rule lists the part types it takes. For gunType 3, [2,5]
        // beside the body's [1,2] means a barrel slot of size 1 and a sight slot of size 2.
        // gunTypes 5 and 6 have no row and so no slots.
        _tables.Write("battle/gun/gunPart/assembleRule", "id\tname\trule", "3\tsmg\t[2,5]", "2\tsniper\t[5]");
        _tables.Write("battle/gun/gunPart/gunBarrel", "id\tname\tgunType\tsize\tcost\texclusive", "1\tshort\t3\t1\t1\t0", "2\tlong\t3\t2\t5\t0",
            "3\tbig\t3\t3\t9\t0", "4\tsniper\t2\t1\t1\t0", "5\tunique\t3\t2\t99\t1", "6\tgood\t3\t1\t4\t0", "7\tsmall unique\t3\t1\t99\t1");
        _tables.Write("battle/gun/gunPart/gunSight", "id\tname\tgunType\tsize", "1\tdot\t3\t1");
        _tables.Write("battle/gun/gunPart/gunStock", "id\tname\tgunType\tsize", "1\tstock\t3\t1");
        _tables.Write("battle/bullet/bullet", "id\tpropsClass\tdamageFactor\tsplitCount",
            "10\t\t0.5\t0", "11\tBullet\t0.5\t7", "12\tLaserBullet\t0.5\t3", "13\t\t2\t0");
        // This is the row a gun of level 3 and rarity 2 draws its attributes from; at the low ends
        // it gives ATK 40, CRT 2 and BREAK_ARMOUR 1.
        _tables.Write("battle/gun/props/2", "id\tHP\tATK\tDEF\tCRT\tDEF_CRT\tBREAK_ARMOUR", "3\t[0,0]\t[40,60]\t[0,0]\t[2,4]\t[0,0]\t[1,1]");
        // Row 2 carries an operator that isn't recognised and row 4 names tid, which is no
        // property line, so neither may print even though their numbers would satisfy a loose
        // comparison.
        _tables.Write("battle/gun/gunPart/propsDesc", "id\tname\tdesc\tcondition\tvalue\tregex",
            "1\tfireRate\trate {0}\t>=\t0.1\t", "2\tfireRate\tnever {0}\t=>\t0.1\t", "3\tdamageFactor\tdmg {0}%\t=\t1.5\t*100",
            "4\ttid\ttid {0}\t>\t0\t");
    }

    public void Dispose()
    {
        Net.ResetAll();
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// clipCount stays 0 here, so a test that doesn't set it also runs into the rule that a clip
    /// below 1 reads 1.
    /// </summary>
    private static s2c_rpc_gun_get_item Item(ulong id, int tid = 1, uint robot = 0) => new()
    {
        id = id, tid = tid, robot = robot, level = 3, rarity = 2, ATK = 100, HP = 7, CRT = 5,
        fireRate = 5f, damageFactor = 1f, clipCount = 0, loadRate = 1.5f, sumClipCount = 60, bulletCost = 1, elementType = 7,
    };

    /// <summary>
    /// The type picks the table that tid is looked up in: 2 is a barrel, 5 a sight, 6 a stock.
    /// </summary>
    private static s2c_rpc_gunpartx_get_item Part(ulong id, int type, int tid, int atk = 0, float damage = 0f, int clip = 0, float reload = 0f, int identify = 1)
        => new() { id = id, partType = type, tableId = tid, level = 1, rarity = 1, ATK = atk, damageFactor = damage, clipCount = clip, upReloadFac = reload, identify = identify };

    /// <summary>
    /// Adds to the process-wide manager and returns that same object. A gun whose slot is set later
    /// can therefore find these parts without being handed a manager.
    /// </summary>
    private static GunPartDataMgr Parts(params s2c_rpc_gunpartx_get_item[] items)
    {
        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;
        foreach (s2c_rpc_gunpartx_get_item item in items)
        {
            parts.Add(item);
        }

        return parts;
    }

    /// <summary>
    /// With a robot number the uid is id × 100 + robot, so 5 and 3 give 503; with robot 0 it is the
    /// id itself.
    /// </summary>
    [Theory]
    [InlineData(5ul, 0u, 5ul)]
    [InlineData(5ul, 3u, 503ul)]
    [InlineData(7ul, 0u, 7ul)]
    public void A_server_gun_takes_its_uid_base_values_and_a_bare_copy(ulong id, uint robot, ulong uid)
    {
        var gun = new GunData();
        gun.SetData(Item(id, robot: robot), GamePlayer.gunPartDataMgr);

        Assert.Equal((uid, 1, 3, 2, DataType.Server), (gun.uid, gun.tid, gun.level, gun.rarity, gun.dataType));
        // Bak_ATK keeps the server's value and ATK is the total with parts. Without parts they
        // agree; the fitting test below shows them apart, with S_ATK following the total.
        Assert.Equal((100f, 100f, 100f), (gun.ATK, gun.Bak_ATK, gun.S_ATK));
        Assert.Equal(eElementType.ice, gun.elementType);

        // No parts: the part block is 0 and the totals are the base; the server's clip of 0 reads 1.
        Assert.Equal((0f, 0, 5f, 1f, 60), (gun.ex_fireRate, gun.ex_clipCount, gun.fireRate, gun.damageFactor, gun.sumClipCount));
        Assert.Equal(1, gun.clipCount);
        Assert.Equal((0.4f, 0.6f, 0.8f), (gun.putDownTime, gun.takeOutTime, gun.speedScale));

        // The bare copy is the same gun without parts. Its uid is doubled (503 gives 1006), it has
        // no bare copy of its own, so the nesting ends after one level, and the gun manager
        // doesn't know it.
        GunData bare = gun.noGunPartData!;
        Assert.Equal(uid * 2, bare.uid);
        Assert.Equal((1, 3, 2, 100f, 5f, 1), (bare.tid, bare.level, bare.rarity, bare.ATK, bare.fireRate, bare.clipCount));
        Assert.Null(bare.noGunPartData);
        Assert.Null(GamePlayer.gunDataMgr.GetGun(bare.uid));
    }

    /// <summary>
    /// Both empty messages have id 0 and tid 0, and SetData has to leave before it touches a field.
    /// A gun that was cleared instead would show uid 0 and ATK 0 here.
    /// </summary>
    [Fact]
    public void An_item_without_uid_and_table_id_leaves_the_gun_as_it_was()
    {
        var gun = new GunData();
        gun.SetData(Item(9), GamePlayer.gunPartDataMgr);
        gun.SetData(new s2c_rpc_gun_get_item(), GamePlayer.gunPartDataMgr);
        gun.SetData((GunResponse?)new GunResponse(), GamePlayer.gunPartDataMgr);

        Assert.Equal((9ul, 1, 100f), (gun.uid, gun.tid, gun.ATK));
    }

    /// <summary>
    /// ATK is 100 + 10 + 5 = 115 and the damage factor 1 + 0.2 + 0.1 = 1.3. The clip is 2 - 3 + 1 =
    /// 0, which reads 1. Every refit starts again from the server's values, not from the last
    /// total, or shares would pile up with each change.
    /// </summary>
    [Fact]
    public void Fitted_parts_add_their_shares_and_refitting_recomputes_from_the_servers_values()
    {
        GunPartDataMgr parts = Parts(Part(40, 2, 1, atk: 10, damage: 0.2f, clip: -3, reload: 2f), Part(41, 5, 1, atk: 5, damage: 0.1f, clip: 1));
        s2c_rpc_gun_get_item item = Item(12);
        item.clipCount = 2;
        item.gunBarrel = 40;
        item.gunSight = 41;
        // No part has id 999, so this slot's table id reads 0 and the slot adds nothing.
        item.gunStock = 999;
        var gun = new GunData();
        gun.SetData(item, parts);

        Assert.Equal((1, 1, 0), (gun.gunBarrelTid, gun.gunSightTid, gun.gunStockTid));
        Assert.Equal((115f, 100f, 115f), (gun.ATK, gun.Bak_ATK, gun.S_ATK));
        Assert.Equal(1.3f, gun.damageFactor, 5);
        Assert.Equal((0.3f, -2), (gun.ex_damageFactor, gun.ex_clipCount), new ApproxPair());

        // The parts' clips take the total to 0: it reads 1. The reload share halves the switch times.
        Assert.Equal(1, gun.clipCount);
        Assert.Equal((0.2f, 0.3f, 0.8f), (gun.putDownTime, gun.takeOutTime, gun.speedScale));

        // Setting a slot recomputes at once. With the barrel gone only the sight counts: ATK 100 +
        // 5, damage 1 + 0.1, clip 2 + 1 = 3. The reload share is 0 again, which leaves the switch
        // times as the row has them instead of dividing by it.
        gun.gunBarrel = 0;
        Assert.Equal((0, 105f, 1.1f, 3), (gun.gunBarrelTid, gun.ATK, gun.damageFactor, gun.clipCount), new ApproxQuad());
        Assert.Equal(0.4f, gun.putDownTime);
    }

    /// <summary>
    /// SetLocalMiniData takes the low end of each range, so its results can be compared exactly.
    /// SetLocalData draws at random and can be held to the range alone.
    /// </summary>
    [Fact]
    public void A_client_built_gun_draws_in_the_body_ranges_and_takes_attributes_only_when_asked()
    {
        var mini = new GunData();
        mini.SetLocalMiniData(1, 3, 2, true);
        Assert.Equal((4f, 10, 50, 1f), (mini.fireRate, mini.clipCount, mini.sumClipCount, mini.damageFactor));
        Assert.Equal((40f, 40f, 2f, 1f), (mini.ATK, mini.S_ATK, mini.CRT, mini.BREAK_ARMOUR));
        Assert.Equal((3, 2, eElementType.ice, 0ul), (mini.level, mini.rarity, mini.elementType, mini.uid));

        // One draw could land in range by luck; fifty make a wrong bound likely to show.
        for (int i = 0; i < 50; i++)
        {
            var drawn = new GunData();
            drawn.SetLocalData(1, 3, 2, true);
            Assert.InRange(drawn.fireRate, 4f, 6f);
            Assert.InRange(drawn.clipCount, 10, 12);
            Assert.InRange(drawn.ATK, 40f, 60f);
            Assert.Equal(drawn.ATK, drawn.S_ATK);
        }

        // Without the attribute row the six attributes stay 0; with it, a later fitting recomputes from
        // the server's values (none for such a gun) and the drawn attributes are gone.
        var plain = new GunData();
        plain.SetLocalData(1, 3, 2, false);
        Assert.Equal((0f, 0f), (plain.ATK, plain.HP));
        // The part must be in the manager before the slot is set, because the setter looks it up
        // right then.
        Parts(Part(50, 5, 1, atk: 5));
        mini.gunSight = 50;
        Assert.Equal(5f, mini.ATK);
    }

    /// <summary>
    /// The factor is the bullet's own damageFactor × (splitCount + 1), and the gun's damageFactor
    /// multiplies it. Gun 2 with accurate 1 reaches stored bullet 11: 0.5 × 8 = 4, times the
    /// sniper's 2 gives 8. The count is splitCount itself, 7 here, and reads 1 when the bullet has
    /// no splits or there is no bullet.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.5f, 1)] // a plain gun's plain bullet
    [InlineData(1, 1, 4f, 7)] // its named plain bullet with 7 splits: × 0.5 × 8
    [InlineData(1, 5, 1f, 1)] // past the bullet list: no bullet
    [InlineData(2, 0, 1f, 3)] // a sniper's stored bullet of another class: only the count
    [InlineData(2, 1, 4f, 7)]
    [InlineData(3, 0, 1f, 1)] // another gun class takes no bullet
    [InlineData(4, 0, 2f, 1)]
    public void The_shot_factor_follows_the_gun_class_and_its_bullet(int tid, int accurate, float factor, int count)
    {
        var gun = new GunData();
        gun.SetLocalMiniData(tid, 1, 1, false);

        float f = gun.GetGunBulletAtkFac(out int bullets, accurate);

        Assert.Equal(factor * gun.damageFactor, f, 4);
        Assert.Equal(count, bullets);
    }

    [Fact]
    public void Parts_fit_by_gun_type_slot_and_size()
    {
        // The arguments are id, part type and table id. Part 7 points at barrel row 77, which
        // doesn't exist, to cover a part whose row can't be found.
        GunPartDataMgr parts = Parts(Part(1, 2, 1), Part(2, 2, 2), Part(3, 2, 3), Part(4, 2, 4), Part(5, 5, 1), Part(6, 6, 1), Part(7, 2, 77));
        var smg = new GunData();
        smg.SetLocalMiniData(1, 1, 1, false);
        using var log = new LogCapture();

        Assert.Equal((1, 2), (smg.GetPartSlotSize(2), smg.GetPartSlotSize(5)));
        Assert.Equal((true, false), (smg.ContainSlot(5), smg.ContainSlot(6)));
        Assert.True(smg.IsSuitable(parts.Get(1)));
        Assert.False(smg.IsSuitable(parts.Get(2))); // size 2 in a barrel slot of 1
        Assert.False(smg.IsSuitable(parts.Get(4))); // made for the sniper
        // A size 1 sight fits the slot of size 2: a part may be smaller than its slot, not larger.
        Assert.True(smg.IsSuitable(parts.Get(5)));
        Assert.False(smg.IsSuitable(parts.Get(6))); // no stock slot
        Assert.False(smg.IsSuitable(parts.Get(7))); // no row
        Assert.False(smg.IsSuitable(null));

        // Asking for the size of a slot the gun lacks gives 0 and an error. The count of exactly 1
        // also covers the calls above, so ContainSlot and IsSuitable must turn down the stock
        // without logging it.
        Assert.Equal(0, smg.GetPartSlotSize(6));
        Assert.Equal(1, log.Count(LogLevel.Error, "没有定义部件类型:gunStock 的规格"));

        // A gun type without a rule row has no slots but can be equipped as it is.
        var rocket = new GunData();
        rocket.SetLocalMiniData(3, 1, 1, false);
        Assert.Equal(0, rocket.GetPartSlotSize(2));
        Assert.True(rocket.CanDirectEquip());
        Assert.False(smg.CanDirectEquip());
    }

    [Fact]
    public void Property_lines_apply_by_condition_and_operator()
    {
        // The two fields are set by hand over the sniper's own 1 and 2, to sit exactly on the
        // limits of rows 1 and 3. So >= has to include its limit, and 1.5 × 100 prints as 150.
        var gun = new GunData();
        gun.SetLocalMiniData(2, 1, 1, false);
        gun.fireRate = 0.1f;
        gun.damageFactor = 1.5f;

        Assert.Equal(new[] { "rate 0.1", "dmg 150%" }, gun.GetExtrtDesc());
    }

    [Fact]
    public void Only_elements_with_a_status_have_a_name_and_colour()
    {
        var gun = new GunData { elementType = eElementType.normal };
        Assert.Equal((string.Empty, Color.White), (gun.GetElementTypeName(), gun.GetElementTypeColor()));
        gun.elementType = eElementType.fire;
        Assert.Equal((G.R("点燃"), ColorUtility.fireColor), (gun.GetElementTypeName(), gun.GetElementTypeColor()));
        // With nothing to tell, the result is one empty string, not an empty array.
        Assert.Equal(new[] { string.Empty }, gun.GetRedDesc());
    }

    /// <summary>
    /// Sums such as 0.2f + 0.1f aren't exact in floating point, and a tuple compares its members
    /// exactly, so the float gets a tolerance of 0.0001 while the whole number must match.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, int)>
    {
        public bool Equals((float, int) a, (float, int) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && a.Item2 == b.Item2;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, int) obj) => 0;
    }

    /// <summary>
    /// The same tolerance for the two middle members, ATK and the damage factor; the table id and
    /// the clip are compared exactly.
    /// </summary>
    private sealed class ApproxQuad : IEqualityComparer<(int, float, float, int)>
    {
        public bool Equals((int, float, float, int) a, (int, float, float, int) b)
            => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f && a.Item4 == b.Item4;

        public int GetHashCode((int, float, float, int) obj) => 0;
    }
}
