using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.City;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// A hero's guns: three slots, one of them held, and a bag of guns picked up in battle (ten carried at most). It equips
/// them at battle start, swaps the held gun, starts and stops fire and runs the held gun's fire loop every frame. As a
/// hook source it lists the guns' feature sets. Actions others must see go through the hero's battle-state sync.
/// </summary>
public partial class GunMgr : Conditionable, IFightTriggerMgr
{
    /// <summary>Gun slots.</summary>
    public const int MaxEquipGunCount = 3;

    /// <summary>Guns carried in all, slots and bag.</summary>
    public const int MaxGunBagList = 10;

    /// <summary>The slot whose gun is held when guns are equipped; set to the held slot after each swap.</summary>
    public static int LastMissionSelectGunIdx;

    private static ulong _clientGunDataId = 1;

    private static readonly GunAnimatorMgr.OnLoadComplete s_buildEvents = static (controller, events) =>
    {
        if (controller != null)
        {
            events?.BuildStateEvents(controller);
        }
    };

    // Refilled at every call: swaps change the guns between calls, and one kept list costs nothing per call.
    private readonly List<IFightTrigger> _triggers = new();
    private readonly GunChangeMgr _gunChangeMgr = new();
    private readonly GunChangeMgr.OnChangeComplete _onSwitchComplete;
    private Gun? _switchFrom;
    private Gun? _switchTo;
    private Gun? _masterGun;
    private Gun? _secGun;
    private readonly Action<Gun> _refreshGunSprite;

    public GunMgr(Character? master)
    {
        Master = master;
        _refreshGunSprite = _ => RefreshGunSprite();
        _onSwitchComplete = OnSwitchComplete;
        _gunChangeMgr.Init(master);
        GunClipMgr.Init(master);
        GunAnimatorMgr.Init(master);
        for (int i = 0; i < MaxEquipGunCount; i++)
        {
            GunList.Add(null);
        }
    }

    public Character? Master { get; private set; }

    /// <summary>The three slots; an entry may be empty.</summary>
    public List<Gun?> GunList { get; } = new();

    /// <summary>Every gun carried in this battle: the slotted ones and the bag.</summary>
    public List<Gun> AllGunList { get; } = new();

    /// <summary>Every slotted gun wears the material (the decoy look); none leaves them as they are.</summary>
    public void ChangeGunMaterial(Salvo.Engine.Material? material)
    {
        for (int i = 0; i < AllGunList.Count; i++)
        {
            AllGunList[i].DisplayMgr.ChangeGunMaterial(material);
        }
    }

    /// <summary>Every slotted gun gets its own material back.</summary>
    public void ResetGunMaterial()
    {
        for (int i = 0; i < AllGunList.Count; i++)
        {
            AllGunList[i].DisplayMgr.ResetGunMaterial();
        }
    }

    /// <summary>The slotted guns' shadows on or off.</summary>
    public void EnableGunsPlanarShadow(bool enable)
    {
        for (int i = 0; i < AllGunList.Count; i++)
        {
            AllGunList[i].DisplayMgr.EnablePlanarShadow(enable);
        }
    }

    public GunClipMgr GunClipMgr { get; } = new();

    /// <summary>Whether every gun carried is dry, magazine and reserve; false with no gun.</summary>
    public bool AllGunsDry()
    {
        bool any = false;
        for (int i = 0; i < GunList.Count; i++)
        {
            if (GunList[i] is { } gun)
            {
                if (!gun.IsDry)
                {
                    return false;
                }

                any = true;
            }
        }

        return any;
    }

    public GunAnimatorMgr GunAnimatorMgr { get; } = new();

    public GunChangeMgr GunChangeMgr => _gunChangeMgr;

    /// <summary>The hero aims with the attack stick in semi-automatic mode; the battle camera pushes ahead while it holds.</summary>
    public bool SemiAutoAttack { get; private set; }

    public bool InDoubleGunState { get; private set; }

    /// <summary>The stick is held inside its inner circle.</summary>
    public bool InCircleFire { get; set; }

    public Gun? SecGun => _secGun;

    /// <summary>The gun in the hero's hands; the feature sets hear of a change.</summary>
    public Gun? MasterGun
    {
        get => _masterGun;
        set
        {
            Gun? old = _masterGun;
            if (old != null && old.FeatureMgr != null)
            {
                old.FeatureMgr.OnUnwield();
            }

            _masterGun = value;
            if (value != null && value.FeatureMgr != null)
            {
                value.FeatureMgr.OnSetMasterGun();
            }
        }
    }

