using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The shipped guns in the story mission, driven by the desktop keys and the mouse through the real start-up.</summary>
[Collection("GameState")]
public sealed class GunPlayTests
{
    [Fact]
    public void The_number_keys_swap_to_the_pistol_and_the_shotgun_and_the_mouse_fires_each()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Battle.AttackJoystick.enable, 30), "the attack stick never came back");
        var shots = new ShotCounter();
        hero.PassivitySkillMgr.Add(shots);
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        Assert.True(boot.FramesUntil(() => hero.gunMgr.GunList[1] != null && hero.gunMgr.GunList[2] != null, 10), "the pack's pistol and shotgun never came: " + boot.Warnings());

        // Aim at a ground point ahead of the hero, off the HUD's buttons.
        input.SetMousePosition(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        foreach ((Key key, int slot) in new[] { (Key.Digit2, 1), (Key.Digit3, 2) })
        {
            Gun gun = Assert.IsAssignableFrom<Gun>(hero.gunMgr.GunList[slot]);
            input.SetKey(key, true);
            boot.Frames(1);
            input.SetKey(key, false);
            Assert.True(boot.FramesUntil(() => hero.gunMgr.MasterGun == gun && !hero.gunMgr.InChangingGun, 10), "no swap to slot " + slot + ": " + boot.Warnings());

            // Taps: the pistol fires on its animator event after the release, the shotgun on the release itself.
            bool fired = boot.FramesUntil(() =>
            {
                input.SetMouseButton(0, true);
                boot.Frames(8);
                input.SetMouseButton(0, false);
                boot.Frames(40);
                return shots.From(gun) > 0;
            }, 10);
            Assert.True(fired, gun.Object.Name + " never fired; clip " + gun.ClipCount + ", " + boot.Warnings());
            Assert.True(gun.ClipCount < gun.MaxClipCount, gun.Object.Name + " spent nothing");

            // Each shot throws the ring's next case out of the gun with its own body.
            Assert.Equal(gun.TypeDeploy!.maxCartridgeCount, gun.CartrideMgr.Items.Count);
            Assert.Contains(gun.CartrideMgr.Items, c => c != null && c.gameObject.ActiveSelf && c.rigidBody.Object == c.gameObject);
        }
    }

    [Fact]
    public void After_a_mission_and_the_city_the_hero_still_fires_in_the_next_mission()
    {
        // The battle-state service is made anew for each mission: its handler table must be refilled each time.
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        GamePlayer.BackToMainCity();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity, 40), "not back in the city: " + boot.Warnings());

        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Battle.AttackJoystick.enable && hero.gunMgr.MasterGun != null, 30), "the attack stick never came back");
        var shots = new ShotCounter();
        hero.PassivitySkillMgr.Add(shots);
        Gun gun = hero.gunMgr.MasterGun!;
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        input.SetMousePosition(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        bool fired = boot.FramesUntil(() =>
        {
            input.SetMouseButton(0, true);
            boot.Frames(20);
            input.SetMouseButton(0, false);
            boot.Frames(5);
            return shots.From(gun) > 0;
        }, 10);

        Assert.True(fired, "no bullet in the second mission; clip " + gun.ClipCount + ", " + boot.Warnings());
        Assert.DoesNotContain(boot.Log.Lines, l => l.Text.StartsWith("no handler for state", StringComparison.Ordinal));
    }

    [Fact]
    public void Holding_the_mouse_on_a_drifter_behind_the_hero_turns_it_round_and_shoots_the_drifter()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Battle.AttackJoystick.enable, 30), "the attack stick never came back");
        Assert.True(boot.FramesUntil(() => hero.gunMgr.MasterGun != null, 10));

        Vector3 back = -Flat(hero.Transform.Forward);
        Monster? drifter = null;
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + (back * 3f), m => drifter = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => drifter != null, 10), "no drifter: " + boot.Warnings());
        boot.Frames(5);
        float hp = drifter!.AttrMgr.GetCurHp();
        var shots = new ShotCounter();
        hero.PassivitySkillMgr.Add(shots);

        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        void Aim()
        {
            // The ground just past the drifter on the camera's side: a press on the drifter itself is a tap on an
            // entity, not a shot (both the camera and the mouse count screen rows from the bottom).
            Vector3 at = Camera.Main!.WorldToScreenPoint(drifter.position + (back * 1.5f));
            input.SetMousePosition(new Vector2(at.X, at.Y));
        }

        // The mouse is over the ground before each press, as a player's would be; a press that lands on a passing
        // banner is swallowed, so the player presses again.
        float facing = 180f;
        int fired = 0;
        bool hit = boot.FramesUntil(() =>
        {
            Aim();
            boot.Frames(1);
            input.SetMouseButton(0, true);
            for (int i = 0; i < 20; i++)
            {
                Aim();
                boot.Frames(1);
            }

            facing = Salvo.Game.Combat.Weapons.CharacterShootMgr.AngleBetween(Flat(hero.Transform.Forward), Flat(drifter.position - hero.position));
            fired = shots.From(hero.gunMgr.MasterGun!);
            input.SetMouseButton(0, false);
            boot.Frames(1);
            return fired > 0 && drifter.AttrMgr.GetCurHp() < hp;
        }, 10);
        boot.Frames(2);

        Assert.True(hit, "the drifter kept its " + hp + " HP; shots " + fired + ", facing " + facing + "°; " + boot.Warnings());
        Assert.True(facing < 20f, "the hero faced " + facing + "° away from the drifter");
        Assert.False(hero.gunMgr.InFire);
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>Counts the bullets of one row that guns make.</summary>
    private sealed class RowShots : Salvo.Game.Combat.Skills.PassivitySkill
    {
        public readonly List<int> Made = new();

        public override void AfterBulletCreate(Gun? gun, Bullet? bullet)
        {
            if (bullet?.deploy != null)
            {
                Made.Add(bullet.deploy.id);
            }
        }
    }

    [Fact]
    public void The_new_players_lock_on_pistol_locks_two_drifters_and_its_release_fires_a_charged_shot_at_each()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Battle.AttackJoystick.enable && hero.gunMgr.MasterGun != null, 30), "the attack stick never came back");

        // The lock-on pistol is in a new player's bag: it goes into the held slot.
        GunData pistol = GamePlayer.gunDataMgr.gunDataList.First(g => g.tid == 8003);
        hero.gunMgr.AddGunInBattle(pistol, -1, null);
        Assert.True(boot.FramesUntil(() => hero.gunMgr.AllGunList.Any(g => g.GunData == pistol), 30), "the lock-on pistol was not made: " + boot.Warnings());
        hero.gunMgr.ChangeBagGunToHand(0, pistol);
        Assert.True(boot.FramesUntil(() => hero.gunMgr.MasterGun is MaccraeGun && !hero.gunMgr.InChangingGun, 60), "no swap to the lock-on pistol: " + boot.Warnings());
        var gun = (MaccraeGun)hero.gunMgr.MasterGun!;

        // Two drifters set down ahead of the hero; whatever else the mission sent is kept far away.
        foreach (Monster other in Monster.entitySet)
        {
            other.Transform.Position = hero.position + new Vector3(200f, 0f, 200f);
        }

        Vector3 ahead = hero.Transform.Forward;
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        var made = new List<Monster>();
        int failures = 0;
        foreach (Vector3 at in new[] { hero.position + (ahead * 4f) + (side * 0.5f), hero.position + (ahead * 6f) - side })
        {
            MonsterFactory.CreateMonster(2001, MonsterIntensity.Normal, at, hero, m => { if (m != null) { m.team = hero.team == 1 ? 2 : 1; made.Add(m); } else { failures++; } }, true, false);
        }

        Assert.True(boot.FramesUntil(() => made.Count == 2 && made.All(m => !m.InBorn), 20), "the drifters were not made (" + failures + " failed): " + boot.Warnings());
        Monster[] enemies = [.. made];
        Monster[] pair = [enemies[0], enemies[1]];
        var shots = new RowShots();
        hero.PassivitySkillMgr.Add(shots);
        bool locked = boot.FramesUntil(() =>
        {
            hero.gunMgr.StartFire();
            return gun.GetLockCout() >= 2;
        }, 20);
        Assert.True(locked, "locked " + gun.GetLockCout() + ": " + boot.Warnings());
        Assert.Equal(pair.OrderBy(m => m.UniqueId), gun.LockList.OrderBy(m => m.UniqueId));

        hero.gunMgr.StopFire();
        Assert.True(boot.FramesUntil(() => shots.Made.Count >= 2 && !gun.InSixState, 20), "the volley made " + shots.Made.Count + " bullets: " + boot.Warnings());
        Assert.Equal([307, 307], shots.Made);
    }
}
