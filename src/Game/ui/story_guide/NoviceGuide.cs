using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>A step of the beginner's chain that only marks itself done, so later triggers can wait on it.</summary>
public class NoviceGuide : MissionTrigger
{
    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON; the step carries them unread
        public int taskId;
        public int state;
#pragma warning restore CA1051
    }

    public override void Trigger(bool isInsert) => Finished = true;
}
