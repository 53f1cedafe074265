using System.Text.Json;
using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The vocabulary of event types, one explicit list of the marked classes' constants in declaration order (creature,
/// monster, sound, skill, gun, sword, other, born): the running game compares type strings directly, the content build
/// checks event sources against it.
/// </summary>
public static class AnimatorEventType
{
    /// <summary>Types every state may carry besides the vocabulary: its start, finish and interrupt.</summary>
    public static readonly string[] StateTypes = ["start", "finish", "interrupt"];

    /// <summary>Every type of the marked vocabulary classes, in the order the classes and their constants are declared.</summary>
    public static readonly string[] eventTypes =
    [
        CreatureAnimatorEvent.runFootstep, CreatureAnimatorEvent.walkFootstep, CreatureAnimatorEvent.bornEnd, CreatureAnimatorEvent.deadEnd,
        MonsterAnimatorEvent.footLeftEffect, MonsterAnimatorEvent.footrightEffect, MonsterAnimatorEvent.neckEffect,
        SoundAnimatorEvent.bornEndSound, SoundAnimatorEvent.bodyMoveSound, SoundAnimatorEvent.skillSound1, SoundAnimatorEvent.skillSound2,
        SoundAnimatorEvent.skillSound3, SoundAnimatorEvent.skillSound4, SoundAnimatorEvent.skillSound5, SoundAnimatorEvent.skillSound6,
        SoundAnimatorEvent.skillSound7, SoundAnimatorEvent.skillSound8, SoundAnimatorEvent.skillSound9,
        SkillAnimatorEvent.trigger, SkillAnimatorEvent.trigger2, SkillAnimatorEvent.trigger3, SkillAnimatorEvent.locktrigger,
        SkillAnimatorEvent.lockDirtrigger, SkillAnimatorEvent.triggerMove, SkillAnimatorEvent.triggerMove2, SkillAnimatorEvent.triggerEffect,
        SkillAnimatorEvent.triggerEffect2, SkillAnimatorEvent.triggerEffect3, SkillAnimatorEvent.skillPlayShaderAnimation,
        SkillAnimatorEvent.triggerGuide, SkillAnimatorEvent.triggerAddDoodad, SkillAnimatorEvent.triggerRemoveDoodad,
        SkillAnimatorEvent.triggerShowRangeDamage, SkillAnimatorEvent.triggerRemoveShowRangeDamage, SkillAnimatorEvent.triggerSelfShowRangeDamage,
        SkillAnimatorEvent.triggerCounterAttackStartTime, SkillAnimatorEvent.triggerCounterAttackEndTime, SkillAnimatorEvent.triggerAddBuff,
        SkillAnimatorEvent.triggerRemoveBuff,
        GunAnimatorEvent.gunFire, GunAnimatorEvent.gunFire1, GunAnimatorEvent.putDownGun, GunAnimatorEvent.takeOutGun, GunAnimatorEvent.snipeEnd,
        SwordAnimatorEvent.swordFire, SwordAnimatorEvent.swordPause, SwordAnimatorEvent.muzzleFlash,
        OtherAnimatorEvent.shakeScreenRandomCircle, OtherAnimatorEvent.hideObject, OtherAnimatorEvent.showObject, OtherAnimatorEvent.playSound,
        OtherAnimatorEvent.changeColliderRadius, OtherAnimatorEvent.resetColliderRadius, OtherAnimatorEvent.hideShadow,
        BornAnimatorEvent.trigger, BornAnimatorEvent.trigger2, BornAnimatorEvent.trigger3, BornAnimatorEvent.trigger4,
    ];

    public static string GetType(int index) => index >= 0 && index < eventTypes.Length ? eventTypes[index] : "none";

    public static int IndexOf(string type) => Array.IndexOf(eventTypes, type);

    /// <summary>
    /// The problems of an event source against its controller ("animatorController", read through
    /// <paramref name="readContent"/>): an event whose type is not in the vocabulary (or a state type), or whose state
    /// the controller lacks as a full path or after a layer name. Events of type "none" are dropped, not errors.
    /// </summary>
    public static List<string> Check(string json, Func<string, string?> readContent)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add("not valid JSON: " + e.Message);
            return problems;
        }

        using (doc)
        {
            AnimatorController? controller = null;
            if (doc.RootElement.TryGetProperty("animatorController", out JsonElement cp) && cp.GetString() is { } path)
            {
                string? text = readContent(path);
                controller = text == null ? null : AnimatorController.Parse(text, path);
                if (controller == null)
                {
                    problems.Add("animatorController '" + path + "' is not in the content");
                }
            }

            if (!doc.RootElement.TryGetProperty("eventList", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                return problems;
            }

            int index = 0;
            foreach (JsonElement e in list.EnumerateArray())
            {
                string type = e.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? "none" : "none";
                string state = e.TryGetProperty("stateName", out JsonElement s) ? s.GetString() ?? AnimatorEventDispatcher.nullStateName : AnimatorEventDispatcher.nullStateName;
                if (type != "none" && IndexOf(type) < 0 && Array.IndexOf(StateTypes, type) < 0)
                {
                    problems.Add("event " + index + ": unknown type '" + type + "'");
                }

                if (type != "none" && controller != null && !HasState(controller, state))
                {
                    problems.Add("event " + index + ": the controller has no state '" + state + "'");
                }

                index++;
            }
        }

        return problems;
    }

    private static bool HasState(AnimatorController controller, string stateName)
    {
        foreach (AnimatorLayer layer in controller.Layers)
        {
            foreach (AnimatorState s in layer.States)
            {
                if (s.FullPath == stateName || s.FullPath == layer.Name + "." + stateName)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
