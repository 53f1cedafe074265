using Salvo.Game.UI.Framework;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The item column of the booted story mission: bandage count, gun notices, red guns and the cast ring.</summary>
[Collection("GameState")]
public sealed class BloodBagButtonTests
{
    private const int RedGun = 7001;
    private const int OrdinaryGun = 1;

    internal static PickedItemInfo Gun(int tid) => new()
    {
        itemType = (int)EItemID.gun,
        item = new GunResponse { tid = tid, level = 2, rarity = 3 },
    };

    [Fact]
    public void The_column_counts_bandages_plays_each_gun_notice_in_turn_queues_red_guns_and_fills_the_cast_ring()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        boot.Frames(10);
        var button = (BloodBagButton)BattleUIBase.GetInstance(BattleUIBase.eUIType.bloodBagButton)!;
        Character hero = GamePlayer.activeCharacter!;

        // The count: "X0" without a bandage.
        FightItemMgr.FightItemData bandage = hero.FightItemMgr.GetData(FightItemMgr.BandageId)!;
        foreach ((int held, string shown) in new[] { (0, "X0"), (3, "X3") })
        {
            bandage.Count = held;
            button.UpdateCount(hero.FightItemMgr);
            Assert.Equal(shown, button.CountText);
        }

        // Two red guns wait under the flag; each bag press shows the first, and with none left the bag opens.
        GameEventCenter.Send(GameEventNames.OnPickGunPlayEffect, Gun(RedGun));
        GameEventCenter.Send(GameEventNames.OnPickGunPlayEffect, Gun(RedGun));
        Assert.Equal(("X2", true), (button.RedFlagText, button.RedFlagShown));
        button.OnClickBag();
        Assert.Equal(("X1", true), (button.RedFlagText, button.RedFlagShown));
        button.OnClickBag();
        Assert.Equal((string.Empty, false), (button.RedFlagText, button.RedFlagShown));
        Assert.Null(XUI_Manager.GetInstance<UIProcedBag>());
        button.OnClickBag();
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIProcedBag>() is { } bag && bag.Object.ActiveSelf, 10), "the bag press opened no battle bag: " + boot.Warnings());
        Assert.Equal(0, boot.Log.Count(LogLevel.Warning, "the battle bag is not in this build"));
        XUI_Manager.GetInstance<UIProcedBag>()!.Object.SetActive(false);
        Assert.False(button.NoticePlaying);

        // Three ordinary guns at once: one notice after another, each 1 s still, 0.5 s flying, two 0.2 s flashes.
        for (int i = 0; i < 3; i++)
        {
            GameEventCenter.Send(GameEventNames.OnPickGunPlayEffect, Gun(OrdinaryGun));
        }

        var starts = new List<float>();
        var flashes = new List<float>();
        bool wasShown = false, wasFlash = false;
        float begin = Time.Now;
        Assert.True(boot.GameTimeUntil(() =>
        {
            if (button.NoticeShown && !wasShown && !button.FlashShown)
            {
                starts.Add(Time.Now - begin);
            }

            if (button.FlashShown && !wasFlash)
            {
                flashes.Add(Time.Now - begin);
            }

            (wasShown, wasFlash) = (button.NoticeShown, button.FlashShown);
            return !button.NoticePlaying && button.QueuedNotices == 0;
        }, 10f), "the notices never ended");
        Assert.Equal(3, starts.Count);
        Assert.Equal(3, flashes.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(flashes[i] - starts[i], 1.45f, 1.6f);
            Assert.InRange((i == 2 ? Time.Now - begin : starts[i + 1]) - flashes[i], 0.75f, 0.95f);
        }

        // The cast ring fills over the time it is given; a reset hides it at once.
        button.StartCast(3f);
        boot.GameTimeUntil(() => false, 1.5f);
        Assert.True(button.CastShown);
        Assert.InRange(button.CastFill, 0.4f, 0.6f);
        button.Reset();
        Assert.False(button.CastShown);
    }
}
