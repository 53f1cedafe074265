using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The countdown a mission trigger asks for. The minutes-and-seconds texts of the whole countdown are made when it is
/// shown and the hundredths come from a table made once, so a running countdown allocates nothing.
/// </summary>
public class BattleTriggerTime : BattleUIBase
{
    /// <summary>
    /// The longest countdown whose seconds texts are made up front (a day); past it each second is formatted as it
    /// comes, so a silly row cannot make the table huge.
    /// </summary>
    public const int MaxCachedSeconds = 24 * 60 * 60;

    private static readonly string[] s_hundredths = MakeHundredths();
    private static string[] s_minSec = [];

#pragma warning disable CA1051 // the piece's widgets and state, read by tests and the HUD
    public XUI_Text? labelSec;
    public XUI_Text? labelMs;
    public XUI_Text? labelDesc;
    public int lastTime;
    public string m_strLastTime = string.Empty;
    public int m_lastSecond = -1;
    public float m_endTime;
    public EventParam_ShowMissionTriggerTime? m_eventParam;
#pragma warning restore CA1051

    private EventListener? _onShow;

    private EventListener OnShowListener => _onShow ??= OnShowTimer;

    /// <summary>Minutes and seconds, two digits each, each followed by a quote: 125 gives 02'05'.</summary>
    public static string FormatMinSec(int seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:d2}'{1:d2}'", seconds / 60, seconds % 60);

    /// <summary>Hundredths of a second, two digits and a double quote.</summary>
    public static string HundredthsText(int hundredths) => s_hundredths[Math.Clamp(hundredths, 0, 99)];

    public override void InitUI()
    {
        labelSec = XUI_Utility.Find<XUI_Text>(parent, Path("time/sec"));
        labelMs = XUI_Utility.Find<XUI_Text>(parent, Path("time/ms"));
        labelDesc = XUI_Utility.Find<XUI_Text>(parent, Path("time/desc"));
        SetActive(false);
        GameEventCenter.AddListener(GameEventNames.mission_ShowTriggerTime, OnShowListener);
    }

    public void OnShowTimer(object? argument)
    {
        if (argument is not EventParam_ShowMissionTriggerTime param)
        {
            m_eventParam = null;
            return;
        }

        m_eventParam = param;
        if (param.active)
        {
            m_endTime = Time.Now + param.leftTime;
            CacheMinSec(param.leftTime);
        }

        root?.SetActive(param.active);
        if (labelDesc != null)
        {
            labelDesc.text = G.R(param.desc ?? string.Empty);
        }
    }

    public override void OnUpdate()
    {
        float r = m_endTime - Time.Now;
        if (r > 0f)
        {
            WriteTime(r);
            return;
        }

        if (m_eventParam?.timeUpHide == true)
        {
            root?.SetActive(false);
        }
    }

    /// <summary>The seconds text of <paramref name="n"/> seconds, made again only when the second changes.</summary>
    public string GetMinSec(int n)
    {
        if (n > 0 && n == m_lastSecond)
        {
            return m_strLastTime;
        }

        string[] cached = s_minSec;
        m_strLastTime = n >= 0 && n < cached.Length ? cached[n] : FormatMinSec(n);
        m_lastSecond = n;
        return m_strLastTime;
    }

    public override void OnClose() => SetActive(false);

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.mission_ShowTriggerTime, OnShowListener);
        labelSec = null;
        labelMs = null;
        labelDesc = null;
        m_strLastTime = string.Empty;
        m_lastSecond = -1;
        m_endTime = 0f;
        base.OnDestroy();
    }

    private void WriteTime(float r)
    {
        int s = (int)MathF.Floor(r);
        if (s != lastTime)
        {
            lastTime = s;
            if (labelSec != null)
            {
                labelSec.text = GetMinSec(Math.Max(s, 0));
            }
        }

        if (labelMs != null)
        {
            labelMs.text = HundredthsText(Math.Max(0, (int)MathF.Floor((r - MathF.Floor(r)) * 100f)));
        }
    }

    /// <summary>
    /// Makes the seconds texts from 0 up to the countdown's first whole second, once per process: the table only grows,
    /// so later countdowns of the same length or shorter reuse it.
    /// </summary>
    private static void CacheMinSec(float leftTime)
    {
        if (!(leftTime > 0f))
        {
            return;
        }

        int needed = (int)MathF.Min(MathF.Ceiling(leftTime), MaxCachedSeconds) + 1;
        string[] old = s_minSec;
        if (needed <= old.Length)
        {
            return;
        }

        var texts = new string[needed];
        Array.Copy(old, texts, old.Length);
        for (int i = old.Length; i < needed; i++)
        {
            texts[i] = FormatMinSec(i);
        }

        s_minSec = texts;
    }

    private static string[] MakeHundredths()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, "{0:d2}\"", i);
        }

        return texts;
    }
}
