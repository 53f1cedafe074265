using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Bench.Multiplayer;

/// <summary>A thousand move states of the player's hero through the relay hub in single play: applied, then back to the pool.</summary>
[MemoryDiagnoser]
public class RelayHubBench
{
    private Character _hero = null!;
    private int _applied;

    [GlobalSetup]
    public void Setup()
    {
        StartupState.ResetProcess();
        var world = new World();
        World.Current = world;
        GamePlayer.pid = 12;
        _hero = new SceneObject(world, "hero").AddComponent<BenchHero>();
        _hero.UniqueId = 12;
        VirtualBattleServer.GetInstance().RegRecive(EState.Move, (_, _, _) => _applied++);
        Relay1000();
    }

    [Benchmark]
    public void Relay1000()
    {
        for (int i = 0; i < 1000; i++)
        {
            MoveState move = BaseState.New<MoveState>();
            move.Id = _hero.UniqueId;
            move.ClassType = CreatureType.Character;
            move.TarX = i;
            VirtualBattleServer.RelayCreature(_hero, move);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StartupState.ResetProcess();

    public sealed class BenchHero : Character
    {
    }
}

/// <summary>
/// One frame of a two-user battle whose four heroes (the two players and a robot each masters) all move, turn, fire and
/// hit every frame: this client drives its own hero and its robot, so their states are applied, written and sent;
/// the other two are dropped by the hub. No connection, so the zone peer is a sink.
/// </summary>
[MemoryDiagnoser]
public class SharedBattleRelayBench
{
    private const long Self = 9_400_000_001;
    private const ulong Other = 9_400_000_002;

    private readonly List<Character> _heroes = new();
    private World _clock = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        StartupState.ResetProcess();
        var world = new World();
        World.Current = world;
        GamePlayer.spid = Self;
        GamePlayer.MultiLogicMgr.HostPid = unchecked((ulong)Self);
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        ulong self = unchecked((ulong)Self);
        mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = self });
        mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Other });
        mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = self + 10, RobotId = 1, ClientMasterPid = self });
        mgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = Other + 10, RobotId = 2, ClientMasterPid = Other });
        foreach (ulong id in new[] { self, Other, self + 10, Other + 10 })
        {
            Character hero = new SceneObject(world, "hero " + id).AddComponent<RelayHubBench.BenchHero>();
            hero.UniqueId = id;
            hero.deploy = new CreatureDeploy { speed = 5f };
            mgr.SetCharacter(unchecked((long)id), 0, hero);
            _heroes.Add(hero);
        }

        _clock = new World();
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "4 heroes moving, turning, firing and hitting, one frame")]
    public void Frame()
    {
        HeadlessHost.StepFrames(_clock, 1, 1 / 60f);
        _frame++;
        for (int i = 0; i < _heroes.Count; i++)
        {
            Character hero = _heroes[i];
            Character victim = _heroes[(i + 1) % _heroes.Count];
            MultiCharacter sync = hero.MultiCharacter;
            sync.SendCharacterMove(hero.position + new Vector3(_frame & 1, 0f, 1f));
            sync.SendCharacterTurn(new Vector3(1f, 0f, _frame & 3), true, false);
            hero.ShootMgr.StartShoot();
            if ((_frame & 15) == 0)
            {
                hero.ShootMgr.StopShoot();
            }

            victim.MultiMgr.SendHurtInfo(hero, new PlayerHurtInfo { HurtValue = 3f });
        }

        for (int i = 0; i < _heroes.Count; i++)
        {
            _heroes[i].MultiMgr.OnUpdate();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StartupState.ResetProcess();
}
