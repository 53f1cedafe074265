/*
 * Keeps one buff row's widgets, countdown and tip text. Init binds a row and can be called again
 * for a pooled one, ResetLayer restarts the countdown, and Refresh writes its progress to the
 * mask. The item does not remove itself: CheckSurplusTime and forceDelete only tell its owner
 * about it. Clear drops the row object and click handler but keeps the button wiring for reuse.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>One shown row of the buff list.</summary>
public sealed class MissionBuffViewItem
{
#pragma warning disable CA1051 // the list reads and sets these as its own
    public SceneObject? gameObject;
    public bool forceDelete;
#pragma warning restore CA1051
    private MissionBuffItemBind? _bind;
    private string tipsText = string.Empty;
    private float _overTime;
    private float _totalTime;
    private Action<MissionBuffViewItem>? _clickCall;
    private Action? _onClick;
    /// <summary>
    /// The button that already carries the listener; adding it again on each reuse would make one
    /// click call back several times.
    /// </summary>
    private XUI_Button? _wired;

    /// <summary>
    /// Worked out from the end time on each read, so it stays right however rarely Refresh runs.
    /// </summary>
    public float curSurplusTime => MathF.Max(_overTime - Time.Now, 0f);

    public float TotalTime => _totalTime;

    public string? LayerText => _bind?.Layer != null && _bind.Layer.Object.ActiveSelf ? _bind.Layer.Text : null;

    public float Fill => _bind?.MakeImage?.FillAmount ?? 0f;

    /// <summary>The layer text of a row: the bare count above 1, none otherwise.</summary>
    public static string? LayerTextOf(int layers) => layers > 1 ? layers.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>The share of the countdown gone: 0 without time left or without a length.</summary>
    public static float FillOf(float left, float total) => left <= 0f || total <= 0f ? 0f : 1f - (left / total);

    public void Init(SceneObject row, BuffDeploy deploy, int layercount, Action<MissionBuffViewItem>? clickCall)
    {
        gameObject = row;
        _bind = row.GetComponent<MissionBuffItemBind>();
        ResetLayer(deploy, layercount);
        XUI_Utility.SetSprite(_bind?.Icon, EImagePath.battleBuffIcon, deploy.minIcon);
        // Held apart from the button's listener, so a reused row calls its newest handler without
        // being wired again.
        _clickCall = clickCall;
        XUI_Button? button = _bind?.Btn;
        if (button != null && !ReferenceEquals(button, _wired))
        {
            // A pooled row keeps its button; it is wired once.
            _onClick ??= OnClick;
            button.OnClick.AddListener(_onClick);
            _wired = button;
        }

        if (button != null)
        {
            button.isEnable = true;
            button.EnableSound = false;
        }

        tipsText = deploy.buttonTips ?? string.Empty;
        forceDelete = false;
    }

    public void ResetLayer(BuffDeploy deploy, int layercount)
    {
        ArgumentNullException.ThrowIfNull(deploy);
        string? text = LayerTextOf(layercount);
        if (_bind?.Layer != null)
        {
            _bind.Layer.Object.SetActive(text != null);
            if (text != null)
            {
                _bind.Layer.Text = text;
            }
        }

        // The full duration starts over with each call. A duration of 10 set at time 50 ends at
        // 60; at 54 there are 6 left and the fill is 0.4.
        _overTime = Time.Now + deploy.duration;
        _totalTime = deploy.duration;
        forceDelete = false;
    }

    public void Refresh()
    {
        if (_bind?.MakeImage != null)
        {
            // The fill climbs towards 1 and drops to 0 once the time is up, so an expired row has
            // an empty mask.
            _bind.MakeImage.FillAmount = FillOf(curSurplusTime, _totalTime);
        }
    }

    public bool CheckSurplusTime() => curSurplusTime > 0f;

    public string GetTipsText() => tipsText;

    /// <summary>
    /// Does nothing after Clear, although the button stays wired.
    /// </summary>
    public void OnClick() => _clickCall?.Invoke(this);

    internal void Clear()
    {
        gameObject = null;
        _clickCall = null;
        forceDelete = false;
    }
}
