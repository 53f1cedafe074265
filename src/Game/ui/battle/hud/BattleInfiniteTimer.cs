/*
 * Counts a wave's seconds down in a label and stops at zero. Show keeps the requested length in
 * static fields, and the callback it gives XUI_Manager copies that length into the view and
 * registers the view as the open one. From then on OnFrame passes the frame time to Tick, which
 * lowers the time and updates the label. Destroy clears the request and closes the view if one
 * exists.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The countdown of an endless monster wave; it stops at 0 and stays there until shown again.</summary>
public sealed class BattleInfiniteTimer : XUI_Instance
{
    private static BattleInfiniteTimer? _battleTimer;
    private static float s_pendingTime;
    private static Action<BattleInfiniteTimer>? s_onShown;

    private XUI_Text? _uiTimer;
    private float _time;
    private int _lastSecond = -1;
    private string _strLastTime = string.Empty;
    private bool _isOver;
    private bool _isBegin;

    public static BattleInfiniteTimer? Instance => _battleTimer.Exists() ? _battleTimer : null;

    /// <summary>A countdown was asked for and not yet taken down (whether or not its view has loaded).</summary>
    public static bool Shown { get; private set; }

    /// <summary>The length of the countdown asked for last.</summary>
    public static float TotalTime { get; private set; }

    public float TimeLeft => _time;

    public bool IsOver => _isOver;

    public string Text => _uiTimer?.text ?? string.Empty;

    public static void Show(float seconds)
    {
        s_pendingTime = seconds;
        Shown = true;
        TotalTime = seconds;
        // The cached delegate captures nothing, so the length travels through s_pendingTime; of
        // two calls made before the callback runs, the later length wins.
        XUI_Manager.Show(s_onShown ??= static view =>
        {
            view._time = s_pendingTime;
            view._isBegin = true;
            _battleTimer = view;
        });
    }

    public static void Destroy()
    {
        Shown = false;
        TotalTime = 0f;
        if (Instance is { } open)
        {
            XUI_Manager.Close(open, null);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiTimer = Find<XUI_Text>("sec");
        if (_uiTimer != null)
        {
            _uiTimer.needLocalization = false;
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        _isOver = false;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        Tick(Time.Delta);
    }

    /// <summary>One frame of the countdown.</summary>
    public void Tick(float delta)
    {
        // Until the Show callback has set a time, _isBegin keeps the initial zero from counting as
        // run out.
        if (_isOver || !_isBegin || GamePause.creaturePause)
        {
            return;
        }

        _time -= delta;
        if (_time <= 0f)
        {
            _time = 0f;
            _isOver = true;
        }

        // Rounds down: 9.4 seconds left gives 9, and 0 shows through the last second, before
        // IsOver turns true.
        int second = (int)MathF.Floor(MathF.Max(_time, 0f));
        if (second != _lastSecond || second <= 0)
        {
            _lastSecond = second;
            _strLastTime = TimeManager.GetTimeStrBySeconds(second < 1 ? 0 : second);
        }

        if (_uiTimer != null && !ReferenceEquals(_uiTimer.text, _strLastTime))
        {
            _uiTimer.text = _strLastTime;
        }
    }

    protected override void OnDestroyed()
    {
        // Another view may be registered by now, so a view clears only its own entry.
        if (ReferenceEquals(_battleTimer, this))
        {
            _battleTimer = null;
        }

        base.OnDestroyed();
    }
}
