using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The firepower trial through the real start-up and the shipped content: gunners, chargers, a turret, the flame chief.</summary>
[Collection("GameState")]
public sealed class TrialMissionPlayTests
{
    public const int TrialMission = 19962;

    /// <summary>The gunner's skill at index 1: its roll.</summary>
    public const int GunnerBackOff = 11402;

    private static List<Monster> Of(int rowId)
    {
        var found = new List<Monster>();
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == rowId && !m.inDie && !m.InCache)
            {
                found.Add(m);
            }
        }

        return found;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z));

    /// <summary>Degrees between the monster's facing and the way to the hero, on the ground.</summary>
    private static float AimError(Monster m, Creature hero)
    {
        Vector3 to = hero.position - m.position;
        return MonsterAI_Battery.AngleDegrees(new Vector3(m.Transform.Forward.X, 0, m.Transform.Forward.Z), new Vector3(to.X, 0, to.Z));
    }

    private static void Place(Creature c, Vector3 at) => c.position = at;

    private static void Kill(Monster m, Character hero)
        => m.Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(1e7f, 0f, 0f), hero), eDamageType.bullet);

    [Fact]
    public void The_gunner_holds_about_twelve_metres_and_backs_off_the_turret_aims_at_the_hero_and_the_chief_narrows_to_its_state_change()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TrialMission);
        Character hero = GamePlayer.activeCharacter!;
        hero.AttrMgr.ResetMaxHp(1e8f);
        hero.AttrMgr.SetHp(1e8f);
        Assert.True(boot.FramesUntil(() => Of(2002).Count == 2 && Of(2003).Count == 2 && Of(2004).Count == 1 && Of(2002).TrueForAll(m => !m.InBorn)), "the first wave did not come: " + boot.Warnings());
        Assert.All(Of(2002), m => Assert.IsType<MonsterAI_Shoot>(m.AiMgr));
        Assert.IsType<MonsterAI_Battery_Forward>(Of(2004)[0].AiMgr);
        Assert.All(Of(2003), m => Assert.IsType<MonsterAI_Dash>(m.AiMgr));

        // The gunners close in from about 14 m and stand once inside their keep distance of 12 m (a cast stops the walk).
        Place(hero, new Vector3(0, 0, -16));
        boot.Frames(60 * 5);
        foreach (Monster gunner in Of(2002))
        {
            Assert.InRange(FlatDistance(gunner.position, hero.position), 8.5f, 12.6f);
        }

        // Pressed from 3 m with open ground behind, a gunner offers its back-off (index 1) and casts it.
        var casts = new List<int>();
        GameEventCenter.AddListener(MonsterSkill.EventCast, o => casts.Add(((MonsterSkill)((List<object>)o!)[1]).deploy!.Id));
        Monster pressed = Of(2002)[0];
        Vector3 facing = MathUtility.Normalize(new Vector3(pressed.Transform.Forward.X, 0, pressed.Transform.Forward.Z));
        Vector3 close = pressed.position + (3f * facing);
        Place(hero, new Vector3(close.X, 0, close.Z));
        Assert.True(boot.FramesUntil(() => pressed.AiMgr!.SkillAction!.CachedSkillIndexes is [1], 10), "the pressed gunner's gate: " + string.Join(",", pressed.AiMgr!.SkillAction!.CachedSkillIndexes));
        Assert.True(boot.FramesUntil(() => casts.Contains(GunnerBackOff), 15), "the gunner never cast its back-off: " + string.Join(",", casts));

        // The turret keeps its barrel on the hero wherever the hero stands within its reach.
        Monster turret = Of(2004)[0];
        foreach (Vector3 at in new[] { new Vector3(9, 0, -3), new Vector3(1, 0, -12) })
        {
            Place(hero, at);
            Assert.True(boot.FramesUntil(() => AimError(turret, hero) < 10f, 20), "the turret aims " + AimError(turret, hero) + "° off the hero at " + at);
        }

        // Clearing the first wave brings the chief; wounded below 65 % it narrows to its state change.
        foreach (Monster m in Of(2002).Concat(Of(2003)))
        {
            Kill(m, hero);
        }

        Place(hero, new Vector3(0, 0, -4));
        Assert.True(boot.FramesUntil(() => Of(2902).Count == 1 && !Of(2902)[0].InBorn, 30), "the chief never came: " + boot.Warnings());
        Monster chief = Of(2902)[0];
        var ai = Assert.IsType<MonsterAI_FireGun_Boss>(chief.AiMgr);
        Assert.True(boot.FramesUntil(() => ai.SkillAction!.CachedSkillIndexes is [2, 5, 3], 10), "the chief's first list: " + string.Join(",", ai.SkillAction!.CachedSkillIndexes));
        chief.AttrMgr.SetHp(chief.AttrMgr.GetFullHp() * 0.6f);
        Assert.True(boot.FramesUntil(() => ai.SkillAction!.CachedSkillIndexes is [MonsterAI_FireGun_Boss.StateChangeIndex], 10), "the wounded chief's list: " + string.Join(",", ai.SkillAction!.CachedSkillIndexes));

        // Its table holds that state change, so the narrowed list is cast and the chief goes on in its second phase
        // rather than standing with nothing to cast.
        Assert.True(boot.GameTimeUntil(() =>
        {
            hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
            return chief.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)?.State == 2;
        }, 20f), "the wounded chief never changed its state: " + string.Join(",", ai.SkillAction!.CachedSkillIndexes));
        Assert.True(boot.FramesUntil(() => ai.SkillAction!.CachedSkillIndexes is [4, 0, 1, 2, 5, 3], 10), "the chief's second list: " + string.Join(",", ai.SkillAction!.CachedSkillIndexes));
    }

    [Fact]
    public void A_fire_spider_in_the_mission_shows_the_state_tip_only_on_a_downward_crossing()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TrialMission);
        var model = new SceneObject(boot.World, "spider model");
        model.Transform.Position = new Vector3(0, -500, 0);
        model.AddComponent<CapsuleCollider>();
        var row = new Salvo.Game.Data.Tables.MonsterDeploy { id = 9962, name = "fire spider", speed = 0f, team = 1, aicontrollerClass = nameof(MonsterAI_Boss_Spider_Fire) };
        Monster spider = MonsterFactory.CreateMonsterImpl(model, row, Salvo.Game.Data.Tables.MonsterIntensity.Boss, new Vector3(6, 0, 6), 0, 0, 0, false)!;
        spider.AttrMgr.ResetMaxHp(100f);
        spider.AttrMgr.SetHp(60f);
        MonsterAIBase ai = spider.AiMgr!;

        // Made below 71 %: the first run has no crossing to tell of.
        Assert.True(ai.BeforeMonsterSkill());
        boot.Frames(20);
        Assert.Null(Salvo.Game.UI.Framework.UIMinCommonTips.inst);

        spider.AttrMgr.SetHp(30f);
        Assert.True(ai.BeforeMonsterSkill());
        Assert.True(boot.FramesUntil(() => Salvo.Game.UI.Framework.UIMinCommonTips.inst is { } tip && tip.ShownText.Length > 0, 10), "no tip: " + boot.Warnings());
        Assert.Equal(Salvo.Game.Core.G.R(MonsterAI_Boss_Spider_Fire.StateChangedTip), Salvo.Game.UI.Framework.UIMinCommonTips.inst!.ShownText);
        Assert.Equal([0, 1, 2], ai.SkillList);
    }
}
