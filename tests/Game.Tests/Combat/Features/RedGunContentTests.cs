/*
 * Takes each shipped red gun from 7002 to 7010 in hand and raises the hero's hooks to see its
 * features work together. Hero(tid) builds the rig with the content's tables, registers objects
 * for the effect paths and seeds the random numbers; Step then moves time on and PutAway swaps the
 * gun. Results are read from buffs, hp, shield and gun data, so the literal ids and amounts must
 * agree with the shipped rows. Features that work by chance are checked as a range over many
 * tries. The last test builds no gun and compares the tables with the action classes.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Tables;
using Xunit;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>
/// The shipped red guns fire their shipped features through the real gun: the gun, feature, hook, buff, bullet and
/// battle-effect rows are the content's own (models and sounds left out), the rest is the feature rig's.
/// </summary>
[Collection("GameState")]
public sealed class RedGunContentTests : IDisposable
{
    /// <summary>
    /// These are ids in the shipped buff table and must change along with its rows.
    /// </summary>
    private const int Stun = 1003;
    private const int Slow = 2001;
    private const int MonsterShieldBuff = 10806;

    private FeatureRig? _rig;

    public void Dispose()
    {
        // Hero fixes the seed; a clock-based one is set again here so that later tests do not
        // inherit the fixed sequence.
        GameRandom.InitState(Environment.TickCount);
        _rig?.Dispose();
    }

    /// <summary>The hero holding the shipped gun <paramref name="tid"/>, with the shipped rifle and pistol behind it.</summary>
    private Character Hero(int tid)
    {
        // No rows and no feature ids are passed, as both come from the shipped tables that the
        // callback writes.
        _rig = new FeatureRig(string.Empty, [], moreTables: ShippedTables);
        Character hero = _rig.Hero(tids: [tid, 1, 2]);
        World world = _rig.Combat.Entities.World;
        var line = new SceneObject(world, "line");
        line.AddComponent<LineRenderer>();
        // The link effect gets an object with a LineRenderer; the paths below get bare objects.
        EffectFactory.AddHolder("effects/monsters/buff_line.prefab", line);
        foreach (string path in new[] { "effects/skills/gas_ring.prefab", "effects/bullets/boss_blast.prefab", "effects/battle/foot_warning_circle.prefab", "effects/common/spark.prefab", "effects/buffs/sticky_point.prefab", "effects/grenades/frag_blast.prefab" })
        {
            EffectFactory.AddHolder(path, new SceneObject(world, path));
        }

        // Seeded after the hero is built, so draws made during building do not shift the sequence
        // the tests see.
        GameRandom.InitState(196);
        // Stops here if the gun could not be taken in hand, before a missing feature is blamed.
        Assert.Equal(tid, hero.gunMgr.MasterGun?.Deploy?.id);
        return hero;
    }

    private static void ShippedTables(TableFolder t)
    {
        foreach (string table in new[] { "battle/gun/redGun/featureList", "battle/battle_common/battleTriggerEnum", "battle/buff/buff", "battle/bullet/bullet", "battle/gun/gunType", "battle/battle_ui/battle_effect_path" })
        {
            t.Write(table, Shipped(table, null));
        }

        // The rig has no asset bundles: the guns keep their rows but show no model and play no sound.
        t.Write("battle/gun/gunList", Shipped("battle/gun/gunList", (header, cells) =>
        {
            // Columns are found by header name, so they may move, but all three must exist:
            // IndexOf gives -1 for a missing one and the write then throws. SoundId gets "0" where
            // the text columns get an empty cell.
            foreach (string blank in new[] { "model", "muzzleFlash", "SoundId" })
            {
                cells[Array.IndexOf(header, blank)] = blank == "SoundId" ? "0" : string.Empty;
            }
        }));
    }

    /// <summary>A shipped table's text with its comment lines left out, each row passed through <paramref name="edit"/>.</summary>
    internal static string Shipped(string table, Action<string[], string[]>? edit)
    {
        // A byte order mark would stick to the first line and spoil its '#' test or the first
        // header name. Lines are split on CRLF, so a table saved with bare line feeds would be
        // read as a single line.
        string[] lines = File.ReadAllText(HeroTests.RepoContent("tables/" + table + ".tab")).TrimStart('\uFEFF').Split("\r\n");
        var text = new System.Text.StringBuilder();
        string[]? header = null;
        foreach (string line in lines)
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            // The first line that is neither blank nor a comment is the header. It is kept as it
            // stands and handed to edit with each later row, whose cells edit changes in place.
            if (header == null)
            {
                header = cells;
            }
            else
            {
                edit?.Invoke(header, cells);
            }

            text.Append(string.Join('\t', cells)).Append("\r\n");
        }

        return text.ToString();
    }

    // The timer list runs from the start-up object's late frame, which this rig has not: it is ticked here.
    private static void Step(float seconds, int frames = 1)
    {
        // The time is per frame, so Step(0.1f, 12) covers 1.2 seconds. The world moves before the
        // timers do in each frame.
        for (int i = 0; i < frames; i++)
        {
            World.Current.RunFrame(seconds);
            TimerUtility.OnUpdate();
        }
    }

    // The hero takes the next gun in hand, waiting out the swap's put-down time (two seconds at most).
    private static void PutAway(Character hero, Gun gun)
    {
        hero.gunMgr.SwitchGunEx(1);
        // Stops as soon as another gun is in hand; 120 frames of a sixtieth are the two seconds
        // allowed.
        for (int i = 0; i < 120 && ReferenceEquals(hero.gunMgr.MasterGun, gun); i++)
        {
            Step(1f / 60f);
        }

        // Fails if the time ran out, so that a swap that did not finish is not taken for a feature
        // that stayed.
        Assert.NotSame(gun, hero.gunMgr.MasterGun);
    }

    private DamageParam Record(Character hero) => _rig!.Combat.Record(hero, 10f);

    /// <summary>
    /// Single demands exactly one action of the type on the held gun, so none and two both fail.
    /// </summary>
    private T Action<T>(Character hero)
        where T : GunAction
        => Assert.Single(hero.gunMgr.MasterGun!.FeatureMgr!.actionList.Select(a => a.action).OfType<T>());

    [Fact]
    public void The_frost_pistol_slows_or_stuns_some_hits_gives_a_round_back_per_hit_and_hits_ordinary_monsters_harder()
    {
        Character hero = Hero(7002);
        Gun gun = hero.gunMgr.MasterGun!;
        // Read before ten rounds are taken, as the count to come back to.
        int reserve = hero.gunMgr.GunClipMgr.GetGunClip(gun.GunType);
        hero.gunMgr.GunClipMgr.CostClip(gun.GunType, 10);

        int debuffed = 0;
        for (int i = 0; i < 20; i++)
        {
            // A new monster for each hit, so a debuff found on it can only come from that hit.
            Monster m = _rig!.Monster("drifter" + i, new Vector3(i, 0f, 3f));
            hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), m, null);
            debuffed += m.buffMgr.HasBuffId(Slow) || m.buffMgr.HasBuffId(Stun) ? 1 : 0;
        }

        // Neither 0 nor 20 may come out, which rules out both a dead feature and one that works on
        // each hit. The fixed seed keeps the count repeatable.
        Assert.InRange(debuffed, 1, 19);
        // Twenty hits follow a cost of ten, yet the count ends where it started: the refund stops
        // at the full reserve.
        Assert.Equal(reserve, hero.gunMgr.GunClipMgr.GetGunClip(gun.GunType));

        Monster plain = _rig!.Monster("plain", new Vector3(0f, 0f, 5f));
        Monster elite = _rig.Monster("elite", new Vector3(2f, 0f, 5f), MonsterIntensity.WeakElite);
        // Two records, because the hook writes the factor into the one it is handed: 1.5 for the
        // ordinary monster, while the elite's stays 1.
        DamageParam onPlain = Record(hero);
        DamageParam onElite = Record(hero);
        hero.Trigger.BeforeBulletHitEnemy(_rig.BulletOf(gun), onPlain, plain, null);
        hero.Trigger.BeforeBulletHitEnemy(_rig.BulletOf(gun), onElite, elite, null);
        Assert.Equal((1.5f, 1f), (onPlain.damageFactor, onElite.damageFactor));

        // A dash makes the next three shots critical.
        hero.Trigger.AfterDash();
        Assert.True(hero.buffMgr.HasBuffId(10702), "no crit streak after the dash");
    }

    [Fact]
    public void The_warden_rifle_charges_the_shield_by_its_damage_speeds_the_hero_when_it_breaks_refills_after_a_dash_and_sparks_on_hits()
    {
        Character hero = Hero(7003);
        Gun gun = hero.gunMgr.MasterGun!;
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 3f));
        hero.ShieldMgr.MaxValue = 100f;
        hero.ShieldMgr.CurValue = 20f;
        gun.FeatureMgr!.OnMakeDamage(m, 100f, Record(hero), eDamageType.bullet);
        // A tenth of the damage goes into the shield: 20 + 100 × 0.1 = 30.
        Assert.Equal(30f, hero.ShieldMgr.CurValue, 3);

        // Read before the break, as the buff multiplies it by 1.3.
        float speed = hero.MoveSpeedMgr.GetValue();
        hero.Trigger.OnShieldBreak();
        Assert.True(hero.buffMgr.HasBuffId(19601) && hero.buffMgr.HasBuffId(10704), "no speed or temporary shield after the break");
        Assert.Equal(speed * 1.3f, hero.MoveSpeedMgr.GetValue(), 3);

        // Left part empty so that the refill to the gun's maximum after the dash can be seen.
        gun.ClipMgr.ClipCount = 3;
        hero.Trigger.AfterDash();
        Assert.Equal(gun.MaxClipCount, gun.ClipCount);

        // The spark lands on the drifter itself (it is given back once it has played).
        int children = m.Transform.ChildCount;
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), m, null);
        Assert.Equal(children + 1, m.Transform.ChildCount);
    }

    [Fact]
    public void The_thunder_shotgun_blasts_and_stuns_on_reload_lasers_a_neighbour_of_each_hit_and_feeds_the_skill_on_kills()
    {
        Character hero = Hero(7004);
        Gun gun = hero.gunMgr.MasterGun!;
        Monster near = _rig!.Monster("near", new Vector3(0f, 0f, 2f));
        Step(0.02f);
        hero.Trigger.BeforeGunReload(hero, gun, true);
        // Twelve frames of a sixtieth, 0.2 seconds, are enough for the blast and its push.
        Step(1f / 60f, 12);

        Assert.True(near.buffMgr.HasBuffId(Stun), "the boom did not stun");
        Assert.True(near.AttrMgr.GetCurHp() < near.AttrMgr.GetFullHp());
        // The monster stood 2 away and ends 4 away, so the blast pushed it 2 further out.
        Assert.Equal(4f, Vector3.Distance(hero.position, near.position), 1);

        // This pair stands well away from the first monster and 2 apart, so the neighbour is the
        // one in reach of the laser.
        Monster hit = _rig.Monster("hit", new Vector3(10f, 0f, 10f));
        Monster neighbour = _rig.Monster("neighbour", new Vector3(12f, 0f, 10f));
        Step(0.02f);
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), hit, null);
        Step(0.02f);
        // No bullet hit the neighbour, so its lost hp can only come from the laser.
        Assert.True(neighbour.AttrMgr.GetCurHp() < neighbour.AttrMgr.GetFullHp(), "no laser reached the neighbour");

        // The energy is spent first; on a full bar the gain of 10 could not show.
        hero.SkillEnergyMgr.CostSkillEnergy();
        float energy = hero.SkillEnergyMgr.curSkillEnergy;
        // The hook is raised by hand, so the monster need not be dead for the reward.
        hero.Trigger.KilledEnemy(hit);
        Assert.Equal(energy + 10f, hero.SkillEnergyMgr.curSkillEnergy, 3);

        hero.Trigger.OnShieldBreak();
        Assert.True(hero.buffMgr.HasBuffId(10703), "no endless ammo after the break");
    }

    [Fact]
    public void The_blade_dancer_pierces_while_held_and_not_once_put_away_and_bursts_every_other_reload()
    {
        Character hero = Hero(7005);
        Gun gun = hero.gunMgr.MasterGun!;
        // No hook has been raised yet: taking the gun in hand is enough for this buff, and putting
        // it away must remove it.
        Assert.True(hero.buffMgr.HasBuffId(19602), "the held gun gave no piercing rounds");
        Assert.IsType<GunAction_ChangeSwordType>(gun.FeatureMgr!.actionList[0].action);

        var seen = new List<FireType>();
        for (int i = 0; i < 2; i++)
        {
            hero.Trigger.OnReloadFinish(gun);
            seen.Add(gun.FirePatternMgr.GetFireType());
        }

        // The first reload switches to bursts and the second goes back to the gun's own full auto.
        Assert.Equal([FireType.Bursts, FireType.FullAuto], seen);

        PutAway(hero, gun);
        Assert.False(hero.buffMgr.HasBuffId(19602), "the piercing rounds stayed after the swap");
    }

    [Fact]
    public void The_skyfall_rifle_strikes_a_second_after_a_hit_leaves_fire_after_some_kills_and_swaps_to_heavy_rounds_every_other_reload()
    {
        Character hero = Hero(7006);
        Gun gun = hero.gunMgr.MasterGun!;
        Assert.True(hero.buffMgr.HasBuffId(10706), "the held gun gave no kill streak");
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 3f));
        Step(0.02f);
        hero.Trigger.BeforeBulletHitEnemy(_rig.BulletOf(gun), Record(hero), m, null);
        var missile = Action<GunAction_FireMissile>(hero);
        Assert.Equal(1, missile.PendingCount);
        float hp = m.AttrMgr.GetCurHp();
        // 1.2 seconds, a little over the one-second delay of the strike.
        Step(0.1f, 12);

        Assert.Equal(0, missile.PendingCount);
        Assert.True(m.AttrMgr.GetCurHp() < hp, "the strike missed the drifter");

        // The gun's own numbers are noted now, because the first reload overwrites them in this
        // GunData.
        float factor = gun.GunData!.damageFactor;
        float rate = gun.GunData.fireRate;
        hero.Trigger.BeforeGunReload(hero, gun, true);
        Assert.Equal((2f, 3f, 2), (gun.GunData.damageFactor, gun.GunData.fireRate, gun.GunData.bulletCost));
        // The second reload returns the noted damage and rate, and the cost goes from 2 back to 1.
        hero.Trigger.BeforeGunReload(hero, gun, true);
        Assert.Equal((factor, rate, 1), (gun.GunData.damageFactor, gun.GunData.fireRate, gun.GunData.bulletCost));

        // The rig has no monster rows: each fire patch asked for is one "not exist" line naming the shipped doodad.
        Assert.Contains("\n6001\t", File.ReadAllText(HeroTests.RepoContent("tables/battle/monster/monster.tab")), StringComparison.Ordinal);
        // The monster has to die by a bullet first, since only such a kill leaves a doodad; the
        // single frame lets that death be handled.
        m.AttrMgr.SetHp(1f);
        m.HitMgr.Hit(hero, 0, 0, m.position, Record(hero), eDamageType.bullet);
        _rig.Frames(1);
        for (int i = 0; i < 30; i++)
        {
            hero.Trigger.KilledEnemy(m);
        }

        // The kill is raised thirty times and some, but not all, must ask for the patch, which
        // shows that a chance is drawn per kill.
        Assert.InRange(_rig.Log.Count(LogLevel.Error, "monster id : 6001 not exist"), 1, 29);
    }

    [Fact]
    public void The_prism_rifle_draws_an_element_and_strips_monster_shields_on_reload_and_links_the_enemies_round_a_hit_while_firing()
    {
        Character hero = Hero(7007);
        Gun gun = hero.gunMgr.MasterGun!;
        Assert.True(hero.buffMgr.HasBuffId(10707), "the gun taken in hand gave no armour-breaking rounds");
        Monster a = _rig!.Monster("a", new Vector3(0f, 0f, 5f));
        Monster b = _rig.Monster("b", new Vector3(1f, 0f, 5f));
        // Only the first monster is given the shield, and the reloads below must strip it.
        a.buffMgr.Add(MonsterShieldBuff, a, null);
        Step(0.02f);

        var elements = new HashSet<eElementType>();
        for (int i = 0; i < 12; i++)
        {
            hero.Trigger.BeforeGunReload(hero, gun, true);
            elements.Add(gun.GunData!.elementType);
            // The mid bullet is either the plain 1 or the 4 that goes with some sets, whichever
            // element was drawn.
            Assert.Contains(gun.BulletIdMid, new[] { 1, 4 });
        }

        Assert.False(a.buffMgr.HasBuffId(MonsterShieldBuff), "the reload left the monster's shield");
        // Twelve draws must give at least two different elements, and none outside the four
        // listed; the message prints what came.
        Assert.True(elements.Count > 1 && elements.IsSubsetOf([eElementType.fire, eElementType.corrode, eElementType.electric, eElementType.normal]), string.Join(",", elements));

        // The link lives only while the gun fires, so this must be set before the hit; clearing it
        // below ends the link within a frame.
        gun.InFire = true;
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), a, null);
        var link = Action<GunAction_LinkBulletDamage>(hero);
        Assert.True(link.IsLinked(a) && link.IsLinked(b));
        // The second monster is the one to watch: it was not hit, so losing hp proves that the
        // link did the damage.
        float hp = b.AttrMgr.GetCurHp();
        // Just past one interval, so that the first tick is sure to have come.
        Step(link.Interval + 0.05f);
        Assert.True(b.AttrMgr.GetCurHp() < hp, "the link never struck");
        gun.InFire = false;
        Step(0.02f);
        Assert.Equal(0, link.LinkCount);
    }

    [Fact]
    public void The_shade_rifle_guards_against_elements_while_held_marks_some_hits_for_rifles_hides_on_a_break_and_heals_by_hits_after_a_dash()
    {
        Character hero = Hero(7008);
        Gun gun = hero.gunMgr.MasterGun!;
        Assert.True(hero.buffMgr.HasBuffId(19606), "the held gun gave no element guard");

        int marked = 0;
        for (int i = 0; i < 20; i++)
        {
            Monster m = _rig!.Monster("drifter" + i, new Vector3(i, 0f, 3f));
            hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), m, null);
            marked += m.buffMgr.HasBuffId(19607) ? 1 : 0;
        }

        // As with the frost pistol, a mark on none or on all twenty would mean that the chance is
        // not being drawn.
        Assert.InRange(marked, 1, 19);
        hero.Trigger.OnShieldBreak();
        hero.Trigger.AfterDash();
        // The two buffs have separate causes, 19608 the break and 19609 the dash, and both hooks
        // were raised just above.
        Assert.True(hero.buffMgr.HasBuffId(19608) && hero.buffMgr.HasBuffId(19609), "no hiding after the break or no healing hits after the dash");

        PutAway(hero, gun);
        Assert.False(hero.buffMgr.HasBuffId(19606), "the element guard stayed after the swap");
    }

    [Fact]
    public void The_elephant_hunter_charges_its_shots_while_held_shows_the_whole_map_sets_off_the_rounds_stuck_in_a_target_when_they_lapse_and_blows_up_four_marks()
    {
        Character hero = Hero(7009);
        Gun gun = hero.gunMgr.MasterGun!;
        // The map is asked for through the trigger, so a feature's answer has to come through to
        // the hero's hook.
        Assert.True(hero.buffMgr.HasBuffId(19800) && hero.Trigger.OnCheckMinimapShowAll(), "the held gun gave no scope or no open map");
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 6f));
        Step(0.02f);

        // Held for 1.2 s the shot is at level two: one round more, 0.7 of the raw hit more, and a step back.
        Assert.Equal((0, 0f), (hero.Trigger.OnShootCostBullet(gun, 1), hero.Trigger.OnMakeDamage(m, 100f, Record(hero), eDamageType.bullet)));
        // The charge is counted from this press; before it the same two questions gave no extra
        // round and no extra damage.
        hero.Trigger.OnPressFireButton(gun);
        Step(0.1f, 12);
        // At level two a shot costs one round more, and a raw 100 gains 100 × 0.7 = 70.
        Assert.Equal((1, 70f), (hero.Trigger.OnShootCostBullet(gun, 1), hero.Trigger.OnMakeDamage(m, 100f, Record(hero), eDamageType.bullet)));
        // The bonus belongs to bullets: a grenade's damage in the same charged state gains
        // nothing.
        Assert.Equal(0f, hero.Trigger.OnMakeDamage(m, 100f, Record(hero), eDamageType.grenades));
        hero.Trigger.OnReleaseFireButton(gun);
        Step(0.1f, 12);
        // Letting go does not lose the level: 1.2 seconds later the shot still costs the extra
        // round.
        Assert.Equal(1, hero.Trigger.OnShootCostBullet(gun, 1));

        // Three hits stick three rounds; nothing goes off until the buff lapses, then each round strikes in turn.
        for (int i = 0; i < 3; i++)
        {
            hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), m, null);
        }

        // One buff holds the rounds as layers, one for each hit.
        Assert.Equal(3, m.buffMgr.GetBuffByDeployId(19801)!.layerCount);
        float hp = m.AttrMgr.GetCurHp();
        Step(0.1f, 20);
        // Two seconds on, the buff is still running and the stuck rounds have done no damage of
        // their own.
        Assert.Equal(hp, m.AttrMgr.GetCurHp());
        // Three seconds more take the total to five, past the end of the buff and long enough for
        // the rounds to strike.
        Step(0.1f, 30);
        Assert.False(m.buffMgr.HasBuffId(19801));
        Assert.True(m.AttrMgr.GetCurHp() < hp, "the stuck rounds never went off");

        // Every hit marks the prey's feet; the fourth mark blows up at once and takes the marks with it.
        Monster prey = _rig.Monster("prey", new Vector3(3f, 0f, 6f));
        Step(0.02f);
        for (int i = 0; i < 3; i++)
        {
            hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), prey, null);
        }

        // The marks are a second buff with its own layers, apart from the stuck rounds that these
        // hits leave as well.
        Assert.Equal(3, prey.buffMgr.GetBuffByDeployId(19805)!.layerCount);
        float before = prey.AttrMgr.GetCurHp();
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), prey, null);
        // A frame of 0.02 seconds is far too short for the prey's stuck rounds to lapse, so the hp
        // lost here is the marks' blast.
        Step(0.02f);
        Assert.False(prey.buffMgr.HasBuffId(19805), "the fourth mark did not blow up");
        Assert.True(prey.AttrMgr.GetCurHp() < before, "the marks' blast missed the prey");

        PutAway(hero, gun);
        Assert.False(hero.buffMgr.HasBuffId(19800) || hero.Trigger.OnCheckMinimapShowAll(), "the scope stayed after the swap");
    }

    [Fact]
    public void The_nebula_rifle_enlarges_the_shield_while_held_refills_it_by_damage_dealt_lets_less_through_a_full_shield_guards_the_hero_after_a_break_and_hides_it_after_a_dash()
    {
        Character hero = Hero(7010);
        Gun gun = hero.gunMgr.MasterGun!;
        Assert.True(hero.buffMgr.HasBuffId(19802), "the held gun gave no nebula shield");
        Monster m = _rig!.Monster("drifter", new Vector3(0f, 0f, 3f));
        hero.ShieldMgr.MaxValue = 100f;
        // The buff adds half to the maximum: 100 becomes 150, and it must return to 100 once the
        // gun is away.
        Assert.Equal(150f, hero.ShieldMgr.GetMaxValue(), 3);

        // The leech waits out its pause after a break, the first counted from the start of the clock.
        hero.ShieldMgr.CurValue = 30f;
        hero.Trigger.OnMakeDamage(m, 100f, Record(hero), eDamageType.bullet);
        Assert.Equal(30f, hero.ShieldMgr.CurValue, 3);
        // Three seconds pass, enough for the pause to end.
        Step(0.5f, 6);
        // Set again so that the gain is counted from 30, whatever happened to the shield in the
        // wait. Then 100 damage adds a twentieth, 5.
        hero.ShieldMgr.CurValue = 30f;
        hero.Trigger.OnMakeDamage(m, 100f, Record(hero), eDamageType.bullet);
        Assert.Equal(35f, hero.ShieldMgr.CurValue, 3);

        // A full shield takes three tenths off a hit, a fifth-full one a fifth of that.
        hero.ShieldMgr.CurValue = 150f;
        // The cut is 0.3 of the damage times how full the shield is: 150 of 150 gives -30, and 30
        // of 150 gives 0.2 × 30 = -6.
        Assert.Equal(-30f, hero.Trigger.OnHurtMe(m, 100f, null, eDamageType.bullet), 3);
        hero.ShieldMgr.CurValue = 30f;
        Assert.Equal(-6f, hero.Trigger.OnHurtMe(m, 100f, null, eDamageType.bullet), 3);

        // Asked before the break too, so that the later true can be put down to the guard buff.
        Assert.False(hero.Trigger.BeforeHitMe(m, m.position, null, eDamageType.bullet));
        hero.Trigger.OnShieldBreak();
        Assert.True(hero.buffMgr.HasBuffId(19803) && hero.Trigger.BeforeHitMe(m, m.position, null, eDamageType.bullet), "no guard after the break");

        // A dash hides the hero until its next hit on an enemy.
        hero.Trigger.AfterDash();
        Assert.True(hero.buffMgr.HasBuffId(19806), "no hiding after the dash");
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(gun), m, null);
        // The hidden state is checked a frame after the hit, to leave time for the buff to be
        // taken off.
        Step(0.02f);
        Assert.False(hero.buffMgr.HasBuffId(19806), "the hit left the hero hidden");

        PutAway(hero, gun);
        Assert.False(hero.buffMgr.HasBuffId(19802), "the nebula shield stayed after the swap");
        Assert.Equal(100f, hero.ShieldMgr.GetMaxValue(), 3);
    }

    [Fact]
    public void The_red_guns_name_every_feature_action_and_each_new_red_gun_is_sold_by_a_maze_armory()
    {
        // Maps a feature id to its class name; ToDictionary throws if the table holds an id twice.
        Dictionary<string, string> actionOf = Rows("battle/gun/redGun/featureList").ToDictionary(r => r["id"], r => r["actionClass"]);
        string armory = Shipped("ui/shop/armoryDeploy", null);
        var named = new HashSet<string>();
        foreach (Dictionary<string, string> gun in Rows("battle/gun/gunList").Where(r => r["IsRedGun"] == "true"))
        {
            // The red rifle is the start bag's; every later red gun is bought in the armory of a maze stage.
            if (gun["id"] != "7001")
            {
                // The id must stand between brackets or commas, so 7002 is not found inside a
                // longer number.
                Assert.Matches("[\\[,]" + gun["id"] + "[,\\]]", armory);
            }

            // Turns a cell such as [1,2] into ids and looks up their classes. An id without a
            // feature row throws here, and so does an empty list on a red gun.
            named.UnionWith(gun["features"].Trim('[', ']').Split(',').Select(id => actionOf[id]));
        }

        // Only the game's own assembly is searched, so actions declared by the tests do not count
        // as needing a gun.
        IEnumerable<string> all = typeof(GunAction).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(GunAction)) && t.Name.StartsWith(GunAction.ClassPrefix, StringComparison.Ordinal))
            .Select(t => t.Name[GunAction.ClassPrefix.Length..]);
        // Fails on an action class that no red gun uses, so a new class needs a feature row on a
        // red gun. Names are compared exactly, so a blank in a row's class cell would count as a
        // miss.
        Assert.Empty(all.Except(named));
    }

    private static IEnumerable<Dictionary<string, string>> Rows(string table)
    {
        // Empty entries are dropped because Shipped ends its text with a line break, which would
        // otherwise add a blank row.
        string[] lines = Shipped(table, null).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] header = lines[0].Split('\t');
        // A row shorter than the header gives empty text for the missing columns, so a lookup by
        // column name still works.
        return lines.Skip(1).Select(l => l.Split('\t')).Select(cells => header.Select((h, i) => (h, v: i < cells.Length ? cells[i] : string.Empty)).ToDictionary(p => p.h, p => p.v));
    }
}
