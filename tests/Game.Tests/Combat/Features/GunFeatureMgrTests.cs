/*
 * Builds guns whose feature rows name a logging probe action, raises the hero's trigger hooks, and
 * compares the logged verbs with the expected text. A log entry is the row id, a colon and the
 * verb, with the target in brackets where the verb takes one. The logs are static and shared by
 * both guns, so they are cleared just before a step is measured and the id prefix tells whose
 * feature ran. Gun 2 hears hooks only once it is in hand or has been put in `_secGun` by
 * reflection. The test framework makes a new instance, and so a new rig, for each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>A red gun's features: built from the gun row's list, run on the hooks their rows name, ended with the gun.</summary>
[Collection("GameState")]
public sealed class GunFeatureMgrTests : IDisposable
{
    // Held gun 1: two probes on AfterBulletHitEnemy (21 then 22), one on each other hook; gun 2 (second slot): one
    // probe on every hook it is asked about. Row 40 names a hook spelled in lower case.
    private static readonly string Rows = FeatureRig.Row(21, 3, "Probe") + FeatureRig.Row(22, 3, " Probe ") + FeatureRig.Row(23, 2, "Probe")
        + FeatureRig.Row(24, 6, "Probe") + FeatureRig.Row(25, 4, "Probe") + FeatureRig.Row(26, 9, "Probe") + FeatureRig.Row(27, 10, "Probe")
        + FeatureRig.Row(28, 1, "Probe") + FeatureRig.Row(29, 5, "Probe") + FeatureRig.Row(30, 8, "Probe") + FeatureRig.Row(31, 7, "Probe")
        + FeatureRig.Row(40, 11, "Probe") + FeatureRig.Row(41, 99, "Probe")
        + FeatureRig.Row(50, 9, "Probe") + FeatureRig.Row(51, 10, "Probe") + FeatureRig.Row(52, 6, "Probe") + FeatureRig.Row(53, 3, "Probe")
        + FeatureRig.Row(60, 3, "Stray ") + FeatureRig.Row(61, 3, "Nothing") + FeatureRig.Row(62, 3, "   ");

    /// <summary>
    /// The first list is gun 1's thirteen features, the number the destroy counts below rely on;
    /// the second is gun 2's four. Rows 60 to 62 are in the table but on neither gun.
    /// </summary>
    private readonly FeatureRig _rig = new(Rows, [21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 40, 41], [50, 51, 52, 53]);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// IsType also fails on null, so a gun without features stops the test here instead of at a
    /// later dereference.
    /// </summary>
    private static GunFeatureMgr Features(Gun gun) => Assert.IsType<GunFeatureMgr>(gun.FeatureMgr);

    [Fact]
    public void The_gun_rows_features_are_built_in_order_and_a_missing_row_or_a_class_outside_the_family_is_logged_and_left_out()
    {
        // Of six ids four must drop out: 999 has no row, 60 and 61 name classes that cannot be
        // built, and 62 names only blanks. 21 and 23 remain, in list order.
        var rig = new FeatureRig(Rows, [21, 999, 60, 61, 62, 23]);
        try
        {
            Character hero = rig.Hero();
            GunFeatureMgr mgr = Features(hero.gunMgr.GunList[0]!);
            Assert.Equal([21, 23], mgr.actionList.Select(a => a.action.deploy!.id));
            // The second value of a row is its hook id, kept beside the action: 3 for row 21 and 2
            // for row 23.
            Assert.Equal([3, 2], mgr.actionList.Select(a => a.triggerId));
            Assert.Equal(1, rig.Log.Count(LogLevel.Error, "cant find GunFeatureDeploy id:999"));
            // The log repeats the class name as the row spells it, trailing blank included. Blanks
            // alone do not spoil a name: row 22 asks for " Probe " and is built in the other
            // tests.
            Assert.Equal(1, rig.Log.Count(LogLevel.Error, "CreateInstance GunAction Is Null：Stray "));
            Assert.Equal(1, rig.Log.Count(LogLevel.Error, "CreateInstance GunAction Is Null：Nothing"));

            // OnInit ran once per action, after all were built; a gun row without features has no manager.
            Assert.Equal("21:OnInit 23:OnInit", string.Join(" ", GunAction_Probe.Calls.Where(c => c.StartsWith("21:", StringComparison.Ordinal) || c.StartsWith("23:", StringComparison.Ordinal))));
            // The rig was given features for the first gun only, so the third gun has nothing to
            // manage.
            Assert.Null(hero.gunMgr.GunList[2]!.FeatureMgr);
        }
        finally
        {
            rig.Dispose();
        }
    }

    [Fact]
    public void Each_hook_calls_its_verbs_in_order_on_the_features_naming_it_in_the_gun_rows_order()
    {
        Character hero = _rig.Hero();
        Gun held = hero.gunMgr.MasterGun!;
        Monster m = _rig.Monster("drifter", new Vector3(0f, 0f, 3f));
        Bullet own = _rig.BulletOf(held);
        // Building the hero has already logged OnInit calls and the verbs of taking the gun in
        // hand, so the log is emptied before the first hook.
        GunAction_Probe.Calls.Clear();

        hero.Trigger.AfterBulletHitEnemy(own, m, null);
        // The order is feature by feature, not verb by verb: row 21 finishes its six verbs before
        // row 22 starts.
        Assert.Equal("21:AddBuff(drifter) 21:AddClipBullet 21:RandomAddBuff(drifter) 21:AddEffect(drifter) 21:LinkBulletDdamage(drifter) 21:RecordBulletHitCreate(drifter) "
            + "22:AddBuff(drifter) 22:AddClipBullet 22:RandomAddBuff(drifter) 22:AddEffect(drifter) 22:LinkBulletDdamage(drifter) 22:RecordBulletHitCreate(drifter)", GunAction_Probe.Joined);

        // The other hooks; the hero's own hooks hand the hero to AddBuff; OnHurtMe and OnMakeDamage answer nothing.
        (Action Raise, string Calls)[] hooks =
        [
            (() => hero.Trigger.BeforeBulletHitEnemy(own, null, m, null), "23:AddDamage(drifter) 23:AddBuff(drifter) 23:FireMissile"),
            (() => hero.Trigger.BeforeGunReload(hero, held, true), "24:ChangeGunPattern 24:ChangeBullet 24:SonicBoom 24:RemoveAllBuff 24:AddBuff(hero) 24:ChangeElementAndBullet"),
            (() => hero.Trigger.OnReloadFinish(held), "25:ChangeFirePattern"),
            (() => Assert.Equal(0f, Features(held).OnMakeDamage(m, 10f, null, eDamageType.bullet)), "28:AddShieldEnergy 28:AddBuff(drifter) 28:AddDamage(drifter)"),
            (() => Assert.Equal(0f, Features(held).OnHurtMe(m, 10f, null, eDamageType.bullet)), string.Empty),
            (() => hero.Trigger.KilledEnemy(m), "29:ReduceSkillEnergy"),
            (() => hero.Trigger.AfterDash(), "30:AddBulletCount 30:AddBuff(hero)"),
            (() => hero.Trigger.OnShieldBreak(), "31:AddBuff(hero)"),
        ];
        // The log is cleared per hook, so an exact match also proves that no feature of another
        // hook ran. The two damage hooks are called on the manager itself, and their zero answer
        // is asserted inside the raise.
        foreach ((Action raise, string calls) in hooks)
        {
            GunAction_Probe.Calls.Clear();
            raise();
            Assert.Equal(calls, GunAction_Probe.Joined);
        }

        // A kill by a bullet also leaves the doodad.
        m.AttrMgr.SetHp(1f);
        // With 1 hp left the hit is deadly. The log is cleared after it, so the hit's own damage
        // verbs do not count; the kill hook comes in the frame that follows.
        m.HitMgr.Hit(hero, 0, 0, m.position, _rig.Combat.Record(hero, 100f), eDamageType.bullet);
        GunAction_Probe.Calls.Clear();
        _rig.Frames(1);
        Assert.Equal(eDamageType.bullet, m.HitMgr.LastDamageType);
        // Raised by hand above, the same hook gave only ReduceSkillEnergy; the doodad verb needs a
        // target whose last damage was a bullet.
        Assert.Equal("29:ReduceSkillEnergy 29:CreateMonsterDoodad", string.Join(" ", GunAction_Probe.Calls.Where(c => c.StartsWith("29:", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_bullet_of_the_second_gun_runs_only_the_held_guns_damage_and_buff_verbs_and_no_strike_falls_on_the_hero()
    {
        Character hero = _rig.Hero();
        Gun held = hero.gunMgr.MasterGun!;
        Gun other = hero.gunMgr.GunList[1]!;
        Monster m = _rig.Monster("drifter", new Vector3(0f, 0f, 3f));

        // Gun 2 is the second gun of two-gun mode: its features hear the hooks too.
        typeof(GunMgr).GetField("_secGun", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(hero.gunMgr, other);
        GunAction_Probe.Calls.Clear();
        Bullet foreign = _rig.BulletOf(other);
        hero.Trigger.AfterBulletHitEnemy(foreign, m, null);
        // AfterBulletHitEnemy runs a gun's features only for that gun's own bullet, so 21 and 22
        // stay silent while gun 2's row 53 answers.
        Assert.DoesNotContain(GunAction_Probe.Calls, c => c.StartsWith("21:", StringComparison.Ordinal) || c.StartsWith("22:", StringComparison.Ordinal));
        Assert.Contains("53:AddBuff(drifter)", GunAction_Probe.Calls);

        GunAction_Probe.Calls.Clear();
        hero.Trigger.BeforeBulletHitEnemy(foreign, null, m, null);
        // FireMissile is missing because the bullet is not the held gun's. Gun 2 has no row on
        // this hook, so the whole log can be compared.
        Assert.Equal("23:AddDamage(drifter) 23:AddBuff(drifter)", GunAction_Probe.Joined);

        // The gun's own bullet hitting its own hero: damage and buff, never a strike.
        GunAction_Probe.Calls.Clear();
        // The bullet is the held gun's own this time, so the target being the hero is the only
        // thing left that can hold the strike back.
        hero.Trigger.BeforeBulletHitEnemy(_rig.BulletOf(held), null, hero, null);
        Assert.Equal("23:AddDamage(hero) 23:AddBuff(hero)", GunAction_Probe.Joined);
    }

    [Fact]
    public void A_reload_of_another_gun_runs_none_of_the_held_guns_reload_features()
    {
        Character hero = _rig.Hero();
        Gun other = hero.gunMgr.GunList[1]!;
        // Without this gun 2 would be stowed and hear nothing, and the last assertion could not
        // show that the hook was really raised.
        typeof(GunMgr).GetField("_secGun", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(hero.gunMgr, other);
        GunAction_Probe.Calls.Clear();
        hero.Trigger.BeforeGunReload(hero, other, true);
        hero.Trigger.OnReloadFinish(other);
        // Row 24 listens to the start of a reload and row 25 to its end; both compare the
        // reloading gun with their own.
        Assert.DoesNotContain(GunAction_Probe.Calls, c => c.StartsWith("24:", StringComparison.Ordinal) || c.StartsWith("25:", StringComparison.Ordinal));
        Assert.Contains("52:ChangeBullet", GunAction_Probe.Calls);
    }

    [Fact]
    public void A_swap_unwields_the_old_guns_features_before_the_new_gun_is_set_and_stowed_guns_hear_no_hooks()
    {
        Character hero = _rig.Hero();
        Gun held = hero.gunMgr.MasterGun!;
        Gun other = hero.gunMgr.GunList[1]!;
        GunAction_Probe.Calls.Clear();

        // Gun 2 is stowed: a hit of its bullet reaches no feature of it.
        hero.Trigger.AfterBulletHitEnemy(_rig.BulletOf(other), hero, null);
        // The held gun hears this hook too, but the bullet is not its own, so the log is wholly
        // empty.
        Assert.Empty(GunAction_Probe.Calls);

        // The setter itself runs the verbs: row 27 is gun 1's unwield feature and row 50 is gun
        // 2's wield feature. The buff is removed from the old gun before the new one adds its own.
        hero.gunMgr.MasterGun = other;
        Assert.Equal("27:RemoveBuff(hero) 27:ChangeSwordIcon(False) 27:ChangeSwordType 50:ChangeSwordIcon(True) 50:AddBuff(hero) 50:ChangeSwordType", GunAction_Probe.Joined);

        GunAction_Probe.Calls.Clear();
        // The way back uses the mirrored pair, 51 to put gun 2 away and 26 to take gun 1 up again.
        hero.gunMgr.MasterGun = held;
        Assert.Equal("51:RemoveBuff(hero) 51:ChangeSwordIcon(False) 51:ChangeSwordType 26:ChangeSwordIcon(True) 26:AddBuff(hero) 26:ChangeSwordType", GunAction_Probe.Joined);
    }

    [Fact]
    public void Hook_names_match_exactly_and_a_row_of_no_hook_still_runs_its_frame_verbs_on_the_held_gun_only()
    {
        Character hero = _rig.Hero();
        // Check asks whether the hook row of an id bears exactly this name. Id 11 fails on letter
        // case alone, and 99 answers false without throwing.
        Assert.True(GunFeatureMgr.Check(8, "AfterDash"));
        Assert.False(GunFeatureMgr.Check(11, "AfterDash"));
        Assert.False(GunFeatureMgr.Check(99, "AfterDash"));
        GunAction_Probe.Calls.Clear();
        hero.Trigger.AfterDash();
        Assert.DoesNotContain(GunAction_Probe.Calls, c => c.StartsWith("40:", StringComparison.Ordinal) || c.StartsWith("41:", StringComparison.Ordinal));

        // Frame verbs: two a frame for each action of the held gun (41 included), none for the stowed gun 2.
        GunAction_Probe.FrameCalls.Clear();
        _rig.Frames(3);
        // Three frames at two frame verbs each make 6. Row 41 belongs to no hook, so frame verbs
        // do not depend on the hook id.
        Assert.Equal(6, GunAction_Probe.FrameCalls.GetValueOrDefault(41));
        Assert.Equal(0, GunAction_Probe.FrameCalls.GetValueOrDefault(50));

        // Not while the creatures are paused, not during a swap.
        GunAction_Probe.FrameCalls.Clear();
        // The flag is static, so it is put back before the swap is tried; otherwise the pause
        // would hide whether the swap silences the verbs.
        GamePause.creaturePause = true;
        _rig.Frames(3);
        GamePause.creaturePause = false;
        hero.gunMgr.SwitchGunEx(1);
        Assert.True(hero.gunMgr.InChangingGun);
        // OnUpdate is called directly while the swap is still pending. A key that was not logged
        // reads as 0, so no entry and a zero count pass alike.
        hero.gunMgr.OnUpdate();
        Assert.Equal(0, GunAction_Probe.FrameCalls.GetValueOrDefault(41));
    }

    [Fact]
    public void A_second_set_up_of_the_gun_ends_the_old_features_and_the_guns_end_ends_the_new_ones()
    {
        Character hero = _rig.Hero();
        Gun held = hero.gunMgr.MasterGun!;
        GunFeatureMgr first = Features(held);
        GunAction_Probe.Calls.Clear();

        // The same data is set up again, which still builds a new manager. The old one must be
        // ended first, or two sets of features would answer for one gun.
        hero.gunMgr.UpdateGunProperty(held.GunData!, 0);
        GunFeatureMgr second = Features(held);
        Assert.NotSame(first, second);
        Assert.Empty(first.actionList);
        // One OnDestroy for each of gun 1's thirteen features; the second set has the same size,
        // so none is lost or doubled.
        Assert.Equal(13, GunAction_Probe.Calls.Count(c => c.EndsWith(":OnDestroy", StringComparison.Ordinal)));
        Assert.Equal(13, second.actionList.Count);

        GunAction_Probe.Calls.Clear();
        // Destroying the gun's scene object must end the features as well, with no swap or other
        // call before it.
        SceneObject.DestroyNow(held.Object);
        Assert.Equal(13, GunAction_Probe.Calls.Count(c => c.EndsWith(":OnDestroy", StringComparison.Ordinal)));
        Assert.Empty(second.actionList);
        Assert.Null(held.FeatureMgr);
    }
}
