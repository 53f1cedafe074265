using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Missions;

/// <summary>
/// A warm frame of the story mission at its busiest: started through the real start-up, the HUD up, 100 drifters
/// pathing to the hero and clawing at him (with or without their head-up bars), and 300 of the rifle's bullets in
/// the air. Nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class BusyMissionFrameBench
{
    private StartedGame _game = null!;
    private World _world = null!;

    private const int Monsters = 100;
    private const int Bullets = 300;

    /// <summary>Every drifter with its head-up bar, as after the first hits on each.</summary>
    [Params(false, true)]
    public bool BarsBound { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = StartedGame.InStoryMission();
        _world = _game.World;
        Character hero = GamePlayer.activeCharacter!;

        // A hero who cannot fall keeps every measured frame in the fight.
        hero.AttrMgr.ResetMaxHp(1e9f);
        hero.AttrMgr.SetHp(1e9f);

        Vector3 at = hero.position;
        int made = 0;
        for (int i = 0; i < Monsters; i++)
        {
            float angle = i * 0.6283185f;
            float radius = 6f + (i % 10);
            var position = new Vector3(at.X + (MathF.Cos(angle) * radius), at.Y, at.Z + (MathF.Sin(angle) * radius));
            MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, position, m =>
            {
                if (m != null)
                {
                    made++;
                    m.HatredMgr.AddEnemyHatred(hero, false, 1f);
                }
            }, 0, 0, 0);
        }

        for (int i = 0; i < 2000 && made < Monsters; i++)
        {
            _game.Step(1);
            Thread.Sleep(made < Monsters && i % 20 == 0 ? 1 : 0); // the model loads on a pool thread
        }

        if (BarsBound)
        {
            foreach (Monster m in Monster.entitySet)
            {
                Salvo.Game.UI.Battle.UIMonsterHUD.BindHud(m);
            }
        }

        // The rifle's bullets, fired up and out from the hero so they stay in the air for the whole measurement.
        for (int i = 0; i < Bullets; i++)
        {
            float angle = i * 0.0209440f;
            var toward = Vector3.Normalize(new Vector3(MathF.Cos(angle), 1.5f, MathF.Sin(angle)));
            Vector3 from = at + new Vector3(0f, 1.2f, 0f);
            BulletFactory.CreateBullet(1, null, b =>
            {
                b!.Shoot(from, toward);
                b.velocity = 0.01f;
                b.InitEndTime();
            });
        }

        _game.Step(600);
        int flying = 0;
        foreach (BaseBullet b in BaseBullet.entitySet)
        {
            flying += b.bShooted ? 1 : 0;
        }

        int alive = 0;
        foreach (Monster m in Monster.entitySet)
        {
            alive += m.Exists() && !m.inDie ? 1 : 0;
        }

        int bars = 0;
        foreach (Monster m in Monster.entitySet)
        {
            bars += m.Hud != null && m.Hud.Actived ? 1 : 0;
        }

        if (BarsBound && bars < Monsters)
        {
            throw new InvalidOperationException(bars + " monsters with a bar, not " + Monsters);
        }

        if (flying < Bullets || alive < Monsters)
        {
            throw new InvalidOperationException(flying + " bullets in flight and " + alive + " monsters (" + made + " made, " + Monster.entitySet.Count + " known), not 300 and 100");
        }
    }

    [Benchmark(Description = "story mission, 100 monsters and 300 bullets, one frame")]
    public void Frame() => _world.RunFrame(1 / 60f);
}
