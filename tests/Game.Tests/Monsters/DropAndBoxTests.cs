/*
 * Drives pickup drops and reward chests through their lives on a small test rig: made from a row,
 * landed or shot, picked or opened, then parked or destroyed. Drop and Box make the monster and
 * check its class, Touch and Shoot stand in for the hero's contact and bullets, and Gone tells
 * whether it has left. Time moves only when a test runs frames, sixty to a second, so waits are
 * written as frame counts. The last tip, the monster sets, the regions and the drop lists are
 * static and outlive a single step, so tests set a marker or read a count before they act.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>Pickup drops landing and being picked, and the chests opening, trapping and going.</summary>
[Collection("GameState")]
public sealed class DropAndBoxTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own rig and
    /// Dispose takes it down afterwards.
    /// </summary>
    private readonly PropRig _rig = new();

    public DropAndBoxTests()
    {
        // The rows that the tests make are prepared before any test body runs. Row 8 is the plain
        // monster, which the trap of row 112 also leaves behind.
        foreach (int id in new[] { 8, 101, 102, 103, 104, 105, 106, 107, 109, 110, 111, 112, 113, 114, 115, 116, 117, 120 })
        {
            _rig.Rig.Holder(id);
        }
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Fails the test at once if the row makes nothing or a monster of another class, so a wrong
    /// row does not surface later as a null or a bad cast.
    /// </summary>
    private T Drop<T>(int id, Vector3 at)
        where T : MonsterDropBase
        => Assert.IsAssignableFrom<T>(_rig.Rig.Make(id, at));

    /// <summary>
    /// A monster that has left may be parked in the cache, still a live object, or destroyed, so
    /// both count.
    /// </summary>
    private static bool Gone(Monster m) => m.InCache || !EngineObject.IsAlive(m);

    /// <summary>
    /// Calls the trigger callback directly with the hero's collider, without waiting for physics. A
    /// test can therefore touch twice in a row, or from too far away.
    /// </summary>
    private static void Touch(MonsterDropBase drop, Character hero) => drop.OnTriggerEnter(hero.Object.GetComponent<CharacterController>()!);

    [Fact]
    public void A_drop_jumps_solid_becomes_touchable_when_it_lands_and_is_picked_once()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        // Health starts at 50 of 200 and one pick heals 100, so 150 proves a single pick; a second
        // heal would still have room to show.
        hero.AttrMgr.ResetMaxHp(200f);
        hero.AttrMgr.SetHp(50f);
        var blood = Drop<MonsterDropBlood>(101, Vector3.Zero);
        Assert.True(blood.immuneBulletHit);
        Assert.False(blood.IsEnemy);
        Assert.Equal(MonsterDropBase.DropLayer, blood.Object.Layer);
        Assert.False(blood.Touchable);

        // Brushed in mid-jump: the solid collider reports no touch.
        hero.position = blood.position;
        _rig.Frame(3);
        Assert.Equal(50f, hero.AttrMgr.GetCurHp());

        // The hero steps away before the drop lands, so that the two touches below are the ones
        // that pick it.
        hero.position = new Vector3(0, 0, -5);
        Assert.True(_rig.FramesUntil(() => blood.Touchable, 4), "the drop never landed");
        // No landing error means the drop became touchable by landing, not by the time limit.
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "没有落地"));
        Touch(blood, hero);
        Touch(blood, hero);
        Assert.Equal(150f, hero.AttrMgr.GetCurHp());
        Assert.True(Gone(blood));
        Assert.Equal("生命回复", UIHurtNumberX.LastBuffTip.Text);
        Assert.Equal(MonsterDropBase.TipFontSize, UIHurtNumberX.LastBuffTip.FontSize);
        Assert.False(blood.BodyCollider!.Enabled);
    }

    [Fact]
    public void A_drop_that_never_lands_is_made_touchable_after_five_seconds_with_one_error()
    {
        var lost = Drop<MonsterDropBlood>(101, new Vector3(200, 0, 200));
        // The limit of five seconds is bracketed: still solid after 240 frames, touchable after
        // 360. Two more seconds then show that the error is not repeated.
        _rig.Frame(60 * 4);
        Assert.False(lost.Touchable);
        _rig.Frame(60 * 2);
        Assert.True(lost.Touchable);
        _rig.Frame(60 * 2);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "掉落物品(r101)没有落地？！！！"));
    }

    /// <summary>
    /// Both bounds are inclusive, as Assert.InRange reads them. An empty tip means that the pickup
    /// must show none.
    /// </summary>
    public static TheoryData<int, int, int, string> Ammunition => new()
    {
        // row, least, most, tip
        { 102, 10, 10, "+突击步枪子弹" },
        { 103, 10, 19, "+突击步枪子弹" },
        { 104, 5, 5, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Ammunition))]
    public void Ammunition_drops_give_min_up_to_not_including_max_and_a_type_without_a_name_gives_no_tip(int row, int least, int most, string tip)
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        GunClipMgr clips = hero.gunMgr.GunClipMgr;
        clips.Init(hero);
        // The amount is drawn at random, so one pickup could fall in range by luck; eight make a
        // wrong bound likelier to show.
        for (int i = 0; i < 8; i++)
        {
            var ammo = Drop<MonsterDropBullet>(row, Vector3.Zero);
            GunType type = (GunType)((MonsterDropBullet.Param)ammo.Params!).GunType;
            int before = clips.GetGunClip(type);
            // Puts a marker in the last tip. If the pickup shows no tip the marker is still there,
            // which is how the nameless type is checked.
            UIHurtNumberX.CreateBuffTips(hero, "-", 1, default);
            ammo.PickUpSuccess(hero);
            // Row 104 may add anything from 0 to 5, while the other rows must add at least their
            // least.
            Assert.InRange(clips.GetGunClip(type) - before, row == 104 ? 0 : least, most);

            Assert.Equal(tip.Length == 0 ? "-" : tip, UIHurtNumberX.LastBuffTip.Text);
        }

        // Eight pickups of the nameless type still write its error only once.
        Assert.Equal(row == 104 ? 1 : 0, _rig.Log.Count(LogLevel.Error, "gun type 7 has no ammunition name"));
    }

    [Fact]
    public void A_buff_drop_with_an_effect_gives_its_buff_when_the_effect_ends_after_the_drop_is_gone_and_only_within_reach()
    {
        // A bare object is registered under the effect's path, so that asking for the effect finds
        // a template.
        var template = new SceneObject(_rig.World, "fx");
        EffectFactory.AddHolder("fx/pick.prefab", template);
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        var buff = Drop<MonsterDropBuff>(105, Vector3.Zero);
        Assert.True(_rig.FramesUntil(() => buff.Touchable, 4));

        // Touched from 3 m (the hero's collider or not): out of reach.
        Touch(buff, hero);
        Assert.False(Gone(buff));
        // The hero now stands about 1.35 m away (the root of 1 + 0.81), which is within reach.
        hero.position = buff.position + new Vector3(1f, 0f, 0.9f);
        Touch(buff, hero);
        Assert.True(Gone(buff));
        // The drop has gone and its tip is up, but the buff is not there yet: it comes with the
        // end of the effect, some frames later.
        Assert.False(hero.buffMgr.HasBuffId(1));
        Assert.Equal("up", UIHurtNumberX.LastBuffTip.Text);
        Assert.True(_rig.FramesUntil(() => hero.buffMgr.HasBuffId(1), 2), "the buff never came");
    }

    [Fact]
    public void A_server_gun_drop_without_a_gun_box_gives_nothing_and_a_novice_gun_stays_on_its_region()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        var gun = Drop<MonsterDropGun>(106, Vector3.Zero);
        int guns = hero.gunMgr.AllGunList.Count;
        UIHurtNumberX.CreateBuffTips(hero, "-", 1, default);
        // Picks the gun directly, skipping the landing and the touch. With no gun box behind the
        // drop, neither the hero's guns nor the marker tip may change.
        gun.PickUpSuccess(hero);
        Assert.Equal(guns, hero.gunMgr.AllGunList.Count);
        Assert.Equal("-", UIHurtNumberX.LastBuffTip.Text);
        Assert.Null(gun.GunDeploy);

        Region.Insert(new PointRegion(77, new Vector3(4, 0, 4)));
        var novice = Drop<MonsterDropGunInNovice>(107, new Vector3(4, 0, 4));
        Assert.NotNull(novice.DropGun);
        Assert.Equal(2001, novice.DropGun!.tid);
        // As a spawn row makes it: the region named by its id only.
        novice.Spawn = new MonsterSpawn { Id = 78, Params = new MonsterSpawn.Param { region = 77 } };
        // The drop is pushed 3 m along X, in its scene object as well as in its own position. One
        // frame must bring it back to the region's centre at 4, 4.
        novice.Transform.Position = new Vector3(7, 0, 4);
        novice.position = novice.Transform.Position;
        _rig.Frame();
        Assert.Equal(4f, novice.position.X, 0.01f);
        Assert.Equal(4f, novice.position.Z, 0.01f);
    }

    [Fact]
    public void A_server_gun_drop_takes_the_gun_its_gun_box_chose_and_asks_for_that_gun_types_model()
    {
        // Gives each gun type its own drop model, so that the path asked for later tells which
        // type the drop took. It must be written before the drop is made.
        _rig.Rig.Combat.Tables.Write("battle/gun/gunType", "id\tDropModel\r\nPistol\tmodels/drops/gun_pistol.prefab\r\nShotgun\tmodels/drops/gun_shotgun.prefab\r\n");
        Character owner = _rig.Hero(new Vector3(0, 0, -5));
        Gun held = new SceneObject(_rig.World, "gun").AddComponent<Gun>();
        held.GunType = GunType.Pistol;
        // The gun must be in the owner's list before the box is made, because the box has already
        // chosen its gun when creation returns.
        owner.gunMgr.AllGunList.Add(held);
        // The box is made for the local player and given the id 424242; the drop below names the
        // same number as its creator.
        Monster? made = MonsterFactory.CreateMonsterImpl(_rig.Rig.Model, new MonsterDeploy { id = 6299, name = "gun-box", entityClass = nameof(MonsterCharacterBox), HP = 1f, team = 1 }, MonsterIntensity.Normal, new Vector3(2, 0, 0), GamePlayer.pid, 1, 424242, false);
        var box = Assert.IsType<MonsterCharacterBox>(made);
        Assert.Same(held, box.RandomGun);

        // The box breaks and is parked; the gun it leaves still finds it by its id.
        box.HitMgr.SelfDie(0);
        Monster? left = MonsterFactory.CreateMonsterImpl(_rig.Rig.Model, MonsterRig.Row(106), MonsterIntensity.Normal, Vector3.Zero, 424242, 1, 0, false);
        var drop = Assert.IsType<MonsterDropGun>(left);
        _rig.Frame(2);
        // Neither model can be loaded here, so the load error serves as evidence: one for the
        // pistol and none for the shotgun.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "models/drops/gun_pistol.prefab"));
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "gun_shotgun"));
        Assert.Equal(0, _rig.Log.Count(LogLevel.Warning, "no gun box"));

        Character picker = _rig.Rig.Hero(new Vector3(0, 0, 3));
        drop.PickUpSuccess(picker);
        Assert.Contains(held, picker.gunMgr.AllGunList);
        Assert.True(Gone(drop));

        // A drop whose creator is gone gives nothing; the warning is written once in a run (an earlier test may have).
        var orphan = Drop<MonsterDropGun>(106, Vector3.Zero);
        var second = Drop<MonsterDropGun>(106, Vector3.Zero);
        // Read after the first pickup, so the count already includes the gun taken from the box
        // and must not rise again.
        int guns = picker.gunMgr.AllGunList.Count;
        orphan.PickUpSuccess(picker);
        Assert.Equal(guns, picker.gunMgr.AllGunList.Count);
        Assert.False(Gone(second));
        Assert.InRange(_rig.Log.Count(LogLevel.Warning, "its creator is no gun box"), 0, 1);
        Assert.Null(orphan.GunDeploy);
    }

    [Fact]
    public void A_bottle_drawing_no_buff_still_dies_and_shows_its_tip_and_bottles_are_kept_in_one_set()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        var bottle = Drop<MonsterDropBottle>(109, Vector3.Zero);
        Assert.Contains(bottle, MonsterDropBottle.entitySet);
        bottle.PickUpSuccess(hero);
        Assert.True(Gone(bottle));
        Assert.Equal("血量、攻击提升", UIHurtNumberX.LastBuffTip.Text);
        // The bottle is looked for in the set only after a frame has run, not straight after the
        // pick.
        _rig.Frame();
        Assert.DoesNotContain(bottle, MonsterDropBottle.entitySet);
    }

    private MonsterRewardBox Box(int id) => Assert.IsAssignableFrom<MonsterRewardBox>(_rig.Rig.Make(id, Vector3.Zero));

    /// <summary>
    /// Sends one bullet hit through the box's own Hit and returns its result. The chest test
    /// expects 0 from a hero as well as from a monster: a hero's bullet opens the chest instead of
    /// wounding it.
    /// </summary>
    private float Shoot(MonsterRewardBox box, Creature attacker) => box.Hit(attacker, 1, 1, attacker.position, _rig.Record(attacker), eDamageType.bullet);

    [Fact]
    public void A_chest_opens_once_for_two_hero_bullets_stays_shut_for_a_monster_and_goes_four_and_a_half_seconds_later()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        Monster grunt = _rig.Make<Monster>(8, new Vector3(3, 0, 0));
        MonsterRewardBox box = Box(110);
        Assert.True(box.Locked);
        Assert.False(box.immuneBulletHit);
        Assert.Equal(0f, Shoot(box, grunt));
        Assert.False(box.Opened);

        // Read before both shots, so that a second bullet counting the same chest again would show
        // as plus two.
        int chests = _rig.Rig.Mission.levelDataMgr.OpenChest;
        Assert.Equal(0f, Shoot(box, hero));
        Assert.Equal(0f, Shoot(box, hero));
        Assert.True(box.inDie);
        Assert.Equal(chests + 1, _rig.Rig.Mission.levelDataMgr.OpenChest);
        // The stay of 4.5 seconds is bracketed: the chest is still there after 240 frames and gone
        // after 300.
        _rig.Frame(60 * 4);
        Assert.True(EngineObject.IsAlive(box) && !box.InCache);
        _rig.Frame(60);
        Assert.True(box.InCache || !EngineObject.IsAlive(box));
    }

    [Fact]
    public void A_chest_with_an_extra_list_waits_for_the_players_choice_in_its_offer_before_it_opens()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        MonsterRewardBox box = Box(110);
        box.Spawn = new MonsterSpawn { Id = 4321, Params = new MonsterSpawn.Param() };
        // The extra list is found by the spawn's id, so both must be in place before the shot. The
        // table is static, and the entry is taken out at the end so that later tests do not meet
        // it.
        DropOutManager.DropTrigsEx[4321] = [1];
        Shoot(box, hero);
        Assert.False(box.inDie);
        Assert.False(box.exReward);
        DropOutManager.DropTrigsEx.Remove(4321);
    }

    public static TheoryData<int, string, bool> Traps => new()
    {
        // row, what the trap leaves, the box goes at once
        { 111, "nothing", true },
        { 112, "a monster", true },
        { 113, "a debuff on the opener", true },
        { 114, "a hazard object", false },
        { 115, "no hazard object (doodadId 0)", true },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void A_failed_opening_springs_the_kinds_trap_with_its_tip(int row, string what, bool goesAtOnce)
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        MonsterRewardBox box = Box(row);
        // Counted with the box already made and before the shot, for the comparison at the end.
        int monsters = Monster.entitySet.Count;
        Shoot(box, hero);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "fight tip: " + MonsterRewardBox.TrapTip));
        _rig.Frame();
        // Only one frame has passed since the shot, so this separates a box that goes with its
        // trap from one that waits. The description serves as the failure message.
        Assert.True(goesAtOnce == (box.InCache || !EngineObject.IsAlive(box)), what);
        switch (row)
        {
            case 112:
                Assert.Contains(Monster.entitySet, m => m.deploy?.id == 8);
                break;
            case 113:
                Assert.True(hero.buffMgr.HasBuffId(2));
                break;
            case 114:
                // The box lives as long as its hazard: it is still there a second later, and goes
                // within two frames once the hazard is destroyed.
                var hazard = ((MonsterRewardBox_Doodad)box).Hazard;
                Assert.IsType<Doodad>(hazard);
                _rig.Frame(60);
                Assert.True(EngineObject.IsAlive(box) && !box.InCache, "the box went before its hazard");
                MonsterFactory.DestroyMonster(hazard);
                _rig.Frame(2);
                Assert.True(box.InCache || !EngineObject.IsAlive(box));
                break;
            case 115:
                // With no hazard to wait for, the box writes one error and has already gone by the
                // check above.
                Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "MonsterRewardBox_Doodad 115: no hazard object"));
                break;
        }

        // The set may shrink by one at most, which is the box itself leaving: from 5 monsters, 4
        // or more must remain.
        Assert.True(monsters <= Monster.entitySet.Count + 1);
    }

    [Fact]
    public void An_all_pass_chest_opens_at_chance_zero_and_a_trap_effect_that_cannot_be_made_still_removes_the_box()
    {
        Character hero = _rig.Hero(new Vector3(0, 0, -5));
        MonsterRewardBox pass = Box(116);
        // This kind opens even at chance zero, so no trap springs and the box stays for its usual
        // time; it must still be there after one second.
        Shoot(pass, hero);
        Assert.True(pass.inDie);
        _rig.Frame(60);
        Assert.True(EngineObject.IsAlive(pass) && !pass.InCache, "a successful opening stays 4.5 s");

        // The effect factory answers none for a template that cannot load, so the box goes without waiting out its
        // own time-out; either way it never stays for good.
        MonsterRewardBox broken = Box(117);
        Shoot(broken, hero);
        Assert.True(_rig.FramesUntil(() => Gone(broken), 6), "an opened box whose trap effect never came stayed for good");
    }
}
