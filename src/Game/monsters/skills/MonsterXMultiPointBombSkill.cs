using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// Calls down a series of bombs, one every interval: each is a doodad raised where the bomb falls, on the enemy, at a
/// random distance ahead while the monster swings from side to side, or all where the enemy stood at the cast.
/// </summary>
public class MonsterXMultiPointBombSkill : MonsterSkill
{
    /// <summary>Share of the way to the swing target turned per second of frame time.</summary>
    public const float SwingRate = 20f;

    private float nextBombTime;
    private int curBombCount;
    private int curEffectIndex;
    private int curEffectSlotIndex;
    private int curDoodadIndex;
    private Effect? shootEffect;
    private Effect? preShootEffect;
    private Effect? skillEffect;
    private Vector3 _lookAtPos;
    private bool _bSeen;
    private bool _bStart;
    private bool _bStoped;
    private Quaternion m_lastQuaternion = Quaternion.Identity;

    // What each bomb and attached effect is handed, made with the skill: a cast asks for several.
    private readonly Action<Monster?> _arrived;
    private readonly Doodad.GetExtraDamageFac _doodadFactor;
    private readonly Doodad.ConditionPredicate _doodadFilter;
    private readonly Action<Effect> _keepPreShoot;
    private readonly Action<Effect> _keepSkill;
    private readonly Action<Effect> _keepShoot;

    public MonsterXMultiPointBombSkill()
    {
        _arrived = OnBombArrived;
        _doodadFactor = GetDamageFactor;
        _doodadFilter = CheckCanDamage;
        _keepPreShoot = e => preShootEffect = e;
        _keepSkill = e => skillEffect = e;
        _keepShoot = e =>
        {
            shootEffect = e;
            e.DestroyOnNotalive(true, null);
        };
    }

    public new Param? Params => base.Params as Param;

    /// <summary>Bombs dropped in this cast.</summary>
    public int BombCount => curBombCount;

    /// <summary>The bombing runs.</summary>
    public bool Bombing => _bStart;

    /// <summary>The end animation has been started.</summary>
    public bool Ended => _bStoped;

    public Quaternion SwingTarget => m_lastQuaternion;

    public Effect? ShootEffect => shootEffect;

    public Effect? PreShootEffect => preShootEffect;

    /// <summary>Where and when the last bomb was asked for, and its id.</summary>
    public (Vector3 At, float Time, int Id) LastBomb { get; private set; }

    /// <summary>The path and child object of the last shot effect asked for.</summary>
    public (string Path, string Slot) LastShot { get; private set; }

    public override void Cast(MonsterSkillData? data)
    {
        curEffectIndex = 0;
        curEffectSlotIndex = 0;
        base.Cast(data);
        Monster? m = master;
        if (m?.GetMaxhatredEnemy() is { } enemy && EngineObject.IsAlive(enemy))
        {
            _lookAtPos = enemy.position;
            _bSeen = true;
        }

        SetImmuneAll();
        _bStart = false;
        PlayPreShootEffect();
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        curBombCount = 0;
        _bStart = true;
        _bStoped = false;
    }

    public override void OnTrigger2(AnimatorEvent evt) => nextBombTime = Time.Now + (Params?.bombInterval ?? 0f);

    public override void OnTriggerEffect(AnimatorEvent evt) => PlaySkillEffect();

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void Update()
    {
        Monster? m = master;
        Param? p = Params;
        if (!_bStart || m == null || p == null)
        {
            return;
        }

        Remove(ref preShootEffect);
        if (curBombCount >= p.bombCount)
        {
            if (!_bStoped)
            {
                m_lastQuaternion = Quaternion.Identity;
                _bStoped = true;
                if (EndAnimationHandle != null)
                {
                    m.AnimatorMgr.SetTrigger(EndAnimationHandle);
                }
            }

            return;
        }

        if (m_lastQuaternion != Quaternion.Identity && p.randomAngel > 0f)
        {
            m.Transform.Rotation = Quaternion.Slerp(m.Transform.Rotation, m_lastQuaternion, MathF.Min(1f, SwingRate * Time.Delta));
        }

        float now = Time.Now;
        if (now <= nextBombTime)
        {
            return;
        }

        PlayShootEffect();
        int id = GetShootDoodadId();
        Vector3 at = GetBornPosition();
        LastBomb = (at, now, id);
        if (id >= 1)
        {
            MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, at, m, _arrived, false, false);
        }

