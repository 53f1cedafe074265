using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions;

/// <summary>The kinds of player action the daily and achievement tasks count.</summary>
public enum TaskAction
{
    UNKNOWN = 0,
    GetBuff = 1,
    CastGrenade = 2,
    CastSkill = 3,
    UseFightItem = 4,
    KillMonster = 5,
    UseKey = 6,
    ElementKill = 7,
    DoodaKill = 8,
    GrenadeKill = 9,
    SwordKill = 10,
    KillElite = 11,
    AssignKill = 12,
    BuyAmmo = 13,
}

/// <summary>
/// The tallies of the local player's actions in the mission being played, sent to the server in one report when the
/// mission is passed and cleared; a lost mission's tallies are dropped at the next start.
/// </summary>
public static class MissionTaskEvent
{
    public const string ReportCommand = "rpc_event_report";

    private static readonly OrderedTally?[] _commonDataDic = MakeTallies();
    private static int _castSkillCount;
    private static int _castGrenadeCount;
    private static int _buyAmmoCount;

    /// <summary>Tallies one action; a creature other than the player's active hero is someone else's action.</summary>
    public static void Send(Creature? creature, TaskAction action, int key, int value)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (creature.Exists() && (!hero.Exists() || creature!.UniqueId != hero!.UniqueId))
        {
            return;
        }

        switch (action)
        {
            case TaskAction.CastGrenade:
                _castGrenadeCount++;
                return;
            case TaskAction.BuyAmmo:
                _buyAmmoCount++;
                return;
            case TaskAction.CastSkill:
                _castSkillCount++;
                return;
        }

        // A kind outside the known ones (a number sent by a newer table) is not tallied.
        if ((uint)action < (uint)_commonDataDic.Length && _commonDataDic[(int)action] is { } tally)
        {
            tally.Add(key, value);
        }
    }

    /// <summary>A new mission starts from no tallies.</summary>
    public static void OnMissionStart() => Clear();

    /// <summary>The pass reports the tallies.</summary>
    public static void OnMissionEnd() => SendAllEvents();

    /// <summary>Sends the report without waiting on its answer, then clears the tallies.</summary>
    public static void SendAllEvents()
    {
        var request = new c2s_rpc_event_report { items = GetReportItems().ToArray() };
        Net.RpcPlayer<c2s_rpc_event_report, s2c_rpc_empty_ret>(ReportCommand, request, null, isNoBlock: true);
        Clear();
    }

    /// <summary>
    /// The report: the six counter items, then each tallied group in a fixed order (fight items, buffs, keys, grenade
    /// kills, sword kills, kills, named kills, elite kills), its entries in the order their keys were first tallied.
    /// </summary>
    public static List<c2s_rpc_event_report_item> GetReportItems()
    {
        var items = new List<c2s_rpc_event_report_item>();
        Item(items, "CastSkill", 1);
        Item(items, "cnt_CastSkill", _castSkillCount);
        Item(items, "CastGrenade", 1);
        Item(items, "cnt_CastGrenade", _castGrenadeCount);
        Item(items, "BuyAmmo", 1);
        Item(items, "cnt_BuyAmmo", _buyAmmoCount);
        foreach ((int k, int n) in Entries(TaskAction.UseFightItem))
        {
            Item(items, "UseFightItem", k);
            Item(items, "cnt_UseFightItem", n);
        }

        foreach ((int k, int n) in Entries(TaskAction.GetBuff))
        {
            Group(items, "GetBuff", "BuffId", k, "cnt_GetBuff", n);
        }

        foreach ((int k, int n) in Entries(TaskAction.UseKey))
        {
            Group(items, "UseKey", "KeyType", k, "cnt_UseKey", n);
        }

        foreach ((int k, int n) in Entries(TaskAction.GrenadeKill))
        {
            Group(items, "GrenadeKill", "GID", k, "cnt_GrenadeKill", n);
        }

        foreach ((int k, int n) in Entries(TaskAction.SwordKill))
        {
            // The sword group names its count before its key.
            Item(items, "SwordKill", 1);
            Item(items, "cnt_SwordKill", n);
            Item(items, "target", k);
        }

        foreach ((int _, int n) in Entries(TaskAction.KillMonster))
        {
            Item(items, "KillMonster", 1);
            Item(items, "cnt_KillMonster", n);
        }

        foreach ((int k, int n) in Entries(TaskAction.AssignKill))
        {
            Group(items, "KillAssignMonster", "monsterId", k, "cnt_KillAssignMonster", n);
        }

        foreach ((int _, int n) in Entries(TaskAction.KillElite))
        {
            Item(items, "KillEliteMonster", 1);
            Item(items, "cnt_KillEliteMonster", n);
        }

        return items;
    }

    // A tally for every tallied kind, by its number, made once and emptied between missions, so an action mid-fight
    // makes none (nor a lookup of its kind).
    private static OrderedTally?[] MakeTallies()
    {
        TaskAction[] actions = Enum.GetValues<TaskAction>();
        int size = 0;
        foreach (TaskAction action in actions)
        {
            size = Math.Max(size, (int)action + 1);
        }

        var tallies = new OrderedTally?[size];
        foreach (TaskAction action in actions)
        {
            tallies[(int)action] = new OrderedTally();
        }

        return tallies;
    }

    /// <summary>No tallies (mission start, after a report, reset path).</summary>
    public static void Clear()
    {
        foreach (OrderedTally? tally in _commonDataDic)
        {
            tally?.Clear();
        }

        _castSkillCount = 0;
        _castGrenadeCount = 0;
        _buyAmmoCount = 0;
    }

    private static IReadOnlyList<(int Key, int Value)> Entries(TaskAction action) =>
        (uint)action < (uint)_commonDataDic.Length && _commonDataDic[(int)action] is { } tally ? tally.Entries : Array.Empty<(int, int)>();

    private static void Group(List<c2s_rpc_event_report_item> items, string name, string keyName, int key, string countName, int count)
    {
        Item(items, name, 1);
        Item(items, keyName, key);
        Item(items, countName, count);
    }

    private static void Item(List<c2s_rpc_event_report_item> items, string key, int value) => items.Add(new c2s_rpc_event_report_item { key = key, value = value });

    /// <summary>Counts per key, kept in the order the keys first came.</summary>
    private sealed class OrderedTally
    {
        // Room for a mission's named kinds, so a new kind's first kill does not grow the list.
        private readonly List<(int Key, int Value)> _entries = new(16);

        public IReadOnlyList<(int Key, int Value)> Entries => _entries;

        public void Clear() => _entries.Clear();

        public void Add(int key, int value)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Key == key)
                {
                    _entries[i] = (key, _entries[i].Value + value);
                    return;
                }
            }

            _entries.Add((key, value));
        }
    }
}

