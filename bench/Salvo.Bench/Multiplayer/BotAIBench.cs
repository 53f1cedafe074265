using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer.Bots;

namespace Salvo.Bench.Multiplayer;

/// <summary>
/// Four battle-ground robots (fighting each other) and four companions among 30 monsters: the world frame alone, and
/// the same frame with the eight modules' frame and late frame, commands flowing. Nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class BotAIBench
{
    private World _world = null!;
    private readonly List<CAI_IBaseModule> _modules = new();

    [GlobalSetup]
    public void Setup()
    {
        Character leader = HeroFrameBench.HeroWorld(out _world);
        GamePlayer.activeCharacter = leader;
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject(_world, "m" + i) { Layer = 15 };
            o.Transform.Position = new Vector3((i % 6) * 3f - 8f, 0f, (i / 6) * 3f + 4f);
            o.AddComponent<CapsuleCollider>();
            Monster m = o.AddComponent<Monster>();
            m.team = 1;
            m.AttrMgr.ResetMaxHp(100f);
            m.AttrMgr.SetHp(100f);
        }

        for (int i = 0; i < 8; i++)
        {
            Character bot = HeroFrameBench.AddHero(_world, "bot" + i, new Vector3((i % 4) * 2f - 3f, 0f, i < 4 ? -4f : 2f));
            bot.belongPid = 701 + (ulong)i;
            bot.AttrMgr.ResetMaxHp(100f);
            bot.AttrMgr.SetHp(100f - (i * 5f));
            CAI_IBaseModule module = i < 4 ? new CAI_BattleGroundsAIMgr() : new CAI_MissionNpcAIMgr();
            module.Init(bot);
            _modules.Add(module);
        }

        // Long enough for every cooldown (grenades: 20 s of real time) to have come round a few times.
        for (int i = 0; i < 4000; i++)
        {
            WithBots();
        }

        // Bursts were made and given back: the bots do fight.
        if (Pool.Count(typeof(CAI_CMD_GunFire)) == 0 || Pool.Count(typeof(CAI_CMD_MoveToTarget)) == 0)
        {
            throw new InvalidOperationException("the bots issued no gunfire or no moves");
        }
    }

    [Benchmark(Baseline = true, Description = "world frame, 9 heroes and 30 monsters")]
    public void WorldOnly() => _world.RunFrame(1 / 60f);

    [Benchmark(Description = "world frame with 4 robots and 4 companions deciding")]
    public void WithBots()
    {
        _world.RunFrame(1 / 60f);
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].OnUpdate();
        }

        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].OnLateUpdate();
        }
    }
}
