/*
 * Drives the hint manager from table text to live hints, checking which hints a login creates,
 * when one is ready, and how a showing is counted and ends. The rig resets the process state, sets
 * up a world and a role, and answers table reads from its own text before falling back to the
 * shipped files. A test writes its table, calls Init on the manager to build the hints for the
 * current role id, then asks for them by row id. Since Init is what reads the table and the stored
 * counts, both must be in place before it runs. Counts outlive the rig in local storage, so the
 * test class clears them before and after.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>A probe hint: its record has one field, and it counts how often it stopped listening.</summary>
public class ProbeGuideTrigger : GuideTrigger
{
    /// <summary>
    /// Raised by the OnDestroy override, so a test can tell a hint that was dropped once from one
    /// dropped twice or not at all.
    /// </summary>
    public int Destroyed;

    /// <summary>
    /// Hides the base Param on purpose: the manager fills this nested type from the row's JSON, so
    /// {"level":0.3} in triggerParam arrives as level 0.3.
    /// </summary>
    public new class Param : GuideTrigger.Param
    {
        public float level;
    }

    public override void OnDestroy() => Destroyed++;
}

/// <summary>
/// Registered under its name but not derived from GuideTrigger, so a row naming it finds a type and
/// must still be refused.
/// </summary>
public class NotAGuideTrigger : Conditionable
{
}

/// <summary>A fresh process with a trigger_guide table written by the test (the other tables as shipped), a role id and a mission past the beginner chapter.</summary>
internal sealed class TriggerGuideRig : IDisposable
{
    /// <summary>
    /// The column order here must match the order in which Row joins its values, or they land under
    /// the wrong names.
    /// </summary>
    public const string Header = "ID\ttriggerName\tsaveName\ttriggerParam\ttriggerMaxCount\tconditions\topenMissionId";

    /// <summary>
    /// Table texts that take the place of shipped ones, keyed by the full path the reader is asked
    /// for.
    /// </summary>
    private readonly Dictionary<string, string> _tables = new(StringComparer.Ordinal);

    /// <summary>
    /// The process reset goes first, so that it cannot undo the world, reader and player values set
    /// after it.
    /// </summary>
    public TriggerGuideRig(ulong pid = 12)
    {
        StartupState.ResetProcess();
        World = new World();
        World.Current = World;
        Func<string, string?> shipped = TableTextSource.FromFolder(Lua.LuaHarness.ContentRoot);
        // The lookup happens on each read, so a table written after construction is still found; a
        // path with no test text goes to the shipped folder.
        TableTextSource.Reader = path => _tables.TryGetValue(path, out string? text) ? text : shipped(path);
        TableMgr.Reset();
        MissionTypes.Register();
        // The triggerName column holds type names, so the probe types must be registered before a
        // row can name them.
        TypeRegistry.RegisterAll(typeof(ProbeGuideTrigger), typeof(NotAGuideTrigger));
        GamePlayer.pid = pid;
        // Equal to the openMissionId used in the readiness test, where equality is not enough for
        // the hint to be ready.
        GamePlayer.maxOpenMaze = 300002;
        Log = new LogCapture();
    }

    public World World { get; }

    public LogCapture Log { get; }

    public TriggerGuideMgr Mgr => GamePlayer.TriggerGuideMgr;

    /// <summary>
    /// The parameters are ordered for short calls, not by column: param comes after conditions here
    /// but is joined before max, as the header wants. Numbers use the invariant culture so that the
    /// machine's locale cannot alter the text.
    /// </summary>
    public static string Row(int id, string name, string save, int max, string conditions = "", string param = "", int openMission = 0)
        => string.Join("\t", id.ToString(System.Globalization.CultureInfo.InvariantCulture), name, save, param, max.ToString(System.Globalization.CultureInfo.InvariantCulture), conditions, openMission.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Replaces the whole table, header included. The reset makes the next lookup read this text
    /// instead of rows that were loaded earlier.
    /// </summary>
    public void WriteTable(params string[] rows)
    {
        _tables["tables/" + TriggerGuideMgr.TableName + ".tab"] = Header + "\r\n" + string.Join("\r\n", rows) + "\r\n";
        TableMgr.Reset();
    }

    /// <summary>
    /// Adding the component in the rig's world is enough for GetReady to see a mission; the chapter
    /// type then decides whether hints may show.
    /// </summary>
    public Mission EnterMission(ChapterType chapter = ChapterType.Story)
    {
        Mission mission = new SceneObject(World, "mission").AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = 10102, chapterType = chapter };
        return mission;
    }

    /// <summary>
    /// Writes under the key the manager itself builds, so a count stored before Init is read as if
    /// earlier showings had made it.
    /// </summary>
    public static void Store(string save, ulong pid, int count) => LocalStorage.Write(TriggerGuideMgr.SaveKey(save, pid), count);

    /// <summary>
    /// Covers role ids 12 and 13, the ones the tests play as or store counts for. A test with
    /// another role id has to be added here or its counts stay behind.
    /// </summary>
    public static void Forget(params string[] saves)
    {
        foreach (string save in saves)
        {
            LocalStorage.Remove(TriggerGuideMgr.SaveKey(save, 12));
            LocalStorage.Remove(TriggerGuideMgr.SaveKey(save, 13));
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        StartupState.ResetProcess();
    }
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these need because they share
/// static player, table and world state.
/// </summary>
[Collection("GameState")]
public sealed class TriggerGuideTests : IDisposable
{
    /// <summary>
    /// A save name used by a loaded row belongs in this list, or its count carries over into later
    /// tests.
    /// </summary>
    private static readonly string[] Saves = { "tg_a", "tg_b", "tg_c", "tg_d" };
    private readonly TriggerGuideRig _rig;

    /// <summary>
    /// Counts left by a run that was cut short would make hints look used up, so they go before the
    /// rig is built.
    /// </summary>
    public TriggerGuideTests()
    {
        TriggerGuideRig.Forget(Saves);
        _rig = new TriggerGuideRig();
    }

    public void Dispose()
    {
        _rig.Dispose();
        TriggerGuideRig.Forget(Saves);
    }

    /// <summary>
    /// The second case is the largest ulong, which a signed conversion would turn into a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData("abc", 12UL, "abc_12")]
    [InlineData("BloodPack", 18446744073709551615UL, "BloodPack_18446744073709551615")]
    public void The_storage_key_is_the_save_name_an_underscore_and_the_role_id_in_decimal(string save, ulong pid, string key)
        => Assert.Equal(key, TriggerGuideMgr.SaveKey(save, pid));

    /// <summary>
    /// Row 1 has 2 of 2 showings stored and row 4 allows 0, so neither has one left. Row 2 has 1 of
    /// 3 and stays. Row 3 allows 1 and role 13 has used 5, but role 12 starts from 0.
    /// </summary>
    [Fact]
    public void Login_leaves_out_used_up_hints_and_those_allowed_no_showing_and_reads_the_rest_with_their_counts()
    {
        TriggerGuideRig.Store("tg_a", 12, 2);
        TriggerGuideRig.Store("tg_b", 12, 1);
        TriggerGuideRig.Store("tg_c", 13, 5); // another role's count does not count for this one
        _rig.WriteTable(
            TriggerGuideRig.Row(1, "ProbeGuideTrigger", "tg_a", 2),
            TriggerGuideRig.Row(2, "ProbeGuideTrigger", "tg_b", 3, param: "{\"level\":0.3}"),
            TriggerGuideRig.Row(3, "ProbeGuideTrigger", "tg_c", 1),
            TriggerGuideRig.Row(4, "ProbeGuideTrigger", "tg_d", 0));

        _rig.Mgr.Init();

        Assert.True(_rig.Mgr.Loaded);
        Assert.Null(_rig.Mgr.GetTrigger(1));
        Assert.Null(_rig.Mgr.GetTrigger(4));
        GuideTrigger two = Assert.IsType<ProbeGuideTrigger>(_rig.Mgr.GetTrigger(2));
        Assert.Equal((1, 3, 1), (two.CurTriggerCount, two.TriggerMaxCount, _rig.Mgr.GetTriggerTime(two)));
        Assert.Equal(0.3f, Assert.IsType<ProbeGuideTrigger.Param>(two.Params).level);
        Assert.Equal(0, _rig.Mgr.GetTrigger(3)!.CurTriggerCount);
    }

    /// <summary>
    /// No table is written here, so the reader falls through to the shipped trigger_guide text.
    /// </summary>
    [Fact]
    public void The_shipped_hints_are_the_gun_switch_the_bandage_and_the_supply_shop()
    {
        TableMgr.Reset();
        _rig.Mgr.Init();

        Assert.Equal(3, _rig.Mgr.LiveCount);
        Assert.Equal(2, Assert.IsType<SwitchGunTrigger>(_rig.Mgr.GetTrigger(1)).TriggerMaxCount);
        Assert.Equal(0.3f, Assert.IsType<BloodPackTrigger.Param>(Assert.IsType<BloodPackTrigger>(_rig.Mgr.GetTrigger(2)).Params).triggerHpPresent);
        Assert.Equal(0.2f, Assert.IsType<BattleShopTrigger.Param>(Assert.IsType<BattleShopTrigger>(_rig.Mgr.GetTrigger(3)).Params).triggerBulletPre);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Level == LogLevel.Error);
        // The enum value is used as the effect's table id, so each one needs a row with a path for
        // its pointer to be found.
        foreach (BattleEffectDeploy.EffectType pointer in new[] { BattleEffectDeploy.EffectType.SwitchGunGuide, BattleEffectDeploy.EffectType.BandageGuide, BattleEffectDeploy.EffectType.BattleShop })
        {
            Assert.False(string.IsNullOrEmpty(BattleEffectDeploy.GetPath((int)pointer)), pointer.ToString());
        }
    }

    [Fact]
    public void Bad_rows_are_logged_with_their_id_and_make_no_hint_while_the_good_ones_load()
    {
        // One kind of fault per row: an unknown type name, a known type that is no hint, a
        // parameter that is not JSON, and a save name with path characters. Row 15 comes last to
        // show that loading goes on after them.
        _rig.WriteTable(
            TriggerGuideRig.Row(11, "NoSuchTrigger", "tg_a", 2),
            TriggerGuideRig.Row(12, "NotAGuideTrigger", "tg_a", 2),
            TriggerGuideRig.Row(13, "ProbeGuideTrigger", "tg_a", 2, param: "{not json"),
            TriggerGuideRig.Row(14, "ProbeGuideTrigger", "../tg_a", 2),
            TriggerGuideRig.Row(15, "ProbeGuideTrigger", "tg_b", 2));

        _rig.Mgr.Init();

        Assert.Equal(1, _rig.Mgr.LiveCount);
        Assert.NotNull(_rig.Mgr.GetTrigger(15));
        foreach (string id in new[] { "row 11", "row 12", "row 13", "row 14" })
        {
            // Single demands exactly one matching error, so a row reported twice fails as well as
            // one passed over in silence.
            Assert.Single(_rig.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(id, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_second_login_drops_the_first_set_so_one_set_listens()
    {
        _rig.WriteTable(TriggerGuideRig.Row(1, "ProbeGuideTrigger", "tg_a", 2), TriggerGuideRig.Row(2, "ProbeGuideTrigger", "tg_b", 2));
        _rig.Mgr.Init();
        var first = (ProbeGuideTrigger)_rig.Mgr.GetTrigger(1)!;
        // Marks a hint as showing before the second login, so the 0 at the end proves that Init
        // clears the mark.
        _rig.Mgr.SetCurTriggerId(1);

        GamePlayer.pid = 13;
        _rig.Mgr.Init();

        Assert.Equal(1, first.Destroyed);
        Assert.Equal(2, _rig.Mgr.LiveCount);
        Assert.NotSame(first, _rig.Mgr.GetTrigger(1));
        Assert.Equal(0, _rig.Mgr.GetCurTriggerId());
    }

    [Fact]
    public void Readiness_needs_a_mission_past_the_beginner_chapter_the_opened_mission_no_hint_up_and_the_awaited_hints_used_up()
    {
        _rig.WriteTable(
            TriggerGuideRig.Row(1, "ProbeGuideTrigger", "tg_a", 1),
            TriggerGuideRig.Row(2, "ProbeGuideTrigger", "tg_b", 2, conditions: "[1]"),
            TriggerGuideRig.Row(3, "ProbeGuideTrigger", "tg_c", 2, openMission: 300002));
        _rig.Mgr.Init();
        GuideTrigger one = _rig.Mgr.GetTrigger(1)!, two = _rig.Mgr.GetTrigger(2)!, three = _rig.Mgr.GetTrigger(3)!;

        Assert.False(one.GetReady()); // no mission
        Mission baby = _rig.EnterMission(ChapterType.Baby);
        Assert.False(one.GetReady());
        // A frame is run after the destroy so that the beginner mission is gone before the next
        // one is entered.
        SceneObject.Destroy(baby.Object);
        _rig.World.RunFrame(0.1f);
        _rig.EnterMission();
        Assert.True(one.GetReady());
        Assert.False(two.GetReady()); // waits on hint 1
        Assert.False(three.GetReady()); // the player has not opened past mission 300002

        // The mark blocks even the hint it names. AddCount then stores 1 of 1 at once, and
        // RemoveTrigger clears the mark and drops the hint as used up, which frees hint 2 with its
        // condition [1].
        _rig.Mgr.SetCurTriggerId(1);
        Assert.False(one.GetReady());
        one.AddCount();
        Assert.Equal(1, LocalStorage.Read<int>(TriggerGuideMgr.SaveKey("tg_a", 12)));
        one.RemoveTrigger();

        Assert.Equal(0, _rig.Mgr.GetCurTriggerId());
        Assert.Null(_rig.Mgr.GetTrigger(1));
        Assert.Equal(1, ((ProbeGuideTrigger)one).Destroyed);
        Assert.True(two.GetReady());

        // A showing short of the maximum only clears the mark.
        _rig.Mgr.SetCurTriggerId(2);
        two.AddCount();
        two.RemoveTrigger();
        // Hint 2 has shown 1 of 2 times, so the same object stays live and can be ready again.
        Assert.Same(two, _rig.Mgr.GetTrigger(2));
        Assert.Equal(1, _rig.Mgr.GetTriggerTime(two));
        Assert.True(two.GetReady());
    }
}
