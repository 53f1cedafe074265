using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The current task of a mission with its done mark. A task trigger opens it with a task row; it hides with the mission
/// view by moving far out of view, marks itself done when the goal room opens, and closes with the win screen.
/// </summary>
public sealed class BattleTask : XUI_Instance
{
    public const float HiddenAt = 9999f;
    public const float NoneSaved = 8888f;

    private static BattleTask? _instance;
    private static Vector3 lastPos = new(NoneSaved, NoneSaved, 0f);
    private static Action<BattleTask>? s_onShown;
    private static int s_pendingId;

    private int _tableId;
    private BattleTaskBind? _bind;
    private EventListener? _onGoalOpen;
    private bool _listening;

    /// <summary>The open panel, or none.</summary>
    public static BattleTask? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The saved anchored position; (8888, 8888, 0) while none is saved.</summary>
    public static Vector3 SavedPosition => lastPos;

    public int TableId => _tableId;

    public string Text => _bind?.ShowText?.text ?? string.Empty;

    public bool Done => _bind?.finishIcon.Exists() == true && _bind.finishIcon!.ActiveSelf;

    /// <summary>Opens the panel on a task row. The duration is accepted and not used.</summary>
    public static void Show(int tableId, float duration)
    {
        s_pendingId = tableId;
        XUI_Manager.Show(s_onShown ??= static view =>
        {
            _instance = view;
            view._tableId = s_pendingId;
        });
    }

    /// <summary>Hides the open panel far out of view, or brings it back to where it was.</summary>
    public static void Show(bool show)
    {
        BattleTask? open = Instance;
        if (open == null)
        {
            return;
        }

        RectTransform rect = open.RectTransform;
        Vector2 p = rect.AnchoredPosition;
        if (!show)
        {
            // Hidden twice, the second time would save the hidden place and the panel could never come back.
            if (MathF.Abs(p.X - HiddenAt) > 0.1f && MathF.Abs(p.Y - HiddenAt) > 0.1f)
            {
                lastPos = new Vector3(p, 0f);
            }

            rect.AnchoredPosition = new Vector2(HiddenAt, HiddenAt);
            return;
        }

        if (MathF.Abs(lastPos.X - NoneSaved) <= 0.1f || MathF.Abs(lastPos.Y - NoneSaved) <= 0.1f)
        {
            return;
        }

        rect.AnchoredPosition = new Vector2(lastPos.X, lastPos.Y);
    }

    public static void Close()
    {
        if (Instance is { } open)
        {
            XUI_Manager.Close(open, null);
        }
    }

    /// <summary>Back to no panel and no saved position (reset path).</summary>
    public static void ResetStatics()
    {
        _instance = null;
        lastPos = new Vector3(NoneSaved, NoneSaved, 0f);
    }

    private RectTransform RectTransform => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = Object.GetComponent<BattleTaskBind>();
        if (_bind == null)
        {
            Dbg.LogError("battle task panel " + Object.Name + " has no BattleTaskBind; it shows nothing");
        }

        _bind?.finishIcon?.SetActive(false);
        Listen();
    }

    public override void OnShow()
    {
        base.OnShow();

        // A panel reopened from the cache has had its listener removed by the last close.
        Listen();
        _bind?.finishIcon?.SetActive(false);
        BattleTaskDeploy? row = TableMgr.GetDeploy<BattleTaskDeploy>(_tableId);
        if (row == null)
        {
            Dbg.LogError("battle task panel: no battle task row " + _tableId);
            DestroyStep();
            return;
        }

        if (_bind?.ShowText != null)
        {
            _bind.ShowText.text = row.text;
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        DestroyStep();
    }

    protected override void OnDestroyed()
    {
        DestroyStep();
        base.OnDestroyed();
    }

    private void Listen()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        _onGoalOpen ??= OnGoalOpen;
        GameEventCenter.AddListener(GameEventNames.goalOpen, _onGoalOpen);
    }

    private void OnGoalOpen(object? arg) => _bind?.finishIcon?.SetActive(true);

    private void DestroyStep()
    {
        if (_bind?.ShowText != null)
        {
            _bind.ShowText.text = string.Empty;
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }

        if (_listening && _onGoalOpen != null)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.goalOpen, _onGoalOpen);
        }
    }
}
