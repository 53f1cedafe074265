using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A buff for the allies around the monster (not for its own kind), each joined to the caster by a line effect that
/// follows both bodies until the effect goes back to its pool.
/// </summary>
public class MonsterXRangeBuffSkill : MonsterSkill
{
    private List<LineInfo>? lineList = new();
    private Transform? masterTransform;
    private readonly List<Creature> _found = new();

    public new Param? Params => base.Params as Param;

    /// <summary>The lines up now (a line goes once its effect is back in its pool); none once the caster has died.</summary>
    public IReadOnlyList<LineInfo>? Lines => lineList;

    public override void Init()
    {
        base.Init();
        masterTransform = master?.GetCommonSlot(CommonSlot.bodyCenter).Transform;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        Param? p = Params;
        if (m != null && p != null)
        {
            GameUtility.FindCircleDamage<Creature>(_found, m.position, p.range, 0f, 0f, null, 0, null);
            for (int i = 0; i < _found.Count; i++)
            {
                Creature c = _found[i];
                if (c.deploy?.id == m.deploy?.id || c.team != m.team || c.immuneAutoAim)
                {
                    continue;
                }

                BuffDynamicParam set = BuffDynamicParam.GetFromPool();
                set.WriteBuffParam(EBuffParam.duration, p.contTime);
                c.buffMgr.Add(p.buffId, m, GetSourceAtk(), set);
                PlayLineEffect(c);
            }

            _found.Clear();
        }

        // Ending the cast by its flag alone would keep the cast's immunities on and announce no stop.
        StopSkill();
    }

    public void PlayLineEffect(Creature ally)
    {
        Param? p = Params;
        if (p == null || string.IsNullOrEmpty(p.lineEffect))
        {
            return;
        }

        Transform target = ally.GetCommonSlot(CommonSlot.bodyCenter).Transform;

        // A loaded line is drawn at once, with no callback made for it.
        if (EffectFactory.TryCreateNow(p.lineEffect, out Effect? now))
        {
            AddLine(now, target, p.contTime);
            return;
        }

        AddLineLater(p.lineEffect, target, p.contTime);
    }

    // The callback's captures live here: in the method above they would be made on every call, loaded or not.
    private void AddLineLater(string path, Transform target, float contTime)
        => EffectFactory.CreateEffect(path, made => AddLine(made, target, contTime));

    private void AddLine(Effect? made, Transform target, float contTime)
    {
        if (made == null || !EngineObject.IsAlive(made))
        {
            return;
        }

        if (!EngineObject.IsAlive(master) || lineList == null)
        {
            EffectFactory.DestroyEffect(made, 0f, true);
            return;
        }

        made.Transform.Position = master!.position;
        made.Play();
        EffectFactory.DestroyEffect(made, contTime, true);
        if (made.Object.GetComponentInChildren<LineRenderer>() is { } line)
        {
            var info = new LineInfo { line = line, trans = target, effect = made, generation = made.generation };
            lineList.Add(info);
            UpdateLinePos(info);
        }
    }

    public void UpdateLinePos(LineInfo? info)
    {
        Transform? from = masterTransform;
        if (info?.line is not { } line || info.trans is not { } to || from == null || from.Owner.IsDestroyed || to.Owner.IsDestroyed
            || !EngineObject.IsAlive(line) || line.PositionCount < 1 || info.Expired)
        {
            return;
        }

        Vector3[] points = line.Positions;
        points[0] = from.Position;
        points[^1] = to.Position;
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        List<LineInfo>? lines = lineList;
        if (lines == null)
        {
            return;
        }

        Monster? m = master;
        if (m == null || m.inDie || !EngineObject.IsAlive(m))
        {
            DropLines();
            return;
        }

        // A line whose effect went back to its pool is done with: a caster buffing all fight would otherwise walk
        // every line it ever drew, each frame.
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            LineInfo info = lines[i];
            if (info.Expired)
            {
                info.OnDestroy();
                lines.RemoveAt(i);
            }
            else
            {
                UpdateLinePos(info);
            }
        }
    }

    public override void OnMasterDie()
    {
        base.OnMasterDie();
        DropLines();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        DropLines();
        masterTransform = null;
    }

    private void DropLines()
    {
        if (lineList == null)
        {
            return;
        }

        for (int i = 0; i < lineList.Count; i++)
        {
            lineList[i].OnDestroy();
        }

        lineList.Clear();
        lineList = null;
    }

    /// <summary>
    /// One line from the caster to a buffed ally. Its effect goes back to the pool when its time is out and may then be
    /// handed to someone else: from that moment the record neither moves nor destroys it.
    /// </summary>
    public sealed class LineInfo
    {
#pragma warning disable CA1051 // a plain record
        public LineRenderer? line;
        public Transform? trans;
        public Effect? effect;
        public int generation;
#pragma warning restore CA1051

        /// <summary>The effect went back to its pool (and may belong to someone else now).</summary>
        public bool Expired => effect == null || effect.generation != generation || effect.inCache;

        public void OnDestroy()
        {
            if (effect != null && EngineObject.IsAlive(effect) && !Expired)
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
            }

            effect = null;
            line = null;
            trans = null;
        }
    }

    /// <summary>The reach, the buff and its time, and the line's effect.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public float range;
        public int buffId;
        public float contTime;
        public string lineEffect = string.Empty;
#pragma warning restore CA1051
    }
}
