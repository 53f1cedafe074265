using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>A timed defence: a buff held (with an effect) from the trigger, and the end state a set time after the cast.</summary>
public class MonsterXDefenceSkill : MonsterSkill
{
    private float endTime = -1f;

    public new Param? Params => base.Params as Param;

    /// <summary>Game time of the end trigger; −1 when none is pending.</summary>
    public float EndTime => endTime;

    public override void Init()
    {
        base.Init();
        endTime = -1f;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
        if (master is { } m)
        {
            m.LookAtMaxHatred = Params?.lookAtTarget ?? false;
            m.TurnToMaxHatredImmediate(true);
        }

        endTime = Time.Now + (Params?.time ?? 0f);
    }

    public override void Update()
    {
        if (endTime <= 0f || Time.Now <= endTime)
        {
            return;
        }

        endTime = -1f;

        // Without an end state the trigger would lead nowhere and the buff would stay until some other stop.
        if (EndAnimationHandle == null)
        {
            StopSkill();
            return;
        }

        master?.AnimatorMgr.SetTrigger(EndAnimationHandle);
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        int buff = Params?.buffId ?? 0;
        if (buff > 0 && master is { } m)
        {
            m.buffMgr.Add(buff, m, GetSourceAtk());
            PlayMasterEffect();
        }
    }

    public void PlayMasterEffect()
    {
        MonsterSkillEffects.PlayOn(Params?.masterEffect, master, CommonSlot.None, -1f);
    }

    public override void OnExitContAnimationHandle() => RemoveBuff();

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        base.StopSkill();
        endTime = -1f;
        RemoveBuff();
    }

    private void RemoveBuff()
    {
        int buff = Params?.buffId ?? 0;
        if (buff > 0 && master is { } m && EngineObject.IsAlive(m))
        {
            m.buffMgr.RemoveBuffById(buff);
        }
    }

    /// <summary>The defence's buff, time, facing and effect.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int buffId;
        public float time;
        public bool lookAtTarget;
        public string masterEffect = string.Empty;
#pragma warning restore CA1051
    }
}

/// <summary>Stands still and gives itself a buff that ends by its own rules; the navigation agent runs again at the stop.</summary>
public class MonsterXGrandsonSkill : MonsterSkill
{
    public new Param? Params => base.Params as Param;

    public override void OnEnterStartAnimationHandle() => master?.StopMove();

    public override void OnTrigger(AnimatorEvent evt)
    {
        int buff = Params?.buffId ?? 0;
        if (buff >= 1 && master is { } m)
        {
            m.buffMgr.Add(buff, m, GetSourceAtk());
        }
    }

    public override void OnExitStartAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        base.StopSkill();
        if (master is { } m)
        {
            m.MoveMgr.EnabledNavigate = true;
        }
    }

    /// <summary>The buff it gives itself.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int buffId;
#pragma warning restore CA1051
    }
}

/// <summary>Drops a ground object at its feet that hurts by the skill's factor and rule, with an effect on itself.</summary>
public class MonsterXSendPatchSkill : MonsterMoveSkill
{
    public new Param? Params => base.Params as Param;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneHit();
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        if (master is { } m)
        {
            RaiseDoodad(Params?.doodadId ?? 0, m.position, null);
        }
    }

    public override void OnTriggerEffect(AnimatorEvent evt) => PlayOnMonster(Params?.effectPath);

    public override void OnExitStartAnimationHandle() => StopSkill();

    /// <summary>The ground object and the effect.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int doodadId;
        public float radius;
        public string effectPath = string.Empty;
#pragma warning restore CA1051
    }
}