        nextBombTime = now + p.bombInterval;
        curBombCount++;
    }

    // Set up also when it arrives after the stop: the bomb was asked for during the bombing.
    private void OnBombArrived(Monster? created)
    {
        if (created is not Doodad doodad)
        {
            return;
        }

        doodad.GetExtraDamageFactor = _doodadFactor;
        doodad.SetDamageCondition(_doodadFilter);
    }

    public override void StopSkill()
    {
        base.StopSkill();
        _bStart = false;
        Remove(ref shootEffect);
        Remove(ref preShootEffect);
        Remove(ref skillEffect);
    }

    public void PlayPreShootEffect() => Attach(Params?.preShootEffect, Params?.preShootEffectSlot, _keepPreShoot);

    public void PlaySkillEffect() => Attach(Params?.skillEffect, Params?.skillEffectSlot, _keepSkill);

    public void PlayShootEffect()
    {
        Param? p = Params;
        if (p == null)
        {
            return;
        }

        if (p.shootEffectList is not { Length: > 0 } effects || p.shootEffectSlotList is not { Length: > 0 } slots)
        {
            PlayShootEffectImpl(p.shootEffect, p.shootEffectSlot);
            return;
        }

        if (curEffectIndex >= effects.Length)
        {
            curEffectIndex = 0;
        }

        if (curEffectSlotIndex >= slots.Length)
        {
            curEffectSlotIndex = 0;
        }

        PlayShootEffectImpl(effects[curEffectIndex], slots[curEffectSlotIndex]);
        curEffectIndex++;
        curEffectSlotIndex++;
    }

    public void PlayShootEffectImpl(string? path, string? slot)
    {
        LastShot = (path ?? string.Empty, slot ?? string.Empty);
        Attach(path, slot, _keepShoot);
    }

    public int GetShootDoodadId()
    {
        Param? p = Params;
        if (p?.doodadIdList is not { Length: > 0 } ids)
        {
            return p?.doodadId ?? 0;
        }

        if (curDoodadIndex >= ids.Length)
        {
            curDoodadIndex = 0;
        }

        return ids[curDoodadIndex++];
    }

    public Vector3 GetBornPosition()
    {
        Monster? m = master;
        Param? p = Params;
        if (m == null || p == null)
        {
            return Vector3.Zero;
        }

        Vector3 pos = m.position;
        Vector3 forward = m.Transform.Forward;
        if (p.randomAngel > 0f)
        {
            float a = GameRandom.Range(-p.randomAngel / 2f, p.randomAngel / 2f);
            m_lastQuaternion = m.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.PI / 180f);
        }

        if (p.minDistance > 0f && p.maxDistance > 0f)
        {
            pos = m.position + (forward * GameRandom.Range(p.minDistance, p.maxDistance));
        }
        else if (m.GetMaxhatredEnemy() is { } enemy && EngineObject.IsAlive(enemy) && !enemy.inDie)
        {
            pos = enemy.position;
        }

        // A monster that never saw an enemy has no first position: the world origin is no target, its own place is.
        if (p.useFirstPos == 1)
        {
            pos = _bSeen ? _lookAtPos : m.position;
        }

        return pos;
    }

    /// <summary>Asks for the effect and, when it comes while the monster is there, puts it under the named child.</summary>
    protected void Attach(string? path, string? slot, Action<Effect> keep)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        EffectFactory.CreateEffect(path, AttachRequest.Take(this, slot, keep).Arrived);
    }

    // The effect arrived for an attach: on the slot of the skill's monster, played and kept; given back when the monster
    // is gone. A request is a reused record, so a cast's effects build no closures.
    private void Arrived(Effect? made, string? slot, Action<Effect> keep)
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

        SceneObject at = (string.IsNullOrEmpty(slot) ? null : GameObjectUtility.Lookup(m, slot)) ?? m.Object;
        made.Transform.SetParent(at.Transform, false);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        made.Object.SetActive(true);
        made.Play();
        keep(made);
    }

    private sealed class AttachRequest
    {
        // The frame thread's spare records.
        [ThreadStatic]
        private static Stack<AttachRequest>? t_idle;

        private MonsterXMultiPointBombSkill? _skill;
        private string? _slot;
        private Action<Effect>? _keep;

        private AttachRequest() => Arrived = OnArrived;

        public EffectFactory.CreatedNotify Arrived { get; }

        public static AttachRequest Take(MonsterXMultiPointBombSkill skill, string? slot, Action<Effect> keep)
        {
            AttachRequest r = t_idle is { Count: > 0 } idle ? idle.Pop() : new AttachRequest();
            (r._skill, r._slot, r._keep) = (skill, slot, keep);
            return r;
        }

        private void OnArrived(Effect? made)
        {
            MonsterXMultiPointBombSkill skill = _skill!;
            string? slot = _slot;
            Action<Effect> keep = _keep!;
            (_skill, _slot, _keep) = (null, null, null);
            (t_idle ??= new Stack<AttachRequest>()).Push(this);
            skill.Arrived(made, slot, keep);
        }
    }

    protected static void Remove(ref Effect? effect)
    {
        Effect? held = effect;
        effect = null;
        if (held != null && EngineObject.IsAlive(held))
        {
            EffectFactory.DestroyEffect(held, 0f, true);
        }
    }

    /// <summary>The bombs, their pace and placing, and the effects of a bombardment.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int doodadId;
        public int bombCount;
        public float bombInterval;
        public string shootEffect = string.Empty;
        public string preShootEffect = string.Empty;
        public string preShootEffectSlot = string.Empty;
        public string shootEffectSlot = string.Empty;
        public string skillEffect = string.Empty;
        public string skillEffectSlot = string.Empty;
        public string[]? shootEffectList;
        public string[]? shootEffectSlotList;
        public int[]? doodadIdList;
        public int useFirstPos;
        public float maxDistance;
        public float minDistance;
        public float randomAngel;
