/*
 * Each late update walks the creature set and collects living heroes inside the square, until one
 * frame finds at least one. That frame sets m_used, fires the animator trigger and hands every
 * collected hero to Give, which rolls separately for each. Later frames stop at the m_used test
 * until Init clears it. Hit returns 0 without touching health.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A pressure machine that works once: the heroes standing on its square when it first finds one each roll for its
/// buff, or else its debuff. Bullets pass it and nothing hurts it.
/// </summary>
public class MonsterBuffMachine : EasyMonster
{
    public const float HalfSide = 3f;
    public const string BuffTip = "获得了增益效果";
    public const string DebuffTip = "不小心触发了负面效果：";
    public const string SwitchTrigger = "switch";

    private static readonly Param DefaultParams = new();

    // The heroes found in one late frame; kept so that the wait costs nothing.
    private readonly List<Character> _found = new();
    private bool m_used;

    public bool Used => m_used;

    protected Param MachineParams => Params as Param ?? DefaultParams;

    /// <summary>The machine's square, centre excluded from no side: −3 ≤ dx &lt; 3 and −3 ≤ dz &lt; 3.</summary>
    public static bool InSquare(float dx, float dz) => dx >= -HalfSide && dx < HalfSide && dz >= -HalfSide && dz < HalfSide;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        m_used = false;
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    public override void OnEnterDie(Creature? killer) => MonsterFactory.DestroyMonster(this);

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (m_used)
        {
            return;
        }

        Vector3 at = center;
        _found.Clear();
        foreach (Creature c in Creature.entitySet)
        {
            if (c is Character hero && c.UniqueId != UniqueId && EngineObject.IsAlive(c) && !c.inDie)
            {
                Vector3 p = c.position;
                // Only X and Z count, so height is ignored. With the centre at X = 10, a hero at X
                // = 7 is inside (dx = −3) and one at X = 13 is outside (dx = 3).
                if (InSquare(p.X - at.X, p.Z - at.Z))
                {
                    _found.Add(hero);
                }
            }
        }

        if (_found.Count == 0)
        {
            return;
        }

        // Set before anything is given, and even if no hero ends up with an effect. Heroes who
        // step on in a later frame get nothing.
        m_used = true;
        AnimatorMgr.SetTrigger(SwitchTrigger);
        Param p2 = MachineParams;
        // Buffs are given only after the walk over entitySet has ended, so a change they cause to
        // that set cannot break the enumeration.
        for (int i = 0; i < _found.Count; i++)
        {
            Give(_found[i], p2);
        }

        _found.Clear();
    }

    private void Give(Character hero, Param p)
    {
        int added;
        // With buff_prob 0.7, a roll of 0.6 picks the buff and 0.8 the debuff. An id below 1 on
        // the picked side ends the call without trying the other side.
        if (MonsterSceneBox.RollSucceeds(GameRandom.value, p.buff_prob))
        {
            if (p.buffId < 1)
            {
                return;
            }

            added = p.buffId;
            PropTips.AddBuff(hero, added, this);
            PropTips.Show(BuffTip, PropTips.BuffTip(added));
        }
        else
        {
            if (p.debuffId < 1)
            {
                return;
            }

            added = p.debuffId;
            PropTips.AddBuff(hero, added, this);
            PropTips.Show(DebuffTip, PropTips.BuffTip(added));
        }

        // Reached only when an effect was added; a debuff is reported as GetBuff too, under its
        // own id.
        MissionTaskEvent.Send(hero, TaskAction.GetBuff, added, 1);
    }

    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int buffId;
        public int debuffId;
        public float buff_prob = 1f;
#pragma warning restore CA1051
    }
}
