using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;

namespace Salvo.Bench.Multiplayer;

/// <summary>
/// One frame of a four-user battle with 100 monsters and 4 heroes, this client the host: every monster takes a hit
/// from its own hero, gains threat and turns; then the 104 sync steps (position reports, hurt flushes, turn ticks)
/// and the value batches. No connection, so the zone is a sink; everything is written all the same.
/// </summary>
[MemoryDiagnoser]
public class BattleValueBench
{
    private const long Self = 9_300_000_001;

    private readonly List<Monster> _monsters = new();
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
        for (int i = 0; i < 4; i++)
        {
            ulong id = unchecked((ulong)Self) + (ulong)i;
            GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = id });
            Character hero = new SceneObject(world, "hero " + i).AddComponent<BenchHero>();
            hero.UniqueId = id;
            hero.deploy = new CreatureDeploy { speed = 5f };
            GamePlayer.MultiMgr.SetCharacter(unchecked((long)id), 0, hero);
            _heroes.Add(hero);
        }

        var row = new MonsterDeploy { speed = 3f };
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject(world, "monster " + i);
            obj.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            Monster m = obj.AddComponent<Monster>();
            m.UniqueId = 1000 + (ulong)i;
            m.deploy = row;
            _monsters.Add(m);
        }

        // The creatures' own frames are not measured here: an empty world only moves the clocks on.
        _clock = new World();
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "104 creatures reporting, one frame")]
    public void Frame()
    {
        HeadlessHost.StepFrames(_clock, 1, 1 / 60f);
        _frame++;
        Character self = _heroes[0];
        for (int i = 0; i < _monsters.Count; i++)
        {
            Monster m = _monsters[i];
            m.MultiMgr.RpcSendHurt(1f, self);
            MultiMonster.RpcSendCreatureHatred(m, self, 0.5f, false);
            m.MultiMgr.SendMonsterTurn(self.position, new Vector3(_frame & 1, 0f, 1f), false, false);
        }

        for (int i = 0; i < _heroes.Count; i++)
        {
            _heroes[i].MultiMgr.OnUpdate();
        }

        for (int i = 0; i < _monsters.Count; i++)
        {
            _monsters[i].MultiMgr.OnUpdate();
        }

        GamePlayer.MultiMgr.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => StartupState.ResetProcess();

    public sealed class BenchHero : Character
    {
    }
}