#pragma warning restore CA1051
    }
}

/// <summary>William's bombardment: an aiming mark on his body, and his widgets lose their protection while he bombards.</summary>
public class MonsterXWilliamMultiPointBombSkill : MonsterXMultiPointBombSkill
{
    /// <summary>The child object that carries the aiming mark.</summary>
    public const string AimSlot = "slotBodyAim";

    private Effect? aimEffect;
    private readonly Action<Effect> _keepAim;

    public MonsterXWilliamMultiPointBombSkill() => _keepAim = e => aimEffect = e;

    public new Param? Params => base.Params as Param;

    public Effect? AimEffect => aimEffect;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
        Attach(Params?.aimEffect, AimSlot, _keepAim);
        int buff = Params?.AvoidInjuryBuffId ?? 0;
        if (buff != 0 && master is { } m)
        {
            for (int i = 0; i < m.WidgetList.Count; i++)
            {
                MonsterWidget w = m.WidgetList[i];
                if (EngineObject.IsAlive(w) && !w.inDie)
                {
                    w.buffMgr.RemoveBuffById(buff);
                }
            }
        }
    }

    public override void StopSkill()
    {
        int buff = Params?.AvoidInjuryBuffId ?? 0;
        if (buff != 0 && master is { } m)
        {
            for (int i = 0; i < m.WidgetList.Count; i++)
            {
                MonsterWidget w = m.WidgetList[i];
                if (EngineObject.IsAlive(w) && !w.inDie)
                {
                    w.buffMgr.Add(buff, w, GetSourceAtk());
                }
            }
        }

        Remove(ref aimEffect);
        base.StopSkill();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Remove(ref aimEffect);
    }

    /// <summary>The widgets' protective buff and the aiming mark.</summary>
    public new class Param : MonsterXMultiPointBombSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int AvoidInjuryBuffId;
        public string aimEffect = "effects/monsters/laser_ready.prefab";
#pragma warning restore CA1051
    }
}
