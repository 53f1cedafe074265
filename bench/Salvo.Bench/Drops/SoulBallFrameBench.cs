using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Drops;

/// <summary>
/// A frame of the orb manager with 100 live orbs lying around a hero, out of reach (their effects cannot load without
/// the content, so only the orbs' own steps are measured); nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class SoulBallFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Character hero = HeroFrameBench.HeroWorld(out _world);
        GamePlayer.activeCharacter = hero;
        var row = new MonsterSoulPowerDeploy { id = 901, ItemId = EItemID.gold, Model = "models/drops/gold_small.prefab", airTime = 0.5f, pickDistance = 1f, acceleration = 50f };
        for (int i = 0; i < 100; i++)
        {
            var ball = new SoulBall(row);
            ball.ReInit();
            ball.InitCallback(static _ => true, static () => true);
            ball.Start(new Vector3(20f + (i % 10), 0f, 20f + (i / 10)), Vector3.Zero);
            MonsterSoulManager.Balls.Add(ball);
        }

        for (int i = 0; i < 120; i++)
        {
            _world.RunFrame(1 / 60f);
            Frame();
        }
    }

    [Benchmark(Description = "100 live orbs, one manager frame")]
    public void Frame() => MonsterSoulManager.GetInstance().Update();
}
