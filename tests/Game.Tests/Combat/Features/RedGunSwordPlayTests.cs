using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Combat.Features;

/// <summary>The red rifle and the sword in the story mission, through the real start-up, tables and local server.</summary>
[Collection("GameState")]
public sealed class RedGunSwordPlayTests
{
    private const int RedRifle = 7001;
    private const int SlowBuff = 2001;

    [Fact]
    public void The_new_player_equips_the_red_rifle_whose_hits_slow_and_reloads_switch_bullets_and_a_held_F_swings_the_strong_sword()
    {
        using var boot = new RealBoot();
        EquipRedRifleInSlot0(boot);

        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Battle.AttackJoystick.enable && hero.gunMgr.MasterGun != null, 30), "the attack stick never came back");
        Gun gun = hero.gunMgr.MasterGun!;
        Assert.Equal(RedRifle, gun.Deploy?.id);
        Assert.Equal(3, gun.FeatureMgr?.actionList.Count);
        Assert.NotNull(hero.SwordMgr.GetSword());

        // The rifle's first hit on a drifter leaves the slow on it.
        Vector3 ahead = Flat(hero.Transform.Forward);
        Monster drifter = Spawn(boot, hero.position + (ahead * 4f));
        float hp = drifter.AttrMgr.GetCurHp();
        float speed = drifter.MoveSpeedMgr.GetValue();
        var watch = new HitWatch();
        hero.PassivitySkillMgr.Add(watch);
        var struck = new StruckWatch(drifter);
        drifter.PassivitySkillMgr.Add(struck);
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        bool hit = boot.FramesUntil(() =>
        {
            Aim(input, drifter.position + (ahead * 1.5f));
            input.SetMouseButton(0, true);
            boot.Frames(3);
            input.SetMouseButton(0, false);
            boot.Frames(2);
            return struck.Hits > 0;
        }, 10);
        Assert.True(hit, "the rifle never hit the drifter: " + boot.Warnings());
        Assert.True(struck.FirstHitHadSlow, "the first hit left no slow on the drifter (now " + drifter.buffMgr.HasBuffId(SlowBuff) + "): " + boot.Warnings());
        Assert.True(drifter.AttrMgr.GetCurHp() < hp);

        // The slow takes 40 % off the drifter's speed while it lasts.
        Assert.True(drifter.buffMgr.HasBuffId(SlowBuff), "the slow ran out at once");
        Assert.Equal(speed * 0.6f, drifter.MoveSpeedMgr.GetValue(), 3);

        // A reload puts the second bullet on the gun; the next reload gives its own back. How many shots the first hit
        // took decides whether the magazine has already been refilled and how much ammunition is left (a full magazine
        // or an empty reserve takes no reload): once no reload runs, the reserve is topped up as an ammunition drop
        // would, shots are fired until the magazine is short, the bullet is read, and the press switches it.
        boot.Frames(30);
        Assert.True(boot.FramesUntil(() => !gun.InReloadState, 5), "the rifle never finished its reload");
        hero.gunMgr.GunClipMgr.AddClipByType(gun.GunType, 100, true);
        Assert.True(boot.FramesUntil(() =>
        {
            Aim(input, drifter.position + (ahead * 1.5f));
            input.SetMouseButton(0, true);
            boot.Frames(2);
            input.SetMouseButton(0, false);
            boot.Frames(2);
            return gun.ClipCount < gun.MaxClipCount && !gun.InReloadState;
        }, 5), "the rifle fired no shot before the reload");
        int own = gun.BulletIdMid;
        input.SetKey(Key.R, true);
        boot.Frames(1);
        input.SetKey(Key.R, false);
        Assert.True(boot.FramesUntil(() => gun.BulletIdMid != own, 5), "the reload kept bullet " + gun.BulletIdMid + "; " + boot.Warnings());
        Assert.Contains(4, new[] { own, gun.BulletIdMid });

        // F held a second and let go: the first charge level's strong swing, and a drifter in front loses HP.
        Monster target = Spawn(boot, hero.position + (Flat(hero.Transform.Forward) * 1.5f));
        float before = target.AttrMgr.GetCurHp();
        input.SetKey(Key.F, true);
        boot.Frames(60);
        Assert.True(hero.SwordMgr.inChargeState, "F did not start the charge: " + boot.Warnings());
        input.SetKey(Key.F, false);
        Assert.True(boot.FramesUntil(() => watch.Swings.Count > 0, 3), "no swing: " + boot.Warnings());
        Assert.Equal(Sword.SwordType.StrongLevel1, watch.Swings[0]);
        Assert.True(boot.FramesUntil(() => target.AttrMgr.GetCurHp() < before, 3), "the swing did not hurt the drifter: " + boot.Warnings());
    }

    internal static void EquipRedRifleInSlot0(RealBoot boot)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), boot.Warnings());
        boot.Frames(90);
        UIEquipBagView.Show(eEquipBagType.type_gun, 0, 0);
        UIEquipBagView? bag = null;
        Assert.True(boot.FramesUntil(() => (bag = XUI_Manager.GetInstance<UIEquipBagView>()) != null && bag.Object.ActiveSelf, 10), boot.Warnings());
        boot.Frames(10);
        UIGunEquipComponent guns = bag!.Guns!;
        UIGunItem red = guns.itemList.First(c => c.gunData?.tid == RedRifle);
        ulong uid = red.gunData!.uid;
        red.toggle!.IsOn = true;
        boot.Frames(2);

        // The cells are bound anew once the answer comes: the red rifle is known by its id from here on.
        guns.OnEquipGun();
        Assert.True(boot.FramesUntil(() => GamePlayer.gun![0] == uid, 10), "slot 0 holds " + GamePlayer.gun![0] + ", not " + uid + " (equip " + guns.equipBtn!.isEnable + "): " + string.Join(" | ", boot.Log.Lines.TakeLast(15).Select(l => l.Text)));
        XUI_Manager.CloseIfOpen<UIEquipBagView>();
        boot.Frames(5);
    }

    /// <summary>On the drifter: its hit hook comes after the shooter's, so the first hit's buffs are on it by then.</summary>
    private sealed class StruckWatch : PassivitySkill
    {
        private readonly Creature _host;

        public StruckWatch(Creature host) => _host = host;

        public int Hits { get; private set; }

        public bool FirstHitHadSlow { get; private set; }

        public override bool AfterBulletHitMe(Bullet? bullet, Creature? attacker, BaseBullet.BulletHitInfo? hitInfo)
        {
            if (Hits++ == 0)
            {
                FirstHitHadSlow = _host.buffMgr.HasBuffId(SlowBuff);
            }

            return false;
        }
    }

    private static Monster Spawn(RealBoot boot, Vector3 at)
    {
        Monster? made = null;
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, at, m => made = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => made != null, 10), "no drifter: " + boot.Warnings());

        // A drifter still being born takes no debuff.
        Assert.True(boot.FramesUntil(() => !made!.InBorn && !made.immuneDebuff, 10), "the drifter was never born");
        boot.Frames(2);
        return made!;
    }

    private static void Aim(InputSystem input, Vector3 at)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(at);
        input.SetMousePosition(new Vector2(p.X, p.Y));
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>Watches the hero's sword swings.</summary>
    private sealed class HitWatch : PassivitySkill
    {
        public List<Sword.SwordType> Swings { get; } = new();

        public override void OnBeforeSwordCast(Sword? sword)
        {
            if (sword != null)
            {
                Swings.Add(sword.CurrentType);
            }
        }
    }
}
