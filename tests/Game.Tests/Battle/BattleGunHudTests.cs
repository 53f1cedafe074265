using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The hero's head-up bar and the HUD's gun slots in the booted story mission.</summary>
[Collection("GameState")]
public sealed class BattleGunHudTests
{
    // A buff that locks one gun slot the hero does not hold, added to the shipped buff table.
    private const int GunLockBuff = 137902;

    private static (RealBoot, Character, BattleUiGunList) Enter(Func<string, string?>? packagedText = null)
    {
        var boot = new RealBoot(packagedText);
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.gunMgr.GunList.Count(g => g != null) == 3 && BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is BattleUiGunList), "no guns or gun list: " + boot.Warnings());
        boot.Frames(5);
        return (boot, hero, (BattleUiGunList)BattleUIBase.GetInstance(BattleUIBase.eUIType.gun)!);
    }

    [Fact]
    public void The_slots_show_each_guns_magazine_and_reserve_with_only_the_held_gun_bright()
    {
        (RealBoot boot, Character hero, BattleUiGunList list) = Enter();
        using (boot)
        {
            for (int i = 0; i < 3; i++)
            {
                BattleUiGunItem slot = list.GunItems[i];
                Gun gun = hero.gunMgr.GetGunByIndex(i)!;
                BattleGunItemBind bind = slot.UiBind!;
                Assert.True(bind.gunObj!.ActiveSelf);
                Assert.Equal(hero.gunMgr.GunClipMgr.GetGunClip(gun.GunType).ToString(System.Globalization.CultureInfo.InvariantCulture), bind.ClipLabel!.text);
                Assert.Equal((float)gun.ClipCount / gun.MaxClipCount, bind.ClipIcon!.FillAmount, 3);
                Assert.Equal(i != GunMgr.LastMissionSelectGunIdx, slot.IsGray);
            }

            // Shots empty part of the held gun's magazine: its fill falls and the reload mark shows.
            Gun held = hero.gunMgr.MasterGun!;
            int slotOfHeld = hero.gunMgr.GunList.IndexOf(held);
            held.ClipMgr.CostBullet();
            held.ClipMgr.CostBullet();
            boot.Frames(2);
            BattleGunItemBind heldBind = list.GunItems[slotOfHeld].UiBind!;
            Assert.Equal((float)held.ClipCount / held.MaxClipCount, heldBind.ClipIcon!.FillAmount, 3);
            Assert.True(held.ClipCount < held.MaxClipCount);
            Assert.True(heldBind.ReloadIcon!.ActiveSelf);

            // A tap on a grey slot switches to its gun; once the switch ends only that slot is bright.
            int other = (slotOfHeld + 1) % 3;
            list.GunItems[other].OnClickGun();
            Assert.True(boot.FramesUntil(() => hero.gunMgr.MasterGun == hero.gunMgr.GetGunByIndex(other), 10), "the tap did not switch: " + boot.Warnings());
            boot.Frames(2);
            Assert.Equal(other, GunMgr.LastMissionSelectGunIdx);
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(i != other, list.GunItems[i].IsGray);
            }

            // Endless reserves show as such on every slot.
            hero.gunMgr.GunClipMgr.SetInfiniteClip();
            GameEventCenter.Send(GameEventNames.OnGunClipChange, hero);
            Assert.All(list.GunItems, slot => Assert.Equal(BattleUiGunItem.Endless, slot.UiBind!.ClipLabel!.text));
        }
    }

    [Fact]
    public void The_head_up_bar_follows_the_heros_health_and_the_magazine_over_its_head()
    {
        (RealBoot boot, Character hero, BattleUiGunList _) = Enter();
        using (boot)
        {
            UICharacterHud hud = hero.Hud!;
            Assert.NotNull(hud.Root);
            Assert.True(hud.UiBind!.hpRoot!.ActiveSelf, "the player's own hero shows the friendly bar");
            Assert.False(hud.UiBind.hpEnemyRoot!.ActiveSelf);

            hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp() * 0.4f);
            boot.Frames(2);
            Assert.Equal(0.4f, hud.UiBind.hpBar!.FillAmount, 2);

            // A 30-round rifle uses the bar over the head; its fill follows the rounds left.
            CharacterHeadClip clip = hud.headClip!;
            Gun held = hero.gunMgr.MasterGun!;
            Assert.True(held.MaxClipCount > CharacterHeadClip.SegmentCount, "the story's first gun has a large magazine");
            for (int i = 0; i < 12; i++)
            {
                held.ClipMgr.CostBullet();
            }

            boot.Frames(12);
            Assert.True(clip.BigClip!.Object.ActiveSelf);
            Assert.False(clip.LittleClip!.ActiveSelf);
            Assert.Equal((float)held.ClipCount / held.MaxClipCount, clip.BigBase!.FillAmount, 3);
        }
    }

    [Fact]
    public void A_reload_after_the_first_allocates_nothing_from_its_start_through_its_sounds_and_head_bar()
    {
        (RealBoot boot, Character hero, BattleUiGunList _) = Enter();
        using (boot)
        {
            Gun held = hero.gunMgr.MasterGun!;
            CharacterHeadClip clip = hero.Hud!.headClip!;
            var started = new long[3];
            for (int reload = 0; reload < started.Length; reload++)
            {
                held.ClipMgr.ClipCount = held.MaxClipCount - 5;
                long before = GC.GetAllocatedBytesForCurrentThread();
                held.ClipMgr.StartReload(false);
                started[reload] = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(held.InReloadState);
                Assert.True(clip.Reloading);

                // The reload runs its time out: the magazine is full again and the bar is no longer filling.
                Assert.True(boot.FramesUntil(() => !held.InReloadState, 600), "the reload did not end: " + boot.Warnings());
                boot.Frames(30);
                Assert.Equal(held.MaxClipCount, held.ClipCount);
                Assert.False(clip.Reloading);
            }

            // The reload's later sounds and the head bar's end are kept callbacks: only the first reload makes them.
            Assert.Equal(0, started[1]);
            Assert.Equal(0, started[2]);
        }
    }

    [Fact]
    public void A_gun_swap_and_the_shotguns_fire_sound_after_the_first_allocate_nothing_and_still_swap_and_cock()
    {
        (RealBoot boot, Character hero, BattleUiGunList _) = Enter();
        using (boot)
        {
            // Six swaps round the three slots: each ends on the gun asked for.
            var swapped = new long[6];
            for (int i = 0; i < swapped.Length; i++)
            {
                int next = (hero.gunMgr.GunList.IndexOf(hero.gunMgr.MasterGun!) + 1) % 3;
                long before = GC.GetAllocatedBytesForCurrentThread();
                hero.gunMgr.LogicSwitchGun(next);
                swapped[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(hero.gunMgr.InChangingGun);
                Assert.True(boot.FramesUntil(() => !hero.gunMgr.InChangingGun && hero.gunMgr.MasterGun == hero.gunMgr.GetGunByIndex(next), 600), "swap " + i + " did not end: " + boot.Warnings());
                Assert.Equal(next, GunMgr.LastMissionSelectGunIdx);
                boot.Frames(5);
            }

            Assert.All(swapped.Skip(1), bytes => Assert.Equal(0, bytes));

            // The shotgun's fire sound sets its cock sound a quarter second later, each shot, with no new callback.
            // Its source is switched off: what the headless audio backend keeps per voice is not the gun's.
            Gun shotgun = hero.gunMgr.GunList.First(g => g is ShotGun)!;
            shotgun.SoundMgr.AudioSource!.Enabled = false;
            var fired = new long[3];
            for (int i = 0; i < fired.Length; i++)
            {
                int pending = TimerUtility.PendingCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                shotgun.SoundMgr.PlayFireSound(Salvo.Game.Data.Tables.ShootPrecise.Low, false);
                fired[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(GunSoundMgr.GunSoundEnum.fire_sound, shotgun.SoundMgr.LastPlayed);
                Assert.Equal(pending + 1, TimerUtility.PendingCount);

                // A quarter second on the world's clock later the cock sound plays.
                Assert.True(boot.FramesUntil(() => shotgun.SoundMgr.LastPlayed == GunSoundMgr.GunSoundEnum.cock_sound, 120), "no cock sound after shot " + i);
            }

            Assert.Equal(0, fired[1]);
            Assert.Equal(0, fired[2]);
        }
    }

    [Fact]
    public void A_tap_on_the_held_full_gun_only_sounds_and_reselects_two_guns_light_both_slots_and_a_lock_buff_takes_the_other_one()
    {
        (RealBoot boot, Character hero, BattleUiGunList list) = Enter(path => GrenadeButtonTests.WithButtonBuff(path, GunLockBuff, BattleUiGunList.LockMode));
        using (boot)
        {
            GunMgr guns = hero.gunMgr;
            Gun gun = guns.MasterGun!;
            int held = guns.GunList.IndexOf(gun);
            Assert.Equal(gun.MaxClipCount, gun.ClipCount);
            var selections = new List<object?>();
            EventListener seen = selections.Add;
            GameEventCenter.AddListener(GameEventNames.switchgunPress, seen);
            try
            {
                // The held gun's magazine is full: the sound and the selection again, no reload, no switch.
                int sounds = Sound.PlayedUI.Count(id => id == UISoundId.BattleSwapGun);
                list.GunItems[held].OnClickGun();
                boot.Frames(3);
                Assert.Equal(sounds + 1, Sound.PlayedUI.Count(id => id == UISoundId.BattleSwapGun));
                Assert.Equal(new object?[] { held }, selections);
                Assert.False(gun.InReloadState);
                Assert.Same(gun, guns.MasterGun);
                Assert.Equal(held, list.GetCurSelectIdx());

                // Two guns: both slots bright; choosing the second gun's slot leaves the held one where it is.
                Assert.True(guns.OpenDoubleGunMode(null));
                Assert.True(boot.FramesUntil(() => guns.SecGun != null, 60), "the second gun never came: " + boot.Warnings());
                GameEventCenter.Send(GameEventNames.CastCrazyGunSkill, new object[] { 10f, hero.belongPid });
                int master = guns.GunList.IndexOf(guns.MasterGun);
                int second = guns.GunList.IndexOf(guns.SecGun);
                Assert.True(second >= 0 && second != master);
                Assert.Equal((master, second), (list.GetCurSelectIdx(), list.SecGunIndex));
                list.SelectGun(second);
                Assert.Equal(master, list.GetCurSelectIdx());
                for (int i = 0; i < 3; i++)
                {
                    Assert.Equal(i != master && i != second, list.GunItems[i].IsGray);
                }

                // The lock buff takes the one slot not held; a tap there does nothing; the slot opens when it ends.
                int other = 3 - master - second;
                hero.buffMgr.Add(GunLockBuff, hero, null);
                Assert.True(hero.Trigger.OnCheckControlButtonDisable(BattleUiGunList.LockMode), "the buff row did not load: " + boot.Warnings());
                boot.Frames(3);
                Assert.Same(list.GunItems[other], list.DisabledItem);
                Assert.Equal(1, list.GunItems.Count(item => item.Disabled));
                Assert.True(list.GunItems[other].UiBind!.DisableIcon!.ActiveSelf);
                sounds = Sound.PlayedUI.Count(id => id == UISoundId.BattleSwapGun);
                selections.Clear();
                list.GunItems[other].OnClickGun();
                Assert.Equal(sounds, Sound.PlayedUI.Count(id => id == UISoundId.BattleSwapGun));
                Assert.Empty(selections);
                hero.buffMgr.RemoveBuffById(GunLockBuff);
                boot.Frames(3);
                Assert.Null(list.DisabledItem);
                Assert.False(list.GunItems[other].Disabled);
                Assert.False(list.GunItems[other].UiBind!.DisableIcon!.ActiveSelf);

                // The skill breaks: only the held slot is bright again.
                GameEventCenter.Send(GameEventNames.BreakCrazyGunSkill, hero.belongPid);
                Assert.Equal(-1, list.SecGunIndex);
                for (int i = 0; i < 3; i++)
                {
                    Assert.Equal(i != master, list.GunItems[i].IsGray);
                }
            }
            finally
            {
                GameEventCenter.RemoveListener(GameEventNames.switchgunPress, seen);
            }

            // The third slot shown without a gun carries the level-limit mark exactly while that slot is still locked.
            uint[]? features = GamePlayer.newOperation;
            try
            {
                BattleUiGunItem third = list.GunItems[2];
                SceneObject mark = third.UiBind!.levelLimitObj!;
                GamePlayer.newOperation = [];
                third.ReInit();
                Assert.True(mark.ActiveSelf);
                third.SetActive(true);
                GrenadeButtonTests.OpenFeatures(ENewOperation.OPT_gunSlot);
                third.ReInit();
                Assert.False(mark.ActiveSelf);
            }
            finally
            {
                GamePlayer.newOperation = features;
            }
        }
    }
}
