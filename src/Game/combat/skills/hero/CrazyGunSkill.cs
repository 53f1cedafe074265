/*
 * Runs a timed state machine that starts in pullGun, goes to active once the pull time has passed,
 * and falls through end back to none. Entering active fixes the duration, heals and buffs the
 * hero, opens double-gun mode and tells the HUD; entering end takes the buff and the mode away
 * again. While active, Update also tops up ammunition from the per-gun-type amounts that Init
 * gathers in the table row. The duration lives in SkillData.ContTime and is read on each update,
 * so AddContTime can lengthen a run already under way. A death event for the owner jumps straight
 * to end.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The twin-gun frenzy: after a short pull the hero draws a second gun, is healed, buffed and fights with both guns
/// for the skill's time, both magazines and the reserve topped up at a fixed interval. The owner's death ends it.
/// </summary>
public sealed class CrazyGunSkill : CharacterHandSkill
{
    public const string CastEvent = "CastCrazyGunSkill";
    public const string AddTimeEvent = "AddCrazyGunSkillTime";
    /// <summary>
    /// This class listens for this event; the two above are ones it sends.
    /// </summary>
    public const string CharacterDieEvent = "CharacterDie";

    // Reused for the HUD events: [seconds, player id].
    private readonly object[] _eventArgs = new object[2];
    /// <summary>
    /// Kept so that OnDestroy can remove the same delegate that Init registered.
    /// </summary>
    private EventListener? _onCharacterDie;
    /// <summary>
    /// Game time of the last ammunition pass; a new cast does not reset it.
    /// </summary>
    private float _lastUpdateTime;

    public enum EState
    {
        none = 0,
        pullGun = 1,
        active = 2,
        end = 3,
    }

    /// <summary>
    /// Null when no row of this type is loaded; the callers then skip their work or fall back to
    /// zero.
    /// </summary>
    public CrazyGunSkillDeploy? CrazyDeploy => Deploy as CrazyGunSkillDeploy;

    public override SkillDeploy? SetDeploy() => TableMgr.GetDeploy<CrazyGunSkillDeploy>(1);

    public override void Init()
    {
        if (CrazyDeploy is { } row)
        {
            // Gathers the per-type columns under the gun type's number, so AddCount needs a single
            // lookup. Keys are assigned rather than added, so running Init twice does not throw on
            // a duplicate.
            Dictionary<int, int> add = row.AddClipSec;
            add[(int)GunType.AssaultRifle] = row.RifleAdd;
            add[(int)GunType.Sniper] = row.SniperAdd;
            add[(int)GunType.SubmachineGun] = row.MachinegunAdd;
            add[(int)GunType.Pistol] = row.PistolAdd;
            // Zero means a rocket gun gains nothing, in the magazine or in the reserve.
            add[(int)GunType.RocketGun] = 0;
            add[(int)GunType.Shotgun] = row.ShotgunAdd;
        }

        base.Init();
        _onCharacterDie ??= OnCharacterDie;
        GameEventCenter.AddListener(CharacterDieEvent, _onCharacterDie);
    }

    public override void InitState()
    {
        AddState((int)EState.none);
        AddState((int)EState.pullGun, process: UpdatePullGunState);
        AddState((int)EState.active, EnterActiveState, UpdateActiveState);
        AddState((int)EState.end, EnterEndState);
        SetIdleState();
    }

    /// <summary>Refused, with the record untouched, while the player's active hero is changing guns.</summary>
    public override bool CastXSkill(Vector3 direction, float forcePercent)
    {
        if (GamePlayer.activeCharacter is { } active && active.gunMgr.InChangingGun)
        {
            return false;
        }

        return base.CastXSkill(direction, forcePercent);
    }

    public override bool LogicCastXSkill(XSkillState state)
    {
        base.LogicCastXSkill(state);
        Master?.Trigger.BeforeCastChrSkill(this, SkillData);
        EnterState((int)EState.pullGun);
        return true;
    }

    public override void Update()
    {
        // The state advances first: on the update that ends the frenzy no more ammunition is
        // given, and on the one that starts it the first pass can already run.
        UpdateState();
        if (CurState?.stateIndex == (int)EState.active)
        {
            UpdateClip();
        }
    }

    /// <summary>Lengthens the running frenzy; the HUD is told the addition, not the new total.</summary>
    public void AddContTime(float seconds)
    {
        // UpdateActiveState compares against this value each time, so 8 seconds plus 2 ends the
        // run after 10. EnterActiveState overwrites it, so an addition made during the pull is
        // lost.
        SkillData.ContTime += seconds;
        SendHudEvent(AddTimeEvent, seconds);
    }

    public void OnCharacterDie(object? argument)
    {
        // Matched by player id, not by object, so other players' deaths pass by.
        if (Master != null && argument is Character dead && dead.belongPid == Master.belongPid)
        {
            EnterState((int)EState.end);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_onCharacterDie != null)
        {
            GameEventCenter.RemoveListener(CharacterDieEvent, _onCharacterDie);
        }
    }

    private void UpdatePullGunState()
    {
        // Measured from the cast's own start time, not from the moment this client entered the
        // state.
        if (NowTime - SkillData.StartTime > (CrazyDeploy?.PullTime ?? 0f))
        {
            EnterState((int)EState.active);
        }
    }

    private void EnterActiveState()
    {
        CrazyGunSkillDeploy? row = CrazyDeploy;
        Character? master = Master;
        float contTime = row?.ContTime ?? 0f;
        // Table time plus whatever the talents add, for example 8 + 2 = 10. It is set before the
        // null check so that UpdateActiveState has a fresh limit even when the rest is skipped.
        SkillData.ContTime = contTime + (master?.Trigger.OnCalcSkillContTime(contTime) ?? 0f);
        if (master == null || row == null)
        {
            return;
        }

        FirstHeal(master, row);
        master.buffMgr.Add(row.BuffId, master, GetSourceAtk());
        OpenDoubleGunMod(master, row);
        SendHudEvent(CastEvent, SkillData.ContTime);
        master.Trigger.EnterCrazyGunMod();
    }

    private void UpdateActiveState()
    {
        // Counted from entry into active, so the pull does not eat into the frenzy.
        if (NowTime - EnterStateTime > SkillData.ContTime)
        {
            EnterState((int)EState.end);
        }
    }

    private void EnterEndState()
    {
        Character? master = Master;
        if (master != null && CrazyDeploy is { } row)
        {
            master.buffMgr.RemoveBuffById(row.BuffId);
            CloseDoubleGunMod(master, row);
        }

        // The skill is back in none before the talents hear of the end, so they find it idle. Both
        // steps run even without a table row.
        EnterState((int)EState.none);
        master?.Trigger.AfterChrSkillEnd(this, SkillData);
    }

    /// <summary>
    /// FirstHeal is a fraction of full HP and the cast drops the remainder: 1005 HP at 0.3 heals
    /// 301.
    /// </summary>
    private static void FirstHeal(Character master, CrazyGunSkillDeploy row)
        => master.AttrMgr.CureHp((int)(master.AttrMgr.GetFullHp() * row.FirstHeal), master, true);

    private static void OpenDoubleGunMod(Character master, CrazyGunSkillDeploy row)
    {
        master.StateMgr.SetState(EMoveAniState.CrazyGunSkill, true);
        master.gunMgr.OpenDoubleGunMode(row);
    }

    /// <summary>
    /// Must undo both steps of OpenDoubleGunMod; the row also tells the gun manager how to treat
    /// the magazine on return.
    /// </summary>
    private static void CloseDoubleGunMod(Character master, CrazyGunSkillDeploy row)
    {
        master.StateMgr.SetState(EMoveAniState.CrazyGunSkill, false);
        master.gunMgr.CloseDoubleGunMode(row.RecoverClip);
    }

    /// <summary>Both magazines (not while reloading) and the reserve (always), once per interval of game time.</summary>
    private void UpdateClip()
    {
        Character? master = Master;
        CrazyGunSkillDeploy? row = CrazyDeploy;
        if (master == null || row == null)
        {
            return;
        }

        GunMgr guns = master.gunMgr;
        Gun? held = guns.MasterGun;
        Gun? second = guns.SecGun;
        // Leaving here does not touch the timer, so a pass held up by a missing gun happens as
        // soon as both guns are there.
        if (held == null || second == null || Time.Now - _lastUpdateTime < row.recoverInterval)
        {
            return;
        }

        AddToClip(held, row);
        AddToClip(second, row);
        if (guns.GunClipMgr is { } reserve)
        {
            // The reserve gets a share of the magazine amount, rounded down: 5 at a factor of 0.5
            // gives 2. Two guns of the same type credit that type twice.
            reserve.AddClipByType(held.GunType, (int)(AddCount(held, row) * row.AddBulletToBagFac), false);
            reserve.AddClipByType(second.GunType, (int)(AddCount(second, row) * row.AddBulletToBagFac), false);
        }

        _lastUpdateTime = Time.Now;
    }

    /// <summary>
    /// A gun type without an entry counts as 0.
    /// </summary>
    private static int AddCount(Gun gun, CrazyGunSkillDeploy row) => row.AddClipSec.GetValueOrDefault((int)gun.GunType);

    private static void AddToClip(Gun gun, CrazyGunSkillDeploy row)
    {
        if (!gun.InReloadState)
        {
            gun.ClipMgr.AddClipCount(AddCount(gun, row));
        }
    }

    private void SendHudEvent(string name, float seconds)
    {
        // The array is shared between sends, so a listener must read the values during the call;
        // the next event overwrites them.
        _eventArgs[0] = seconds;
        _eventArgs[1] = Master?.belongPid ?? 0UL;
        GameEventCenter.Send(name, _eventArgs);
    }
}
