/*
 * Boots the story mission in each test and checks how its battle HUD reacts to a boss arriving, to
 * boss hits and to ammunition being spent. Bytes counts the managed memory one action allocates,
 * so monsters, event arguments and HUD lookups are prepared before it and only value changes and
 * event sends run inside it. Spawn supplies the bosses and HiddenBanner finds the banner waiting
 * in the tip layer. The tests work on static game state such as GamePlayer, XUI_Manager and
 * UIBossTip.OpenCount, so the class belongs to the GameState collection, whose tests do not run in
 * parallel with each other.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// What the story mission's HUD shows in the middle of the fight, in the booted mission: the boss's banner made with the
/// mission, and the boss bar's first hits, its rage countdowns and the ammunition counts, which allocate nothing.
/// </summary>
[Collection("GameState")]
public sealed class BossArrivalAllocationTests
{
    /// <summary>
    /// Takes the difference of two readings of the current thread's allocation counter, so work on
    /// other threads is not counted. The caller creates the delegate and its closure before the
    /// first reading, which keeps them out of the result too.
    /// </summary>
    private static long Bytes(Action act)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The factory hands the monster over through a callback, so frames are run until it has
    /// arrived and has left its born state. A monster that does not get that far fails the test
    /// here with the boot's warnings.
    /// </summary>
    private static Monster Spawn(RealBoot boot, int id, Vector3 at)
    {
        Monster? made = null;
        MonsterFactory.CreateMonster(id, MonsterIntensity.Boss, at, GamePlayer.activeCharacter, m => made = m, false, false);
        Assert.True(boot.FramesUntil(() => made != null && !made.InBorn, 10), "monster " + id + " was not made: " + boot.Warnings());
        return made!;
    }

    [Fact]
    public void The_first_banner_is_the_one_made_with_the_mission_and_opens_in_the_frames_of_a_loaded_one()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(2);
        // This has to be checked before Show, which uses up the spare: HasSpare is false once the
        // banner is open.
        Assert.True(XUI_Manager.HasSpare<UIBossTip>(), "the mission with a boss made no banner ahead");

        // The made one waits hidden in the tip layer, and the arrival shows it.
        UIBossTip made = HiddenBanner();
        // Counts the frames from request to open banner, for comparison with the second opening
        // below.
        int asked = boot.World.Clock.Frame;
        UIBossTip.Show();
        Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 1, 5), boot.Warnings());
        int madeOpened = boot.World.Clock.Frame - asked;
        Assert.True(made.Object.ActiveSelf);
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.Tip), made.Transform.Parent);
        Assert.False(XUI_Manager.HasSpare<UIBossTip>());
        Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 0, 10), "the banner never closed");
        // A closed banner is destroyed rather than kept, so the second Show cannot reuse this
        // object.
        Assert.False(made.Exists());

        // The next one is copied from the template the mission loaded, and opens in the same frame after its request.
        asked = boot.World.Clock.Frame;
        UIBossTip.Show();
        Assert.True(boot.FramesUntil(() => UIBossTip.OpenCount == 1, 5), boot.Warnings());
        Assert.Equal(madeOpened, boot.World.Clock.Frame - asked);
    }

    /// <summary>
    /// Looks through the direct children of the tip layer and returns the first inactive banner. It
    /// throws when there is none, so callers need no null check.
    /// </summary>
    private static UIBossTip HiddenBanner()
    {
        Transform layer = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            UIBossTip? banner = layer.GetChild(i).Owner.GetComponent<UIBossTip>();
            if (banner != null && !banner.Object.ActiveSelf)
            {
                return banner;
            }
        }

        throw new Xunit.Sdk.XunitException("no hidden banner waits in the tip layer");
    }

    [Fact]
    public void The_boss_bar_first_hit_later_hits_and_rage_countdowns_allocate_nothing()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(2);
        Character hero = GamePlayer.activeCharacter!;
        var bar = (BossHp)BattleUIBase.GetInstance(BattleUIBase.eUIType.bossHp)!;
        // The bar's pieces all exist before the first hit. The same count is checked again after
        // the hits, so a piece made in between would show up.
        Assert.Equal(XUI_MutilBar.PieceCapacity, bar.Bar!.MadePieces);

        // Two bosses are needed because the bar must also switch from one to the other inside the
        // measured action.
        Monster boss = Spawn(boot, 2901, hero.position + new Vector3(0, 0, 8));
        Monster second = Spawn(boot, 2902, hero.position + new Vector3(4, 0, 8));
        boss.AttrMgr.ResetMaxHp(3000f);
        boss.AttrMgr.SetHp(3000f);

        // The rank's row is read once outside the bar: its first read boxes the key in the table code.
        _ = BossHp.LayerCount(boss);

        // Both arguments are built here because creating them inside the measured action would
        // count as allocation.
        var rageFar = new EventParam_MonsterRageInit { runtimeId = boss.UniqueId, leftTime = 130f };
        var rageNear = new EventParam_MonsterRageInit { runtimeId = second.UniqueId, leftTime = 59.5f };
        long bytes = Bytes(() =>
        {
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            // Nine hits, from 2900 down to 2100, each followed by the refresh event that redraws
            // the bar.
            for (int hp = 2900; hp > 2000; hp -= 100)
            {
                boss.AttrMgr.SetHp(hp);
                GameEventCenter.Send(GameEventNames.boss_hp_refresh, boss);
            }

            GameEventCenter.Send(GameEventNames.MonsterRageInit, rageFar);
            // The second boss's countdown arrives before that boss has had any refresh. The
            // refresh that follows moves the bar to it, and its own time must then be shown.
            GameEventCenter.Send(GameEventNames.MonsterRageInit, rageNear);
            GameEventCenter.Send(GameEventNames.boss_hp_refresh, second);
        });

        Assert.Equal(0, bytes);
        Assert.True(bar.BarRoot!.ActiveSelf);
        Assert.Equal(second.UniqueId, bar.ShownId);
        Assert.True(bar.RageTimeShown);
        // No frame runs after the event, so the full 59.5 seconds are still left and are shown cut
        // down to 59.
        Assert.Equal("00'59'", bar.SecText);
        Assert.Equal(XUI_MutilBar.PieceCapacity, bar.Bar.MadePieces);
    }

    [Fact]
    public void Ammunition_counts_going_down_through_a_clip_and_refilled_draw_without_allocating()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is BattleUiGunList), boot.Warnings());
        boot.Frames(2);
        Gun gun = hero.gunMgr.MasterGun!;
        GunClipMgr reserves = hero.gunMgr.GunClipMgr;
        BattleGunItemBind bind = ((BattleUiGunList)BattleUIBase.GetInstance(BattleUIBase.eUIType.gun)!).GunItems[hero.gunMgr.GunList.IndexOf(gun)].UiBind!;
        int full = reserves.GetGunClip(gun.GunType);
        // The loop below spends 60 rounds one at a time, so a larger reserve keeps the count above
        // zero throughout.
        Assert.True(full > 60, "the held gun's reserve is too small to count down: " + full);

        long bytes = Bytes(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                reserves.CostClip(gun.GunType, 1);
                GameEventCenter.Send(GameEventNames.OnGunClipChange, hero);
            }

            // No event is sent by the test after this refill, so it has to reach the label by
            // itself. Spending 60 and adding 30 leaves full - 30.
            reserves.AddClipByType(gun.GunType, 30, false);
        });

        Assert.Equal(0, bytes);
        Assert.Equal((full - 30).ToString(System.Globalization.CultureInfo.InvariantCulture), bind.ClipLabel!.text);
    }
}
