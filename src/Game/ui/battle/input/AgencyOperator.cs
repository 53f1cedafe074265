using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// Every command that drives a hero in battle, whoever gives it (sticks, the desktop operator, buttons, triggers,
/// bots), passes here: one gate, then the hero's own managers. A refused command does nothing and says nothing.
/// </summary>
public static class AgencyOperator
{
    // Boxed once: the press events fire on every button press.
    private static readonly object s_true = true;

    // Made with the operator's other statics at the hero's first move, not at the first gun switch of a fight.
    private static readonly Action<MAI_ChangGunParam, Gun?> s_noteSwitch = static (r, g) => r.Set(g);

    private const string EnergyShortTip = "战术装备能量不足！";

    // The factors a lost-direction buff turns to −1 to mirror the player's moves or aim.
    private static MAI_ChrDirctionParam Directions(Character hero)
        => hero.BehaviourBase.Get<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection) ?? s_normalDirections;

    private static readonly MAI_ChrDirctionParam s_normalDirections = new();

    /// <summary>The hero belongs to this client, is not dying and not self-paused.</summary>
    public static bool CanControlCharacter(Character? hero)
        => hero != null && GamePlayer.MultiMgr.IsLocalCharacter(hero.belongPid) && !hero.inDie && !hero.SelfPause;

    public static void SemiAttackTurn(Character? hero, Vector3 toward)
    {
        if (CanControlCharacter(hero))
        {
            hero!.ShootMgr.SemiAttackTurn(toward * Directions(hero).AttackDirection);
        }
    }

    public static void StopAttackTurn(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            hero!.ShootMgr.StopAttackTurn();
        }
    }

    public static void StartShoot(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            hero!.ShootMgr.StartShoot();
        }
    }

    public static void StopShoot(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            hero!.ShootMgr.StopShoot();
        }
    }

    public static void CancelShoot(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            hero!.ShootMgr.CancelShoot();
        }
    }

    /// <summary>
    /// The move flag goes up before the can-move and zero tests, so a hero that cannot move still shows it. Callers
    /// repeat this every frame the input lasts: the move target is only one unit ahead.
    /// </summary>
    public static void StartMove(Character? hero, Vector3 direction, float speedScale)
    {
        if (!CanControlCharacter(hero))
        {
            return;
        }

        hero!.AnimatorMgr.SetBool(AnimatorEnum.paramjoyMove, true);
        if (!hero.CanMove() || direction == Vector3.Zero)
        {
            return;
        }

        Vector3 dir = direction * Directions(hero).MoveDirection;
        hero.SpeedScaleMgr.SetScale(SpeedScaleEnum.Operator, speedScale);
        hero.Move(dir, MoveSpeedEnum.Move);
    }

    public static void StopMove(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            hero!.AnimatorMgr.SetBool(AnimatorEnum.paramjoyMove, false);
            hero.StopMove();
        }
    }

    public static void FastRun(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            GameEventCenter.Send(GameEventNames.dashPress, s_true);
            hero!.FastRunMgr.EnterFastRun();
        }
    }

    public static void StopFastRun(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            hero!.FastRunMgr.EndFastRun();
        }
    }

    /// <summary>Standing: a hop backwards; moving nearly along the facing: along the facing; else along the move.</summary>
    public static void DoShortDash(Character? hero)
    {
        if (!CanControlCharacter(hero) || hero!.gunMgr.InChangingGun)
        {
            return;
        }

        GameEventCenter.Send(GameEventNames.dashPress, s_true);
        int m = Directions(hero).MoveDirection;
        Vector3 mf = hero.MoveMgr.MoveForward;
        Vector3 facing = hero.Transform.Forward;
        Vector3 direction;
        if (mf == Vector3.Zero)
        {
            direction = -facing * m;
        }
        else
        {
            Vector3 target = hero.position + mf;
            direction = GameUtility.CheckInSector(target, hero.Transform, 30f, 5f) ? facing * m : mf * m;
        }

        hero.DashMgr.Dash(direction);
    }

    public static void DoNormalDash(Character? hero, Vector3 castDir)
    {
        if (!CanControlCharacter(hero) || hero!.gunMgr.InChangingGun)
        {
            return;
        }

        castDir.Y = 0f;
        hero.DashMgr.Dash(castDir * Directions(hero).MoveDirection);
        hero.BehaviourBase.Set<MAI_DashParam, Vector3>(ETargetBehaviour.Behaviour_Dash, castDir, static (r, d) => r.Set(d));
    }

    public static void UseGrenades(Character? hero, Vector3 castDir, float powerPercent)
    {
        if (!CanControlCharacter(hero) || hero!.grenadesMgr.GetCurCount() <= 0)
        {
            return;
        }

        Vector3 dir = castDir * Directions(hero).AttackDirection;
        hero.grenadesMgr.Cast(dir, powerPercent);
        hero.BehaviourBase.Set<MAI_GrenadeParam, Vector3>(ETargetBehaviour.Behaviour_Grenade, dir, static (r, d) => r.SetDir(d));
    }

    /// <summary>The hand skill: short energy always shows the tip, even mid gun change; the time gate is silent.</summary>
    public static void UseRoleSkill(Character? hero, Vector3 castDir)
    {
        if (!CanControlCharacter(hero))
        {
            return;
        }

        // The hero-skill button keeps the next cast time; without one on screen nothing holds the skill back.
        float nextCastTime = UIMissionView.GetInstance<RoleSkillBase>(BattleUIBase.eUIType.skill)?.nextCastTime ?? 0f;
        if (!hero!.SkillEnergyMgr.EnoughSkillEnergy)
        {
            ShowEnergyTip();
            return;
        }

        if (hero.gunMgr.InChangingGun || nextCastTime > Engine.Time.Now)
        {
            return;
        }

        GameEventCenter.Send(GameEventNames.skillPress, s_true);
        hero.SkillMgr.CastSkill(CharacterSkillMgr.SkillEnum.HandSkill, castDir, 0f);
        MissionTaskEvent.Send(hero, TaskAction.CastSkill, 0, 1);
        hero.gunMgr.CancelShoot();
    }

    public static void UseRoleExtensiveSkill(Character? hero, Vector3 castDir)
    {
        if (!CanControlCharacter(hero))
        {
            return;
        }

        GameEventCenter.Send(GameEventNames.skillPress, s_true);
        if (!hero!.GasMgr.CanCastSkill)
        {
            ShowEnergyTip();
            return;
        }

        hero.SkillMgr.CastSkill(CharacterSkillMgr.SkillEnum.ExtensiveSkill, castDir, 0f);
        hero.gunMgr.CancelShoot();
    }

    public static void UsePressSword(Character? hero)
    {
        if (!CanControlCharacter(hero) || hero!.gunMgr.InChangingGun)
        {
            return;
        }

        GameEventCenter.Send(GameEventNames.swordPress, s_true);
        hero.SwordMgr.EnterChargeState();
    }

    public static void UseUpSword(Character? hero)
    {
        if (CanControlCharacter(hero))
        {
            hero!.SwordMgr.ExitChargeState();
        }
    }

    public static void SwitchGun(Character? hero, int idx)
    {
        if (CanControlCharacter(hero))
        {
            hero!.gunMgr.SwitchGunEx(idx);
            hero.BehaviourBase.Set(ETargetBehaviour.Behaviour_ChangGun, hero.gunMgr.GetGunByIndex(idx), s_noteSwitch);
        }
    }

    public static void Reload(Character? hero)
    {
        if (!CanControlCharacter(hero))
        {
            return;
        }

        var guns = hero!.gunMgr;
        if (!guns.MasterGunInReload && guns.GetCurBulletCount() < guns.GetGunMaxClip())
        {
            guns.ManuaReload(guns.MasterGun);
        }
    }

    /// <summary>
    /// Takes control away from the player: the attack stick is let go, and since a disabled stick swallows that
    /// release the active hero is also told to stop firing and turning; the aim point is cleared and pending skill,
    /// grenade, sword and dash actions are cancelled ("ForceCancelSkill").
    /// </summary>
    public static void CancelOperator()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null)
        {
            return;
        }

        AttackJoystick.OnForceCancel();
        StopShoot(hero);
        StopAttackTurn(hero);
        hero.AutoTargetMgr.ClearAimPoint();
        GameEventCenter.Send(GameEventNames.ForceCancelSkill);
    }

    private static void ShowEnergyTip() => UIFightTipView.Show(G.R(EnergyShortTip), Vector3.Zero, 26, 0.3f, UIFightTipView.EStyle.Normal);
}
