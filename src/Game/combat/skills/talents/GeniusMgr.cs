using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A hero's talents in battle: one talent object per learned talent, attached to the hero's passive skills, so it
/// hears the hero's combat hooks. Revival keeps the objects and runs their set-up again.
/// </summary>
public partial class GeniusMgr : Conditionable
{
    private readonly List<GeniusBuildBase> _geniusBuildList = new();
    private Character? _master;

    public GeniusMgr(Character? master)
    {
        _master = master;
    }

    /// <summary>The hero's talents in load order.</summary>
    public IReadOnlyList<GeniusBuildBase> GeniusBuildList => _geniusBuildList;

    /// <summary>The job name of the hero in use: its talent table; empty without a row.</summary>
    public static string JobName()
    {
        GeniusCommon? row = TableMgr.GetDeploy<GeniusCommon>(GamePlayer.heroId);
        return row?.geniusTableName ?? string.Empty;
    }

    /// <summary>Builds the talents of the hero's talent tree, in the tree's order; the list is emptied first without telling anyone.</summary>
    public void Init()
    {
        _geniusBuildList.Clear();
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        string job = JobName();
        Dictionary<int, int>? tree = hero.HeroAttribute?.geniusBuildData?.GeniusTree;
        if (string.IsNullOrEmpty(job) || tree == null)
        {
            return;
        }

        foreach (KeyValuePair<int, int> pair in tree)
        {
            GeniusBuildBase? talent = Build(job, pair.Key, pair.Value, hero);
            if (talent != null)
            {
                AddGenius(talent);
            }
        }
    }

    /// <summary>Attaches a built talent, replacing a listed one of the same id; its set-up then its buff run.</summary>
    public void AddGenius(GeniusBuildBase talent)
    {
        GeniusBuildBase? same = Find(talent.id);
        if (same != null)
        {
            RemoveGenius(same);
        }

        _geniusBuildList.Add(talent);
        _master?.PassivitySkillMgr.Add(talent);
        talent.Init();
        talent.InitBuff();
        talent.PrecacheBuffs();
    }

    /// <summary>Builds one talent of the account's tree (after it was learned) and attaches it; an id the tree lacks is logged.</summary>
    public void AddGenius(int talentId)
    {
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        if (!GamePlayer.geniusBuildDataMgr.GeniusData.GeniusTree.TryGetValue(talentId, out int level))
        {
            Dbg.LogError("talent " + talentId + " is not in the talent tree; not attached");
            return;
        }

        GeniusBuildBase? talent = Build(JobName(), talentId, level, hero);
        if (talent != null)
        {
            AddGenius(talent);
        }
    }

    public void RemoveGenius(GeniusBuildBase talent)
    {
        if (!_geniusBuildList.Remove(talent))
        {
            return;
        }

        talent.OnRemove();
        _master?.PassivitySkillMgr.Remove(talent);
    }

    public void RemoveGenius(int talentId)
    {
        GeniusBuildBase? talent = Find(talentId);
        if (talent != null)
        {
            RemoveGenius(talent);
        }
    }

    public void ClearGenius()
    {
        for (int i = 0; i < _geniusBuildList.Count; i++)
        {
            GeniusBuildBase talent = _geniusBuildList[i];
            talent.OnRemove();
            _master?.PassivitySkillMgr.Remove(talent);
        }

        _geniusBuildList.Clear();
    }

    public GeniusBuildBase? FindGeniusBuild(Type type)
    {
        for (int i = 0; i < _geniusBuildList.Count; i++)
        {
            if (type.IsInstanceOfType(_geniusBuildList[i]))
            {
                return _geniusBuildList[i];
            }
        }

        return null;
    }

    /// <summary>Revival cleared the hero's buffs: the same talents run their set-up and buffs again.</summary>
    public void OnResurgence()
    {
        for (int i = 0; i < _geniusBuildList.Count; i++)
        {
            _geniusBuildList[i].Init();
            _geniusBuildList[i].InitBuff();
        }
    }

    public void OnDestroy()
    {
        _geniusBuildList.Clear();
        _master = null;
    }

    private static GeniusBuildBase? Build(string job, int talentId, int level, Character hero)
    {
        GeniusBuildBase? talent = GeniusBuildDataMgr.Load(job, talentId, level);
        if (talent == null)
        {
            return null;
        }

        talent.id = talentId;
        talent.name = job;
        talent.SetMaster(hero);
        return talent;
    }

    private GeniusBuildBase? Find(int talentId)
    {
        for (int i = 0; i < _geniusBuildList.Count; i++)
        {
            if (_geniusBuildList[i].id == talentId)
            {
                return _geniusBuildList[i];
            }
        }

        return null;
    }
}
