using System.Collections;
using System.Reflection;
using Salvo.Game.Core;
using Salvo.Game.Core.Timing;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Assets;

/// <summary>
/// Decides what a mission spawns in numbers and creates it ahead of time: the needs of the heroes, their guns,
/// grenades and sword, a few always-used buffs, the mission's triggers, the battle-ground extras, the monster death
/// effects and the sounds are gathered into one <see cref="Collector"/>; the preload routine then hands its effect,
/// gun, bullet and monster tables to the factories in that order.
/// </summary>
public static class PreLoader
{
    public const string PrecacheCollectName = "PrecacheCollect";
    public const int MaxSpawnCount = 5;

    /// <summary>The buffs every mission uses, precached three times each.</summary>
    public static readonly int[] CommonBuffs = { 21000, 21001, 21002, 21003 };

    /// <summary>Tables a fight first reads at its first death, drop, monster barrage or boss bar.</summary>
    public static readonly Type[] FightTables =
    {
        typeof(SoulPowerDropDeploy), typeof(DropGoldTypeDeploy), typeof(DropItemSoundDeploy), typeof(BarrageDeploy),
        typeof(BossHpBarCountDeploy), typeof(MissionBabyDeploy),
    };

    /// <summary>The death-effect rows of "battle/hit/creaturedie_effect" looked at for every mission.</summary>
    public static readonly int[] DieEffectRows = { 501, 502, 503, 504, 505, 506 };

    private static readonly Dictionary<(Type Class, Type First, Type? Second), MethodInfo?> s_hooks = new();

    /// <summary>The one collector, cleared and refilled for every mission.</summary>
    public static Collector lastCollector { get; } = new();

    /// <summary>Fills the collector with what <paramref name="mission"/> needs.</summary>
    public static Collector GetMissionPreLoadCollector(Mission? mission)
    {
        Collector c = lastCollector;
        c.Clear();
        MissionDeploy? row = mission?.missionDeploy;
        c.missionDeploy = row;
        PrecacheHooks.Sources sources = PrecacheHooks.Data;

        foreach (int buff in CommonBuffs)
        {
            Hook(PrecacheHooks.Buff, c, buff, 3);
        }

        PreLoadHeros(c, sources);
        foreach (object gun in sources.EquippedGunRows?.Invoke() ?? Array.Empty<object>())
        {
            Hook(PrecacheHooks.Gun, c, gun, 1);
        }

        foreach (object grenade in sources.OwnedGrenadeRows?.Invoke() ?? Array.Empty<object>())
        {
            Hook(PrecacheHooks.Grenade, c, grenade, 1);
        }

        Invoke(PrecacheHooks.Sword, c, 1);
        CollectTriggers(c, mission, sources, out List<int> spawnedMonsters);
        if (row?.chapterType == ChapterType.BattleGround)
        {
            CollectBattleGround(c);
        }

        CollectDieEffects(c, spawnedMonsters);
        if (mission?.isMainCity != true)
        {
            CollectShieldAndAureoleEffects(c);
        }

        CollectCreatureSounds(c, sources, spawnedMonsters);
        if (mission != null && PrecacheHooks.MissionSound != null)
        {
            Guard(() => PrecacheHooks.MissionSound(c, mission), "MissionSoundManager.PrecacheCollect");
        }

        Invoke(PrecacheHooks.MonsterSoul, c, 1);

        // The main city is no fight: warming guns and their bullets there would put their loads, one step a frame,
        // between the start and the hero standing in the city (about 55 frames).
        if (mission?.isMainCity == true)
        {
            c.gunDict.Clear();
            c.bulletDict.Clear();
            c.soundSet.Clear();
        }

        return c;
    }

    /// <summary>Every player's and robot's hero of a shared battle, else the player's own hero.</summary>
    private static void PreLoadHeros(Collector c, PrecacheHooks.Sources sources)
    {
        List<int> heroes = Distinct(sources.MultiplayerHeroIds?.Invoke());
        if (heroes.Count == 0)
        {
            heroes.Add(sources.PlayerHeroId?.Invoke() ?? 0);
        }

        foreach (int hero in heroes)
        {
            if (hero > 0)
            {
                Hook(PrecacheHooks.Character, c, hero, 1);
            }
        }
    }

