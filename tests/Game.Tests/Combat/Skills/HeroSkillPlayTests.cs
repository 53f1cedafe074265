using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Xunit;
using static Salvo.Game.Tests.Playthrough.PlayStep;
using SkillEnum = Salvo.Game.Combat.Skills.CharacterSkillMgr.SkillEnum;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>The imprison and the gas-charged ring in the shipped generated level, through the real start-up.</summary>
[Collection("GameState")]
public sealed class HeroSkillPlayTests
{
    private const int Drifter = 2001;

    /// <summary>The offline road to the city with the second hero, the medic, picked on the role screen.</summary>
    internal static IEnumerable<PlayStep> MedicToCity()
    {
        yield return Run(FirstSession.OfflineLoginAndTitle());
        yield return Until("role creation", () => UICreateRole.Current != null && PlayDriver.FindUi("createRoleView/bottom/next/btn") != null, 40f);
        yield return Frames(40);
        UICreateRole.Current!.Pick(1);
        yield return Until("the medic on the screen", () => UICreateRole.Current?.ModelReady == true && UICreateRole.Current.PickedItem?.heroId == 2, 20f);
        static bool CreationGone() => PlayDriver.FindUi("createRoleView/bottom/next/btn") == null;
        for (int i = 0; i < 10 && !CreationGone(); i++)
        {
            yield return Run(PlayDriver.ClickUnless("createRoleView/bottom/next/btn", CreationGone, 20f));
            yield return AtMost("role creation to close", CreationGone, 2f);
        }

        yield return Until("the main city with the hero in it", () => FirstSession.InCity, 30f);
    }

    private static List<Monster> Spawn(RealBoot boot, Vector3 centre, int count, float spread)
    {
        var made = new List<Monster>();
        for (int i = 0; i < count; i++)
        {
            // The first stands at the centre, the others round it.
            float a = i * MathF.Tau / Math.Max(1, count - 1);
            Vector3 at = i == 0 ? centre : centre + new Vector3(MathF.Cos(a) * spread, 0f, MathF.Sin(a) * spread);
            MonsterFactory.CreateMonsterClient(Drifter, MonsterIntensity.Normal, at, m => made.Add(m!), 0, 0, 0);
        }

        Assert.True(boot.FramesUntil(() => made.Count == count && made.TrueForAll(m => !m.InBorn)), "the drifters did not come: " + boot.Warnings());
        foreach (Monster m in made)
        {
            // They stand and wait: the test watches the skills, not the fight.
            m.AiMgr?.StopAi();
        }

        return made;
    }

    [Fact]
    public void A_new_medic_imprisons_a_group_then_her_hits_fill_the_gauge_and_the_ring_strikes_the_monsters_it_reaches()
    {
        using var boot = new RealBoot(startScreens: true);
        PlaythroughTests.Play(boot, MedicToCity());
        Assert.Equal(2, GamePlayer.heroId);
        boot.EnterMission(100001, 12345);
        Character hero = GamePlayer.activeCharacter!;
        PhaseImprisonSkill imprison = Assert.IsType<PhaseImprisonSkill>(hero.SkillMgr.handSkill);
        ExtensiveDamageSkill ring = Assert.IsType<ExtensiveDamageSkill>(hero.SkillMgr.extensiveSkill);
        hero.immuneHit = true;

        // Nothing but the group may stand in the orb's way: the level's monsters go, and so does an event light that
        // comes into a room in the first frames (the orb would land on it).
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (Monster m in Monster.entitySet.ToList())
            {
                MonsterFactory.DestroyMonster(m);
            }

            boot.Frames(30);
        }

        // A group ahead of the medic; the orb flies along her aim and lands on the first it meets.
        Vector3 ahead = hero.position + new Vector3(0f, 0f, 5f);
        List<Monster> group = Spawn(boot, ahead, 3, 1.5f);
        Assert.Equal(hero.SkillEnergyMgr.GetMaxSkillEnergy(), hero.SkillEnergyMgr.curSkillEnergy);
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Assert.True(boot.FramesUntil(() => imprison.CurState?.stateIndex == (int)PhaseImprisonSkill.EState.drag, 10), "the orb found nobody: state " + imprison.CurState?.stateIndex + "; " + boot.Warnings());
        Vector3 landing = imprison.SkillData.TargetPos;
        Assert.True(imprison.PullList.Count == 3, "pulled " + imprison.PullList.Count + ", hurt " + imprison.HurtList.Count + " of 3 around " + landing + ": " + string.Join(", ", group.Select(m => m.position + " speed " + m.MoveSpeedMgr.GetCalcValue() + " born " + m.InBorn)));
        boot.Frames(60);
        foreach (Monster m in group)
        {
            Assert.True(m.buffMgr.HasBuffId(11101), "a held drifter lacks the hold");
            Assert.True(Flat(m.position, landing) < 0.3f, "a drifter stands " + Flat(m.position, landing) + " from the landing point");
        }

