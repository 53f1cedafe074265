using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The sparkle of a tap: on the screens before the city, where the finger went; never in a mission.</summary>
[Collection("GameState")]
public sealed class ClickEffectTests
{
    private static List<Effect> Sparkles()
    {
        var found = new List<Effect>();
        Transform? layer = XUI_Manager.Get2dLayer(XUI_Layer.Effect);
        for (int i = 0; layer != null && i < layer.ChildCount; i++)
        {
            if (layer.GetChild(i).Owner.GetComponent<Effect>() is { IsDestroyed: false } e)
            {
                found.Add(e);
            }
        }

        return found;
    }

    private static void Tap(RealBoot boot, Vector2 at)
    {
        InputSystem.Current.SetMousePosition(at);
        boot.Frames(1);
        InputSystem.Current.SetMouseButton(0, true);
        boot.Frames(2);
        InputSystem.Current.SetMouseButton(0, false);
        boot.Frames(2);
    }

    [Fact]
    public void A_tap_outside_missions_sparkles_at_the_finger_and_the_sparkle_goes_once_its_particles_die()
    {
        using var boot = new RealBoot(startScreens: true);
        Assert.True(boot.FramesUntil(() => PlayDriver.FindUi("LoginView/widgetFastLogin/start") != null || PlayDriver.FindUi("widgetStart/start") != null), boot.Warnings());

        // A quarter of the way across and up the screen: the sparkle stands at that share of its layer.
        var at = new Vector2(Screen.Width * 0.25f, Screen.Height * 0.25f);
        Tap(boot, at);

        Effect sparkle = Assert.Single(Sparkles());
        RectF layer = sparkle.Transform.Parent!.Owner.GetComponent<RectTransform>()!.Rect;
        Vector2 placed = sparkle.Object.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(layer.Width * 0.25f, placed.X, 1);
        Assert.Equal(layer.Height * 0.25f, placed.Y, 1);

        // The burst leaves from where the sparkle stands, not from where its copy was made.
        ParticleEmitter burst = sparkle.Object.GetComponent<ParticleEmitter>()!;
        Assert.True(burst.ParticleCount > 0);
        burst.GetParticle(0, out Vector3 first, out _, out _);
        Assert.True(Vector3.Distance(first, sparkle.Transform.Position) < 60f, "a particle at " + first + ", the sparkle at " + sparkle.Transform.Position);

        boot.Frames(60);
        Assert.Empty(Sparkles());
    }

    [Fact]
    public void A_tap_in_a_mission_shows_no_sparkle()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Tap(boot, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.8f));
        Assert.Empty(Sparkles());
    }
}
