/*
 * Tests the battle-note manager from login through unlocking to the mission triggers built from
 * locked notes. The local server here queues requests instead of answering, so a test can look at
 * the state while a request is open and then release the answers in the order the requests came.
 * Unread marks are written to a temporary storage folder made for each test case, and the
 * constructor and Dispose swap that folder, the server and the static player state in and out.
 * Table rows, listeners and the log capture are set up the same way around each test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>The battle-note books: loading, unlocking through the server, unread marks on the device, the note triggers.</summary>
[Collection("GameState")]
public sealed class BattleNoteMgrTests : IDisposable
{
    private readonly RowTables _tables = new();
    private readonly HeldServer _server = new();
    private readonly LogCapture _log = new();
    private readonly string _storage = Path.Combine(Path.GetTempPath(), "salvo-notes-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read before the constructor's body replaces the override, since field initializers run
    /// first, so Dispose can put the earlier folder back.
    /// </summary>
    private readonly string? _oldStorage = LocalStorage.FolderOverride;
    private readonly List<string> _events = new();
    private readonly EventListener _onNote;
    private readonly EventListener _onUnread;

    public BattleNoteMgrTests()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.LocalServer = _server;
        LocalStorage.FolderOverride = _storage;
        GamePlayer.pid = 4242;
        MissionUtils.IsInBattle = false;
        // Each row covers one case: 1 is open from the start, 2 and 4 unlock after a first normal
        // pass, 3 has both a trigger and a condition class, and 5 has a trigger but no condition
        // class.
        _tables.Write("ui/battleNote/battleTech", "id\ttitle\tunlockOnCreate\ttriggerClass\ttriggerParam\tconditionClass1\tconditionParam1",
            "1\tmove\t1\t\t\t\t",
            "2\thard\t0\t\t\tFirstPassNormalMission\t",
            "3\trooms\t0\tUIShowBattleNoteTrigger\t{\"techId\":3}\tMissionStart\t{\"delay\":0}",
            "4\thard2\t0\t\t\tFirstPassNormalMission\t",
            "5\tbroken\t0\tUIShowBattleNoteTrigger\t{\"techId\":5}\t\t{\"delay\":0}");
        _tables.Write("ui/battleNote/battleEvent", "id\ttitle\tcontent\tgroupId\tgroupTitle",
            "11\ta\tA\t7\tLights", "12\tb\tB\t7\tLights", "21\tc\tC\t9\tOther");
        _onNote = _ => _events.Add("battleNoteGet");
        _onUnread = _ => _events.Add("battleNot_unlock");
        // The delegates are held in fields because Dispose must pass the same instances to take
        // them off again.
        GameEventCenter.AddListener(GameEventNames.battleNoteGet, _onNote);
        GameEventCenter.AddListener(GameEventNames.battleNot_unlock, _onUnread);
    }

    public void Dispose()
    {
        GameEventCenter.RemoveListener(GameEventNames.battleNoteGet, _onNote);
        GameEventCenter.RemoveListener(GameEventNames.battleNot_unlock, _onUnread);
        MissionUtils.IsInBattle = false;
        Net.ResetAll();
        StartupState.ResetProcess();
        LocalStorage.FolderOverride = _oldStorage;
        _log.Dispose();
        _tables.Dispose();
        // The folder exists only if something was stored during the test, so its absence is not an
        // error.
        try
        {
            Directory.Delete(_storage, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Login_texts_fill_the_books_and_a_fresh_device_marks_the_unlocked_new_notes_unread()
    {
        var notes = new BattleNoteMgr();
        // The login text may be unsorted and hold duplicates; the list comes out as 1, 2, 3. Of
        // these only note 1 has unlockOnCreate set, so it alone becomes unread. An empty event
        // text means no event is unlocked.
        notes.ReadUnlock("[3,1,2,3]", "");
        List<int> unlocked = notes.GetTechUnlockList();
        Assert.Equal([1, 2, 3], unlocked);
        Assert.Same(unlocked, notes.GetTechUnlockList());
        Assert.Equal([4, 5], notes.GetTechTriggerList());
        Assert.Equal([11, 12, 21], notes.GetEventTriggerList());

        // Note 1 is unlocked and counts as new on a fresh book: unread, and stored for this role.
        Assert.Equal([1], notes.techUnreadList);
        Assert.Equal([1], LocalStorage.Read<List<int>>("battleTechUnreadList_4242"));

        // Read, then logged in again on the same device: the stored (empty) list holds, the note stays read.
        notes.RemoveTechEntryRedDot(1);
        // A new manager plays the second login. An empty stored list has to be told apart from a
        // missing one, or note 1 would be marked unread again.
        var again = new BattleNoteMgr();
        again.ReadUnlock("[1,2,3]", null);
        Assert.Empty(again.techUnreadList);

        var broken = new BattleNoteMgr();
        // A text cut off in the middle is logged and leaves the list empty instead of throwing.
        broken.ReadUnlock("[1,2", null);
        Assert.Empty(broken.GetTechUnlockList());
        Assert.Equal(1, _log.Count(LogLevel.Error, "parse techUnlock error"));
    }

    [Fact]
    public void Unlocks_go_through_the_server_once_per_note_and_only_a_success_moves_the_note()
    {
        var notes = new BattleNoteMgr();
        notes.ReadUnlock("[]", "[]");

        notes.DoTechEntryUnlock(999);
        Assert.Equal(1, _log.Count(LogLevel.Error, "战场笔记教学解锁id :999？"));
        Assert.Empty(_server.Held);

        // The city asks at two loading-screen closes before the first answer: two notes, two requests in all.
        notes.CheckFirstPassNormalMission();
        notes.CheckFirstPassNormalMission();
        _server.Release(1, new s2c_rpc_get_pass_normalMission { canHard = 1 });
        _server.Release(1, new s2c_rpc_get_pass_normalMission { canHard = 1 });
        // Both pass answers ask for notes 2 and 4, yet there are two unlock requests and not four,
        // because a note whose request is still open is not sent again.
        Assert.Equal(2, _server.Held.Count(h => h.Cmd == "rpc_set_battleTech_unlock"));
        _server.ReleaseAll(1, new s2c_rpc_set_battleTech_unlock());
        Assert.Equal([2, 4], notes.GetTechUnlockList());
        Assert.Equal([1, 3, 5], notes.GetTechTriggerList());
        // The unlocked list is sorted by id, while the unread list has the latest note first.
        Assert.Equal([4, 2], notes.techUnreadList);
        Assert.Equal(2, _events.Count(e => e == "battleNoteGet"));

        // Events: only an answer of exactly 1 unlocks and calls back.
        int called = 0;
        notes.DoEventEntryUnlock(12, () => called++);
        _server.Release(0, new s2c_rpc_empty_ret());
        Assert.Equal((0, false), (called, notes.eventUnlockList.Contains(12)));
        // The refused attempt must not block the note, so the same unlock can be sent again.
        notes.DoEventEntryUnlock(12, () => called++);
        _server.Release(1, new s2c_rpc_empty_ret());
        Assert.Equal((1, true, true), (called, notes.eventUnlockList.Contains(12), notes.IsEventUnRead(12)));
        Assert.Equal([11, 21], notes.GetEventTriggerList());
        // Unlocked count and then total: one of the two notes in group 7.
        Assert.Equal([1, 2], notes.GetEventProgress(7));
        Assert.False(notes.IsAllUnlockEventReadInGroup(7));
        // Nothing in group 9 is unlocked, so nothing there can be unread.
        Assert.True(notes.IsAllUnlockEventReadInGroup(9));

        notes.DoEventEntryUnlock(77, null);
        Assert.Equal(1, _log.Count(LogLevel.Error, "战场笔记事件解锁id :77？ 配置表不存在"));
    }

    [Fact]
    public void Unread_marks_wait_for_the_end_of_a_battle_and_light_rooms_last_one_mission()
    {
        var notes = new BattleNoteMgr();
        notes.ReadUnlock("[]", "[]");
        MissionUtils.IsInBattle = true;
        // During a battle the mark counts at once in memory but is not written to the device;
        // leaving the mission writes it.
        notes.WriteEventUnreadForRedDot(11);
        Assert.Empty(LocalStorage.Read<List<int>>("battleEventUnreadList_4242") ?? []);
        Assert.Equal(1, notes.GetEventUnreadCount());
        Assert.True(notes.CanSpawnPoint(5));
        // Asking takes the point, so the same one is refused until the mission is left.
        Assert.False(notes.CanSpawnPoint(5));

        MissionUtils.IsInBattle = false;
        notes.OnMissionLeave();
        Assert.Equal([11], LocalStorage.Read<List<int>>("battleEventUnreadList_4242"));
        Assert.True(notes.CanSpawnPoint(5));

        Assert.Equal([0, 0], notes.GetEventProgress(12345));
        notes.eventUnreadList.Clear();
        Assert.True(notes.IsAllUnlockEventReadInGroup(7));

        // The event book: groups in first-row order, locked notes as placeholders of their group.
        notes.eventUnlockList.Add(12);
        Dictionary<int, List<BattleEventDeploy>> book = notes.GetBattleEventDict();
        Assert.Equal([7, 9], book.Keys);
        Assert.Equal(("???", "???", 0, "Lights"), (book[7][0].title, book[7][0].content, book[7][0].id, book[7][0].groupTitle));
        Assert.Equal(("b", 12), (book[7][1].title, book[7][1].id));
        // The book is built anew on each call, unlike the tech unlock list, which is handed out as
        // the same instance.
        Assert.NotSame(book, notes.GetBattleEventDict());

        notes.Clear();
        Assert.Empty(notes.eventUnlockList);
        // Point 5 was taken again after the mission ended, and Clear does not give it back; only
        // leaving a mission does.
        Assert.False(notes.CanSpawnPoint(5));
    }

    [Fact]
    public void Locked_notes_with_whole_trigger_columns_become_triggers_with_ever_growing_ids()
    {
        // Registers the mission types before any trigger is built from the class names in the
        // rows.
        MissionTypes.Register();
        GamePlayer.BattleNoteMgr.ReadUnlock("[1]", "[11,12,21]");
        var table = new MissionTriggerTable();
        int first = BattleNoteTriggerUtil.GetNextTriggerId();
        Assert.True(first >= BattleNoteTriggerUtil.FirstTriggerId);

        BattleNoteTriggerUtil.LoadNoteTrigger(table, null!);
        Assert.Equal(1, table.Count); // note 3 only: 2 and 4 have no trigger class, 5 no condition class
        Assert.IsType<UIShowBattleNoteTrigger>(table[0]);
        // Reading the next id uses it up, so the first trigger built afterwards gets the following
        // one.
        Assert.Equal(first + 1, table[0].Id);
        Assert.Null(BattleNoteTriggerUtil.CreateTriggerDeploy(TableMgr.GetDeploy<BattleTechDeploy>(5)));

        // A second table continues the numbering instead of starting over, so triggers from two
        // loads cannot share an id.
        var next = new MissionTriggerTable();
        BattleNoteTriggerUtil.LoadNoteTrigger(next, null!);
        Assert.True(next[0].Id > table[0].Id);
        table[0].OnDestroy();
        next[0].OnDestroy();
    }

    /// <summary>A local server that holds every request until the test answers it.</summary>
    private sealed class HeldServer : ILocalServerGate
    {
        /// <summary>
        /// Answered requests stay in the list, so counting a command here gives all that were ever
        /// sent.
        /// </summary>
        public List<(string Cmd, int Connect)> Held { get; } = new();

        /// <summary>
        /// Index of the oldest unanswered request. Releasing when none is open fails with an index
        /// error.
        /// </summary>
        private int _released;

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
            => Held.Add((cmd, connect_id));

        /// <summary>Answers the oldest request not answered yet.</summary>
        public void Release<T>(int ret, T answer)
            => Net.OnRecvLuaRpc(ret, ProtocolCodec.Serialize(answer), Salvo.Game.Tests.Networking.Bodies.NoNotify, Held[_released++].Connect);

        public void ReleaseAll<T>(int ret, T answer)
        {
            // Held.Count is read on every pass, so requests sent in reaction to an answer are
            // answered too, with the same body; they must therefore expect that type.
            while (_released < Held.Count)
            {
                Release(ret, answer);
            }
        }
    }
}
