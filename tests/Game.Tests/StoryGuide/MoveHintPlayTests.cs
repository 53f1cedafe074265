using Salvo.Engine;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>
/// The first mission's "Move with W A S D" pointer on the desktop: the walking keys make no taps, so a walk let go
/// after the pointer's duration takes it away, and a walk before that does not.
/// </summary>
[Collection("GameState")]
public sealed class MoveHintPlayTests
{
    private static bool PointerShown
        => UIEffectGuideTrigger.EffectDict.TryGetValue(eEffectGuideType.MoveJoyStick, out Effect? e) && EngineObject.IsAlive(e) && e.Object.ActiveInHierarchy;

    private static void Walk(RealBoot boot, float seconds)
    {
        InputSystem input = World.Current.GetOrAddSystem<InputSystem>();
        input.SetKey(Key.D, true);
        boot.Frames((int)(seconds * 60f));
        input.SetKey(Key.D, false);
        boot.Frames(3);
    }

    [Fact]
    public void A_walk_let_go_after_the_pointers_time_takes_the_move_pointer_away()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Assert.True(boot.FramesUntil(() => PointerShown, 120), "the move pointer never showed: " + boot.Warnings());

        // A short walk at once: the pointer has not been up for its three seconds.
        Walk(boot, 0.3f);
        Assert.True(PointerShown, "the pointer went before its time");

        boot.Frames(180);
        Walk(boot, 0.5f);
        Assert.True(boot.FramesUntil(() => !PointerShown, 2), "the pointer stayed after a walk");
    }
}