    public Gun? curGun => _masterGun;

    public bool InFire => _masterGun != null ? _masterGun.InFire : _secGun != null && _secGun.InFire;

    /// <summary>The held gun slows the hero down while it stores (fires).</summary>
    public bool InSpeedDownState => InDoubleGunState ? InFire : _masterGun != null && _masterGun.InStorageState;

    public bool InChangingGun => _gunChangeMgr.InChange;

    public bool MasterGunInReload => _masterGun != null && _masterGun.InReloadState;

    public Gun? GetMasterGun() => _masterGun;

    public float AimDegee => _masterGun?.PreciseMgr.AimDegee ?? 0f;

    public ShootPrecise ShootPrecise => _masterGun?.PreciseMgr.ShootPrecise ?? ShootPrecise.Low;

    public AutoFireDeploy? AutoFireDeploy => _masterGun?.PreciseMgr.AutoFireDeploy;

    // ---------------------------------------------------------------- equipping

    /// <summary>Equips the hero's guns at battle start, from its pack: only the slot last held becomes the held gun.</summary>
    public void InitGun()
    {
        Character? hero = Master;
        SerPidHeroAttribute? pack = hero?.HeroAttribute;
        if (hero == null || pack == null)
        {
            return;
        }

        List<ulong> equipped = pack.equipGunDatas;
        List<GunData> datas = pack.gunDatas;
        if (equipped == null || equipped.Count == 0 || UIMainCityM1.UseTestGun)
        {
            EquipTestGuns(UIMainCityM1.GetGunList(hero.belongPid));
            return;
        }

        int missionId = Mission.GetCurMissionId();
        if (MissionUtils.IsNoviceFristMission())
        {
            GunClipMgr.SaveCountData(pack.gunClipDatas, 0);
            EquipGun(3001, 0, LocalGunData(3001), gun => gun.ClipMgr.ClipCount = 0);
            return;
        }

        if (missionId is 400010 or 400011)
        {
            GunClipMgr.SaveCountData(pack.gunClipDatas, 3000);
            EquipGun(3001, 0, LocalGunData(3001), null);
            EquipGun(2001, 2, LocalGunData(2001), null);
            EquipGun(6001, 1, LocalGunData(6001), null);
            return;
        }

        GunClipMgr.SaveData(pack.gunClipDatas);
        int idx = LastMissionSelectGunIdx;
        if (idx >= datas.Count || idx < 0 || datas[idx] == null || !CanEquipGun(idx) || ForceFirstGun())
        {
            LastMissionSelectGunIdx = 0;
        }

        foreach (GunData data in datas)
        {
            int slot = equipped.IndexOf(data.uid);
            if (!CanEquipGun(slot))
            {
                break;
            }

            EquipGun(data.gunDeploy?.id ?? data.tid, slot, data, _refreshGunSprite);
        }
    }

    // The tester's three guns (or a hero without equipped guns): made from their rows with drawn values, held from
    // the first slot, with endless reserves. A list shorter than three fills only the slots it names.
    private void EquipTestGuns(int[] tids)
    {
        ReadOnlySpan<int> slots = [0, 2, 1];
        foreach (int slot in slots)
        {
            if (slot >= tids.Length || tids[slot] <= 0)
            {
                continue;
            }

            var data = new GunData { uid = GetNewClientDataId() };
            data.SetLocalData(tids[slot], 1, 1, true);
            EquipGun(tids[slot], slot, data, null);
        }

        GunClipMgr.SetInfiniteClip();
    }

    // A gun of the battle itself (the tutorial's, or a box's copy of the held one), not one the account owns: its
    // values drawn from its gun-body row (a gun of its rows alone fired at no rate and read as one shot a second), and
    // its six combat attributes too when asked.
    private static GunData LocalGunData(int tid, int level = 1, int rarity = 1, bool combatStats = true)
    {
        var data = new GunData { uid = GetNewClientDataId() };
        data.SetLocalData(tid, level, rarity, combatStats);
        return data;
    }

