/*
 * Wears the shock grenade in the city, carries it into mission 10101, throws it at the first four
 * drifters and follows the electric element from the blast to its end. ShockTheFirstDrifters does
 * everything up to the blast and returns the hero and the drifters; it is internal, so other tests
 * of the assembly can start from the same scene. The test then reads the element, its debuff and
 * the hit points, and measures time by counting frames at 60 a second.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The new player's shock grenade in the first story mission, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class ShockGrenadePlayTests
{
    /// <summary>The shock grenade of the new player's bag worn, the story mission entered, the first drifters come.</summary>
    internal static (Character Hero, List<Monster> Drifters) ShockTheFirstDrifters(RealBoot boot)
    {
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no hero in the city: " + boot.Warnings());
        // 22 is the key of the grenade in the bag and 4 its row. The same 4 is asserted on the
        // hero's grenadesMgr after the mission is entered, which shows that the choice made in the
        // city was carried over.
        GrenadesData shock = Assert.IsType<GrenadesData>(GamePlayer.grenadesDataMgr.Get(22));
        Assert.Equal(4, shock.tid);
        bool worn = false;
        // Equipping completes through the callback, so frames have to run until it has set the
        // flag.
        GamePlayer.grenadesDataMgr.RpcEquip(0, shock, () => worn = true);
        Assert.True(boot.FramesUntil(() => worn, 10), "the shock grenade was not worn: " + boot.Warnings());
        boot.Frames(30);

        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.AttrMgr.GetCurHp() > 0 && !hero.SelfPause, 10), "the hero never woke");
        Assert.Equal(4, hero.grenadesMgr.tid);
        Assert.Equal(eElementType.electric, hero.grenadesMgr.attr!.grenadesActionDeploy!.elementType);

        // The trial makes every roll pass, and the drifters tough enough to outlive the blast and their ticks.
        hero.grenadesMgr.attr.param.dotProbality = 1f;
        hero.Transform.Position = Region.FindRegion(2)!.center;
        var drifters = new List<Monster>();
        // Each poll rebuilds the list, so after the wait it holds the monsters of the frame that
        // passed. Exactly four of row 2001 must be out of their birth; three or five keep the wait
        // going.
        Assert.True(boot.FramesUntil(() =>
        {
            drifters = Monster.entitySet.OfType<Monster>().Where(m => m.Exists() && m.deploy?.id == 2001 && !m.InBorn).ToList();
            return drifters.Count == 4;
        }, 20), "the first drifters never came: " + boot.Warnings());
        foreach (Monster d in drifters)
        {
            Assert.IsType<ELE_FleshMaterial>(ELE_GameObject.GetEleMaterial(d.Object));
            Assert.IsType<ELE_Flesh_Npc_ActionModule>(Assert.Single(ELE_GameObject.GetElementMgr(d.Object)!.actionModuleList));
            // Near 1e6 neighbouring floats lie 0.0625 apart, so a tick of less than about 0.03
            // would round away and the later hit point comparison would not see it. Keep that in
            // mind before raising this number.
            d.AttrMgr.ResetMaxHp(1e6f);
            d.AttrMgr.SetHp(1e6f);
            d.ForceTarget(d.position);
        }

        // Thrown from four metres at the middle of the four, as a player would.
        Vector3 centre = Vector3.Zero;
        foreach (Monster d in drifters)
        {
            // Dividing each position before adding gives the mean: with four drifters, each adds a
            // quarter of its position.
            centre += d.position / drifters.Count;
        }

        hero.Transform.Position = centre + new Vector3(-4f, 0f, 0f);
        // The with expression binds tighter than the minus, so the hero's height is replaced by
        // the centre's before the subtraction and the direction stays level. From four metres away
        // on the X axis, (4, 0, 0) becomes (1, 0, 0).
        Vector3 toward = Vector3.Normalize(centre - hero.position with { Y = centre.Y });
        hero.LogicTurnToTargetImmediate(toward);
        hero.grenadesMgr.PrevThrow();
        boot.Frames(10);
        hero.grenadesMgr.Cast(toward, 0.48f);
        BaseGrenadesSkill skill = hero.grenadesMgr.skill!;
        // The blast is recognised by the bomb leaving the skill's list, so the drifters are
        // returned just after it, with the element's time hardly begun.
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "the grenade never blasted: " + boot.Warnings());
        return (hero, drifters);
    }

    [Fact]
    public void The_shock_grenade_electrifies_the_first_drifters_who_take_electric_ticks_for_the_rows_time_and_then_lose_it()
    {
        using var boot = new RealBoot();
        (Character hero, List<Monster> drifters) = ShockTheFirstDrifters(boot);
        // One shocked drifter out of the four is enough; the checks below cover just those that
        // carry the element, wherever the blast caught them.
        List<Monster> shocked = drifters.Where(d => ELE_GameObject.HasElement(d.Object, eElementType.electric)).ToList();
        Assert.True(shocked.Count >= 1, "no drifter was shocked; hp " + string.Join(",", drifters.Select(d => d.AttrMgr.GetCurHp() + "@" + d.position)) + " hero@" + hero.position + ": " + boot.Warnings());

        // The row for electric on flesh supplies both the debuff's id and its duration, so the
        // timing below follows the table.
        ElementDamageDeploy row = ElementDamageDeploy.GetDeploy((int)eElementType.electric, (int)ePropertyType.flesh)!;
        foreach (Monster d in shocked)
        {
            ELE_BaseElement electric = ELE_GameObject.GetElement(d.Object, eElementType.electric)!;
            Assert.Same(hero, electric.sourceCreature);
            Assert.Equal(0.5f, electric.debuffFactor, 3);
            Buff debuff = Assert.IsType<Buff>(d.buffMgr.GetBuffByDeployId(row.debuff));
            Assert.Same(hero, debuff.attacker);
            Assert.Equal(eElementType.electric, Assert.IsType<BuffLayerDotAttr>(debuff.buffAttrArray[0]).DotType);
        }

        // Ticks come while the element lasts, and both leave together when its time is up.
        var hp = shocked.ToDictionary(d => d, d => d.AttrMgr.GetCurHp());
        // Stops half a second short of the row's time: a debuffTime of 5 would give 270 frames.
        // The 40 frames that follow end 10 frames past the full time. Frames spent between the
        // blast and this point bring the end nearer, and the 30 frame margin absorbs them.
        boot.Frames((int)(row.debuffTime * 60f) - 30);
        Assert.All(shocked, d => Assert.True(d.AttrMgr.GetCurHp() < hp[d], d.Object.Name + " took no electric tick"));
        Assert.All(shocked, d => Assert.True(ELE_GameObject.HasElement(d.Object, eElementType.electric)));
        boot.Frames(40);
        Assert.All(shocked, d => Assert.False(ELE_GameObject.HasElement(d.Object, eElementType.electric)));
        Assert.All(shocked, d => Assert.False(d.buffMgr.HasBuffId(row.debuff)));
        float after = shocked[0].AttrMgr.GetCurHp();
        // With element and debuff gone, a second and a half must pass without any change in hit
        // points, so the comparison is exact.
        boot.Frames(90);
        Assert.Equal(after, shocked[0].AttrMgr.GetCurHp());
    }
}
