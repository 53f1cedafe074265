using System.Numerics;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The hero's shield shell in the story mission, through the real start-up and the shipped content.</summary>
[Collection("GameState")]
public sealed class ShieldShellPlayTests
{
    private static float Look(ShiledEffectMgr mgr)
        => ShaderUtility.GetUniqueShader(mgr.effectDefense!.Object, ShiledEffectMgr.RaoDongShader)?.GetFloat("_raodong_V") ?? -1f;

    private static void SetDriftersPaused(bool paused)
    {
        foreach (Monster m in Monster.entitySet)
        {
            m.SelfPause = paused;
        }
    }

    // True so that it can lead a condition.
    private static bool OutOfTheFight()
    {
        if (Monster.entitySet.Count > 0)
        {
            MonsterFactory.DestroyAllMonster();
        }

        return true;
    }

    [Fact]
    public void Drifters_wear_the_shell_down_to_its_agitated_look_break_it_and_it_comes_back_on_recovery()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = Salvo.Game.Account.GamePlayer.activeCharacter!;
        CreatureShieldMgr shield = hero.ShieldMgr;
        Assert.True(shield.GetMaxValue() > 0f, "the hero wears no shield");
        ShiledEffectMgr mgr = shield.ShiledEffectMgr!;
        Assert.True(boot.FramesUntil(() => mgr.effectDefense != null), "the shell never arrived");
        Assert.True(mgr.effectDefense!.Object.ActiveSelf);
        Assert.Equal(0.2f, Look(mgr));

        hero.Transform.Position = new Vector3(0, 0, 17);
        hero.position = hero.Transform.Position;
        Assert.True(boot.FramesUntil(() => Monster.entitySet.Count >= 4), "the first wave did not come");
        hero.Transform.Position = new Vector3(-4, 0, -12);
        hero.position = hero.Transform.Position;

        bool agitated = false;
        Assert.True(boot.FramesUntil(() => (agitated |= mgr.effectDefense!.Object.ActiveSelf && Look(mgr) == 1f) || shield.Percent < ShiledEffectMgr.LowRatio, 90),
            "the drifters did not wear the shield down; value " + shield.curValue + " of " + shield.GetMaxValue());

        // A hurt alone leaves the shell's look as it was; its next recovery step shows it agitated. Where the spawns
        // put two drifters on the hero at once the hits leave no gap for one, so the drifters hold still for a moment.
        SetDriftersPaused(true);
        Assert.True(boot.FramesUntil(() => agitated |= mgr.effectDefense!.Object.ActiveSelf && Look(mgr) == 1f, 10),
            "the low shield never looked agitated; value " + shield.curValue);
        SetDriftersPaused(false);
        Assert.True(boot.FramesUntil(() => shield.InBreakState, 90),
            "the shield did not break; value " + shield.curValue + " of " + shield.GetMaxValue());
        Assert.False(mgr.effectDefense!.Object.ActiveSelf);

        // The break's burst is made from its template on demand, so it may land a few frames after the break.
        Assert.True(boot.FramesUntil(() => mgr.megaArmourBreakEffect != null, 5), "the break showed no burst");

        // Out of the fight, the shield recovers and the shell shows calm again. Clearing the wave lets the mission send
        // the next one, whose claws would keep restarting the recovery's wait: every wave is cleared as it comes.
        hero.immuneHit = true;
        Assert.True(boot.FramesUntil(() => OutOfTheFight() && shield.Percent >= 1f && mgr.effectDefense!.Object.ActiveSelf && Look(mgr) == 0.2f, 60),
            "the shell did not come back; value " + shield.curValue);
    }
}
