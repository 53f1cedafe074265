using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A monster's skills: one per row of the skill table that belongs to the monster's row, by skill index. Until skills
/// run their own casts, a cast is only recorded.
/// </summary>
public class MonsterSkillMgr
{
    private readonly SortedDictionary<int, MonsterSkill> _skills = new();
    private readonly List<int> _casts = new();
    private Monster? _master;
    private int _loadedFor;

    public MonsterSkillMgr(Monster? master)
    {
        _master = master;
    }

    /// <summary>The skills by index, loaded from the table on first use.</summary>
    public IReadOnlyDictionary<int, MonsterSkill> Skills
    {
        get
        {
            Load();
            return _skills;
        }
    }

    /// <summary>The skill ids cast, in order.</summary>
    public IReadOnlyList<int> Casts => _casts;

    /// <summary>A skill holds the monster's direction while it casts.</summary>
    public bool SkillLockDir => false;

    public void CastSkill(int skillIndex)
    {
        if (Skills.TryGetValue(skillIndex, out MonsterSkill? skill))
        {
            _casts.Add(skill.Deploy?.Id ?? 0);
        }
    }

    public void StopSkill()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    public void OnStateChanged(int prevState, int state)
    {
    }

    public void OnMasterAminatorEvent(AnimatorEvent evt)
    {
    }

    public void DestroyAll()
    {
        _skills.Clear();
        _master = null;
    }

    private void Load()
    {
        int id = _master?.deploy?.id ?? 0;
        if (id == 0 || _loadedFor == id)
        {
            return;
        }

        _loadedFor = id;
        _skills.Clear();
        TableT<MonsterSkillDeploy>? table = TableMgr.GetTable<MonsterSkillDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (MonsterSkillDeploy row in table)
        {
            if (row.belongId == id)
            {
                _skills[row.skillIndex] = new MonsterSkill { Deploy = row, master = _master };
            }
        }
    }
}
