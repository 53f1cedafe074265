/*
 * Checks how GeniusBuildDataMgr.Load turns a talent row into an object of the class named in it,
 * together with the level row that belongs to that class. The constructor serves two tables from
 * memory and registers two probe classes, one a real talent and one not. Each row of hero1.tab
 * sets up one case: a good talent, an unknown class, a wrong class, a bad table name and a missing
 * table. Refusals return null, and several are also checked by their log line.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>Talents made by name from their rows, with level rows of the talent's own class.</summary>
[Collection("GameState")]
public sealed class TalentLoaderTests : IDisposable
{
    private readonly LogCapture _log;

    public TalentLoaderTests()
    {
        StartupState.ResetProcess();
        TableDatabase.Reset();
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/genius/hero1.tab"] = "id\tname\tclassName\ttabName\r\n1\tfury\tProbeFury\tfury\r\n2\tplain\tNoSuchTalent\tfury\r\n3\twrong\tProbeWrong\tfury\r\n4\tescape\tProbeFury\t..\r\n5\tmissing\tProbeFury\tnone\r\n",
            ["tables/battle/genius/hero1/fury.tab"] = "id\tdamage\r\n1\t0.1\r\n2\t0.2\r\n",
        };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        // The rows name the classes without the GeniuBuild ending. ProbeWrong is registered too,
        // so that it is refused for its type and not because its name is unknown.
        TypeRegistry.RegisterAll(typeof(ProbeFuryGeniuBuild), typeof(ProbeWrongGeniuBuild));
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
        StartupState.ResetProcess();
    }

    [Fact]
    public void A_talent_gets_its_own_level_row_and_a_level_past_the_table_takes_the_last()
    {
        // Level 5 is past the two rows of fury.tab, so the last row, id 2 with damage 0.2, is
        // used.
        var talent = Assert.IsType<ProbeFuryGeniuBuild>(GeniusBuildDataMgr.Load("hero1", 1, 5));
        var row = Assert.IsType<ProbeFuryGeniuBuild.Deploy>(talent.deploy);
        Assert.Equal((2, 0.2f), (row.id, row.damage));
        // Only levels too high are clamped: level 0 gives null, as does talent id 99, which has no
        // row.
        Assert.Null(GeniusBuildDataMgr.Load("hero1", 1, 0));
        Assert.Null(GeniusBuildDataMgr.Load("hero1", 99, 1));
    }

    [Fact]
    public void Bad_classes_and_table_names_are_refused_with_their_log_lines()
    {
        Assert.Null(GeniusBuildDataMgr.Load("hero1", 3, 1));
        Assert.Equal(1, _log.Count(LogLevel.Error, "invald PassivitySkill type"));

        // Row 4 has two dots as its table name, which would lead out of the hero's folder; it is
        // refused before any table is read.
        Assert.Null(GeniusBuildDataMgr.Load("hero1", 4, 1));
        Assert.Equal(1, _log.Count(LogLevel.Error, "not a plain table name"));
        // The hero's table name is held to the same rule as the one in the row.
        Assert.Null(GeniusBuildDataMgr.Load("../hero1", 1, 1));

        Assert.Null(GeniusBuildDataMgr.Load("hero1", 5, 1));
        Assert.Equal(1, _log.Count(LogLevel.Error, "can not open skll table : none"));

        // An unknown class reads the base level rows, but no talent object can be made of it.
        GeniusDeploy plain = TableDatabase.Load<GeniusDeploy>("battle/genius/hero1")!.GetSection(2)!;
        Assert.IsType<GeniusBuildBase.Deploy>(GeniusBuildDataMgr.LoadDeploy(plain, "hero1", 1));
        Assert.Null(GeniusBuildDataMgr.Load("hero1", 2, 1));
    }
}

/// <summary>
/// A valid talent for the loader: it derives from GeniusBuildBase and brings its own level row
/// type.
/// </summary>
public sealed class ProbeFuryGeniuBuild : GeniusBuildBase
{
    /// <summary>
    /// Hides the base row type under the same name, so that level rows are read as this class. It
    /// still derives from the base Deploy, which supplies the id.
    /// </summary>
    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        /// <summary>
        /// Filled from the table column of the same name.
        /// </summary>
        public float damage;
    }
}

/// <summary>Named like a talent but not one.</summary>
public sealed class ProbeWrongGeniuBuild : Conditionable
{
}
