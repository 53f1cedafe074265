/*
 * Runs a multi-hit attack whose animation events drive every step. Cast finds the attack points
 * and sets three counters to zero; each trigger, move or effect event then uses and advances its
 * own counter, so blows, lunges and effects progress independently. The counters index the lists
 * in Param, and an index past the end takes the last entry. The end of the start animation stops
 * the skill, which also ends a running lunge.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A chain of blows in one animation: each trigger is a circle of damage around the next attack point, each move
/// event a lunge forward, each effect event the next effect on the monster; the numbers of every step come from
/// per-step lists, the last entry serving every later step.
/// </summary>
public class MonsterXComboAttackSkill : MonsterMoveSkill
{
    /// <summary>
    /// Static, so monsters sharing a row log its problem once between them; the key is the row id,
    /// or 0 without a row.
    /// </summary>
    private static readonly HashSet<int> s_reported = new();

    private SceneObject[]? m_slotList;
    /// <summary>
    /// Only the newest effect is held, so DropLastEffect reaches that one alone.
    /// </summary>
    private Effect? m_lastEffect;
    private int m_hurtIndex;
    private int m_effectIndex;
    private int m_moveIndex;

    public new Param? Params => base.Params as Param;

    /// <summary>The last blow's centre and radius.</summary>
    public (Vector3 Centre, float Radius) LastBlow { get; private set; }

    /// <summary>The attack points, found at the first cast.</summary>
    public IReadOnlyList<SceneObject>? SlotList => m_slotList;

    public override void Cast(MonsterSkillData? data)
    {
        // The counters must be back at zero before the first event of the new cast, or it would
        // start partway through the lists.
        InitSlotList();
        base.Cast(data);
        KillMove();
        m_hurtIndex = 0;
        m_effectIndex = 0;
        m_moveIndex = 0;
        SetImmuneHit();
    }

    public void InitSlotList()
    {
        Monster? m = master;
        // A filled list is kept for later casts; OnDestroy clears it.
        if (m == null || m_slotList is { Length: > 0 })
        {
            return;
        }

        string[] names = Params?.attackSlot ?? [];
        if (names.Length == 0)
        {
            m_slotList = [m.GetCommonSlot(CommonSlot.bodyAttack)];
            return;
        }

        m_slotList = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // A name that is not found falls back to the monster's own object, which keeps the
            // later points at their indexes.
            m_slotList[i] = m.Lookup(names[i]) ?? m.Object;
        }
    }

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        // Without an enemy the monster keeps its facing, and the next lunge follows that facing.
        if (master is { } m && Enemy() is { } enemy)
        {
            m.TurnToTargetImmediate(enemy.position - m.position, false, false);
        }
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        // The counter advances even when the blow is skipped, so radii and attack points stay
        // matched to the trigger's number.
        int n = m_hurtIndex++;
        if (!TryEntry(Params?.damageRange, n, "damageRange", out float radius) || GetAttackSlotPos(n) is not { } centre)
        {
            return;
        }

        MakeDamage(centre, radius);
    }

    /// <summary>
    /// Both move events share one counter: whichever fires second takes the second lunge.
    /// </summary>
    public override void OnTriggerMove(AnimatorEvent evt) => Lunge();

    public override void OnTriggerMove2(AnimatorEvent evt) => Lunge();

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayEffect(m_effectIndex++);

    public override void OnExitStartAnimationHandle()
    {
        KillMove();
        StopSkill();
    }

    public override void StopSkill()
    {
        KillMove();
        // Only a dying or dead monster loses its effect here; after an ordinary stop the effect
        // plays on.
        if (m_lastEffect != null && master is { } m && (m.inDie || !EngineObject.IsAlive(m)))
        {
            DropLastEffect();
        }

        base.StopSkill();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        m_slotList = null;
        DropLastEffect();
    }

    /// <summary>The world position of attack point n, the last one past the end.</summary>
    public Vector3? GetAttackSlotPos(int n)
    {
        SceneObject[]? slots = m_slotList;
        if (slots is not { Length: > 0 })
        {
            return null;
        }

        // With 2 points, n = 0 and 1 take their own and n = 4 takes index 1.
        SceneObject slot = slots[n < slots.Length ? n : slots.Length - 1];
        return slot.Exists() ? slot.Transform.Position : master?.position;
    }

    /// <summary>
    /// FindCircle fills the shared Found list, which is cleared once every creature in it has been
    /// hit.
    /// </summary>
    public void MakeDamage(Vector3 centre, float radius)
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return;
        }

        LastBlow = (centre, radius);
        FindCircle(centre, radius);
        for (int i = 0; i < Found.Count; i++)
        {
            Creature c = Found[i];
            DamageParam? damage = GetDamageParam(c, true);
            damage?.elementDamage.SetElement(p.elementType, eDamageType.skill, p.elementFactor, 1f);
            c.Hit(m, HitId, DieHitId, m.position, damage, eDamageType.skill);
            ReleaseDamageParam(c);
            // Checked after the hit, which may have killed the creature; a debuffId below 1 means
            // no debuff.
            if (p.debuffId >= 1 && EngineObject.IsAlive(c))
            {
                c.buffMgr.Add(p.debuffId, m, GetSourceAtk());
            }
        }

        Found.Clear();
    }

    /// <summary>Lunge n along the direction, to the last reachable land point at the monster's height.</summary>
    public void MoveToTarget(int n, Vector3 direction)
    {
        // Comes before the checks, so even a skipped step ends the previous lunge.
        KillMove();
        Monster? m = master;
        // Each list clamps separately: with moveTime [0.2] and moveDistance [2, 3], the third
        // lunge covers 3 in 0.2.
        if (m == null || !TryEntry(Params?.moveTime, n, "moveTime", out float time) || !TryEntry(Params?.moveDistance, n, "moveDistance", out float distance)
            || time <= 0f || distance <= 0f)
        {
            return;
        }

        Vector3 target = GetValidMoveTargetPosition(direction, distance);
        m.LookAtMaxHatred = false;
        m.TurnToTargetImmediate(direction, true, false);
        // The time stays fixed when land cuts the path short: 10 units in 5 s run at 2 per second,
        // 6 units at 1.2.
        Move(m.Transform.TweenMove(target, time).SetEase(Ease.Linear));
    }

    /// <summary>
    /// Needs a master, which MoveToTarget has checked. Only X and Z come from the land point.
    /// </summary>
    public Vector3 GetValidMoveTargetPosition(Vector3 direction, float distance)
    {
        Vector3 p = master!.Transform.Position;
        Vector3 land = GameScene.RaycastLandByDistance(p, direction * distance);
        return new Vector3(land.X, p.Y, land.Z);
    }

    public string GetEffectRes(int n)
    {
        string[] list = Params?.attackEffect ?? [];
        return list.Length == 0 ? string.Empty : list[n < list.Length ? n : list.Length - 1];
    }

    /// <summary>
    /// An empty path plays nothing and logs nothing, though the event has already used up its
    /// number.
    /// </summary>
    public void PlayEffect(int n)
    {
        string path = GetEffectRes(n);
        if (path.Length == 0)
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            // The monster may be gone by the time the effect is made; the effect then has no owner
            // and is destroyed at once.
            if (!EngineObject.IsAlive(master))
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalRotation = Quaternion.Identity;
            made.Transform.LocalScale = Vector3.One;
            made.Bind(master, CommonSlot.None, true);
            made.DestroyOnNotalive(true, null);
            m_lastEffect = made;
        });
    }

    private void Lunge()
    {
        if (master is { } m)
        {
            // The direction is the facing at the moment of the event, not at the cast.
            MoveToTarget(m_moveIndex, m.Transform.Forward);
        }

        m_moveIndex++;
    }

    private void DropLastEffect()
    {
        // An effect already back in the cache is not destroyed again; the reference is dropped
        // either way.
        if (m_lastEffect != null && EngineObject.IsAlive(m_lastEffect) && !m_lastEffect.inCache)
        {
            EffectFactory.DestroyEffect(m_lastEffect, 0f, true);
        }

        m_lastEffect = null;
    }

    // An empty list leaves no entry to take: that step is skipped, said once per row.
    private bool TryEntry(float[]? values, int n, string name, out float value)
    {
        if (values is not { Length: > 0 })
        {
            value = 0f;
            int id = deploy?.Id ?? 0;
            if (s_reported.Add(id))
            {
                Dbg.LogError("monster skill " + id + " (XComboAttack): empty " + name + "; the step is skipped");
            }

            return false;
        }

        // Expects n from 0 up, as the counters supply it.
        value = values[n < values.Length ? n : values.Length - 1];
        return true;
    }

    /// <summary>The blows' radii and centres, the lunges, the effects and what the blows carry.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string[] attackEffect = [];
        public string[] attackSlot = [];
        public float[] moveTime = [5f];
        public float[] damageRange = [5f];
        public float[] moveDistance = [10f];
        public int debuffId;
        public eElementType elementType;
        public float elementFactor;
#pragma warning restore CA1051
    }
}