        // Released when the hold is over.
        Assert.True(boot.FramesUntil(() => imprison.CurState?.stateIndex == 0, 10), "the hold did not end");
        Assert.All(group, m => Assert.False(m.buffMgr.HasBuffId(11101)));
        Assert.Empty(imprison.PullList);

        // The medic wears monsters down until the gauge is full.
        Assert.False(hero.GasMgr.CanCastSkill);
        List<Monster> targets = Spawn(boot, hero.position + new Vector3(0f, 0f, 4f), 12, 3f);
        for (int round = 0; round < 40 && !hero.GasMgr.CanCastSkill; round++)
        {
            foreach (Monster m in targets)
            {
                if (m.Exists() && !m.inDie)
                {
                    DamageParam? record = DamageParamPool.Create(1f, DamageParamPool.NewSourceAtk(m.AttrMgr.GetFullHp() * 0.11f, 0f, 0f), hero);
                    m.Hit(hero, 1, 1, hero.position, record, eDamageType.bullet);
                }
            }

            boot.Frames(2);
        }

        Assert.True(hero.GasMgr.CanCastSkill, "the gauge stands at " + hero.GasMgr.GetGasValue());

        // The HUD's button: the gauge empties and the ring strikes every drifter it reaches.
        List<Monster> standing = Spawn(boot, hero.position + new Vector3(0f, 0f, 3f), 5, 4f);
        AgencyOperator.UseRoleExtensiveSkill(hero, Vector3.UnitZ);
        Assert.Equal(0f, hero.GasMgr.GetGasValue());
        Assert.Equal((int)ExtensiveDamageSkill.EState.damageing, ring.CurState?.stateIndex);
        Assert.True(boot.FramesUntil(() => ring.CircleEffect != null, 2), "the ring effect did not come: " + boot.Warnings());
        Assert.True(ring.CircleEffect!.Object.ActiveInHierarchy);
        Assert.True(boot.FramesUntil(() => standing.TrueForAll(m => !m.Exists() || m.inDie || m.buffMgr.HasBuffId(11103)), 10), "the ring missed some drifters");
        Assert.True(boot.FramesUntil(() => ring.CurState?.stateIndex == 0, 10), "the ring did not end");
    }

    [Fact]
    public void The_decoy_dashes_off_taunts_the_drifters_round_it_and_goes_when_the_hero_attacks()
    {
        using var boot = new RealBoot();
        (Character hero, StandInSkill decoy) = DecoyHero(boot);
        List<Monster> group = Spawn(boot, hero.position + new Vector3(2f, 0f, 2f), 3, 1.5f);
        Vector3 start = hero.position;
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitX, 0f);
        Assert.Equal((int)StandInSkill.EState.hiding, decoy.CurState?.stateIndex);
        Assert.True(boot.FramesUntil(() => decoy.StandIn != null, 5), "no decoy came: " + boot.Warnings());
        StandInDoodad doodad = decoy.StandIn!;
        Assert.True(hero.buffMgr.HasBuffId(10709), "the hero has no stop-decoy buff");
        Assert.Equal(StandInShaderMgr.LookKind.Self, hero.StandInMgr.Look);
        boot.Frames(60);
        Assert.True(Flat(doodad.position, start) > 3f, "the decoy stands " + Flat(doodad.position, start) + " from where it was called");
        Assert.All(group, m => Assert.Contains(m, doodad.AlreadyAttractList));

        // The hero's first bullet hit breaks the decoy: it goes and lets the drifters go.
        group[0].Hit(hero, 1, 1, hero.position, DamageParamPool.Create(1f, hero.GetSourceAtk(), hero), eDamageType.bullet);
        Assert.True(boot.FramesUntil(() => decoy.CurState?.stateIndex == 0 && (!doodad.Exists() || doodad.InDestroy), 5), "the decoy did not break: state " + decoy.CurState?.stateIndex);
        Assert.Equal(StandInShaderMgr.LookKind.Normal, hero.StandInMgr.Look);
        Assert.Empty(doodad.AlreadyAttractList);

        // Past the next renewal, the drifters round the spot stay free: a decoy on its way out taunts nobody.
        boot.Frames(70);
        Assert.Empty(doodad.AlreadyAttractList);
    }

    [Fact]
    public void The_mission_preload_readies_the_heros_area_ring_and_dash_effect_before_the_first_cast()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 12345);
        Character hero = GamePlayer.activeCharacter!;
        Salvo.Game.Assets.PreLoader.Collector asked = Salvo.Game.Assets.PreLoader.lastCollector;
        Assert.True(asked.characterDict.ContainsKey(GamePlayer.heroId));
        string ring = TableMgr.GetDeploy<ExtensiveDamageSkillDeploy>(1)!.diffusionEffect;
        string dash = hero.StuntDeploy!.dashEffect;
        Assert.Contains(ring, asked.effectDict.Keys);
        Assert.Contains(dash, asked.effectDict.Keys);
        Assert.True(Salvo.Game.Presentation.EffectFactory.Holders.ContainsKey(ring), "the ring was not made ahead");
    }

    [Fact]
    public void A_second_decoy_joins_the_first_only_the_owners_break_ends_both_and_grass_keeps_the_changed_look()
    {
        using var boot = new RealBoot();
        (Character hero, StandInSkill decoy) = DecoyHero(boot);
        hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitX, 0f);
        Assert.True(boot.FramesUntil(() => decoy.StandIn != null, 5), "no decoy came: " + boot.Warnings());
        StandInDoodad first = decoy.StandIn!;

        // Cast again while the first still stands: a second decoy, the hero's look changed for one reason only.
        hero.SkillMgr.CastHandSkillNotCheck(-Vector3.UnitX, 0f);
        Assert.True(boot.FramesUntil(() => decoy.StandIn != null && decoy.StandIn != first, 5), "no second decoy came");
        StandInDoodad second = decoy.StandIn!;
        Assert.True(first.Exists() && !first.InDestroy);
        Assert.Single(hero.StandInMgr.StatusDic, kv => kv.Value);

        // Another hero's break leaves both standing and the skill hiding.
        Character stranger = new SceneObject(boot.World, "stranger").AddComponent<Character>();
        stranger.belongPid = GamePlayer.pid + 1000;
        GameEventCenter.Send(StandInSkill.BreakEvent, stranger);
        boot.Frames(5);
        Assert.Equal((int)StandInSkill.EState.hiding, decoy.CurState?.stateIndex);
        Assert.All(new[] { first, second }, d => Assert.True(d.Exists() && !d.InDestroy));

        // In grass when the hero's own break comes: both decoys go, the grass keeps the changed look until he leaves it.
        hero.StandInMgr.ChangeSelf(StandInShaderMgr.CastType.Grass);
        GameEventCenter.Send(StandInSkill.BreakEvent, hero);
        Assert.True(boot.FramesUntil(() => decoy.CurState?.stateIndex == 0 && new[] { first, second }.All(d => !d.Exists() || d.InDestroy), 5), "the decoys did not both go");
        Assert.Equal(StandInShaderMgr.LookKind.Self, hero.StandInMgr.Look);
        hero.StandInMgr.Revert(StandInShaderMgr.CastType.Grass);
        Assert.Equal(StandInShaderMgr.LookKind.Normal, hero.StandInMgr.Look);

        // Seen as another player's hero: its HUD goes and auto-aim passes it by, both back when the reason ends.
        bool aimImmune = hero.immuneAutoAim;
        hero.StandInMgr.ChangeOther(StandInShaderMgr.CastType.StandInSkill);
        Assert.Equal(StandInShaderMgr.LookKind.Other, hero.StandInMgr.Look);
        Assert.True(hero.immuneAutoAim);
        Assert.False(hero.Hud!.Shown);
        hero.StandInMgr.Revert(StandInShaderMgr.CastType.StandInSkill);
        Assert.Equal(aimImmune, hero.immuneAutoAim);
        Assert.True(hero.Hud.Shown);
    }

    /// <summary>The trooper alone in the generated level, given the decoy (the assassin's hand skill) with a full bar.</summary>
    private static (Character Hero, StandInSkill Decoy) DecoyHero(RealBoot boot)
    {
        boot.EnterMission(100001, 12345);
        Character hero = GamePlayer.activeCharacter!;
        hero.immuneHit = true;
        Assert.True(boot.FramesUntil(() => !hero.SelfPause, 10), "the hero never came out of the floor's arrival: " + boot.Warnings());
        foreach (Monster m in Monster.entitySet.ToList())
        {
            MonsterFactory.DestroyMonster(m);
        }

        StandInSkill decoy = Assert.IsType<StandInSkill>(hero.SkillMgr.EquipCharacterSkill("StandIn", SkillEnum.HandSkill));
        hero.SkillEnergyMgr.ResetAllSkillEnergy();
        return (hero, decoy);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
