using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The live one-off battle hints of the logged-in role, with how often each was shown, and the mark of the one
/// showing now (hints never overlap).
/// </summary>
public sealed class TriggerGuideMgr
{
    public const string TableName = "ui/guide/trigger_guide";

    private readonly List<GuideTrigger> _live = new();
    private readonly Dictionary<GuideTrigger, int> _allGuideDict = new();
    private int _curTriggerId;

    /// <summary>True once a login has made the role's hints.</summary>
    public bool Loaded { get; private set; }

    public int LiveCount => _live.Count;

    /// <summary>The local-storage key of a hint's shown count for one role.</summary>
    public static string SaveKey(string saveName, ulong pid) => saveName + "_" + pid.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the role's hints, in table order, leaving out those already shown their allowed number of times. A
    /// second login first drops the hints of the earlier one, so a role change never leaves two sets listening.
    /// </summary>
    public void Init()
    {
        Clear();
        Loaded = true;
        TableT<TriggerGuideDeploy>? table = TableMgr.GetTable<TriggerGuideDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (TriggerGuideDeploy row in table)
        {
            if (row == null)
            {
                continue;
            }

            string key = SaveKey(row.saveName, GamePlayer.pid);
            if (!LocalStorage.IsSafeKey(key))
            {
                Dbg.LogError("table " + TableName + " row " + row.ID + ": save name " + row.saveName + " is not a usable storage key; the hint is left out");
                continue;
            }

            int count = LocalStorage.Contains(key) ? LocalStorage.Read<int>(key) : 0;
            if (count >= row.triggerMaxCount)
            {
                continue;
            }

            GuideTrigger? trigger = GuideTrigger.Create(row, this);
            if (trigger != null)
            {
                _live.Add(trigger);
                _allGuideDict[trigger] = count;
            }
        }
    }

    public GuideTrigger? GetTrigger(int id)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            if (_live[i].Id == id)
            {
                return _live[i];
            }
        }

        return null;
    }

    public void RemoveTrigger(GuideTrigger trigger)
    {
        if (_allGuideDict.Remove(trigger))
        {
            _live.Remove(trigger);
        }

        trigger.OnDestroy();
    }

    public void AddTriggerTime(GuideTrigger trigger)
    {
        if (_allGuideDict.TryGetValue(trigger, out int count))
        {
            _allGuideDict[trigger] = count + 1;
        }
    }

    /// <summary>The shown count the manager holds for a live hint; -1 when it is not live.</summary>
    public int GetTriggerTime(GuideTrigger trigger) => _allGuideDict.TryGetValue(trigger, out int count) ? count : -1;

    public void SetCurTriggerId(int id) => _curTriggerId = id;

    public void ResetCurTriggerId() => _curTriggerId = 0;

    public int GetCurTriggerId() => _curTriggerId;

    /// <summary>Every live hint stops listening and the map empties (a new login or the process reset).</summary>
    public void Clear()
    {
        for (int i = 0; i < _live.Count; i++)
        {
            _live[i].OnDestroy();
        }

        _live.Clear();
        _allGuideDict.Clear();
        _curTriggerId = 0;
        Loaded = false;
    }
}
