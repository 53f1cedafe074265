using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The reaction a creature shows when a hit or its death is applied: effects by surface material, wall blood, a
/// screen shake and the hit or death animation. Rows name subclasses that also push or throw the creature.
/// </summary>
public class CreatureHit : IPool
{
    private const float WallRayLength = 10f;
    private const float WallRayHeight = 2f;
    private const int WallMask = LayersMask.sceneObject | LayersMask.collision | LayersMask.obstacle;

    private static readonly List<RaycastHit> s_wallHits = new();

    // A row's animation list parsed once: reactions are made again for every hit that plays one.
    private static readonly Dictionary<CreatureHitDeploy, AnimationHandle[]> s_rowHandles = new();

    // The effect rows of a hit row, looked up once: the table look-up boxes its key.
    private static readonly Dictionary<CreatureHitDeploy, (CreatureHitEffectDeploy? Hit, CreatureHitEffectDeploy? Die, CreatureHitEffectDeploy? Wall)> s_rowEffects = new();

    private readonly List<AnimationHandle> _hitAnimation = new();
    private CreatureHitEffectDeploy? _hitEffectDeploy;
    private CreatureHitEffectDeploy? _dieEffectDeploy;
    private CreatureHitEffectDeploy? _wallBloodDeploy;

    public CreatureHitDeploy? deploy { get; set; }

    public override void Init() => InitHitAnimation();

    public override void Reset() => InitHitAnimation();

    public override void Recycle() => Drop();

    public override void OnDestroy() => Drop();

    public virtual void Do(Creature? creature, Creature? attacker, bool isDie, Vector3 attackPos, Vector3 attackDir)
    {
        if (!EngineObject.IsAlive(creature) || deploy == null)
        {
            return;
        }

        if (isDie)
        {
            PlayDieEffect(creature!);
            PlayWallEffect(creature!, attacker);
            if (deploy.hideDieModel)
            {
                creature!.EnableRenderer(false);
            }
        }

        if (deploy.shakeSec > 0f && deploy.shakeRadius > 0f)
        {
            GameUtility.ShakeScreenRandomCircle(deploy.shakeSec, deploy.shakeRadius, creature!.position);
        }

        PlayHitAnimator(creature!, isDie);
    }

    public virtual void PlayHitAnimator(Creature creature, bool isDie)
    {
        if (EngineObject.IsAlive(creature) && creature.Trigger.PlayHit(isDie))
        {
            return;
        }

        creature.StopMove();
        ResetHitAnimation(creature);
        if (_hitAnimation.Count > 0 && creature is not Character)
        {
            creature.AnimatorMgr.SetTrigger(_hitAnimation[GameRandom.Range(0, _hitAnimation.Count)].param);
        }
        else
        {
            creature.AnimatorMgr.SetTrigger(isDie ? AnimatorEnum.paramDie : AnimatorEnum.paramHit);
        }
    }

    /// <summary>A random effect of the creature's material on a random attach point of the row.</summary>
    public void PlayHitEffect(Creature creature, Creature? attacker)
    {
        if (deploy == null || _hitEffectDeploy == null)
        {
            return;
        }

        string[]? list = CreatureHitEffectDeploy.GetMeterialEffect(creature.deploy?.GetMeterial() ?? 0, _hitEffectDeploy);
        if (list == null || list.Length == 0 || deploy.hitEffectSlot.Length == 0)
        {
            return;
        }

        SceneObject slot = creature.GetCommonSlot((CommonSlot)deploy.hitEffectSlot[GameRandom.Range(0, deploy.hitEffectSlot.Length)]);
        CreateBoundEffect(list[GameRandom.Range(0, list.Length)], slot, creature);
    }

    public void PlayDieEffect(Creature creature)
    {
        if (deploy == null || _dieEffectDeploy == null)
        {
            return;
        }

        string[]? list = CreatureHitEffectDeploy.GetMeterialEffect(creature.deploy?.GetMeterial() ?? 0, _dieEffectDeploy);
        if (list == null || list.Length == 0)
        {
            return;
        }

        int slotId = deploy.dieEffectSlot.Length > 0 ? deploy.dieEffectSlot[GameRandom.Range(0, deploy.dieEffectSlot.Length)] : 1;
        SceneObject slot = creature.GetCommonSlot((CommonSlot)slotId);
        CreatePlacedEffect(list[GameRandom.Range(0, list.Length)], slot);
    }

