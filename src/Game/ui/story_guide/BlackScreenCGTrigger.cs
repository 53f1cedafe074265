using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>The mission trigger that shows the black-screen text scene; it is finished when that scene starts to close.</summary>
public class BlackScreenCGTrigger : MissionTrigger
{
    private Param P => Params as Param ?? (Param)(Params = new Param());

    public override void Trigger(bool isInsert)
        => UIBackScreenCg.Show(P.titleId, P.textId ?? Array.Empty<int>(), screen => screen.closeAction = Finish);

    private void Finish() => Finished = true;

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public int titleId;
        public int[]? textId;
#pragma warning restore CA1051
    }
}
