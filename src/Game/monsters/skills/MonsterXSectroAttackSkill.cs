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
/// A melee combo of numbered steps: each strike hits a fan ahead of one of the monster's attack points and buffs a
/// wider one, each lunge slides the monster straight ahead up to the walls, and effect events show and hide effects at
/// the attack points. Strikes and lunges count apart; a step past the end of a list takes its last entry.
/// </summary>
public class MonsterXSectroAttackSkill : MonsterMoveSkill
{
    /// <summary>Share of a strike's range that its damage fan reaches.</summary>
    public const float DamageShare = 0.4f;

    // Rows already reported for a strike they cannot make, so a broken row logs once and not at every swing.
    private static readonly HashSet<int> s_reported = new();

    private SceneObject[]? m_slotList;
    private List<Effect?>? effectList;
    private int m_hurtIndex;
    private int m_moveIndex;

    /// <summary>The fans of the last strike: opening angle, damage radius, buff radius.</summary>
    public (float Angle, float Damage, float Buff) LastFan { get; private set; }

    public new Param? Params => base.Params as Param;

    public Param? param => Params;

    public int HurtIndex => m_hurtIndex;

    public int MoveIndex => m_moveIndex;

    /// <summary>The effects of this cast numbered by arrival; a handed-back one leaves its place empty.</summary>
    public IReadOnlyList<Effect?> Effects => effectList ?? (IReadOnlyList<Effect?>)Array.Empty<Effect?>();

    public override void Cast(MonsterSkillData? data)
    {
        InitSlotList();
        base.Cast(data);
        effectList ??= new List<Effect?>();
        effectList.Clear();

        m_hurtIndex = 0;
        m_moveIndex = 0;
        SetImmuneHit();
        if (master is { } m)
        {
            m.LookAtMaxHatred = false;
        }
    }

    public void InitSlotList()
    {
        Monster? m = master;
        if (m == null || m_slotList is { Length: > 0 })
        {
            return;
        }

        string[]? names = Params?.attackSlot;
        if (names is { Length: > 0 })
        {
            m_slotList = new SceneObject[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                m_slotList[i] = GameObjectUtility.Lookup(m, names[i]) ?? m.Object;
            }
        }
        else
        {
            m_slotList = [m.GetCommonSlot(CommonSlot.bodyAttack)];
        }
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        int i = m_hurtIndex++;
        if (GetAttackTransform(i) is not { } t || !TryEntry(Params?.angle, i, out float angle) || !TryEntry(Params?.damageRange, i, out float range))
        {
            ReportOnce("a strike needs an angle and a damage range entry");
            return;
        }

        MakeDamage(t, angle, range);
    }

    /// <summary>Hits the damage fan under the skill's rule and buffs the wider fan under the plain team rule.</summary>
    public void MakeDamage(Transform t, float angle, float radius)
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        LastFan = (angle, radius * DamageShare, radius);
        GameUtility.FindSectorDamage(Found, t, angle, radius * DamageShare, m, CanDamage);
        HitFound(m.position, true, 1f, 0);
        int buff = Params?.buffId ?? 0;
        if (buff >= 1)
        {
            List<Creature> fan = GameUtility.FindSectorDamage<Creature>(Found, t, angle, radius, m, null);
            for (int i = 0; i < fan.Count; i++)
            {
                if (Exists(fan[i]))
                {
                    fan[i].buffMgr.Add(buff, m, GetSourceAtk());
                }
            }
        }

