using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A hook holder that stays on one creature for as long as it lives: the passives its row names, talents, the class
/// mod, shield actions. Its own attack record scales with the owner's virtual level, not with the gun in hand.
/// </summary>
public partial class PassivitySkill : FightTriggerBase, IDamageSource
{
    // Levels whose row is missing, logged once each.
    private static readonly HashSet<int> s_missingLevels = new();

    static PassivitySkill() => PassivityTypes.Register();

    /// <summary>The creature the passive skill rides on; none until its maker attaches it.</summary>
    public Creature? master { get; set; }

    /// <summary>The skill row of the owner's virtual level.</summary>
    public LevelSkillPropDeploy? PropDeploy => master == null ? null : TableMgr.GetDeploy<LevelSkillPropDeploy>(master.AttrMgr.virtualLv);

    /// <summary>The skill's attack values, from the owner's virtual level; a zero record (logged once) without its row.</summary>
    public virtual AtkValue GetSourceAtk()
    {
        LevelSkillPropDeploy? row = PropDeploy;
        if (row == null)
        {
            int level = master?.AttrMgr.virtualLv ?? 0;
            if (s_missingLevels.Add(level))
            {
                Dbg.LogError("battle/character/level_skill has no row for virtual level " + level);
            }

            return DamageParamPool.NewSourceAtk(0f, 0f, 0f);
        }

        return DamageParamPool.NewSourceAtk(row.ATK, row.CRT, row.BREAK_ARMOUR);
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void Init()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnRemove()
    {
    }

    /// <summary>The class named name + "PassivitySkill" through the allow-list, its Init run once with no owner; none for level 0 or less.</summary>
    public static PassivitySkill? Load(string? name, int level)
    {
        if (level <= 0 || string.IsNullOrEmpty(name))
        {
            return null;
        }

        Type? type = Common.GetSuffixType<PassivitySkill>(name, "PassivitySkill");
        if (type == null || Common.CreateInstance(type) is not PassivitySkill skill)
        {
            return null;
        }

        skill.Init();
        return skill;
    }

    internal static void ResetStatics() => s_missingLevels.Clear();
}
