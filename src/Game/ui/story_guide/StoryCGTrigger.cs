using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The mission trigger that plays a story film; it is finished once the film has closed itself.</summary>
public class StoryCGTrigger : MissionTrigger
{
    private Param P => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert) => UIStoryCG.Show(P.storyId, _ => Finished = true);

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public int storyId;
#pragma warning restore CA1051
    }
}