    /// <summary>A battle-only gun of another row that keeps the held gun's level and shown stats; none without a held gun.</summary>
    public GunData? CopyGunData(int tid, int rarity)
    {
        GunData? held = _masterGun?.GunData;
        if (_masterGun == null)
        {
            return null;
        }

        GunData copy = LocalGunData(tid, held?.level ?? 1, rarity, combatStats: false);
        if (held != null)
        {
            copy.S_ATK = held.S_ATK;
            copy.S_BREAK_ARMOUR = held.S_BREAK_ARMOUR;
            copy.S_CRT = held.S_CRT;
            copy.S_DEF = held.S_DEF;
            copy.S_DEF_CRT = held.S_DEF_CRT;
            copy.S_HP = held.S_HP;
        }

        return copy;
    }

    /// <summary>Slot 1 needs the second tutorial passed outside the baby chapter; slot 2 also the gun-slot system.</summary>
    public static bool CanEquipGun(int slot)
    {
        if (slot != 1 && slot != 2)
        {
            return true;
        }

        bool passed = MissionUtils.CheckPassNoviceTwo() && !MissionUtils.IsBabyMission();
        return slot == 1 ? passed : passed && GunSlotOpen();
    }

    // The third slot opens with its feature (the screens' guard answers the same question, with a tip).
    private static bool GunSlotOpen() => Operation.isOperationCanUse((int)Protocol.ENewOperation.OPT_gunSlot);

    public static bool ForceFirstGun() => !MissionUtils.NoviceFloorsSkipped() && GamePlayer.maxOpenMaze == 300005 && Mission.GetCurMissionId() == 300005;

    /// <summary>The next local gun-data id no gun of the account uses.</summary>
    public static ulong GetNewClientDataId()
    {
        do
        {
            _clientGunDataId++;
        }
        while (GamePlayer.gunDataMgr.GetGun(_clientGunDataId) != null);

        return _clientGunDataId;
    }

    /// <summary>Makes the gun of a row, binds it to the hero and lists it; the completion runs only when a gun was made.</summary>
    public void EquipGun(int gunId, int slot, GunData? data, Action<Gun>? complete)
    {
        GunCreator.Create(gunId, gun =>
        {
            if (gun == null)
            {
                return;
            }

            if (!EngineObject.IsAlive(Master))
            {
                SceneObject.Destroy(gun.Object);
                return;
            }

            gun.Bind(Master, CommonSlot.MainGun, false);
            AddGunToList(gun, data, slot);
            complete?.Invoke(gun);
        });
    }

    public int GetAddGunIndex()
    {
        for (int i = 0; i < GunList.Count; i++)
        {
            if (GunList[i] == null)
            {
                return i;
            }
        }

        return -1;
    }

    public Gun? GetGunByIndex(int slot) => slot >= 0 && slot < GunList.Count ? GunList[slot] : null;

    public Gun? GetGunByGunDataId(ulong id)
    {
        foreach (Gun? gun in GunList)
        {
            if (gun?.GunData != null && gun.GunData.uid == id)
            {
                return gun;
            }
        }

        return null;
    }

    public void AddGunToList(Gun gun, GunData? data, int slot)
    {
        Gun? old = GetGunByIndex(slot);
        if (old != null && CommonObject.IsValid(old))
        {
            AllGunList.Remove(old);
            SceneObject.DestroyNow(old.Object);
        }

        gun.InitGunProperty(data);
        AllGunList.Add(gun);
        if (slot < 0)
        {
            Stow(gun);
            return;
        }

        GunList[slot] = gun;
        if (slot == LastMissionSelectGunIdx)
        {
            Master?.SwordMgr.ResetSwordType();
            MasterGun = gun;
            if (!gun.Object.ActiveSelf)
            {
                gun.Object.SetActive(true);
            }

            gun.SwitchOn();
            GunBattleDeploy? row = gun.Deploy;
            GunAnimatorMgr.SwitchAnimator(row?.GetAnimatorName(), row?.GetAniEventName(), Master?.roleDeploy?.controllerPath, null);
            UpdateGunMoveSpeed();
            SwitchCameraParam();
        }
        else
        {
            Stow(gun);
        }

        GameEventCenter.Send("updateGunIcon", slot);
    }

    // A gun not in the hands: its animator is loaded ahead for a later swap, with its events' tables built (the swap
    // in a fight would build them all on its frame); it hides and its precision rests.
    private void Stow(Gun gun)
    {
        GunBattleDeploy? row = gun.Deploy;
        GunAnimatorMgr.LoadAnimator(row?.GetAnimatorName(), row?.GetAniEventName(), Master?.roleDeploy?.controllerPath, s_buildEvents);
        gun.Object.SetActive(false);
        gun.SwitchOut();
    }

