using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The small popup that announces newly opened features, one after another, each for two seconds with its name; it
/// goes away two seconds after the last one came on screen.
/// </summary>
public sealed class UISystemOpenViewX : XUI_Instance
{
    public const float LIFE_TIME = 2.0f;

    private static readonly Queue<ENewOperation> showQueen = new();

    private float liftTime;
    private bool _started;
    private UiText? contentLabel;

    /// <summary>The features waiting to be shown (tests and debug screens).</summary>
    public static int QueuedCount => showQueen.Count;

    public string ShownText => contentLabel?.Text ?? string.Empty;

    public static void Show(ENewOperation e)
    {
        if (CheckShowQueen(e))
        {
            XUI_Manager.Show<UISystemOpenViewX>();
        }
    }

    /// <summary>Queues a feature unless it already waits.</summary>
    public static bool CheckShowQueen(ENewOperation e)
    {
        if (showQueen.Contains(e))
        {
            return false;
        }

        showQueen.Enqueue(e);
        return true;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        contentLabel = Find<UiText>("content");
    }

    // The first feature is taken once the view is shown: its label is bound only when the load has finished.
    public override void OnShow()
    {
        base.OnShow();
        if (!_started)
        {
            _started = true;
            ShowNext();
        }
    }

    private void ShowNext()
    {
        liftTime = 0f;
        if (showQueen.Count == 0)
        {
            return;
        }

        ENewOperation e = showQueen.Dequeue();
        if (contentLabel != null)
        {
            contentLabel.Text = TableMgr.GetDeploy<OperationDeploy>((int)e)?.name ?? string.Empty;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        liftTime += Time.Delta;
        if (liftTime < LIFE_TIME)
        {
            return;
        }

        if (showQueen.Count == 0)
        {
            SceneObject.Destroy(Object);
            return;
        }

        ShowNext();
    }

    internal static void Reset() => showQueen.Clear();
}