    /// <summary>
    /// The preload: fills the collector, then precaches effects, guns, bullets and monsters into parts 3 to 6 of the
    /// mission set-up's state. A hero without a role row skips the guns (their part stays unfinished).
    /// </summary>
    public static IEnumerator PreLoadFromMissionDetailImpl(Mission? mission, ComplexAysncState state, AsyncNotify? callback)
    {
        Stopwatch watch = Stopwatch.New();
        watch.LogTick("开始预加载", true, true);
        Collector c = GetMissionPreLoadCollector(mission);
        PrecacheHooks.Factories f = PrecacheHooks.Factory;

        yield return Run(f.PrecacheEffect?.Invoke(c.effectDict, p => state.SubProgress(3, p, callback)));
        state.SubFinish(3, callback);
        watch.LogTick("预加载：特效 读取完成", true, true);

        int hero = PrecacheHooks.Data.PlayerHeroId?.Invoke() ?? 0;
        RoleDeploy? role = TableMgr.GetRoleDeploy(hero, false);
        if (role == null)
        {
            Dbg.LogError("roleDeploy is null");
        }
        else
        {
            yield return Run(f.PrecacheGun?.Invoke(c.gunDict, role, p => state.SubProgress(4, p, callback)));
            state.SubFinish(4, callback);
            watch.LogTick("预加载：枪械  读取完成", true, true);
        }

        yield return Run(f.PrecacheBullet?.Invoke(c.bulletDict, p => state.SubProgress(5, p, callback)));
        state.SubFinish(5, callback);
        watch.LogTick("预加载：子弹  读取完成", true, true);

        yield return Run(f.PrecacheMonster?.Invoke(c.monsterDict, p => state.SubProgress(6, p, callback)));
        state.SubFinish(6, callback);
        watch.LogTick("预加载：Monster  读取完成", true, true);

        // The sounds and tables a fight reaches at its first death, drop and boss: had in hand before it starts, so
        // none is read and decoded on the frame that first needs it.
        if (mission?.isMainCity != true)
        {
            yield return Run(f.PrecacheSound?.Invoke(c.soundSet));
            foreach (Type table in FightTables)
            {
                TableMgr.GetTable(table);
            }
        }
    }

    /// <summary>
    /// Calls the class's static "PrecacheCollect" (its own or a base class's, public or not) whose parameters are
    /// exactly (collector, type of <paramref name="first"/>, type of <paramref name="second"/>); nothing when it has none.
    /// </summary>
    public static void CallPrecacheCollect(Collector collector, Type? cls, object? first, object? second)
    {
        if (cls == null || first == null || second == null)
        {
            return;
        }

        Invoke(cls, FindHook(cls, first.GetType(), second.GetType()), collector, first, second);
    }

    /// <summary>The same for a class whose "PrecacheCollect" takes (collector, type of <paramref name="first"/>) only.</summary>
    public static void CallPrecacheCollect(Collector collector, Type? cls, object? first)
    {
        if (cls == null || first == null)
        {
            return;
        }

        Invoke(cls, FindHook(cls, first.GetType(), null), collector, first);
    }

    private static void Invoke(Type cls, MethodInfo? hook, params object[] arguments)
    {
        if (hook == null)
        {
            return;
        }

        try
        {
            hook.Invoke(null, arguments);
        }
        catch (TargetInvocationException e)
        {
            Dbg.LogError(cls.Name + "." + PrecacheCollectName + " failed: " + (e.InnerException ?? e));
        }
    }

    private static MethodInfo? FindHook(Type cls, Type first, Type? second)
    {
        lock (s_hooks)
        {
            if (s_hooks.TryGetValue((cls, first, second), out MethodInfo? cached))
            {
                return cached;
            }

            MethodInfo? found = null;
            Type[] wanted = second == null ? [typeof(Collector), first] : [typeof(Collector), first, second];
            for (Type? t = cls; t != null && found == null; t = t.BaseType)
            {
                found = t.GetMethod(
                    PrecacheCollectName,
                    BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null,
                    wanted,
                    null);
            }

            s_hooks[(cls, first, second)] = found;
            return found;
        }
    }

