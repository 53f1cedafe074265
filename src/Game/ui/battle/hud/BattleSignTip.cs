using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The level's sign ("Early Access " + the server's sign) in generated and maze missions, and a line of frames per
/// second and memory in use. The sign outlives the view: a view opened later shows the stored one. Both are tester
/// readouts: they show only while the tester tools are on.
/// </summary>
public sealed class BattleSignTip : XUI_Instance
{
    public const string SignPrefix = "Early Access ";

    private static string? _signId;
    private static readonly Action<BattleSignTip> s_onShown = _ => { };

    private XUI_Text? _labelSign;
    private XUI_Text? _labelFps;
    private float _fps;
    private int _frames;
    private float _lasttime;

    /// <summary>The level's sign; storing one updates an open view.</summary>
    public static string? ServerSignId
    {
        get => _signId;
        set
        {
            _signId = value;
            XUI_Manager.GetInstance<BattleSignTip>()?.SetSign(value);
        }
    }

    public string SignText => _labelSign != null && _labelSign.GetActive() ? _labelSign.GetBaseText() : string.Empty;

    public string FpsText => _labelFps?.GetBaseText() ?? string.Empty;

    public static void Show() => XUI_Manager.Show(s_onShown);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _labelSign = Find<XUI_Text>("content");
        _labelFps = Find<XUI_Text>("fps");
        _labelSign?.SetActive(false);
        if (!BattleMainCity.TestMode)
        {
            _labelFps?.SetActive(false);
            _labelFps = null;
        }

        _lasttime = (float)Time.RealtimeSinceStartup;
    }

    public override void OnShow()
    {
        base.OnShow();
        if (_signId != null)
        {
            SetSign(_signId);
        }
    }

    /// <summary>Shown only in generated and maze missions.</summary>
    public void SetSign(string? sign)
    {
        if (_labelSign == null)
        {
            return;
        }

        Mission? mission = Mission.activeMission;
        if (mission != null && (mission.isProcedMission || mission.isMazeMission) && BattleMainCity.TestMode)
        {
            _labelSign.text = SignPrefix + sign;
            _labelSign.SetActive(true);
        }
        else
        {
            _labelSign.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _frames++;
        float now = (float)Time.RealtimeSinceStartup;
        float elapsed = now - _lasttime;
        if (elapsed > 1f)
        {
            _fps = _frames / elapsed;
            _frames = 0;
            _lasttime = now;
            if (_labelFps != null)
            {
                SetFpsLine(_labelFps, _fps, GC.GetTotalMemory(false) / 1048576);
            }
        }
    }

    /// <summary>
    /// Writes "{fps:N1}|{megabytes}M" without boxing either number and hands the characters to the label, which keeps
    /// them in its own buffer: a new line every second makes no string.
    /// </summary>
    internal static void SetFpsLine(XUI_Text label, float fps, long megabytes)
    {
        // Each part through TryFormat: the interpolated writer allocates for a float with a format.
        Span<char> line = stackalloc char[96];
        int written = 0;
        bool fits = fps.TryFormat(line, out int fpsWritten, "N1", CultureInfo.InvariantCulture) && fpsWritten + 1 < line.Length;
        if (fits)
        {
            written = fpsWritten;
            line[written++] = '|';
            fits = megabytes.TryFormat(line[written..], out int mbWritten, default, CultureInfo.InvariantCulture) && written + mbWritten < line.Length;
            written += fits ? mbWritten : 0;
        }

        if (!fits)
        {
            label.text = string.Format(CultureInfo.InvariantCulture, "{0:N1}|{1}M", fps, megabytes);
            return;
        }

        line[written++] = 'M';
        label.SetText(line[..written]);
    }

    protected override void OnDestroyed()
    {
        _labelSign = null;
        base.OnDestroyed();
    }

    /// <summary>The reset path: no sign stored.</summary>
    internal static void Reset() => _signId = null;
}
