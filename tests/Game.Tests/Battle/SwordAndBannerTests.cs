/*
 * Exercises the sword button, the two skill banners and the buff mask, mostly inside a booted
 * story mission. Enter boots the game and plays on until the sword button is wired and visible,
 * and the caller disposes the boot it returns. The facts then fetch widgets through GetInstance or
 * build one, drive them with direct calls or GameEventCenter events, and let boot.Frames pass the
 * time that the cooldowns and countdowns need. The two theories check number formatting and the
 * fill formula without a boot.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.Battle;

/// <summary>The sword button's half-second rhythm and special sword, the two skill banners' countdowns and a buff icon's mask, in the booted story mission.</summary>
[Collection("GameState")]
public sealed class SwordAndBannerTests
{
    private static (RealBoot Boot, Character Hero) Enter()
    {
        var boot = new RealBoot();
        // The features are opened before the mission is entered, and the wait below then relies on
        // the sword button being there.
        GrenadeButtonTests.OpenFeatures(ENewOperation.OPT_battleSword, ENewOperation.OPT_battleGrenades);
        boot.EnterMission(10101);
        // An instance alone is not enough: the button must also be wired and active in the
        // hierarchy, or presses could come too early. The pattern also covers a null instance
        // while the panel is still being built.
        GrenadeButtonTests.PastStory(boot, () => GetInstance(eUIType.sword) is BattleSwordAttack { Wired: true } s && s.root!.ActiveInHierarchy);
        return (boot, GamePlayer.activeCharacter!);
    }

    /// <summary>
    /// The seconds wrap at the minute: 75 % 60 gives "15'", and exactly 60 gives "00'". The
    /// hundredths come from the fraction alone, so 75.43 gives "43'" and 9.05 gives "05'" with its
    /// leading zero.
    /// </summary>
    [Theory]
    [InlineData(75.43f, 75, "15'", "43'")]
    [InlineData(9.05f, 9, "09'", "05'")]
    [InlineData(60f, 60, "00'", "00'")]
    public void Banner_seconds_show_the_seconds_of_the_minute_and_hundredths_in_two_digits(float left, int second, string seconds, string hundredths)
    {
        var banner = new BattleStandInSkill();
        Assert.Equal(seconds, banner.FormatTime(second));
        // Compares references, not text: asking twice for the same second must return the same
        // string object, so a banner refreshed each frame does not build a new one.
        Assert.Same(banner.FormatTime(second), banner.FormatTime(second));
        Assert.Equal(hundredths, SkillTimerBanner.Hundredths(left));
    }

    /// <summary>
    /// The expected values follow 1 - left / total, held within 0 and 1. With 5 of 10 left the fill
    /// is 0.5; with -1 left the formula would give 1.1 and the result stays at 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(0f, 10f, 1f)]
    [InlineData(-1f, 10f, 1f)]
    public void A_buff_mask_is_empty_at_the_start_and_full_at_the_end(float left, float total, float fill)
        => Assert.Equal(fill, BuffCDBase.FillAt(left, total), 4);

    [Fact]
    public void The_sword_waits_out_half_a_second_between_strikes_a_forced_cancel_restarts_it_and_the_special_glow_lights_once_per_cooldown()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var sword = (BattleSwordAttack)GetInstance(eUIType.sword)!;

            // A strike, then a press 0.3 s later: only armed; carried out at 0.5 s while still held.
            sword.OnDown();
            // No strike came before, so the first press is ready at once instead of being armed.
            Assert.True(sword.ReadyCast);
            boot.Frames(10);
            sword.OnUp();
            // The base from which the next half second is measured; the check further down
            // compares the held press against it.
            float struck = sword.LastCastTime;
            Assert.False(sword.ReadyCast);
            boot.Frames(18);
            sword.OnDown();
            Assert.True(sword.InCdPress);
            Assert.False(sword.ReadyCast);
            Assert.True(boot.FramesUntil(() => sword.ReadyCast, 3), "the held press never charged");
            Assert.False(sword.InCdPress);
            // The small allowance absorbs float rounding in the summed frame times.
            Assert.True(Time.Now - struck >= BattleSwordAttack.COMMON_CD - 0.001f);

            // A forced cancel mid-charge acts as the release and holds the next strike off for half a second.
            boot.Frames(5);
            GameEventCenter.Send(GameEventNames.ForceCancelSword);
            float cancelled = sword.LastCastTime;
            Assert.False(sword.ReadyCast);
            sword.OnDown();
            Assert.True(sword.InCdPress, "a press right after the cancel waits");
            // Letting go of a press that is still waiting drops it without a strike, so
            // LastCastTime must keep the value set by the cancel.
            sword.OnUp();
            Assert.Equal(cancelled, sword.LastCastTime);
            Assert.False(sword.InCdPress);

            // The special sword: lit when granted, dark through its cooldown, lit again once when it has run.
            sword.SetSpecial(true, Sword.SwordType.KillerSpecial);
            Assert.True(sword.GlowShown);
            sword.SetSpecialCd(0.5f);
            Assert.False(sword.GlowShown);
            // Counts changes from dark to lit, not lit frames. The glow is dark when the loop
            // starts, so a clean return gives 1, a flicker gives 2 or more and a glow that never
            // returns gives 0.
            int lit = 0;
            bool was = false;
            // At the pace used above, where 18 frames make 0.3 s, 90 frames last 1.5 s. That is
            // three times the 0.5 s cooldown and leaves room to catch a second lighting.
            for (int i = 0; i < 90; i++)
            {
                boot.Frames(1);
                if (sword.GlowShown && !was)
                {
                    lit++;
                }

                was = sword.GlowShown;
            }

            Assert.Equal(1, lit);
            sword.SetSpecial(false, Sword.SwordType.KillerSpecial);
            Assert.False(sword.GlowShown);
            _ = hero;
        }
    }

    [Fact]
    public void The_stand_in_banner_counts_down_ends_itself_and_stays_hidden_and_the_two_gun_banner_moves_its_end_on_an_extension()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            var stand = (BattleStandInSkill)GetInstance(eUIType.standInSkill)!;
            // The banner must start hidden, or the next check could not tell an ignored event from
            // an accepted one.
            Assert.False(stand.GetActive());

            // Another player's cast is not ours.
            GameEventCenter.Send(GameEventNames.castStandInSkill, new object[] { 75.43f, GamePlayer.pid + 1 });
            Assert.False(stand.GetActive());
            GameEventCenter.Send(GameEventNames.castStandInSkill, new object[] { 75.43f, GamePlayer.pid });
            Assert.True(stand.GetActive());
            // The countdown reaches the texts during a frame. One frame takes far less than 0.43 s
            // from 75.43, so the whole second is still 75 and shows as "15'".
            boot.Frames(1);
            Assert.Equal("15'", stand.SecondsText);
            // The exact hundredths depend on the frame's length, so only the two-digit shape is
            // checked.
            Assert.Matches("^[0-9]{2}'$", stand.HundredthsText);
            Assert.InRange(stand.Fill, 0.99f, 1f);

            // Hidden with the controls, broken meanwhile: resuming the controls does not bring it back.
            BattleUIBase.ShowHideGameObjStatic(false);
            GameEventCenter.Send(GameEventNames.breakStandInSkill, hero);
            BattleUIBase.ResumeOperatePanelStatic();
            Assert.False(stand.GetActive());

            // A short one runs out by itself and stays hidden after the controls come back.
            GameEventCenter.Send(GameEventNames.castStandInSkill, new object[] { 0.5f, GamePlayer.pid });
            Assert.True(boot.FramesUntil(() => stand.IsEnd, 3), "the banner never ended");
            Assert.False(stand.GetActive());
            // Hiding and resuming the controls is the path that could show an ended banner again,
            // so it is run once more after the natural end.
            BattleUIBase.ShowHideGameObjStatic(false);
            BattleUIBase.ResumeOperatePanelStatic();
            Assert.False(stand.GetActive());

            var crazy = (CrazyInSkill)GetInstance(eUIType.crazyInSkill)!;
            GameEventCenter.Send(GameEventNames.CastCrazyGunSkill, new object[] { 10f, hero.belongPid });
            Assert.True(crazy.GetActive());
            // Read before the extension, so that the new end can be checked as a shift of exactly
            // 5 s whatever the clock says.
            float end = crazy.EndTime;
            GameEventCenter.Send(GameEventNames.AddCrazyGunSkillTime, new object[] { 5f, hero.belongPid });
            Assert.Equal(end + 5f, crazy.EndTime, 4);
            // An extension lengthens the running time, 10 + 5 = 15, but leaves the cast's own
            // length at 10.
            Assert.Equal((15f, 10f), (crazy.ContTime, crazy.SkillOverTime));
            boot.Frames(2);
            Assert.True(crazy.Fill > 1f - 0.01f, "the fill measures against the cast's length: " + crazy.Fill);
            Gun held = hero.gunMgr.MasterGun!;
            // The banner shows the rounds of the hero's current master gun as clip over maximum,
            // so the expectation is built from the gun and not from fixed numbers.
            Assert.Equal(held.ClipCount + "/" + held.MaxClipCount, crazy.LeftCount);

            // It does not end by itself, only on the break.
            GameEventCenter.Send(GameEventNames.BreakCrazyGunSkill, hero.belongPid + 1);
            // A break that carries another player's id is ignored; only the hero's own id closes
            // the banner.
            Assert.True(crazy.GetActive());
            GameEventCenter.Send(GameEventNames.BreakCrazyGunSkill, hero.belongPid);
            Assert.False(crazy.GetActive());
        }
    }

    [Fact]
    public void A_buff_icon_mask_fills_from_empty_to_full_over_the_buff()
    {
        (RealBoot boot, Character _) = Enter();
        using (boot)
        {
            var icon = new SceneObject("buffIcon");
            // The icon is built by hand: a child named "mask" with an image is attached before
            // BuffCDBase is added and run, so the component has something to fill.
            var mask = new SceneObject("mask");
            mask.AddComponent<XUI_Image>();
            mask.Transform.SetParent(icon.Transform, false);
            BuffCDBase cd = icon.AddComponent<BuffCDBase>();
            cd.run(1f);
            // No frame has passed since run, so the fill must still be 0.
            Assert.Equal(0f, cd.MaskFill, 3);
            Assert.True(boot.FramesUntil(() => cd.MaskFill >= 1f, 3), "the mask never filled");
            SceneObject.Destroy(icon);
        }
    }
}
