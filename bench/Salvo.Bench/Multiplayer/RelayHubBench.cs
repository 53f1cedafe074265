using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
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
