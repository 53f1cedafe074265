/*
 * Blocks touches while requests are pending and shows a spinner if they take long. Show adds an id
 * to a static wait list and restarts the static start time; NotifyFinish only takes an id out.
 * OnFrame does the rest: it compares the elapsed time with the two limits and hides the cover once
 * the list is empty. OnLoadFinish publishes the panel as inst, which lets later Show calls reset
 * its widgets directly.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The wait indicator keyed by request ids: a touch-blocking cover at once, a spinner after 1.5 s, a give-up after
/// 10 s. Its clock is real time: on game time a paused game would never give up and keep the cover over every touch.
/// </summary>
public sealed class UILoadingCircle : XUI_Instance
{
    public const float NONE_TIME = 1.5f;
    public const float SHOW_TIME = 10f;

    /// <summary>
    /// Ids may repeat: two Show calls with one id need two NotifyFinish calls, since Remove takes
    /// out one entry at a time.
    /// </summary>
    private static readonly List<string> s_waitList = new();
    private static readonly StringBuilder s_debug = new();
    private static double s_startTime;

    private SceneObject? _maskop;
    private SceneObject? _mask;
    private XUI_Text? _text;

    public static bool isShow { get; private set; }

    public static UILoadingCircle? inst { get; private set; }

    public static IReadOnlyList<string> WaitList => s_waitList;

    public bool CoverShown => _maskop != null && _maskop.ActiveSelf;

    public bool SpinnerShown => _mask != null && _mask.ActiveSelf;

    public static void Show(string netid)
    {
        // In a net battle the id isn't even recorded, so a later NotifyFinish for it finds nothing
        // to remove and does no harm.
        if (MissionUtils.isInNetBattle)
        {
            return;
        }

        // One start time serves the whole list, so a new request restarts the wait for the older
        // ones too. With shows at 100 s and 105 s, the give-up comes after 115 s, not 110 s.
        s_startTime = RealNow;
        s_waitList.Add(netid);
        XUI_Manager.Show<UILoadingCircle>();
        // When no panel has loaded yet, this block is skipped and OnLoadFinish sets the same
        // starting state: cover on, spinner off.
        if (inst.Exists())
        {
            isShow = true;
            inst!._maskop?.SetActive(true);
            inst._mask?.SetActive(false);
            inst.Object.SetActive(true);
        }
    }

    public static void NotifyFinish(string netid) => s_waitList.Remove(netid);

    internal static void Reset()
    {
        s_waitList.Clear();
        isShow = false;
        inst = null;
        s_startTime = 0;
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        inst = this;
        _maskop = Find("maskop");
        _mask = Find("mask");
        _text = Find("zzz")?.GetComponent<XUI_Text>();
        if (_text != null)
        {
            _text.needLocalization = false;
            _text.text = string.Empty;
        }

        _maskop?.SetActive(true);
        _mask?.SetActive(false);
        isShow = true;
    }

    protected override void OnFrame()
    {
        if (_maskop == null)
        {
            return;
        }

        if (isShow)
        {
            // Refreshed before the checks below, because their log messages take the ids from this
            // label.
            RefreshDebugText();
            double waited = RealNow - s_startTime;
            // The ActiveSelf check makes this log once per wait instead of on every frame after
            // 1.5 s.
            if (waited > NONE_TIME && _mask != null && !_mask.ActiveSelf)
            {
                Dbg.LogError("circle op timeout " + DebugText);
                _mask.SetActive(true);
            }

            if (waited > SHOW_TIME)
            {
                Dbg.LogError("circle timeout " + DebugText);
                Hide();
                // Dropping the ids keeps unanswered requests from holding the cover up after the
                // next Show.
                s_waitList.Clear();
            }

            if (s_waitList.Count == 0)
            {
                Hide();
            }
        }

        if (MissionUtils.isInNetBattle)
        {
            Object.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Clears inst only if it still points here, so a late destroy can't wipe out a newer
        // panel.
        if (inst == this)
        {
            inst = null;
        }
    }

    private static double RealNow => World.HasCurrent ? World.Current.Clock.RealNow : 0d;

    private string DebugText => _text?.GetBaseText() ?? string.Empty;

    private void Hide()
    {
        _maskop?.SetActive(false);
        _mask?.SetActive(false);
        isShow = false;
    }

    // The waiting ids, newest first; only a debug build shows them.
    private void RefreshDebugText()
    {
        if (!Dbg.isDebugBuild || _text == null)
        {
            return;
        }

        s_debug.Clear();
        for (int i = s_waitList.Count - 1; i >= 0; i--)
        {
            s_debug.Append(s_waitList[i]).Append('\n');
        }

        // The label is written, and a new string built, only when the list's text has changed.
        if (!s_debug.Equals(_text.GetBaseText().AsSpan()))
        {
            _text.text = s_debug.ToString();
        }
    }
}
