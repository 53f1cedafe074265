/*
 * Broadcasts an on/off message keyed by the creating trigger's id and finishes in the same call,
 * without waiting for a reply.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>Switches the tutorial NPC that a given trigger created on or off.</summary>
public class SetGuideNPCEnabled : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        // Without parameters of this type, both numbers go out as 0.
        Param p = Params as Param ?? new Param();
        GameEventCenter.Send(GameEventNames.SetGuideNpcEnabled, new CharacterGuideNPC.CharacterNPCEnabled { triggerId = p.npcTriggerId, enabled = p.enabled });
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int npcTriggerId;
        public int enabled;
#pragma warning restore CA1051
    }
}
