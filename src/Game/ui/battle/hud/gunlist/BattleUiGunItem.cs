/*
 * Runs one gun slot of the battle HUD, from drawing the gun to handling taps, long presses and
 * drags. Init with a scene object wires the widgets and must come first; after that OnUpdate polls
 * the hero's gun at Index and draws it whenever Inited is false. Ammunition is refreshed by
 * OnGunClipChange, both after a draw and when it is called with the hero. Button presses time the
 * long press that opens the wheel shared through the gun list, while the joystick callbacks steer
 * that wheel and swap the marked gun in. The grey state decides both the look and whether a tap
 * switches or reloads.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// One HUD gun slot: the gun's icon and element, its magazine fill and reserve, greyed unless held; a tap switches to
/// it or reloads the held gun, a long press opens the fast-switch wheel.
/// </summary>
public sealed class BattleUiGunItem
{
    public const string Endless = "∞";
    /// <summary>
    /// Seconds a press must last before the wheel opens; the test is strict, so exactly this long
    /// is not enough.
    /// </summary>
    public const float FastSwitchPress = 1f;
    public const float StickLock = 1f;
    public const float StickReach = 60f;

    public static readonly Color GrayColor = new(0.235f, 0.235f, 0.235f, 1f);

    private SceneObject? _gameObject;
    private BattleGunItemBind? _uiBind;
    private BattleUiGunList? _uiGunList;
    private float _lastPressTime;
    private bool _press;
    /// <summary>
    /// Set once the wheel has opened for the current press, so CheckPress does not open it again
    /// each frame; OnUp clears it.
    /// </summary>
    private bool _fastShow;
    private bool _disabled;
    private SkillJoystick? _skillJoy;
    /// <summary>
    /// The element last drawn, compared in UpdateElementIcon so that the icon is set again only
    /// when the element changes.
    /// </summary>
    private eElementType _elementType = eElementType.none;
    private bool _isGray;

    // Reserve numbers by value, made for the gun's full reserve when it is drawn: a shot or a reload shows its count
    // without a new string or a growing table. A reserve raised above it later grows the table once.
    private string[] _reserveTexts = Array.Empty<string>();

    // The largest reserve whose text is kept.
    private const int MostKeptReserve = 9999;

    public int Index { get; private set; } = -1;

    /// <summary>
    /// False asks the next OnUpdate to draw the gun afresh. The wheel's SwitchGun clears it after a
    /// swap, because the slot then holds another gun under the same index.
    /// </summary>
    public bool Inited { get; set; }

    public Action<int>? SelectGun { get; set; }

    public BattleGunItemBind? UiBind => _uiBind;

    public bool IsGray => _isGray;

    public bool Disabled => _disabled;

    public bool FastShown => _fastShow;

    public SkillJoystick? SkillJoy => _skillJoy;

    /// <summary>
    /// Without a bind component the slot logs an error and stays unwired; _uiBind remains null,
    /// which the drawing methods check before they touch a widget.
    /// </summary>
    public void Init(SceneObject? obj, int slot, BattleUiGunList father)
    {
        _gameObject = obj;
        _uiGunList = father;
        _uiBind = obj?.GetComponent<BattleGunItemBind>();
        Index = slot;
        Inited = false;
        if (_uiBind == null)
        {
            Dbg.LogError("gun slot " + slot + " has no widgets under the gun list");
            return;
        }

        _uiBind.DisableIcon?.SetActive(false);
        _uiBind.ReloadIcon?.SetActive(false);
        _skillJoy = new SkillJoystick();
        _skillJoy.Init(_uiBind.JoyRoot, StickLock, StickReach);
        VirtualSkillJoystick? stick = _skillJoy.Stick;
        if (stick != null)
        {
            stick.onCastSkill = OnClickSkill;
            stick.onTurnDirection = OnTurnDirection;
            stick.onFirstTouch = OnAutoSelect;
            stick.onReadyCancel = OnReadyCancel;
            stick.onNotCancel = OnNotCancel;
        }
        XUI_Button? button = _uiBind.Btn;
        if (button != null)
        {
            button.onDown = _ => OnDown();
            button.onUp = _ => OnUp();
            button.OnClick.AddListener(OnClickGun);
        }

        if (_uiBind.Icon != null)
        {
            _uiBind.Icon.Color = Color.White;
        }

        _uiBind.gunObj?.SetActive(true);
        _uiBind.defaultIcon?.SetActive(false);
    }

    /// <summary>Draws a gun into the slot.</summary>
    public void Init(Character hero, Gun gun)
    {
        MakeReserveTexts(hero.gunMgr.GunClipMgr.GetMaxByClip(gun.GunType));
        // Recorded before OnGunClipChange runs, so UpdateElementIcon finds no change there and the
        // icon drawn by SetSkillIcon is not set twice.
        _elementType = ElementOf(gun);
        SetSkillIcon(gun.Deploy?.icon, ElementIconOf(_elementType));
        SetActive(true);
        OnGunClipChange(hero);
    }

    public void ReInit()
    {
        SetActive(false);
        Inited = false;
        _skillJoy?.ReInit();
    }

    /// <summary>
    /// Swaps the gun body and the empty-slot picture, which are shown in opposition. Each is
    /// switched only when its state is wrong, so calling this every frame for an empty slot costs
    /// little. The level-limit mark is re-evaluated only for index 2, at the moment the empty
    /// picture comes up.
    /// </summary>
    public void SetActive(bool status)
    {
        if (_uiBind == null)
        {
            return;
        }

        SceneObject? empty = _uiBind.defaultIcon;
        if (empty.Exists() && empty!.ActiveSelf == status)
        {
            empty.SetActive(!status);
            if (!status && Index == 2)
            {
                _uiBind.levelLimitObj?.SetActive(!SystemOpenMgr.CheckSystemOpen(ENewOperation.OPT_gunSlot, null, false));
            }
        }

        SceneObject? body = _uiBind.gunObj;
        if (body.Exists() && body!.ActiveSelf != status)
        {
            body.SetActive(status);
        }
    }

    public void OnUpdate()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (_disabled || hero == null)
        {
            return;
        }

        if (_uiBind?.Btn != null)
        {
            _uiBind.Btn.Interactable = !hero.gunMgr.InChangingGun;
        }

        // Polled each frame, so a slot that loses its gun falls back to the empty picture and
        // draws again once a gun returns. CheckPress runs only with a gun present, so an empty
        // slot opens no wheel.
        Gun? gun = hero.gunMgr.GetGunByIndex(Index);
        if (gun != null)
        {
            if (!Inited)
            {
                Inited = true;
                Init(hero, gun);
            }

            CheckPress();
        }
        else
        {
            Inited = false;
            SetActive(false);
        }
    }

    public void OnDown()
    {
        if (_disabled)
        {
            return;
        }

        _lastPressTime = Time.Now;
        _press = true;
    }

    /// <summary>
    /// Opens the wheel once a held press outlasts FastSwitchPress, except in a novice mission. A
    /// press at 10.0 s is still waiting at 11.0 and opens at the first update after that.
    /// </summary>
    private void CheckPress()
    {
        if (Mission.IsNoviceMission(Mission.activeMission?.missionDeploy) || _fastShow || !_press || Time.Now - _lastPressTime <= FastSwitchPress)
        {
            return;
        }

        _fastShow = true;
        _uiGunList?.FastSwitch?.Show();
        _skillJoy?.ShowRange(0f, 0f);
    }

    /// <summary>
    /// Not blocked by the disabled state, so a wheel opened before the slot was disabled still
    /// closes on release. Hiding the wheel keeps its selection, which SwitchGun reads.
    /// </summary>
    public void OnUp()
    {
        _press = false;
        _fastShow = false;
        _uiGunList?.FastSwitch?.Hide();
        _skillJoy?.HideRange();
    }

    private void OnTurnDirection(System.Numerics.Vector3 direction, float percent) => _uiGunList?.FastSwitch?.TrySelect(new System.Numerics.Vector2(direction.X, direction.Y));

    private void OnAutoSelect()
    {
    }

    /// <summary>
    /// Arms the cancel on both sides: the wheel drops its mark and ignores drags until OnNotCancel,
    /// and the joystick is told too.
    /// </summary>
    private void OnReadyCancel()
    {
        _uiGunList?.FastSwitch?.OnReadyCancel();
        _skillJoy?.OnReadyCancel();
    }

    private void OnNotCancel()
    {
        _uiGunList?.FastSwitch?.OnNotCancel();
        _skillJoy?.OnNotCancel();
    }

    /// <summary>
    /// A cancelled release skips the swap, but the joystick is told of the release either way.
    /// </summary>
    private void OnClickSkill(bool isCancel)
    {
        if (!isCancel)
        {
            _uiGunList?.FastSwitch?.SwitchGun(this);
        }

        _skillJoy?.OnClickSkill();
    }

    public void OnClickGun()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (_disabled || hero == null || hero.SelfPause)
        {
            return;
        }

        Sound.PlayUIAudioOneShot(UISoundId.BattleSwapGun);
        GunMgr guns = hero.gunMgr;
        // The slot that is not grey is the held gun, so a tap reloads it, provided it is not
        // already reloading and its magazine is not full. A grey slot switches guns instead. Both
        // paths then report the index and send the clip event.
        if (!_isGray)
        {
            Gun? gun = guns.GetGunByIndex(Index);
            if (gun != null && !gun.InReloadState && gun.ClipCount < gun.MaxClipCount)
            {
                guns.ManuaReload(gun);
            }
        }
        else
        {
            AgencyOperator.SwitchGun(hero, Index);
        }

        SelectGun?.Invoke(Index);
        GameEventCenter.Send(GameEventNames.OnGunClipChange, hero);
    }

    /// <summary>
    /// While set, OnUpdate, OnDown and OnClickGun return early, so the slot neither redraws nor
    /// reacts to taps.
    /// </summary>
    public void DisableGun(bool b)
    {
        _uiBind?.DisableIcon?.SetActive(b);
        _disabled = b;
    }

    public void SetReloadIconActive(bool b)
    {
        SceneObject? icon = _uiBind?.ReloadIcon;
        // A grey slot keeps the icon hidden even when its magazine is not full.
        bool show = b && !_isGray;
        if (icon != null && icon.ActiveSelf != show)
        {
            icon.SetActive(show);
        }
    }

    public void OnGunClipChange(object? obj)
    {
        if (obj is not Character hero || !hero.CheckIsSelf() || _uiBind == null)
        {
            return;
        }

        Gun? gun = hero.gunMgr.GetGunByIndex(Index);
        if (gun == null)
        {
            return;
        }

        UpdateElementIcon(gun);
        XUI_NumberImage? label = _uiBind.ClipLabel;
        // A gun that spends no bullets gets only the endless sign; the return leaves the reload
        // icon, magazine fill and colours as they were.
        if (gun.Deploy?.NotReallyCostBullet == true)
        {
            SetText(label, Endless);
            return;
        }

        int size = gun.MaxClipCount;
        int clip = gun.ClipCount;
        if (clip == 0)
        {
            TelvoSDK.bullet_exhausted++;
        }

        GunClipMgr reserves = hero.gunMgr.GunClipMgr;
        int reserve = reserves.GetGunClip(gun.GunType);
        SetReloadIconActive(clip < size);
        SetText(label, reserves.IsInfinite(gun.GunType) ? Endless : ReserveText(reserve));
        if (_uiBind.ClipIcon != null)
        {
            // The cast keeps the fraction: 12 rounds of 30 give 0.4, where integer division would
            // give 0. A magazine size of zero shows as empty rather than dividing by it.
            _uiBind.ClipIcon.FillAmount = size > 0 ? (float)clip / size : 0f;
        }

        bool tutorial = Mission.IsNoviceMission(Mission.activeMission?.missionDeploy);
        Color color = tutorial && reserve < 1 ? Color.Red : Color.White;
        if (label != null)
        {
            label.color = color;
        }

        // In the tutorial the held gun's icon turns red along with the label when the reserve is
        // below 1; a grey slot is skipped so that its tint is not overwritten.
        if (tutorial && !_isGray && _uiBind.Icon != null)
        {
            _uiBind.Icon.Color = color;
        }
    }

    private string ReserveText(int reserve)
    {
        // A count past the kept range is written out each time rather than kept.
        if (reserve < 0 || reserve > MostKeptReserve)
        {
            return reserve.ToString(CultureInfo.InvariantCulture);
        }

        // Grows the table if needed, so the index on the next line is within range.
        MakeReserveTexts(reserve);
        return _reserveTexts[reserve];
    }

    /// <summary>
    /// Keeps the text of n at index n and only ever grows. With an empty table, 90 makes 91
    /// entries, 0 to 90; a later 120 adds 91 to 120, and a later 30 returns at once. Values above
    /// MostKeptReserve are capped, and a negative one returns without resizing.
    /// </summary>
    private void MakeReserveTexts(int most)
    {
        most = Math.Min(most, MostKeptReserve);
        int had = _reserveTexts.Length;
        if (most < had)
        {
            return;
        }

        Array.Resize(ref _reserveTexts, most + 1);
        for (int i = had; i <= most; i++)
        {
            _reserveTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetText(XUI_NumberImage? label, string text)
    {
        if (label != null && label.text != text)
        {
            label.text = text;
        }
    }

    private void UpdateElementIcon(Gun gun)
    {
        eElementType element = ElementOf(gun);
        if (element == _elementType)
        {
            return;
        }

        _elementType = element;
        BattleButtonIcon.Set(_uiBind?.Element, EImagePath.Battle, ElementIconOf(element));
    }

    public void SetSkillIcon(string? icon, string? elementIcon)
    {
        BattleButtonIcon.Set(_uiBind?.Icon, EImagePath.Battle, icon);
        if (string.IsNullOrEmpty(elementIcon))
        {
            _uiBind?.Element?.SetActive(false);
        }
        else
        {
            BattleButtonIcon.Set(_uiBind?.Element, EImagePath.Battle, elementIcon);
        }
    }

    /// <summary>
    /// Sets more than the tint: OnClickGun reads this flag to choose between switching and
    /// reloading, and SetReloadIconActive reads it to hide the reload icon.
    /// </summary>
    public void SetGray(bool b)
    {
        _isGray = b;
        XUI_Image? icon = _uiBind?.Icon;
        if (icon == null)
        {
            return;
        }

        if (b)
        {
            icon.Color = GrayColor;
            icon.alpha = 0.8f;
        }
        else
        {
            icon.alpha = 1f;
            icon.Color = Color.White;
        }
    }

    public SceneObject? Target => _uiBind?.Target;

    public void OnDestroy()
    {
        XUI_Button? button = _uiBind?.Btn;
        if (button.Exists())
        {
            button!.OnClick.RemoveListener(OnClickGun);
            button.onDown = null;
            button.onUp = null;
        }

        _skillJoy?.OnDestroy();
        _skillJoy = null;
        _gameObject = null;
    }

    /// <summary>
    /// A gun with no data or no body row counts as element none, for which ElementIconOf gives an
    /// empty name.
    /// </summary>
    public static eElementType ElementOf(Gun gun) => gun.GunData?.gunBodyDeploy?.elementType ?? eElementType.none;

    /// <summary>The icon an element shows on a gun: its row against the plain body property.</summary>
    public static string ElementIconOf(eElementType element)
        => element == eElementType.none ? string.Empty : ElementDamageDeploy.GetDeploy((int)element, (int)ePropertyType.normal)?.icon ?? string.Empty;
}
