using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The back button that comes and goes with every page but the city and maze pages: it goes back to the page shown
/// before, or closes the last one. While a guide step elsewhere runs, its clicks are ignored.
/// </summary>
public sealed class UIBackButton : XUI_Instance
{
    public const float Depth = -500f;

    private static UIBackButton? _instance;

    private XUI_Instance? _uiOpen;
    private XUI_Button? btn;

    /// <summary><c>GuideMgr.InGuideState</c>; no guide runs until the guide manager sets it.</summary>
    public static Func<bool>? InGuideState { get; set; }

    /// <summary><c>GuideMgr.InBack</c>: the current step targets another widget than the back button.</summary>
    public static Func<bool>? InBack { get; set; }

    /// <summary>The current step's <c>banBack</c> (1: a back click does not advance the guide); none without a step row.</summary>
    public static Func<int?>? CurStepBanBack { get; set; }

    /// <summary><c>UIMazeMissionView.Back</c> of the maze page; until that page lands nothing stops the back step.</summary>
    public static Func<XUI_Instance, bool>? MazeBack { get; set; }

    /// <summary>The page the button belongs to while it is up, or none.</summary>
    public static XUI_Instance? OpenFor => _instance.Exists() && _instance!.Object.ActiveSelf ? _instance._uiOpen : null;

    public static UIBackButton? GetInstance() => _instance.Exists() ? _instance : null;

    public static void Show(XUI_Instance openingView)
        => XUI_Manager.Show<UIBackButton>(button =>
        {
            _instance = button;
            button.Object.SetActive(true);
            button._uiOpen = openingView;
            Vector3 p = button.Transform.LocalPosition;
            button.Transform.LocalPosition = new Vector3(p.X, p.Y, Depth);
        });

    public static void DoClose()
    {
        if (_instance.Exists())
        {
            XUI_Manager.Close(_instance, null);
        }
    }

    internal static void Reset()
    {
        _instance = null;
        InGuideState = null;
        InBack = null;
        CurStepBanBack = null;
        MazeBack = null;
    }

    public void SetClickActive(bool bActive)
    {
        Image? image = btn?.TargetGraphic as Image ?? btn?.Object.GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = bActive;
        }
    }

    public void OnClickBack()
    {
        bool inGuide = InGuideState?.Invoke() ?? false;
        if (inGuide && (InBack?.Invoke() ?? false))
        {
            return;
        }

        DealBack();
        if (inGuide)
        {
            if (CurStepBanBack?.Invoke() != 1)
            {
                GameEventCenter.Send(GameEventNames.NotifyGuideNext, true);
            }
        }
        else if (!XUI_OpenStateMgr.IsShowingFullview)
        {
            GameEventCenter.Send(GameEventNames.BackBtnTryStartGuide);
        }
    }

    /// <summary>The back action without the guide checks.</summary>
    public void DealBack()
    {
        XUI_Instance? page = _uiOpen;
        if (page != null && !XUI_FullView.IsOrDerives(page.GetType(), XUI_FullView.MainCityViewName))
        {
            if (XUI_FullView.IsOrDerives(page.GetType(), XUI_FullView.MazeMissionViewName) && MazeBack != null && !MazeBack(page))
            {
                return;
            }

            XUI_OpenStateMgr.OnOpenPrevView(page.UiInfo);
            return;
        }

        SetActive(false);
    }

    protected override void OnStart()
    {
        btn = Find("Button")?.GetComponent<XUI_Button>();
        if (btn != null)
        {
            btn.UISoundId = UISoundId.ButtonClick4;
            btn.OnClick.AddListener(OnClickBack);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
