using System.Text.Json;
using Salvo.Engine;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The vocabulary of event types, one explicit list in declaration order (creature, monster, sound, skill, gun, sword,
/// other, born): the running game compares type strings directly, the content build checks event sources against it.
/// </summary>
public static class AnimatorEventType
{
    /// <summary>Types every state may carry besides the vocabulary: its start, finish and interrupt.</summary>
    public static readonly string[] StateTypes = ["start", "finish", "interrupt"];

    public static readonly string[] eventTypes =
    [
        "creature/runFootstep", "creature/walkFootstep", "creature/bornEnd", "creature/deadEnd",
        "monster/footLeftEffect", "monster/footrightEffect", "monster/neckEffect",
        "sound/bornEndSound", "sound/bodyMoveSound", "sound/skillSound1", "sound/skillSound2", "sound/skillSound3",
        "sound/skillSound4", "sound/skillSound5", "sound/skillSound6", "sound/skillSound7", "sound/skillSound8", "sound/skillSound9",
        "skill/skillTrigger", "skill/skillTrigger2", "skill/skillTrigger3", "skill/skillLockTrigger", "skill/skillLockDirTrigger",
        "skill/skillTriggerMove", "skill/skillTriggerMove2", "skill/skillTriggerEffect", "skill/skillTriggerEffect2",
        "skill/skillTriggerEffect3", "skill/skillPlayShaderAnimation", "skill/triggerGuide", "skill/triggerAddDoodad",
        "skill/triggerRemoveDoodad", "skill/triggerShowRangeDamage", "skill/triggerRemoveShowRangeDamage",
        "skill/triggerSelfShowRangeDamage", "skill/triggerCounterAttackStartTime", "skill/triggerCounterAttackEndTime",
        "skill/triggerAddBuff", "skill/triggerRemoveBuff",
        "gun/gunFire", "gun/gunFire1", "gun/putDownGun", "gun/takeOutGun", "gun/snipeEnd",
        "sword/swordFire", "sword/swordPausePoint", "sword/muzzleFlash",
        "other/shakeScreenRandomCircle", "other/hideObject", "other/showObject", "other/playSound",
        "other/changeColliderRadius", "other/resetColliderRadius", "other/hideshadow",
        "born/bornTrigger", "born/bornTrigger2", "born/bornTrigger3", "born/bornTrigger4",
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
                string state = e.TryGetProperty("stateName", out JsonElement s) ? s.GetString() ?? "null" : "null";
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
