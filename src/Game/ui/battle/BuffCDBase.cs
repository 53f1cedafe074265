using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The countdown of a buff icon: its "mask" fills with the share of the buff's time gone, empty at the start and full at the end.</summary>
public sealed class BuffCDBase : Component
{
    private bool inRun;
    private XUI_Image? spriteMask;
    private float totalTime;
    private float overTime;

    public bool InRun => inRun;

    public float Total => totalTime;

    /// <summary>The game time the countdown began.</summary>
    public float StartedAt => overTime - totalTime;

    public float MaskFill => spriteMask?.FillAmount ?? 0f;

    /// <summary>The mask's fill with so much time left of a total.</summary>
    public static float FillAt(float left, float total) => total <= 0f ? 1f : Math.Clamp(1f - (left / total), 0f, 1f);

    public void run(float time)
    {
        inRun = true;
        totalTime = time;
        overTime = Time.Now + time;
        spriteMask = XUI_Utility.Find(Object, "mask")?.GetComponent<XUI_Image>();
        Refresh();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (inRun)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (spriteMask != null)
        {
            spriteMask.FillAmount = FillAt(overTime - Time.Now, totalTime);
        }
    }
}
