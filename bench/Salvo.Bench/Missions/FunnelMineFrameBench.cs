using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Combat;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Missions;

/// <summary>
/// A frame of a hero's group of five funnels fighting 20 monsters (the enemy search, formation and attack moves, their
/// shots and bullets) beside ten armed mines making their passes: nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class FunnelMineFrameBench
{
    private const string MonsterHeader = "id\tname\tmodel\tteam\tBanPool\tentityClass\textra_param\tHP\r\n";

    private static readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal)
    {
        ["tables/battle/monster/monster.tab"] = MonsterHeader
            + "1\tgroup\tm\t0\ttrue\tFunnelMgrDoodad\t{\"funnelId\":2}\t1\r\n"
            + "2\tfunnel\tm\t0\ttrue\tFunnelShooterDoodad\t{\"bulletId\":1,\"speed\":8,\"atkDist\":5,\"atkStopTime\":0.3}\t1\r\n"
            + "3\tmine\tm\t0\ttrue\tLandmineDoodad\t{\"checkDist\":1,\"waitTime\":100000,\"showRange\":1,\"bombRange\":3}\t1\r\n"
            + "4\tenemy\tm\t1\ttrue\t\t\t1\r\n",
        ["tables/battle/battle_common/attributefactor.tab"] = "id\tdefensebaseValue\tdefenseRateMax\tdefenseRateMin\tcritRateMax\tcritRateMin\tcritbaseValue\tcritDamage\r\n1\t0\t0.75\t0\t1\t0\t0.05\t1.5\r\n",
        ["tables/battle/character/defenseratetable.tab"] = "level\tdefenseRate\tbreakDefenseConversionRate\tcritRate\tcritDefenseConversionRate\r\n1\t0.01\t0.01\t0.005\t0.005\r\n",
        ["tables/battle/hit/creaturehit.tab"] = "id\tclassName\tcd\tpvpCd\thitAnimation\r\n1\t\t0.3\t0.3\thit\r\n",
        ["tables/battle/bullet/bullet.tab"] = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\r\n1\tfunnel-shot\tm\tBullet\t40\t20\r\n",
    };

    private readonly List<Monster> _enemies = new();
    private readonly List<LandmineDoodad> _mines = new();
    private FunnelMgrDoodad _group = null!;
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        TableTextSource.Reader = path => Tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();
        Character hero = HeroFrameBench.HeroWorld(out _world);

        // The hero of this client: the doodads find their creator through it.
        Salvo.Game.Account.GamePlayer.activeCharacter = hero;
        MonsterTypes.Register();
        var model = new SceneObject(_world, "model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        MonsterFactory.AddHolder(TableMgr.GetDeploy<MonsterDeploy>(1)!, model);
        MonsterFactory.AddHolder(TableMgr.GetDeploy<MonsterDeploy>(2)!, model);
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, new SceneObject(_world, "bulletTemplate"));

        // Twenty enemies in a ring around the hero, within the group's reach; they take the shots and never fall.
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.PI / 10f;
            Monster enemy = MonsterFactory.CreateMonsterImpl(model, TableMgr.GetDeploy<MonsterDeploy>(4)!, MonsterIntensity.Normal, new Vector3(MathF.Cos(a) * 6f, 0f, MathF.Sin(a) * 6f), 0, 0, 0, false)!;
            enemy.InBorn = false;
            enemy.AttrMgr.ResetMaxHp(1e6f);
            enemy.AttrMgr.SetHp(1e6f);
            _enemies.Add(enemy);
        }

        // Ten mines, each under one of the enemies, so that each arms on its first pass and then waits for its blast.
        uint heroType = (uint)hero.CreatureType;
        for (int i = 0; i < 10; i++)
        {
            var mine = (LandmineDoodad)MonsterFactory.CreateMonsterImpl(model, TableMgr.GetDeploy<MonsterDeploy>(3)!, MonsterIntensity.Normal, _enemies[i * 2].position, hero.UniqueId, heroType, 0, false)!;
            mine.IsStart = true;
            _mines.Add(mine);
        }

        // Made as the funnel buff makes it, with funnels that outlive the measurement.
        var settings = new BuffFunnelShooterAttr.Param { doodadId = 1, funnelCount = 5, attackInterval = 0.5f, attackRange = 10f };
        MonsterFactory.CreateMonster(1, MonsterIntensity.Normal, new Vector3(1f, 0f, 0f), hero, made =>
        {
            _group = (FunnelMgrDoodad)made!;
            BuffFunnelShooterAttr.SetUpGroup(made, hero, settings, 1e6f);
        }, false, false);

        // Warm: the funnels reach their enemies and shoot, the bullets fill their pool, the mines arm, and each enemy
        // has heard of each funnel that shot it (its threat table grows as new attackers come; the funnels pick their
        // enemies at random, so it takes a while for every pair to meet).
        for (int i = 0; i < 6000; i++)
        {
            Frame();
        }

        if (_group == null || _group.m_lstFunnel.Count != 5 || !_group.beginUpdate)
        {
            throw new InvalidOperationException("the funnel group did not start with its five funnels: group " + (_group != null) + ", funnels "
                + _group?.m_lstFunnel.Count + ", started " + _group?.beginUpdate + ", creator " + (_group?.Creator != null));
        }

        if (_group.enemyList.Count == 0 || _enemies.TrueForAll(e => e.AttrMgr.GetCurHp() >= 1e6f))
        {
            throw new InvalidOperationException("the funnels found or hurt no enemy: found " + _group.enemyList.Count + ", enemy team " + _enemies[0].team + " layer " + _enemies[0].Object.Layer
                + ", funnel at " + _group.m_lstFunnel[0].position + " state " + _group.m_lstFunnel[0].m_state + " target " + _group.m_lstFunnel[0].m_targetPos + " enemy " + (_group.m_lstFunnel[0].curEnemy != null) + " next " + _group.m_lstFunnel[0].nextShootTime + " now " + Time.Now + ", enemy at " + _enemies[0].position + ", bullets " + BaseBullet.entitySet.Count);
        }

        if (!_mines.TrueForAll(m => m.IsReadyBomb && !m.InCache))
        {
            throw new InvalidOperationException("a mine did not arm");
        }
    }

    [Benchmark(Description = "5 funnels fighting 20 monsters beside 10 armed mines, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
