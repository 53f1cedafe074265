using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The currency strip at the top of many screens: gold, diamonds, and optionally stamina with its cap and the badge
/// count. It follows the account's change events while its screen is open, flashes a short effect when gold or
/// stamina rises, and its plus buttons open the charge screen, the gold exchange and the stamina purchase. One bar per
/// request; it lives and dies with the parent it is moved under.
/// </summary>
public sealed class UIGoldMoneyView : XUI_Instance
{
    /// <summary>How long a rise flashes its effect, in seconds.</summary>
    public const float EffectSeconds = 1f;

    /// <summary>The render layers of the effects on 2D and 3D screens.</summary>
    public const int Layer2D = 26;
    public const int Layer3D = 20;

    private static int s_typeWarned;

    private readonly EventListener _onMoney;
    private readonly EventListener _onGold;
    private readonly EventListener _onPower;
    private readonly EventListener _onBadge;
    private bool _listening;

    public UIGoldMoneyView()
    {
        _onMoney = SetMoney;
        _onGold = SetGold;
        _onPower = SetPower;
        _onBadge = SetBadgeCount;
    }

#pragma warning disable CA1051 // the bar's parts, read by the screens that carry it
    public RectTransform? containerRect;
    public XUI_Text? goldText;
    public XUI_Text? moneyText;
    public XUI_Text? powerText;
    public XUI_Text? badgeText;
    public XUI_Button? addGold;
    public XUI_Button? addMoney;
    public XUI_Button? addPower;
    public SceneObject? goldEffect;
    public SceneObject? moneyEffect;
    public SceneObject? powerEffect;
    public bool bShowPow;
    public bool bShowBadge;
    public XUI_UIType uiType;
    public ulong moneyNum;
    public ulong goldNum;
    public ulong powerNum;
#pragma warning restore CA1051

    private UIGoldMoneyViewBind? _ui;

    /// <summary>A new bar moved under <paramref name="parent"/>; <paramref name="notify"/> hears it once it is filled.</summary>
    public static void Add(XUI_UIType type, Transform? parent, Action<UIGoldMoneyView?>? notify, bool showPow, bool showBadge)
    {
        XUI_Manager.Show<UIGoldMoneyView>(bar =>
        {
            bar.bShowPow = showPow;
            bar.bShowBadge = showBadge;
            bar.uiType = type;
            bar.InitUI();
            bar.InitData();
            bar.AddListener();
            bar.SetPosition(type, parent);
            notify?.Invoke(bar);
        });
    }

    /// <summary>Binding, filling and listening, for a bar made by other means.</summary>
    public void Init()
    {
        InitUI();
        InitData();
        AddListener();
    }

    public void HidePower() => _ui?.powerObj?.SetActive(false);

    public void ShowBadge() => _ui?.badgeObj?.SetActive(true);

    /// <summary>Moves the bar under the parent, keeping its local placement; the type changes nothing.</summary>
    public void SetPosition(XUI_UIType type, Transform? parent)
    {
        if (containerRect == null || parent == null)
        {
            return;
        }

        Transform t = containerRect.Transform;
        System.Numerics.Vector3 p = t.LocalPosition;
        System.Numerics.Quaternion r = t.LocalRotation;
        System.Numerics.Vector3 s = t.LocalScale;
        t.SetParent(parent, false);
        t.LocalPosition = p;
        t.LocalRotation = r;
        t.LocalScale = s;
    }

    public void InitUI()
    {
        containerRect = Object.GetComponent<RectTransform>();
        _ui = Object.GetComponent<UIGoldMoneyViewBind>();
        if (_ui == null)
        {
            Dbg.LogError("currency bar: the template has no UIGoldMoneyViewBind");
            return;
        }

        goldText = _ui.goldText;
        moneyText = _ui.moneyText;
        powerText = _ui.powerText;
        badgeText = _ui.badgeText;
        addGold = _ui.addGold;
        addMoney = _ui.addMoney;
        addPower = _ui.addPower;
        goldEffect = _ui.goldEffect;
        moneyEffect = _ui.moneyEffect;
        powerEffect = _ui.powerEffect;
        addGold?.OnClick.AddListener(OnAddGold);
        addMoney?.OnClick.AddListener(OnAddMoney);
        addPower?.OnClick.AddListener(OnAddPower);
        _ui.powerObj?.SetActive(bShowPow);
        _ui.badgeObj?.SetActive(bShowBadge);
        moneyNum = 0;
        goldNum = 0;
        powerNum = 0;
        int layer = uiType == XUI_UIType._2D ? Layer2D : Layer3D;
        XUI_Manager.SetLayers(goldEffect, layer);
        XUI_Manager.SetLayers(moneyEffect, layer);
        XUI_Manager.SetLayers(powerEffect, layer);
    }

