using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A hook on the monster's model, swung by its clip. Between the two trigger events the hook is open: every frame the
/// whole path it swept since it opened is tested with a chain of spheres, and the first creature caught is hit, held by
/// a buff and pulled to the monster's feet in a short tween. One catch per opening.
/// </summary>
public class MonsterXHookSkill : MonsterSkill
{
    /// <summary>Radius of each sphere of the sweep.</summary>
    public const float SweepRadius = 1f;

    /// <summary>Length of the pull.</summary>
    public const float PullTime = 0.3f;

    private bool canHook;
    private Vector3 m_lastHookPos;
    private Transform? m_slot;
    private List<Collider>? fillSpherColliderList = new();
    private Dictionary<SceneObject, int>? m_dicFillSphere = new();
    private readonly List<Collider> _overlap = new();
    private Combat.Entity.ConditionPredicate<Creature>? _canDamage;

    public new Param? Params => base.Params as Param;

    /// <summary>The hook is open and catches.</summary>
    public bool CanHook => canHook;

    /// <summary>The start of the swept path.</summary>
    public Vector3 LastHookPos => m_lastHookPos;

    /// <summary>The hook object of the current cast.</summary>
    public Transform? Slot => m_slot;

    /// <summary>The pull under way, or none.</summary>
    public Pull? LastPull { get; private set; }

    public override void Init()
    {
        base.Init();
        _canDamage = CheckCanDamage;
    }

    /// <summary>
    /// Spheres of radius r laid from a to b flattened to a's height, one per r of ground distance counted up to the next
    /// whole number, so a swing of any length in one frame leaves no gap; 0 when the hook has not moved on the ground.
    /// </summary>
    public static int GetSweepCount(Vector3 a, Vector3 b, float r)
    {
        if (r <= 0f)
        {
            return 0;
        }

        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        return (int)MathF.Ceiling(MathF.Sqrt((dx * dx) + (dz * dz)) / r);
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        canHook = false;
        Monster? m = master;
        if (m != null)
        {
            string slot = Params?.slot ?? string.Empty;
            SceneObject? hook = string.IsNullOrEmpty(slot) ? null : GameObjectUtility.Lookup(m, slot);
            m_slot = (hook ?? m.Object).Transform;
            m_lastHookPos = m_slot.Position;
        }

        // Hit immunity only: the monster can still be shoved and controlled while it hooks.
        SetImmuneHit();
    }

    public override void OnLocktrigger(AnimatorEvent evt)
    {
        if (master is { } m)
        {
            m.LookAtMaxHatred = true;
        }
    }

    public override void OnTrigger(AnimatorEvent evt) => Do();

    public override void OnTrigger2(AnimatorEvent evt) => End();

    public override void OnExitStartAnimationHandle() => StopSkill();

    /// <summary>Opens the hook.</summary>
    public void Do() => canHook = true;

    /// <summary>Closes the hook.</summary>
    public void End() => canHook = false;

    // A hook left open past the stop would go on catching for as long as the skill stays current.
    public override void StopSkill()
    {
        canHook = false;
        base.StopSkill();
    }

    public override void Update()
    {
        Transform? slot = m_slot;
        if (slot == null || slot.Owner.IsDestroyed)
        {
            return;
        }

        if (!canHook)
        {
            m_lastHookPos = slot.Position;
            return;
        }

        List<Collider>? swept = CheckFillSphereHit(m_lastHookPos, slot.Position, SweepRadius);
        if (swept == null)
        {
            return;
        }

        Monster? m = master;
        for (int i = 0; i < swept.Count; i++)
        {
            Creature? c = GameEntity.GetGameEntityByCollider<Creature>(swept[i]);
            if (c == null || !EngineObject.IsAlive(c) || c.inDie || m == null || c.UniqueId == m.UniqueId
                || !GameUtility.CanDamage(m, c, true, _canDamage))
            {
                continue;
            }

            int buff = Params?.hookBuffId ?? 0;
            if (buff >= 1)
            {
                c.buffMgr.Add(buff, m, GetSourceAtk());
            }

            Move(c);
            canHook = false;
            return;
        }
    }

    /// <summary>The colliders of the swept path in the order found, one per scene object; none when nothing was touched.</summary>
    public List<Collider>? CheckFillSphereHit(Vector3 a, Vector3 b, float r)
    {
        List<Collider>? list = fillSpherColliderList;
        Dictionary<SceneObject, int>? seen = m_dicFillSphere;
        if (list == null || seen == null)
        {
            return null;
        }

        list.Clear();
        seen.Clear();
        var t = new Vector3(b.X, a.Y, b.Z);
        int n = GetSweepCount(a, t, r);
        if (n == 0)
        {
            return null;
        }

        Vector3 step = MathUtility.Normalize(t - a) * r;
        Vector3 centre = a + step;
        for (int i = 0; i < n; i++)
        {
            Physics.OverlapSphere(centre, r, _overlap, LayersMask.creature);
            centre += step;
            for (int k = 0; k < _overlap.Count; k++)
            {
                Collider c = _overlap[k];
                if (seen.TryAdd(c.Object, 1))
                {
                    list.Add(c);
                }
            }
        }

        _overlap.Clear();
        return list.Count > 0 ? list : null;
    }

    /// <summary>Hits the caught creature and drags it to the monster's feet; the buff comes off at the end.</summary>
    public void Move(Creature creature)
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        DamageParam? damage = GetDamageParam(creature, true);
        creature.Hit(m, HitId, DieHitId, m.Transform.Position, damage, eDamageType.skill);
        ReleaseDamageParam(creature);
        var pull = new Pull(creature, Params?.hookBuffId ?? 0);
        Vector3 to = GameScene.GetLand(m.position, false);
        pull.Start(creature.Transform.TweenMove(to, PullTime));
        LastPull = pull;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        m_slot = null;
        fillSpherColliderList?.Clear();
        m_dicFillSphere?.Clear();
        fillSpherColliderList = null;
        m_dicFillSphere = null;
    }

    /// <summary>
    /// One creature's pull. It belongs to the creature, not the skill, so it finishes past the stop; but a creature
    /// destroyed or parked in its pool mid-pull (and perhaps handed out again as another monster) must not be dragged on.
    /// A dying creature still finishes its pull.
    /// </summary>
    public sealed class Pull
    {
        private readonly Creature _creature;
        private readonly ulong _id;
        private readonly int _buffId;
        private Tween? _tween;

        public Pull(Creature creature, int buffId)
        {
            _creature = creature;
            _id = creature.UniqueId;
            _buffId = buffId;
        }

        public Creature Creature => _creature;

        /// <summary>The pull's tween while it runs.</summary>
        public Tween? Tween => _tween is { IsActive: true } ? _tween : null;

        internal void Start(Tween tween)
        {
            _tween = tween;
            tween.OnUpdate(Watch).OnComplete(MoveFinsh);
        }

        private bool Gone => _creature.IsDestroyed || _creature.UniqueId != _id || _creature is Monster { InCache: true };

        private void Watch()
        {
            if (Gone)
            {
                Tween? t = _tween;
                _tween = null;
                t?.Kill(false);
            }
        }

        private void MoveFinsh()
        {
            _tween = null;
            if (!Gone && EngineObject.IsAlive(_creature) && _buffId >= 1)
            {
                _creature.buffMgr.RemoveBuffById(_buffId);
            }
        }
    }

    /// <summary>The hook's buff and the name of its child object.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int hookBuffId;
        public string slot = string.Empty;
#pragma warning restore CA1051
    }
}
