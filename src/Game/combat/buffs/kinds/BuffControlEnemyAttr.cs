/*
 * Moves a monster onto the caster's team and makes it and the monsters near it target one another
 * through forced hatred. OnStart decides whether the host can be controlled and saves its team,
 * FindEnemies picks the opponents, and OnUpdate searches again once the current target is no
 * longer usable. OnRemove undoes the changes, and does so just when _canControl says that OnStart
 * made them.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// Turns a monster to the caster's side for a while: it fights the monsters around it and they fight it. The end
/// gives it back its team and leaves everyone angry at the caster.
/// </summary>
public class BuffControlEnemyAttr : BuffAttr
{
    /// <summary>How far the turned monster looks for its former allies.</summary>
    public const float EnemyRange = 10f;

    /// <summary>
    /// Scratch list for the circle search, emptied after use so it holds no monsters between
    /// searches.
    /// </summary>
    private readonly List<Monster> _found = new();

#pragma warning disable CA1051 // the controlled monster, its old team, and the monsters set on it
    public int _lastTeam;
    /// <summary>
    /// True from a successful start until removal; the update and the clean-up do nothing without
    /// it.
    /// </summary>
    public bool _canControl;
    public Monster? _masterMonster;
    public RelayInterval _updateInterval = new(1f);
    public readonly List<Monster> _enemyList = new();
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        _canControl = false;
        _masterMonster = null;
        Creature? caster = GetAttacker();
        if (GetParasitifer() is not Monster monster || !EngineObject.IsAlive(monster) || monster.AiMgr == null || !EngineObject.IsAlive(caster))
        {
            return;
        }

        // Monsters whose intensity is listed in banType cannot be controlled; a missing list bans
        // none.
        int[]? banned = param?.banType;
        if (banned != null && Array.IndexOf(banned, (int)monster.Intensity) >= 0)
        {
            return;
        }

        _canControl = true;
        _masterMonster = monster;
        // The old team must be saved before the next line overwrites it, as OnRemove restores it
        // from here.
        _lastTeam = monster.team;
        monster.team = caster!.team;
        // Hatred gathered while on the old team would otherwise carry over to the new side.
        monster.HatredMgr.ReInit();
        monster.AiMgr.ResetPatrolBornPos(monster.position);
        monster.Hud?.ChangeColor(true);
        // Starts the interval now, since the search below already does the first round.
        _updateInterval.SetLastTime(Time.RealNow);
        FindEnemies(monster, caster);
    }

    private void FindEnemies(Monster monster, Creature caster)
    {
        GameUtility.FindCircleDamage<Monster>(_found, monster.position, EnemyRange, 0f, 0f, caster, 0, null);
        _enemyList.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            Monster m = _found[i];
            // Leaves out the turned monster itself and whatever already shares the caster's team,
            // for instance another monster this caster has turned.
            if (m != monster && m.IsEnemy && m.team != caster.team)
            {
                _enemyList.Add(m);
                // Sets the former ally on the turned monster; the list entry is what lets OnRemove
                // lift this again.
                m.HatredMgr.SetForceCreaure(monster);
            }
        }

        _found.Clear();
        if (_enemyList.Count > 0)
        {
            // One opponent is picked at random; with none found, the monster gets no forced target
            // and a later update tries again.
            monster.HatredMgr.SetForceCreaure(_enemyList[GameRandom.Range(0, _enemyList.Count)]);
        }
    }

    public override bool OnUpdate()
    {
        Monster? monster = _masterMonster;
        Creature? caster = GetAttacker();
        // NextTime is asked last, so the interval is consulted just when the monster and caster
        // are both alive.
        if (!_canControl || !EngineObject.IsAlive(monster) || !EngineObject.IsAlive(caster) || !_updateInterval.NextTime())
        {
            return false;
        }

        Creature? target = monster!.HatredMgr.GetForceCreature();
        // A target that is gone, dying or now on the same team gives no fight, so the hatred is
        // cleared and a new opponent is sought.
        if (!EngineObject.IsAlive(target) || target!.inDie || target.team == monster.team)
        {
            monster.HatredMgr.ReInit();
            FindEnemies(monster, caster!);
        }

        return false;
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (!_canControl)
        {
            return;
        }

        _canControl = false;
        Creature? caster = GetAttacker();
        bool casterLives = EngineObject.IsAlive(caster);
        Monster? monster = _masterMonster;
        if (EngineObject.IsAlive(monster))
        {
            monster!.team = _lastTeam;
            // The forced target is dropped first, then the rest of the hatred, and anger at the
            // caster is added last so that the reset does not wipe it.
            monster.HatredMgr.SetForceCreaure(null);
            monster.HatredMgr.ReInit();
            monster.Hud?.ChangeColor(false);
            if (casterLives)
            {
                monster.HatredMgr.AddEnemyHatred(caster, true, 1f);
            }
        }

        for (int i = 0; i < _enemyList.Count; i++)
        {
            Monster m = _enemyList[i];
            if (!EngineObject.IsAlive(m))
            {
                continue;
            }

            m.HatredMgr.SetForceCreaure(null);
            m.HatredMgr.ReInit();
            if (casterLives)
            {
                m.HatredMgr.AddEnemyHatred(caster, true, 1f);
            }
        }

        _enemyList.Clear();
        _masterMonster = null;
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int[]? banType;
#pragma warning restore CA1051
    }
}
