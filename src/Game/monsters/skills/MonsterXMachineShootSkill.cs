/*
 * Adds end effects to a multi-shoot: Cast hooks PlayEndEffect onto each entry of BarrageList, and
 * a completed barrage then requests an effect for each non-empty path. EffectFactory hands the
 * result to OnEndEffect, which attaches it to the monster, starts it and schedules its
 * destruction. Both delegates are built once in the constructor and reused across casts.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>A multi-shoot whose every finished barrage plays a set of end effects at the first skill slot.</summary>
public class MonsterXMachineShootSkill : MonsterXMultiShootSkill
{
    private readonly Action _playEndEffect;
    private readonly EffectFactory.CreatedNotify _onEndEffect;

    public MonsterXMachineShootSkill()
    {
        _playEndEffect = PlayEndEffect;
        _onEndEffect = OnEndEffect;
    }

    public new Param? Params => base.Params as Param;

    /// <summary>End effects played so far.</summary>
    public int EndEffectsPlayed { get; private set; }

    public override void Cast(MonsterSkillData? data)
    {
        // The base cast comes first, so the loop hooks the barrage list as that call leaves it.
        base.Cast(data);
        for (int i = 0; i < BarrageList.Count; i++)
        {
            BarrageList[i].SetCompleteCallBack(_playEndEffect);
        }
    }

    public void PlayEndEffect()
    {
        string[]? paths = Params?.EndEffects;
        if (paths == null)
        {
            return;
        }

        for (int i = 0; i < paths.Length; i++)
        {
            if (!string.IsNullOrEmpty(paths[i]))
            {
                EffectFactory.CreateEffect(paths[i], _onEndEffect);
            }
        }
    }

    private void OnEndEffect(Effect? made)
    {
        if (made == null || !EngineObject.IsAlive(made))
        {
            return;
        }

        Monster? m = master;
        if (m == null || !EngineObject.IsAlive(m))
        {
            // The monster can be gone when the effect arrives; nothing here keeps a reference to
            // the effect, so it is destroyed at once.
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        made.Bind(m.GetCommonSlot(CommonSlot.SkillSlot1), CommonSlot.None, false);
        made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        made.Object.SetActive(true);
        made.Play();
        // Counts effects actually started, not requested: three paths with one empty add two,
        // provided both arrive while the monster lives.
        EndEffectsPlayed++;
        EffectFactory.DestroyEffect(made, Params?.EndEffectTime ?? 0f, true);
    }

    /// <summary>The multi-shoot's settings and the end effects with their life.</summary>
    public new class Param : MonsterXMultiShootSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string[]? EndEffects;
        public float EndEffectTime;
#pragma warning restore CA1051
    }
}
