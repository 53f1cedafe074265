using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A field that pulls creatures of any side toward its centre, in periods of <c>duration</c> with pauses of
/// <c>waitSec</c> (a period or pause under 0.01 s pulls all the time). It has no lifetime and no damage tick.
/// </summary>
public class DragCreatureDoodad : Doodad
{
    /// <summary>Creatures of a row quality above this are too heavy to pull.</summary>
    public const int MaxPulledQuality = 80;

    /// <summary>A pulled creature is put back on walkable ground within this.</summary>
    public const float LandDistance = 10f;

    private Effect? m_effect;
    private float m_nextStopTime;
    private float m_nextStartTime;
    private bool bIsWait;
    private float speed;

    /// <summary>In a pause between pulling periods.</summary>
    public bool IsWaiting => bIsWait;

    public Effect? PullEffect => m_effect;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        Param p = ParamsAs<Param>();
        InitEffect();
        speed = p.speed;
        m_nextStopTime = Time.Now + p.duration;
        m_nextStartTime = 0f;
        bIsWait = false;
    }

    public void InitEffect()
    {
        Param p = ParamsAs<Param>();
        if (string.IsNullOrEmpty(p.effect) || EngineObject.IsAlive(m_effect))
        {
            return;
        }

        EffectFactory.CreateEffect(p.effect, effect =>
        {
            if (!EngineObject.IsAlive(effect) || !EngineObject.IsAlive(this))
            {
                return;
            }

            effect!.Object.SetActive(false);
            effect.Transform.SetParent(Transform, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            if (p.effectScale > 0f)
            {
                effect.Transform.LocalScale = new Vector3(p.effectScale);
            }

            effect.Play();
            effect.Object.SetActive(true);
            m_effect = effect;
        });
    }

    public override void OnUpdate()
    {
        Param p = ParamsAs<Param>();
        if (MathF.Abs(p.waitSec) < 0.01f || MathF.Abs(p.duration) < 0.01f)
        {
            processMove();
            return;
        }

        float now = Time.Now;
        if (now < m_nextStopTime)
        {
            processMove();
            return;
        }

        m_effect?.Object.SetActive(false);
        if (!bIsWait)
        {
            m_nextStartTime = now + p.waitSec;
            bIsWait = true;
        }

        if (now >= m_nextStartTime)
        {
            bIsWait = false;
            m_nextStopTime = now + p.duration;
        }
    }

    public void processMove()
    {
        if (!Object.Exists())
        {
            return;
        }

        if (EngineObject.IsAlive(m_effect))
        {
            m_effect!.Object.SetActive(true);
        }

        float step = speed * Time.Delta;
        Vector3 centre = position;
        List<Creature> found = GameUtility.FindCircleDamage<Creature>(Targets, centre, ParamsAs<Param>().Radius, 0f, 0f, null, GameUtility.DamageSearchMask, null);
        for (int i = 0; i < found.Count; i++)
        {
            Creature c = found[i];
            if (!CanPull(c))
            {
                continue;
            }

            Vector3 toward = centre - c.position;
            if (toward.LengthSquared() < 1e-8f)
            {
                continue;
            }

            c.position = GameScene.GetLandablePosition(c.position + (Vector3.Normalize(toward) * step), LandDistance);
        }

        found.Clear();
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        Effect? effect = m_effect;
        m_effect = null;
        if (EngineObject.IsAlive(effect))
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
        }
    }

    private bool CanPull(Creature c)
    {
        // Props and doodads stand where they were put.
        if (c is EasyMonster)
        {
            return false;
        }

        if (c is Character hero)
        {
            if (!hero.CanMove())
            {
                return false;
            }

            hero.DashMgr.DragCreature = this;
        }
        else if (c is Monster monster && (monster.InBorn || monster.inDie))
        {
            return false;
        }

        return (c.deploy?.quality ?? 0) <= MaxPulledQuality;
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Pulling speed in units per second.</summary>
        public float speed;

        /// <summary>Pause between pulling periods.</summary>
        public float waitSec;

        /// <summary>Length of a pulling period.</summary>
        public float duration;

        /// <summary>Effect shown while pulling.</summary>
        public string effect = string.Empty;

        /// <summary>Uniform scale of that effect; 0 or less: unchanged.</summary>
        public float effectScale;
#pragma warning restore CA1051
    }
}
