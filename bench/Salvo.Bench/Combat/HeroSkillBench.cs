/*
 * Measures only the skill and energy managers of four heroes, apart from the rest of their frame.
 * Setup gives every hero the same hand skill from a one-row table, casts it and runs the world for
 * a second, calling Frame after each world frame. Frame itself never runs the world, so world
 * frames pass only during Setup.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Combat;

/// <summary>The skill and energy updates of four heroes in the middle of their frenzy; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class HeroSkillBench
{
    private const string FrenzyTable = "Id\tNeedEnergy\tContTime\tPullTime\tFirstHeal\tBuffId\tRifleAdd\tAddBulletToBagFac\trecoverInterval\r\n1\ttrue\t8\t0.5\t0.2\t0\t30\t0.5\t1\r\n";

    private readonly Character[] _heroes = new Character[4];

    [GlobalSetup]
    public void Setup()
    {
        // The frenzy's table is the only one that exists here; any other path answers null.
        TableTextSource.Reader = path => path == "tables/battle/skill/CrazyGun.tab" ? FrenzyTable : null;
        _heroes[0] = HeroFrameBench.HeroWorld(out World world);
        for (int i = 1; i < _heroes.Length; i++)
        {
            var o = new SceneObject(world, "hero" + i);
            o.AddComponent<CapsuleCollider>();
            Character hero = o.AddComponent<Character>();
            hero.SetDeploy(new RoleDeploy { id = 1, speed = 6f, handSkill = "CrazyGun", skillEnergyTotal = 100f, skillEnergyInterval = 5f });
            hero.belongPid = 7;
            hero.InitCreature(false);
            hero.InitCharacter();
            _heroes[i] = hero;
        }

        var lead = new RoleDeploy { id = 1, speed = 6f, handSkill = "CrazyGun", skillEnergyTotal = 100f, skillEnergyInterval = 5f };
        // Hero 0 comes from HeroWorld, already initialised without a hand skill, so it is deployed
        // and initialised again to match the others.
        _heroes[0].SetDeploy(lead);
        _heroes[0].InitCharacter();
        foreach (Character hero in _heroes)
        {
            hero.SkillMgr.CastHandSkillNotCheck(System.Numerics.Vector3.UnitZ, 0f);
        }

        // 60 frames make one second: past the PullTime of 0.5 and well short of the ContTime of 8.
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(1 / 60f);
            Frame();
        }
    }

    [Benchmark(Description = "skill and energy updates of four heroes, one frame")]
    public void Frame()
    {
        for (int i = 0; i < _heroes.Length; i++)
        {
            _heroes[i].SkillMgr.OnUpdate();
            _heroes[i].SkillEnergyMgr.Update();
        }
    }
}
