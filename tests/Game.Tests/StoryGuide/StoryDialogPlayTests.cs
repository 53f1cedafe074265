/*
 * Boots the game, walks the hero to the armorer and presses E, then follows the dialog from its
 * first bubble to the event behind it. Two counters fed by GameEventCenter listeners record the
 * order: the armorer's event must stay at zero while the bubble shows, and both counters must
 * stand at one when the dialog is over. Shared state such as StoryManager and XUI_Manager is
 * reached through global accessors, so the class belongs to the GameState collection.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Tests.MapMaze;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>Talking to the city's armorer: his story dialog plays line by line, then his screen's event follows.</summary>
[Collection("GameState")]
public sealed class StoryDialogPlayTests
{
    [Fact]
    public void The_armorer_speaks_his_lines_one_after_another_and_then_opens_his_screen()
    {
        using var boot = new RealBoot();
        // Looks the armorer up afresh on each call by the event he dispatches, so the wait below
        // can poll it until he has appeared; null means not yet.
        CharacterNPC? Armorer() => CityNpcPlayTests.All<CharacterNPC>().FirstOrDefault(n => n.npcDeploy?.dispatch_event == "mainCity_make");
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Armorer() != null), "no armorer in the city: " + CityNpcPlayTests.Warnings(boot));
        boot.Frames(60);
        int events = 0;
        int over = 0;
        // Both listeners are in place before the key press, so nothing raised by the talk can be
        // missed.
        GameEventCenter.AddListener("mainCity_make", _ => events++);
        GameEventCenter.AddListener(GameEventNames.storyOver, _ => over++);

        CharacterNPC armorer = Armorer()!;
        Assert.True(CityNpcPlayTests.WalkTo(boot, armorer.position), "the hero did not reach the armorer");
        CityNpcPlayTests.Press(boot, Key.E);
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIStoryView>() is { BubbleShown: true }, 5), "no story bubble: " + CityNpcPlayTests.Warnings(boot));

        UIStoryView view = XUI_Manager.GetInstance<UIStoryView>()!;
        Assert.Equal("Armorer", view.SpeakerName);
        string first = view.ContentText;
        // Either line is accepted as the first one, so the test does not depend on which of them
        // opens the dialog.
        Assert.Contains(first, new[] { "Bring me a worn barrel and I will make it good.", "A good gun needs good parts." });
        Assert.True(StoryManager.GetInstance().IsPlaying);
        Assert.Equal(0, events);

        // The lines give way by themselves (2 to 2.5 s each) and the event follows the dialog's end, once.
        Assert.True(boot.FramesUntil(() => events > 0, 10), "the armorer's screen did not open after the dialog");
        // The wait ends at the first event; exact equality also catches a second one raised by
        // then.
        Assert.Equal(1, events);
        Assert.Equal(1, over);
        Assert.False(view.BubbleShown);
        Assert.False(StoryManager.GetInstance().IsPlaying);
    }
}