    private static void CollectTriggers(Collector c, Mission? mission, PrecacheHooks.Sources sources, out List<int> spawned)
    {
        spawned = new List<int>();
        if (mission == null)
        {
            return;
        }

        foreach (int wall in sources.AirWallIds?.Invoke(mission) ?? Array.Empty<int>())
        {
            Hook(PrecacheHooks.SuperAirWall, c, wall, 1);
        }

        // First-seen order; one more per further trigger of the same monster, up to five.
        var counts = new Dictionary<int, int>();
        foreach (int monster in sources.SpawnMonsterIds?.Invoke(mission) ?? Array.Empty<int>())
        {
            spawned.Add(monster);
            if (counts.TryGetValue(monster, out int n))
            {
                counts[monster] = Math.Min(n + 1, MaxSpawnCount);
            }
            else
            {
                counts[monster] = 1;
            }
        }

        var order = new List<int>();
        foreach (int monster in spawned)
        {
            if (!order.Contains(monster))
            {
                order.Add(monster);
            }
        }

        foreach (int monster in order)
        {
            Hook(PrecacheHooks.Monster, c, monster, counts[monster]);
        }
    }

    private static void CollectBattleGround(Collector c)
    {
        Hook(PrecacheHooks.Monster, c, 5003, 20);
        for (int id = 5101; id <= 5105; id++)
        {
            Hook(PrecacheHooks.Monster, c, id, 2);
        }

        for (int id = 5201; id <= 5210; id++)
        {
            Hook(PrecacheHooks.Monster, c, id, 2);
        }

        Hook(PrecacheHooks.Buff, c, 61, 20);
    }

    private static void CollectDieEffects(Collector c, List<int> spawnedMonsters)
    {
        var materials = new SortedSet<int>();
        foreach (int monster in spawnedMonsters)
        {
            MonsterDeploy? row = TableMgr.GetDeploy<MonsterDeploy>(monster);
            if (row != null)
            {
                materials.Add(row.GetMeterial());
            }
        }

        foreach (int id in DieEffectRows)
        {
            CreatureHitEffectDeploy? row = CreatureHitEffectDeploy.GetDieEffect(id);
            if (row == null)
            {
                continue;
            }

            foreach (int material in materials)
            {
                c.SetEffectPreload(First(CreatureHitEffectDeploy.GetMeterialEffect(material, row)), 2);
            }

            c.SetEffectPreload(First(row.Default), 2);
        }
    }

    /// <summary>
    /// The effects of a fight that no row of the mission names: a shield's break (every shielded creature plays the one
    /// row's), and the foot aureoles of the monsters' strengths, which a spawn trigger chooses.
    /// </summary>
    private static void CollectShieldAndAureoleEffects(Collector c)
    {
        if (TableMgr.GetDeploy<ShieldEffectDeploy>(1) is { } shield)
        {
            c.SetEffectPreload(shield.breakEffect, 2);
        }

        if (TableMgr.GetTable<MonsterIntensityDeploy>() is { } intensities)
        {
            foreach (MonsterIntensityDeploy intensity in intensities)
            {
                c.SetEffectPreload(intensity.footAureoleEffect, 2);
            }
        }
    }

