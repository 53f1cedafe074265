using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The cinema bars while the camera moves on its own: the controls go away, the bars grow in half a second of real
/// time (so also while the game is slowed) and the caption comes once they are open.
/// </summary>
public class BattleTriggerMovieStyle : BattleUIBase
{
    public const float BarTime = 0.5f;

    private static readonly Vector3 Closed = new(1f, 0f, 1f);

#pragma warning disable CA1051 // the piece's widgets and state, read by tests and the HUD
    public XUI_Image? top;
    public XUI_Image? down;
    public SceneObject? labelObj;
    public XUI_Text? labelDesc;
    public UIMissionView? _mMissionView;
    public EventParam_ShowMissionTriggerMovie? eventParam;
#pragma warning restore CA1051

    private EventListener? _onShow;
    private Tween? _topTween;
    private Tween? _downTween;
    private Action? _onOpened;
    private Action? _onClosed;

    private EventListener OnShowListener => _onShow ??= onShowMovieStyle;

    public override void InitUI()
    {
        _mMissionView = UIMissionView.Instance;
        top = XUI_Utility.Find<XUI_Image>(parent, Path("top"));
        down = XUI_Utility.Find<XUI_Image>(parent, Path("down"));
        labelObj = XUI_Utility.Find(parent, Path("down/label"));
        labelDesc = labelObj?.GetComponent<XUI_Text>();
        SetCaption(string.Empty);
        root?.SetActive(false);
        GameEventCenter.AddListener(GameEventNames.ShowMissionTriggerMovie, OnShowListener);
    }

#pragma warning disable CA1707, IDE1006 // the handler's name is the one the HUD's other code knows
    public void onShowMovieStyle(object? argument)
#pragma warning restore CA1707, IDE1006
    {
        if (argument is not EventParam_ShowMissionTriggerMovie param)
        {
            eventParam = null;
            return;
        }

        eventParam = param;
        if (param.active)
        {
            Show();
        }
        else
        {
            Close();
        }
    }

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.ShowMissionTriggerMovie, OnShowListener);
        KillBars();
        top = null;
        down = null;
        labelObj = null;
        labelDesc = null;
        base.OnDestroy();
    }

    private void Show()
    {
        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.battleMovieStyle);
        root?.SetActive(true);
        Scale(Closed, Vector3.One, _onOpened ??= OnOpened);
    }

    private void Close()
    {
        SetCaption(string.Empty);
        Scale(Vector3.One, Closed, _onClosed ??= OnClosed);
    }

    private void OnOpened()
    {
        if (!string.IsNullOrEmpty(eventParam?.desc))
        {
            SetCaption(G.R(eventParam!.desc!));
        }
    }

    private void OnClosed()
    {
        UIMissionView.ResumeOperatePanel(OperatePanelState.battleMovieStyle);
        root?.SetActive(false);
    }

    // The bars' tweens have long ended when the film closes, and the pool may have made them again for another
    // (a boss's split during the film): only a tween still on a bar is the bars' own to kill.
    private void KillBars()
    {
        if (_topTween != null && _topTween.RunsOn(top?.Transform))
        {
            _topTween.Kill();
        }

        if (_downTween != null && _downTween.RunsOn(down?.Transform))
        {
            _downTween.Kill();
        }

        _topTween = null;
        _downTween = null;
    }

    // The lower bar's end is what the caption and the controls wait for.
    private void Scale(Vector3 from, Vector3 to, Action onDownEnd)
    {
        KillBars();
        if (top != null)
        {
            top.Transform.LocalScale = from;
            _topTween = top.Transform.TweenScale(to, BarTime).SetEase(Ease.Linear).SetUnscaled();
        }

        if (down != null)
        {
            down.Transform.LocalScale = from;
            _downTween = down.Transform.TweenScale(to, BarTime).SetEase(Ease.Linear).SetUnscaled().OnComplete(onDownEnd);
        }
        else
        {
            onDownEnd();
        }
    }

    private void SetCaption(string text)
    {
        if (labelDesc != null)
        {
            labelDesc.text = text;
        }
    }
}
