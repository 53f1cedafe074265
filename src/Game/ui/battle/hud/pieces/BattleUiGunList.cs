/*
 * Keeps the three gun slots of the battle HUD in step with the hero's guns. InitUI builds the slot
 * items; a gun switch and the start or end of two-gun mode then go through SelectGun, which
 * records the held index, greys the slots not held and announces the press. The held index lives
 * both in _masterGunIndex and in GunMgr.LastMissionSelectGunIdx, from which ReInit restores it.
 * OnFixedUpdate separately polls the hero's trigger and locks or frees one slot. OnDestroy has to
 * run, since it takes the listeners off the static event centre.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The HUD's three gun slots: the held one bright (both in two-gun mode), the others grey; the selection carries over
/// to the next mission, and a buff may lock one slot that is not held.
/// </summary>
public class BattleUiGunList : BattleUIBase
{
    public const int SlotCount = 3;
    public const string LockMode = "random_one_gun";

    /// <summary>The gun list's anchor, kept for the switch-gun guide.</summary>
    public static SceneObject? UiInstance { get; private set; }

    private readonly List<BattleUiGunItem> _gunItems = new(SlotCount);
    /// <summary>
    /// Scratch list that GetRandomDisableGun refills on each call, so a pick makes no new list; its
    /// contents mean nothing between calls.
    /// </summary>
    private readonly List<BattleUiGunItem> _lockable = new(SlotCount);
    /// <summary>
    /// The delegates are made once in the constructor, so OnDestroy hands RemoveListener the same
    /// instances that InitEvent added.
    /// </summary>
    private readonly EventListener _onBreakCrazy;
    private readonly EventListener _onCastCrazy;
    private readonly EventListener _onClipChange;
    private readonly EventListener _onUpdateGun;
    private readonly EventListener _onSwitchGun;
    private BattleFastSwitchGun? _uiFastSwitch;
    private int _masterGunIndex;
    /// <summary>
    /// -1 outside two-gun mode; it equals no slot's index, so the comparisons in SelectGun and
    /// GetRandomDisableGun need no separate check for the mode.
    /// </summary>
    private int _secGunIndex = -1;
    /// <summary>
    /// The slot locked at present, or null. OnFixedUpdate reads it to tell the first step of a lock
    /// from the later ones.
    /// </summary>
    private BattleUiGunItem? _disableGunItem;

    public BattleUiGunList()
    {
        _onBreakCrazy = OnBreakCrazyGunsSkill;
        _onCastCrazy = OnCaseCrazyGunsSkill;
        _onClipChange = OnGunClipChange;
        _onUpdateGun = OnUpdateGun;
        _onSwitchGun = OnSwitchGun;
    }

    public IReadOnlyList<BattleUiGunItem> GunItems => _gunItems;

    public BattleFastSwitchGun? FastSwitch => _uiFastSwitch;

    public int SecGunIndex => _secGunIndex;

    public BattleUiGunItem? DisabledItem => _disableGunItem;

    public override void InitUI()
    {
        base.InitUI();
        UiInstance = root;
        _uiFastSwitch = new BattleFastSwitchGun();
        _uiFastSwitch.Init(root);
        InitEvent();
        InitGuns();
    }

    private void InitEvent()
    {
        GameEventCenter.AddListener(GameEventNames.BreakCrazyGunSkill, _onBreakCrazy);
        GameEventCenter.AddListener(GameEventNames.CastCrazyGunSkill, _onCastCrazy);
        GameEventCenter.AddListener(GameEventNames.OnGunClipChange, _onClipChange);
        GameEventCenter.AddListener(GameEventNames.updateGunIcon, _onUpdateGun);
        GameEventCenter.AddListener(GameEventNames.OnSwitchGun, _onSwitchGun);
    }

    private void InitGuns()
    {
        _gunItems.Clear();
        for (int i = 0; i < SlotCount; i++)
        {
            var item = new BattleUiGunItem();
            // Added before its set-up, so the list holds all three entries even when SetGun
            // returns early for a missing root.
            _gunItems.Add(item);
            SetGun(item, i);
        }

        // Also writes 0 to GunMgr.LastMissionSelectGunIdx, by way of SelectGun.
        SelectGun(0);
    }

    private void SetGun(BattleUiGunItem item, int idx)
    {
        if (!root.Exists())
        {
            return;
        }

        // Slot objects are numbered from 0, so idx 2 looks up "gunList/gun_2"; with the parent
        // gone, the item is set up with a null slot.
        SceneObject? slot = parent.Exists() ? GameObjectUtility.Find(parent, Path("gunList/gun_" + idx)) : null;
        item.Init(slot, idx, this);
        item.SelectGun = SelectGun;
    }

    public void SelectGun(int masterInx)
    {
        // Choosing the second gun in two-gun mode changes neither the held index nor the
        // remembered one. With master 0 and second 2, SelectGun(2) leaves both slots bright and
        // only sends the event.
        if (masterInx != _secGunIndex)
        {
            _masterGunIndex = masterInx;
            GunMgr.LastMissionSelectGunIdx = masterInx;
        }

        for (int i = 0; i < _gunItems.Count; i++)
        {
            // Grey only when the slot is neither gun: with master 0 and second -1, slots 1 and 2
            // go grey; with second 2, slot 1 alone does.
            _gunItems[i].SetGray(i != _masterGunIndex && i != _secGunIndex);
        }

        GameEventCenter.Send(GameEventNames.switchgunPress, BoxedKeys.Of(masterInx));
    }

    public override void ReInit()
    {
        base.ReInit();
        SetActive(true);
        // Cleared before SelectGun below, which would otherwise refuse a remembered index equal to
        // the old second gun.
        _secGunIndex = -1;
        _masterGunIndex = GunMgr.LastMissionSelectGunIdx;
        foreach (BattleUiGunItem item in _gunItems)
        {
            item.ReInit();
        }

        _uiFastSwitch?.ReInit();
        SelectGun(_masterGunIndex);
    }

    private void OnGunClipChange(object? obj)
    {
        foreach (BattleUiGunItem item in _gunItems)
        {
            item.OnGunClipChange(obj);
        }
    }

    private void OnUpdateGun(object? arg)
    {
        // The event carries the slot as a boxed int; anything else, or an index outside the list,
        // is ignored.
        if (arg is not int slot || slot < 0 || slot >= _gunItems.Count)
        {
            return;
        }

        Character? hero = character;
        Gun? gun = hero?.gunMgr.GetGunByIndex(slot);
        if (gun == null)
        {
            return;
        }

        _gunItems[slot].Init(hero!, gun);
        _gunItems[slot].SetGray(slot != GunMgr.LastMissionSelectGunIdx);
    }

    /// <summary>
    /// The argument is not read: the sender must have set GunMgr.LastMissionSelectGunIdx before
    /// sending the event.
    /// </summary>
    private void OnSwitchGun(object? arg) => SelectGun(GunMgr.LastMissionSelectGunIdx);

    private void OnCaseCrazyGunsSkill(object? arg)
    {
        Character? hero = character;
        // The event reaches every listener, so the id in args[1] must match the hero's; the guns
        // must also already be in the double state, because both indices are read from gunMgr
        // next.
        if (hero == null || arg is not object[] { Length: > 1 } args || args[1] is not ulong pid || pid != hero.belongPid || !hero.gunMgr.InDoubleGunState)
        {
            return;
        }

        List<Gun?> guns = hero.gunMgr.GunList;
        // IndexOf gives -1 for a gun not in the list, the same value that stands for no second
        // gun.
        _masterGunIndex = guns.IndexOf(hero.gunMgr.MasterGun);
        _secGunIndex = guns.IndexOf(hero.gunMgr.SecGun);
        SelectGun(_masterGunIndex);
    }

    private void OnBreakCrazyGunsSkill(object? arg)
    {
        Character? hero = character;
        if (hero == null || arg is not ulong pid || pid != hero.belongPid)
        {
            return;
        }

        // The second index goes first, so that SelectGun greys its slot again and leaves the
        // master gun alone bright.
        _secGunIndex = -1;
        SelectGun(_masterGunIndex);
    }

    public void ChangeRightGun()
    {
        // Wraps past the end: with three slots, 2 goes to 0.
        _masterGunIndex = _masterGunIndex + 1 >= _gunItems.Count ? 0 : _masterGunIndex + 1;
        ClickSlot(_masterGunIndex);
    }

    public void ChangeLeftGun()
    {
        // Wraps the other way: 0 goes to 2. The slot is then clicked through its item, as a
        // player's press would be.
        _masterGunIndex = _masterGunIndex - 1 < 0 ? _gunItems.Count - 1 : _masterGunIndex - 1;
        ClickSlot(_masterGunIndex);
    }

    public void ChangeGunByIndex(int idx)
    {
        _masterGunIndex = idx;
        ClickSlot(idx);
    }

    private void ClickSlot(int idx)
    {
        if (idx >= 0 && idx < _gunItems.Count)
        {
            _gunItems[idx].OnClickGun();
        }
    }

    public int GetCurSelectIdx() => _masterGunIndex;

    /// <summary>The guide's target of a slot, counted from 1.</summary>
    public SceneObject? GetGunItemWithIndex(int index) => index >= 1 && index <= _gunItems.Count ? _gunItems[index - 1].Target : null;

    public override void OnUpdate()
    {
        foreach (BattleUiGunItem item in _gunItems)
        {
            item.OnUpdate();
        }
    }

    public override void OnFixedUpdate()
    {
        Character? hero = character;
        // With no hero or a dead one nothing is polled, so a lock already set stays until a later
        // step with a living hero.
        if (hero == null || hero.inDie)
        {
            return;
        }

        if (hero.Trigger.OnCheckControlButtonDisable(LockMode))
        {
            // Picks once per lock. Without this check a new slot would be drawn at every fixed
            // step; if no slot was free the field stays null and the next step tries again.
            if (_disableGunItem == null)
            {
                _disableGunItem = GetRandomDisableGun();
                _disableGunItem?.DisableGun(true);
            }
        }
        else if (_disableGunItem != null)
        {
            _disableGunItem.DisableGun(false);
            _disableGunItem = null;
        }
    }

    private BattleUiGunItem? GetRandomDisableGun()
    {
        _lockable.Clear();
        foreach (BattleUiGunItem item in _gunItems)
        {
            // Held guns are left out: master 0 alone leaves slots 1 and 2 to draw from, master 0
            // with second 2 leaves slot 1.
            if (item.Index != _masterGunIndex && item.Index != _secGunIndex)
            {
                _lockable.Add(item);
            }
        }

        return _lockable.Count == 0 ? null : _lockable[GameRandom.Range(0, _lockable.Count)];
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the static anchor only if it is still this list's own, so a list created later
        // keeps its anchor.
        if (UiInstance == root)
        {
            UiInstance = null;
        }

        GameEventCenter.RemoveListener(GameEventNames.BreakCrazyGunSkill, _onBreakCrazy);
        GameEventCenter.RemoveListener(GameEventNames.CastCrazyGunSkill, _onCastCrazy);
        GameEventCenter.RemoveListener(GameEventNames.OnGunClipChange, _onClipChange);
        GameEventCenter.RemoveListener(GameEventNames.updateGunIcon, _onUpdateGun);
        GameEventCenter.RemoveListener(GameEventNames.OnSwitchGun, _onSwitchGun);
        foreach (BattleUiGunItem item in _gunItems)
        {
            item.OnDestroy();
        }

        _uiFastSwitch?.OnDestroy();
    }
}
