using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Missions;

/// <summary>
/// The busy story-mission frame (100 drifters on a hero who cannot fall, 300 rifle bullets in the air, the HUD) held
/// at one state of the fight: before each measured batch the hero, every drifter and every bullet are put back where
/// they stood when the fight had settled, so every batch plays the same stretch of it, however many batches run.
/// The batches are of a fixed size and count, so two builds are measured over the same number of frames. The held
/// stretch is the fight's opening, as the other busy-frame benchmark starts measuring it, which weighs more than that
/// benchmark's long-run figure. The warm-up is long: the frame's code reaches its final
/// compiled form only after some thousands of frames. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(20)]
[IterationCount(15)]
[InvocationCount(Frames, 1)]
public class SteadyBusyMissionFrameBench
{
    /// <summary>Frames in one measured batch: ten seconds of play, short against the fight's drift.</summary>
    private const int Frames = 600;

    /// <summary>Frames run after a restore and before the batch, for the paths and the rays to start from the restored places.</summary>
    private const int Settle = 30;

    private BusyFight _fight = null!;
    private World _world = null!;
    private Vector3 _heroAt;
    private readonly List<Monster> _monsters = new(BusyFight.Monsters);
    private readonly List<Vector3> _monstersAt = new(BusyFight.Monsters);

    /// <summary>Every drifter with its head-up bar, as after the first hits on each.</summary>
    [Params(false, true)]
    public bool BarsBound { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _fight = BusyFight.Start(BarsBound);
        _world = _fight.World;
        _heroAt = _fight.Hero.position;
        foreach (Monster m in Monster.entitySet)
        {
            _monsters.Add(m);
            _monstersAt.Add(m.position);
        }
    }

    [IterationSetup]
    public void Restore()
    {
        Character hero = _fight.Hero;
        hero.position = _heroAt;
        hero.AttrMgr.SetHp(1e9f);
        for (int i = 0; i < _monsters.Count; i++)
        {
            Monster m = _monsters[i];
            m.position = _monstersAt[i];
            if (m.HatredMgr.GetTarget() != hero)
            {
                m.HatredMgr.AddEnemyHatred(hero, false, 1f);
            }
        }

        // A bullet's place is its launch point plus its flight so far: a flight started over puts it back at launch.
        IReadOnlyList<BaseBullet> bullets = _fight.LaunchedBullets;
        for (int i = 0; i < bullets.Count; i++)
        {
            BaseBullet b = bullets[i];
            b.InitEndTime();
            b.lastStartPoint = b.shootPos;
        }

        _fight.Game.Step(Settle);
        _fight.Check(BarsBound);
    }

    [Benchmark(Description = "story mission, 100 monsters and 300 bullets, one frame of a fight held steady")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
