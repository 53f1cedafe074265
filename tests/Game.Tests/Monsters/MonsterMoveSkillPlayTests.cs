using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The charger, the leaper and the swordsman of the skill drill, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class MonsterMoveSkillPlayTests
{
    [Fact]
    public void In_the_skill_drill_the_chargers_dash_hurts_the_hero_the_leaper_lands_beside_it_and_the_swordsman_ends_behind_it()
    {
        using var boot = new RealBoot();
        boot.EnterMission(19990);
        Character hero = GamePlayer.activeCharacter!;
        var casts = new List<MonsterSkill>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o => casts.Add((MonsterSkill)((List<object>)o!)[1]));

        // The grenadiers and the turret go down at once; the charger comes. The drill's companion stands by with its
        // AI off, so the charger goes for the hero and not for a fighting companion.
        Assert.True(boot.FramesUntil(() => DrillCompanions.StandDown() && KillAll(hero, 2006, 2007) && Live(2003).Count == 1 && !Live(2003)[0].InBorn, 60), "no charger: " + boot.Warnings());
        Monster charger = Live(2003)[0];

        // Held six ahead of the charger, the hero loses health to the strip of a dash. The waiting steps a frame of its
        // own between the checks, so the hit is told by the dash's own count of whom it hurt and by the health the hero
        // had when that dash began, not by a change across one of the two frames.
        bool hurtInDash = false;
        MonsterXDashSkill? counted = null;
        float hpAtCast = 0f;
        var seen = new List<string>();
        Assert.True(boot.FramesUntil(() =>
        {
            NoShield(hero);
            var dash = charger.SkillMgr.CurrSkill as MonsterXDashSkill;
            if (dash is not { InCast: true })
            {
                counted = null;
                Place(hero, charger.position + (Flat(charger.Transform.Forward) * 6f));
                return false;
            }

            if (!ReferenceEquals(counted, dash))
            {
                counted = dash;
                hpAtCast = hero.AttrMgr.GetCurHp();
            }

            if (seen.Count < 400)
            {
                seen.Add(dash.StripLive + "/" + dash.Dashing + "/" + dash.HurtCount(hero.UniqueId) + "/" + hero.AttrMgr.GetCurHp() + " m" + charger.position + " h" + hero.position + " t" + dash.DashTarget);
            }

            hurtInDash = dash.HurtCount(hero.UniqueId) > 0 && hero.AttrMgr.GetCurHp() < hpAtCast;
            return hurtInDash;
        }, 60), "the charger's dash never hurt the hero; casts: " + Names(casts) + " " + string.Join("; ", seen.Take(30)) + boot.Warnings());

        // The leaper's three-phase leap lands where the hero stood at its lock: beside the hero, who stands still.
        Assert.True(boot.FramesUntil(() => KillAll(hero, 2003) && Live(2008).Count == 1 && !Live(2008)[0].InBorn, 60), "no leaper: " + boot.Warnings());
        Monster leaper = Live(2008)[0];
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
        Place(hero, leaper.position + new Vector3(0, 0, 6));
        bool flying = false;
        float landedAt = float.NaN;
        Assert.True(boot.FramesUntil(() =>
        {
            bool jumping = leaper.SkillMgr.CurrSkill is MonsterXJumpThreeActionSkill { InCast: true, Jumping: true };
            if (flying && !jumping)
            {
                landedAt = Flat(leaper.position - hero.position).Length();
            }

            flying = jumping;
            return !float.IsNaN(landedAt);
        }, 60), "the leaper never leapt; casts: " + Names(casts) + " " + boot.Warnings());
        Assert.True(landedAt < 1.5f, "the leaper landed " + landedAt + " from the hero");

        // The swordsman slashes through the hero and stops on its far side.
        Assert.True(boot.FramesUntil(() => KillAll(hero, 2008) && Live(2005).Count == 1 && !Live(2005)[0].InBorn, 60), "no swordsman: " + boot.Warnings());
        Monster swordsman = Live(2005)[0];
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
        Vector3 start = Vector3.Zero;
        bool behind = false;
        Assert.True(boot.FramesUntil(() =>
        {
            if (swordsman.SkillMgr.CurrSkill is MonsterXSwordDashSkill { InCast: true } slash)
            {
                if (!slash.Dashing && slash.MoveTween == null && start != Vector3.Zero)
                {
                    behind = Vector3.Dot(Flat(swordsman.position - hero.position), Flat(start - hero.position)) < 0f;
                    return behind;
                }

                if (start == Vector3.Zero && slash.Dashing)
                {
                    start = swordsman.position;
                }
            }
            else if (start == Vector3.Zero)
            {
                Place(hero, swordsman.position + (Flat(swordsman.Transform.Forward) * 4f));
            }

            return false;
        }, 60), "the swordsman never slashed through the hero; casts: " + Names(casts) + " " + boot.Warnings());
    }

    /// <summary>
    /// The maze's snipers line their shot up with a laser from the muzzle: red while it tracks the hero, yellow once
    /// the aim is fixed, off when the round goes.
    /// </summary>
    [Theory]
    [InlineData(2115, 211504)]
    [InlineData(2121, 212103)]
    public void A_sniper_of_the_maze_lines_up_its_shot_with_a_laser_from_its_muzzle(int kind, int skillId)
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        mission.ClearTrigger();
        MonsterFactory.DestroyAllMonster();
        Character hero = GamePlayer.activeCharacter!;
        Monster? sniper = null;
        MonsterFactory.CreateMonsterClient(kind, MonsterIntensity.Normal, hero.position + new Vector3(0f, 0f, 8f), m => sniper = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => sniper.Exists() && !sniper!.InBorn && sniper.DisplayMgrIfMade?.AimLaser != null, 10), "monster " + kind + " has no laser: " + boot.Warnings());
        var laser = (Salvo.Game.Combat.Weapons.AimLaser)sniper!.DisplayMgrIfMade!.AimLaser!;
        var snipe = Assert.IsType<MonsterXMultiSnipeSkill>(sniper.SkillMgr.GetSkillById(skillId));

        bool tracked = false, locked = false;
        Assert.True(boot.GameTimeUntil(() =>
        {
            if (!sniper.SkillMgr.CurrSkillInCast)
            {
                sniper.SkillMgr.LogicCastSkill(skillId, null);
            }

            tracked |= laser.bOpenState && laser.Color == MonsterXMultiSnipeSkill.TrackColor;
            locked |= tracked && laser.bOpenState && laser.Color == MonsterXMultiSnipeSkill.LockColor;
            return locked;
        }, 15f), "the laser never tracked (" + tracked + ") and locked: " + boot.Warnings());
        Assert.Same(sniper.GetCommonSlot(CommonSlot.bodyShoot), laser.Object.Transform.Parent?.Owner);
        Assert.True(boot.GameTimeUntil(() => !laser.bOpenState, 10f), "the laser stayed on after the shot");
    }

    /// <summary>
    /// The maze's hiding jumpers vanish in the air: their look is built of one renderer a shape, and every one of them
    /// is hidden while the jump is under way and shown again at the landing.
    /// </summary>
    [Theory]
    [InlineData(2141, 214101)]
    [InlineData(2112, 211205)]
    [InlineData(2019, 12958)]
    public void A_hiding_jumper_of_the_maze_vanishes_whole_in_the_air_and_lands_in_sight(int kind, int skillId)
    {
        using var boot = new RealBoot();
        Mission mission = boot.EnterMission(10101);
        mission.ClearTrigger();
        MonsterFactory.DestroyAllMonster();
        Character hero = GamePlayer.activeCharacter!;
        Monster? jumper = null;
        MonsterFactory.CreateMonsterClient(kind, MonsterIntensity.Normal, hero.position + new Vector3(0f, 0f, 6f), m => jumper = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => jumper.Exists() && !jumper!.InBorn, 10), "monster " + kind + " was not made: " + boot.Warnings());
        MonsterXHidingJumpSkill hiding = Assert.IsType<MonsterXHidingJumpSkill>(jumper!.SkillMgr.GetSkillById(skillId));
        // The look is what vanishes; effects a boss wears beside it (its shield bubble, hit marks) keep their own ways.
        var body = new List<Renderer>();
        jumper.model!.Transform.FindDeep("look")!.Owner.GetComponentsInChildren(body, true);
        Assert.NotEmpty(body);
        Assert.Equal(body.Count, hiding.Render.Count);

        // Its own skills may be cast first: the jump is cast once nothing else is, and then nothing else can be.
        Assert.True(boot.GameTimeUntil(() =>
        {
            if (!jumper.SkillMgr.CurrSkillInCast)
            {
                jumper.SkillMgr.LogicCastSkill(skillId, null);
            }

            return hiding.Hidden;
        }, 10f), "the jump never left the ground: " + boot.Warnings());
        Assert.All(body, r => Assert.False(r.Visible));

        Assert.True(boot.GameTimeUntil(() => !hiding.Hidden, 5f), "the jumper never landed");
        Assert.All(body, r => Assert.True(r.Visible));
    }

    // Any shield left takes a whole hit: without one the blows reach the hero's health.
    private static void NoShield(Character hero)
    {
        hero.ShieldMgr.MaxValue = 0f;
        hero.ShieldMgr.CurValue = 0f;
    }

    private static string Names(List<MonsterSkill> casts) => string.Join(",", casts.Select(c => c.GetType().Name).Distinct());

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static void Place(Character hero, Vector3 at)
    {
        hero.Transform.Position = at;
        hero.position = at;
    }

    private static List<Monster> Live(int kind) => Monster.entitySet.Where(m => m.deploy?.id == kind && !m.inDie && !m.InCache).ToList();

    // Fells every live monster of the kinds; true so that it can lead a condition.
    private static bool KillAll(Character hero, params int[] kinds)
    {
        foreach (Monster m in Monster.entitySet.ToList())
        {
            if (m.deploy is { } row && kinds.Contains(row.id) && !m.inDie && !m.InCache && !m.InBorn)
            {
                m.immuneHit = false;
                m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e8f, 0f, 0f), hero), eDamageType.bullet);
            }
        }

        return true;
    }
}
