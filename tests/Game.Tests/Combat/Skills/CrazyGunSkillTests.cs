/*
 * Runs the CrazyGun hand skill through its states on a rig with its own small tables: 0 is idle, 1
 * the pull and 2 the frenzy with two guns. The constructor writes the tables and listens to the
 * skill's two events, HeroOf builds an armed hero with a HookProbe that counts the passive hooks,
 * and Seconds moves the world on at 60 frames a second. Tables have to be written before a hero is
 * made. The waits in the tests are chosen around the PullTime of 0.5, the ContTime of 8 and the
 * recoverInterval of 1 in the skill's row.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Xunit;
using SkillEnum = Salvo.Game.Combat.Skills.CharacterSkillMgr.SkillEnum;

namespace Salvo.Game.Tests.Combat.Skills;

[Collection("GameState")]
public sealed class CrazyGunSkillTests : IDisposable
{
    /// <summary>
    /// Tab separated, so each row must keep the column order of its header. The ids 1, 2 and 3 are
    /// the tid values that the tests pass to Data.
    /// </summary>
    private const string GunRows = "id\tgunType\tname\tfireType\tmodel\tbullets\tstorageBullets\tputDownTime\ttakeOutTime\tmoveSpeed\tspeedScale\tSoundId\tNeedSyncBullet\tbulletToShield\r\n"
        + "1\tAssaultRifle\trifle\tFullAuto\t\t[1,1,1]\t[]\t0.2\t0.3\t1\t1\t0\tfalse\t0\r\n"
        + "2\tPistol\tpistol\tSingle\t\t[1,1,1]\t[]\t0.1\t0.2\t1\t1\t0\tfalse\t0\r\n"
        + "3\tRocketGun\trocket\tSingle\t\t[1,1,1]\t[]\t0.3\t0.4\t1\t1\t0\tfalse\t0\r\n";

    private const string TypeRows = "id\tShootLimitTimeEasy\tShootLimitTimeHard\tsound_plan_id\tcartridgeSlot\r\n"
        + "AssaultRifle\t0.1\t0.1\t0\t\r\nPistol\t0.25\t0.3\t0\t\r\nRocketGun\t0.7\t0.8\t0\t\r\n";

    private readonly SkillRig _rig = new();
    private readonly List<(string Name, float Seconds, ulong Pid)> _events = new();

    public CrazyGunSkillTests()
    {
        _rig.Combat.Tables.Write("battle/gun/gunList", GunRows);
        _rig.Combat.Tables.Write("battle/gun/gunType", TypeRows);
        _rig.Combat.Tables.Write("battle/bullet/bullet", "id\tname\tmodel\tpropsClass\tvelocity\tfiringRange\tminiMumRange\r\n1\tb\tm\tBullet\t40\t30\t0\r\n");
        _rig.Combat.Tables.Write("ui/operation", "id\tname\tcondition\r\n29\tslot\t{}\r\n");
        // The sums in the tests come from this row: FirstHeal is a share of maximum HP, RifleAdd
        // 30 and PistolAdd 10 are the bullets of one top-up, and AddBulletToBagFac 0.5 is the part
        // of that which goes to the reserve as well.
        _rig.Combat.Tables.Write(
            "battle/skill/CrazyGun",
            "Id\tNeedEnergy\tContTime\tPullTime\tFirstHeal\tBuffId\tPistolAdd\tMachinegunAdd\tRifleAdd\tSniperAdd\tShotgunAdd\tAddBulletToBagFac\tRecoverClip\trecoverInterval\r\n"
            + "1\ttrue\t8\t0.5\t0.25\t1002\t10\t20\t30\t5\t8\t0.5\ttrue\t1\r\n");
        // The id must equal the BuffId in the skill's row above, or the frenzy would have no buff
        // to give.
        _rig.Combat.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(1002, type: 1002));
        Salvo.Game.Combat.Buffs.BuffTypes.Register();
        GamePlayer.maxOpenMaze = 300003;
        GamePlayer.newOperation = [1u << 28];
        GameEventCenter.AddListener(CrazyGunSkill.CastEvent, Record(CrazyGunSkill.CastEvent));
        GameEventCenter.AddListener(CrazyGunSkill.AddTimeEvent, Record(CrazyGunSkill.AddTimeEvent));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Both events carry an object array with the seconds first and the owner's player id second; a
    /// payload of other types fails at the casts.
    /// </summary>
    private EventListener Record(string name) => o =>
    {
        var args = (object[])o!;
        _events.Add((name, (float)args[0], (ulong)args[1]));
    };

    /// <summary>
    /// uid is the name by which the equip list refers to the gun, and tid picks its row in GunRows.
    /// </summary>
    private static GunData Data(ulong uid, int tid, int clip)
    {
        var data = new GunData { uid = uid };
        data.fireRate = 8f;
        data.clipCount = clip;
        data.loadRate = 1.5f;
        data.bulletCost = 1;
        data.SetTableData(tid, false);
        return data;
    }

    /// <summary>The frenzy hero at 500 of 1003 HP with the guns given in slot order and 100 rounds of each type in reserve.</summary>
    private (Character Hero, CrazyGunSkill Skill, HookProbe Hooks) Hero(params GunData[] guns) => HeroOf(SkillRig.Pid, guns);

    private (Character Hero, CrazyGunSkill Skill, HookProbe Hooks) HeroOf(ulong owner, params GunData[] guns)
    {
        Character hero = _rig.Hero("CrazyGun", owner: owner, beforeInit: h =>
        {
            var pack = new SerPidHeroAttribute(owner, new HeroAttribute());
            foreach (GunData g in guns)
            {
                pack.gunDatas.Add(g);
                // The order of this list is the slot order: the first gun is the MasterGun a test
                // starts with, and SwitchGunEx(1) asks for the second.
                pack.equipGunDatas.Add(g.uid);
            }

            foreach (int type in new[] { 1, 4, 5 })
            {
                pack.gunClipDatas.Add(new AmmoCountData { type = type, sumCount = 100, maxSumCount = 1000 });
            }

            h.HeroAttribute = pack;
        });
        // Maximum first and current HP second, so that the hero stands at 500 whatever the reset
        // does to the current value. A quarter of 1003 is 250.75, so the 750 expected after the
        // heal also shows that it lands as a whole 250.
        hero.AttrMgr.ResetMaxHp(1003f);
        hero.AttrMgr.SetHp(500f);
        var hooks = new HookProbe { master = hero };
        hero.PassivitySkillMgr.Add(hooks);
        // Half a second is longer than the longest takeOutTime of 0.4, so a first draw of the gun
        // would be over before the test goes on.
        _rig.Entities.Frame(30);
        return (hero, Assert.IsType<CrazyGunSkill>(hero.SkillMgr.handSkill), hooks);
    }

    /// <summary>
    /// Rounds to whole frames: 1.05 s becomes 63 frames.
    /// </summary>
    private void Seconds(float s) => _rig.Entities.Frame((int)MathF.Round(s * 60f));

    [Fact]
    public void The_frenzy_pulls_for_half_a_second_then_heals_buffs_and_fights_with_two_guns_until_its_time_is_up()
    {
        (Character hero, CrazyGunSkill skill, HookProbe hooks) = Hero(Data(11, 1, 30), Data(12, 2, 12));
        Gun rifle = hero.gunMgr.MasterGun!;
        // Set before the cast, because it is added to ContTime when the frenzy starts: 8 + 1 = 9
        // s, the figure the cast event reports below.
        hooks.ContTimeBonus = 1f;
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Assert.Equal((1, 0f, 1), (skill.CurState!.stateIndex, hero.SkillEnergyMgr.curSkillEnergy, hooks.BeforeCasts));

        // With a PullTime of 0.5 s the skill is still pulling after 0.4 s and in its frenzy after
        // 0.6 s. The heal, buff, event and hook must all have come with that change of state.
        Seconds(0.4f);
        Assert.Equal(1, skill.CurState.stateIndex);
        Seconds(0.2f);
        Assert.Equal(2, skill.CurState.stateIndex);
        Assert.Equal(750f, hero.AttrMgr.GetCurHp());
        Assert.True(hero.buffMgr.HasBuffId(1002));
        Assert.True(hero.StateMgr.GetState(EMoveAniState.CrazyGunSkill));
        Assert.True(hero.gunMgr.InDoubleGunState);
        Assert.Equal((CrazyGunSkill.CastEvent, 9f, SkillRig.Pid), Assert.Single(_events));
        Assert.Equal(1, hooks.CrazyEnters);

        Seconds(0.2f);
        Gun pistol = Assert.IsType<Gun>(hero.gunMgr.SecGun);
        Assert.NotSame(rifle, pistol);

        // Top-ups every second: the magazines up to their size, the reserve by half the magazine top-up.
        rifle.ClipMgr.ClipCount = 0;
        pistol.ClipMgr.ClipCount = 0;
        // A gun marked as reloading gets no bullets in its magazine, so the pistol stays at 0, but
        // its reserve still grows by 10 × 0.5 = 5.
        pistol.ClipMgr.InReloadState = true;
        hero.gunMgr.GunClipMgr.CostClip(GunType.AssaultRifle, 500);
        hero.gunMgr.GunClipMgr.CostClip(GunType.Pistol, 500);
        // Read back after the cost, since 500 is more than the 100 rounds held. The checks then
        // rest on the growth alone, 30 × 0.5 = 15 for the rifle.
        int rifleReserve = hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle);
        int pistolReserve = hero.gunMgr.GunClipMgr.GetGunClip(GunType.Pistol);
        Seconds(1.05f);
        Assert.Equal((30, 0), (rifle.ClipMgr.ClipCount, pistol.ClipMgr.ClipCount));
        Assert.Equal(rifleReserve + 15, hero.gunMgr.GunClipMgr.GetGunClip(GunType.AssaultRifle));
        Assert.Equal(pistolReserve + 5, hero.gunMgr.GunClipMgr.GetGunClip(GunType.Pistol));

        // A kill lengthens the frenzy by the given seconds; the HUD hears the addition.
        skill.AddContTime(2f);
        Assert.Equal((CrazyGunSkill.AddTimeEvent, 2f, SkillRig.Pid), _events[^1]);
        // The frenzy began about 0.5 s after the cast and now lasts 9 + 2 = 11 s, so it ends near
        // 11.5 s. This wait stops at 10.85 s, past the 9.5 s at which it would have ended without
        // the addition, and the next one at 12.05 s.
        Seconds(9f);
        Assert.Equal(2, skill.CurState.stateIndex);
        Seconds(1.2f);
        Assert.Equal(0, skill.CurState.stateIndex);
        Assert.False(hero.buffMgr.HasBuffId(1002));
        Assert.False(hero.StateMgr.GetState(EMoveAniState.CrazyGunSkill));
        Assert.Equal(1, hooks.SkillEnds);
        // The state is already idle here; the second gun is allowed 0.2 s more to be put away.
        Seconds(0.2f);
        Assert.False(hero.gunMgr.InDoubleGunState);
        Assert.Null(hero.gunMgr.SecGun);
        Assert.Equal(30, rifle.ClipMgr.ClipCount);
    }

    [Fact]
    public void A_rocket_in_either_hand_gets_no_top_up_and_no_reserve()
    {
        (Character hero, CrazyGunSkill skill, _) = Hero(Data(11, 3, 4), Data(12, 1, 30));
        Gun rocket = hero.gunMgr.MasterGun!;
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Seconds(0.8f);
        rocket.ClipMgr.ClipCount = 0;
        hero.gunMgr.GunClipMgr.CostClip(GunType.RocketGun, 500);
        int reserve = hero.gunMgr.GunClipMgr.GetGunClip(GunType.RocketGun);
        // 1.1 s covers a whole recoverInterval, in which a rifle or pistol would be topped up. The
        // state check that follows rules out that the rocket stayed empty because the frenzy was
        // over.
        Seconds(1.1f);
        Assert.Equal((0, reserve), (rocket.ClipMgr.ClipCount, hero.gunMgr.GunClipMgr.GetGunClip(GunType.RocketGun)));
        Assert.Equal(2, skill.CurState!.stateIndex);
    }

    /// <summary>
    /// Double-gun mode needs two guns and logs one error when it finds a single one. That failure
    /// must not stop the rest of the entry: state, buff, hook and the heal from 500 to 750 still
    /// come.
    /// </summary>
    [Fact]
    public void One_gun_alone_still_runs_the_frenzy_with_its_heal_buff_and_hooks()
    {
        (Character lone, CrazyGunSkill loneSkill, HookProbe loneHooks) = Hero(Data(21, 1, 30));
        lone.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Seconds(0.6f);
        Assert.Equal(2, loneSkill.CurState!.stateIndex);
        Assert.False(lone.gunMgr.InDoubleGunState);
        Assert.True(lone.buffMgr.HasBuffId(1002));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "OpenDoubleGunMode 玩家装备不足2把枪"));
        Assert.Equal(1, loneHooks.CrazyEnters);
        Assert.Equal(750f, lone.AttrMgr.GetCurHp());
    }

    [Fact]
    public void The_owners_death_ends_the_frenzy_even_while_idle_and_a_cast_mid_swap_is_refused_and_not_sent()
    {
        (Character hero, CrazyGunSkill skill, HookProbe hooks) = Hero(Data(11, 1, 30), Data(12, 2, 12));
        GamePlayer.activeCharacter = hero;
        hero.gunMgr.SwitchGunEx(1);
        Assert.True(hero.gunMgr.InChangingGun);
        // Cast in the same frame in which the swap began, so the swap is surely still running. The
        // refusal has to come before anything is spent: the energy stays at 100 and the hook
        // before a cast is not called.
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Assert.Equal((0, 100f, 0), (skill.CurState!.stateIndex, hero.SkillEnergyMgr.curSkillEnergy, hooks.BeforeCasts));

        GameEventCenter.Send(CrazyGunSkill.CharacterDieEvent, hero);
        // The skill was idle already, so its state cannot show that the death was handled; the
        // count of ended skills can.
        Assert.Equal((0, 1), (skill.CurState.stateIndex, hooks.SkillEnds));

        // Another hero's death is not this skill's business.
        (Character other, _, _) = HeroOf(99, Data(31, 1, 30));
        GameEventCenter.Send(CrazyGunSkill.CharacterDieEvent, other);
        Assert.Equal(1, hooks.SkillEnds);
    }
}
