using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Battle;

/// <summary>The desktop's left button in the booted story mission: a press that begins over a HUD button is the button's.</summary>
[Collection("GameState")]
public sealed class FireOverHudTests
{
    // A point of the screen no UI covers.
    private static Vector2 OpenGround()
    {
        for (float y = 0.2f; y < 0.9f; y += 0.1f)
        {
            for (float x = 0.3f; x < 0.8f; x += 0.1f)
            {
                var at = new Vector2(Screen.Width * x, Screen.Height * y);
                if (Salvo.Game.UI.Framework.XUI_Utility.GetRayCastObjectList(at).Count == 0)
                {
                    return at;
                }
            }
        }

        throw new Xunit.Sdk.XunitException("the HUD covers the whole screen");
    }

    [Fact]
    public void A_press_over_a_hud_button_does_not_fire_until_it_is_let_go_and_one_over_the_ground_does()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        PlaythroughTests.Play(boot, MissionPlay.TapThroughStory());
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => UIGrenades.Active() != null, 10), "no grenade button");
        InputSystem input = InputSystem.Current;

        // Over the grenade button: held for a while, the hero never fires, and the drag off it does not start him.
        SceneObject button = UIGrenades.Active()!.Comps!.skillBtn!.Object;
        Assert.True(PlayDriver.OnTop(button));
        input.SetMousePosition(PlayDriver.Centre(button));
        boot.Frames(2);
        input.SetMouseButton(0, true);
        boot.Frames(10);
        Assert.False(hero.ShootMgr.InShoot);
        input.SetMousePosition(OpenGround());
        boot.Frames(5);
        Assert.False(hero.ShootMgr.InShoot);
        input.SetMouseButton(0, false);
        boot.Frames(2);

        // The same spot off the HUD: the press fires.
        input.SetMouseButton(0, true);
        boot.Frames(5);
        Assert.True(hero.ShootMgr.InShoot);
        input.SetMouseButton(0, false);
        boot.Frames(2);
        Assert.False(hero.ShootMgr.InShoot);
    }
}
