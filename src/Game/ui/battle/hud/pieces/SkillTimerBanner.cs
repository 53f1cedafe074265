using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// What the two skill time banners share: the widgets under "root", the full-screen tint sized to the screen, and the
/// countdown in whole seconds and hundredths. The seconds text is made only when the second changes and the
/// hundredths come from a table, so a counting banner makes no garbage.
/// </summary>
public abstract class SkillTimerBanner : BattleUIBase
{
    public const string SecondsFormat = "{0:d2}'";

    private static readonly string[] s_hundredths = MakeHundredths();

    protected SceneObject? rootObj;
    protected XUI_Text? timeLable;
    protected XUI_Text? timeMSLable;
    protected XUI_Image? slider;
    protected bool isEnd = true;
    protected float endTime;
    protected int lastTime;
    private int m_lastSecond = -1;
    private string m_strLastTime = string.Empty;

    public bool IsEnd => isEnd;

    public float EndTime => endTime;

    public string SecondsText => timeLable?.text ?? string.Empty;

    public string HundredthsText => timeMSLable?.text ?? string.Empty;

    public float Fill => slider?.FillAmount ?? 0f;

    /// <summary>The two-digit text of a count of hundredths (0 to 99).</summary>
    public static string Hundredths(float leftTime)
    {
        float whole = MathF.Floor(leftTime);
        int h = Math.Clamp((int)MathF.Floor((leftTime - whole) * 100f), 0, 99);
        return s_hundredths[h];
    }

    private static string[] MakeHundredths()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, SecondsFormat, i);
        }

        return texts;
    }

    /// <summary>Finds the widgets under "root" in <paramref name="center"/> (empty or ending in a slash) and sizes the tint.</summary>
    protected void FindTimerWidgets(string center)
    {
        rootObj = root.Exists() ? XUI_Utility.Find(root, "root") : null;
        timeLable = XUI_Utility.Find<XUI_Text>(rootObj, center + "time");
        timeMSLable = XUI_Utility.Find<XUI_Text>(rootObj, center + "msTime");
        slider = XUI_Utility.Find<XUI_Image>(rootObj, center + "proc");
        if (XUI_Utility.Find(rootObj, "pingmu01") is { } overlay)
        {
            overlay.Transform.LocalScale = new System.Numerics.Vector3(ScreenScaleHelper.size.X, ScreenScaleHelper.size.Y, 0f);
        }
    }

    protected void ResetTimer()
    {
        isEnd = true;
        m_lastSecond = -1;
        m_strLastTime = string.Empty;
        lastTime = 0;
        endTime = 0f;
    }

    /// <summary>
    /// The seconds text of a whole second: the one made last when the second repeats; the two-digit texts are the
    /// hundredths' table, so a counting banner makes no text.
    /// </summary>
    public string FormatTime(int second)
    {
        if (second > 0 && second == m_lastSecond)
        {
            return m_strLastTime;
        }

        int shown = second % 60;
        m_strLastTime = shown >= 0 ? s_hundredths[shown] : string.Format(CultureInfo.InvariantCulture, SecondsFormat, shown);
        m_lastSecond = second;
        return m_strLastTime;
    }

    /// <summary>Whether the whole second of <paramref name="leftTime"/> is new (and now remembered).</summary>
    public bool JudgeAndSetTime(float leftTime)
    {
        int second = (int)MathF.Floor(leftTime);
        if (second == lastTime)
        {
            return false;
        }

        lastTime = second;
        return true;
    }

    /// <summary>Called when the time has run out; the stand-in banner ends itself there.</summary>
    protected virtual void OnTimeOut()
    {
    }

    /// <summary>Hides the banner at the mission's end, each in its own way.</summary>
    protected abstract void HideAtMissionEnd();

    /// <summary>One frame of the countdown against a full length of <paramref name="fullLength"/> seconds.</summary>
    protected void Countdown(float fullLength)
    {
        if (mission == null)
        {
            return;
        }

        float leftTime = endTime - Time.Now;
        if (leftTime <= 0f && !isEnd)
        {
            OnTimeOut();
        }

        if (isEnd || !mission.initFinish)
        {
            return;
        }

        if (mission.missionFinished)
        {
            HideAtMissionEnd();
            return;
        }

        if (slider != null)
        {
            slider.FillAmount = fullLength > 0f ? leftTime / fullLength : 0f;
        }

        if (JudgeAndSetTime(leftTime) && timeLable != null)
        {
            timeLable.text = FormatTime((int)MathF.Floor(leftTime));
        }

        if (timeMSLable != null)
        {
            timeMSLable.text = Hundredths(leftTime);
        }
    }

    /// <summary>Whether a player id in an event is this client's own player.</summary>
    protected static bool IsOwnPlayer(ulong id)
    {
        ulong own = GamePlayer.MultiMgr.IsMultiMission() ? unchecked((ulong)GamePlayer.spid) : GamePlayer.pid;
        return id == own;
    }

    /// <summary>The duration and player id of a cast or extension event (a float and an id), or false.</summary>
    protected static bool ReadTimeEvent(object? arg, out float seconds, out ulong pid)
    {
        seconds = 0f;
        pid = 0;
        if (arg is not object[] { Length: >= 2 } a || a[1] is not ulong id)
        {
            return false;
        }

        seconds = a[0] switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            _ => float.NaN,
        };
        pid = id;
        return !float.IsNaN(seconds);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        mission = null;
        rootObj = null;
        timeLable = null;
        timeMSLable = null;
        slider = null;
    }
}
