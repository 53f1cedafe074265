using System.Numerics;
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The hero's head-up bar in the booted first story mission: the low-energy flash, its sides, the shield and the move arrow.</summary>
[Collection("GameState")]
public sealed class HeroHudTests
{
    private static readonly FieldInfo s_energy = typeof(CharacterCommonEnergyMgr).GetField("_currEnergy", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private static (RealBoot, Character, UICharacterHud) Enter()
    {
        var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.Hud?.UiBind != null, 5), "no hero bar: " + boot.Warnings());
        boot.Frames(2);
        return (boot, hero, hero.Hud!);
    }

    // The gauge refills between frames outside a fight, so the share is put back before every frame it is held for.
    private static void HoldEnergy(RealBoot boot, Character hero, float share, int frames = 1)
    {
        CharacterCommonEnergyMgr energy = hero.CommonEnergyMgr!;
        for (int i = 0; i < frames; i++)
        {
            s_energy.SetValue(energy, energy.MaxEnergy * share);
            boot.Frames(1);
        }
    }

    [Fact]
    public void The_energy_bar_flashes_only_at_a_quarter_or_less_and_takes_its_colour_back_above()
    {
        (RealBoot boot, Character hero, UICharacterHud hud) = Enter();
        using (boot)
        {
            Salvo.Game.UI.Framework.XUI_Image fore = hud.UiBind!.energyFore!;
            Color own = fore.Color;
            HoldEnergy(boot, hero, 0.5f, 3);
            HoldEnergy(boot, hero, 0.3f, 3);
            Assert.False(hud.Flashing);
            Assert.Equal(own.WithAlpha(1f), fore.Color.WithAlpha(1f));

            HoldEnergy(boot, hero, 0.2f, 3);
            Assert.True(hud.Flashing);
            Assert.Equal(1f, fore.Color.R);
            Assert.Equal(0f, fore.Color.G);

            HoldEnergy(boot, hero, 0.26f, 3);
            Assert.False(hud.Flashing);
            Assert.Equal(own.WithAlpha(1f), fore.Color.WithAlpha(1f));

            // Held low for ten seconds the flash runs on: nothing stops it until the share rises.
            HoldEnergy(boot, hero, 0.1f, 600);
            Assert.True(hud.Flashing);
            var alphas = new HashSet<float>();
            for (int i = 0; i < 20; i++)
            {
                HoldEnergy(boot, hero, 0.1f);
                alphas.Add(MathF.Round(fore.Color.A, 2));
            }

            Assert.True(alphas.Count > 3, "the flash stopped while the energy stayed low");
        }
    }

    [Fact]
    public void Hidden_and_shown_again_the_bar_keeps_the_size_its_template_gave_it()
    {
        (RealBoot boot, Character hero, UICharacterHud hud) = Enter();
        using (boot)
        {
            Transform bar = hud.UiBind!.Object.Transform;
            Vector3 made = bar.LocalScale;
            Assert.True(made.X is > 0f and < 0.1f, "the bar was made at scale " + made);
            hud.SetActive(false);
            Assert.Equal(Vector3.Zero, bar.LocalScale);
            boot.Frames(2);
            hud.SetActive(true);
            Assert.Equal(made, bar.LocalScale);
            Assert.True(hud.Shown);
        }
    }

    [Fact]
    public void The_side_picks_the_friendly_or_enemy_bar_the_shield_bar_follows_its_disable_and_the_arrow_the_walk()
    {
        (RealBoot boot, Character hero, UICharacterHud hud) = Enter();
        using (boot)
        {
            xCharacterHudBind bind = hud.UiBind!;
            int side = hero.team;
            foreach ((int team, bool friendly) in new[] { (2, true), (1, false), (0, false), (3, false) })
            {
                hero.team = team;
                hud.InitHpColor();
                Assert.Equal(friendly, bind.hpRoot!.ActiveSelf);
                Assert.Equal(!friendly, bind.hpEnemyRoot!.ActiveSelf);
            }

            // With two users the owner's user decides, whatever the hero's own number says.
            MultiBattleMgr multi = GamePlayer.MultiMgr;
            multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = hero.belongPid, Team = MultiBattleMgr.TeamKind.self });
            multi.AddUser(new MultiBattleMgr.UserPlayer { Pid = hero.belongPid + 1, Team = MultiBattleMgr.TeamKind.enemyPlayer });
            hero.team = 1;
            hud.InitHpColor();
            Assert.True(bind.hpRoot!.ActiveSelf);
            hero.team = side;

            // A disabled shield hides its bar and shrinks the arrow; re-enabled, both are as at the last shield change.
            bool shown = bind.megaRoot!.ActiveSelf;
            // The shield's own update recomputes its disabled flag every frame, so the bar is told directly.
            hud.DisableShield(true);
            Assert.False(bind.megaRoot.ActiveSelf);
            Assert.Equal(UICharacterHud.MOVE_ARROW_SMALL, bind.moveArrow!.RectTransform.SizeDelta.X);
            hud.DisableShield(false);
            Assert.Equal(shown, bind.megaRoot.ActiveSelf);
            Assert.Equal(shown ? UICharacterHud.MOVE_ARROW_BIG : UICharacterHud.MOVE_ARROW_SMALL, bind.moveArrow.RectTransform.SizeDelta.X);

            // Standing, the arrow points along the facing; walking sideways, along the walk.
            hero.MoveMgr.MoveForward = Vector3.Zero;
            hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            hud.OnLateUpdate();
            Assert.Equal(-90f, hud.MoveArrowForward.Z, 1);
            hero.MoveMgr.MoveForward = new Vector3(0f, 0f, -1f);
            hud.OnLateUpdate();
            Assert.Equal(180f, MathF.Abs(hud.MoveArrowForward.Z), 1);
            Assert.Equal(90f, hud.MoveArrowForward.X);
        }
    }
}
