using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The queue of story dialogs: one plays at a time, the next starts without a gap when it ends, and "storyOver" is
/// sent once the last queued one has ended. Dialogs play only while the active scene is a mission (the main city is
/// one).
/// </summary>
public sealed class StoryManager
{
    private static StoryManager? s_instance;

    private readonly Queue<StoryInfo> storys = new();

    /// <summary>The dialog taken last.</summary>
    public StoryInfo? currentStory;

    /// <summary><see cref="AddStory"/> starts the next dialog only while set; true from creation.</summary>
    public bool CanPlay = true;

    public static StoryManager GetInstance() => s_instance ??= new StoryManager();

    /// <summary>A dialog has been taken from the queue and has not ended.</summary>
    public bool IsPlaying { get; private set; }

    public int QueuedCount => storys.Count;

    public void AddStory(StoryInfo story)
    {
        storys.Enqueue(story);
        if (CanPlay)
        {
            MoveNextStory();
        }
    }

    public void MoveNextStory()
    {
        if (IsPlaying)
        {
            return;
        }

        if (storys.Count == 0)
        {
            IsPlaying = false;
            return;
        }

        currentStory = storys.Dequeue();
        IsPlaying = true;
        PlayStory();
    }

    public void PlayStory()
    {
        StoryInfo? story = currentStory;
        if (story == null || Mission.activeMission == null)
        {
            return;
        }

        if (story.plot > 0)
        {
            UIPlotStoryView.Show(story.dialogList, story.dialogId);
        }
        else
        {
            UIStoryView.Show(story.dialogList, story.dialogId);
        }
    }

    public void EndStory()
    {
        IsPlaying = false;
        MoveNextStory();
        if (!IsPlaying)
        {
            GameEventCenter.Send(GameEventNames.storyOver);
        }
    }

    public void ClearStory()
    {
        storys.Clear();
        IsPlaying = false;
    }

    internal static void Reset() => s_instance = null;
}
