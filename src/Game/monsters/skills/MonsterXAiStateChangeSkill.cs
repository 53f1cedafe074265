using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A monster changing AI state: guarded by two buffs through the cast, it swaps parts of its model at two effect
/// events and leaves its start state in the new state with its new buffs.
/// </summary>
public class MonsterXAiStateChangeSkill : MonsterSkill
{
    /// <summary>The task-done marker and the protection held from the cast to the stop.</summary>
    public const int MarkerBuffId = 101;

    public const int GuardBuffId = 102;

    private readonly List<SceneObject> _closeEffect = new();
    private readonly List<SceneObject> _openEffect = new();
    private readonly List<SceneObject> _showEffect = new();

    public new Param? Params => base.Params as Param;

    public IReadOnlyList<SceneObject> CloseEffect => _closeEffect;

    public IReadOnlyList<SceneObject> OpenEffect => _openEffect;

    public IReadOnlyList<SceneObject> ShowEffect => _showEffect;

    public override void Init()
    {
        base.Init();
        Param p = Params ?? new Param();
        Collect(p.closeEffect, _closeEffect);
        Collect(p.showEffect, _showEffect);
        Collect(p.opentEffect, _openEffect);
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        SetImmuneAll();
        if (master is { } m)
        {
            m.buffMgr.Add(MarkerBuffId, m, GetSourceAtk());
            m.buffMgr.Add(GuardBuffId, m, GetSourceAtk());
        }
    }

    public override void StopSkill()
    {
        base.StopSkill();
        master?.buffMgr.RemoveBuffById(MarkerBuffId);
        master?.buffMgr.RemoveBuffById(GuardBuffId);
    }

    // Off first, then on: a part named in both lists ends switched on.
    public override void OnTriggerEffect(AnimatorEvent evt)
    {
        Switch(_closeEffect, false);
        Switch(_openEffect, true);
    }

    public override void OnTriggerEffect2(AnimatorEvent evt) => Switch(_showEffect, true);

    public override void OnExitStartAnimationHandle()
    {
        int state = Params?.newState ?? 0;
        master?.BehaviourBase.Set<MAI_MonsterAiStateParam, int>(ETargetBehaviour.Behaviour_MonsterAiState, state, static (r, s) => r.State = s);
        AddNewStateBuff();
        StopSkill();
    }

    public void AddNewStateBuff()
    {
        if (Params?.newStateBuffId is not { Length: > 0 } ids || master is not { } m)
        {
            return;
        }

        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] > 0)
            {
                m.buffMgr.Add(ids[i], m, GetSourceAtk());
            }
        }
    }

    private void Collect(string[]? names, List<SceneObject> into)
    {
        into.Clear();
        if (names == null || master is not { } m)
        {
            return;
        }

        foreach (string name in names)
        {
            if (GameObjectUtility.Lookup(m, name) is { } found)
            {
                into.Add(found);
            }
        }
    }

    private static void Switch(List<SceneObject> parts, bool on)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (EngineObject.IsAlive(parts[i]))
            {
                parts[i].SetActive(on);
            }
        }
    }

    /// <summary>The parts swapped, the state taken and the buffs it brings.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string[] closeEffect = [];
        public string[] opentEffect = [];
        public string[] showEffect = [];
        public int newState;
        public int[] newStateBuffId = [];
#pragma warning restore CA1051
    }
}
