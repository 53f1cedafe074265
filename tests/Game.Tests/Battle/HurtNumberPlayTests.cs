/*
 * Plays the whole road from a mouse button to a damage number: the hero shoots a drifter made in
 * front of him, a number appears for that drifter, and it returns to the pool in time. The drifter
 * is pinned and given a huge life so that aim and target hold still. Shooting and waiting are one
 * loop, since a single burst may miss.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The player shoots a drifter with the mouse in the booted first story mission: its numbers rise and go within a second.</summary>
[Collection("GameState")]
public sealed class HurtNumberPlayTests
{
    [Fact]
    public void The_heros_shots_raise_numbers_over_the_drifter_that_are_gone_within_a_second()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => AttackJoystick.enable && hero.gunMgr.MasterGun != null, 30), "the attack stick never came back");
        Vector3 ahead = Vector3.Normalize(new Vector3(hero.Transform.Forward.X, 0f, hero.Transform.Forward.Z));
        Monster? drifter = null;
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + (ahead * 4f), m => drifter = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => drifter != null && !drifter.InBorn, 10), "no drifter: " + boot.Warnings());
        // A life of a million outlasts the shots; a drifter that died would take its number with
        // it.
        drifter!.AttrMgr.ResetMaxHp(1e6f);
        drifter.AttrMgr.SetHp(1e6f);

        // The drifter stands where it was made: walked up to the hero, it would leave the aim point behind him.
        drifter.AiMgr?.StopAi();
        Vector3 stand = hero.position + (ahead * 4f);

        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        // Has to run before each frame of shooting, as the target and the camera may have moved.
        // It puts back both the transform and the creature's own position, then aims at a point
        // 1.5 units nearer to the hero than the drifter stands.
        void Aim()
        {
            drifter.Transform.Position = stand;
            drifter.position = stand;
            Vector3 at = Camera.Main!.WorldToScreenPoint(drifter.position - (ahead * 1.5f));
            input.SetMousePosition(new Vector2(at.X, at.Y));
        }

        UIHurtNumberX? number = null;
        // The condition drives frames itself: one to let the aim settle, then up to ten with the
        // button held, then a release, so a pass that raised no number is followed by a fresh
        // press.
        Assert.True(boot.FramesUntil(() =>
        {
            Aim();
            boot.Frames(1);
            input.SetMouseButton(0, true);
            for (int i = 0; i < 10 && number == null; i++)
            {
                Aim();
                boot.Frames(1);
                // LastShown covers numbers over any creature, so one counts only if it is still
                // showing and belongs to this drifter.
                if (UIHurtNumberX.LastShown is { Showing: true } n && n.master == drifter)
                {
                    number = n;
                }
            }

            input.SetMouseButton(0, false);
            return number != null;
        }, 10), "no number rose over the drifter (its life " + drifter.AttrMgr.GetCurHp() + " of 1000000, " + Vector3.Distance(hero.position, drifter.position)
            + " units off, the clip at " + hero.gunMgr.MasterGun!.ClipCount + ", numbers made " + UIHurtNumberX.MadeCount + "): " + boot.Warnings());

        // Over the drifter's head, on the numbers' layer, and gone within its second.
        Assert.True(number!.Transform.Position.Y > drifter.position.Y, "the number is not above the drifter");
        // The extra 0.05 allows for the frames around the end of the second.
        Assert.True(boot.FramesUntil(() => !number.Showing, 1.05), "the number outlived its second");
        Assert.Contains(number, UIHurtNumberX.Pool);
    }
}
