/*
 * Shows the gold and diamond balances and one tile for the free charge row. OnLoadFinish finds the
 * widgets by path, subscribes to the balance events, reads the starting values and lets SetDataNet
 * clone the tile. After that SetMoney and SetGold receive new balances as event values, and
 * SetMoney also lights an effect that a timer puts out. OnClose runs the opener's action, while
 * OnDestroyed cancels the timer and removes the listeners.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The charge screen: the player's gold and diamonds, following their changes, and the watch-an-ad tile of the first
/// free charge row. The opener's close action runs once per opening.
/// </summary>
public sealed class UIVIPChargePanel : XUI_FullView
{
    public const float EffectSeconds = 1f;
    public const float NotchDelay = 0.3f;
    public const float NotchShift = 80f;

#pragma warning disable CA1051 // the screen's widgets, read by tests
    public XUI_Text? goldLabel;
    public XUI_Text? moneyLabel;
    public SceneObject? moneyEffect;
    public Transform? ItemRoot;
    public SceneObject? ChargeObj;
    public Action? _closeAction;
#pragma warning restore CA1051

    /// <summary>
    /// Both delegates are kept in fields so that OnDestroyed removes the same ones that were added.
    /// </summary>
    private readonly EventListener _onMoney;
    private readonly EventListener _onGold;
    /// <summary>
    /// True once OnLoadFinish has subscribed, so a panel destroyed before that has nothing to
    /// remove.
    /// </summary>
    private bool _listening;
    private TimerTask? _effectTimer;

    public UIVIPChargePanel()
    {
        _onMoney = SetMoney;
        _onGold = SetGold;
    }

    public static void Show(Action? closeAction) => XUI_Manager.Show<UIVIPChargePanel>(view => view._closeAction = closeAction);

    public override void PlayOpenSfx() => Sound.PlayUIAudioOneShot(UISoundId.OpenView_Charge);

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        goldLabel = XUI_Utility.Find<XUI_Text>(Object, "money/money1/Text");
        moneyLabel = XUI_Utility.Find<XUI_Text>(Object, "money/money2/Text");
        moneyEffect = XUI_Utility.Find(Object, "money/money2/icon/effect_zuanshi");
        ItemRoot = XUI_Utility.Find(Object, "Root/Scroll View/Viewport/Panel")?.Transform;
        ChargeObj = XUI_Utility.Find(Object, "ChargeItem");
        // The tile in the layout is only a template: it stays hidden, and SetDataNet activates its
        // clone.
        ChargeObj?.SetActive(false);
        _listening = true;
        GameEventCenter.AddListener("MoneyChange", _onMoney);
        GameEventCenter.AddListener("GoldChange", _onGold);
        GlobalCoroutine.Start(SetIphoneXShow());
        SetDataNet();
        // The events bring only later changes, so the starting balances are read from GamePlayer.
        if (goldLabel != null)
        {
            goldLabel.text = GamePlayer.gold.ToString(CultureInfo.InvariantCulture);
        }

        if (moneyLabel != null)
        {
            moneyLabel.text = GamePlayer.money.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator SetIphoneXShow()
    {
        yield return Wait.Seconds(NotchDelay);
        // The panel may be gone after the wait, so its object is tested before anything is
        // searched in it.
        if (Object.Exists() && ScreenScaleHelper.IsIphoneX && XUI_Utility.Find(Object, "Root/Scroll View") is { } list)
        {
            list.Transform.LocalPosition += new Vector3(NotchShift, 0f, 0f);
        }
    }

    private void SetDataNet()
    {
        // Cleared before the checks, so a missing table leaves an empty list and not old tiles.
        XUI_Manager.RemoveAllChild(ItemRoot?.Owner);
        TableT<RechargeDeploy>? table = TableMgr.GetTable<RechargeDeploy>();
        if (table == null || ChargeObj == null || ItemRoot == null)
        {
            return;
        }

        foreach (RechargeDeploy row in table)
        {
            if (row.type != ERecharage.free)
            {
                continue;
            }

            SceneObject? tile = GameObjectUtility.InstantiateGO(ChargeObj);
            if (tile != null)
            {
                tile.Transform.SetParent(ItemRoot, false);
                tile.SetActive(true);
                // Has to come after SetActive(true): the Data setter hides the tile when no views
                // are left, and activating it later would undo that.
                tile.AddComponent<UIVIPchargeBtnItem>().Data = row;
            }

            // Leaves the loop even if cloning failed, so no later free row is tried.
            break;
        }
    }

    public void SetMoney(object? value)
    {
        if (value == null)
        {
            return;
        }

        if (moneyLabel != null)
        {
            moneyLabel.text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        if (moneyEffect != null)
        {
            moneyEffect.SetActive(true);
            // Restarts the countdown: a second change 0.6 s into the flash keeps the effect lit
            // until 1.6 s, where the first timer would have ended it at 1 s.
            _effectTimer?.OnCancel();
            _effectTimer = TimerUtility.CreateTimerTask(EffectSeconds, HideEffect, "charge diamond flash");
        }
    }

    private void HideEffect()
    {
        _effectTimer = null;
        if (moneyEffect.Exists())
        {
            moneyEffect!.SetActive(false);
        }
    }

    public void SetGold(object? value)
    {
        if (value != null && goldLabel != null)
        {
            goldLabel.text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // Read before the base call, since closing may change it. Closing a panel that is already
        // hidden does not run the opener's action.
        bool wasOpen = Object.ActiveSelf;
        base.OnClose(notify);
        if (!wasOpen)
        {
            return;
        }

        Action? close = _closeAction;
        // Cleared before the call, so an action that closes the panel again cannot run itself
        // twice.
        _closeAction = null;
        close?.Invoke();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _effectTimer?.OnCancel();
        if (_listening)
        {
            GameEventCenter.RemoveListener("MoneyChange", _onMoney);
            GameEventCenter.RemoveListener("GoldChange", _onGold);
        }
    }
}
