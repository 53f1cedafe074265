using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Combat;

/// <summary>The shipped sword in the story mission, through the real start-up.</summary>
[Collection("GameState")]
public sealed class SwordPlayTests
{
    /// <summary>
    /// One tap of the sword at a drifter a stride or more ahead, in the open and pressed with the hero into the room's
    /// corner: the slash leaves from the hero's feet and must fly level to its reach.
    /// </summary>
    [Theory]
    [InlineData(-10f, -10f, 1.75f)]
    [InlineData(-10f, -10f, 1.9f)]
    [InlineData(-19.5f, -19.31f, 1.9f)]
    public void A_tap_of_the_sword_cuts_a_drifter_a_stride_ahead(float x, float z, float ahead)
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => AttackJoystick.enable && hero.gunMgr.MasterGun != null, 30), "the attack stick never came back");
        hero.AiMgr.SetEnable(false);
        Vector3 at = new(x, 0f, z);
        Vector3 there = at + new Vector3(0f, 0f, ahead);
        hero.TransformMgr!.Postion = at;
        Monster? drifter = null;
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, there, m => drifter = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => drifter != null && !drifter.InBorn, 10), "no drifter: " + boot.Warnings());
        float life = drifter!.AttrMgr.GetCurHp();

        // Both held where they were put, the hero facing the drifter, for the one swing.
        drifter.TransformMgr!.Postion = there;
        hero.TransformMgr.Postion = at;
        AgencyOperator.SemiAttackTurn(hero, Vector3.UnitZ);
        AgencyOperator.UsePressSword(hero);
        boot.Frames(4);
        AgencyOperator.UseUpSword(hero);
        bool cut = boot.FramesUntil(() =>
        {
            drifter.TransformMgr.Postion = there;
            return drifter.AttrMgr.GetCurHp() < life;
        }, 5);

        Assert.True(cut, "the drifter " + Vector3.Distance(hero.position, drifter.position) + " m ahead kept its " + life + " life: " + boot.Warnings());
    }
}
