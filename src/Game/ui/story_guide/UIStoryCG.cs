using Salvo.Game.Core;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The opening story film. Until it lands the film is skipped: the done action runs at the next timer tick.</summary>
public static class UIStoryCG
{
    public static int LastShown { get; private set; } = -1;

    public static void Show(int storyId, Action? done)
    {
        LastShown = storyId;
        Dbg.LogWarning("opening story " + storyId + " is not in this build; going on");
        if (done != null)
        {
            TimerUtility.CreateTimerTask(0f, () => done(), "UIStoryCG.done");
        }
    }

    internal static void Reset() => LastShown = -1;
}
