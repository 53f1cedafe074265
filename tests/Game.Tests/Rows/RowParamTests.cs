/*
 * Checks how JSON text in a table cell becomes the parameter record of a class, and what is kept
 * or logged when it does not parse. The constructor writes a three-row gun feature table before
 * each test; tests on other kinds of row write their own table before asking TableMgr for a row.
 * Each test then passes a fixture type to the row's getter and inspects the result. Repeated calls
 * on bad text differ by row: gun feature and monster rows log each time, bullet and buff rows
 * once.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Rows;

/// <summary>The JSON parameters of rows parse into the record their live class declares, and a bad one is logged with its place.</summary>
[Collection("GameState")]
public sealed class RowParamTests : IDisposable
{
    private readonly RowTables _tables = new();

    public RowParamTests()
    {
        // Row 1 is valid, row 2 is cut off after the key so its parse fails, and row 3 has an
        // empty cell, which must give null.
        _tables.Write(
            "battle/gun/redGun/featureList",
            "id\ttriggerId\tactionClass\tactionParam",
            "1\t2\tAddBuff\t{\"buffId\":7,\"chance\":0.5}",
            "2\t2\tAddBuff\t{\"buffId\":",
            "3\t2\tAddBuff\t");
    }

    public void Dispose() => _tables.Dispose();

    [Fact]
    public void A_feature_parameter_parses_once_into_the_action_record()
    {
        GunFeatureDeploy row = TableMgr.GetDeploy<GunFeatureDeploy>(1)!;

        var first = Assert.IsType<FixtureAction.Param>(row.GetFeatureParam(typeof(FixtureAction)));

        Assert.Equal((7, 0.5f), (first.buffId, first.chance));
        // Getting the same instance back shows that the row keeps its parsed record, so callers
        // share one object.
        Assert.Same(first, row.GetFeatureParam(typeof(FixtureAction)));
        Assert.Null(TableMgr.GetDeploy<GunFeatureDeploy>(3)!.GetFeatureParam(typeof(FixtureAction)));
    }

    [Fact]
    public void A_class_without_a_parameter_record_gets_none_and_nothing_is_cached()
    {
        GunFeatureDeploy row = TableMgr.GetDeploy<GunFeatureDeploy>(1)!;

        Assert.Null(row.GetFeatureParam(typeof(NoParamKind)));
        // The miss must leave the cache empty: a remembered null would spoil the next call, whose
        // type does declare a record.
        Assert.Null(row.paramCache);
        Assert.NotNull(row.GetFeatureParam(typeof(FixtureAction)));
    }

    [Fact]
    public void A_malformed_feature_parameter_is_logged_with_table_row_and_text_on_every_call()
    {
        GunFeatureDeploy row = TableMgr.GetDeploy<GunFeatureDeploy>(2)!;
        using var log = new LogCapture();

        Assert.Null(row.GetFeatureParam(typeof(FixtureAction)));
        Assert.Null(row.GetFeatureParam(typeof(FixtureAction)));

        // Two failed calls give two lines, so a failure is not remembered as a result.
        Assert.Equal(2, log.Count(LogLevel.Error, "table battle/gun/redGun/featureList row 2 column actionParam: parameter {\"buffId\": does not parse"));
    }

    [Fact]
    public void Monster_and_skill_parameters_parse_and_a_bad_one_is_logged_each_time()
    {
        _tables.Write("battle/monster/monster", "id\textra_param", "1\t{\"summons\":[3,4]}", "2\t[1");
        _tables.Write("battle/monster_ai/monster_skill", "Id\tParams", "5\t{\"barrageId\":2}", "6\tnot json");
        using var log = new LogCapture();

        var monster = Assert.IsType<FixtureMonster.Param>(TableMgr.GetDeploy<MonsterDeploy>(1)!.GetMonsterExtraParam(typeof(FixtureMonster)));
        var skill = Assert.IsType<FixtureSkill.Param>(TableMgr.GetDeploy<MonsterSkillDeploy>(5)!.GetMonsterSkillParam(typeof(FixtureSkill)));
        MonsterDeploy badMonster = TableMgr.GetDeploy<MonsterDeploy>(2)!;
        MonsterSkillDeploy badSkill = TableMgr.GetDeploy<MonsterSkillDeploy>(6)!;
        // The bad monster row is asked twice and must log twice; the bad skill row is asked once,
        // in an assertion below, and logs once.
        badMonster.GetMonsterExtraParam(typeof(FixtureMonster));
        badMonster.GetMonsterExtraParam(typeof(FixtureMonster));

        Assert.Equal(new[] { 3, 4 }, monster.summons);
        Assert.Equal(2, skill.barrageId);
        Assert.Null(badSkill.GetMonsterSkillParam(typeof(FixtureSkill)));
        Assert.Equal(2, log.Count(LogLevel.Error, "table battle/monster/monster row 2 column extra_param"));
        Assert.Equal(1, log.Count(LogLevel.Error, "table battle/monster_ai/monster_skill row 6 column Params"));
    }

    [Fact]
    public void A_bullet_finds_the_record_of_its_base_class_and_logs_a_bad_text_once()
    {
        _tables.Write("battle/bullet/bullet", "id\tparam", "1\t{\"bounce\":2,\"penetrating_minus\":0.25}", "2\t{oops}");
        using var log = new LogCapture();

        // The type passed is FixtureBulletKind, yet the record is the one declared in
        // FixtureBulletBase, so the lookup has to climb the inheritance chain.
        var prm = Assert.IsType<FixtureBulletBase.Param>(TableMgr.GetDeploy<BulletDeploy>(1)!.GetBulletParam(typeof(FixtureBulletKind)));
        BulletDeploy bad = TableMgr.GetDeploy<BulletDeploy>(2)!;
        bad.GetBulletParam(typeof(FixtureBulletKind));
        bad.GetBulletParam(typeof(FixtureBulletKind));

        Assert.Equal((2, 0.25f), (prm.bounce, prm.penetrating_minus));
        // Two calls, one line: here a failed text is reported only the first time.
        Assert.Equal(1, log.Count(LogLevel.Error, "table battle/bullet/bullet row 2 column param"));
    }

    [Fact]
    public void Buff_attribute_parameters_are_kept_by_index_and_a_bad_one_is_logged_once()
    {
        _tables.Write("battle/buff/buff", "id\tbuffAttrParam1\tbuffAttrParam2", "9\t{\"value\":1.5}\t{\"value\":");
        BuffDeploy row = TableMgr.GetDeploy<BuffDeploy>(9)!;
        using var log = new LogCapture();

        var first = Assert.IsType<FixtureBuffAttr.Param>(row.GetBuffAttrParam(1, typeof(FixtureBuffAttr)));
        Assert.Null(row.GetBuffAttrParam(2, typeof(FixtureBuffAttr)));
        Assert.Null(row.GetBuffAttrParam(2, typeof(FixtureBuffAttr)));
        Assert.Null(row.GetBuffAttrParam(4, typeof(FixtureBuffAttr)));

        Assert.Equal(1.5f, first.value);
        Assert.Same(first, row.GetBuffAttrParam(1, typeof(FixtureBuffAttr)));
        Assert.Equal(1, log.Count(LogLevel.Error, "table battle/buff/buff row 9 column buffAttrParam2"));
        // Index 4 has no column in this table and leaves no key, whereas the failed index 2 keeps
        // one, in line with its single log entry over two calls.
        Assert.False(row.paramCacheDic!.ContainsKey(4));
        Assert.True(row.paramCacheDic.ContainsKey(2));
    }
}
