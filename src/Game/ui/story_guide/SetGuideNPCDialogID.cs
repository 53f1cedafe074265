/*
 * Broadcasts the dialog id from its parameters and finishes in the same call, without waiting for
 * the dialog.
 */
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>Gives the tutorial's NPC the dialog it plays next.</summary>
public class SetGuideNPCDialogID : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        // With no parameters of this type, -1 is sent instead of an id.
        GameEventCenter.Send(GameEventNames.SetGuideNpcDialogId, (Params as Param)?.guideDialogId ?? -1);
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int guideDialogId;
#pragma warning restore CA1051
    }
}