    /// <summary>Blood on the wall behind the creature, seen from the attacker.</summary>
    public void PlayWallEffect(Creature creature, Creature? attacker)
    {
        if (_wallBloodDeploy == null || !EngineObject.IsAlive(attacker))
        {
            return;
        }

        Vector3 d = MathUtility.Normalize(creature.position - attacker!.position);
        var f = new Vector3(d.X, 0f, d.Z);
        if (f == Vector3.Zero)
        {
            return;
        }

        Vector3 start = creature.position + (Vector3.Normalize(f) * (creature.GetColliderRadius() + 0.2f));
        Physics.RaycastAll(new Ray(new Vector3(start.X, WallRayHeight, start.Z), Vector3.Normalize(f)), s_wallHits, WallRayLength, WallMask);
        if (s_wallHits.Count == 0)
        {
            return;
        }

        RaycastHit hit = s_wallHits[0];
        string[]? list = CreatureHitEffectDeploy.GetMeterialEffect((int)ColliderUtility.GetEntityMaterial(hit.Collider), _wallBloodDeploy);
        if (list == null || list.Length == 0)
        {
            return;
        }

        CreateWallEffect(list[GameRandom.Range(0, list.Length)], hit);
    }

    /// <summary>
    /// Makes the records of hit and death effects still on their way ahead of a fight: effects that load while a burst
    /// of hits lands each wait on one.
    /// </summary>
    public static void ReserveEffectRecords(int count) => BoundEffect.Reserve(count);

    // The effect callbacks live in their own methods: a lambda capturing a parameter would cost its closure on every
    // call, early exits included.
    private static void CreateBoundEffect(string name, SceneObject slot, Creature creature)
        => EffectFactory.CreateEffect(name, BoundEffect.Take(slot, creature).Arrived);

    /// <summary>
    /// What a hit effect is bound to until it arrives: one reused record per effect in flight, so a hit allocates no
    /// closure. The callback may come now, later or never; a record whose callback never comes is simply not reused.
    /// </summary>
    private sealed class BoundEffect
    {
        private static readonly Stack<BoundEffect> s_idle = new();

        private SceneObject? _slot;
        private Creature? _creature;
        private Placing _placing;
        private Vector3 _point;
        private Vector3 _normal;

        private BoundEffect()
        {
            Arrived = OnArrived;
        }

        /// <summary>Bound to a slot (or set at its creature); set where a slot stands; set on a wall, facing out.</summary>
        private enum Placing
        {
            Bound,
            AtSlot,
            OnWall,
        }

        public EffectFactory.CreatedNotify Arrived { get; }

        public static BoundEffect Take(SceneObject slot, Creature creature)
        {
            BoundEffect b = Next(Placing.Bound);
            (b._slot, b._creature) = (slot, creature);
            return b;
        }

        public static BoundEffect TakeAt(SceneObject slot)
        {
            BoundEffect b = Next(Placing.AtSlot);
            b._slot = slot;
            return b;
        }

        public static BoundEffect TakeOnWall(Vector3 point, Vector3 normal)
        {
            BoundEffect b = Next(Placing.OnWall);
            (b._point, b._normal) = (point, normal);
            return b;
        }

        /// <summary>Makes spare records up to <paramref name="count"/>, so the effects of a fight's first hits make none.</summary>
        public static void Reserve(int count)
        {
            while (s_idle.Count < count)
            {
                s_idle.Push(new BoundEffect());
            }
        }

        private static BoundEffect Next(Placing placing)
        {
            BoundEffect b = s_idle.Count > 0 ? s_idle.Pop() : new BoundEffect();
            b._placing = placing;
            return b;
        }

        private void OnArrived(Effect? effect)
        {
            SceneObject? slot = _slot;
            Creature? creature = _creature;
            Placing placing = _placing;
            (_slot, _creature) = (null, null);
            s_idle.Push(this);
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            if (placing == Placing.AtSlot)
            {
                if (slot.Exists())
                {
                    effect!.Transform.SetPositionAndRotation(slot!.Transform.Position, slot.Transform.Rotation);
                    effect.DestroyOnNotalive(true, null);
                    effect.Play();
                }

                return;
            }

            if (placing == Placing.OnWall)
            {
                effect!.Transform.Position = _point;
                effect.Transform.LookAt(_point + _normal);
                effect.DestroyOnNotalive(true, null);
                effect.Play();
                return;
            }

            if (slot.Exists())
            {
                effect!.Bind(slot!, CommonSlot.None, true);
            }
            else if (EngineObject.IsAlive(creature))
            {
                effect!.Transform.Position = creature!.position;
            }

            effect!.DestroyOnNotalive(true, null);
            effect.Play();
        }
    }

    private static void CreatePlacedEffect(string name, SceneObject slot)
        => EffectFactory.CreateEffect(name, BoundEffect.TakeAt(slot).Arrived);

    private static void CreateWallEffect(string name, RaycastHit hit)
        => EffectFactory.CreateEffect(name, BoundEffect.TakeOnWall(hit.Point, hit.Normal).Arrived);

