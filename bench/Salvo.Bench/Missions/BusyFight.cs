using System.Numerics;
using Salvo.Bench.Kernel;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Bench.Missions;

/// <summary>
/// The story mission at its busiest, started through the real start-up: the HUD up, 100 drifters pathing to a hero who
/// cannot fall and clawing at him (with or without their head-up bars), and 300 of the rifle's bullets in the air.
/// </summary>
internal sealed class BusyFight
{
    public const int Monsters = 100;
    public const int Bullets = 300;

    private readonly List<BaseBullet> _bullets = new(Bullets);

    private BusyFight(StartedGame game, Character hero)
    {
        Game = game;
        Hero = hero;
    }

    public StartedGame Game { get; }

    public World World => Game.World;

    public Character Hero { get; }

    /// <summary>The bullets launched at the start, in launch order.</summary>
    public IReadOnlyList<BaseBullet> LaunchedBullets => _bullets;

    public static BusyFight Start(bool barsBound)
    {
        StartedGame game = StartedGame.InStoryMission();
        Character hero = GamePlayer.activeCharacter!;
        var fight = new BusyFight(game, hero);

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
            game.Step(1);
            Thread.Sleep(made < Monsters && i % 20 == 0 ? 1 : 0); // the model loads on a pool thread
        }

        if (barsBound)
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
                fight._bullets.Add(b);
            });
        }

        game.Step(600);
        fight.Check(barsBound, made);
        return fight;
    }

    /// <summary>Throws unless every bullet is in flight, every drifter alive and, when bound, every bar shown.</summary>
    public void Check(bool barsBound, int made = Monsters)
    {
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

        if (barsBound && bars < Monsters)
        {
            throw new InvalidOperationException(bars + " monsters with a bar, not " + Monsters);
        }

        if (flying < Bullets || alive < Monsters)
        {
            throw new InvalidOperationException(flying + " bullets in flight and " + alive + " monsters (" + made + " made, " + Monster.entitySet.Count + " known), not 300 and 100");
        }
    }
}
