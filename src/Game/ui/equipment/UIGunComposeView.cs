using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The gun compose screen: the armory and the compose page under one tab bar. It opens on the armory tab from the
/// city's armorer and from the maze mission view.
/// </summary>
public sealed class UIGunComposeView : XUI_FullView
{
    public enum EGunComposeView
    {
        ArmoryView = 0,
        ComposeView = 1,
    }

    /// <summary>The armory tab, as the city and the maze ask for it.</summary>
    public const EGunComposeView ArmoryView = EGunComposeView.ArmoryView;

    public const string JVN_XIE_KU = "JVN_XIE_KU";
    public const string HE_CHENG = "HE_CHENG";
    public const string TabBarName = "UITabBarTemplate(Clone)";
    public const float NotchDelay = 0.3f;
    public const string StoreOpenReport = "action=0&item_type={0}&item_num={1}&item_got_id={2}&item_got_num={3}&store_type={4}&tid={5}";

    /// <summary>Where the tab bar sits: along the top, right of the back button.</summary>
    public static readonly Vector3 TabBarPosition = new(160f, 265f, 0f);

    /// <summary>How far a notched wide screen moves the tab bar to the right.</summary>
    public static readonly Vector3 NotchShift = new(80f, 0f, 0f);

#pragma warning disable CA1051 // read by the pages and tests
    public GunComposeViewBind? _bind;
    public EGunComposeView OpenView;
    public readonly string[] _toggleNames = [JVN_XIE_KU, HE_CHENG];
    public readonly Dictionary<string, SceneObject?> _togglePageDic = new(StringComparer.Ordinal);
    public UITabBarTemplate.ToggleItem?[] _togglesItems = [];
#pragma warning restore CA1051

    public UIArmoryView? Armory { get; private set; }

    public UIComposeView? Compose { get; private set; }

    /// <summary>Opens the screen on a tab; the part type and id are not used.</summary>
    public static void Show(EGunComposeView type, int partType, ulong selectPartId)
    {
        XUI_Manager.Show<UIGunComposeView>(view => view.OpenView = type);
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, string.Format(CultureInfo.InvariantCulture, StoreOpenReport, 0, 0, 0, 0, 4, 0));
    }

    /// <summary>The screen opens without the framework's opening sound.</summary>
    public override void PlayOpenSfx()
    {
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = Object.GetComponent<GunComposeViewBind>();
        if (_bind == null)
        {
            Dbg.LogError("gun compose: the template has no GunComposeViewBind");
            return;
        }

        Armory = _bind.ArmoryAnima?.GetOrAddComponent<UIArmoryView>();
        Compose = _bind.ComposeAnima?.GetOrAddComponent<UIComposeView>();
        SetToggle();
    }

    private void SetToggle()
    {
        _togglePageDic[JVN_XIE_KU] = _bind?.ArmoryAnima;
        _togglePageDic[HE_CHENG] = _bind?.ComposeAnima;
        if (MTabBar != null)
        {
            return;
        }

        InstantiateTabBar(bar =>
        {
            _togglesItems = bar.AddToggles(JVN_XIE_KU, _toggleNames, [G.R("军械库"), G.R("合成")], OnTabClick);
            bar.Transform.SetParent(Transform, false);
            bar.Transform.LocalPosition = TabBarPosition;
            SelectArmory();

            // The first show ran before the bar was there.
            GlobalCoroutine.Start(SetIphoneXShow());
        });
    }

    public override void OnShow()
    {
        base.OnShow();
        if (GamePlayer.GuideMgr.InGuideState)
        {
            Dbg.Log("gun compose: guide step " + (GamePlayer.GuideMgr.GetCurStepDeploy()?.Id ?? 0).ToString(CultureInfo.InvariantCulture));
            GameEventCenter.Send(GameEventNames.NotifyGuideNext, null);
        }

        if (_togglesItems.Length == 0)
        {
            return;
        }

        if (OpenView == EGunComposeView.ArmoryView)
        {
            SelectArmory();
        }

        if (GamePlayer.GuideMgr.GetCurStepDeploy() is { } step)
        {
            Dbg.Log("gun compose: shown at guide step " + step.Id.ToString(CultureInfo.InvariantCulture));
        }

        GlobalCoroutine.Start(SetIphoneXShow());
    }

    private void SelectArmory()
    {
        if (_togglesItems.Length == 0 || _togglesItems[0] is not { } first)
        {
            return;
        }

        if (first.toggle.IsOn)
        {
            OnTabClick(JVN_XIE_KU, true);
            OnTabClick(HE_CHENG, false);
        }
        else if (!first.toggle.SetOn())
        {
            first.toggle.IsOn = true;
        }
    }

    public void OnTabClick(string tabName, bool isSelect)
    {
        if (_togglePageDic.TryGetValue(tabName, out SceneObject? page))
        {
            page?.SetActive(isSelect);
        }
    }

    /// <summary>
    /// On a notched wide screen the tab bar sits 80 units further right. The place is set from the bar's home each
    /// time, so showing the screen again does not walk the bar off the screen.
    /// </summary>
    private IEnumerator SetIphoneXShow()
    {
        yield return Wait.Seconds(NotchDelay);
        if (!this.Exists() || !ScreenScaleHelper.IsIphoneX)
        {
            yield break;
        }

        Transform? bar = MTabBar.Exists() ? MTabBar!.Transform : Object.Transform.Find(TabBarName);
        if (bar == null)
        {
            yield break;
        }

        Animator? animator = bar.Owner.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }

        bar.LocalPosition = TabBarPosition + NotchShift;
    }
}
