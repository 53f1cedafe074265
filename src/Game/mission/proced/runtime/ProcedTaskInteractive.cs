using System.Collections;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The task NPCs of generated levels: a click plays the radar at the NPC's feet for a moment, and the goal view holds
/// its texts back meanwhile.
/// </summary>
public static class ProcedTaskInteractive
{
    /// <summary>How long the radar shows, counted from when its effect exists.</summary>
    public const float RadarSeconds = 2.5f;

    /// <summary>How long a radar whose effect never comes is waited for before the goal view is let go.</summary>
    public const float NoEffectSeconds = 5f;

    public const string NoEffectLog = "ProcedTaskInteractive: the radar effect never came; the goal view goes on without it";

#pragma warning disable CA2211 // the goal view reads these as the radar runs
    /// <summary>A radar runs: the goal view holds back its text updates.</summary>
    public static bool UpdateUIWait;

    /// <summary>The task NPC clicked last, until a radar ends.</summary>
    public static CharacterNPC? npc;
#pragma warning restore CA2211

    public static void OnTaskNpcClick(CharacterNPC entity)
    {
        UpdateUIWait = true;
        npc = entity;
        GlobalCoroutine.Start(Radar(entity));
    }

    private static IEnumerator Radar(CharacterNPC entity)
    {
        Effect? effect = null;
        bool over = false;
        EffectFactory.CreateEffect(BattleEffectDeploy.GetPath((int)BattleEffectDeploy.EffectType.Rarda), made =>
        {
            if (!EngineObject.IsAlive(made))
            {
                return;
            }

            if (over)
            {
                EffectFactory.DestroyEffect(made, 0f, true);
                return;
            }

            effect = made;
            if (EngineObject.IsAlive(entity))
            {
                made!.Bind(entity, CommonSlot.bodyFoot, true);
            }

            made!.Play();
            made.Object.SetActive(true);
        });

        // Unbounded, a radar whose effect never comes would hold the goal view's texts back for the rest of the level.
        float asked = Time.Now;
        while (effect == null && Time.Now - asked < NoEffectSeconds)
        {
            yield return null;
        }

        if (effect == null)
        {
            Dbg.LogWarning(NoEffectLog);
        }
        else
        {
            float shown = Time.Now;
            while (Time.Now - shown < RadarSeconds)
            {
                yield return null;
            }

            if (EngineObject.IsAlive(effect))
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
            }
        }

        over = true;
        npc = null;
        UpdateUIWait = false;
        ProcedGoalView.OnRardaDisappear();
    }

    internal static void Reset()
    {
        UpdateUIWait = false;
        npc = null;
    }
}
