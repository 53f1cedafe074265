using Salvo.Game.Core;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The story review screen. Until its chapters and carousel come, opening it is only logged; the flag that brings the
/// player back to it after a replayed chapter is kept already.
/// </summary>
public static class UIStoryLookBackView
{
    /// <summary>A mission was entered from the review: the city reopens it on return.</summary>
    public static bool fromStoryLookback;

    /// <summary>How often the review was asked for (tests and debug screens).</summary>
    public static int ShowCount { get; private set; }

    public static void Show()
    {
        ShowCount++;
        Dbg.LogWarning("the story review is not in this build yet");
    }

    internal static void Reset()
    {
        fromStoryLookback = false;
        ShowCount = 0;
    }
}
