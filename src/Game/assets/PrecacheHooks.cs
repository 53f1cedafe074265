using System.Collections;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using static Salvo.Game.Assets.PreLoader;

namespace Salvo.Game.Assets;

/// <summary>
/// What the preloader asks of the subsystems that own each kind of thing: their <c>PrecacheCollect</c> hooks, where the
/// mission's heroes, guns, grenades and triggers are found, and the factories' precache routines. Each owner sets its
/// part when it lands; unset, a kind contributes nothing, except monsters, which are counted as they are asked for.
/// </summary>
public static class PrecacheHooks
{
    /// <summary><c>Character.PrecacheCollect</c> (collector, hero id, count).</summary>
    public static Action<Collector, int, int>? Character { get; set; }

    /// <summary><c>GunCreator.PrecacheCollect</c> (collector, the account's gun record or a gun battle row, count).</summary>
    public static Action<Collector, object, int>? Gun { get; set; }

    /// <summary><c>GrenadesMgr.PrecacheCollect</c> (collector, grenade row, count).</summary>
    public static Action<Collector, object, int>? Grenade { get; set; }

    /// <summary><c>Sword.PrecacheCollect</c> (collector, count).</summary>
    public static Action<Collector, int>? Sword { get; set; }

    /// <summary><c>Buff.PrecacheCollect</c> (collector, buff id, count).</summary>
    public static Action<Collector, int, int>? Buff { get; set; }

    /// <summary><c>Monster.PrecacheCollect</c> (collector, monster id, count); unset, the monster itself is counted.</summary>
    public static Action<Collector, int, int>? Monster { get; set; } = DefaultMonster;

    /// <summary><c>SuperAirWall.PrecacheCollect</c> (collector, wall id, count).</summary>
    public static Action<Collector, int, int>? SuperAirWall { get; set; }

    /// <summary><c>MissionSoundManager.PrecacheCollect</c> (collector, mission).</summary>
    public static Action<Collector, Mission>? MissionSound { get; set; }

    /// <summary><c>MonsterSoulManager.PrecacheCollect</c> (collector, count).</summary>
    public static Action<Collector, int>? MonsterSoul { get; set; }

    public static Sources Data { get; set; } = new();

    public static Factories Factory { get; set; } = new();

    public static void DefaultMonster(Collector c, int monsterId, int count) => c.AddMonsterPreload(monsterId, count);

    public static void Reset()
    {
        Character = null;
        Gun = null;
        Grenade = null;
        Sword = null;
        Buff = null;
        Monster = DefaultMonster;
        SuperAirWall = null;
        MissionSound = null;
        MonsterSoul = null;
        Data = new Sources();
        Factory = new Factories();
    }

    /// <summary>Where the mission's participants and triggers are found.</summary>
    public sealed class Sources
    {
        /// <summary>The hero ids of the multiplayer logic manager's players, then of its robots.</summary>
        public Func<IEnumerable<int>>? MultiplayerHeroIds { get; set; }

        /// <summary>The player's own hero id.</summary>
        public Func<int>? PlayerHeroId { get; set; }

        /// <summary>The player's guns, once per equipped slot: the account's gun records (row and fire rate).</summary>
        public Func<IEnumerable<object>>? EquippedGunRows { get; set; }

        /// <summary>The rows of the grenades the player owns.</summary>
        public Func<IEnumerable<object>>? OwnedGrenadeRows { get; set; }

        /// <summary>The wall id of every air-wall trigger of the mission.</summary>
        public Func<Mission, IEnumerable<int>>? AirWallIds { get; set; }

        /// <summary>The monster id of every monster-spawn trigger of the mission, in table order.</summary>
        public Func<Mission, IEnumerable<int>>? SpawnMonsterIds { get; set; }
    }

    /// <summary>The factories' precache routines; each reports its progress from 0 to 1.</summary>
    public sealed class Factories
    {
        /// <summary><c>EffectFactory.PrecacheEffect</c> (effect table, progress).</summary>
        public Func<Dictionary<string, int>, Action<float>, IEnumerator>? PrecacheEffect { get; set; }

        /// <summary><c>GunCreator.PrecacheGun</c> (gun table, the hero row for its animator, progress).</summary>
        public Func<Dictionary<int, int>, RoleDeploy, Action<float>, IEnumerator>? PrecacheGun { get; set; }

        /// <summary><c>BulletFactory.PrecacheBullet</c> (bullet table, progress).</summary>
        public Func<Dictionary<int, int>, Action<float>, IEnumerator>? PrecacheBullet { get; set; }

        /// <summary><c>MonsterFactory.PrecacheMonster</c> (monster table, progress; no per-id limit, caches cleared first).</summary>
        public Func<Dictionary<int, int>, Action<float>, IEnumerator>? PrecacheMonster { get; set; }

        /// <summary><c>Sound.PrecacheSounds</c> (sound ids): their clips loaded, the routine done when they are in.</summary>
        public Func<IEnumerable<int>, IEnumerator>? PrecacheSound { get; set; }
    }
}
