using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The toast: a line that grows in over 0.2 s, stays, shrinks away over 0.5 s and closes itself. Its end time and its
/// tweens run on real time, so a toast also leaves while the game is paused.
/// </summary>
public sealed class UITipPanelNew : XUI_Instance
{
    public const float TweenOutTime = 0.2f;
    public const float DefaultStay = 1.2f;

    public enum TipsType
    {
        Success = 1,
        Error = 2,
    }

    private XUI_Text? _tipsText;
    private Transform? _rootTrans;
    private TipsType _tipsType;
    private float _autoCloseTimeout = 0.5f;
    private float _autoStayTimeout = DefaultStay;
    private double _endTime;
    private Action? _onGrown;
    private Action? _onShrunk;

    public string ShownText => _tipsText?.GetBaseText() ?? string.Empty;

    /// <summary>The style the toast was shown in.</summary>
    public TipsType Kind => _tipsType;

    public static void ShowInfo(string textStr, TipsType tips) => ShowInfo(textStr, tips, DefaultStay);

    public static void ShowInfo(string textStr, TipsType tips, float stayTime)
        => XUI_Manager.Show<UITipPanelNew>(toast =>
        {
            toast._tipsType = tips;
            toast._autoStayTimeout = stayTime;
            toast.Show(textStr);
        });

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _rootTrans = Find("TextTips")?.Transform;
        _tipsText = Find("TextTips/Text")?.GetComponent<XUI_Text>();
    }

    public override void OnShow()
    {
        base.OnShow();
        Sound.PlayUIAudioOneShot(_tipsType == TipsType.Error ? UISoundId.TipsError : UISoundId.Success1);
    }

    /// <summary>Restarts the animation with a text.</summary>
    public void Show(string text)
    {
        UpdateTweenAlpha();
        SetTips(text);
    }

    private void SetTips(string text)
    {
        if (_tipsText != null)
        {
            _tipsText.text = text;
        }

        // The grow time counts too: the toast closes once its shrink has ended, not while it still shrinks.
        _endTime = World.Clock.RealNow + TweenOutTime + _autoCloseTimeout + _autoStayTimeout;
    }

    protected override void OnFrame()
    {
        if (_endTime > 0 && _autoCloseTimeout > 0f && World.Clock.RealNow > _endTime)
        {
            _endTime = 0;
            XUI_Manager.Close(this, null);
        }
    }

    private void UpdateTweenAlpha()
    {
        if (_rootTrans == null)
        {
            return;
        }

        Tweens.Kill(_rootTrans, complete: true);
        Vector3 s = _rootTrans.LocalScale;
        _rootTrans.LocalScale = new Vector3(s.X, 0f, s.Z);
        _rootTrans.Owner.SetActive(true);
        _onGrown ??= OnStayTimeOut;
        _rootTrans.TweenScale(new Vector3(s.X, 1f, s.Z), TweenOutTime).SetUnscaled().OnComplete(_onGrown);
    }

    private void OnStayTimeOut()
    {
        if (_rootTrans == null || !_rootTrans.Owner.Exists())
        {
            return;
        }

        Vector3 s = _rootTrans.LocalScale;
        _onShrunk ??= () =>
        {
            if (_rootTrans.Owner.Exists())
            {
                _rootTrans.Owner.SetActive(false);
            }
        };
        _rootTrans.TweenScale(new Vector3(s.X, 0f, s.Z), _autoCloseTimeout).SetDelay(_autoStayTimeout).SetUnscaled().OnComplete(_onShrunk);
    }
}