        Found.Clear();
    }

    public override void OnTriggerMove(AnimatorEvent evt)
    {
        if (master is { } m)
        {
            MoveToTarget(m_moveIndex, m.Transform.Forward);
        }

        m_moveIndex++;
    }

    public override void OnTriggerMove2(AnimatorEvent evt) => StopLastMove();

    /// <summary>The lunge of that number along the direction, to the last walkable point at the monster's height.</summary>
    public void MoveToTarget(int index, Vector3 direction)
    {
        StopLastMove();
        Monster? m = master;
        float time = GetMoveTime(index);
        float distance = GetMoveDistance(index);
        if (m == null || time <= 0f || distance <= 0f)
        {
            return;
        }

        Vector3 target = GetValidMoveTargetPosition(direction, distance);
        m.SetLookAtPos(target);
        Move(m.Transform.TweenMove(target, time).SetEase(Ease.Linear));
    }

    public Vector3 GetValidMoveTargetPosition(Vector3 direction, float distance)
    {
        Monster? m = master;
        if (m == null)
        {
            return Vector3.Zero;
        }

        m.TurnToTargetImmediate(direction, false, true);
        Vector3 p = m.Transform.Position;
        Vector3 land = GameScene.RaycastLandByDistance(p, direction * distance);
        return new Vector3(land.X, p.Y, land.Z);
    }

    public void StopLastMove() => KillMove();

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayEffect(0);

    public override void OnTriggerEffect2(AnimatorEvent evt)
    {
        StopEffect(0);
        PlayEffect(1);
    }

    public override void OnTriggerEffect3(AnimatorEvent evt) => StopEffect(1);

    public void PlayEffect(int index)
    {
        string path = GetEffectRes(index);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            if (made == null || !EngineObject.IsAlive(made))
            {
                return;
            }

            Transform? at = GetAttackTransform(index);
            if (at == null || effectList == null || !InCast)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            made.Transform.SetParent(at, false);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalRotation = Quaternion.Identity;
            made.Object.SetActive(true);
            made.Play();
            effectList.Add(made);
        });
    }

    public void StopEffect(int index)
    {
        if (effectList != null && index >= 0 && index < effectList.Count && effectList[index] is { } held)
        {
            effectList[index] = null;
            EffectFactory.DestroyEffect(held, 0f, true);
        }
    }

    // The combo has no end of its own: without this the monster would stay in cast, hit-immune and unable to cast
    // again. Its last sub-state ends it; leaving the start state always ends the lunge.
    public override void OnExitStartAnimationHandle()
    {
        StopLastMove();
        if (ContAnimationHandle == null && EndAnimationHandle == null)
        {
            StopSkill();
        }
    }

    public override void OnExitContAnimationHandle()
    {
        if (EndAnimationHandle == null)
        {
            StopSkill();
        }
    }

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        StopLastMove();
        ReleaseEffects();
        base.StopSkill();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        m_slotList = null;
        ReleaseEffects();
        effectList = null;
    }

    public Transform? GetAttackTransform(int index)
        => m_slotList is { Length: > 0 } slots ? slots[Math.Clamp(index, 0, slots.Length - 1)].Transform : null;

    public Vector3 GetAttackSlotPos(int index) => GetAttackTransform(index)?.Position ?? Vector3.Zero;

    public float GetAngle(int index) => TryEntry(Params?.angle, index, out float v) ? v : 0f;

    public float GetDamageRange(int index) => TryEntry(Params?.damageRange, index, out float v) ? v : 0f;

    public float GetMoveTime(int index) => TryEntry(Params?.moveTime, index, out float v) ? v : 0f;

    public float GetMoveDistance(int index) => TryEntry(Params?.moveDistance, index, out float v) ? v : 0f;

    public string GetEffectRes(int index)
        => Params?.attackEffect is { Length: > 0 } fx ? fx[Math.Clamp(index, 0, fx.Length - 1)] ?? string.Empty : string.Empty;

    private void ReleaseEffects()
    {
        if (effectList == null)
        {
            return;
        }

        for (int i = 0; i < effectList.Count; i++)
        {
            StopEffect(i);
        }

        effectList.Clear();
    }

    private void ReportOnce(string what)
    {
        int id = deploy?.Id ?? 0;
        if (s_reported.Add(id))
        {
            Dbg.LogError("monster skill " + id + " (XSectroAttack): " + what + "; the strike is skipped");
        }
    }

    private static bool TryEntry(float[]? values, int index, out float value)
    {
        if (values is not { Length: > 0 })
        {
            value = 0f;
            return false;
        }

        value = values[Math.Clamp(index, 0, values.Length - 1)];
        return true;
    }

    /// <summary>The combo's fans, lunges, effects and attack points.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string[] attackEffect = [];
        public string[] attackSlot = [];
        public float[] moveTime = [5f];
        public float[] damageRange = [5f];
        public float[] moveDistance = [10f];
        public float[]? angle;
        public int buffId;
#pragma warning restore CA1051
    }
}
