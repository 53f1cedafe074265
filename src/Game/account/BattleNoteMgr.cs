using System.Text.Json;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The battle notes the player has unlocked: tech and event ids from the player record.</summary>
public sealed class BattleNoteMgr
{
    public List<int> techUnlock = new();
    public List<int> eventUnlock = new();

    private readonly HashSet<int> _spawnPointChunks = new();

    /// <summary>Each non-empty text replaces its list; a text that does not parse gives an empty list.</summary>
    public void ReadUnlock(string? techStr, string? eventStr)
    {
        if (!string.IsNullOrEmpty(techStr))
        {
            techUnlock = Parse(techStr, "parse techUnlock error");
        }

        if (!string.IsNullOrEmpty(eventStr))
        {
            eventUnlock = Parse(eventStr, "parse eventUnlock error");
        }
    }

    /// <summary>The unlocked tech notes not yet read; the notes' read marks come with the battle-note screen, until then none is unread.</summary>
    public int GetTechUnreadCount() => 0;

    /// <summary>The unlocked event notes not yet read; none until the read marks come.</summary>
    public int GetEventUnreadCount() => 0;

    /// <summary>Whether every unlocked event of a group has been read; all of them until the read marks come.</summary>
    public bool IsAllUnlockEventReadInGroup(int groupId) => true;

    /// <summary>
    /// The mission is left. The event-light points and the notes' read marks come with the battle-note screen; until
    /// then there is nothing to forget or store.
    /// </summary>
    public void OnMissionLeave() => _spawnPointChunks.Clear();

    /// <summary>
    /// Unlocks a tech note through the server; a tech id without a row is logged and nothing is sent. The battle-note
    /// screen owns what follows an unlock (its read marks and the flight into the HUD).
    /// </summary>
    public void DoTechEntryUnlock(int techId)
    {
        if (TableMgr.GetDeploy<BattleTechDeploy>(techId) == null)
        {
            Dbg.LogError("BattleNoteMgr.DoTechEntryUnlock: no battle tech row " + techId);
            return;
        }

        var request = new c2s_rpc_set_battleTech_unlock { unlockId = techId };
        Net.RpcPlayer<c2s_rpc_set_battleTech_unlock, s2c_rpc_set_battleTech_unlock>("rpc_set_battleTech_unlock", request, (code, _) =>
        {
            if (code >= 1 && !techUnlock.Contains(techId))
            {
                techUnlock.Add(techId);
            }
        }, true);
    }

    /// <summary>
    /// Unlocks an event note through the server and calls <paramref name="onUnlocked"/> once the answer says so; an
    /// event id without a row is logged and nothing is sent.
    /// </summary>
    public void DoEventEntryUnlock(int eventId, Action? onUnlocked)
    {
        if (TableMgr.GetDeploy<BattleEventDeploy>(eventId) == null)
        {
            Dbg.LogError("BattleNoteMgr.DoEventEntryUnlock: no battle event row " + eventId);
            return;
        }

        var request = new c2s_rpc_set_battleTech_unlock { unlockId = eventId };
        Net.RpcPlayer<c2s_rpc_set_battleTech_unlock, s2c_rpc_empty_ret>("rpc_set_battleEvent_unlock", request, (code, _) =>
        {
            if (code != 1)
            {
                return;
            }

            if (!eventUnlock.Contains(eventId))
            {
                eventUnlock.Add(eventId);
            }

            onUnlocked?.Invoke();
        }, true);
    }

    /// <summary>How many event notes of a group are unlocked, of how many the group has.</summary>
    public (int Unlocked, int Total) GetEventProgress(int groupId)
    {
        int unlocked = 0, total = 0;
        TableT<BattleEventDeploy>? table = TableMgr.GetTable<BattleEventDeploy>();
        if (table == null)
        {
            return (0, 0);
        }

        foreach (BattleEventDeploy row in table)
        {
            if (row.groupId != groupId)
            {
                continue;
            }

            total++;
            if (eventUnlock.Contains(row.id))
            {
                unlocked++;
            }
        }

        return (unlocked, total);
    }

    /// <summary>Whether a battle-event point may stand in the chunk: only the first time its id is asked in a mission.</summary>
    public bool CanSpawnPoint(int chunkId) => _spawnPointChunks.Add(chunkId);

    public void Clear()
    {
        techUnlock.Clear();
        eventUnlock.Clear();
        _spawnPointChunks.Clear();
    }

    private static List<int> Parse(string text, string error)
    {
        try
        {
            return JsonSerializer.Deserialize<List<int>>(text) ?? new List<int>();
        }
        catch (JsonException)
        {
            Dbg.LogError(error);
            return new List<int>();
        }
    }

    /// <summary>Asks whether the first normal mission is passed, which unlocks the battle notes; the notes are not in this build yet.</summary>
    public void CheckFirstPassNormalMission()
    {
    }
}
