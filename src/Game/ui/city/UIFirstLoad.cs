/*
 * Shows start-up status text and, during a download, a progress bar with sizes and speed. Show
 * keeps the caller's callback in a static field until the view manager delivers the view, then
 * publishes the view as instance and runs the callback. SetPackSize starts a download display,
 * after which SetUpdateProgressNew records each file's bytes and redraws from their sum. OnFrame
 * calls CheckNetSpeed, which compares that sum with the one at its previous check. Closing through
 * CloseShown or destroying the view clears instance.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The status screen between the title and the account view: what the start-up is doing and, while a resource
/// download runs, its progress with the downloaded and total size and the speed averaged over the last two
/// half-second checks.
/// </summary>
public sealed class UIFirstLoad : XUI_Instance
{
    public const float netSpeedUpdate = 0.5f;
    public const long KiloBytes = 1024;
    public const long MegaBytes = 1048576;

    /// <summary>A stall shows zero speed only when two empty checks lie more than this apart.</summary>
    public const float ZeroSpeedDelay = 2f;

    /// <summary>
    /// Holds one callback: a second Show before the view arrives replaces the first caller's.
    /// </summary>
    private static Action? s_callBack;

    /// <summary>
    /// Bytes so far by file key; SetPackSize empties it for a new download.
    /// </summary>
    private readonly Dictionary<string, long> _downloadData = new(StringComparer.Ordinal);

    private XUI_Text? _text;
    private SceneObject? _updateProgress;
    private XUI_Text? _packProgressText;
    private XUI_Slider? _slider;
    private XUI_Text? _netSpeedText;
    private string _packSizeStr = string.Empty;
    private string _packSizeUnit = string.Empty;
    /// <summary>
    /// Bytes per displayed unit, used only for the text; the slider works on the raw values.
    /// </summary>
    private long _unitCoefficient = 1;
    /// <summary>
    /// Updated only by GetDownLoadDataSize, so progress given straight to SetUpdateProgress does
    /// not move the speed.
    /// </summary>
    private long _curTotalDownLoadSize;
    private long _lastDowanLoadSize;
    /// <summary>
    /// The speed at the last check that saw progress, before averaging; a stall leaves it as it
    /// was.
    /// </summary>
    private long _lastDownLoadSpeed;
    private float _lastCheckNetSpeedTime;
    /// <summary>
    /// Time of the latest empty check, or 0 when progress has been seen since.
    /// </summary>
    private float _lastShowZeroTime;

    /// <summary>The shown screen, or null.</summary>
    public static UIFirstLoad? instance { get; private set; }

    public string StatusText => _text?.text ?? string.Empty;

    public string ProgressText => _packProgressText?.text ?? string.Empty;

    public string SpeedText => _netSpeedText?.text ?? string.Empty;

    public float ProgressValue => _slider?.Value ?? 0f;

    public bool ProgressShown => _updateProgress != null && _updateProgress.ActiveSelf;

    public static void Show(Action callBack)
    {
        s_callBack = callBack;
        XUI_Manager.Show<UIFirstLoad>(static view =>
        {
            instance = view;
            Action? call = s_callBack;
            // Cleared before the call, so a callback that calls Show again does not have its new
            // callback wiped.
            s_callBack = null;
            call?.Invoke();
        });
    }

    /// <summary>Closes the shown screen through the view manager.</summary>
    public static void CloseShown()
    {
        UIFirstLoad? shown = instance;
        // Cleared before closing, so code that runs during the close already sees no shown screen.
        instance = null;
        if (shown.Exists())
        {
            XUI_Manager.Close(shown, null);
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _text = Find("text")?.GetComponent<XUI_Text>();
        _updateProgress = Find("updateProgress");
        _packProgressText = Find("updateProgress/packProgressText")?.GetComponent<XUI_Text>();
        _slider = Find("updateProgress/packProgressSlider")?.GetComponent<XUI_Slider>();
        _netSpeedText = Find("updateProgress/packSize")?.GetComponent<XUI_Text>();
        _updateProgress?.SetActive(false);
        _unitCoefficient = 1;
    }

    public void SetText(string text)
    {
        if (_text != null)
        {
            _text.text = text;
        }
    }

    /// <summary>Starts the download display of <paramref name="dispSize"/> units.</summary>
    public void SetPackSize(long dispSize, string unit)
    {
        if (_updateProgress == null)
        {
            return;
        }

        _packSizeUnit = unit ?? string.Empty;
        _packSizeStr = dispSize.ToString(CultureInfo.InvariantCulture) + _packSizeUnit;
        // Draws the zero state, such as "0MB/120MB"; it may run before the divisor is chosen
        // because 0 divided by any divisor is 0.
        SetUpdateProgress(0, dispSize);
        // A unit with neither KB nor MB keeps the current divisor, which is 1 after loading.
        if (_packSizeUnit.Contains("KB", StringComparison.Ordinal))
        {
            _unitCoefficient = KiloBytes;
        }
        else if (_packSizeUnit.Contains("MB", StringComparison.Ordinal))
        {
            _unitCoefficient = MegaBytes;
        }

        _updateProgress.SetActive(true);
        _downloadData.Clear();
    }

    public void SetUpdateProgress(long cur, long total)
    {
        if (_updateProgress == null)
        {
            return;
        }

        if (_slider != null)
        {
            // The cast makes this a float division, and cur and total must be in the same unit; a
            // total of 0 gives 0 instead of NaN.
            _slider.Value = total == 0 ? 0f : (float)cur / total;
        }

        if (_packProgressText != null)
        {
            // Whole units, rounded down: 1572864 bytes with the divisor for MB show as 1.
            _packProgressText.text = (cur / _unitCoefficient).ToString(CultureInfo.InvariantCulture) + _packSizeUnit + "/" + _packSizeStr;
        }
    }

    /// <summary>A file's report replaces its earlier count; the progress shows the sum.</summary>
    public void SetUpdateProgressNew(string key, long bytesDownloaded, long total)
    {
        // Callers pass a file's running total, not the increase since its last report; a null key
        // shares the entry of the empty one.
        _downloadData[key ?? string.Empty] = bytesDownloaded;
        SetUpdateProgress(GetDownLoadDataSize(), total);
    }

    public void SetUpdateProgressActive(bool active) => _updateProgress?.SetActive(active);

    public long GetDownLoadDataSize()
    {
        long sum = 0;
        foreach (long bytes in _downloadData.Values)
        {
            sum += bytes;
        }

        _curTotalDownLoadSize = sum;
        return sum;
    }

    /// <summary>Bytes per second in decimal thousands: "999B/S", "1KB/S", "2MB/S".</summary>
    public static string GetNetSpeedStr(long n)
    {
        // The steps are 1000 and 1000000, unlike the 1024-based sizes, and the division drops the
        // remainder: 1999 gives "1KB/S".
        if (n < 1000)
        {
            return n.ToString(CultureInfo.InvariantCulture) + "B/S";
        }

        if (n < 1000000)
        {
            return (n / 1000).ToString(CultureInfo.InvariantCulture) + "KB/S";
        }

        return (n / 1000000).ToString(CultureInfo.InvariantCulture) + "MB/S";
    }

    /// <summary>The half-second speed check at game time <paramref name="now"/>.</summary>
    public void CheckNetSpeed(float now)
    {
        if (now - _lastCheckNetSpeedTime < netSpeedUpdate)
        {
            return;
        }

        // The factor 2 turns bytes per half second into bytes per second, so it must change
        // together with netSpeedUpdate. With 100000 new bytes the speed is 200000; after an
        // earlier 100000 the average 150000 shows as "150KB/S".
        long speed = (long)((float)(_curTotalDownLoadSize - _lastDowanLoadSize) * 2f);
        // A sum that shrank, as when SetPackSize has emptied the counts, gives a negative speed
        // and is treated as an empty check.
        if (speed > 0)
        {
            ShowSpeed((speed + _lastDownLoadSpeed) / 2);
            _lastDownLoadSpeed = speed;
            _lastShowZeroTime = 0f;
        }
        else
        {
            // Empty checks at 10.0 and 10.5 leave the last speed on screen; at 10.0 and 12.5 they
            // show "0B/S".
            if (_lastShowZeroTime != 0f && now - _lastShowZeroTime > ZeroSpeedDelay)
            {
                ShowSpeed(0);
            }

            _lastShowZeroTime = now;
        }

        _lastCheckNetSpeedTime = now;
        _lastDowanLoadSize = _curTotalDownLoadSize;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        CheckNetSpeed((float)World.Clock.Now);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A newer screen may already have taken instance, and destroying the old one must not
        // clear it.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Forgets the static state without closing the shown screen.
    /// </summary>
    internal static void ResetView()
    {
        instance = null;
        s_callBack = null;
    }

    private void ShowSpeed(long bytesPerSecond)
    {
        if (_netSpeedText != null)
        {
            _netSpeedText.text = GetNetSpeedStr(bytesPerSecond);
        }
    }
}
