/*
 * Checks the actions that alter a gun around a reload, and the delayed missile strike, on a real
 * gun built from one or two feature rows with JSON parameters. A test raises the hook its row
 * names (6 is the start of a reload, 4 its end, 2 the moment before a bullet hits) and reads the
 * gun's state afterwards. The switching actions remember which side they are on, so the number of
 * reloads raised decides the expected values. The missile tests use a subclass that records effect
 * requests, which lets them choose when a marker or strike effect arrives, if at all.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>The feature actions that switch the gun's bullets, element, fire pattern and numbers on reloads.</summary>
[Collection("GameState")]
public sealed class GunFeatureSwitchTests : IDisposable
{
    /// <summary>
    /// Stays null in the theory below, which needs no gun; hence the null check in Dispose.
    /// </summary>
    private FeatureRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Keeps the rig in the field for Dispose, so it is meant for one call per test. A second hero
    /// in the same test gets a local rig with its own finally.
    /// </summary>
    private Character Hero(string rows, params int[] features)
    {
        _rig = new FeatureRig(rows, features);
        return _rig.Hero();
    }

    /// <summary>
    /// The order is low, mid, high, then the same three for storage; the rig's guns start as 1, 2,
    /// 3, 11, 12, 13.
    /// </summary>
    private static int[] Ids(Gun g) => [g.BulletIdLow, g.BulletIdMid, g.BulletIdHigh, g.StorageBulletIdLow, g.StorageBulletIdMid, g.StorageBulletIdHigh];

    [Fact]
    public void ChangeBullet_with_isSave_alternates_between_the_rows_bullets_and_the_guns_own_and_without_it_sets_them_each_time()
    {
        // A 0 leaves its slot alone, so [0,7,0] changes only the mid bullet from 2 to 7.
        Character hero = Hero(FeatureRig.Row(100, 6, "ChangeBullet", "{\"bullets\":[0,7,0],\"isSave\":true}"), 100);
        Gun gun = hero.gunMgr.MasterGun!;
        int[] own = Ids(gun);
        Assert.Equal([1, 2, 3, 11, 12, 13], own);

        // The first reload sets the row's bullet, the second brings the gun's own back, and the
        // third starts the cycle again.
        int[][] after = [[1, 7, 3, 11, 12, 13], own, [1, 7, 3, 11, 12, 13]];
        foreach (int[] expected in after)
        {
            hero.Trigger.BeforeGunReload(hero, gun, true);
            Assert.Equal(expected, Ids(gun));
        }

        // Without isSave nothing is restored. A list shorter than three touches only the slots it
        // has: [7] sets low, and [0,0,7] sets storage high. The second reload gives the same ids
        // again.
        var rig = new FeatureRig(FeatureRig.Row(100, 6, "ChangeBullet", "{\"bullets\":[7],\"storageBullets\":[0,0,7]}"), [100]);
        try
        {
            Character other = rig.Hero();
            Gun g = other.gunMgr.MasterGun!;
            for (int i = 0; i < 2; i++)
            {
                other.Trigger.BeforeGunReload(other, g, false);
                Assert.Equal([7, 2, 3, 11, 12, 7], Ids(g));
            }
        }
        finally
        {
            rig.Dispose();
        }
    }

    /// <summary>
    /// The running chances are 0.5, 1, 1, 1. A draw of 0.49 is below the first; 0.5 is not, so it
    /// takes set 2, as does 0.99. A draw of 1 is below none and falls to the last set, 4.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1f, 4)]
    [InlineData(0f, 1)]
    public void The_element_set_is_the_first_whose_running_chance_exceeds_the_draw(float r, int k)
        => Assert.Equal(k, GunAction_ChangeElementAndBullet.PickSet(r, [0.5f, 0.5f, 0f, 0f]));

    [Fact]
    public void ChangeElementAndBullet_gives_the_drawn_sets_element_and_plain_bullets_and_tells_the_account_copy()
    {
        // Sets count from 1, so set 2 reads the second entry: 2 stands for fire, and 0 for normal.
        Assert.Equal(eElementType.normal, GunAction_ChangeElementAndBullet.ElementOf([0, 2, 0, 0], 1));
        Assert.Equal(eElementType.fire, GunAction_ChangeElementAndBullet.ElementOf([0, 2, 0, 0], 2));
        // A chance of 2 lies above any draw from 0 to 1, so set 1 is certain. The 4 in the second
        // place would show up if the wrong set were read.
        Character hero = Hero(FeatureRig.Row(100, 6, "ChangeElementAndBullet", "{\"ElementType\":[0,4,0,0],\"Bullet1\":[0,7,0],\"Probability\":[2,0,0,0]}"), 100);
        Gun gun = hero.gunMgr.MasterGun!;
        // The account gets its own gun under the same uid, which is how the action can find the
        // copy belonging to the gun in hand.
        GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = gun.GunData!.uid, tid = 1, level = 1, rarity = 1 });
        GunData owned = GamePlayer.gunDataMgr.GetGun(gun.GunData.uid)!;
        // Ice differs from the expected normal, so the later check can only pass if the action
        // wrote to the copy.
        owned.elementType = eElementType.ice;
        int told = 0;
        GameEventCenter.AddListener("gun_set", _ => told++);
        // Set to something so that the null expected below proves the action cleared it.
        Salvo.Game.UI.Framework.UIAttributePanel.LastData = owned;

        hero.Trigger.BeforeGunReload(hero, gun, true);
        Assert.Equal([1, 7, 3, 11, 12, 13], Ids(gun));
        Assert.Equal(eElementType.normal, gun.GunData.elementType);
        // The copy follows the gun in hand, and listeners hear of it exactly once.
        Assert.Equal((eElementType.normal, 1), (owned.elementType, told));
        Assert.Null(Salvo.Game.UI.Framework.UIAttributePanel.LastData);
    }

    [Fact]
    public void ChangeFirePattern_alternates_with_the_rows_fire_type_and_does_nothing_for_None()
    {
        // Row 101 is in the table, but the gun lists only 100, so it takes no part here.
        Character hero = Hero(FeatureRig.Row(100, 4, "ChangeFirePattern", "{\"FireType\":1}") + FeatureRig.Row(101, 4, "ChangeFirePattern", "{\"FireType\":0}"), 100);
        Gun gun = hero.gunMgr.MasterGun!;
        FireType[] seen = new FireType[3];
        for (int i = 0; i < 3; i++)
        {
            hero.Trigger.OnReloadFinish(gun);
            seen[i] = gun.FirePatternMgr.GetFireType();
        }

        // The gun's own type is FullAuto; the row's Single comes on odd reloads and the own type
        // returns on even ones.
        Assert.Equal([FireType.Single, FireType.FullAuto, FireType.Single], seen);

        // Two reloads are raised, so neither half of the alternation may react to fire type 0.
        var rig = new FeatureRig(FeatureRig.Row(101, 4, "ChangeFirePattern", "{\"FireType\":0}"), [101]);
        try
        {
            Character other = rig.Hero();
            Gun g = other.gunMgr.MasterGun!;
            other.Trigger.OnReloadFinish(g);
            other.Trigger.OnReloadFinish(g);
            Assert.Equal(FireType.FullAuto, g.FirePatternMgr.GetFireType());
        }
        finally
        {
            rig.Dispose();
        }
    }

    [Fact]
    public void ChangeGunPattern_replaces_damage_rate_and_cost_until_the_next_reload_and_flips_a_bound_ballistic()
    {
        Character hero = Hero(FeatureRig.Row(100, 6, "ChangeGunPattern", "{\"damageFactor\":2.5,\"fireRate\":3,\"bulletCost\":2,\"isBindBallistic\":true}"), 100);
        Gun gun = hero.gunMgr.MasterGun!;
        GunData data = gun.GunData!;
        (float, float, int) own = (data.damageFactor, data.fireRate, data.bulletCost);
        Assert.False(gun.IsPlayBallistic);
        // A part-filled clip shows that the new pattern leaves the rounds in it alone.
        gun.ClipMgr.ClipCount = 5;

        hero.Trigger.BeforeGunReload(hero, gun, true);
        Assert.Equal((2.5f, 3f, 2), (data.damageFactor, data.fireRate, data.bulletCost));
        Assert.True(gun.IsPlayBallistic);
        // The gun's rate is the time between shots, the inverse of the data's shots per second: 3
        // becomes a third of a second. It must follow the data at once.
        Assert.Equal(1f / 3f, gun.FireRate, 4);
        Assert.Equal(5, gun.ClipCount);

        // The second reload puts back the three saved numbers and flips the ballistic again, which
        // returns it to false.
        hero.Trigger.BeforeGunReload(hero, gun, true);
        Assert.Equal(own, (data.damageFactor, data.fireRate, data.bulletCost));
        Assert.False(gun.IsPlayBallistic);
        Assert.Equal(1f / own.Item2, gun.FireRate, 4);
    }

    [Fact]
    public void FireMissile_strikes_once_a_delay_oldest_first_at_each_hits_own_point_whether_or_not_its_marker_came()
    {
        // Must come before the hero is built, as the row finds the class by its name then.
        TypeRegistry.Register(typeof(GunAction_HeldMissile));
        Character hero = Hero(FeatureRig.Row(100, 2, "HeldMissile", "{\"range\":1,\"delayed\":1,\"damageFactor\":1,\"shootEffect\":\"fx/strike\"}"), 100);
        Gun gun = hero.gunMgr.MasterGun!;
        var missile = Assert.IsType<GunAction_HeldMissile>(gun.FeatureMgr!.actionList[0].action);
        // The points lie at least 7 apart and the range is 1, so one strike can reach only one of
        // them.
        Vector3[] points = [new(5f, 0f, 0f), new(0f, 0f, 5f), new(-5f, 0f, 0f)];
        Monster[] ms = points.Select((p, i) => _rig!.Monster("m" + i, p)).ToArray();
        var template = new SceneObject(_rig!.Combat.Entities.World, "fx");
        Bullet own = _rig.BulletOf(gun);
        // Three hits in the same frame queue three strikes, and each asks for its marker first, so
        // requests 0 to 2 are the markers in hit order.
        foreach (Monster m in ms)
        {
            hero.Trigger.BeforeBulletHitEnemy(own, null, m, null);
        }

        // Markers: the first comes at once, the second never, the third after its strike.
        Assert.Equal(3, missile.PendingCount);
        Effect Make() => EffectFactory.CreateEffectDirect(template)!;
        missile.Requests[0].Arrived(Make());
        Assert.True(missile.NextHasMarker);

        // The targets step off their spots after being hit: each strike falls where its hit was, on whoever stands there.
        Monster bystander = _rig.Monster("bystander", points[1] + new Vector3(0f, 0f, 0.5f));
        // The bystander stands 0.5 from the second point, within range 1, while the monster that
        // was hit is now 15 away. Damage therefore tells which place the strike used.
        ms[1].Transform.Position = new Vector3(0f, 0f, 20f);
        float[] hp = ms.Select(m => m.AttrMgr.GetCurHp()).ToArray();
        int strikes = 0;
        // Hands an effect to each waiting strike request and returns how many there were. It walks
        // backwards because RemoveAt shifts later entries. Marker requests have another path and
        // stay, so index 2 is still the third marker at the end.
        int Deliver()
        {
            int fired = 0;
            for (int i = missile.Requests.Count - 1; i >= 0; i--)
            {
                if (missile.Requests[i].Path == "fx/strike")
                {
                    missile.Requests[i].Arrived(Make());
                    missile.Requests.RemoveAt(i);
                    fired++;
                }
            }

            return fired;
        }

        // Nothing has struck after 55 frames and one strike has by 65, so the first delay of one
        // second ends in between.
        _rig.Frames(55);
        Assert.Equal(0, Deliver());
        _rig.Frames(10);
        strikes += Deliver();
        Assert.Equal((1, 2), (strikes, missile.PendingCount));
        Assert.True(ms[0].AttrMgr.GetCurHp() < hp[0]);
        Assert.Equal(hp[2], ms[2].AttrMgr.GetCurHp());

        // The second strike needs another 60 frames although its hit came together with the first:
        // the delays run one after another.
        _rig.Frames(60);
        strikes += Deliver();
        Assert.Equal((2, 1), (strikes, missile.PendingCount));
        Assert.True(bystander.AttrMgr.GetCurHp() < bystander.AttrMgr.GetFullHp());
        // The monster that stepped away keeps its hp, so the strike does not follow its target.
        Assert.Equal(hp[1], ms[1].AttrMgr.GetCurHp());

        _rig.Frames(60);
        strikes += Deliver();
        Assert.Equal((3, 0), (strikes, missile.PendingCount));
        Assert.True(ms[2].AttrMgr.GetCurHp() < hp[2]);

        // The third marker comes after its strike: it goes back at once.
        Effect late = Make();
        // Its strike is already over and nothing would take this marker down later, so it has to
        // be given back on arrival.
        missile.Requests[2].Arrived(late);
        _rig.Frames(1);
        Assert.False(EngineObject.IsAlive(late));
    }

    [Fact]
    public void FireMissile_without_a_strike_effect_keeps_nothing_pending_and_shows_no_marker()
    {
        TypeRegistry.Register(typeof(GunAction_HeldMissile));
        // The row has no shootEffect, so the hit must be dropped before anything is queued or a
        // marker is asked for.
        Character hero = Hero(FeatureRig.Row(100, 2, "HeldMissile", "{\"range\":1,\"delayed\":1,\"damageFactor\":1}"), 100);
        Gun gun = hero.gunMgr.MasterGun!;
        var missile = Assert.IsType<GunAction_HeldMissile>(gun.FeatureMgr!.actionList[0].action);
        hero.Trigger.BeforeBulletHitEnemy(_rig!.BulletOf(gun), null, _rig.Monster("m", new Vector3(5f, 0f, 0f)), null);
        Assert.Equal(0, missile.PendingCount);
        Assert.Empty(missile.Requests);
    }
}

/// <summary>A strike action whose effects arrive only when the test hands them over.</summary>
public sealed class GunAction_HeldMissile : GunAction_FireMissile
{
    /// <summary>
    /// Kept in the order asked; the tests pick markers by index and strikes by path.
    /// </summary>
    public List<(string? Path, EffectFactory.CreatedNotify Arrived)> Requests { get; } = new();

    /// <summary>
    /// Nothing is loaded and no callback runs here, so an effect arrives only when a test invokes
    /// the stored callback.
    /// </summary>
    protected override void RequestEffect(string? path, EffectFactory.CreatedNotify arrived) => Requests.Add((path, arrived));
}

