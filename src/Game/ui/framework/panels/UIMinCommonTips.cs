/*
 * Shows a short text that closes itself. Show has XUI_Manager supply the panel, and its callback
 * records it as inst and passes the text and duration to SetInfo, which works out the end time.
 * OnFrame compares that time with the game clock and closes the panel through closeInfo, which
 * callers may also use earlier.
 */
using Salvo.Engine;

namespace Salvo.Game.UI.Framework;

/// <summary>A small tip bar in the battle layer, shown for a time of game time (−1: until closed).</summary>
public sealed class UIMinCommonTips : XUI_Instance
{
    public const float DURATION = 2f;

    private XUI_Text? label;
    private SceneObject? redObj;
    private SceneObject? blueObj;
    private float endTime;

    public static UIMinCommonTips? inst { get; private set; }

    public string ShownText => label?.GetBaseText() ?? string.Empty;

    public static void Show(string param1, float duration = DURATION)
        => XUI_Manager.Show<UIMinCommonTips>(tip =>
        {
            inst = tip;
            tip.SetInfo(param1, duration);
        });

    public static void closeInfo()
    {
        if (inst.Exists() && inst!.Object.Exists())
        {
            XUI_Manager.Close(inst, null);
        }
    }

    internal static void Reset() => inst = null;

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        label = Find("Label")?.GetComponent<XUI_Text>();
        redObj = Find("tiaored");
        blueObj = Find("tiaoblue");
    }

    public void SetInfo(string text, float duration)
    {
        redObj?.SetActive(false);
        blueObj?.SetActive(true);
        if (label != null)
        {
            label.text = text;
        }

        // Shown at game time 30 with duration 2, the tip closes on the first frame past 32.
        // Calling again replaces the end time; a duration of -1 is stored as -1, which OnFrame
        // never treats as expired.
        endTime = IsForever(duration) ? -1f : (float)World.Clock.Now + duration;
    }

    protected override void OnFrame()
    {
        if (!IsForever(endTime) && World.Clock.Now > endTime)
        {
            closeInfo();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (inst == this)
        {
            inst = null;
        }
    }

    /// <summary>
    /// A tolerance is used rather than exact float equality: -1 gives 0 and counts as endless, 2
    /// gives 3 and doesn't.
    /// </summary>
    private static bool IsForever(float t) => MathF.Abs(t + 1f) < 0.01f;
}
