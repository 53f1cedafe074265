using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Monsters;

/// <summary>One enemy on a monster's threat list.</summary>
public class HatredObj
{
    public Creature? EnemyCreature;
    public float HatredValue;

    public virtual void OnDestroy() => EnemyCreature = null;
}

/// <summary>
/// A monster's threat list: how much it hates each enemy, the enemy it chooses, and the two overrides above the list
/// (a forced target creature and a forced move position). In a multiplayer battle the zone server owns the values and
/// its notices set the target.
/// </summary>
public sealed class MonsterHatredMgr : Conditionable
{
    // Room for a few enemies, and a spare entry for the first, made with the manager: the hero hated at the end of a
    // birth makes nothing on that frame.
    private readonly List<HatredObj> _hatredList = new(4);

    // Entries of enemies dropped from the list, for the next enemy: a parked monster's next life takes them again.
    private readonly List<HatredObj> _spareEntries = new(4) { new HatredObj() };
    private readonly List<Monster> _chainMembers = new(8); // a wave's group, so its first shared threat makes nothing
    private readonly EventListener _onHiding;
    private readonly EventListener _onDie;
    private Monster? _master;
    private Creature? _curTarget;
    private bool _chainBusy;
    private Creature? _forceTarget;
    private Vector3 _forceTargetPos;

    public MonsterHatredMgr(Monster? master)
    {
        _master = master;
        _onHiding = OnCreatureHiding;
        _onDie = OnCreatureDie;
        GameEventCenter.AddListener("Hiding", _onHiding);
        GameEventCenter.AddListener("missionCreatureDie", _onDie);
    }

    /// <summary>The monster takes the local hero as its enemy when its birth ends (single play only).</summary>
    public bool InitialHatred { get; set; }

    /// <summary>Monsters of one group share the threat one of them takes; 0 is none.</summary>
    public int HatredGroupId { get; set; }

    public IReadOnlyList<HatredObj> HatredList => _hatredList;

    /// <summary>The value of an enemy's entry, 0 when it has none.</summary>
    public float GetHatred(Creature enemy)
    {
        HatredObj? entry = Find(enemy);
        return entry?.HatredValue ?? 0f;
    }

    /// <summary>The forced target creature when set, else the chosen enemy.</summary>
    public Creature? GetTarget() => _forceTarget ?? _curTarget;

    public Creature? GetMaxHatredEnemy() => GetTarget();

    public Creature? GetForceCreature() => _forceTarget;

    public Vector3 GetForcePos() => _forceTargetPos;

    public void OnHit(Creature? attacker, float hurt) => AddEnemyHatred(attacker, true, hurt);

    /// <summary>
    /// Adds threat toward an enemy. A new enemy's entry takes the value and, unless it is passed on to the group, the
    /// value is added once more: an unchained first threat so counts twice.
    /// </summary>
    public void AddEnemyHatred(Creature? enemy, bool bChainhatred, float value)
    {
        Monster? master = _master;
        if (master == null || !master.CanHatred() || enemy == null || !EngineObject.IsAlive(enemy)
            || enemy.team == master.team || enemy is CharacterGuideNPC || enemy.UniqueId == master.UniqueId
            || enemy.buffMgr.HasBuffAttr(BuffAttrTypes.Hiding))
        {
            return;
        }

        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            if (HatredGroupId != 0 && bChainhatred)
            {
                AddChainHatred(enemy, value);
            }

            MultiGameSendHatredInfo(enemy, value, false);
            return;
        }

        HatredObj? entry = Find(enemy);
        if (entry == null)
        {
            if (_spareEntries.Count > 0)
            {
                entry = _spareEntries[^1];
                _spareEntries.RemoveAt(_spareEntries.Count - 1);
                entry.EnemyCreature = enemy;
                entry.HatredValue = value;
            }
            else
            {
                entry = new HatredObj { EnemyCreature = enemy, HatredValue = value };
            }

            _hatredList.Add(entry);
            master.OnHatredFirstAdd();
        }

        if (HatredGroupId != 0 && bChainhatred)
        {
            AddChainHatred(enemy, value);
        }
        else
        {
            entry.HatredValue += value;
        }

