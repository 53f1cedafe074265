using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A hero's group of flying guns: it makes the funnels, finds the enemies near the hero once a frame and drives each
/// funnel; it ends when its last funnel is gone.
/// </summary>
public class FunnelMgrDoodad : Doodad
{
    private readonly List<FunnelShooterDoodad> _funnels = new();
    private readonly List<FunnelShooterDoodad> _driving = new();
    private readonly List<Creature> _found = new();
    private readonly List<Creature> _enemyList = new();
    private Action<Monster?>? _onFunnel;

    /// <summary>The live funnels, in order of creation.</summary>
    public IReadOnlyList<FunnelShooterDoodad> m_lstFunnel => _funnels;

    /// <summary>This frame's enemies.</summary>
    public IReadOnlyList<Creature> enemyList => _enemyList;

    /// <summary>Seconds each funnel lives.</summary>
    public float lifeTime { get; set; }

    /// <summary>Seconds between two shots of one funnel.</summary>
    public float shootInterval { get; set; }

    public int funnelCount { get; set; }

    /// <summary>Radius around the hero in which enemies are taken.</summary>
    public float attackRange { get; set; }

    /// <summary>All funnels exist; the group works.</summary>
    public bool beginUpdate { get; private set; }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _funnels.Clear();
        _enemyList.Clear();
        lifeTime = 0f;
        shootInterval = 0f;
        funnelCount = 0;
        attackRange = 0f;
        beginUpdate = false;
    }

    /// <summary>Makes the group's funnels (called by the funnel buff once it set the group's settings).</summary>
    public void InitFunnel()
    {
        for (int i = 0; i < funnelCount; i++)
        {
            CreateBasicFunnel();
        }
    }

    /// <summary>One funnel made here, not through the server: the buff runs on this client alone.</summary>
    public void CreateBasicFunnel()
    {
        Creature? hero = Creator;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        _onFunnel ??= OnFunnelMade;
        MonsterFactory.CreateMonsterClient(ParamsAs<Param>().funnelId, MonsterIntensity.Normal, hero!.position, _onFunnel, hero.UniqueId, (uint)hero.CreatureType, 0);
    }

    private void OnFunnelMade(Monster? made)
    {
        if (made is FunnelShooterDoodad funnel)
        {
            _funnels.Add(funnel);
            funnel.Init(_funnels.Count, Creator);
            funnel.removeTime = Time.Now + lifeTime;
            funnel.shootInterval = shootInterval;
            funnel.FunnelCruiseBack();
            funnel.FunnelMgr = this;
        }
        else if (made != null)
        {
            Dbg.LogError("funnel group row " + (deploy?.id ?? 0) + ": funnelId " + ParamsAs<Param>().funnelId + " makes no FunnelShooterDoodad");
        }

        if (_funnels.Count >= funnelCount)
        {
            beginUpdate = true;
        }
    }

    /// <summary>No lifetime, no damage and no start of its own: the group works once its funnels exist.</summary>
    public override void OnUpdate() => FunnelUpdate();

    /// <summary>Finds the enemies near the hero, drives every funnel with them, and ends the group when none is left.</summary>
    public void FunnelUpdate()
    {
        if (!beginUpdate)
        {
            return;
        }

        GetDamageList();

        // A funnel that ends leaves the list under the loop; the frame drives the funnels listed at its start.
        _driving.Clear();
        _driving.AddRange(_funnels);
        for (int i = 0; i < _driving.Count; i++)
        {
            _driving[i].OnUpdate(_enemyList);
        }

        _driving.Clear();
        if (_funnels.Count == 0)
        {
            MonsterFactory.DestroyMonster(this);
        }
    }

    /// <summary>The enemies around the hero (not the group); with the hero gone there are none.</summary>
    public void GetDamageList()
    {
        _enemyList.Clear();
        Creature? hero = Creator;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        List<Creature> found = GameUtility.FindCircleDamage(_found, hero!.position, attackRange, 0f, 0f, hero, GameUtility.DamageSearchMask, CheckCanDamageFilter);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is Monster m && m.IsEnemy && !m.InBorn && !m.inDie)
            {
                _enemyList.Add(m);
            }
        }

        found.Clear();
    }

    public void FunnelShooterRemove(FunnelShooterDoodad funnel)
    {
        for (int i = 0; i < _funnels.Count; i++)
        {
            if (_funnels[i].index == funnel.index)
            {
                _funnels.RemoveAt(i);
                return;
            }
        }
    }

    public override void OnPreDestroy()
    {
        _funnels.Clear();
        _enemyList.Clear();
        base.OnPreDestroy();
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Monster row of each funnel.</summary>
        public int funnelId;
#pragma warning restore CA1051
    }
}
