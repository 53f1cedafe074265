using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;

namespace Salvo.Bench.Combat;

/// <summary>300 bullets flying over 100 scene colliders their rays keep meeting: one frame, nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class BulletFlightBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        World.Current = _world;
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/battle/bullet/bullet.tab"] = "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\r\n1\tslow\tm\tBullet\t0.5\t100000\r\n",
        };
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        TableMgr.Reset();

        // Scene boxes (layer 10) along the lanes: the rays meet them, but they belong to no creature and are no wall.
        for (int i = 0; i < 100; i++)
        {
            var box = new SceneObject(_world, "box" + i) { Layer = 10 };
            box.Transform.Position = new Vector3((i % 10) * 2f, 1f, (i / 10) * 2f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
        }

        var template = new SceneObject(_world, "bulletTemplate");
        BulletFactory.GetOrAddHolder(TableMgr.GetDeploy<BulletDeploy>(1)!, template);
        for (int i = 0; i < 300; i++)
        {
            Vector3 from = new((i % 10) * 2f, 1f, (i % 30) * 0.6f);
            BulletFactory.CreateBullet(1, null, b => b!.Shoot(from, Vector3.UnitX));
        }

        template.SetActive(false);
        for (int i = 0; i < 120; i++)
        {
            _world.RunFrame(1 / 60f);
        }

        // The measurement means nothing unless every bullet is still in flight.
        int flying = 0;
        foreach (BaseBullet b in BaseBullet.entitySet)
        {
            flying += b.bShooted && b.totalRuningTime > 1.9f ? 1 : 0;
        }

        if (flying != 300)
        {
            throw new InvalidOperationException(flying + " bullets in flight, not 300");
        }
    }

    [Benchmark(Description = "300 bullets over 100 colliders, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
