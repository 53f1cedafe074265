using System.Numerics;
using Salvo.Game.Core;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A doodad a grenade leaves: it hurts with the grenade's damage, element and attack, as grenade damage without a
/// distance falloff. A plain one keeps the area behaviour of every doodad; the kinds add their own motion and blasts.
/// </summary>
public class GrenadesDoodad : Doodad
{
    private static readonly List<Creature> s_blastTargets = new();

    private AtkValue? _sourceAtk;

    public float ActionDamageFactor { get; set; }

    public float DamageRange { get; set; }

    public GrenadesThrowData? ThrowData { get; set; }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        ActionDamageFactor = 0f;
        DamageRange = 0f;
        ThrowData = null;
        _sourceAtk = null;
    }

    public override AtkValue GetSourceAtk()
        => _sourceAtk != null ? DamageParamPool.NewSourceAtk(_sourceAtk.atk, _sourceAtk.crt, _sourceAtk.breakDef) : base.GetSourceAtk();

    private int _blastsPending;
    private bool _removeWhenBlasted;
    private int _life;

    /// <summary>Blasts asked for whose effect has not come yet.</summary>
    public int BlastsPending => _blastsPending;

    /// <summary>The grenade's values, from the blast that left the doodad.</summary>
    public virtual void SetGrenadesData(Character? hero, GrenadesDoodadData data, AtkValue? sourceAtk)
    {
        ArgumentNullException.ThrowIfNull(data);

        // A new life: a blast of the last one that is still loading no longer counts for this one.
        _life++;
        _blastsPending = 0;
        _removeWhenBlasted = false;
        Creator = hero;
        ActionDamageFactor = data.damageFactor * (deploy?.DoodadDamageFac ?? 0f);
        DamageRange = data.damageRange;
        ThrowData = data.throwData;
        _sourceAtk = sourceAtk;
        SetElement((int)data.elementType, data.elementFactor, data.elementProbablity);
    }

    /// <summary>Grenade damage with the grenade's factor and element; doodad hits have no falloff.</summary>
    public override DamageParam? GetDamageParam(Creature enemy, out eDamageType damageType)
    {
        damageType = eDamageType.grenades;
        DamageParam? param = DamageParamPool.Create(ActionDamageFactor, GetSourceAtk(), Creator);
        param?.elementDamage.SetElement(ElementType, eDamageType.grenades, ElementDebuffFactor, ElementProbability);
        return param;
    }

    /// <summary>From now on the doodad's own step runs: a plain one damages every interval until its lifetime ends.</summary>
    public virtual void StartAction() => IsStart = true;

    /// <summary>A blast at the doodad: the effect, then the damage. Without an effect there is no damage.</summary>
    public void OnBombAction(string? effectName, float radius, int debuffId)
    {
        if (string.IsNullOrEmpty(effectName))
        {
            return;
        }

        Vector3 at = position;
        int life = _life;
        _blastsPending++;
        EffectFactory.CreateEffect(effectName, made =>
        {
            bool sameLife = life == _life;
            if (sameLife)
            {
                _blastsPending--;
            }

            if (sameLife && EngineObject.IsAlive(made))
            {
                made!.Transform.Position = at;
                made.DestroyOnNotalive(true, null);
                made.Play();
                OnDamageAction(at, radius, debuffId);
            }

            if (sameLife && _blastsPending == 0 && _removeWhenBlasted)
            {
                _removeWhenBlasted = false;
                Remove();
            }
        });
    }

    /// <summary>
    /// Ends the doodad once every blast it asked for has struck: a blast's effect may still be loading, and a doodad
    /// handed back to the pool before then could be reused and strike with its next thrower's values.
    /// </summary>
    protected void RemoveAfterBlasts()
    {
        if (_blastsPending > 0)
        {
            _removeWhenBlasted = true;
            _waitLife = _life;
            TimerUtility.CreateTimerTask(BlastWaitLimit, _onBlastWaitOver ??= GiveUpWaitingBlasts, null);
            return;
        }

        Remove();
    }

    /// <summary>Seconds a finished doodad waits for its blasts' effects before it goes without them.</summary>
    public const float BlastWaitLimit = 3f;

    private int _waitLife;
    private TimerAction? _onBlastWaitOver;

    /// <summary>
    /// An effect that never answers must not keep the doodad for good: it goes, and the late answer belongs to a life
    /// that is over, so it strikes nothing.
    /// </summary>
    internal void GiveUpWaitingBlasts()
    {
        if (!_removeWhenBlasted || _waitLife != _life)
        {
            return;
        }

        _life++;
        _blastsPending = 0;
        _removeWhenBlasted = false;
        Remove();
    }

    /// <summary>Hits every creature the doodad may damage around a point, and tells the thrower how many were caught.</summary>
    public void OnDamageAction(Vector3 pos, float radius, int debuffId)
    {
        GameUtility.FindCircleDamage(s_blastTargets, pos, radius, 0f, 0f, null, 0, CheckCanDamageFilter);
        Creature[] caught = s_blastTargets.ToArray();
        s_blastTargets.Clear();
        Creature? creator = Creator;
        creator?.BehaviourBase.Set<MAI_GrenadeParam, int>(ETargetBehaviour.Behaviour_Grenade, caught.Length, static (r, n) => r.SetHurtCount(n));
        for (int i = 0; i < caught.Length; i++)
        {
            Creature c = caught[i];
            if (!EngineObject.IsAlive(c))
            {
                continue;
            }

            DamageParam? param = GetDamageParam(c, out eDamageType type);
            if (EngineObject.IsAlive(creator))
            {
                c.Hit(creator, HitId, DieHitId, pos, param, type);
            }

            if (debuffId > 0 && EngineObject.IsAlive(c))
            {
                c.buffMgr.Add(debuffId, creator, GetSourceAtk());
            }
        }
    }

    /// <summary>Ends the doodad through the factory; the kinds call it once their blasts are done.</summary>
    protected void Remove()
    {
        Physics_GameObject.RemovePhysicsMgr(Object);
        MonsterFactory.DestroyMonster(this);
    }
}