        LocalUpdateTarget();
    }

    /// <summary>When not dying and asked to, the local hero becomes the first enemy (single play).</summary>
    public void AddInitHatred()
    {
        if (_master == null || _master.inDie || !InitialHatred || GamePlayer.MultiMgr.IsMultiMission())
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero) && !hero!.inDie)
        {
            AddEnemyHatred(hero, true, 1f);
        }
    }

    public void SetForceCreaure(Creature? creature)
    {
        if (ReferenceEquals(creature, _forceTarget))
        {
            return;
        }

        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            MultiMonster.RpcSendForceTarget(_master, creature, _forceTargetPos);
            return;
        }

        _forceTarget = creature;
    }

    public void SetForcePos(Vector3 position)
    {
        if (position == _forceTargetPos)
        {
            return;
        }

        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            MultiMonster.RpcSendForceTarget(_master, _forceTarget, position);
            return;
        }

        _forceTargetPos = position;
    }

    public void ServerNoticeForceTarget(Creature? creature, Vector3 position)
    {
        _forceTarget = creature;
        _forceTargetPos = position;
    }

    public void ServerNotice(Creature? target, bool firstAdd)
    {
        _curTarget = target;
        if (firstAdd)
        {
            _master?.OnHatredFirstAdd();
        }
    }

    public void ClearHatredEnemy(Creature? enemy)
    {
        if (enemy == null)
        {
            return;
        }

        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            MultiGameSendHatredInfo(enemy, 0f, true);
            return;
        }

        for (int i = 0; i < _hatredList.Count; i++)
        {
            if (_hatredList[i].EnemyCreature is { } c && c.UniqueId == enemy.UniqueId)
            {
                _hatredList[i].OnDestroy();
                _spareEntries.Add(_hatredList[i]);
                _hatredList.RemoveAt(i);
                break;
            }
        }

        LocalUpdateTarget();
    }

    /// <summary>A new life: no threat, no target, no overrides.</summary>
    public void ReInit()
    {
        for (int i = 0; i < _hatredList.Count; i++)
        {
            _hatredList[i].OnDestroy();
            _spareEntries.Add(_hatredList[i]);
        }

        _hatredList.Clear();
        _curTarget = null;
        _forceTarget = null;
        _forceTargetPos = Vector3.Zero;
    }

    public void MultiGameSendHatredInfo(Creature? enemy, float addValue, bool clear)
        => MultiMonster.RpcSendCreatureHatred(_master, enemy, addValue, clear);

    public void OnPreDestroy()
    {
        for (int i = 0; i < _hatredList.Count; i++)
        {
            _hatredList[i].OnDestroy();
        }

        _hatredList.Clear();
    }

    public void OnDestroy()
    {
        OnPreDestroy();
        _master = null;
        GameEventCenter.RemoveListener("Hiding", _onHiding);
        GameEventCenter.RemoveListener("missionCreatureDie", _onDie);
    }

    private HatredObj? Find(Creature enemy)
    {
        for (int i = 0; i < _hatredList.Count; i++)
        {
            if (ReferenceEquals(_hatredList[i].EnemyCreature, enemy))
            {
                return _hatredList[i];
            }
        }

        return null;
    }

    // One level only: the members are called with chaining off, so they pass nothing on and the shared search list
    // is not reused while it is walked.
    private void AddChainHatred(Creature enemy, float value)
    {
        Monster? master = _master;
        if (master == null)
        {
            return;
        }

        // Every hit on a grouped monster passes its threat on: the members are gathered without a closure into a list
        // of this manager's own (a fresh one if a member's first threat comes back round to this manager meanwhile).
        int group = HatredGroupId;
        ulong self = master.UniqueId;
        List<Monster> members = _chainBusy ? new List<Monster>() : _chainMembers;
        bool own = !_chainBusy;
        _chainBusy = true;
        try
        {
            members.Clear();
            foreach (Monster m in Monster.entitySet)
            {
                if (m != null && m.HatredMgr.HatredGroupId == group && m.UniqueId != self)
                {
                    members.Add(m);
                }
            }

            for (int i = 0; i < members.Count; i++)
            {
                if (EngineObject.IsAlive(members[i]))
                {
                    members[i].HatredMgr.AddEnemyHatred(enemy, false, value);
                }
            }
        }
        finally
        {
            members.Clear();
            if (own)
            {
                _chainBusy = false;
            }
        }
    }

    // The first strictly highest living entry; an all-dying list keeps the old target, an empty one clears it.
    private void LocalUpdateTarget()
    {
        if (_hatredList.Count == 0)
        {
            _curTarget = null;
            return;
        }

        HatredObj? kept = null;
        for (int i = 0; i < _hatredList.Count; i++)
        {
            HatredObj entry = _hatredList[i];
            if (!EngineObject.IsAlive(entry.EnemyCreature) || entry.EnemyCreature!.inDie)
            {
                continue;
            }

            if (kept == null || entry.HatredValue > kept.HatredValue)
            {
                kept = entry;
            }
        }

        if (kept != null)
        {
            _curTarget = kept.EnemyCreature;
        }
    }

    private void OnCreatureHiding(object? argument) => Forget(argument);

    private void OnCreatureDie(object? argument) => Forget(argument);

    private void Forget(object? argument)
    {
        if (argument is not Creature creature || !EngineObject.IsAlive(creature))
        {
            return;
        }

        if (ReferenceEquals(creature, _forceTarget))
        {
            _forceTarget = null;
        }

        ClearHatredEnemy(creature);
    }
}
