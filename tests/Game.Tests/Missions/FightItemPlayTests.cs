/*
 * Plays fight items in a real mission against the local server, from the tap through the cast, the
 * request and the answer to the effect. The constructor empties the factory, sets the hero to 400
 * of 1000 health and puts a HoldingGate in front of the server, which records each command and can
 * hold back or refuse the use request. Tests fill the bag with GM commands, start a cast through
 * the hero's item manager and step frames to look at the state before, during and after the cast.
 * Holding the answer is what separates the end of the cast from the moment the item takes effect.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>Bandages used in the factory through the real start-up and the local server: the cast, its interruptions, the quick buy.</summary>
[Collection("GameState")]
public sealed class FightItemPlayTests : IDisposable
{
    private readonly RealBoot _boot = new();
    private readonly List<string> _banners = new();
    private readonly HoldingGate _gate;
    private readonly Character _hero;

    /// <summary>
    /// The gate goes in only after the mission has been entered, so its record does not contain the
    /// commands of the start-up.
    /// </summary>
    public FightItemPlayTests()
    {
        GmTools.Enabled = true;
        Mission mission = _boot.EnterMission(10101);

        // A quiet factory: no trigger brings monsters, none is left, nothing heals the hero by itself.
        mission.ClearTrigger();
        MonsterFactory.DestroyAllMonster();
        _hero = GamePlayer.activeCharacter!;
        _hero.GeniusMgr.ClearGenius();
        _hero.buffMgr.RemoveBuffById(200001);
        _hero.AttrMgr.ResetMaxHp(1000f);
        // With 1000 at most, one bandage brings 400 to 700 and a second brings it to 1000, so the
        // health alone tells how many have worked.
        _hero.AttrMgr.SetHp(400f);
        _gate = new HoldingGate(Net.LocalServer!);
        Net.LocalServer = _gate;
        UIFightTipView.Shown += OnBanner;
    }

    public void Dispose()
    {
        // The banner event and the GM switch are static and would carry over into the next test if
        // they were left set.
        UIFightTipView.Shown -= OnBanner;
        GmTools.Enabled = false;
        _boot.Dispose();
    }

    private void OnBanner(string text, Vector3 at, int size, float delay, UIFightTipView.EStyle style) => _banners.Add(text);

    /// <summary>
    /// Read from the hero on each access, so it is the manager of the hero that was taken in the
    /// constructor.
    /// </summary>
    private FightItemMgr Items => _hero.FightItemMgr;

    private static int Bandages => GamePlayer.bagDataMgr.GetItemCount(FightItemMgr.BandageId);

    /// <summary>
    /// Sends a GM command and steps frames until the server has answered; 1 is the code expected.
    /// The fight item data is refreshed at the end, so that items just added to the bag can be used
    /// at once.
    /// </summary>
    private void Gm(string cmd, params int[] args)
    {
        // Null means no answer yet, which keeps a missing answer apart from an answer with any
        // code.
        int? code = null;
        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GM.Command, GM.BuildRequest(cmd, args), (ret, _) => code = ret);
        Assert.True(_boot.FramesUntil(() => code.HasValue, 5), "no GM answer");
        Assert.Equal(1, code);
        _boot.Frames(2);
        Items.UpdateFightItemData();
    }

    /// <summary>
    /// Counts sixty frames to the second and drops a fraction of a frame: 2.5 seconds are 150
    /// frames.
    /// </summary>
    private void Seconds(float s) => _boot.Frames((int)(s * 60f));

    private void GiveBandages(int n)
    {
        Gm("addItem", FightItemMgr.BandageId, n);
        // The bag may hold bandages already, so the count is only required to reach n; tests that
        // need the exact number read it afterwards.
        Assert.True(Bandages >= n);
        Assert.Equal(Bandages, Items.GetData(FightItemMgr.BandageId)!.Count);
    }

    [Fact]
    public void A_bandage_at_full_health_shows_its_banner_and_starts_no_cast()
    {
        GiveBandages(1);
        _hero.AttrMgr.SetHp(1000f);
        Items.TryUseItem(FightItemMgr.BandageId);
        Assert.False(Items.IsUsingItem);
        Assert.Equal(G.R(FightItem_AddHp.FullText), _banners[^1]);
        Seconds(3f);
        // Three seconds are longer than a whole cast, so a request that was merely late would have
        // shown up by now.
        Assert.DoesNotContain(BagDataMgr.UseCmd, _gate.Sent);
    }

    [Fact]
    public void A_bandage_heals_thirty_percent_only_after_the_cast_and_the_servers_answer()
    {
        GiveBandages(2);
        int before = Bandages;
        // This counter goes up when the cast starts, not when the bandage heals, so its old value
        // is taken before the tap.
        int counted = TelvoSDK.roomBandage;
        _gate.Hold = true;
        Items.TryUseItem(FightItemMgr.BandageId);
        Assert.True(Items.IsUsingItem);
        Assert.Equal(counted + 1, TelvoSDK.roomBandage);
        // The cast ends between 1.9 and 2.2 seconds; this is the near side of it, with no request
        // sent and no health gained.
        Seconds(1.9f);
        Assert.Equal(400f, _hero.AttrMgr.GetCurHp());
        Assert.DoesNotContain(BagDataMgr.UseCmd, _gate.Sent);

        // The cast is over and the request is out, but the heal waits for the answer.
        Seconds(0.3f);
        Assert.False(Items.IsUsingItem);
        Assert.Contains(BagDataMgr.UseCmd, _gate.Sent);
        Seconds(0.5f);
        Assert.Equal(400f, _hero.AttrMgr.GetCurHp());

        _gate.Release();
        Assert.True(_boot.FramesUntil(() => _hero.AttrMgr.GetCurHp() == 700f, 3), "no heal: " + _hero.AttrMgr.GetCurHp());
        Assert.Equal(before - 1, Bandages);
        Assert.Equal(G.R(FightItem_AddHp.UsedText), _banners[^1]);
        // Applying the answer also clears the remembered item.
        Assert.Null(Items.LastUseItem);
    }

    // What happens a second into the cast → whether the interruption banner shows.
    [Theory]
    [InlineData("move", true)]
    [InlineData("hit", true)]
    [InlineData("death", false)]
    public void A_move_a_hit_or_death_during_the_cast_calls_it_off_and_consumes_nothing(string what, bool banner)
    {
        GiveBandages(1);
        int before = Bandages;
        Items.TryUseItem(FightItemMgr.BandageId);
        Seconds(1f);
        // Remembers how many banners there were, so that the check at the end looks only at those
        // shown after the interruption.
        int banners = _banners.Count;
        switch (what)
        {
            case "move":
                _hero.Move(Vector3.UnitX, MoveSpeedEnum.Move);
                break;
            case "hit":
                _hero.AfterHit(null, ShootPrecise.Low);
                break;
            default:
                // Setting health to zero is followed by the call that enters death, and it is that
                // pair the test uses to end the cast.
                _hero.AttrMgr.SetHp(0f);
                _hero.OnEnterDie(null);
                break;
        }

        Assert.False(Items.IsUsingItem);
        // Waits beyond the time the cast would have taken, to show that it was called off and not
        // just hidden.
        Seconds(3f);
        Assert.DoesNotContain(BagDataMgr.UseCmd, _gate.Sent);
        Assert.Equal(before, Bandages);
        string interrupted = string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(FightItemMgr.InterruptedText), G.R("医疗包"));
        Assert.Equal(banner, _banners.Skip(banners).Contains(interrupted));
    }

    [Fact]
    public void With_none_left_a_confirmed_quick_buy_buys_one_and_casts_it_at_once_and_a_cancelled_one_does_nothing()
    {
        while (Bandages > 0)
        {
            bool done = false;
            // The bandages are used up through the bag itself, not through the item manager, so
            // there is no cast and the hero is still at 400 health when the quick buy is tested.
            GamePlayer.bagDataMgr.UseOneItem(FightItemMgr.BandageId, _ => done = true);
            Assert.True(_boot.FramesUntil(() => done, 5));
            _boot.Frames(2);
        }

        Gm("addMoney", 100);
        Items.UpdateFightItemData();
        Items.TryUseItem(FightItemMgr.BandageId);
        // The dialog names a price of 5, the same amount that leaves the hero's money further
        // down.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(FightItemMgr.QuickBuyText), "5", G.R("医疗包")), UIDialog.dialogStr);
        UIDialog.cancelFunc?.Invoke();
        Seconds(1f);
        Assert.DoesNotContain(BagDataMgr.BuyCmd, _gate.Sent);
        Assert.False(Items.IsUsingItem);

        // Read after the GM gift and after the cancelled dialog, so the difference is the price of
        // the one purchase.
        ulong diamonds = GamePlayer.money;
        Items.TryUseItem(FightItemMgr.BandageId);
        UIDialog.sureFunc!.Invoke();
        Assert.True(_boot.FramesUntil(() => Items.IsUsingItem, 5), "no cast after the purchase: " + _boot.Warnings());
        Assert.Contains(BagDataMgr.BuyCmd, _gate.Sent);
        Assert.Equal(1, Bandages);
        Assert.Equal(diamonds - 5, GamePlayer.money);
        Assert.True(_boot.FramesUntil(() => _hero.AttrMgr.GetCurHp() == 700f, 5), "no heal");
        // The bandage that was bought is the one the cast spends, which leaves the bag as empty as
        // before.
        Assert.Equal(0, Bandages);
    }

    [Fact]
    public void Two_uses_in_a_row_each_apply_their_own_item_when_their_answers_come_in_order()
    {
        GiveBandages(2);
        _gate.Hold = true;
        Items.TryUseItem(FightItemMgr.BandageId);
        // After 2.2 seconds the first cast is over and its request sits in the gate, so a second
        // one can begin.
        Seconds(2.2f);
        FightItem? first = Items.LastUseItem;
        Assert.NotNull(first);

        // A second cast starts while the first answer is still out.
        Items.TryUseItem(FightItemMgr.BandageId);
        FightItem? second = Items.LastUseItem;
        Assert.NotSame(first, second);
        // Lets only the first request through; the second cast is still running and has sent
        // nothing yet.
        _gate.Release();
        Assert.True(_boot.FramesUntil(() => _hero.AttrMgr.GetCurHp() == 700f, 3));
        // The first answer must heal by its own item and leave the newer one in place; if it
        // cleared LastUseItem, the second answer would have nothing to apply.
        Assert.Same(second, Items.LastUseItem);

        Seconds(2.2f);
        _gate.Release();
        Assert.True(_boot.FramesUntil(() => _hero.AttrMgr.GetCurHp() == 1000f, 3), "the second answer healed nothing: " + _hero.AttrMgr.GetCurHp());
        Assert.Null(Items.LastUseItem);
    }

    [Fact]
    public void An_answer_that_comes_after_the_hero_has_left_the_mission_applies_nothing()
    {
        GiveBandages(1);
        _gate.Hold = true;
        Items.TryUseItem(FightItemMgr.BandageId);
        // The request has to be out before the hero leaves, or there would be no late answer to
        // test.
        Seconds(2.2f);
        Assert.Contains(BagDataMgr.UseCmd, _gate.Sent);
        GamePlayer.BackToMainCity();
        Assert.True(_boot.FramesUntil(() => RealBoot.InMainCity, 30));
        _gate.Release();
        _boot.Frames(30);
        // The answer reaches a game without the mission it was meant for; no error line that
        // mentions FightItem may come of it.
        Assert.Equal(0, _boot.Log.Count(LogLevel.Error, "FightItem"));
    }

    [Fact]
    public void Using_an_item_the_hero_does_not_carry_is_logged()
    {
        Items.TryUseItem(77);
        // The log line ends with the id asked for, so the test finds exactly the one for 77.
        Assert.Equal(1, _boot.Log.Count(LogLevel.Error, FightItemMgr.NotInitialisedText + "77"));
    }

    [Fact]
    public void The_shops_count_the_ammunition_of_the_hero_in_battle_and_a_bought_blood_pack_reaches_its_bandage_count()
    {
        AmmoDataMgr ammo = GamePlayer.ammoDataMgr;
        Salvo.Game.Combat.Weapons.GunClipMgr clips = _hero.gunMgr.GunClipMgr;
        // Takes the first gun the hero carries, since list slots can be null, and falls back to
        // the assault rifle if there is none.
        GunType gun = _hero.gunMgr.GunList.Find(g => g != null)?.GunType ?? GunType.AssaultRifle;
        // The gun type is turned into an ammunition type by its number, so this works only while
        // both enums number the guns alike; the next check guards that.
        AmmoType type = (AmmoType)(int)gun;
        Assert.True(AmmoDataMgr.IsGun(type));
        Assert.True(clips.GetGunClip(gun) > 0, "the hero carries no reserve for " + gun);
        Assert.Equal((clips.GetGunClip(gun), clips.GetMaxByClip(gun)), (ammo.GetCurAmmoCount(type), ammo.GetMaxAmmoCount(type, 1)));

        int spent = clips.CostClip(gun, 3);
        // The cost is the amount missing from the reserve, so it equals what CostClip reports as
        // spent. The grenades are read from the hero in the same way.
        Assert.Equal((spent, _hero.grenadesMgr.GetCurCount()), (ammo.GetAmmoCost(type), ammo.GetCurAmmoCount(AmmoType.Grenades)));
        ammo.UpdateAmmoOrgin(type, 50);
        Assert.Equal(0, ammo.GetAmmoCost(type));

        // A stale count is put right by the blood-pack refresh a purchase sends.
        GiveBandages(2);
        // A count of -1 can never be right, so a correct value afterwards proves that the refresh
        // has rewritten it.
        Items.GetData(FightItemMgr.BandageId)!.Count = -1;
        ammo.UpdateAmmoOrgin(AmmoType.BloodPack, 0);
        Assert.Equal(Bandages, Items.GetData(FightItemMgr.BandageId)!.Count);
    }

    /// <summary>Passes requests to the local server; while holding, the item-use requests wait for <see cref="Release"/>.</summary>
    private sealed class HoldingGate(ILocalServerGate inner) : ILocalServerGate
    {
        /// <summary>
        /// First in, first out: each Release passes on one request, which lets a test decide when
        /// each answer comes while keeping their order.
        /// </summary>
        private readonly Queue<Action> _held = new();

        /// <summary>
        /// Commands are noted on arrival, before any is refused or held, so an entry means that the
        /// client sent it and not that the server has seen it.
        /// </summary>
        public List<string> Sent { get; } = new();

        /// <summary>
        /// Matters only for requests that arrive while it is set; turning it off does not let go of
        /// those already waiting.
        /// </summary>
        public bool Hold { get; set; }

        /// <summary>A command answered with a refusal instead of reaching the server.</summary>
        public string? Refuse { get; set; }

        /// <summary>Lets the oldest held request through.</summary>
        public void Release()
        {
            // With nothing waiting, Release does nothing.
            if (_held.Count > 0)
            {
                _held.Dequeue()();
            }
        }

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            Sent.Add(cmd);
            if (cmd == Refuse)
            {
                // Answers on the spot with code -1 under the caller's connect_id, so the caller
                // gets its reply while the server never handles the command and the bag stays as
                // it was.
                Net.OnRecvLuaRpc(-1, [0xC0], [0x80], connect_id);
                return;
            }

            if (Hold && cmd == BagDataMgr.UseCmd)
            {
                // The closure keeps all the arguments, so the server later receives the same
                // request with the same connect_id.
                _held.Enqueue(() => inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id));
                return;
            }

            inner.LuaRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id);
        }
    }

    private const int ReviveChip = 68001;
    private const int SatelliteDrones = 68002;

    /// <summary>
    /// Starts the death logic directly, with no monster or blow needed to bring the hero down.
    /// </summary>
    private void Fall() => _hero.HitMgr.LogicPlayDie(null, 0, Vector3.Zero, Vector3.Zero);

    [Fact]
    public void A_hero_that_falls_carrying_a_revive_chip_spends_it_and_stands_up_where_it_fell_at_half_health_and_falls_for_good_without_one()
    {
        Gm("addItem", ReviveChip, 1);
        Assert.Equal(1, Items.GetData(ReviveChip)!.Count);

        // The chip is passive: tapped in the battle bag it starts no cast and is not spent.
        Items.TryUseItem(ReviveChip);
        Assert.False(Items.IsUsingItem);
        Seconds(2.5f);
        Assert.DoesNotContain(BagDataMgr.UseCmd, _gate.Sent);

        _hero.position = new Vector3(3f, 0f, 2f);
        Vector3 fell = _hero.position;
        // The team's revive count is compared after the chip has worked: a chip must not use up
        // one of those revives.
        int revives = _hero.TeamHelperMgr.GetRebornCount();
        Fall();
        Assert.True(_hero.inDie);
        Assert.True(_boot.FramesUntil(() => !_hero.inDie, 5), "the chip did not bring the hero back: " + _boot.Warnings());
        float full = _hero.AttrMgr.GetFullHp();
        // The share is rounded down to whole health, for example 500 of 1000.
        Assert.Equal(MathF.Floor(full * 0.5f), _hero.AttrMgr.GetCurHp());
        Assert.Equal(0, GamePlayer.bagDataMgr.GetItemCount(ReviveChip));
        Assert.Equal(fell, _hero.position);
        Assert.Equal(revives, _hero.TeamHelperMgr.GetRebornCount());
        Assert.True(_hero.buffMgr.HasBuffId(19804), "no revive guard");
        // ActiveSelf is null if the screen was never made; comparing against true accepts that as
        // well as a hidden screen.
        Assert.NotEqual(true, UiMissionDead.Instance?.Object.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R(FightItem_Reborn.SpentText), G.R("复活核心")), _banners[^1]);

        // Spent, it leaves the next fall to the death screen.
        Fall();
        Assert.True(_boot.FramesUntil(() => UiMissionDead.Instance?.Object.ActiveSelf == true, 5), "no death screen: " + _boot.Warnings());
        Assert.True(_hero.inDie);
    }

    [Fact]
    public void A_revive_chip_the_server_refuses_to_spend_brings_the_death_screen()
    {
        Gm("addItem", ReviveChip, 1);
        // Set after the GM command, and it concerns the use request alone. The chip therefore
        // stays in the bag, and the fall has to end at the death screen.
        _gate.Refuse = BagDataMgr.UseCmd;
        Fall();
        Assert.True(_boot.FramesUntil(() => UiMissionDead.Instance?.Object.ActiveSelf == true, 5), "no death screen: " + _boot.Warnings());
        Assert.True(_hero.inDie);
        Assert.Equal(1, GamePlayer.bagDataMgr.GetItemCount(ReviveChip));
    }

    // Health share of the row → health after a revive, for a hero of 1000.
    [Theory]
    [InlineData(0.5f, 500f)]
    [InlineData(0.0001f, 1f)]
    [InlineData(0f, 1000f)]
    [InlineData(1.5f, 1000f)]
    public void A_revive_leaves_a_whole_share_of_health_and_never_none(float share, float hp)
        => Assert.Equal(hp, FightItem_Reborn.HealthAfter(1000f, share));

    [Fact]
    public void Satellite_drones_used_from_the_battle_bag_fly_beside_the_hero_and_shoot_a_drifter_for_twenty_seconds()
    {
        Gm("addItem", SatelliteDrones, 1);
        Items.TryUseItem(SatelliteDrones);
        Assert.True(Items.IsUsingItem);
        Seconds(2.2f);
        // The drones are ready once their group has begun to update, not when the cast ends, so
        // the time is measured from here.
        Assert.True(_boot.FramesUntil(() => Salvo.Game.Tests.Missions.Doodads.TrapTrialPlayTests.One<Salvo.Game.Missions.World.FunnelMgrDoodad>(6034) is { beginUpdate: true }, 5), "no drones came: " + _boot.Warnings());
        Assert.True(_hero.buffMgr.HasBuffId(24300));
        Assert.Equal(0, GamePlayer.bagDataMgr.GetItemCount(SatelliteDrones));
        float started = Time.Now;
        Salvo.Game.Missions.World.FunnelMgrDoodad group = Salvo.Game.Tests.Missions.Doodads.TrapTrialPlayTests.One<Salvo.Game.Missions.World.FunnelMgrDoodad>(6034)!;
        Assert.Same(_hero, group.Creator);
        Assert.Equal(2, group.m_lstFunnel.Count);

        // A drifter held beside the hero loses health to the drones' rounds.
        Monster? drifter = null;
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, _hero.position + new Vector3(4f, 0f, 0f), m => drifter = m, 0, 0, 0);
        Assert.True(_boot.FramesUntil(() => drifter != null, 5), "no drifter: " + _boot.Warnings());
        drifter!.SelfPause = true;
        drifter.AttrMgr.ResetMaxHp(1e7f);
        drifter.AttrMgr.SetHp(1e7f);
        Assert.True(_boot.GameTimeUntil(() =>
        {
            // The drifter is put back four units beside the hero before each look at its health,
            // so it cannot drift out of the drones' reach.
            drifter.position = _hero.position + new Vector3(4f, 0f, 0f);
            return drifter.AttrMgr.GetCurHp() < 1e7f;
        }, 8f), "no drone round hurt the drifter: " + _boot.Warnings());

        Assert.True(_boot.GameTimeUntil(() => !EngineObject.IsAlive(group) || group.InCache, 25f), "the drones did not leave");
        // Twenty seconds, with one to spare on either side for the frames between the start, the
        // end and the checks.
        Assert.InRange(Time.Now - started, 19f, 21f);
    }

    [Fact]
    public void A_cleanser_in_the_battle_bag_is_used_by_a_tap_and_takes_the_slow_off_after_its_cast()
    {
        const int Cleanser = 133;
        Gm("addItem", Cleanser, 1);
        Assert.Equal(1, Items.GetData(Cleanser)!.Count);
        _hero.buffMgr.Add(2001, _hero, null);

        UIProcedBag.Show();
        UIProcedBag? bag = null;
        // The instance may not exist in the first frames, and the slot is filled only later, so
        // the wait covers both before the tap.
        Assert.True(_boot.FramesUntil(() => (bag = XUI_Manager.GetInstance<UIProcedBag>()) != null && bag.Object.ActiveSelf && bag.FightItemAt(0) != null, 10), "no cleanser in the battle bag: " + _boot.Warnings());
        Assert.Equal(Cleanser, bag!.FightItemAt(0)!.Deploy!.id);
        bag.OnClickBagItem(0, bag.SlotObjects[0]);
        Assert.True(Items.IsUsingItem, "the tap started no cast (slots " + GamePlayer.tempBagItemNum + ", dialog " + UIDialog.dialogStr + ", banners " + string.Join("/", _banners) + ")");
        // The tap that starts the cast also closes the bag, without a call from the test.
        Assert.True(_boot.FramesUntil(() => !bag.Object.ActiveInHierarchy, 5), "the bag stayed open");

        Seconds(2.2f);
        Assert.True(_boot.FramesUntil(() => !_hero.buffMgr.HasBuffId(2001), 5), "the slow stayed: " + _boot.Warnings());
        Assert.Equal(0, GamePlayer.bagDataMgr.GetItemCount(Cleanser));
    }
}
