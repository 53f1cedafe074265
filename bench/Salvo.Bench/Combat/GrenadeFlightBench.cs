/*
 * Times a hand-made grenade skill together with the physics of its grenades. Setup lays a floor,
 * gives a hero one grenade type from in-memory tables, registers five grenades with the skill and
 * throws each its own way. Frame updates the skill and then the world, and Setup runs it 20 times
 * to warm up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Bench.Combat;

/// <summary>The grenade skill and world frame with five thrown grenades (flying, bouncing, then waiting on their fuse); nothing allocated warm.</summary>
[MemoryDiagnoser]
public class GrenadeFlightBench
{
    private World _world = null!;
    private BaseGrenadesSkill _skill = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/grenades/grenadesList.tab"] = "id\tselfHurt\tthrowType\tactionType\tactionId\tCanAttract\r\n1\tenemy\tParabolaThrow\tNormalBoomAction\t1\ttrue\r\n",
            ["tables/battle/grenades/throw/ParabolaThrow.tab"] = "id\tverticalForce\thorizontalForce\tmoveAdd\tmoveMinus\tactionDelayFix\r\n1\t8\t6\t1\t1\t0\r\n",
            ["tables/battle/grenades/action/NormalBoomAction.tab"] = "id\tbombEffect\telementType\thitId\thitDieId\tdoodad\r\n1\t\texplode\t1\t1\t0\r\n",
        };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        var floor = new SceneObject(_world, "floor") { Layer = 23 };
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        // The box is 1 thick and centred at -0.5, which puts its upper face at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Character hero = new SceneObject(_world, "hero").AddComponent<Character>();
        hero.HeroAttribute = new SerPidHeroAttribute(7, new HeroAttribute(1, 10f, 0f, 100f, 0f, 0f, 0f, 1)) { grenades = new GrenadesData { tid = 1 } };
        hero.HeroAttribute.grenades.param.range = 4f;
        // A long delay keeps the grenades waiting well past the warm-up, which lasts only a third
        // of a second.
        hero.HeroAttribute.grenades.param.delayTime = 1000f;
        _skill = new BaseGrenadesSkill { Master = hero };
        // The hero, its grenade data (tid 1, the row in the table) and the table reader are set
        // before the skill initialises from them.
        _skill.InitGrenadesData();
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject(_world, "grenade" + i);
            o.AddComponent<SphereCollider>().Radius = 0.14f;
            var data = new GrenadesThrowData();
            data.Init();
            data.Id = 101 + i;
            _skill.AddGrenade(o, data);
            // ThrowOut takes only an id, so direction and force go into the shared SkillData just
            // before each throw. Grenade 2 flies towards about (-0.42, 0, 0.91) with force 0.4;
            // the forces run from 0 to 0.8.
            _skill.SkillData.CastDir = new Vector3(MathF.Cos(i), 0f, MathF.Sin(i));
            _skill.SkillData.ForcePercent = 0.2f * i;
            _skill.ThrowOut(data.Id);
        }

        for (int i = 0; i < 20; i++)
        {
            Frame();
        }
    }

    [Benchmark(Description = "Grenade skill frame, five in flight")]
    public void Frame()
    {
        // The skill is created with new and not as a component, so the benchmark updates it
        // itself, ahead of the world's frame.
        _skill.Update();
        _world.RunFrame(1f / 60f);
    }
}