    /// <summary>A gun picked up in battle, into a slot or the bag; refused beyond ten carried or into a closed slot 2.</summary>
    public void AddGunInBattle(GunData data, int slot, Action<Gun>? complete)
    {
        if (AllGunList.Count > MaxGunBagList - 1)
        {
            return;
        }

        if (slot == -1)
        {
            slot = GetAddGunIndex();
        }

        if (slot == 2 && !GunSlotOpen())
        {
            return;
        }

        EquipGun(data.tid, slot, data, gun =>
        {
            Mission? mission = Mission.activeMission;
            bool cityOrSupply = mission != null && (mission.isMainCity || mission.isSupplyMission);
            if (slot == LastMissionSelectGunIdx && cityOrSupply)
            {
                DealSwitchProcess(gun);
            }

            if (slot == -1 && mission != null && !cityOrSupply)
            {
                GameEventCenter.Send("AddGunInFight", gun);
            }

            complete?.Invoke(gun);
        });
    }

    public void AddGunInBattle(Gun gun)
    {
        if (AllGunList.Count > MaxGunBagList - 1)
        {
            return;
        }

        gun.Bind(Master, CommonSlot.MainGun, false);
        int slot = GetAddGunIndex();
        AddGunToList(gun, gun.GunData, slot);
        if (slot == -1)
        {
            GameEventCenter.Send("AddGunInFight", gun);
        }
    }

    public void SwitchGunInBattle(GunData data, int slot, Action<Gun>? complete) => AddGunInBattle(data, slot, complete);

    public List<Gun?> GetUnuseGun()
    {
        var list = new List<Gun?>();
        foreach (Gun? gun in GunList)
        {
            if (gun == _masterGun || (gun != null && gun == _secGun))
            {
                continue;
            }

            if (gun != null || _secGun != null)
            {
                list.Add(gun);
            }
        }

        return list;
    }

    public int GetCurBulletCount() => _masterGun?.ClipCount ?? 0;

    public int GetGunMaxClip() => _masterGun?.MaxClipCount ?? 0;

    public void UpdateGunProperty(GunData data, int slot) => GetGunByIndex(slot)?.InitGunProperty(data);

    public void UpdateGunMoveSpeed()
    {
        if (Master != null && Master.CheckIsSelf() && _masterGun != null)
        {
            Master.MoveSpeedMgr.ChangeNormalSpeed(_masterGun.MoveSpeed);
        }
    }

    /// <summary>The player's own hero brings its held gun's camera setting to the battle camera.</summary>
    public void SwitchCameraParam()
    {
        if (_masterGun != null && Master != null && Master.CheckIsSelf())
        {
            UI.Battle.CameraControl.Instance?.SwitchCameraConfig(_masterGun.CameraId);
        }
    }

    private void RefreshGunSprite() => Master?.Hud?.headClip.SwitchGunSprite();

    // ---------------------------------------------------------------- fire

    /// <summary>Refused while swapping, reloading, dashing or paused by itself.</summary>
    public void StartFire()
    {
        Character? hero = Master;
        if (InChangingGun || MasterGunInReload || hero == null || hero.StateMgr.GetState(EMoveAniState.Dash) || hero.SelfPause)
        {
            return;
        }

        if (InDoubleGunState)
        {
            _masterGun?.CrazyGunFire();
            _secGun?.CrazyGunFire();
        }
        else
        {
            _masterGun?.PressFireButton();
        }

        LastFireForCheck = Time.Now;
    }

    public void StopFire()
    {
        if (InDoubleGunState)
        {
            _masterGun?.ResetStatus();
            _secGun?.ResetStatus();
            return;
        }

        _masterGun?.ReleaseFireButton();
    }

    public void CancelShoot()
    {
        _masterGun?.CancelShoot();
        _secGun?.CancelShoot();
    }

    public void ManuaReload(Gun? gun)
    {
        if (gun == null || Master == null || Master.StateMgr.GetState(EMoveAniState.Dash) || GunClipMgr.GetGunClip(gun.GunType) <= 0)
        {
            return;
        }

        gun.ClipMgr.StartReload(true);
    }

    public void SetGunActive(bool active)
    {
        _masterGun?.Object.SetActive(active);
        _secGun?.Object.SetActive(active);
    }

    public void ResetAllGunStatus()
    {
        SemiAutoAttack = false;
        UpdateGunMoveSpeed();
        foreach (Gun? gun in GunList)
        {
            gun?.ResetStatus();
        }
    }