    /// <summary>The drops' sounds, and the heroes' and the spawned monsters' own: hurt, death, idle, birth and idle loops.</summary>
    private static void CollectCreatureSounds(Collector c, PrecacheHooks.Sources sources, List<int> spawnedMonsters)
    {
        var plans = new SortedSet<int>();
        int hero = sources.PlayerHeroId?.Invoke() ?? 0;
        if (hero > 0 && TableMgr.GetRoleDeploy(hero, false) is { } role)
        {
            plans.Add(role.soundPlanId);
        }

        foreach (int monster in spawnedMonsters)
        {
            if (TableMgr.GetDeploy<MonsterDeploy>(monster) is { } row)
            {
                plans.Add(row.soundPlanId);
            }
        }

        // What the drops make heard when they fall and are picked up.
        if (TableMgr.GetTable<DropItemSoundDeploy>() is { } drops)
        {
            foreach (DropItemSoundDeploy drop in drops)
            {
                c.SetSoundPreload(drop.pickup);
                c.SetSoundPreload(drop.drop);
            }
        }

        foreach (int plan in plans)
        {
            if (plan > 0 && CreatureSoundDeploy.GetDeploy(plan) is { } sounds)
            {
                c.SetSoundPreload(sounds.hit);
                c.SetSoundPreload(sounds.dead);
                c.SetSoundPreload(sounds.idle);
                c.SetSoundPreload(sounds.born);
                c.SetSoundPreload(sounds.loopIdle);
            }
        }
    }

    private static string? First(string[]? paths) => paths is { Length: > 0 } ? paths[0] : null;

    private static List<int> Distinct(IEnumerable<int>? ids)
    {
        var list = new List<int>();
        if (ids != null)
        {
            foreach (int id in ids)
            {
                if (!list.Contains(id))
                {
                    list.Add(id);
                }
            }
        }

        return list;
    }

    private static IEnumerator Run(IEnumerator? routine)
    {
        if (routine != null)
        {
            yield return routine;
        }
    }

    private static void Hook<T>(Action<Collector, T, int>? hook, Collector c, T value, int count)
    {
        if (hook != null)
        {
            Guard(() => hook(c, value, count), "a PrecacheCollect hook");
        }
    }

    private static void Invoke(Action<Collector, int>? hook, Collector c, int count)
    {
        if (hook != null)
        {
            Guard(() => hook(c, count), "a PrecacheCollect hook");
        }
    }

    private static void Guard(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Dbg.LogError(what + " failed: " + e);
        }
    }

    /// <summary>Everything a mission will spawn in numbers, and how many of each.</summary>
    public sealed class Collector
    {
#pragma warning disable CA1051 // the hooks of every kind fill these tables directly
        public MissionDeploy? missionDeploy;
        public HashSet<int> soundSet = new();
        public Dictionary<int, int> bulletDict = new();
        public Dictionary<string, int> effectDict = new(StringComparer.Ordinal);
        public Dictionary<int, int> monsterDict = new();
        public Dictionary<int, int> gunDict = new();
        public Dictionary<int, int> characterDict = new();
        public Dictionary<int, int> doodadDict = new();
#pragma warning restore CA1051

        public void Clear()
        {
            missionDeploy = null;
            soundSet.Clear();
            bulletDict.Clear();
            effectDict.Clear();
            monsterDict.Clear();
            gunDict.Clear();
            characterDict.Clear();
            doodadDict.Clear();
        }

        /// <summary>A new path with the count; a known one keeps the larger count; an empty path is ignored.</summary>
        public void SetEffectPreload(string? path, int count)
        {
            if (!string.IsNullOrEmpty(path))
            {
                KeepLarger(effectDict, path, count);
            }
        }

        public void SetBulletPreload(int id, int count) => KeepLarger(bulletDict, id, count);

        public void SetGunPreload(int id, int count) => KeepLarger(gunDict, id, count);

        public void SetCharacterPreload(int id, int count) => KeepLarger(characterDict, id, count);

        public void SetDoodadPreload(int id, int count) => KeepLarger(doodadDict, id, count);

        /// <summary>Monsters add up: every hook that wants some gets its own.</summary>
        public void AddMonsterPreload(int id, int count)
        {
            monsterDict.TryGetValue(id, out int have);
            monsterDict[id] = have + count;
        }

        public void SetSoundPreload(int id) => soundSet.Add(id);

        public void SetSoundPreload(IEnumerable<int>? ids)
        {
            if (ids == null)
            {
                return;
            }

            foreach (int id in ids)
            {
                soundSet.Add(id);
            }
        }

        private static void KeepLarger<TKey>(Dictionary<TKey, int> table, TKey key, int count)
            where TKey : notnull
        {
            if (!table.TryGetValue(key, out int have) || have < count)
            {
                table[key] = count;
            }
        }
    }
}
