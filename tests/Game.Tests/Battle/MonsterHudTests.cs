/*
 * Checks monsters' head-up bars inside a booted mission, with two plain lookups for bar width and
 * fill sprite tested on their own. Enter boots mission 10101 and places the hero, Spawn or
 * FirstWaveDrifter supplies a monster, and a hit, a direct BindHud or a mark flash gives it a bar,
 * which the tests read through Monster.Hud and UiBind. Idle bars sit in a pool that is static on
 * UIMonsterHUD, so the steps of a test build on the count the earlier ones left. Frames must run
 * between an action and its check wherever delivery, tweens or destruction take time.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>Monsters' head-up bars in the booted first story mission: pooled bars, binding on hits, looks, trails and marks.</summary>
[Collection("GameState")]
public sealed class MonsterHudTests
{
    /// <summary>
    /// Monster row ids: in these tests a hit gives the first a bar and leaves the second without
    /// one.
    /// </summary>
    private const int Drifter = 2001;
    private const int Boss = 2901;

    /// <summary>
    /// An unknown class gives -1, a marker and not a width: the side change test shows the bar
    /// keeping its 0.5 when the class becomes 9.
    /// </summary>
    [Theory]
    [InlineData(MonsterIntensity.Normal, 0.5f)]
    [InlineData(MonsterIntensity.WeakElite, 0.8f)]
    [InlineData(MonsterIntensity.PowerElite, 1f)]
    [InlineData(MonsterIntensity.Boss, 1f)]
    [InlineData(MonsterIntensity.PowerMonster, 0.65f)]
    [InlineData((MonsterIntensity)9, -1f)]
    public void Stronger_monsters_get_wider_bars(MonsterIntensity intensity, float scale)
        => Assert.Equal(scale, UIMonsterHUD.WidthScale(intensity));

    /// <summary>
    /// Being an ally is decided first, so property 3 is still green for one; purple needs a
    /// non-ally with property 3.
    /// </summary>
    [Theory]
    [InlineData(true, 3, UIMonsterHUD.GreenFill)]
    [InlineData(true, 2, UIMonsterHUD.GreenFill)]
    [InlineData(false, 3, UIMonsterHUD.PurpleFill)]
    [InlineData(false, 0, UIMonsterHUD.RedFill)]
    [InlineData(false, 2, UIMonsterHUD.RedFill)]
    public void Allies_are_green_the_special_property_purple_and_the_rest_red(bool self, int property, string sprite)
        => Assert.Equal(sprite, UIMonsterHUD.FillSprite(self, property));

    private static (RealBoot Boot, Character Hero) Enter()
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        hero.Transform.Position = new Vector3(0, 0, 17);
        // position is set by hand as well as the transform, because Hit reads hero.position.
        hero.position = hero.Transform.Position;
        return (boot, hero);
    }

    private static Monster Spawn(RealBoot boot, int id, MonsterIntensity intensity, Vector3 at)
    {
        Monster? made = null;
        MonsterFactory.CreateMonster(id, intensity, at, GamePlayer.activeCharacter, m => made = m, false, false);
        // The factory answers through a callback, so frames are run until the monster exists and
        // its InBorn phase is over; a timeout fails with the boot's warnings in the message.
        Assert.True(boot.FramesUntil(() => made != null && !made.InBorn, 10), "monster " + id + " was not made: " + boot.Warnings());
        return made!;
    }

    private static Monster FirstWaveDrifter(RealBoot boot)
    {
        Monster? found = null;
        Assert.True(boot.FramesUntil(() =>
        {
            foreach (Monster m in Monster.entitySet)
            {
                if (m.deploy?.id == Drifter && !m.InBorn)
                {
                    found = m;
                    return true;
                }
            }

            return false;
        }), "the first wave did not come: " + boot.Warnings());
        return found!;
    }

    // The hurt record is delivered on the next frame, and with it the after-hit hooks.
    private static void Hit(RealBoot boot, Monster m, Character hero, float damage)
    {
        m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(damage, 0f, 0f), hero), eDamageType.bullet);
        boot.Frames(1);
    }

    [Fact]
    public void A_hit_drifter_gets_one_pooled_red_bar_and_gives_it_back_when_it_dies()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            // The mission made its bars ahead.
            Assert.Equal(UIMonsterHUD.InitCount, UIMonsterHUD.PooledCount);
            // Bars are taken from the front of the pool and returned to the back, so the one at
            // index 0 is the next to be handed out.
            UIMonsterHUD oldest = UIMonsterHUD.PooledAt(0)!;
            Assert.False(oldest.Object.ActiveSelf);

            Monster drifter = FirstWaveDrifter(boot);
            // With 1000 hp the drifter outlives both hits of 100, so the second one can show that
            // a bar already held is reused and the pool does not shrink again.
            drifter.AttrMgr.ResetMaxHp(1000f);
            drifter.AttrMgr.SetHp(1000f);
            Assert.Null(drifter.Hud);
            Hit(boot, drifter, hero, 100f);
            UIMonsterHUD hud = drifter.Hud!;
            Assert.Same(oldest, hud);
            Assert.Equal(UIMonsterHUD.InitCount - 1, UIMonsterHUD.PooledCount);
            Hit(boot, drifter, hero, 100f);
            Assert.Same(hud, drifter.Hud);
            Assert.Equal(UIMonsterHUD.InitCount - 1, UIMonsterHUD.PooledCount);

            // On the mission canvas's HUD layer, named for its monster, half wide, red, over the head.
            boot.Frames(3);
            Assert.True(hud.Actived && hud.Object.ActiveInHierarchy);
            Assert.Equal(drifter.Object.Name, hud.Object.Name);
            Assert.Equal(XUI_MissionLayer.Hud.ToString(), hud.Transform.Parent!.Owner.Name);
            xMonsterHudBind bind = hud.UiBind!;
            Assert.Equal(0.5f, bind.hpProgressBar!.Transform.LocalScale.X);
            Assert.Equal(UIMonsterHUD.RedFill, bind.hpFore!.sprite?.Name);
            Assert.False(bind.megaProgressBar!.ActiveSelf, "no shield, no shield bar");
            Assert.False(bind.mark!.GetActive());
            Assert.True(Vector3.Distance(drifter.GetCommonSlot(CommonSlot.bodyTop).Transform.Position, hud.Transform.Position) < 0.01f, "the bar is not over the head");
            float hp = drifter.AttrMgr.GetCurHpPresent();
            Assert.Equal(hp, bind.hpFore.FillAmount, 3);
            // The front fill shows the hp share already; the image behind it trails and needs
            // these frames to arrive at the same value.
            boot.Frames(12);
            Assert.Equal(hp, bind.hpForegroundback!.FillAmount, 3);

            // A dying monster lets go of its bar: back in the pool, and the monster no longer holds it.
            Hit(boot, drifter, hero, 1e6f);
            Assert.True(boot.FramesUntil(() => !hud.Actived, 5), "the bar stayed on a dying monster");
            Assert.Null(drifter.Hud);
            Assert.Equal(UIMonsterHUD.InitCount, UIMonsterHUD.PooledCount);
            Assert.Same(hud, UIMonsterHUD.PooledAt(UIMonsterHUD.PooledCount - 1));
            Assert.False(hud.Object.ActiveSelf);

            // Another monster takes the bar; the dead one's buffs can no longer reach it.
            Monster next = Spawn(boot, Drifter, MonsterIntensity.Normal, new Vector3(-2, 0, 20));
            // The freed bar is last in the pool. InitCount - 1 other monsters take the bars ahead
            // of it, so next, spawned first but bound last, receives it and the pool is empty.
            for (int i = 0; i < UIMonsterHUD.InitCount - 1; i++)
            {
                UIMonsterHUD.BindHud(Spawn(boot, Drifter, MonsterIntensity.Normal, new Vector3(i - 4, 0, 24)));
            }

            UIMonsterHUD.BindHud(next);
            Assert.Same(hud, next.Hud);
            Assert.Null(drifter.Hud);

            // The pool keeps at most 15 idle bars: with 14 pooled, of two released the first is kept, the second destroyed.
            UIMonsterHUD.InitPool();
            Assert.Equal(UIMonsterHUD.InitCount, UIMonsterHUD.PooledCount);
            // A second call adds to the pool instead of topping it up: 14 left after six binds
            // means 20 before them. The limit of 15 thus acts on releases and not on InitPool.
            UIMonsterHUD.InitPool();
            for (int i = 0; i < 6; i++)
            {
                UIMonsterHUD.BindHud(Spawn(boot, Drifter, MonsterIntensity.Normal, new Vector3(i - 3, 0, 28)));
            }

            Assert.Equal(14, UIMonsterHUD.PooledCount);
            UIMonsterHUD kept = next.Hud!;
            kept.Release();
            Assert.Equal(15, UIMonsterHUD.PooledCount);
            drifter = Spawn(boot, Drifter, MonsterIntensity.Normal, new Vector3(0, 0, 30));
            UIMonsterHUD? spare = null;
            foreach (Monster m in Monster.entitySet)
            {
                if (m.Hud != null && m.Hud != kept)
                {
                    spare = m.Hud;
                    break;
                }
            }

            spare!.Release();
            // Destruction is checked after a frame has run, as it is for the bars dropped by
            // ClearBattleCache below.
            boot.Frames(1);
            Assert.Equal(15, UIMonsterHUD.PooledCount);
            Assert.False(EngineObject.IsAlive(spare));

            // Leaving the battle destroys the idle bars.
            GamePlayer.ClearBattleCache();
            Assert.Equal(0, UIMonsterHUD.PooledCount);
            boot.Frames(1);
            Assert.False(EngineObject.IsAlive(kept));
        }
    }

    [Fact]
    public void Rows_without_a_bar_get_none_from_hits_but_a_direction_lock_flashes_their_mark()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            Monster boss = Spawn(boot, Boss, MonsterIntensity.Boss, new Vector3(0, 0, 24));
            boss.AttrMgr.ResetMaxHp(1000f);
            boss.AttrMgr.SetHp(1000f);
            // Same path as the drifter's hit, yet this row gets no bar; the flash below still
            // binds one, with its hp and shield bars hidden.
            Hit(boot, boss, hero, 10f);
            Assert.Null(boss.Hud);

            // The first flash takes a bar the set-up made ahead, with its steps: it makes nothing either.
            long beforeFirst = GC.GetAllocatedBytesForCurrentThread();
            UIMonsterSkillMake.ShowMarkShortTime(boss, UIMonsterSkillMake.LockFlashTime);
            // The two readings enclose the call alone and the result is asserted later, since
            // asserts and frames could add bytes of their own.
            long firstFlash = GC.GetAllocatedBytesForCurrentThread() - beforeFirst;
            UIMonsterHUD hud = boss.Hud!;
            xMonsterHudBind bind = hud.UiBind!;
            Assert.False(bind.hpProgressBar!.ActiveSelf);
            Assert.False(bind.megaProgressBar!.ActiveSelf);
            Assert.True(bind.mark!.GetActive());
            Assert.True(bind.markBg!.GetActive());
            // Taken before a frame has moved anything, so these are the rest positions that the
            // end of the flash must restore.
            Vector2 markAt = bind.mark.RectTransform.AnchoredPosition;
            Vector2 glowAt = bind.markBg.RectTransform.AnchoredPosition;
            // After 12 frames the mark has risen 5 to 20 units and the glow has grown past 1.5;
            // twelve frames later both are hidden and back in place.
            boot.Frames(12);
            Assert.InRange(bind.mark.RectTransform.AnchoredPosition.Y, markAt.Y + 5f, markAt.Y + 20f);
            Assert.True(bind.markBg.Transform.LocalScale.X > 1.5f);
            boot.Frames(12);
            Assert.False(bind.mark.GetActive());
            Assert.False(bind.markBg.GetActive());
            Assert.Equal(markAt, bind.mark.RectTransform.AnchoredPosition);
            Assert.Equal(glowAt, bind.markBg.RectTransform.AnchoredPosition);
            Assert.Equal(0, firstFlash);

            // Later flashes run the same way and make nothing: neither the flash nor the ends of its steps.
            for (int flash = 0; flash < 2; flash++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                hud.ShowMarkShortTime(UIMonsterSkillMake.LockFlashTime);
                // Completing the tweens by hand, on the five targets the flash animates, puts the
                // end steps inside the measured span without running a frame, whose other work
                // would be counted too.
                Tweens.Complete(bind.mark.RectTransform);
                Tweens.Complete(bind.mark);
                Tweens.Complete(bind.markBg.RectTransform);
                Tweens.Complete(bind.markBg.Transform);
                Tweens.Complete(bind.markBg);
                long flashed = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.False(bind.mark.GetActive());
                Assert.False(bind.markBg.GetActive());
                Assert.Equal(markAt, bind.mark.RectTransform.AnchoredPosition);
                Assert.Equal(glowAt, bind.markBg.RectTransform.AnchoredPosition);
                Assert.Equal(0, flashed);
                boot.Frames(1);
            }

            // A boss's bar is full width.
            Assert.Equal(1f, bind.hpProgressBar.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void A_side_change_recolours_the_bar_an_unknown_class_is_said_once_and_the_shield_trail_follows_a_break()
    {
        (RealBoot boot, Character hero) = Enter();
        using (boot)
        {
            // The real UI root's number template carries its digits, and the gold counter draws with them.
            XUI_NumberTemplate digits = boot.World.Find("UGUIRoot/" + XUI_NumberImage.NumberTemplateName)!.GetComponent<XUI_NumberTemplate>()!;
            Assert.Equal("number7", digits.number7?.Name);
            Assert.Equal("Infinite", digits.Infinite?.Name);
            Assert.True(boot.FramesUntil(() => BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is BattleUiGunList list && list.GunItems[0].UiBind?.ClipLabel?.text.Length > 0), "no gun slot reserve: " + boot.Warnings());
            XUI_NumberImage reserve = ((BattleUiGunList)BattleUIBase.GetInstance(BattleUIBase.eUIType.gun)!).GunItems[0].UiBind!.ClipLabel!;
            // A cell in use has full scale and a sprite, so their number must equal the length of
            // the text; spare cells fail one of the two.
            Assert.Equal(reserve.text.Length, reserve.Cells.Count(c => c.Transform.LocalScale == Vector3.One && c.sprite != null));
            Assert.Equal(XUI_NumberImage.SpriteFieldOf(reserve.text[0]), reserve.Cells[0].sprite!.Name);

            Monster ally = Spawn(boot, Drifter, MonsterIntensity.Normal, new Vector3(2, 0, 22));
            // The team is set before binding, so the bar starts out green; the later change of
            // team is followed by ChangeColor to refresh the fill.
            ally.team = (int)Salvo.Game.Multiplayer.MultiBattleMgr.TeamKind.self;
            UIMonsterHUD.BindHud(ally);
            UIMonsterHUD hud = ally.Hud!;
            boot.Frames(2);
            Assert.Equal(UIMonsterHUD.GreenFill, hud.UiBind!.hpFore!.sprite?.Name);
            ally.team = 1;
            hud.ChangeColor(false);
            boot.Frames(2);
            Assert.Equal(UIMonsterHUD.RedFill, hud.UiBind.hpFore.sprite?.Name);

            // WidthScale gives -1 for class 9, which must not reach the transform: the width stays
            // 0.5. Two calls leave one error, so the report is not repeated for the same class.
            ally.Intensity = (MonsterIntensity)9;
            hud.ChangeColor(false);
            hud.ChangeColor(false);
            Assert.Equal(0.5f, hud.UiBind.hpProgressBar!.Transform.LocalScale.X);
            Assert.Equal(1, boot.Log.Count(LogLevel.Error, "strength class 9"));
            ally.Intensity = MonsterIntensity.Normal;

            // A shield shows its bar; its trail tweens down with a break and back up with the recovery.
            ally.ShieldMgr.MaxValue = 100f;
            ally.ShieldMgr.CurValue = 100f;
            hud.ChangeColor(false);
            Assert.True(hud.UiBind.megaProgressBar!.ActiveSelf);
            boot.Frames(12);
            XUI_Image trail = hud.UiBind.megaForegroundback!;
            Assert.Equal(1f, trail.FillAmount, 3);
            // From 1 to 0 the trail must be strictly in between after 4 frames, which rules out a
            // jump, and at 0 after 12 more. The recovery is checked the same way from 0 to 1.
            ally.ShieldMgr.CurValue = 0f;
            boot.Frames(4);
            Assert.InRange(trail.FillAmount, 0.01f, 0.99f);
            boot.Frames(12);
            Assert.Equal(0f, trail.FillAmount, 3);
            ally.ShieldMgr.CurValue = 100f;
            boot.Frames(4);
            Assert.InRange(trail.FillAmount, 0.01f, 0.99f);
            boot.Frames(12);
            Assert.Equal(1f, trail.FillAmount, 3);
        }
    }
}
