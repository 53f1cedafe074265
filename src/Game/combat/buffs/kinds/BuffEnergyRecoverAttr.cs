using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A faster skill-energy refill for a living hero. The energy manager keeps one factor that this sets, so the later
/// of two such buffs holds and the first one removed sets it back to 0.
/// </summary>
public class BuffEnergyRecoverAttr : BuffAttr
{
    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
        LivingHero()?.SkillEnergyMgr.AddEnergyInterval(param?.changeFactor ?? 0f);
    }

    public override void SetExtraParam()
    {
        if (param != null && ReadDynamicParam(EBuffAttrParam.changeFactor, out float f))
        {
            param.changeFactor = f;
        }
    }

    public override void OnRemove(bool bRealRemove) => LivingHero()?.SkillEnergyMgr.AddEnergyInterval(0f);

    private Character? LivingHero() => GetParasitifer() is Character hero && Salvo.Engine.EngineObject.IsAlive(hero) && !hero.inDie ? hero : null;

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float changeFactor;
#pragma warning restore CA1051
    }
}
