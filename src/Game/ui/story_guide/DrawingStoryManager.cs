using Salvo.Game.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Plays drawing stories one at a time from a queue. When the last one has ended it sends "drawingStoryOver" and
/// runs the end actions its callers gave, each once, in the order they were queued.
/// </summary>
public sealed class DrawingStoryManager
{
    private static DrawingStoryManager? s_instance;

    private readonly Queue<DrawingStoryInfo> storys = new();

    // Each story keeps its own end action: one shared slot let a later story drop an earlier one's (creatures left
    // frozen for good) and let an end after a clear run an old action a second time.
    private readonly List<Action> _endActions = new();

    private bool _goPlay = true;

    /// <summary>A story has been taken and has not ended.</summary>
    public bool IsPlaying;

    public DrawingStoryInfo? currentStory;

    public static DrawingStoryManager getInstance() => s_instance ??= new DrawingStoryManager();

    /// <summary>Starts the next story on <see cref="AddStory"/> only while set; true from creation.</summary>
    public bool goPlay
    {
        get => _goPlay;
        set => _goPlay = value;
    }

    public bool isPlaying => IsPlaying;

    /// <summary>The stories waiting and the end actions not yet run (debug screens and tests).</summary>
    public int QueuedCount => storys.Count;

    public int PendingEndActions => _endActions.Count;

    public void AddStory(DrawingStoryInfo story, Action? call)
    {
        if (call != null)
        {
            _endActions.Add(call);
        }

        storys.Enqueue(story);
        if (_goPlay)
        {
            CheckNext();
        }
    }

    public void CheckNext()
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
        currentStory.Run();
    }

    /// <summary>A story's view closed (or the guide stopped it): the next one plays, or the queue has run dry.</summary>
    public void EndStory()
    {
        IsPlaying = false;
        CheckNext();
        if (IsPlaying)
        {
            return;
        }

        GameEventCenter.Send(GameEventNames.drawingStoryOver);

        if (UIMissionView.IsShown)
        {
            UIMissionView.ResumeOperatePanel(OperatePanelState.drawStroy);
        }

        if (_endActions.Count == 0)
        {
            return;
        }

        Action[] actions = _endActions.ToArray();
        _endActions.Clear();
        foreach (Action action in actions)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Dbg.LogError("a drawing story's end action failed: " + e);
            }
        }
    }

    /// <summary>Drops the stories waiting; their end actions still run at the next end.</summary>
    public void ClearStory()
    {
        storys.Clear();
        IsPlaying = false;
    }

    internal static void Reset() => s_instance = null;
}
