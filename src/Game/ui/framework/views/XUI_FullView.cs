using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// A full-screen page: one is current at a time; while it shows, the battle HUD, the main camera and (for pages other
/// than the city and maze pages) the world-anchored labels and bars of the mission canvas are hidden, the back
/// button shows (not for the city and maze pages), an opening sound plays and the page joins the back stack.
/// </summary>
public class XUI_FullView : XUI_Instance
{
    public const string MainCityViewName = "UIMainCityView";
    public const string MazeMissionViewName = "UIMazeMissionView";

    /// <summary>The full view shown last; may name a closed or destroyed page, so users test it first.</summary>
    public static XUI_FullView? currentFullView { get; set; }

    /// <summary>Real time of the last accepted full-view request; −1 so that the first is always accepted.</summary>
    public static double LastShow { get; set; } = -1.0;

    private SceneObject? _mainCamObj;
    private bool _hidMissionUgui;

    /// <summary>The tab bar this page created, or none.</summary>
    public UITabBarTemplate? MTabBar { get; private set; }

    /// <summary>The currency bar this page created, or none.</summary>
    public UIGoldMoneyView? GoldAndMoneyView { get; private set; }

    /// <summary>True for the city and maze pages (and pages derived from them): no back button, no opening sound.</summary>
    public bool IsHomePage => IsOrDerives(GetType(), MainCityViewName) || IsOrDerives(GetType(), MazeMissionViewName);

    internal static bool IsOrDerives(Type? type, string className)
    {
        for (Type? t = type; t != null && t != typeof(XUI_FullView); t = t.BaseType)
        {
            if (t.Name == className)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Asks for the shared tab bar once; a page that has one already is not called back.</summary>
    public void InstantiateTabBar(Action<UITabBarTemplate>? notify)
    {
        if (MTabBar.Exists())
        {
            return;
        }

        UITabBarTemplate.ShowTab<UITabBarTemplate>(UI_TEAMPLATE_TYPE.TAB_BAR, bar =>
        {
            MTabBar = bar;
            bar.Transform.SetAsLastSibling();
            notify?.Invoke(bar);
        });
    }

    /// <summary>Asks for the currency bar once; a page that has one already is called back at once.</summary>
    public void AddGoldAndMoney<T>(Action? loadFinishNotify, bool showPow = false, bool showBadge = false)
        where T : XUI_Instance
    {
        if (GoldAndMoneyView.Exists())
        {
            loadFinishNotify?.Invoke();
            return;
        }

        XUIInfo? info = XUI_Manager.GetUiInfo<T>();
        XUI_UIType uiType = info?.UiType ?? XUI_UIType._2D;
        UIGoldMoneyView.Add(uiType, Transform, bar =>
        {
            GoldAndMoneyView = bar;
            loadFinishNotify?.Invoke();
        }, showPow, showBadge);
    }

    public virtual void PlayOpenSfx() => Sound.PlayUIAudioOneShot(UISoundId.FullViewOpen);

    /// <summary>Closes the current page first, unless that would close this very page after it shows again.</summary>
    public override void BeforeShow()
    {
        XUI_FullView? current = currentFullView;
        if (!current.Exists() || !current!.Object.Exists())
        {
            return;
        }

        // With a close animation, a self-close would land after the show and hide the page again.
        if (current == this && HasCloseAnimation)
        {
            return;
        }

        bool multi = current.UiInfo == null || current.UiInfo.LoadType == XUI_LoadType.Multi;
        if (multi || current.Object.ActiveSelf)
        {
            XUI_Manager.Close(current, null);
        }
    }

    public override void OnShow()
    {
        MissionUtils.SetMissionView(false);
        Camera? main = Salvo.Game.UI.Battle.CameraControl.GetMainCamera();

        // Only the scene's own camera: with it off, the engine would offer a UI camera as the main one.
        if (main.Exists() && main!.Object.CompareTag("MainCamera") && main.Object.ActiveSelf)
        {
            _mainCamObj = main.Object;
            _mainCamObj.SetActive(false);
        }

        // The head names and bars are drawn by the world UI camera, which stays on for the 3D pages: under a
        // translucent page they would show through and take presses.
        if (!IsHomePage)
        {
            _hidMissionUgui = XUI_Manager.SetMissionUguiShown(false) || _hidMissionUgui;
        }

        AfterShow();
    }

    /// <summary>The second half of the show: open time and animation, current page, back button, sound, back stack.</summary>
    public void AfterShow()
    {
        base.OnShow();
        currentFullView = this;
        if (!IsHomePage)
        {
            UIBackButton.Show(this);
            PlayOpenSfx();
        }

        if (UiInfo != null)
        {
            XUI_OpenStateMgr.AddToOpenView(UiInfo);
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        if (_mainCamObj.Exists())
        {
            _mainCamObj!.SetActive(true);
        }

        _mainCamObj = null;
        if (_hidMissionUgui)
        {
            _hidMissionUgui = false;
            XUI_Manager.SetMissionUguiShown(true);
        }

        base.OnClose(notify);
        UIBackButton.DoClose();
    }

    protected override void OnDestroyed()
    {
        if (MTabBar.Exists())
        {
            SceneObject.Destroy(MTabBar!.Object);
        }

        if (_hidMissionUgui)
        {
            _hidMissionUgui = false;
            XUI_Manager.SetMissionUguiShown(true);
        }

        base.OnDestroyed();
    }
}
