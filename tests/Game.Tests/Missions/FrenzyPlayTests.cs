using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The trooper's frenzy in the story mission, through the real start-up, the desktop keys and the shipped content.</summary>
[Collection("GameState")]
public sealed class FrenzyPlayTests
{
    [Fact]
    public void The_skill_key_on_a_full_bar_draws_the_second_gun_and_both_guns_fire()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;

        // The opening story holds the sticks; fire needs them back.
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Battle.AttackJoystick.enable, 30), "the attack stick never came back");
        var frenzy = Assert.IsType<CrazyGunSkill>(hero.SkillMgr.handSkill);
        Assert.True(hero.SkillEnergyMgr.EnoughSkillEnergy);

        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        input.SetKey(Key.Q, true);
        boot.Frames(1);
        input.SetKey(Key.Q, false);
        Assert.True(hero.SkillEnergyMgr.curSkillEnergy < 1f, "the bar was not spent");
        Assert.True(boot.FramesUntil(() => hero.gunMgr.SecGun != null, 10), "no second gun; state " + frenzy.CurState?.stateIndex + ": " + string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text)));
        Gun second = hero.gunMgr.SecGun!;
        Gun held = Assert.IsType<Gun>(hero.gunMgr.MasterGun);
        Assert.NotSame(held, second);
        Assert.True(second.Object.ActiveInHierarchy);

        // The top-ups refill the magazines every second, so the shots are counted as they leave.
        var shots = new ShotCounter();
        hero.PassivitySkillMgr.Add(shots);
        bool bothFired = boot.FramesUntil(() =>
        {
            Salvo.Game.UI.Battle.AgencyOperator.StartShoot(hero);
            return shots.From(held) > 0 && shots.From(second) > 0;
        }, 10);
        string why = "in fire " + held.InFire + "/" + second.InFire + ", rate " + held.FireRate + ", shooting " + hero.ShootMgr.ShootState + ", state " + frenzy.CurState?.stateIndex;
        Salvo.Game.UI.Battle.AgencyOperator.StopShoot(hero);
        Assert.True(bothFired, "shots from the held gun " + shots.From(held) + ", from the second " + shots.From(second) + "; " + why);

        // The frenzy's 8 s end: back to one gun and a bar that fills again.
        Assert.True(boot.FramesUntil(() => !hero.gunMgr.InDoubleGunState, 20), "the frenzy did not end");
        Assert.Null(hero.gunMgr.SecGun);
        Assert.Equal(0, frenzy.CurState!.stateIndex);
        Assert.True(hero.SkillEnergyMgr.curSkillEnergy > 0f);
    }
}

/// <summary>Counts the bullets each gun of its hero makes.</summary>
public sealed class ShotCounter : PassivitySkill
{
    private readonly Dictionary<Gun, int> _shots = new();

    public int From(Gun gun) => _shots.GetValueOrDefault(gun);

    public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
    {
        if (gun != null)
        {
            _shots[gun] = From(gun) + 1;
        }
    }
}
