/*
 * Moves a hero along a straight, eased path while it is immune to hits, pushes and control. Dash
 * only checks and sends; LogicDash does the work when the dash state arrives, and OnDashEnd undoes
 * it when the tween completes, on a reset or when another dash cuts in. The Dash flag in the
 * hero's StateMgr marks a running dash and decides whether the saved immunities may be written
 * back.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The hero's dash: a short burst in one direction, immune to hits, pushes and control, paid from the common energy.
/// The command sends a dash state; the battle-state road applies <see cref="LogicDash"/> on every client.
/// </summary>
public partial class CharacterDashMgr : Conditionable
{
    /// <summary>Units a unit-length dash covers.</summary>
    public const float DashDistance = 4f;

    /// <summary>Seconds per unit of dash.</summary>
    public const float SecondsPerUnit = 0.25f * 0.8f;

    /// <summary>
    /// The hero's own immunities from before the dash, meaningful only between ImmueBackup and
    /// ImmueRecovery.
    /// </summary>
    private bool _immuneHitState;
    private bool _immuneForceMoveState;
    private bool _immuneControlState;
    private Tween? _tweenter;

    public CharacterDashMgr(Character? master)
    {
        Master = master;
    }

    public Character? Master { get; private set; }

    /// <summary>A creature dragging the hero (a trap).</summary>
    public Creature? DragCreature { get; set; }

    public bool InDash => Master?.StateMgr.GetState(EMoveAniState.Dash) ?? false;

    public float DashCostEnergy => Master?.StuntDeploy?.dashCostEnergy ?? 0f;

    /// <summary>The direction of the latest dash asked for.</summary>
    public Vector3 AskedDirection { get; private set; }

    /// <summary>
    /// Time grows with the distance left after the land ray: 4 units take 4 * 0.2 = 0.8 s and 1
    /// unit takes 0.2 s, so a shortened dash keeps the same average speed.
    /// </summary>
    public static float GetDashDuration(float distance) => distance * SecondsPerUnit;

    public bool CheckCanDash()
    {
        Character? hero = Master;
        return hero != null && !GamePause.creaturePause && !hero.SelfPause && !InDash && !hero.inDie;
    }

    /// <summary>The command: when the hero may dash and has the energy, the dash goes through the battle-state road.</summary>
    public virtual void Dash(Vector3 toward)
    {
        AskedDirection = toward;
        Character? hero = Master;
        // Re-arms the shortage tip, which CheckEnough below shows at most once per press.
        hero?.CommonEnergyMgr.NewPress();
        // The energy check comes last because it may show the tip: a dash refused for a pause or
        // death shows none. It also applies outside fights, where DoReduceEnergy takes nothing.
        if (hero == null || !CheckCanDash() || !hero.CommonEnergyMgr.CheckEnough(DashCostEnergy))
        {
            return;
        }

        hero.MultiCharacter.SendDash(toward);
    }

    public void LogicDash(DashState state)
    {
        Character? hero = Master;
        if (hero == null)
        {
            return;
        }

        if (hero.inDie)
        {
            // Restored only from a running dash: a dead hero's late dash must not put back stale values.
            if (InDash)
            {
                hero.StateMgr.SetState(EMoveAniState.Dash, false);
                ImmueRecovery();
            }

            return;
        }

        // A dash on top of a running one would save the all-on immunities and leave the hero immune for good.
        if (InDash)
        {
            OnDashEnd();
        }

        // Save before switching on: the other way round, the backup would hold three true values.
        ImmueBackup();
        ImmueAll();
        Vector3 d = state.Toward;
        hero.LogicStopMove();
        hero.gunMgr.CancelShoot();
        hero.TurnToTargetImmediate(d, false, false);
        hero.AnimatorMgr.SetTrigger(AnimatorEnum.paramDash);
        // Regeneration stays off until OnDashEnd restarts its wait. The result of the spending is
        // not read, so the dash goes on either way.
        hero.CommonEnergyMgr.SetCanUpdate(false);
        hero.CommonEnergyMgr.DoReduceEnergy(DashCostEnergy);
        hero.StateMgr.SetState(EMoveAniState.Dash, true);

        Vector3 p = hero.position;
        Vector3 e = GameScene.RaycastLandByDistance(p, d * DashDistance);
        var destination = new Vector3(e.X, p.Y, e.Z);
        // A live trap shortens a dash that leads away from it. With the trap to the east, a
        // unit-length dash west is at 180 degrees, over 90, so the ray is cast over d alone: 1
        // unit instead of 4. A dash toward the trap or straight across keeps its length.
        Creature? dragger = DragCreature;
        if (dragger != null && EngineObject.IsAlive(dragger) && dragger.Object.ActiveInHierarchy && !dragger.inDie
            && AngleDegrees(dragger.position - p, destination - p) > 90f)
        {
            e = GameScene.RaycastLandByDistance(p, d);
            destination = new Vector3(e.X, p.Y, e.Z);
        }

        float distance = Vector3.Distance(destination, p);
        // Without a tween nothing would call OnDashEnd later, so the flag and immunities are put
        // back here.
        if (distance <= 0f)
        {
            OnDashEnd();
        }
        else
        {
            _tweenter = hero.Transform.TweenMove(destination, GetDashDuration(distance)).SetEase(Ease.OutQuart).OnComplete(OnDashEnd);
        }

        CharacterStuntDeploy? row = hero.StuntDeploy;
        if (row != null && row.dashBuffId > 0)
        {
            hero.buffMgr.Add(row.dashBuffId, hero, hero.GetSourceAtk());
        }

        PlayDashEffect(row?.dashEffect);
        hero.SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.rush, false);
        hero.Trigger.AfterDash();
    }

    /// <summary>
    /// Can also run in the middle of a dash, hence the killed tween: left alive, it would go on
    /// moving the hero and end the next dash early.
    /// </summary>
    public void OnDashEnd()
    {
        Character? hero = Master;
        if (hero == null)
        {
            return;
        }

        hero.AnimatorMgr.ResetTrigger(AnimatorEnum.paramDash);
        hero.StateMgr.SetState(EMoveAniState.Dash, false);
        hero.AnimatorMgr.SetAnimatorSpeed(EAnimatorSpeed.dashSpeed, 1f);
        hero.CommonEnergyMgr.SetCanUpdate(true);
        ImmueRecovery();
        Tweens.KillOwn(ref _tweenter, hero.Transform);
        if (!hero.AnimatorMgr.GetBool(AnimatorEnum.paramjoyMove))
        {
            hero.StopMove();
        }

        hero.MoveMgr.ChangeNavRadius(hero.deploy?.radius ?? 0.5f);
        CharacterStuntDeploy? row = hero.StuntDeploy;
        if (row != null && row.dashBuffId > 0)
        {
            hero.buffMgr.RemoveBuffById(row.dashBuffId);
        }
    }

    public virtual void Reset()
    {
        // Without a running dash the saved immunities are stale, and recovery would overwrite the
        // current ones.
        if (InDash)
        {
            OnDashEnd();
        }
    }

    public void ImmueBackup()
    {
        if (Master is { } h)
        {
            (_immuneHitState, _immuneForceMoveState, _immuneControlState) = (h.immuneHit, h.immuneForceMove, h.immuneControl);
        }
    }

    public void ImmueAll()
    {
        if (Master is { } h)
        {
            h.immuneHit = h.immuneForceMove = h.immuneControl = true;
        }
    }

    public void ImmueRecovery()
    {
        if (Master is { } h)
        {
            (h.immuneHit, h.immuneForceMove, h.immuneControl) = (_immuneHitState, _immuneForceMoveState, _immuneControlState);
        }
    }

    public void PlayDashEffect(string? effectName)
    {
        if (string.IsNullOrEmpty(effectName))
        {
            return;
        }

        Character? hero = Master;
        EffectFactory.CreateEffect(effectName, effect =>
        {
            // The effect arrives through a callback, by which time it or the hero may be gone.
            if (!EngineObject.IsAlive(effect) || hero == null || !hero.Object.Exists())
            {
                return;
            }

            effect!.Bind(hero, CommonSlot.None, true);
            effect.Object.SetActive(true);
            effect.Play();
            effect.DestroyOnNotalive(true, null);
            effect.onDestroy = null;
        });
    }

    public virtual void Release()
    {
    }

    /// <summary>
    /// A zero vector counts as 90 degrees, which is not over the limit in LogicDash, so a trap at
    /// the hero's own spot does not shorten the dash. The clamp keeps rounding from pushing the dot
    /// product past 1, where Acos gives NaN.
    /// </summary>
    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        Vector3 na = MathUtility.Normalize(a);
        Vector3 nb = MathUtility.Normalize(b);
        if (na == Vector3.Zero || nb == Vector3.Zero)
        {
            return 90f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(na, nb), -1f, 1f)) * (180f / MathF.PI);
    }
}
