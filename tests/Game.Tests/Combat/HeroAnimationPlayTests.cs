using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>Writes each hurt of its hero into a shared log, so what follows a hurt can be told apart.</summary>
public sealed class HurtLog : PassivitySkill
{
    public HurtLog(List<string> log, Func<Creature?, string> name)
    {
        Log = log;
        Name = name;
    }

    public List<string> Log { get; }

    public Func<Creature?, string> Name { get; }

    public override void AfterHitMe(Creature? attacker) => Log.Add("hurt by " + Name(attacker));
}

/// <summary>The hero's swap animations and hurts in the story mission, through the real start-up and the shipped content.</summary>
[Collection("GameState")]
public sealed class HeroAnimationPlayTests
{
    private static readonly int s_swapSpeed = Animator.StringToHash("changeGunAnimatorSpeed");

    [Fact]
    public void Swaps_run_at_the_guns_times_and_the_chief_hurting_the_hero_refreshes_its_boss_bar()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Battle.AttackJoystick.enable, 30), "the attack stick never came back");
        Assert.True(boot.FramesUntil(() => hero.gunMgr.GunList[0] != null && hero.gunMgr.GunList[1] != null, 10), "the pack's guns never came: " + boot.Warnings());
        hero.AttrMgr.ResetMaxHp(1e9f);
        hero.AttrMgr.SetHp(1e9f);

        // Keys 2 then 1: each swap puts the old gun down and takes the new one out in the times of their rows.
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        foreach ((Key key, int slot) in new[] { (Key.Digit2, 1), (Key.Digit1, 0) })
        {
            Gun from = hero.gunMgr.MasterGun!;
            Gun to = Assert.IsType<Gun>(hero.gunMgr.GunList[slot]);
            Assert.NotSame(from, to);
            var seen = new List<float>();
            input.SetKey(key, true);
            boot.Frames(1);
            input.SetKey(key, false);
            Assert.True(boot.FramesUntil(() =>
            {
                float v = hero.AnimatorMgr.animator!.GetFloat(s_swapSpeed);
                if (seen.Count == 0 || seen[^1] != v)
                {
                    seen.Add(v);
                }

                return hero.gunMgr.MasterGun == to && !hero.gunMgr.InChangingGun;
            }, 10), "no swap to slot " + slot + ": " + boot.Warnings());

            Assert.Contains(seen, v => MathF.Abs(v - (GunChangeMgr.BASE_TIME / from.PutDownTime)) < 1e-3f);
            Assert.Contains(seen, v => MathF.Abs(v - (GunChangeMgr.BASE_TIME / to.TakeOutTime)) < 1e-3f);
        }

        // The chief of the mission, in front of the hero: its blows on the hero are each followed by its bar.
        Monster? chief = null;
        MonsterFactory.CreateMonsterClient(2901, MonsterIntensity.Boss, hero.position + new Vector3(0f, 0f, 3f), m => chief = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => chief != null && !chief.InBorn, 20), "no chief: " + boot.Warnings());
        var log = new List<string>();
        string Name(object? o) => o == null ? "none" : o == chief ? "chief" : o is Monster m ? "monster " + m.deploy?.id : "other";
        hero.PassivitySkillMgr.Add(new HurtLog(log, Name));
        EventListener bar = o => log.Add("bar of " + Name(o));
        GameEventCenter.AddListener("boss_hp_refresh", bar);
        try
        {
            bool heard = boot.FramesUntil(() => log.IndexOf("hurt by chief") is int i && i >= 0 && i + 1 < log.Count, 40);
            Assert.True(heard, "the chief never hurt the hero: " + string.Join(", ", log));
            int hurt = log.IndexOf("hurt by chief");
            Assert.Equal("bar of chief", log[hurt + 1]);
            Assert.DoesNotContain(log, l => l.StartsWith("bar of monster", StringComparison.Ordinal));
        }
        finally
        {
            GameEventCenter.RemoveListener("boss_hp_refresh", bar);
        }
    }
}
