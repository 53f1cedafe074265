using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>Ice that may grow for a while, chills and hurts what stands on it, and bursts once when it ends.</summary>
public class IceDoodad : Doodad
{
    private Tween? _tween;
    private float _scaleValue;
    private bool _needUpScale;
    private bool _burst;
    private Vector3? _rowScale;

    /// <summary>The running growth, none when there is none.</summary>
    public Tween? tween => _tween;

    /// <summary>How far the tick reaches beyond <c>Radius</c>: the growth reached so far, 1 without growth.</summary>
    public static float RadiusFactor(float scaleX, float scaleValue, bool needUpScale)
        => needUpScale && scaleValue != 0f ? scaleX / scaleValue : 1f;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _burst = false;
        KillTween();

        // A reused ice starts from the row's size, not from the size its last life grew to.
        _rowScale ??= Transform.LocalScale;
        Transform.LocalScale = _rowScale.Value;
        Param p = ParamsAs<Param>();
        _needUpScale = p.time > 0f && p.upMultiple > 0f;
        UpScale();
    }

    public void UpScale()
    {
        if (!_needUpScale)
        {
            return;
        }

        Param p = ParamsAs<Param>();
        _scaleValue = Transform.LocalScale.X;
        _tween = Transform.TweenScale(Transform.LocalScale * p.upMultiple, p.time);
    }

    public override void ProcessDameage()
    {
        float now = Time.Now;
        if (LastDamageTime > now)
        {
            return;
        }

        if (_tween != null && (!EngineObject.IsAlive(Creator) || Creator!.inDie || Creator.AttrMgr.IsZeroHp()))
        {
            KillTween();
        }

        Param p = ParamsAs<Param>();
        LastDamageTime = now + p.Interval;
        if (p.Radius <= 0f || p.Interval <= 0f)
        {
            return;
        }

        float radius = RadiusFactor(Transform.LocalScale.X, _scaleValue, _needUpScale) * p.Radius;
        bool hurts = (deploy?.DoodadDamageFac ?? 0f) > 0f;
        List<Creature> targets = GameUtility.FindCircleDamage(Targets, position, radius, 0f, 0f, Creator, GameUtility.DamageSearchMask, CheckCanDamageFilter);
        Vector3 at = position;
        for (int i = 0; i < targets.Count; i++)
        {
            Creature target = targets[i];
            if (hurts)
            {
                DamageParam? param = GetDamageParam(target, out eDamageType damageType);
                target.Hit(Creator, HitId, DieHitId, at, param, damageType);
                ReleaseHitRecord(target);
            }

            if (p.debuffId > 0)
            {
                target.buffMgr.Add(p.debuffId, target, GetSourceAtk());
            }

            AfterHitEnemy(target);
        }

        targets.Clear();
    }

    /// <summary>The end of the ice, and its burst: once per life, though the pre-destroy runs again on destruction.</summary>
    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        if (_burst)
        {
            return;
        }

        _burst = true;
        Param p = ParamsAs<Param>();
        if (p.bombFactor <= 0f)
        {
            return;
        }

        List<Creature> targets = GameUtility.FindCircleDamage(Targets, position, p.bombRange, 0f, 0f, Creator, GameUtility.DamageSearchMask, CheckCanDamageFilter);
        Vector3 at = position;
        for (int i = 0; i < targets.Count; i++)
        {
            Creature target = targets[i];
            DamageParam? param = GetBombDamageParam(out eDamageType damageType);
            target.Hit(Creator, HitId, DieHitId, at, param, damageType);
            ReleaseHitRecord(target);
            if (p.debuffId > 0)
            {
                target.buffMgr.Add(p.debuffId, Creator, GetSourceAtk());
            }

            AfterHitEnemy(target);
        }

        targets.Clear();
    }

    /// <summary>The burst's record: its own factor alone, with the ice's attack and element.</summary>
    public virtual DamageParam? GetBombDamageParam(out eDamageType damageType)
    {
        damageType = eDamageType.doodad;
        DamageParam param = HitRecord(ParamsAs<Param>().bombFactor);
        if (ElementType == eElementType.none)
        {
            ElementType = Params.ElementType != eElementType.none ? Params.ElementType : eElementType.normal;
        }

        param.elementDamage.SetElement(ElementType, eDamageType.doodad, ElementDebuffFactor, ElementProbability);
        return param;
    }

    protected override void OnDestroyed()
    {
        KillTween();
        base.OnDestroyed();
    }

    private void KillTween()
    {
        Tweens.KillOwn(ref _tween, Transform);
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Buff added to each creature the ice reaches; 0 or less: none.</summary>
        public int debuffId;

        /// <summary>Radius of the end burst.</summary>
        public float bombRange;

        /// <summary>Damage factor of the end burst; 0 or less: no burst.</summary>
        public float bombFactor;

        /// <summary>Seconds the growth takes.</summary>
        public float time;

        /// <summary>Size factor the growth reaches.</summary>
        public float upMultiple;
#pragma warning restore CA1051
    }
}
