using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Monsters.Skills;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// Casting the monster's skills in turn (or at random). A skill cooling down does not hold the loop: the next due call
/// tries the next skill. The controller's gate narrows the list through <see cref="SetCanUseSkills"/>.
/// </summary>
public class ActionCastSkill : AIActionBase
{
    private readonly RelayInterval _relay;
    private readonly List<int> _canUseSkills = new(30);
    private readonly List<int> _cacheskillIndexList = new();
    private readonly SkillSelectType _castType;
    private readonly HashSet<int> _reportedMissing = new();
    private bool _reportedMode;
    private int _curSkillIndex;

    public ActionCastSkill(Monster monster, OrderedDictionary<int, int>? skills, SkillSelectType castType, float interval)
        : base(monster)
    {
        _relay = DueAtOnce(interval);
        _castType = castType;
        if (skills != null)
        {
            monster.SkillMgr.EquipMonsterSkill(skills);
            for (int i = 0; i < skills.Count; i++)
            {
                _canUseSkills.Add(skills.GetAt(i).Value);
            }
        }

        ResetPosition();
    }

    /// <summary>Row ids of the skills that may be cast now.</summary>
    public IReadOnlyList<int> CanUseSkills => _canUseSkills;

    /// <summary>Position in <see cref="CanUseSkills"/> of the next skill to try.</summary>
    public int CurSkillIndex => _curSkillIndex;

    /// <summary>The skill indexes last handed over by the gate, as handed (unknown and repeated indexes kept).</summary>
    public IReadOnlyList<int> CachedSkillIndexes => _cacheskillIndexList;

    public override bool Execute()
    {
        Monster? m = master;
        if (m == null || !_relay.NextTime() || _canUseSkills.Count == 0)
        {
            return true;
        }

        if (_curSkillIndex >= _canUseSkills.Count)
        {
            _curSkillIndex = 0;
        }

        int id = _canUseSkills[_curSkillIndex];
        MonsterSkill? skill = m.SkillMgr.GetSkillById(id);
        if (skill == null)
        {
            // A skill that failed to load would hold the loop on itself for good: tell once and try the next.
            if (_reportedMissing.Add(id))
            {
                Dbg.LogError("在怪物技能列表中找不到要释放的技能, skillId:" + id + " MosnterId:" + (m.deploy?.id ?? 0));
            }

            Advance(m);
            return true;
        }

        if (BeforeCheck())
        {
            bool cooling = skill.InSkillCd();
            Advance(m);
            if (!cooling)
            {
                m.SkillMgr.CastSkill(skill);
            }
        }

        return true;
    }

    /// <summary>Whether a skill may be tried now: the plain cast needs a target.</summary>
    public virtual bool BeforeCheck() => master?.GetMaxhatredEnemy() != null;

    /// <summary>
    /// Narrows the skills to those equipped at the indexes, in the list's order. A list that differs from the last in
    /// length or any position restarts the walk; the same list keeps its place.
    /// </summary>
    public void SetCanUseSkills(List<int>? skillIndexes)
    {
        Monster? m = master;
        if (skillIndexes == null || m == null)
        {
            return;
        }

        bool changed = skillIndexes.Count != _cacheskillIndexList.Count;
        for (int i = 0; !changed && i < skillIndexes.Count; i++)
        {
            changed = skillIndexes[i] != _cacheskillIndexList[i];
        }

        _canUseSkills.Clear();
        for (int i = 0; i < skillIndexes.Count; i++)
        {
            MonsterSkill? skill = m.SkillMgr.GetSkillByIndex(skillIndexes[i]);
            if (skill?.deploy != null)
            {
                _canUseSkills.Add(skill.deploy.Id);
            }
        }

        _cacheskillIndexList.Clear();
        _cacheskillIndexList.AddRange(skillIndexes);
        if (changed)
        {
            ResetPosition();
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _canUseSkills.Clear();
    }

    private void ResetPosition() => _curSkillIndex = _castType == SkillSelectType.en_Random ? RandomPosition() : 0;

    private void Advance(Monster m)
    {
        switch (_castType)
        {
            case SkillSelectType.en_Loop:
                _curSkillIndex = _curSkillIndex + 1 >= _canUseSkills.Count ? 0 : _curSkillIndex + 1;
                break;
            case SkillSelectType.en_Random:
                _curSkillIndex = RandomPosition();
                break;
            default:
                if (!_reportedMode)
                {
                    _reportedMode = true;
                    Dbg.LogError("monster " + (m.deploy?.id ?? 0) + ": skill select mode " + (int)_castType + " is neither loop nor random; its skills are taken in turn");
                }

                _curSkillIndex = _curSkillIndex + 1 >= _canUseSkills.Count ? 0 : _curSkillIndex + 1;
                break;
        }
    }

    /// <summary>The position of the drawn skill's row id in the usable list; 0 when that skill is not in it.</summary>
    private int RandomPosition()
    {
        Monster? m = master;
        if (m == null)
        {
            return 0;
        }

        MonsterSkill? drawn = m.SkillMgr.GetSkillByIndex(m.SkillMgr.GetRandomSkillIndex());
        int at = drawn?.deploy == null ? -1 : _canUseSkills.IndexOf(drawn.deploy.Id);
        return at < 0 ? 0 : at;
    }
}
