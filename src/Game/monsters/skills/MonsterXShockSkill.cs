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
/// A monster switching its own AI state for a while and wearing that state's colour; the colour stays after the
/// state has lapsed.
/// </summary>
public class MonsterXShockSkill : MonsterSkill
{
    /// <summary>The material colour the tint writes.</summary>
    public const string ColorProperty = "_selfColor";

    private static readonly Color s_green = new(0.3254902f, 1f, 0.46666667f, 1f);
    private static readonly Color s_blue = new(0.21960784f, 0.77254903f, 1f, 1f);
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    private static readonly Color s_magenta = new(0.9607843f, 0.3254902f, 1f, 1f);
    private static readonly Color s_yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    public new Param? Params => base.Params as Param;

    /// <summary>The tint of an AI state: blue, green, red and magenta for 2 to 5, yellow for any other.</summary>
    public static Color StateColor(int state) => state switch
    {
        2 => s_blue,
        3 => s_green,
        4 => s_red,
        5 => s_magenta,
        _ => s_yellow,
    };

    public override void OnTrigger(AnimatorEvent evt)
    {
        Param p = Params ?? new Param();
        if (master is { } m && m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState) is { } record)
        {
            // An ordinary turn of the fight, not a fault.
            Dbg.Log("setState: " + p.NewState);
            record.State = p.NewState;
            record.SetValidTime(p.Duration);
            record.SetTime();
        }

        ChangeMasterColor();
        StopSkill();
    }

    public void ChangeMasterColor()
    {
        if (master is not { } m || !EngineObject.IsAlive(m))
        {
            return;
        }

        MeshRenderer? body = m.Object.GetComponentInChildren<MeshRenderer>(true);
        if (body == null)
        {
            return;
        }

        // The renderer's own copies: monsters of one model share their materials.
        Color tint = StateColor(Params?.NewState ?? 1);
        foreach (Material? material in body.Materials)
        {
            material?.SetColor(ColorProperty, tint);
        }
    }

    /// <summary>The state written and how long it lasts.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int NewState = 1;
        public int Duration = 5;
        public float SpeedFactor = 1.5f;
#pragma warning restore CA1051
    }
}