    public void InitData()
    {
        SetText(goldText, Number(GamePlayer.gold));
        SetText(moneyText, Number(GamePlayer.money));
        goldNum = GamePlayer.gold;
        moneyNum = GamePlayer.money;
        powerNum = GamePlayer.power;
        SetText(powerText, PowerText(GamePlayer.power));
        SetText(badgeText, Number(GamePlayer.badgeDataMgr.badgeData.count));
    }

    public void AddListener()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        GameEventCenter.AddListener(GameEventNames.MoneyChange, _onMoney);
        GameEventCenter.AddListener(GameEventNames.GoldChange, _onGold);
        GameEventCenter.AddListener(GameEventNames.PowerChange, _onPower);
        GameEventCenter.AddListener(GameEventNames.BadgeChange, _onBadge);
    }

    public void RemoveListener()
    {
        _listening = false;
        GameEventCenter.RemoveListener(GameEventNames.MoneyChange, _onMoney);
        GameEventCenter.RemoveListener(GameEventNames.GoldChange, _onGold);
        GameEventCenter.RemoveListener(GameEventNames.PowerChange, _onPower);
        GameEventCenter.RemoveListener(GameEventNames.BadgeChange, _onBadge);
    }

    public void SetMoney(object? value)
    {
        if (value == null || !moneyText.Exists() || !Read(value, GameEventNames.MoneyChange, out ulong n))
        {
            return;
        }

        SetText(moneyText, Number(n));
        moneyNum = n;
    }

    public void SetGold(object? value)
    {
        if (value == null || !goldText.Exists() || !Read(value, GameEventNames.GoldChange, out ulong n))
        {
            return;
        }

        if (n > goldNum)
        {
            Flash(goldEffect);
        }

        SetText(goldText, Number(n));
        goldNum = n;
    }

    public void SetPower(object? value)
    {
        if (value == null || !powerText.Exists() || !Read(value, GameEventNames.PowerChange, out ulong n))
        {
            return;
        }

        if (n > powerNum)
        {
            Flash(powerEffect);
        }

        SetText(powerText, PowerText(n));
        powerNum = n;
    }

    /// <summary>The badge count, of whatever number type it comes as.</summary>
    public void SetBadgeCount(object? value)
    {
        if (value != null && badgeText.Exists())
        {
            SetText(badgeText, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        }
    }

    public void OnAddGold()
    {
        if (SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_diamond, null, true))
        {
            UIVIPChargePanel.Show(null);
        }

        TelvoSDK.ReportActiveData(TelvoSDK.EActionClickType.city_Pay);
    }

    public void OnAddMoney() => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null);

    public void OnAddPower() => UIPowerViewX.Show(null);

    protected override void OnDestroyed()
    {
        RemoveListener();
        base.OnDestroyed();
    }

    /// <summary>Stamina as "value/cap", the cap read from the stamina table each time.</summary>
    public static string PowerText(ulong power)
        => Number(power) + "/" + (TableMgr.GetDeploy<PowerDeploy>(1)?.max ?? 0).ToString(CultureInfo.InvariantCulture);

    public static string Number(ulong value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(XUI_Text? text, string value)
    {
        if (text.Exists())
        {
            text!.text = value;
        }
    }

    /// <summary>The account sends unsigned 64-bit values; another type is a sender's fault, logged once and skipped.</summary>
    private static bool Read(object value, string what, out ulong n)
    {
        if (value is ulong u)
        {
            n = u;
            return true;
        }

        n = 0;
        if (Interlocked.Exchange(ref s_typeWarned, 1) == 0)
        {
            Dbg.LogError("currency bar: " + what + " came as " + value.GetType().Name + ", not an unsigned 64-bit number");
        }

        return false;
    }

    private static void Flash(SceneObject? effect)
    {
        if (!effect.Exists())
        {
            return;
        }

        effect!.SetActive(true);
        SceneObject shown = effect;
        TimerUtility.CreateTimerTask(EffectSeconds, () =>
        {
            if (shown.Exists())
            {
                shown.SetActive(false);
            }
        }, string.Empty);
    }
}
