/*
 * Runs a second beam beside the base charge laser by repeating its effect steps at a second set of
 * monster parts. The play overrides call the base step, then create the twin effect under its own
 * key in the shared Effects store. InitAttackSlot must run before them, because it looks up the
 * parts they attach to. CheckHurt merges the creatures of both beams into one list, and EndSkill
 * and RealStop both release the second beam's effects.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.Skills;

/// <summary>Two charged beams at once: every effect is doubled at a second set of parts and both beams hurt.</summary>
public class MonsterXMoreChargeLaserSkill : MonsterXChargeLaserSkill
{
    /// <summary>
    /// These keys live in the same store as the base's, such as LaserSlot, so they must stay
    /// distinct or both beams would address one entry.
    /// </summary>
    private const int ReadySlot2 = 4;
    private const int LaserStartSlot2 = 5;
    private const int LaserSlot2 = 6;
    private const int EndSlot2 = 7;

    protected SceneObject? m_readySlot2;
    protected SceneObject? m_laserSlot2;
    protected SceneObject? m_endSlot2;

    /// <summary>
    /// Buffer for the second beam's search, kept apart from the base's list so that the search does
    /// not write into the list being extended.
    /// </summary>
    private readonly List<Creature> _inSecondBeam = new();

    public new Param? Params => base.Params as Param;

    public Effect? LaserEffect2 => Effects.Get(LaserSlot2);

    public override void InitAttackSlot()
    {
        base.InitAttackSlot();
        Param? p = Params;
        m_readySlot2 = MonsterLaser.ChildOf(master, p?.readySlot2);
        m_laserSlot2 = MonsterLaser.ChildOf(master, p?.laserSlot2);
        m_endSlot2 = MonsterLaser.ChildOf(master, p?.endSlot2);
    }

    public override void PlayReadyEffect()
    {
        base.PlayReadyEffect();
        Effects.Create(Params?.readyEffect, m_readySlot2, true, ReadySlot2);
    }

    public override void PlayLaserStartEffect()
    {
        base.PlayLaserStartEffect();
        Effects.Create(Params?.laserStartEffect, m_laserSlot2, true, LaserStartSlot2);
    }

    public override void PlayLaserEffect()
    {
        base.PlayLaserEffect();
        Effects.Hide(LaserStartSlot2);
        Effects.Create(Params?.laserEffect, m_laserSlot2, true, LaserSlot2);
    }

    public override void PlayEndEffect()
    {
        base.PlayEndEffect();
        Effects.Create(Params?.endEffect, m_endSlot2, true, EndSlot2);
    }

    public override void OnEnterContAnimationHandle()
    {
        Effects.Hide(ReadySlot2);
        base.OnEnterContAnimationHandle();
    }

    /// <summary>The first beam's list with the second's after it: a creature in both is hit twice a pass.</summary>
    public override List<Creature>? CheckHurt()
    {
        List<Creature>? first = base.CheckHurt();
        // The second beam hurts only while the first beam's effect exists; otherwise the base
        // result, null included, passes through unchanged.
        if (first == null || Effects.Get(LaserSlot) == null)
        {
            return first;
        }

        // Appends in place without removing duplicates: two creatures in the first beam and three
        // in the second give five entries, even if one is shared.
        first.AddRange(FindLaserDamageList(Effects.Get(LaserSlot2), _inSecondBeam));
        return first;
    }

    public override void EndSkill()
    {
        RemoveSecondBeam();
        base.EndSkill();
    }

    public override void RealStop()
    {
        base.RealStop();
        RemoveSecondBeam();
    }

    /// <summary>
    /// A further second-beam key must be added here too, or neither way out would release its
    /// effect.
    /// </summary>
    private void RemoveSecondBeam()
    {
        Effects.Release(ReadySlot2);
        Effects.Release(LaserStartSlot2);
        Effects.Release(LaserSlot2);
        Effects.Release(EndSlot2);
    }

    /// <summary>The charge laser's settings and the parts that carry the second beam.</summary>
    public new class Param : MonsterXChargeLaserSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string readySlot2 = string.Empty;
        public string laserSlot2 = string.Empty;
        public string endSlot2 = string.Empty;
#pragma warning restore CA1051
    }
}
