using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer.Bots;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Tests.Monsters;

namespace Salvo.Game.Tests.Multiplayer.Bots;

/// <summary>
/// A running mission over a floor of 200 × 200 units with monsters of team 1, the local player (pid 7) and heroes made
/// as the game makes them. A companion belongs to this client (pid 701); an enemy hero to player 99.
/// </summary>
internal sealed class BotRig : IDisposable
{
    public const ulong Pid = 7;
    public const ulong CompanionPid = (Pid * 100) + 1;
    public const ulong EnemyPid = 99;

    public BotRig()
    {
        Monsters = new MonsterRig();
        BuffFixtures.WritePlain(Monsters.Combat.Tables, Character.PoisonFogBuffId);
        Monsters.Combat.Tables.Write("battle/character/characterStunt", "id\tenergyMax\tenergyPerSec\trecoverWaitSec\tdashCostEnergy\r\n1\t100\t20\t1\t25\r\n");
        GamePlayer.pid = Pid;
        GameRandom.InitState(5);
    }

    public MonsterRig Monsters { get; }

    public World World => Monsters.World;

    /// <summary>A hero of the owner at a point, facing +Z, with 100 HP.</summary>
    public Character Hero(ulong owner, Vector3 at)
    {
        Character hero = HeroTests.MakeHero(Monsters.Combat.Entities, owner);
        hero.position = at;
        hero.AttrMgr.ResetMaxHp(100f);
        hero.AttrMgr.SetHp(100f);
        Monsters.Frame();
        return hero;
    }

    /// <summary>The local player's hero: the companions' leader.</summary>
    public Character Leader(Vector3 at)
    {
        Character hero = Hero(Pid, at);
        GamePlayer.activeCharacter = hero;
        return hero;
    }

    public Monster Monster(Vector3 at, MonsterIntensity intensity = MonsterIntensity.Normal)
    {
        Monster m = Monsters.Make(7, at, intensity);
        Monsters.Frame();
        return m;
    }

    /// <summary>A plain gun of a type with a rarity and level, not held by anyone.</summary>
    public Gun Gun(GunType type, int rarity = 1, int level = 1, string propsClass = "")
    {
        var o = new SceneObject(World, "gun");
        Gun gun = o.AddComponent<Gun>();
        gun.GunType = type;
        gun.GunData = new Salvo.Game.Account.GunData { rarity = rarity, level = level };
        gun.Deploy = new GunBattleDeploy { propsClass = propsClass };
        return gun;
    }

    /// <summary>A module of the kind for the hero, its deciders not ticked: the tests issue and tick by hand.</summary>
    public static T Module<T>(Character hero)
        where T : CAI_IBaseModule, new()
    {
        var module = new T();
        module.Init(hero);
        return module;
    }

    /// <summary>Real time moves on by the seconds (game time by a third of a second at most).</summary>
    public void Real(float seconds) => World.RunFrame(seconds);

    /// <summary>One frame with the channels ticked as the module's frame and late frame tick them.</summary>
    public void Tick(CAI_IBaseModule module)
    {
        module.attackCommandMgr!.OnUpdate();
        module.moveCommandMgr!.OnUpdate();
        module.moveCommandMgr.OnLateUpdate();
        Monsters.Frame();
    }

    public void Dispose()
    {
        GamePlayer.activeCharacter = null;
        Monsters.Dispose();
    }
}
