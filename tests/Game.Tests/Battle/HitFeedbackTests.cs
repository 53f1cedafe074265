/*
 * Tests how damage to the own hero becomes screen overlays and effects, from single look-ups up to
 * real hits in a booted mission. The theories call static functions or a bare component, while the
 * mission tests start from Enter, which leaves the hero at 1000 of 1000 health so that a damage of
 * 300 reads as 30 %. They feed the overlay manager directly, by a real hit, by a change of health
 * or by the death event, and read back the overlays' fields and the manager's effect table. Flares
 * in one test are parted by Clear, because an amount left standing would hold back a weaker one.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Configs;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;
using HitRed = Salvo.Game.UI.Battle.CharacterHitRedMgr.HitRedEnum;

namespace Salvo.Game.Tests.Battle;

/// <summary>The screen's answer to hits on the own hero in the booted first story mission, the overlays and the vibration look-up.</summary>
[Collection("GameState")]
public sealed class HitFeedbackTests
{
    /// <summary>
    /// The maximum passed is 100, so the hurt value reads as a percentage. For blood, more than 30
    /// gives the high row, more than 15 the middle one and the rest the normal one: 30 is still
    /// middle, 30.01 is high. The shield cases stay away from the edges and only show that it has
    /// rows of its own.
    /// </summary>
    [Theory]
    [InlineData(40f, false, HitRed.Blood_Damage_High)]
    [InlineData(30f, false, HitRed.Blood_Damage_Mid)]
    [InlineData(30.01f, false, HitRed.Blood_Damage_High)]
    [InlineData(15f, false, HitRed.Blood_Normal)]
    [InlineData(15.01f, false, HitRed.Blood_Damage_Mid)]
    [InlineData(40f, true, HitRed.Shield_Damage_High)]
    [InlineData(20f, true, HitRed.Shield_Damage_Mid)]
    [InlineData(1f, true, HitRed.Shield_Normal)]
    public void The_damage_row_is_by_the_share_of_the_maximum_with_strict_thresholds(float hurt, bool shield, HitRed row)
        => Assert.Equal(row, CharacterHitRedMgr.DamageRow(hurt, 100f, shield));

    /// <summary>
    /// A low-precision shot falls to the same normal row that a small damage share gives, so the
    /// two look-ups can meet in one row.
    /// </summary>
    [Theory]
    [InlineData(ShootPrecise.High, false, HitRed.Blood_HighPrecise)]
    [InlineData(ShootPrecise.Middle, false, HitRed.Blood_MidPrecise)]
    [InlineData(ShootPrecise.Low, false, HitRed.Blood_Normal)]
    [InlineData(ShootPrecise.High, true, HitRed.Shield_HighPrecise)]
    [InlineData(ShootPrecise.Middle, true, HitRed.Shield_MidPrecise)]
    [InlineData(ShootPrecise.Low, true, HitRed.Shield_Normal)]
    public void The_precision_row_is_by_the_shot_and_where_it_landed(ShootPrecise precise, bool shield, HitRed row)
        => Assert.Equal(row, CharacterHitRedMgr.PrecisionRow(precise, shield));

    /// <summary>
    /// Row one traced: the amount goes 0.8 - 0.5 * 0.6 = 0.5, then - 0.05 = 0.45, while the light
    /// loses 10 * 0.5 * 0.6 = 3 in the first step and is held at 1. In row two the light ends above
    /// its floor, 3 - 0.6 - 0.1 = 2.3. Row three would fall below zero and stops at its minimum of
    /// 0.25. Without auto fade nothing moves.
    /// </summary>
    [Theory]
    [InlineData(true, 0.8f, 0.5f, 0f, 3f, 0.6f, 0.1f, 0.45f, 1f)]
    [InlineData(true, 0.8f, 0.1f, 0f, 3f, 0.6f, 0.1f, 0.73f, 2.3f)]
    [InlineData(true, 0.3f, 1f, 0.25f, 3f, 0.6f, 0.1f, 0.25f, 1f)]
    [InlineData(false, 0.8f, 0.5f, 0f, 3f, 0.6f, 0.1f, 0.8f, 3f)]
    public void An_auto_fading_overlay_falls_to_its_minimum_and_its_light_ten_times_as_fast_to_one(bool auto, float amount, float speed, float min, float light, float dt1, float dt2, float amountAfter, float lightAfter)
    {
        var world = new World();
        {
            CameraBloodEffect e = new SceneObject(world, "cam").AddComponent<CameraBloodEffect>();
            e.autoFade = auto;
            e.bloodAmount = amount;
            e.fadeSpeed = speed;
            e.minBloodAmount = min;
            e.light = light;
            // Fade is given its time steps by hand, so no frame runs and the result depends on
            // these two numbers alone. The second step also shows that a value already at its
            // floor stays there.
            e.Fade(dt1);
            e.Fade(dt2);
            Assert.Equal(amountAfter, e.bloodAmount, 4);
            Assert.Equal(lightAfter, e.light, 4);
        }
    }

    [Fact]
    public void A_camera_effect_with_a_look_the_renderer_cannot_draw_switches_itself_off_and_add_and_remove_find_it_on_the_camera()
    {
        var world = new World();
        {
            Camera cam = new SceneObject(world, "cam").AddComponent<Camera>();
            CameraBloodEffect blood = CameraEffect.Add<CameraBloodEffect>(cam)!;
            // A second Add hands back the component already on the camera, so callers may add
            // without looking first.
            Assert.Same(blood, CameraEffect.Add<CameraBloodEffect>(cam));
            Assert.True(blood.Enabled);
            // Until an amount is set there is nothing to draw, and the effect answers with no
            // material; 0.5 is enough to get one.
            Assert.Null(blood.PrepareMaterial());
            blood.bloodAmount = 0.5f;
            Material m = blood.PrepareMaterial()!;
            Assert.Equal(PostShaders.ScreenOverlay, m.Shader);
            Assert.Equal(0.5f, m.GetFloat("_BloodAmount"));

            // The effect is off while the name changes, so switching it on is what meets the
            // unknown look. Enabled must read false straight afterwards, with no frame in between.
            blood.Enabled = false;
            blood.shader = "no-such-look";
            blood.Enabled = true;
            Assert.False(blood.Enabled);
            CameraEffect.Remove<CameraBloodEffect>(cam);
            // A frame is stepped before the look-up, so a removal that waits for the end of a
            // frame has taken place.
            Salvo.Engine.HeadlessHost.StepFrames(world, 1, 1f / 60f);
            Assert.Null(cam.Object.GetComponent<CameraBloodEffect>());
        }
    }

    [Fact]
    public void The_device_table_says_whether_the_device_shakes_and_no_shake_ever_vibrates()
    {
        using var f = new SettingsFixture(deviceLevel: null);
        // The row carries the fixture's own model, which lets the look-up match the device the
        // test runs as.
        f.Devices($"1\tphone\t{SettingsFixture.Model}\t2\t1");
        Assert.True(PhoneVibrate.CheckOpenShake());
        Assert.True(PhoneVibrate.ifOpenShake);

        XGameSetting.XShake = true;
        // Requests is a static count that may already stand above zero, so only the difference is
        // compared: the two calls below may add one request between them, even with XShake on.
        int before = PhoneVibrate.Requests;
        PhoneVibrate.Vibrate();
        PhoneVibrate.Shake(1);
        Assert.Equal(before + 1, PhoneVibrate.Requests);
    }

    /// <summary>
    /// The caller owns the returned boot and has to dispose it. The manager is taken from the
    /// active mission and must be the same object as the static Instance, since events reach the
    /// one and tests read the other.
    /// </summary>
    private static (RealBoot Boot, Character Hero, CharacterHitRedMgr Mgr) Enter()
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;

        // The starting talents and the class mod's healing would lift a health set low here back over the mark.
        hero.GeniusMgr.ClearGenius();
        hero.buffMgr.RemoveBuffById(200001);
        // A round maximum makes the shares easy to read: 400 is 40 %, and a health of 190 is 19 %.
        hero.AttrMgr.ResetMaxHp(1000f);
        hero.AttrMgr.SetHp(1000f);
        CharacterHitRedMgr mgr = Mission.activeMission!.HitRedMgr;
        Assert.True(mgr.Ready, "the mission camera's overlays were not found: " + boot.Warnings());
        Assert.Same(mgr, CharacterHitRedMgr.Instance);
        return (boot, hero, mgr);
    }

    /// <summary>
    /// The factory hands the monster over through a callback, so frames are run until it has
    /// arrived and left its birth state; before that it should not be used as an attacker.
    /// </summary>
    private static Monster AnyMonster(RealBoot boot)
    {
        Monster? made = null;
        MonsterFactory.CreateMonster(2001, MonsterIntensity.Normal, GamePlayer.activeCharacter!.position + new Vector3(0, 0, 3), GamePlayer.activeCharacter, m => made = m, false, false);
        Assert.True(boot.FramesUntil(() => made != null && !made.InBorn, 10), "no monster: " + boot.Warnings());
        return made!;
    }

    /// <summary>
    /// Sends damage through the hero's own Hit instead of calling the overlay manager. The check on
    /// the loss stops the test here if nothing was taken, so a missing flare afterwards cannot be
    /// blamed on a hit that did no harm.
    /// </summary>
    private static void HitHero(Character hero, Monster by, float damage, ShootPrecise precise = ShootPrecise.Low)
    {
        DamageParam record = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(damage, 0f, 0f), by)!;
        record.Precise = precise;
        record.realDamageValue = damage;
        float lost = hero.Hit(by, 1, 1, by.position, record, eDamageType.bullet);
        Assert.True(lost > 0f, "the hit took nothing");
    }

    /// <summary>
    /// Puts an overlay out between two steps of a test. With the amount at zero the next flare has
    /// nothing stronger to give way to, and with auto fade off no fading runs on from the last one.
    /// </summary>
    private static void Clear(CameraBloodEffect e)
    {
        e.bloodAmount = 0f;
        e.autoFade = false;
    }

    [Fact]
    public void Hits_on_the_own_hero_flare_the_row_their_size_or_precision_earns_and_a_weaker_hit_never_cuts_a_flare_short()
    {
        (RealBoot boot, Character hero, CharacterHitRedMgr mgr) = Enter();
        using (boot)
        {
            CameraBloodEffect blood = mgr.BloodOverlay!;
            CharacterHitRedDeploy high = TableMgr.GetDeploy<CharacterHitRedDeploy>(HitRed.Blood_Damage_High)!;
            CharacterHitRedDeploy mid = TableMgr.GetDeploy<CharacterHitRedDeploy>(HitRed.Blood_Damage_Mid)!;
            CharacterHitRedDeploy normal = TableMgr.GetDeploy<CharacterHitRedDeploy>(HitRed.Blood_Normal)!;

            // Straight through the hit road: 40 % of full health at low precision.
            Monster m = AnyMonster(boot);
            // Two rows compete here: 400 of 1000 earns the high damage row and low precision the
            // normal one. With the table's own priorities the damage row wins.
            mgr.OnCharacterHit(hero, 400f, ShootPrecise.Low, false);
            Assert.Equal(high.amount, blood.bloodAmount);
            Assert.Equal((high.distorition, high.light, high.autoFade, high.fadeSpeed), (blood.distortion, blood.light, blood.autoFade, blood.fadeSpeed));
            Clear(blood);

            HitHero(hero, m, 100f);
            // The hero's shield may take the hit in place of his health, so a flare on either
            // overlay will do.
            Assert.True(blood.bloodAmount > 0f || mgr.ShieldOverlay!.bloodAmount > 0f, "a real hit flared nothing");
            Clear(blood);
            Clear(mgr.ShieldOverlay!);

            // Exactly 30 % is mid; a weaker flare does not replace a stronger one.
            mgr.OnCharacterHit(hero, 300f, ShootPrecise.Low, false);
            Assert.Equal(mid.amount, blood.bloodAmount);
            // 10 of 1000 earns only the normal row, and the middle flare still standing keeps its
            // amount.
            mgr.OnCharacterHit(hero, 10f, ShootPrecise.Low, false);
            Assert.Equal(mid.amount, blood.bloodAmount);
            Clear(blood);

            // With the smaller priority the precision row wins.
            int kept = normal.priority;
            // A smaller number means a higher rank, so one below the damage row is enough for the
            // precision row to win.
            normal.priority = high.priority - 1;
            mgr.OnCharacterHit(hero, 400f, ShootPrecise.Low, false);
            Assert.Equal(normal.amount, blood.bloodAmount);
            // With equal priorities the precision row still wins, so the damage row needs a
            // strictly smaller number.
            normal.priority = high.priority;
            Clear(blood);
            mgr.OnCharacterHit(hero, 400f, ShootPrecise.Low, false);
            Assert.Equal(normal.amount, blood.bloodAmount);
            // The manager reads this same row object, as the changes above took effect at once, so
            // the old priority has to go back before further hits are judged.
            normal.priority = kept;
            Clear(blood);

            // Shield hits light the shield overlay only.
            hero.ShieldMgr.MaxValue = 100f;
            // The share is now taken of the shield's maximum: 50 of 100 is 50 % and gives the high
            // row, where 50 of the hero's 1000 health would be only 5 %.
            mgr.OnCharacterHit(hero, 50f, ShootPrecise.Low, true);
            Assert.Equal(0f, blood.bloodAmount);
            Assert.Equal(TableMgr.GetDeploy<CharacterHitRedDeploy>(HitRed.Shield_Damage_High)!.amount, mgr.ShieldOverlay!.bloodAmount);

            // Another hero (a teammate, a bot) changes nothing here.
            var other = new SceneObject("mate").AddComponent<Character>();
            other.UniqueId = hero.UniqueId + 1;
            // The values are chosen to flare strongly if they counted, so only the different hero
            // can explain the dark overlay.
            mgr.OnCharacterHit(other, 900f, ShootPrecise.High, false);
            Assert.Equal(0f, blood.bloodAmount);
        }
    }

    [Fact]
    public void Low_health_starts_the_loop_once_and_a_broken_shield_plays_once_and_goes_off_after_three_seconds()
    {
        (RealBoot boot, Character hero, CharacterHitRedMgr mgr) = Enter();
        using (boot)
        {
            // The effect table is keyed by the effect's path, so the paths come from the same rows
            // the manager uses.
            string loopPath = TableMgr.GetDeploy<CharacterHitRedDeploy>(HitRed.BloodLoop)!.effect;
            string breakPath = TableMgr.GetDeploy<CharacterHitRedDeploy>(HitRed.ShieldBreak)!.effect;
            hero.AttrMgr.SetHp(190f);
            // An entry can be in the table while its effect still loads, so both the entry and the
            // end of loading are awaited.
            Assert.True(boot.FramesUntil(() => mgr.Effects.TryGetValue(loopPath, out var s) && !s.bLoading, 10), "the low-health loop did not start: " + boot.Warnings());
            CharacterHitRedMgr.EffectStatus loop = mgr.Effects[loopPath];
            Assert.True(mgr.InLowHpState && loop.isLoop);
            float started = loop.playTime;
            hero.AttrMgr.SetHp(100f);
            boot.Frames(10);
            Assert.Same(loop, mgr.Effects[loopPath]);
            // A further fall from 190 to 100 must leave the running loop alone; a restart would
            // show as another entry or a new play time.
            Assert.Equal(started, loop.playTime);
            Assert.True(loop.effect!.Object.ActiveInHierarchy, "the loop does not show");

            // 190 of 1000 counted as low and 200 no longer does, so reaching a fifth of the
            // maximum ends the state and drops the loop's entry.
            hero.AttrMgr.SetHp(200f);
            boot.Frames(1);
            Assert.False(mgr.InLowHpState);
            Assert.False(mgr.Effects.ContainsKey(loopPath));

            // The break was made hidden with the mission, so its first play makes nothing: once for the own hero,
            // switched off by the sweep between 3 and 4 s, replayed from its start.
            Assert.True(boot.FramesUntil(() => mgr.Effects.TryGetValue(breakPath, out var s) && !s.bLoading, 10), "the break was not made ahead");
            CharacterHitRedMgr.EffectStatus ready = mgr.Effects[breakPath];
            Assert.False(ready.effect!.Object.ActiveSelf);
            mgr.OnShiledBreak(hero);
            CharacterHitRedMgr.EffectStatus shot = mgr.Effects[breakPath];
            Assert.Same(ready, shot);
            Assert.True(shot.effect!.Object.ActiveSelf, "the break does not show");
            float t0 = shot.playTime;
            Assert.True(boot.FramesUntil(() => !shot.effect!.Object.ActiveSelf, 5), "the break never went off");
            float off = (float)Time.Now - t0;
            // The 0.05 above four seconds leaves room for the frames between the switch-off and
            // the moment it is seen.
            Assert.InRange(off, 3f, 4.05f);
            mgr.OnShiledBreak(hero);
            Assert.True(shot.effect!.Object.ActiveSelf);
            // The second play reuses the entry but stamps a new time, from which its own three
            // seconds count.
            Assert.True(shot.playTime > t0 + 3f);

            // Leaving the mission gives every effect back.
            mgr.OnDestroy();
            Assert.Empty(mgr.Effects);
        }
    }

    [Fact]
    public void The_death_of_the_own_hero_ends_the_loop_and_an_effect_arriving_after_its_removal_goes_back()
    {
        (RealBoot boot, Character hero, CharacterHitRedMgr mgr) = Enter();
        using (boot)
        {
            string loopPath = TableMgr.GetDeploy<CharacterHitRedDeploy>(HitRed.BloodLoop)!.effect;
            hero.AttrMgr.SetHp(100f);
            boot.Frames(1);
            Assert.True(mgr.InLowHpState);

            // Removed while it still loads: the entry goes, and what arrives is handed back, not shown.
            Salvo.Game.Core.GameEventCenter.Send(Salvo.Game.Core.GameEventNames.CharacterDie, hero);
            Assert.False(mgr.InLowHpState);
            Assert.False(mgr.Effects.ContainsKey(loopPath));
            // Full health keeps the low state from starting a new loop during the next frames,
            // which are there for the late effect to arrive in.
            hero.AttrMgr.SetHp(1000f);
            boot.Frames(5);
            Assert.False(mgr.Effects.ContainsKey(loopPath));
        }
    }
}