    /// <summary>Once a frame: the fire-move animation, the swap, then the held (and second) gun's fire loop.</summary>
    public void OnUpdate()
    {
        Character? hero = Master;
        if (hero == null)
        {
            return;
        }

        UpdateFireMoveAnimator(hero);
        if (InDoubleGunState)
        {
            _gunChangeMgr.UpdateInCrazyGun();
        }
        else
        {
            _gunChangeMgr.Update();
        }

        if (_gunChangeMgr.InChange)
        {
            return;
        }

        UpdateGunFire(_masterGun);
        UpdateGunFire(_secGun);
    }

    private void UpdateGunFire(Gun? gun)
    {
        if (gun == null)
        {
            return;
        }

        gun.AlwaysUpdate();
        gun.PreciseMgr.Update();
        if (gun.ClipMgr.UpdateReload())
        {
            gun.OnReload();
            return;
        }

        if (InDoubleGunState)
        {
            gun.CrazyGunUpdate();
        }
        else
        {
            gun.OnUpdate();
        }
    }

    // The angle between facing and the way the hero moves sets the blend of the fire-move animation.
    private static void UpdateFireMoveAnimator(Character hero)
    {
        Vector3 f = hero.Transform.Forward;
        Vector3 m = hero.MoveMgr.GetMoveDistance();
        m.Y = f.Y;
        float a = 0f;
        float s = 1f;
        if (f.LengthSquared() > 1e-8f && m.LengthSquared() > 1e-8f)
        {
            float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(m)), -1f, 1f);
            a = MathF.Acos(cos) * (180f / MathF.PI);
            s = Vector3.Cross(f, m).Y < 0f ? -1f : 1f;
        }

        float x;
        float z;
        if (a <= 90f)
        {
            x = a / 90f;
            z = 1f - (a / 90f);
        }
        else if (a <= 180f)
        {
            float h = (a - 90f) / 90f;
            x = 1f - h;
            z = -h;
        }
        else
        {
            x = 0f;
            z = 1f;
        }

        float scale = hero.SpeedScaleMgr.GetScale(SpeedScaleEnum.Operator);
        hero.AnimatorMgr.SetFloat(AnimatorEnum.paramTowardx, x * s * scale);
        hero.AnimatorMgr.SetFloat(AnimatorEnum.paramTowardz, z * scale);
    }

    public void OnMasterAminatorEvent(Entity.AnimatorEvent evt)
    {
        _gunChangeMgr.OnMasterAminatorEvent(evt);
        if (!InDoubleGunState && _masterGun != null)
        {
            _masterGun.OnMasterAminatorEvent(evt);
        }
    }

    // ---------------------------------------------------------------- swaps

    /// <summary>The player's own swap request: sent, and carried out by <see cref="LogicSwitchGun"/>.</summary>
    public void SwitchGunEx(int idx) => Master?.MultiCharacter.SendSwitchGun(idx);

    public void LogicSwitchGun(int idx)
    {
        Gun? gun = GetGunByIndex(idx);
        if (gun == null || SameData(gun, _masterGun) || SameData(gun, _secGun))
        {
            return;
        }

        DealSwitchProcess(gun);
    }

    private static bool SameData(Gun a, Gun? b) => b != null && (a == b || (a.GunData != null && b.GunData != null && a.GunData.uid == b.GunData.uid));

    public void DealSwitchProcess(Gun gun)
    {
        Master?.Trigger.OnBeforeSwapGun(gun);
        Gun? old = _masterGun;
        if (old != null && old.InReloadState)
        {
            old.ClipMgr.StopReload();
        }

        // One swap is under way at a time (a new one drops the earlier end), so its two guns wait in fields for one
        // kept callback: a swap makes no closure.
        _switchFrom = old;
        _switchTo = gun;
        _gunChangeMgr.SwitchGun(old, gun, _onSwitchComplete);
    }

    private void OnSwitchComplete()
    {
        Gun? old = _switchFrom;
        Gun? gun = _switchTo;
        _switchFrom = null;
        _switchTo = null;
        if (gun != null)
        {
            OnSwitchComplete(old, gun);
        }
    }

    private void OnSwitchComplete(Gun? old, Gun gun)
    {
        if (old != null && CommonObject.IsValid(old))
        {
            old.ResetStatus();
            if (old.Object.ActiveSelf)
            {
                old.Object.SetActive(false);
            }
        }

        MasterGun = gun;
        if (CommonObject.IsValid(gun) && !gun.Object.ActiveSelf)
        {
            gun.Object.SetActive(true);
        }

        SwitchCameraParam();
        RefreshGunSprite();
        Master?.Trigger.OnSwapGunFinished(gun);
        if (gun.ClipCount < 1)
        {
            ManuaReload(gun);
        }

        LastMissionSelectGunIdx = IndexOf(gun);
        GameEventCenter.Send("OnSwitchGun");
        Sdk.TelvoSDK.SetBattleTelvoActive(Sdk.TelvoSDK.EBattleTelvoType.switchGun);
        UpdateGunMoveSpeed();
    }

    // The slot of a gun in hand, found by reference: the list's own search would make the gun type's comparer at a
    // fight's first swap.
    private int IndexOf(Gun gun)
    {
        for (int i = 0; i < GunList.Count; i++)
        {
            if (ReferenceEquals(GunList[i], gun))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The fast-switch wheel puts a bag gun into a slot; the result is the data of the gun that left the slot.</summary>
    public GunData? ChangeBagGunToHand(int slot, GunData bagData)
    {
        Gun? bag = null;
        foreach (Gun g in AllGunList)
        {
            if (g.GunData != null && g.GunData.uid == bagData.uid)
            {
                bag = g;
                break;
            }
        }

        Gun? target = GetGunByIndex(slot);
        if (bag == null || target == null)
        {
            return null;
        }

        if (!SameData(target, _masterGun))
        {
            target.Object.SetActive(false);
        }
        else
        {
            DealSwitchProcess(bag);
        }

        GunList[slot] = bag;
        ChangeMasterProperty(bag.GunData, target.GunData);
        Master?.MultiCharacter.SendFastChangeGun(bag.GunData?.uid ?? 0, target.GunData?.uid ?? 0);
        return target.GunData;
    }

    /// <summary>The receiving side of a bag exchange; on the sender the slot no longer holds the old gun, so nothing repeats.</summary>
    public GunData? ChangeBagGunToHand(ulong fromId, ulong toId)
    {
        int slot = -1;
        for (int i = 0; i < GunList.Count; i++)
        {
            if (GunList[i]?.GunData?.uid == toId)
            {
                slot = i;
                break;
            }
        }

        foreach (Gun g in AllGunList)
        {
            if (slot >= 0 && g.GunData != null && g.GunData.uid == fromId)
            {
                return ChangeBagGunToHand(slot, g.GunData);
            }
        }

        return null;
    }

    private void ChangeMasterProperty(GunData? now, GunData? before)
    {
        if (Master == null || now == null || before == null)
        {
            return;
        }

        Master.AttrMgr.ChangeCharacterProperty(now.S_HP - before.S_HP, now.S_ATK - before.S_ATK, now.S_CRT - before.S_CRT,
            now.S_BREAK_ARMOUR - before.S_BREAK_ARMOUR, now.S_DEF - before.S_DEF, now.S_DEF_CRT - before.S_DEF_CRT);
    }

    public void ChangeSemiAutoAttack(bool value)
    {
        if (value != SemiAutoAttack)
        {
            Master?.MultiCharacter.SendSemiAutoAttackState(value);
        }
    }

    public void LogicChangeSemiAutoAttack(bool value) => SemiAutoAttack = value;

    // ---------------------------------------------------------------- hooks and end

    public List<IFightTrigger>? GetFightTriggers()
    {
        _triggers.Clear();
        if (_masterGun?.FeatureMgr is { } held)
        {
            _triggers.Add(held);
        }

        if (_secGun?.FeatureMgr is { } second)
        {
            _triggers.Add(second);
        }

        return _triggers;
    }

    public void Release()
    {
        Master = null;
        _masterGun = null;
        _secGun = null;
        _triggers.Clear();
        GunClipMgr.OnDestroy();
    }

    /// <summary>The process reset path: the next battle starts from slot 0.</summary>
    public static void ResetStatics()
    {
        LastMissionSelectGunIdx = 0;
        LastFireForCheck = -1f;
        _clientGunDataId = 1;
        GunSoundMgr.ResetLogs();
        GunAnimatorMgr.ResetLogs();
        GunFirePatternMgr.ResetLogs();
        GunShootPreciseMgr.ResetLogs();
        Gun.ResetVariantLogs();
    }
}
