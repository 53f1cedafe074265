using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Fire, corrosion and electricity on a monster casting its saw-bit skill go into the saw.</summary>
#pragma warning disable CA1051 // the module's targets, as the family keeps them
public class ELE_SawBit_ActionModule : ELE_BaseActionModule
{
    public Monster? monster;
    public IElementSawBitSkill? skill;
#pragma warning restore CA1051

    private bool _looked;

    public override void Init()
    {
        monster = masterCreature as Monster;
        skill = null;
        _looked = false;
    }

    public override void AddFire() => CastingSkill()?.AddFire();

    public override void AddCorrode() => CastingSkill()?.AddCorrode();

    public override void AddElectric() => CastingSkill()?.AddElectric();

    public override void OnDestroy()
    {
        monster = null;
        skill = null;
        base.OnDestroy();
    }

    /// <summary>The monster's first skill when it is a saw-bit skill, looked up once and kept; only while it is cast.</summary>
    private IElementSawBitSkill? CastingSkill()
    {
        if (!_looked && monster?.SkillMgrOrNull is { } skills)
        {
            _looked = true;
            foreach (var kv in skills.Skills)
            {
                skill = kv.Value as IElementSawBitSkill;
                break;
            }
        }

        return skill is { InCast: true } ? skill : null;
    }
}
