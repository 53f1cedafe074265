using Salvo.Game.Core;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The queue of story dialogs. Until the dialog screen is in, a dialog that is allowed to play ends at the next timer
/// tick with "storyOver", so whoever waits on it goes on as if the player had read it.
/// </summary>
public sealed class StoryManager
{
    private static StoryManager? s_instance;

    private readonly Queue<StoryInfo> _storys = new();
    private bool _goPlay;
    private bool _answerPending;

    public static StoryManager getInstance() => s_instance ??= new StoryManager();

    /// <summary>A dialog is on screen; never, until the dialog screen plays them.</summary>
    public bool isPlaying => false;

    public int QueuedCount => _storys.Count;

    public bool goPlay
    {
        get => _goPlay;
        set
        {
            _goPlay = value;
            if (value)
            {
                CheckNext();
            }
        }
    }

    public void AddStory(StoryInfo story)
    {
        _storys.Enqueue(story);
        if (_goPlay)
        {
            CheckNext();
        }
    }

    public void ClearStory() => _storys.Clear();

    private void CheckNext()
    {
        if (_storys.Count == 0 || _answerPending)
        {
            return;
        }

        _answerPending = true;
        StoryInfo story = _storys.Dequeue();
        Dbg.Log("story dialog " + story.dialogId + " has no dialog screen yet; it ends at once");
        TimerUtility.CreateTimerTask(0f, OnAnswer, "storyOver");
    }

    private void OnAnswer()
    {
        _answerPending = false;
        GameEventCenter.Send(GameEventNames.storyOver);
    }

    internal static void Reset() => s_instance = null;
}
