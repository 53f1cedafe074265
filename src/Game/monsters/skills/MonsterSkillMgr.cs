using Salvo.Engine;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A monster's skills by skill index. It decides whether a skill may be cast now, sends casts and stops through the
/// battle sync (so every client plays the same cast with the same random outcome, this one included), and hands the
/// monster's frames, animation events and state changes to the skill cast last.
/// </summary>
public partial class MonsterSkillMgr
{
    /// <summary>Real seconds between any two casts of one monster, unless a row opts out.</summary>
    public const float CommonCd = 3f;

    private readonly OrderedDictionary<int, MonsterSkill> _allSkillDic = new();
    private readonly List<MonsterSkill> _allSkillList = new();
    private readonly RelayInterval _skillCommondCd = new(CommonCd);
    private Monster? _master;

    public MonsterSkillMgr(Monster? master)
    {
        _master = master;
    }

    /// <summary>While set, the monster's gradual turning stops; immediate turns still apply.</summary>
    public bool SkillLockDir { get; set; }

    /// <summary>Master switch for new casts.</summary>
    public bool CanCastSkillFlag { get; set; } = true;

    /// <summary>The skill cast last; stays after it stops.</summary>
    public MonsterSkill? CurrSkill { get; private set; }

    public bool CurrSkillInCast => CurrSkill is { InCast: true };

    /// <summary>The equipped skills by index, in equip order.</summary>
    public IReadOnlyDictionary<int, MonsterSkill> Skills => _allSkillDic;

    /// <summary>Skill index → row id of every skill row of the monster's row, in table order.</summary>
    public OrderedDictionary<int, int> GetMonsterSkill()
    {
        var map = new OrderedDictionary<int, int>();
        int id = _master?.deploy?.id ?? 0;
        TableT<MonsterSkillDeploy>? table = TableMgr.GetTable<MonsterSkillDeploy>();
        if (table == null || id == 0)
        {
            return map;
        }

        foreach (MonsterSkillDeploy row in table)
        {
            if (row.belongId != id)
            {
                continue;
            }

            if (!map.TryAdd(row.skillIndex, row.Id))
            {
                Dbg.LogError(MonsterSkillDeploy.TablePath + ": skill " + row.Id + " repeats index " + row.skillIndex + " of monster " + id + "; skill " + map[row.skillIndex] + " keeps it");
            }
        }

        return map;
    }

    /// <summary>Loads the map's skills in its order; one that does not load, or an index already held, is skipped.</summary>
    public void EquipMonsterSkill(OrderedDictionary<int, int>? skills)
    {
        _allSkillList.Clear();
        if (skills == null)
        {
            return;
        }

        for (int i = 0; i < skills.Count; i++)
        {
            KeyValuePair<int, int> entry = skills.GetAt(i);
            if (_allSkillDic.ContainsKey(entry.Key))
            {
                continue;
            }

            MonsterSkill? skill = MonsterSkill.Load(entry.Value, _master);
            if (skill == null)
            {
                continue;
            }

            _allSkillDic.Add(entry.Key, skill);
            _allSkillList.Add(skill);
        }
    }

    public MonsterSkill? GetSkillByIndex(int skillIndex) => _allSkillDic.TryGetValue(skillIndex, out MonsterSkill? skill) ? skill : null;

    public MonsterSkill? GetSkillById(int id)
    {
        for (int i = 0; i < _allSkillDic.Count; i++)
        {
            MonsterSkill skill = _allSkillDic.GetAt(i).Value;
            if (skill.deploy?.Id == id)
            {
                return skill;
            }
        }

        return null;
    }

    /// <summary>The index of a uniformly drawn equipped skill; 0 when none is equipped.</summary>
    public int GetRandomSkillIndex()
        => _allSkillDic.Count == 0 ? 0 : _allSkillDic.GetAt(GameRandom.Range(0, _allSkillDic.Count)).Key;

    public void ClearAllSkillCd()
    {
        for (int i = 0; i < _allSkillDic.Count; i++)
        {
            _allSkillDic.GetAt(i).Value.LastCastTime = 0f;
        }
    }

    /// <summary>Whether the movement AI may move the monster: no skill in cast, or one that lets it.</summary>
    public bool CheckSkillCanMove() => CurrSkill == null || !CurrSkill.InCast || CurrSkill.NeedMove;

    /// <summary>A skill without a distance passes; otherwise the target must be within it.</summary>
    public bool CheckDistance(MonsterSkill? skill)
    {
        float distance = skill?.deploy?.Distance ?? 0f;
        if (distance <= 0f)
        {
            return true;
        }

        Creature? target = _master?.GetMaxhatredEnemy();
        return target != null && System.Numerics.Vector3.Distance(_master!.position, target.position) <= distance;
    }

    /// <summary>
    /// The cast permission, in order; the common cool-down is asked last, so only a cast that passed every other test
    /// uses it up.
    /// </summary>
    public bool CheckCanCast(MonsterSkill? skill)
    {
        Monster? m = _master;
        if (skill == null || m == null || !CanCastSkillFlag || CurrSkillInCast || m.inDie || m.SelfPause || skill.InCast || !CheckDistance(skill))
        {
            return false;
        }

        return skill.deploy?.notCommonCd == true || _skillCommondCd.NextTime();
    }

    /// <summary>Asks for a cast; it takes effect only when the battle sync applies it, on this client too.</summary>
    public void CastSkill(MonsterSkill? skill)
    {
        if (skill?.deploy == null || !CheckCanCast(skill))
        {
            return;
        }

        MonsterSkillData? data = skill.GetSkillData();
        _master?.MultiMgr.SendMonsterSkillCast(skill.deploy.Id, data);
    }

    /// <summary>Applies a cast on this client.</summary>
    public void LogicCastSkill(int skillId, MonsterSkillData? data)
    {
        MonsterSkill? skill = GetSkillById(skillId);
        if (skill == null)
        {
            Dbg.LogError("LogicCastMonsterSkill为空，这个情况理论不应该出现， skillId:" + skillId);
            return;
        }

        CurrSkill = skill;
        skill.Cast(data);
    }

    /// <summary>Asks to stop the skill cast last, whether or not it is still in cast.</summary>
    public void StopSkill()
    {
        if (CurrSkill?.deploy != null)
        {
            _master?.MultiMgr.SendMonsterStopSkill(CurrSkill.deploy.Id);
        }
    }

    public void LogicStopSkill(int skillId) => GetSkillById(skillId)?.StopSkill();

    public void OnUpdate() => CurrSkill?.Update();

    public void OnLateUpdate() => CurrSkill?.LateUpdate();

    public void OnMasterAminatorEvent(AnimatorEvent evt)
    {
        if (CurrSkillInCast)
        {
            CurrSkill!.OnMasterAminatorEvent(evt);
        }
    }

    public void OnStateChanged(int prevState, int state)
    {
        if (CurrSkillInCast)
        {
            CurrSkill!.OnMasterStateChanged(prevState, state);
        }
    }

    /// <summary>Every equipped skill hears of the death, also one that stopped but left a movement running.</summary>
    public void OnMasterDie()
    {
        for (int i = 0; i < _allSkillList.Count; i++)
        {
            _allSkillList[i].OnMasterDie();
        }
    }

    public void DestroyAll()
    {
        for (int i = 0; i < _allSkillList.Count; i++)
        {
            MonsterSkill.Destroy(_allSkillList[i]);
        }

        _allSkillDic.Clear();
        _allSkillList.Clear();
        CurrSkill = null;
        SkillLockDir = false;
        _master = null;
    }
}