/// <summary>Turns the mission's kill events into task tallies: the hero's grenade, sword and monster kills, each monster once.</summary>
public sealed class MissionTaskEventMgr
{
    private readonly Mission _mission;
    // Room for a mission's kills, so the list does not grow mid-fight.
    private readonly List<ulong> _deadMonsters = new(256);
    private readonly EventListener _onGrenadeKill;
    private readonly EventListener _onSwordKill;
    private readonly EventListener _onMonsterDead;

    public MissionTaskEventMgr(Mission mission)
    {
        _mission = mission;
        _onGrenadeKill = OnGrenadesBombKillMonster;
        _onSwordKill = OnSwordKillMonster;
        _onMonsterDead = OnTaskEventMonsterDead;
    }

    public Mission Mission => _mission;

    public void AddListener()
    {
        GameEventCenter.AddListener(GameEventNames.GrenadesBombKillMonster, _onGrenadeKill);
        GameEventCenter.AddListener(GameEventNames.SwordKillMonster, _onSwordKill);
        GameEventCenter.AddListener(GameEventNames.TaskEventMonsterDead, _onMonsterDead);
    }

    public void RemoveListener()
    {
        GameEventCenter.RemoveListener(GameEventNames.GrenadesBombKillMonster, _onGrenadeKill);
        GameEventCenter.RemoveListener(GameEventNames.SwordKillMonster, _onSwordKill);
        GameEventCenter.RemoveListener(GameEventNames.TaskEventMonsterDead, _onMonsterDead);
    }

    private static Character? HeroOf(ulong killerPid)
    {
        Character? hero = GamePlayer.activeCharacter;
        return hero.Exists() && hero!.belongPid == killerPid ? hero : null;
    }

    // Props that count as monsters (switches, crates) derive from the easy monster and earn no kill. Asked of the type
    // itself: reading type names would build them at each kind's first kill.
    private static bool IsEasyMonster(Type? type) => type != null && typeof(Monsters.EasyMonster).IsAssignableFrom(type);

    private void OnGrenadesBombKillMonster(object? arg)
    {
        if (arg is EventParam_GrenadesBombKillMonster e && HeroOf(e.killerPid) is { } hero)
        {
            MissionTaskEvent.Send(hero, TaskAction.GrenadeKill, 0, e.count);
        }
    }

    private void OnSwordKillMonster(object? arg)
    {
        if (arg is EventParam_SwordKillMonster e && HeroOf(e.killerPid) is { } hero)
        {
            MissionTaskEvent.Send(hero, TaskAction.SwordKill, 0, 1);
        }
    }

    private void OnTaskEventMonsterDead(object? arg)
    {
        if (arg is not EventParam_MonsterDead e || _deadMonsters.Contains(e.uniqueId) || HeroOf(e.killerPid) is not { } hero
            || IsEasyMonster(e.monsterType))
        {
            return;
        }

        // Weak and strong elites and bosses count as elites; ordinary and power monsters do not.
        if (e.intensity >= 2 && e.intensity != 5)
        {
            MissionTaskEvent.Send(hero, TaskAction.KillElite, 0, 1);
        }

        MissionTaskEvent.Send(hero, TaskAction.KillMonster, 0, 1);
        MissionTaskEvent.Send(hero, TaskAction.AssignKill, e.monsterId, 1);
        _deadMonsters.Add(e.uniqueId);
    }
}
