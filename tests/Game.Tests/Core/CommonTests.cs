/*
 * Tests finding and building classes by composed name, the nested parameter lookup, the truth and
 * equality of root objects, and the text lookup. The small skill classes at the top are fixtures:
 * their names are made to be joined from a prefix, a middle and a suffix, and the constructor
 * registers three of them. Registry, cache and text source are process-wide, so the class runs in
 * the GameState collection and resets before and after each test.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

public abstract class CoreTestSkill
{
    /// <summary>
    /// The fallback parameter record, found for skills that declare none of their own.
    /// </summary>
    public class Param
    {
    }
}

/// <summary>
/// Its two constructors let a test prove which one was chosen, as only the second fills Level and
/// Tag.
/// </summary>
public sealed class MonsterCoreTestSummonSkill : CoreTestSkill
{
    public MonsterCoreTestSummonSkill()
    {
    }

    public MonsterCoreTestSummonSkill(int level, string tag)
    {
        Level = level;
        Tag = tag;
    }

    public int Level { get; }

    public string? Tag { get; }
}

public sealed class MonsterCoreTestBlinkSkill : CoreTestSkill
{
    /// <summary>
    /// Hides the inherited Param, so a lookup starting at this class must stop here.
    /// </summary>
    public new sealed class Param : CoreTestSkill.Param
    {
    }
}

/// <summary>Registered but of another kind: a skill lookup must not build it.</summary>
public sealed class MonsterCoreTestIntruderSkill
{
    /// <summary>
    /// Static, so it outlives a test; the test that reads it sets it to 0 first.
    /// </summary>
    public static int Built;

    public MonsterCoreTestIntruderSkill()
    {
        Built++;
    }
}

/// <summary>
/// Never registered and without a nested Param, so both the name lookup and the parameter lookup
/// must come back empty for it.
/// </summary>
public sealed class CoreTestPlainThing
{
}

[Collection("GameState")]
public sealed class CommonTests : IDisposable
{
    public CommonTests()
    {
        CoreServices.Reset();
        // Only registered classes can be found by name. CoreTestPlainThing is left out, so its
        // name must fail although the class exists.
        TypeRegistry.RegisterAll(typeof(MonsterCoreTestSummonSkill), typeof(MonsterCoreTestBlinkSkill), typeof(MonsterCoreTestIntruderSkill));
    }

    public void Dispose() => CoreServices.Reset();

    [Fact]
    public void A_prefixed_name_is_composed_once_and_resolved_through_the_registry()
    {
        Assert.Equal(typeof(MonsterCoreTestSummonSkill), Common.GetPrefixType<CoreTestSkill>("Monster", "CoreTestSummon", "Skill"));
        // The repeated request must reuse the cached entry, which the count of 1 below confirms.
        Assert.Equal(typeof(MonsterCoreTestSummonSkill), Common.GetPrefixType<CoreTestSkill>("Monster", "CoreTestSummon", "Skill"));
        Assert.Equal(1, Common.PrefixCacheCount("Monster"));

        // An empty middle part gives null and adds nothing to the cache.
        Assert.Null(Common.GetPrefixType<CoreTestSkill>("Monster", "", "Skill"));
        Assert.Equal(1, Common.PrefixCacheCount("Monster"));
        Assert.Equal(typeof(MonsterCoreTestBlinkSkill), Common.GetSuffixType<CoreTestSkill>("MonsterCoreTestBlink", "Skill"));
    }

    [Fact]
    public void A_registered_class_outside_the_expected_base_is_refused_before_it_is_built()
    {
        MonsterCoreTestIntruderSkill.Built = 0;

        Assert.Null(Common.GetPrefixType<CoreTestSkill>("Monster", "CoreTestIntruder", "Skill"));
        Assert.Null(Common.CreateInstance<CoreTestSkill>("MonsterCoreTestIntruderSkill"));
        // Checking the base class only after construction would also return null, but would leave
        // this at 1.
        Assert.Equal(0, MonsterCoreTestIntruderSkill.Built);
    }

    /// <summary>
    /// System.IO.File is a real type, yet being loadable is not enough: a name resolves only
    /// through the registry.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("CoreTestPlainThing")]
    [InlineData("System.IO.File")]
    [InlineData("File")]
    public void Names_that_are_not_registered_resolve_to_nothing(string? name)
    {
        Assert.Null(Common.GetType<object>(name));
        Assert.Null(Common.CreateInstance<object>(name));
    }

    [Fact]
    public void Instances_are_built_with_the_constructor_that_takes_the_arguments()
    {
        var skill = Common.CreateInstance<CoreTestSkill>("MonsterCoreTestSummonSkill", 3, "boss");

        var summon = Assert.IsType<MonsterCoreTestSummonSkill>(skill);
        Assert.Equal(3, summon.Level);
        Assert.Equal("boss", summon.Tag);
    }

    [Fact]
    public void Arguments_that_fit_no_constructor_give_nothing_and_a_log_line()
    {
        using var log = new LogCapture();

        // A lone string fits neither the empty constructor nor the one taking an int and a string.
        // The caller gets null, and the error names the class.
        Assert.Null(Common.CreateInstance<CoreTestSkill>("MonsterCoreTestSummonSkill", "wrong"));
        Assert.Equal(1, log.Count(LogLevel.Error, "MonsterCoreTestSummonSkill"));
    }

    [Fact]
    public void The_parameter_record_is_the_nearest_one_declared_up_the_class_chain()
    {
        Assert.Equal(typeof(MonsterCoreTestBlinkSkill.Param), Common.LookupNestedType(typeof(MonsterCoreTestBlinkSkill), typeof(CoreTestSkill.Param)));
        // The summon skill declares no Param, so the search climbs to its base class.
        Assert.Equal(typeof(CoreTestSkill.Param), Common.LookupNestedType(typeof(MonsterCoreTestSummonSkill), typeof(CoreTestSkill.Param)));
        Assert.Null(Common.LookupNestedType(typeof(CoreTestPlainThing), typeof(CoreTestSkill.Param)));
    }

    private sealed class Row : Conditionable
    {
        public int id;
    }

    [Fact]
    public void A_root_object_is_true_when_present_and_equal_only_to_itself()
    {
        Row? none = null;
        var a = new Row { id = 1 };
        var b = new Row { id = 1 };

        Assert.False(none);
        Assert.True(a);
        // Both rows hold id 1, so this shows that equality goes by reference and not by content.
        Assert.False(a == b);
        Assert.True(a != b);
        Assert.True(none == null);
    }

    private sealed class Texts : ILocalizedTextSource
    {
        /// <summary>
        /// Knows a single key and echoes the others, so one source shows both a translated text and
        /// a missing one.
        /// </summary>
        public string GetLocalizedString(string locID) => locID == "确认" ? "OK" : locID;

        public string GetLocalizedSpriteName(string spriteName) => spriteName + "_en";
    }

    [Fact]
    public void Texts_are_their_keys_until_a_language_table_is_set()
    {
        G.Texts = null;
        Assert.Equal("确认", G.R("确认"));
        Assert.Equal("btn", G.T("btn"));

        G.Texts = new Texts();
        try
        {
            Assert.Equal("OK", G.R("确认"));
            Assert.Equal("取消", G.R("取消"));
            Assert.Equal("btn_en", G.T("btn"));
        }
        finally
        {
            // The text source is static, so it is cleared even when an assertion fails.
            G.Texts = null;
        }
    }
}
