using System.Globalization;
using System.Text.Json;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// The account's two books of battle notes, tactics ("tech") and events: which notes are unlocked, which are still
/// locked (in table order), which unlocked ones the player has not read yet, and the rooms of the current mission that
/// already hold an event light. Unread marks live on the device, per role; unlocks go through the server.
/// </summary>
public sealed class BattleNoteMgr
{
    public const string TechStorageKey = "battleTechUnreadList_{0}";
    public const string EventStorageKey = "battleEventUnreadList_{0}";
    public const string FirstPassNormalMission = "FirstPassNormalMission";

#pragma warning disable CA1051 // the note screen, its red dots and the note triggers read the books
    public List<int> techUnlockList = new();
    public List<int> techLockList = new();
    public List<int> techUnreadList = new();
    public List<int> eventUnlockList = new();
    public List<int> eventLockList = new();
    public List<int> eventUnreadList = new();
    public List<int> recordPointChunks = new();
#pragma warning restore CA1051

    // An unlock asked and not answered yet: the city asks at every loading-screen close, and a second success of the
    // same note must not add it twice.
    private readonly HashSet<int> _techPending = new();
    private readonly HashSet<int> _eventPending = new();

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// The login's unlock texts: a non-empty text is a JSON array of ids (unreadable: an empty list and an error);
    /// null or empty keeps the list. Then the locked lists and the first-look unread marks.
    /// </summary>
    public void ReadUnlock(string? techStr, string? eventStr)
    {
        if (!string.IsNullOrEmpty(techStr))
        {
            techUnlockList = Parse(techStr, "parse techUnlock error");
        }

        if (!string.IsNullOrEmpty(eventStr))
        {
            eventUnlockList = Parse(eventStr, "parse eventUnlock error");
        }

        LoadTechLockList();
        LoadEventLockList();
        CheckEnterGameTheFirst();
    }

    public void LoadTechLockList() => LoadLockList<BattleTechDeploy>(techUnlockList, techLockList);

    public void LoadEventLockList() => LoadLockList<BattleEventDeploy>(eventUnlockList, eventLockList);

    /// <summary>
    /// The stored unread lists of this role; when the device has none yet, the unlocked notes flagged to count as new
    /// on a fresh book become unread.
    /// </summary>
    public void CheckEnterGameTheFirst()
    {
        List<int>? tech = LocalStorage.Read<List<int>>(GetTechStorageKey());
        if (tech != null)
        {
            techUnreadList = tech;
        }
        else
        {
            techUnreadList = new List<int>();
            TableT<BattleTechDeploy>? table = TableMgr.GetTable<BattleTechDeploy>();
            if (table != null)
            {
                foreach (BattleTechDeploy row in table)
                {
                    if (row.unlockOnCreate > 0 && techUnlockList.Contains(row.id))
                    {
                        WriteTechUnreadForRedDot(row.id);
                    }
                }
            }
        }

        List<int>? events = LocalStorage.Read<List<int>>(GetEventStorageKey());
        if (events != null)
        {
            eventUnreadList = events;
        }
        else
        {
            eventUnreadList = new List<int>();
            TableT<BattleEventDeploy>? table = TableMgr.GetTable<BattleEventDeploy>();
            if (table != null)
            {
                foreach (BattleEventDeploy row in table)
                {
                    if (row.unlockOnCreate > 0 && eventUnlockList.Contains(row.id))
                    {
                        WriteEventUnreadForRedDot(row.id);
                    }
                }
            }
        }
    }

    // ---------------------------------------------------------------- unlocking

