/*
 * Counts down a mission's remaining time on a HUD label. ShowTime turns the seconds it receives,
 * from the event or from LeftTime, into an end time, and OnUpdate works out the rest from the
 * clock on each call. The label is written only when the whole second changes.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The time left of a mission whose limit the battle server sends; hidden until a time came.</summary>
public class BattleLeftTime : BattleUIBase
{
    private readonly EventListener _onLeftTime;
    private XUI_Text? labelSec;
    private int lastTime;
    private string m_strLastTime = string.Empty;
    /// <summary>
    /// The second last formatted; -1 means nothing has been written yet.
    /// </summary>
    private int m_lastSecond = -1;
    private float m_endTime;
    private bool _listening;

    /// <summary>
    /// The event's argument must be a boxed int, since the cast throws on null or another type.
    /// </summary>
    public BattleLeftTime() => _onLeftTime = argument => ShowTime((int)argument!);

    /// <summary>Seconds left of a multiplayer battle; every mission's set-up starts it at 0.</summary>
    public static int LeftTime { get; set; }

    public string Text => labelSec?.text ?? string.Empty;

    /// <summary>Whole seconds as minutes and seconds, each at least two digits: 130 gives "02'10".</summary>
    public static string FormatMinSec(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:d2}'{1:d2}", seconds / 60, seconds % 60);

    public override void InitUI()
    {
        labelSec = XUI_Utility.Find<XUI_Text>(parent, Path("sec"));
        if (labelSec != null)
        {
            labelSec.needLocalization = false;
        }

        SetActive(false);
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.OnRecvMissionLeftTime, _onLeftTime);
        }

        // Covers a time that was set before this piece began listening.
        if (LeftTime > 0)
        {
            ShowTime(LeftTime);
        }
    }

    public void ShowTime(int seconds)
    {
        m_endTime = Time.Now + seconds;
        SetActive(true);
    }

    public override void OnClose() => SetActive(false);

    public override void OnUpdate()
    {
        float left = m_endTime - Time.Now;
        // Once time runs out the label keeps its last text and the piece stays visible; nothing
        // here hides it.
        if (left <= 0f || labelSec == null)
        {
            return;
        }

        // Rounds down, so a limit of 130 with 129.98 s left reads "02'09".
        int whole = (int)MathF.Floor(left);
        // The second condition lets the first write through even when whole equals lastTime's
        // starting value of 0.
        if (whole == lastTime && m_lastSecond >= 0)
        {
            return;
        }

        lastTime = whole;
        int s = Math.Max(whole, 0);
        if (s != m_lastSecond || s == 0)
        {
            m_lastSecond = s;
            m_strLastTime = FormatMinSec(s);
        }

        labelSec.text = m_strLastTime;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.OnRecvMissionLeftTime, _onLeftTime);
        }

        labelSec = null;
        lastTime = 0;
        m_strLastTime = string.Empty;
        // Back to -1 so that the first update after another InitUI writes to the newly found
        // label.
        m_lastSecond = -1;
        m_endTime = 0f;
    }
}
