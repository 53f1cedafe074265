/*
 * On start the aura searches a circle round its host and passes each monster found to Offer, which
 * filters it, adds the buff and records it in creatureDic by unique id. From then on events drive
 * it: an entering monster goes through the same Offer with no range test, and a dying one loses
 * its entry. OnRemove stops listening, then takes the buff off every recorded monster that is
 * still alive. The dictionary is the sole record of who must be cleaned up, so a buff given
 * without an entry there would outlast the aura.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Buffs;

/// <summary>An aura: allies of other rows near the host, and any that spawn while it runs, carry its buff until it ends.</summary>
public class BuffRangeBuffAttr : BuffAttr
{
    public const string EnterEvent = "OnMonsterEnter";
    public const string DieEvent = "OnMonsterDie";

    private readonly List<Monster> _found = new();
    private readonly List<Monster> _given = new();
    /// <summary>
    /// Both delegates are made once in the constructor, so adding and removing a listener pass the
    /// same instance.
    /// </summary>
    private readonly EventListener _onEnter;
    private readonly EventListener _onDie;
    private bool _listening;

#pragma warning disable CA1051 // the monsters given the buff, by unique id
    public Dictionary<ulong, Monster> creatureDic = new();
#pragma warning restore CA1051

    public BuffRangeBuffAttr()
    {
        _onEnter = OnMonsterEnter;
        _onDie = OnMonsterDie;
    }

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        creatureDic.Clear();
        Creature? host = GetParasitifer();
        if (EngineObject.IsAlive(host) && param != null)
        {
            GameUtility.FindCircleDamage<Monster>(_found, host!.position, param.range, 0f, 0f, null, 0, null);
            for (int i = 0; i < _found.Count; i++)
            {
                Offer(_found[i]);
            }

            _found.Clear();
        }

        // A second OnStart with no OnRemove between would subscribe twice without this flag, and
        // one removal would then not undo both.
        if (!_listening)
        {
            GameEventCenter.AddListener(EnterEvent, _onEnter);
            GameEventCenter.AddListener(DieEvent, _onDie);
            _listening = true;
        }
    }

    private void Offer(Monster m)
    {
        Creature? host = GetParasitifer();
        Param? p = param;
        if (p == null || !EngineObject.IsAlive(host) || !EngineObject.IsAlive(m) || m == host)
        {
            return;
        }

        // Monsters of the host's own deploy id are passed over, so two hosts of one row do not
        // buff each other. The id test also matches when neither has a deploy. The last test keeps
        // a monster from being given the buff twice in one run.
        if (m.deploy?.id == host!.deploy?.id || m.team != host.team || m.immuneAutoAim || m is EasyMonster || creatureDic.ContainsKey(m.UniqueId))
        {
            return;
        }

        m.buffMgr.Add(p.buffId, host, host.GetSourceAtk());
        creatureDic[m.UniqueId] = m;
    }

    private void OnMonsterEnter(object? argument)
    {
        if (argument is Monster m && EngineObject.IsAlive(m))
        {
            Offer(m);
        }
    }

    private void OnMonsterDie(object? argument)
    {
        if (argument is Monster m)
        {
            creatureDic.Remove(m.UniqueId);
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (_listening)
        {
            GameEventCenter.RemoveListener(EnterEvent, _onEnter);
            GameEventCenter.RemoveListener(DieEvent, _onDie);
            _listening = false;
        }

        // Taking a buff off may raise events that reach this aura: walk a copy.
        _given.Clear();
        _given.AddRange(creatureDic.Values);
        creatureDic.Clear();
        int buffId = param?.buffId ?? 0;
        for (int i = 0; i < _given.Count; i++)
        {
            if (EngineObject.IsAlive(_given[i]))
            {
                _given[i].buffMgr.RemoveBuffById(buffId);
            }
        }

        _given.Clear();
    }

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public int buffId;
        public int range;
#pragma warning restore CA1051
    }
}
