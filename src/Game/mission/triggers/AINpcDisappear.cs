/*
 * Clears the companions off the field: Trigger calls the static pass over the companion list,
 * which freezes each eligible one at once and leaves the hiding to the effect's callback. The
 * trigger is marked finished without waiting for those callbacks, so a companion can still be
 * visible afterwards. Companions are deactivated, not destroyed.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>Sends every live companion away with the teleport effect; it finishes at once, they vanish with the effect.</summary>
public class AINpcDisappear : MissionTrigger
{
    public static AINpcDisappear CreateForMission(int id, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new AINpcDisappear { Id = id, Params = new Param(), Chunk = chunk, CurMission = Mission.activeMission };
        return MissionTriggerUtl.Arm(trigger, conditions);
    }

    public override void Trigger(bool isInsert)
    {
        TranferAINpc();
        Finished = true;
    }

    public static void TranferAINpc()
    {
        List<Character> companions = GamePlayer.MultiMgr.GetAllAINpc();
        for (int i = 0; i < companions.Count; i++)
        {
            Character companion = companions[i];
            // Gone, already hidden or dying companions are passed over, so a second call plays no
            // effect on those already hidden.
            if (!companion.Exists() || !companion.Object.ActiveInHierarchy || companion.inDie)
            {
                continue;
            }

            // Pause and AI stop come before the effect is requested, so the companion neither
            // moves nor fights while it loads.
            companion.SelfPause = true;
            companion.AiMgr.SetEnable(false);
            PlayTranferEffect(companion, () =>
            {
                companion.Hud?.SetActive(false);
                companion.Object.SetActive(false);
            }, null);
        }
    }

    /// <summary>The teleport effect where the companion stands when the effect exists.</summary>
    public static void PlayTranferEffect(Character companion, Action? onCreated, Action? onDestroyed)
    {
        EffectFactory.CreateEffect(AINpcSpawn.TeleportEffectPath, effect =>
        {
            // Runs before the null check: a companion whose effect failed to load is still hidden.
            onCreated?.Invoke();
            if (effect == null)
            {
                return;
            }

            // Read when the effect arrives, not when it was requested; a companion gone by then
            // leaves the effect's position unset.
            if (companion.Exists())
            {
                effect.Transform.Position = companion.position;
            }

            effect.DestroyOnNotalive(true, onDestroyed == null ? null : _ => onDestroyed());
            effect.Play();
        });
    }
}