    /// <summary>Registers the row's effects for preloading, in the fixed material order.</summary>
    public static void PrecacheCollect(PreLoader.Collector cc, CreatureHitDeploy? row, int count)
    {
        if (row == null)
        {
            return;
        }

        CreatureHit? probe = CreatureHitPool.Create(row.id);
        if (probe != null)
        {
            Pool.Free(probe);
        }

        CollectEffects(cc, CreatureHitEffectDeploy.GetHitDeploy(row.hitEffectId), count);
        CollectEffects(cc, CreatureHitEffectDeploy.GetDieEffect(row.dieEffectId), count);
        CollectEffects(cc, CreatureHitEffectDeploy.GetWallBloodEffect(row.wallBloodId), count);
    }

    /// <summary>
    /// Every material's effect paths of a row (the fixed material order), <paramref name="count"/> of each; with
    /// <paramref name="sounded"/> their instances are made with the sound source they play their hit sound on.
    /// </summary>
    internal static void CollectEffects(PreLoader.Collector cc, CreatureHitEffectDeploy? row, int count, bool sounded = false)
    {
        if (row == null)
        {
            return;
        }

        foreach (string[] list in new[] { row.Default, row.Flesh, row.Armor, row.MetalHollow, row.MetalSolid, row.Carpet, row.Concrete, row.Dirt, row.DirtWet, row.Fabric, row.Foliage, row.Glass, row.Grass, row.Gravel, row.Mud, row.Paper, row.Sand, row.Stone, row.Tile, row.Water, row.Wood })
        {
            foreach (string name in list)
            {
                if (!string.IsNullOrEmpty(name))
                {
                    cc.SetEffectPreload(name, count);
                    if (sounded)
                    {
                        EffectFactory.MakeWithSoundSource(name);
                    }
                }
            }
        }
    }

    /// <summary>Forgets the parsed rows (tables replaced, reset path).</summary>
    public static void ClearCache()
    {
        s_rowHandles.Clear();
        s_rowEffects.Clear();
    }

    private void InitHitAnimation()
    {
        _hitAnimation.Clear();
        _hitEffectDeploy = null;
        _dieEffectDeploy = null;
        _wallBloodDeploy = null;
        if (deploy == null || string.IsNullOrEmpty(deploy.hitAnimation))
        {
            // An empty animation list plays no effects at all: the effect rows stay cleared.
            return;
        }

        if (!s_rowHandles.TryGetValue(deploy, out AnimationHandle[]? handles))
        {
            var parsed = new List<AnimationHandle>();
            foreach (string name in deploy.hitAnimation.Split(','))
            {
                if (AnimatorUtl.GetAnimationHandle(name) is { } handle)
                {
                    parsed.Add(handle);
                }
            }

            handles = parsed.ToArray();
            s_rowHandles[deploy] = handles;
        }

        for (int i = 0; i < handles.Length; i++)
        {
            _hitAnimation.Add(handles[i]);
        }

        if (!s_rowEffects.TryGetValue(deploy, out var rows))
        {
            rows = (deploy.hitEffectId > 0 ? CreatureHitEffectDeploy.GetHitDeploy(deploy.hitEffectId) : null,
                deploy.dieEffectId > 0 ? CreatureHitEffectDeploy.GetDieEffect(deploy.dieEffectId) : null,
                deploy.wallBloodId > 0 ? CreatureHitEffectDeploy.GetWallBloodEffect(deploy.wallBloodId) : null);
            s_rowEffects[deploy] = rows;
        }

        (_hitEffectDeploy, _dieEffectDeploy, _wallBloodDeploy) = rows;
    }

    private void ResetHitAnimation(Creature creature)
    {
        string names = deploy?.hitAnimation ?? string.Empty;
        if (!names.Contains("Random_", StringComparison.Ordinal))
        {
            return;
        }

        _hitAnimation.Clear();
        var row = creature.deploy as CreatureDeploy;
        string[] picked;
        if (names.Contains("falldie", StringComparison.Ordinal))
        {
            picked = row?.random_falldie_animation is { Length: > 0 } fall ? fall : [creature.AnimatorMgr.HasState("base.falldie") ? "falldie" : "die"];
        }
        else if (names.Contains("die", StringComparison.Ordinal))
        {
            picked = row?.random_die_animation is { Length: > 0 } die ? die : ["die"];
        }
        else
        {
            return;
        }

        foreach (string name in picked)
        {
            if (AnimatorUtl.GetAnimationHandle(name) is { } handle)
            {
                _hitAnimation.Add(handle);
            }
        }
    }

    private void Drop()
    {
        _hitAnimation.Clear();
        _hitEffectDeploy = null;
        _dieEffectDeploy = null;
        _wallBloodDeploy = null;
    }
}