    /// <summary>
    /// Asks the server to unlock a tech note; on success the note moves to the unlocked book, the HUD hears
    /// "battleNoteGet" and the note is marked unread. A note without a row is logged and nothing is sent.
    /// </summary>
    public void DoTechEntryUnlock(int unlockId)
    {
        if (TableMgr.GetDeploy<BattleTechDeploy>(unlockId) == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "战场笔记教学解锁id :{0}？", unlockId));
            return;
        }

        if (!_techPending.Add(unlockId))
        {
            return;
        }

        var request = new c2s_rpc_set_battleTech_unlock { unlockId = unlockId };
        Net.RpcPlayer<c2s_rpc_set_battleTech_unlock, s2c_rpc_set_battleTech_unlock>("rpc_set_battleTech_unlock", request, (code, _) =>
        {
            _techPending.Remove(unlockId);
            if (code <= 0)
            {
                return;
            }

            AddOnce(techUnlockList, unlockId);
            techLockList.Remove(unlockId);
            GameEventCenter.Send(GameEventNames.battleNoteGet, null);
            WriteTechUnreadForRedDot(unlockId);
        }, true);
    }

    /// <summary>
    /// Asks the server to unlock an event note; only an answer of exactly 1 moves it, marks it unread and then calls
    /// <paramref name="unlockCallback"/>. A note without a row is logged and nothing is sent.
    /// </summary>
    public void DoEventEntryUnlock(int eventId, Action? unlockCallback)
    {
        if (TableMgr.GetDeploy<BattleEventDeploy>(eventId) == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "战场笔记事件解锁id :{0}？ 配置表不存在", eventId));
            return;
        }

        if (!_eventPending.Add(eventId))
        {
            return;
        }

        var request = new c2s_rpc_set_battleTech_unlock { unlockId = eventId };
        Net.RpcPlayer<c2s_rpc_set_battleTech_unlock, s2c_rpc_empty_ret>("rpc_set_battleEvent_unlock", request, (code, _) =>
        {
            _eventPending.Remove(eventId);
            if (code != 1)
            {
                return;
            }

            AddOnce(eventUnlockList, eventId);
            eventLockList.Remove(eventId);
            WriteEventUnreadForRedDot(eventId);
            unlockCallback?.Invoke();
        }, true);
    }

    /// <summary>
    /// Asks whether hard mode is open; when it is, every locked tech note unlocked by passing a first normal mission is
    /// asked for. The walk runs from the end: an answer may come in during it and take entries out.
    /// </summary>
    public void CheckFirstPassNormalMission()
    {
        Net.RpcPlayer<c2s_rpc_get_pass_normalMission, s2c_rpc_get_pass_normalMission>("rpc_get_pass_normalMission", new c2s_rpc_get_pass_normalMission(), (code, answer) =>
        {
            if (code != 1 || answer == null || answer.canHard <= 0)
            {
                return;
            }

            for (int i = techLockList.Count - 1; i >= 0; i--)
            {
                if (i >= techLockList.Count)
                {
                    continue;
                }

                int id = techLockList[i];
                if (TableMgr.GetDeploy<BattleTechDeploy>(id) is { conditionClass1: FirstPassNormalMission })
                {
                    DoTechEntryUnlock(id);
                }
            }
        }, true);
    }

    // ---------------------------------------------------------------- unread marks

    public void WriteTechUnreadForRedDot(int id) => MarkUnread(techUnreadList, id, GetTechStorageKey());

    public void WriteEventUnreadForRedDot(int id) => MarkUnread(eventUnreadList, id, GetEventStorageKey());

    public void RemoveTechEntryRedDot(int readId) => MarkRead(techUnreadList, readId, GetTechStorageKey());

    public void RemoveEventEntryRedDot(int readId) => MarkRead(eventUnreadList, readId, GetEventStorageKey());

    /// <summary>Stores an unread list, but only outside a battle: inside one it waits in memory for the mission's end.</summary>
    public static void TryRecordRedDotState(string recordKey, List<int> unreadList)
    {
        if (!MissionUtils.IsInBattle)
        {
            LocalStorage.Write(recordKey, unreadList);
        }
    }

    public static string GetTechStorageKey() => string.Format(CultureInfo.InvariantCulture, TechStorageKey, GamePlayer.pid);

    public static string GetEventStorageKey() => string.Format(CultureInfo.InvariantCulture, EventStorageKey, GamePlayer.pid);

    /// <summary>The mission is left: its event-light rooms are forgotten and the unread marks stored.</summary>
    public void OnMissionLeave()
    {
        recordPointChunks.Clear();
        TryRecordRedDotState(GetTechStorageKey(), techUnreadList);
        TryRecordRedDotState(GetEventStorageKey(), eventUnreadList);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The unlocked tech notes, sorted in place: the list itself.</summary>
    public List<int> GetTechUnlockList()
    {
        techUnlockList.Sort();
        return techUnlockList;
    }

    public List<int> GetEventUnlockList() => eventUnlockList;

    public List<int> GetTechTriggerList() => techLockList;

    public List<int> GetEventTriggerList() => eventLockList;

    public int GetTechUnreadCount() => techUnreadList.Count;

    public int GetEventUnreadCount() => eventUnreadList.Count;

    public bool IsTechUnRead(int id) => techUnreadList.Contains(id);

    public bool IsEventUnRead(int id) => eventUnreadList.Contains(id);

    /// <summary>Whether no unread event note belongs to the group; unread ids without a row do not count.</summary>
    public bool IsAllUnlockEventReadInGroup(int groupId)
    {
        for (int i = 0; i < eventUnreadList.Count; i++)
        {
            if (TableMgr.GetDeploy<BattleEventDeploy>(eventUnreadList[i]) is { } row && row.groupId == groupId)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>[unlocked event notes of the group, event notes of the group], over the table.</summary>
    public int[] GetEventProgress(int groupId)
    {
        int unlocked = 0, all = 0;
        TableT<BattleEventDeploy>? table = TableMgr.GetTable<BattleEventDeploy>();
        if (table != null)
        {
            foreach (BattleEventDeploy row in table)
            {
                if (row.groupId != groupId)
                {
                    continue;
                }

                all++;
                if (eventUnlockList.Contains(row.id))
                {
                    unlocked++;
                }
            }
        }

        return new[] { unlocked, all };
    }

    /// <summary>The event book by group, groups in the order of their first row; locked notes as "???" placeholders.</summary>
    public Dictionary<int, List<BattleEventDeploy>> GetBattleEventDict() => LoadEventDict();

    public Dictionary<int, List<BattleEventDeploy>> LoadEventDict()
    {
        var book = new Dictionary<int, List<BattleEventDeploy>>();
        TableT<BattleEventDeploy>? table = TableMgr.GetTable<BattleEventDeploy>();
        if (table == null)
        {
            return book;
        }

        foreach (BattleEventDeploy row in table)
        {
            if (!book.TryGetValue(row.groupId, out List<BattleEventDeploy>? group))
            {
                group = new List<BattleEventDeploy>();
                book.Add(row.groupId, group);
            }

            group.Add(eventUnlockList.Contains(row.id)
                ? row
                : new BattleEventDeploy { groupId = row.groupId, groupTitle = row.groupTitle, title = "???", content = "???" });
        }

        return book;
    }

    /// <summary>True the first time a room is asked during a mission: an event light stands in at most one place per room.</summary>
    public bool CanSpawnPoint(int chunkId)
    {
        if (recordPointChunks.Contains(chunkId))
        {
            return false;
        }

        RecordSpawnPointChunk(chunkId);
        return true;
    }

    public void RecordSpawnPointChunk(int chunkId) => recordPointChunks.Add(chunkId);

    /// <summary>The account's data is cleared: the six books empty; the current mission's light rooms stay.</summary>
    public void Clear()
    {
        techUnlockList.Clear();
        techLockList.Clear();
        techUnreadList.Clear();
        eventUnlockList.Clear();
        eventLockList.Clear();
        eventUnreadList.Clear();
        _techPending.Clear();
        _eventPending.Clear();
    }

    // ---------------------------------------------------------------- helpers

    private static void LoadLockList<T>(List<int> unlocked, List<int> locked)
        where T : BattleNoteBaseDeploy
    {
        locked.Clear();
        TableT<T>? table = TableMgr.GetTable<T>();
        if (table == null)
        {
            return;
        }

        foreach (T row in table)
        {
            if (!unlocked.Contains(row.id))
            {
                locked.Add(row.id);
            }
        }
    }

    private static void MarkUnread(List<int> unread, int id, string key)
    {
        AddOnce(unread, id);
        TryRecordRedDotState(key, unread);
        GameEventCenter.Send(GameEventNames.battleNot_unlock, null);
    }

    private static void MarkRead(List<int> unread, int id, string key)
    {
        unread.Remove(id);
        TryRecordRedDotState(key, unread);
        GameEventCenter.Send(GameEventNames.battleNot_unlock, null);
    }

    private static void AddOnce(List<int> list, int id)
    {
        if (!list.Contains(id))
        {
            list.Add(id);
        }
    }

    private static List<int> Parse(string text, string error)
    {
        try
        {
            List<int> ids = JsonSerializer.Deserialize<List<int>>(text) ?? new List<int>();

            // A login text repeating an id must not show the note twice.
            var unique = new List<int>(ids.Count);
            for (int i = 0; i < ids.Count; i++)
            {
                AddOnce(unique, ids[i]);
            }

            return unique;
        }
        catch (JsonException)
        {
            Dbg.LogError(error);
            return new List<int>();
        }
    }
}
