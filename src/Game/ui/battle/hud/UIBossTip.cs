using System.Collections;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The boss warning banner: shows for a few seconds of game time with its sound, and keeps the controls hidden
/// meanwhile. The controls' hide reasons are bits, so with two banners up the first to close would give them back
/// while the second still shows: the open banners are counted and the last to close restores them.
/// </summary>
public sealed class UIBossTip : XUI_Instance
{
    public const float ShowSeconds = 3f;
    public const int SoundId = 72;

    private static int s_open;

    // The banner's template, loaded ahead with a mission that has a boss and held here, so that a clean-up of unused
    // assets before the fight does not let it go and the arrival finds it loaded.
    private static object? s_template;

    private float _closeAt = -1f;
    private bool _holdsControls;

    /// <summary>Banners shown and not yet closed.</summary>
    public static int OpenCount => s_open;

    /// <summary>Banners asked for since start-up.</summary>
    public static int ShowCount { get; private set; }

    /// <summary>Game time a banner last came on screen; -1 before the first.</summary>
    public static float LastShownAt { get; private set; } = -1f;

    public static void Show()
    {
        ShowCount++;
        XUI_Manager.Show<UIBossTip>();
    }

    /// <summary>
    /// Loads the banner's template through the loader its showing uses and makes the next banner from it, hidden; the
    /// routine ends once both are in. The arrival then shows that banner instead of copying the template mid-fight.
    /// </summary>
    public static Routine? Preload()
    {
        XUIInfo? info = XUI_Manager.GetUiInfo<UIBossTip>();
        return info == null ? null : GlobalCoroutine.Start(PreloadSteps(info));
    }

    private static IEnumerator PreloadSteps(XUIInfo info)
    {
        Routine? template = ResourcesDatabase.Load(info.ViewPath, static asset => s_template = asset);
        if (template != null)
        {
            yield return template;
        }

        Routine? spare = XUI_Manager.PrepareSpare<UIBossTip>();
        if (spare != null)
        {
            yield return spare;
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        _closeAt = Time.Now + ShowSeconds;
        LastShownAt = Time.Now;
        Sound.PlayUIAudioOneShot(SoundId);
        if (UIMissionView.Instance != null)
        {
            AgencyOperator.CancelOperator();
            UIMissionView.ShowHideOperatePanel(false, OperatePanelState.bossTip);
            _holdsControls = true;
            s_open++;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_closeAt >= 0f && Time.Now >= _closeAt)
        {
            _closeAt = -1f;
            Release();
            XUI_Manager.Close(this, null);
        }
    }

    private void Release()
    {
        if (!_holdsControls)
        {
            return;
        }

        _holdsControls = false;
        s_open = Math.Max(s_open - 1, 0);
        if (s_open == 0)
        {
            UIMissionView.ResumeOperatePanel(OperatePanelState.bossTip);
        }
    }

    protected override void OnDestroyed()
    {
        Release();
        base.OnDestroyed();
    }

    /// <summary>Back to no banner (reset path).</summary>
    public static void ResetStatics()
    {
        s_open = 0;
        ShowCount = 0;
        LastShownAt = -1f;
        s_template = null;
    }
}
