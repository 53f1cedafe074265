/*
 * Casting looks up a barrage row and readies the barrage with it, the trigger event starts the
 * barrage, and Update drives it. The barrage ends the skill through the callback handed over at
 * Init, which sets the end animation trigger, if there is one, and stops the skill.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>One barrage from the body's shoot slot on the trigger event; the skill stops as its last bullet leaves.</summary>
public class MonsterXShootSkill : MonsterSkill
{
    private readonly MonsterBarrage _barrage = new();
    private readonly Action _skillEnd;
    private SceneObject? _shootSlot;

    public MonsterXShootSkill()
    {
        // One delegate is made here and reused, so a cast allocates none.
        _skillEnd = SkillEnd;
    }

    public new Param? Params => base.Params as Param;

    public MonsterBarrage Barrage => _barrage;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneHit();
        Monster? m = master;
        // A dead or missing master gives a null slot, and Init below still receives it.
        _shootSlot = m != null && EngineObject.IsAlive(m) ? m.GetCommonSlot(CommonSlot.bodyShoot) : null;
        // Missing parameters give id 0, which is looked up like any other.
        int bid = Params?.Bid ?? 0;
        BarrageDeploy? row = TableMgr.GetDeploy<BarrageDeploy>(bid);
        if (row == null)
        {
            // Nothing would ever end the cast: the skill stops at once.
            Dbg.LogError(MonsterXMultiShootSkill.MissingBarrageError + bid);
            StopSkill();
            return;
        }

        _barrage.Init(row, _shootSlot, this, false, _skillEnd);
    }

    public override void OnTrigger(AnimatorEvent evt) => _barrage.Start();

    public override void Update() => _barrage.Update();

    public void SkillEnd()
    {
        if (EndAnimationHandle != null)
        {
            master?.AnimatorMgr.SetTrigger(EndAnimationHandle);
        }

        StopSkill();
    }

    public override void StopSkill()
    {
        base.StopSkill();
        // Also reached from a cast whose row was missing, before that cast's Init, so the
        // barrage's OnDestroy must tolerate that and repeated calls.
        _barrage.OnDestroy();
    }

    public override void OnDestroy()
    {
        _barrage.OnDestroy();
        _shootSlot = null;
        base.OnDestroy();
    }

    /// <summary>The barrage row the skill fires.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int Bid;
#pragma warning restore CA1051
    }
}
