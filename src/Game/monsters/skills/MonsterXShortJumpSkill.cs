using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A dodge: the monster hops a set way relative to its facing (sideways, ahead, back or across) while immune to
/// hits, forced moves and control, optionally leaving a doodad where it took off. The hop starts with the running
/// state and the end state follows its landing.
/// </summary>
public class MonsterXShortJumpSkill : MonsterSkill
{
    protected Transform? masterTransform;
    protected bool m_bJumpItween;
    protected Tween? tweenter;

    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;
    private Action? _jumpFinish;

    public new Param? Params => base.Params as Param;

    /// <summary>A hop is in flight.</summary>
    public bool InJump => m_bJumpItween;

    public Tween? JumpTween => tweenter;

    /// <summary>The doodad the last hop left at its take-off point.</summary>
    public Monster? TakeOffDoodad { get; private set; }

    public override void Init()
    {
        base.Init();
        masterTransform = master?.Transform;
        _canDamage = CheckCanDamage;
        _jumpFinish = JumpFinsh;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
    }

    public override void OnEnterStartAnimationHandle()
    {
        if (master is { } m && m.GetMaxhatredEnemy() is { } enemy && EngineObject.IsAlive(enemy))
        {
            m.SetLookAtPos(enemy.position);
        }
    }

    public override void OnEnterContAnimationHandle() => OnJump();

    public override void OnExitEndAnimationHandle() => StopSkill();

    public virtual void OnJump()
    {
        if (BeginJump() is not { } m)
        {
            return;
        }

        JumpTo(GetJumpLanding(), Ease.InOutSine, _jumpFinish);
        int doodadId = Params?.doodadId ?? 0;
        if (doodadId >= 1)
        {
            MonsterFactory.CreateMonster(doodadId, MonsterIntensity.Normal, m.position, m, created =>
            {
                TakeOffDoodad = created;
                if (created is Doodad doodad)
                {
                    doodad.GetExtraDamageFactor = GetDamageFactor;
                    doodad.SetDamageCondition(CheckCanDamage);
                }
            }, false, false);
        }
    }

    /// <summary>
    /// The side and ahead factors of the hop: the row's, or both from a fresh move-direction record a boss controller
    /// wrote before the cast (a 0 there counts too).
    /// </summary>
    public (int H, int V) GetJumpFactors()
    {
        int h = Params?.h_dir ?? 0;
        int v = Params?.v_dir ?? 0;
        if (master?.BehaviourBase.Get<MAI_MonsterAiMoveDirectionParam>(ETargetBehaviour.Behaviour_MonsterAiMoveDir) is { } record && record.IsValid())
        {
            h = record.hDir;
            v = record.vDir;
        }

        return (h, v);
    }

    /// <summary>The farthest reachable land point toward the hop's offset from where the monster stands.</summary>
    public Vector3 GetJumpLanding()
    {
        Monster? m = master;
        Transform? t = masterTransform;
        if (m == null || t == null)
        {
            return Vector3.Zero;
        }

        (int h, int v) = GetJumpFactors();
        float distance = Params?.distance ?? 0f;
        Vector3 offset = (t.Right * h * distance) + (t.Forward * v * distance);
        return GameScene.RaycastLandByDistance(m.position, offset);
    }

    /// <summary>The landing: navigation back on, the end state's trigger.</summary>
    public void JumpFinsh()
    {
        Monster? m = master;
        if (m != null)
        {
            m.MoveMgr.EnabledNavigate = true;
            if (EndAnimationHandle != null)
            {
                m.AnimatorMgr.SetTrigger(EndAnimationHandle);
            }
        }

        m_bJumpItween = false;
    }

    public override void Update()
    {
        base.Update();

        // A dead monster does not fly on.
        if (m_bJumpItween && master is { inDie: true })
        {
            StopSkill();
        }
    }

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayAtMonster(Params?.masterEffect);

    /// <summary>
    /// Kills a hop in flight where it stands. The landing is the only step that switches navigation back on, so the
    /// stop runs what the landing restores, without the end trigger.
    /// </summary>
    public override void StopSkill()
    {
        base.StopSkill();
        if (m_bJumpItween)
        {
            KillJump();
            RestoreAfterJump();
            m_bJumpItween = false;
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        masterTransform = null;
        KillJump();
    }

    /// <summary>Marks a hop in flight with navigation off; the monster, or none when it is gone.</summary>
    protected Monster? BeginJump()
    {
        Monster? m = master;
        if (m == null)
        {
            return null;
        }

        m_bJumpItween = true;
        m.MoveMgr.EnabledNavigate = false;
        return m;
    }

    /// <summary>What a landing gives back, for a hop that ends without one.</summary>
    protected virtual void RestoreAfterJump()
    {
        if (master is { } m)
        {
            m.MoveMgr.EnabledNavigate = true;
        }
    }

    /// <summary>Tweens the monster to the point over the hop's time; the facility's own ease when none is given.</summary>
    protected void JumpTo(Vector3 landing, Ease? ease, Action? onComplete)
    {
        Transform? t = masterTransform;
        if (t == null)
        {
            return;
        }

        KillJump();
        Tween tween = t.TweenMove(landing, Params?.jumpTime ?? 0f).OnComplete(onComplete);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        tweenter = tween;
    }

    protected void KillJump()
    {
        Tween? tween = tweenter;
        tweenter = null;

        // The handle outlives its jump: once that ended, the pool may have made the same object again for someone else.
        if (tween != null && tween.RunsOn(masterTransform))
        {
            tween.Kill();
        }
    }

    /// <summary>An effect at the monster's position that goes back to its pool when its particles are done.</summary>
    protected void PlayAtMonster(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            Monster? m = master;
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            if (m == null || !EngineObject.IsAlive(m))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made.Object.SetActive(false);
            made.Transform.Position = m.position;
            made.DestroyOnNotalive(true, null);
            made.Play();
            made.Object.SetActive(true);
        });
    }

    /// <summary>The hop's time, way and direction, and the doodad it leaves.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string masterEffect = string.Empty;
        public float jumpTime;
        public float distance;
        public int h_dir;
        public int v_dir;
        public int doodadId;
#pragma warning restore CA1051
    }
}
