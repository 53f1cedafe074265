using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The battle's gold counter: the player's gold plus the gold picked up in this mission. A pick-up counts the number
/// up over 1.5 s; pick-ups during a count extend it when it ends, so the number never runs backwards.
/// </summary>
public sealed class BattleGold : XUI_Instance
{
    public const float CountSeconds = 1.5f;
    public const string GoldIcon = "icon_battle_gold";

    /// <summary>(219, 174, 20, 178) of 255.</summary>
    public static readonly Color goldColor = new(0.85882354f, 0.68235296f, 0.078431375f, 0.69803923f);

    private static BattleGold? _instance;
    private static Action<BattleGold>? s_onShown;

    private XUI_NumberImage? _goldCount;
    private GridLayoutGroup? _textGrid;
    private bool _inAnimation;
    private ulong _lastPickGold;
    private ulong _curTargetValue;
    private ulong _newTargetValue;
    private Tween? _animationTween;
    private EventListener? _onPickGold;
    private EventListener? _onGoldChange;
    private Func<ulong>? _countFrom;
    private Action<ulong>? _countStep;

    /// <summary>The open counter, or none.</summary>
    public static BattleGold? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The number on screen.</summary>
    public string ShownText => _goldCount?.text ?? string.Empty;

    /// <summary>A count is running.</summary>
    public bool InAnimation => _inAnimation;

    public static void Show() => XUI_Manager.Show(s_onShown ??= view => _instance = view);

    /// <summary>Closes the open counter; nothing when none is open.</summary>
    public static void Destroy()
    {
        if (_instance.Exists())
        {
            XUI_Manager.Close(_instance, null);
        }
    }

    /// <summary>Hidden with the controls (scale 0), back with them (scale 1).</summary>
    public static void ShowHideOperatePanel(bool show)
    {
        if (_instance.Exists())
        {
            _instance!.transform.LocalScale = show ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The mission's picked gold back to 0; the open counter (if any) shows the player's gold at once.</summary>
    public static void ResetGold()
    {
        DropOutManager.RestPickGoldCount();
        if (_instance.Exists())
        {
            _instance!.OnGoldChange();
        }
    }

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        XUI_Utility.SetSprite(Find<XUI_Image>("icon"), EImagePath.Icon, GoldIcon);
        _onPickGold ??= OnPickGold;
        _onGoldChange ??= _ => OnGoldChange();
        GameEventCenter.AddListener(GameEventNames.pickgold, _onPickGold);
        GameEventCenter.AddListener(GameEventNames.GoldChange, _onGoldChange);
    }

    public override void OnShow()
    {
        base.OnShow();
        KillCount();
        _lastPickGold = GamePlayer.gold;
        _curTargetValue = _lastPickGold;
        _newTargetValue = 0;
        _goldCount = Find<XUI_NumberImage>("count");
        _textGrid = Find<GridLayoutGroup>("count");
        SetText(_curTargetValue);
        if (_textGrid != null)
        {
            _textGrid.ChildAlignment = TextAnchor.MiddleLeft;
        }

        _inAnimation = false;
    }

    protected override void OnDestroyed()
    {
        if (_onPickGold != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.pickgold, _onPickGold);
        }

        if (_onGoldChange != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.GoldChange, _onGoldChange);
        }

        KillCount();
        _lastPickGold = 0;
        _curTargetValue = 0;
        _newTargetValue = 0;
        _inAnimation = false;
        _goldCount = null;
        _textGrid = null;
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }

        base.OnDestroyed();
    }

    private void OnPickGold(object? argument)
    {
        _newTargetValue = GamePlayer.gold + (ulong)argument!;
        if (_inAnimation)
        {
            return;
        }

        _inAnimation = true;
        _curTargetValue = _newTargetValue;
        StartCount();
    }

    private void OnGoldChange()
    {
        _lastPickGold = GamePlayer.gold + DropOutManager.GetPickGoldCount();
        _curTargetValue = _lastPickGold;
        SetText(_curTargetValue);
    }

    private void StartCount()
    {
        _countFrom ??= () => _lastPickGold;
        _countStep ??= OnCountStep;
        _animationTween = Tweens.To(_countFrom, _countStep, _curTargetValue, CountSeconds);
    }

    private void OnCountStep(ulong value)
    {
        SetText(value);
        if (value != _curTargetValue)
        {
            return;
        }

        _lastPickGold = value;

        // The rounding can reach the end a step early: the count stops here, so a late step of it cannot draw an
        // older number over the next count.
        KillCount();
        if (value < _newTargetValue)
        {
            _curTargetValue = _newTargetValue;
            StartCount();
        }
        else
        {
            _inAnimation = false;
        }
    }

    private void KillCount()
    {
        Tween? running = _animationTween;
        _animationTween = null;
        running?.Kill();
    }

    private void SetText(ulong value)
    {
        if (_goldCount == null)
        {
            return;
        }

        _goldCount.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _goldCount.color = goldColor;
    }

    /// <summary>The reset path: no counter is open.</summary>
    internal static void Reset() => _instance = null;
}
